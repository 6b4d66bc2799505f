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

    // Dialogs under the box while it shows, with the opacity each had.
    private readonly Dictionary<CanvasGroup, float> covered = [];

    public void ShowMessage(string mess)
    {
        if (messTxt != null)
        {
            messTxt.text = mess;
        }

        graphic?.SetActive(true);
        CoverDialogsBelow();
        if (mainPanel != null)
        {
            mainPanel.localScale = System.Numerics.Vector3.Zero;
            Tween.Scale(mainPanel, 1f, PopSeconds, Ease.OutBack).SetUpdate(true);
        }
    }

    /// <summary>Bound to the box's close button.</summary>
    public void CloseMessPanel()
    {
        graphic?.SetActive(false);
        foreach ((CanvasGroup group, float alpha) in covered)
        {
            if (group)
            {
                group.alpha = alpha;
            }
        }

        covered.Clear();
    }

    /// <summary>
    /// A box over another open dialog stands alone until it closes: the dialog below is faded out, so the screen is
    /// dimmed once and no larger window shows around the box; closing the box brings the dialog back as it was.
    /// </summary>
    private void CoverDialogsBelow()
    {
        int order = graphic?.GetComponent<UiImage>()?.sortingOrder ?? int.MaxValue;
        foreach (CanvasGroup group in FindObjectsOfType<CanvasGroup>())
        {
            if (group.modal && group.enabled && group.gameObject != graphic && group.gameObject.activeInHierarchy
                && !covered.ContainsKey(group) && (group.GetComponent<UiImage>()?.sortingOrder ?? 0) < order)
            {
                covered[group] = group.alpha;
                group.alpha = 0f;
            }
        }
    }
}
