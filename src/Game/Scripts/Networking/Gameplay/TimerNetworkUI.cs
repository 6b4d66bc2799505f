/*
 * Writes a countdown into a label whenever the bound timer's replicated value changes. Bind
 * attaches it to one timer at a time, and destruction detaches it.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Networking.Gameplay;

/// <summary>Shows the replicated countdown as the match clock does: minutes and two-digit seconds (3:00, 2:59, 0:05).</summary>
public sealed class TimerNetworkUI : Behaviour
{
    public TimerNetwork? timerNetwork;
    public UiLabel? timerText;

    public static string Format(int seconds) => Sinkhole.Gameplay.Timer.FormatWhole(Math.Max(0, seconds));

    public void Bind(TimerNetwork timer)
    {
        // Dropping the earlier subscription first keeps a repeated Bind from handling each change
        // twice. Binding draws nothing itself; text appears on the next change or a direct Show.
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
