using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Purchasing;

/// <summary>Writes "On" or "Off" into a switch of the settings panel, so its state does not rest on colour alone.</summary>
public sealed class MenuSwitchCaption : Behaviour
{
    public Setting? setting;
    public UiLabel? label;
    public string caption = "";

    /// <summary>True for the music switch, false for sound effects.</summary>
    public bool music;

    protected override void LateUpdate()
    {
        if (setting == null || label == null)
        {
            return;
        }

        bool muted = music ? setting.isMuteMusic : setting.isMuteSound;
        string text = caption + (muted ? ": Off" : ": On");
        if (label.text != text)
        {
            label.text = text;
        }
    }
}
