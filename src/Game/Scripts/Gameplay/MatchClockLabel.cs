using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>Shows the match countdown of the scene's controller.</summary>
public sealed class MatchClockLabel : Behaviour
{
    public UiLabel? label;

    protected override void LateUpdate()
    {
        Timer? timer = GameManager.instance?.timer;
        if (label != null && timer != null)
        {
            label.text = Timer.Format(timer.curTime);
        }
    }
}
