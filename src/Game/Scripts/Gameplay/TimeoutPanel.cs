using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Services;
using Sinkhole.Utils;

namespace Sinkhole.Gameplay;

/// <summary>
/// The revive offer at time-out: the panel pops in, and 0.3 s later (real time) a 5 s countdown runs its ring and
/// label down; at 0 the match ends. Its watch-advert button asks the controller for the "Revive" advert. While an
/// advert plays over it the countdown holds, so a reward can never arrive after the match ended.
/// </summary>
public sealed class TimeoutPanel : Singleton<TimeoutPanel>
{
    public const float CountdownSeconds = 5f;
    public const float StartDelay = 0.3f;

    public CanvasGroup? canvasGroup;
    public Transform? mainPanel;
    public UiImage? timerFill;
    public UiLabel? timerText;
    public Tween? countdownTween;
    public Tween? delayedCall;

    private bool held;

    /// <summary>True while the offer is on screen.</summary>
    public bool IsShowing { get; private set; }

    public void ShowPanel()
    {
        IsShowing = true;
        gameObject.SetActive(true);
        SetVisible(true);
        PopIn(mainPanel);
        PopIn(timerText?.transform);
        if (timerFill != null)
        {
            timerFill.fillAmount = 0f;
            Tween.To(timerFill, "fill", () => timerFill.fillAmount, v => timerFill.fillAmount = v, 1f, 0.2f).SetUpdate(true);
        }

        UpdateCountdown((int)CountdownSeconds);
        delayedCall = Tween.DelayedCall(StartDelay, StartCountdown, realTime: true).SetTarget(this);
    }

    public void StartCountdown()
    {
        delayedCall = null;
        countdownTween = Tween.Value(1f, 0f, CountdownSeconds, v =>
        {
            if (timerFill != null)
            {
                timerFill.fillAmount = v;
            }

            UpdateCountdown((int)MathF.Ceiling((v * CountdownSeconds) - 0.0001f));
        }).SetUpdate(true).SetTarget(this).OnComplete(CountdownComplete);
    }

    public void UpdateCountdown(int value)
    {
        if (timerText != null)
        {
            timerText.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CountdownComplete()
    {
        countdownTween = null;
        GameManager.instance?.GameOver();
        ClosePanel();
    }

    /// <summary>The watch-advert button.</summary>
    public void OnWatchAdBtn() => GameManager.instance?.PlayerWatchAdForMoretime();

    public void ClosePanel()
    {
        IsShowing = false;
        delayedCall?.Kill();
        countdownTween?.Kill();
        delayedCall = countdownTween = null;
        held = false;
        SetVisible(false);
    }

    protected override void Start()
    {
        if (!IsShowing)
        {
            SetVisible(false);
        }
    }

    protected override void Update()
    {
        // Hold the countdown while a rewarded advert plays over the offer; let it run again if it was closed early.
        bool advert = AdsManager.Instance?.Network is HouseAdNetwork { IsShowing: true };
        if (countdownTween != null && advert != held)
        {
            held = advert;
            if (advert)
            {
                countdownTween.Pause();
            }
            else
            {
                countdownTween.Play();
            }
        }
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

    private static void PopIn(Transform? t)
    {
        if (t != null)
        {
            t.localScale = new Vector3(0f, 0f, 1f);
            Tween.Scale(t, Vector3.One, 0.2f, Ease.OutBack).SetUpdate(true);
        }
    }
}
