using Sinkhole.Engine;
using Sinkhole.Services;
using Sinkhole.Utils;

namespace Sinkhole.Services;

/// <summary>
/// Gathers advertising consent and starts the mobile-ads service once consent allows it. The start runs at
/// most once at a time; a failed start may be tried again. Consent never blocks play.
/// </summary>
public sealed class AdConsent : PersistentSingleton<AdConsent>
{
    // Per runtime: null = not started, false = start under way, true = started.
    private static readonly PerRuntime<bool?> InitializedSlot = new();

    private static bool? _isInitialized { get => InitializedSlot.Value; set => InitializedSlot.Value = value; }

    private IConsentProvider? _consentController;
    private IMobileAds? mobileAds;
    private bool configured;

    /// <summary>State of the mobile-ads start: null not started, false under way, true started.</summary>
    public static bool? MobileAdsState => _isInitialized;

    protected override void OnRegistered()
    {
        _consentController = MainThread.Create(ServiceBackends.Consent, "consent module");
        mobileAds = MainThread.Create(ServiceBackends.MobileAds, "mobile-ads service");
    }

    protected override void Start() => Configure();

    /// <summary>Starts the mobile-ads service at once if consent is kept from an earlier run, then gathers consent.</summary>
    public void Initialize()
    {
        if (_consentController is not { } consent)
        {
            Log.Error("Consent: no consent module; adverts are not requested");
            return;
        }

        MainThread.Guarded("Consent: checking earlier consent", () =>
        {
            if (consent.CanRequestAds)
            {
                StartMobileAds();
            }
        });
        MainThread.Guarded("Consent: gathering consent", () =>
            consent.GatherConsent(
                new ConsentRequest(TagForUnderAgeOfConsent: false, DebugGeography: null),
                error => MainThread.Run(this, "Consent: completion", () => OnConsentGathered(consent, error))));
    }

    private void OnConsentGathered(IConsentProvider consent, string? error)
    {
        if (error != null)
        {
            Log.Error("Failed to gather consent with error: " + error);
        }

        if (consent.CanRequestAds)
        {
            StartMobileAds();
        }
    }

    private void StartMobileAds()
    {
        if (_isInitialized.HasValue)
        {
            return;
        }

        if (mobileAds is not { } ads)
        {
            Log.Error("Consent: no mobile-ads service to start");
            return;
        }

        _isInitialized = false;
        Configure();
        try
        {
            ads.Initialize(status => MainThread.Run(this, "Consent: mobile-ads start", () => OnMobileAdsStarted(status)));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Mobile ads failed to initialize");
            _isInitialized = null;
        }
    }

    private static void OnMobileAdsStarted(MobileAdsStatus? status)
    {
        // Only the start under way may finish; a late or repeated notice changes nothing.
        if (_isInitialized != false)
        {
            return;
        }

        if (status is null)
        {
            Log.Error("Mobile ads failed to initialize; a later call may try again");
            _isInitialized = null;
            return;
        }

        _isInitialized = true;
        Log.Info("Mobile ads started: " + status.Description);
    }

    // Set before the first start, whichever comes first: this object's Start or an early Initialize.
    private void Configure()
    {
        if (configured || mobileAds is not { } ads)
        {
            return;
        }

        configured = true;
        MainThread.Guarded("Consent: configuring mobile ads", () => ads.Configure(pauseAppWhileFullScreen: true, eventsOnMainThread: true));
    }
}
