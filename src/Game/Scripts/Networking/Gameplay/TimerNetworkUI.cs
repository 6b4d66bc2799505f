using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Networking.Gameplay;

/// <summary>Shows the replicated countdown as minutes and seconds without leading zeros (3:0, 2:59, 0:5).</summary>
public sealed class TimerNetworkUI : Behaviour
{
    public TimerNetwork? timerNetwork;
    public UiLabel? timerText;

    public static string Format(int seconds)
    {
        int s = Math.Max(0, seconds);
        return (s / 60) + ":" + (s % 60);
    }

    public void Bind(TimerNetwork timer)
    {
        Unbind();
        timerNetwork = timer;
        timer.TimerValue.OnValueChanged += OnTimerChanged;
    }

    public void Show(int seconds)
    {
        if (timerText != null)
        {
            timerText.text = Format(seconds);
        }
    }

    protected override void OnDestroy() => Unbind();

    private void Unbind()
    {
        if (timerNetwork != null)
        {
            timerNetwork.TimerValue.OnValueChanged -= OnTimerChanged;
            timerNetwork = null;
        }
    }

    private void OnTimerChanged(int previous, int now) => Show(now);
}
