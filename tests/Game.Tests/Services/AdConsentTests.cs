/*
 * Checks how AdConsent turns a consent answer into a single start of the mobile ads service. The
 * constructor puts FakeConsent and FakeMobileAds into the static ServiceBackends before it adds
 * the component, and both fakes hold their callbacks until a test calls Complete, so a test can
 * stop between request, answer and start. ServiceBackends and AdConsent.MobileAdsState are shared
 * by the whole process, so the class joins the ProcessWide collection and its tests do not run
 * beside others of that collection.
 */
using Sinkhole.Engine;
using Sinkhole.Services;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Services;

[Collection(ProcessWide.Name)]
public sealed class AdConsentTests : IDisposable
{
    private static readonly MobileAdsStatus Ready = new("ready");

    private readonly ServiceRuntime runtime = new();
    private readonly FakeConsent consent = new();
    private readonly FakeMobileAds mobileAds = new();
    private readonly AdConsent adConsent;

    public AdConsentTests()
    {
        ServiceBackends.Consent = () => consent;
        ServiceBackends.MobileAds = () => mobileAds;
        adConsent = new GameObject("consent").AddComponent<AdConsent>();
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Consent_kept_from_an_earlier_run_starts_at_once_and_only_once()
    {
        consent.CanRequestAds = true;

        adConsent.Initialize();
        Assert.Equal(1, mobileAds.Starts);
        // False means a start is still under way; a finished start turns it to true, and a failed
        // one to null.
        Assert.False(AdConsent.MobileAdsState);

        // Three chances for a second start while the first is still pending: the consent callback,
        // a repeated Initialize and that call's own callback.
        consent.Complete(error: null, allowed: true);
        adConsent.Initialize();
        consent.Complete(error: null, allowed: true);
        Assert.Equal(1, mobileAds.Starts);

        mobileAds.Complete(Ready);
        Assert.True(AdConsent.MobileAdsState);
        adConsent.Initialize();
        consent.Complete(error: null, allowed: true);
        Assert.Equal(1, mobileAds.Starts);
    }

    [Fact]
    public void Start_waits_for_consent_and_the_request_is_not_under_age_without_test_region()
    {
        adConsent.Initialize();
        Assert.Equal(0, mobileAds.Starts);
        Assert.Equal([new ConsentRequest(false, null)], consent.Requests);

        consent.Complete(error: null, allowed: true);
        Assert.Equal(1, mobileAds.Starts);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Consent_error_is_logged_and_start_up_goes_on(bool allowedAfterwards, int expectedStarts)
    {
        adConsent.Initialize();
        // The error does not decide the start; the permission after it does, so allowed = true
        // still gives one start.
        consent.Complete(error: "no network", allowed: allowedAfterwards);

        Assert.Equal(1, runtime.Count("Failed to gather consent with error: no network"));
        Assert.Equal(expectedStarts, mobileAds.Starts);
    }

    [Fact]
    public void Failed_start_is_logged_and_a_later_call_tries_again()
    {
        consent.CanRequestAds = true;
        adConsent.Initialize();
        // A null status plays the failed start. Complete also empties the fake's list, so the
        // later Ready reaches only the second attempt.
        mobileAds.Complete(null);

        Assert.Null(AdConsent.MobileAdsState);
        Assert.Equal(1, runtime.CountContaining("Mobile ads failed to initialize"));

        adConsent.Initialize();
        Assert.Equal(2, mobileAds.Starts);
        mobileAds.Complete(Ready);
        Assert.True(AdConsent.MobileAdsState);
    }

    [Fact]
    public void Options_are_set_before_the_first_start_even_when_initialize_comes_first()
    {
        consent.CanRequestAds = true;
        adConsent.Initialize();
        runtime.Step(2);

        Assert.Equal(0, mobileAds.StartsBeforeConfigure);
        Assert.Equal([(true, true)], mobileAds.Configurations);
    }

    [Fact]
    public void Throwing_consent_module_is_logged_and_the_frame_loop_goes_on()
    {
        consent.CanRequestAds = true;
        // The stored permission and the failing request are combined, so the single expected start
        // must come from the permission alone.
        consent.ThrowOnGather = true;

        adConsent.Initialize();
        runtime.Step(2);

        Assert.Equal(1, runtime.CountContaining("consent module failure"));
        Assert.Equal(1, mobileAds.Starts);
    }

    [Fact]
    public void Desktop_consent_allows_requests_and_starts_mobile_ads_once()
    {
        // The constructor has already installed the fakes, so the defaults must be back before a
        // second component is made.
        ServiceBackends.ResetDefaults();
        GameLoop.Init(runtime.Clock, 1);
        var desktop = new GameObject("consent").AddComponent<AdConsent>();

        desktop.Initialize();
        runtime.StepUntil(() => AdConsent.MobileAdsState == true, maxFrames: 10);

        Assert.Equal(1, runtime.CountContaining("Mobile ads started"));
        Assert.Equal(0, runtime.Errors);
    }
}
