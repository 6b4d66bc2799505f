using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>
/// With <c>-autoplay</c>, the pilot takes the revive offer: a moment after it opens it presses the watch-advert
/// button, so automated runs go through the advert, the 30 s bonus and the second time-out.
/// </summary>
public sealed class AutoplayRevive : Behaviour
{
    /// <summary>Real seconds the pilot "reads" the offer before pressing.</summary>
    public float thinkSeconds = 1f;

    private GameManager? gm;

    protected override void OnEnable()
    {
        gm = GetComponent<GameManager>();
        if (gm != null)
        {
            gm.ReviveOffered += OnOffer;
        }
    }

    protected override void OnDisable()
    {
        if (gm != null)
        {
            gm.ReviveOffered -= OnOffer;
        }
    }

    private void OnOffer() => StartCoroutine(Press());

    private System.Collections.IEnumerator Press()
    {
        yield return new WaitForSecondsRealtime(thinkSeconds);
        if (TimeoutPanel.Instance is { IsShowing: true } panel)
        {
            Log.Info("autoplay: takes the revive offer");
            panel.OnWatchAdBtn();
        }
    }
}
