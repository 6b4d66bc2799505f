namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Opacity and input for a whole panel: every UI element on this object and under it multiplies its alpha by
/// <see cref="alpha"/>; with <see cref="blocksRaycasts"/> off the pointer passes through them, with
/// <see cref="interactable"/> off their buttons ignore clicks and keys.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;

    public bool interactable = true;

    public bool blocksRaycasts = true;

    /// <summary>A dialog: while it shows, Tab, Enter, Space and Esc reach only the buttons under it.</summary>
    public bool modal;

    /// <summary>The product of the alphas of the enabled groups on <paramref name="t"/> and its ancestors.</summary>
    public static float AlphaOf(Transform t)
    {
        float a = 1f;
        for (Transform? p = t; p != null; p = p.parent)
        {
            CanvasGroup? g = p.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                a *= Math.Clamp(g.alpha, 0f, 1f);
            }
        }

        return a;
    }

    /// <summary>False when an enabled group on <paramref name="t"/> or above lets the pointer through.</summary>
    public static bool BlocksRaycasts(Transform t) => All(t, static g => g.blocksRaycasts);

    /// <summary>False when an enabled group on <paramref name="t"/> or above is not interactable.</summary>
    public static bool Interactable(Transform t) => All(t, static g => g.interactable);

    private static bool All(Transform t, Func<CanvasGroup, bool> test)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            CanvasGroup? g = p.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !test(g))
            {
                return false;
            }
        }

        return true;
    }
}
