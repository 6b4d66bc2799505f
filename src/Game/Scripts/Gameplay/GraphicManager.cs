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

    /// <summary>Applies quality 0 or 1 (colour grading, samples, shadow map) and stores it.</summary>
    public static void SetGraphicQuality(int quality)
    {
        Apply(quality);
        Utils.Graphic = quality;
    }

    /// <summary>Puts quality 0 or 1 in force without storing it: high adds colour grading, samples and a finer shadow map.</summary>
    public static void Apply(int quality)
    {
        if (quality is 0 or 1)
        {
            RenderSettings.colorGrading = quality == 1;
            QualitySettings.level = quality == 1 ? QualitySettings.High : QualitySettings.Medium;
        }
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
