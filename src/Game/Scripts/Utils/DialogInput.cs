using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Utils;

/// <summary>
/// Input of a dialog that animates its close: from the moment it is dismissed its dim and window let the pointer
/// through and its buttons stop answering, so the very next click reaches what lies under it; shown again, it takes
/// input as before. Works on the canvas group of the dialog's root; a root without one is left as it is.
/// </summary>
public static class DialogInput
{
    /// <summary>The dialog is closing: everything under its root lets input through.</summary>
    public static void Release(GameObject? dialog) => Set(dialog, true);

    /// <summary>The dialog is shown: it blocks the pointer and its buttons answer again.</summary>
    public static void Take(GameObject? dialog) => Set(dialog, false);

    private static void Set(GameObject? dialog, bool through)
    {
        if (dialog != null && dialog.GetComponent<CanvasGroup>() is { } group)
        {
            group.blocksRaycasts = !through;
            group.interactable = !through;
        }
    }
}
