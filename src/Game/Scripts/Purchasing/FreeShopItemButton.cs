using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Purchasing;

/// <summary>The look of a free offer: available with a red dot, or sold out under an overlay.</summary>
public sealed class FreeShopItemButton : Behaviour
{
    public GameObject? redDot;
    public GameObject? soldOutOverlay;
    public UiButton? button;

    public bool IsAvailable => button == null || button.interactable;

    public void Available() => Show(true);

    public void SoldOut() => Show(false);

    private void Show(bool available)
    {
        if (button != null)
        {
            button.interactable = available;
        }

        redDot?.SetActive(available);
        soldOutOverlay?.SetActive(!available);
    }
}
