using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Utils;

namespace Sinkhole.Purchasing;

/// <summary>The modal message box of a scene: a short notice that pops in, even while the game is paused.</summary>
public sealed class MessagePanel : Singleton<MessagePanel>
{
    public const float PopSeconds = 0.25f;

    /// <summary>The whole box, shown or hidden.</summary>
    public GameObject? graphic;

    /// <summary>The part that pops in.</summary>
    public Transform? mainPanel;
    public UiLabel? messTxt;

    public void ShowMessage(string mess)
    {
        if (messTxt != null)
        {
            messTxt.text = mess;
        }

        graphic?.SetActive(true);
        if (mainPanel != null)
        {
            mainPanel.localScale = System.Numerics.Vector3.Zero;
            Tween.Scale(mainPanel, 1f, PopSeconds, Ease.OutBack).SetUpdate(true);
        }
    }

    /// <summary>Bound to the box's close button.</summary>
    public void CloseMessPanel() => graphic?.SetActive(false);
}
