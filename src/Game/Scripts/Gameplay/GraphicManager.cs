using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>
/// Applies the stored graphics quality when its scene starts (0 medium, 1 high: colour grading on), or shows the
/// first-run chooser until the player has made a first choice.
/// </summary>
public sealed class GraphicManager : Behaviour
{
    public GameObject? graphicSelectorPanel;

    public void ShowGraphicSelector() => graphicSelectorPanel?.SetActive(true);

    /// <summary>Switches colour grading for quality 0 or 1 and stores the quality.</summary>
    public static void SetGraphicQuality(int quality)
    {
        if (quality is 0 or 1)
        {
            RenderSettings.colorGrading = quality == 1;
        }

        Utils.Graphic = quality;
    }

    protected override void Start()
    {
        if (Utils.DidEverSetGraphic)
        {
            SetGraphicQuality(Utils.Graphic);
        }
        else
        {
            ShowGraphicSelector();
        }
    }
}
