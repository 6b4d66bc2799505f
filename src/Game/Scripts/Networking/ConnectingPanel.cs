using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Utils;

namespace Sinkhole.Networking;

/// <summary>The full-screen overlay over every online wait: what is being waited for, and a way out.</summary>
public sealed class ConnectingPanel : Singleton<ConnectingPanel>
{
    public CanvasGroup? canvasGroup;
    public UiLabel? statusText;

    /// <summary>Runs when the player presses the overlay's cancel button.</summary>
    public Action? onCancel;

    public bool IsShown => canvasGroup != null && canvasGroup.gameObject.activeSelf && canvasGroup.alpha > 0f;

    public void Show() => Show(null);

    public void Show(string? status)
    {
        if (status != null && statusText != null)
        {
            statusText.text = status;
        }

        if (canvasGroup != null)
        {
            canvasGroup.gameObject.SetActive(true);
            canvasGroup.alpha = 1f;
            canvasGroup.blocksRaycasts = true;
            canvasGroup.interactable = true;
        }
    }

    public void Hide()
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0f;
            canvasGroup.blocksRaycasts = false;
            canvasGroup.interactable = false;
            canvasGroup.gameObject.SetActive(false);
        }
    }

    public void OnClickCancel() => onCancel?.Invoke();
}
