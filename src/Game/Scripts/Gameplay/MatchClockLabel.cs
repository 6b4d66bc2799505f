using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>Shows the match countdown of the scene's controller.</summary>
public sealed class MatchClockLabel : Behaviour
{
    public UiLabel? label;

    private UiLabel? shownOn;
    private int shownSeconds = -1;

    protected override void LateUpdate()
    {
        Timer? timer = GameManager.instance?.timer;
        if (label == null || timer == null)
        {
            return;
        }

        // The text changes once a second: build it only then.
        int seconds = Timer.WholeSeconds(timer.curTime);
        if (seconds != shownSeconds || !ReferenceEquals(label, shownOn))
        {
            label.text = Timer.FormatWhole(seconds);
            shownSeconds = seconds;
            shownOn = label;
        }
    }
}
