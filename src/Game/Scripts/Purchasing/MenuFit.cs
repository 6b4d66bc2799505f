using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Purchasing;

/// <summary>
/// Fits the menu's middle column to the window's shape. The layout is drawn for 16:9: in a squarer window the title
/// would run under the name and currency boxes at the corners, in a flatter one the skin stage under the title and
/// the play button. The title's holder shrinks to the room between the corner boxes, the stage to the room between
/// the title and the play button. Work is done only when the window's shape changes.
/// </summary>
public sealed class MenuFit : Behaviour
{
    public const float MinScale = 0.5f;

    /// <summary>Holder of the title (top centre); the title itself breathes with scale tweens of its own.</summary>
    public UiElement? titleHolder;

    /// <summary>The skin stage, anchored at the centre.</summary>
    public UiElement? stage;

    /// <summary>Width both corner columns take from the top row, their margins included.</summary>
    public float cornersWidth;

    /// <summary>Height the play button and its margin take from the bottom.</summary>
    public float bottomReserve;

    /// <summary>Space kept between the stage and what is above and below it.</summary>
    public float gap = 8f;

    private Vector2 fitted = new(-1f, -1f);

    protected override void Update()
    {
        Vector2 canvas = UiScaler.canvasSize;
        if (canvas != fitted)
        {
            fitted = canvas;
            Fit(canvas);
        }
    }

    private void Fit(Vector2 canvas)
    {
        float titleScale = 1f;
        float titleBottom = canvas.Y;
        if (titleHolder != null)
        {
            titleScale = Scale((canvas.X - cornersWidth) / titleHolder.sizeDelta.X);
            titleHolder.transform.localScale = new Vector3(titleScale, titleScale, 1f);
            titleBottom = canvas.Y + titleHolder.anchoredPosition.Y - (titleHolder.sizeDelta.Y * titleScale);
        }

        if (stage != null)
        {
            float centre = (canvas.Y * 0.5f) + stage.anchoredPosition.Y;
            float halfRoom = Math.Min(titleBottom - gap - centre, centre - bottomReserve - gap);
            float k = Scale(halfRoom / (stage.sizeDelta.Y * 0.5f));
            stage.transform.localScale = new Vector3(k, k, 1f);
        }
    }

    private static float Scale(float room) => Math.Clamp(room, MinScale, 1f);
}
