using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Services;

/// <summary>
/// What the player sees while a house advert runs: a full-screen card with the seconds left until the reward and a
/// close button that ends it early, without the reward. It follows the ad network of <see cref="AdsManager"/>.
/// </summary>
public sealed class HouseAdOverlay : Behaviour
{
    public CanvasGroup? canvasGroup;
    public Transform? card;
    public UiImage? progressFill;
    public UiLabel? secondsText;
    public UiButton? closeBtn;

    private HouseAdNetwork? network;

    /// <summary>True while the overlay shows an advert.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Ends the running advert early: no reward.</summary>
    public void CloseAdvert() => network?.Close();

    protected override void OnEnable()
    {
        network = AdsManager.Instance?.Network as HouseAdNetwork;
        if (network != null)
        {
            network.ShowStarted += OnShowStarted;
            network.ShowEnded += OnShowEnded;
            if (network.IsShowing)
            {
                OnShowStarted(network.ShowingPlacement);
            }
        }

        if (!IsShowing)
        {
            SetVisible(false);
        }
    }

    protected override void OnDisable()
    {
        if (network != null)
        {
            network.ShowStarted -= OnShowStarted;
            network.ShowEnded -= OnShowEnded;
            network = null;
        }
    }

    protected override void Update()
    {
        if (!IsShowing || network == null)
        {
            return;
        }

        float total = Math.Max(0.001f, network.ShowSeconds);
        float left = network.SecondsLeft;
        if (progressFill != null)
        {
            progressFill.fillAmount = 1f - (left / total);
        }

        if (secondsText != null)
        {
            secondsText.text = left > 0f
                ? "Reward in " + ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + " s"
                : "Reward earned!";
        }
    }

    private void OnShowStarted(string? placement)
    {
        IsShowing = true;
        Log.Info("House advert shown" + (placement is null ? "" : " for " + placement));
        SetVisible(true);
        if (card != null)
        {
            card.localScale = new System.Numerics.Vector3(0.6f, 0.6f, 1f);
            Tween.Scale(card, System.Numerics.Vector3.One, 0.25f, Ease.OutBack).SetUpdate(true);
        }

        Update();
    }

    private void OnShowEnded(bool rewarded)
    {
        IsShowing = false;
        SetVisible(false);
    }

    private void SetVisible(bool visible)
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = visible ? 1f : 0f;
            canvasGroup.blocksRaycasts = visible;
            canvasGroup.interactable = visible;
        }
    }
}
