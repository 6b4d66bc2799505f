using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Maps the UI's reference space (1280 x 720, y up from the bottom-left) to screen pixels.</summary>
/// <remarks>
/// The scale is the geometric mean of the width and height ratios, so the UI neither overflows a narrow window nor
/// shrinks away in a wide one. A window narrower than 4:3 (a portrait one) keeps at least <see cref="MinCanvasWidth"/>
/// units across: what sits side by side along the top, laid out for 16:9, still fits beside each other.
/// </remarks>
public static class UiScaler
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>The fewest reference units the window is wide; 4:3 and wider windows have more.</summary>
    public const float MinCanvasWidth = 1100f;

    /// <summary>Pixels per reference unit.</summary>
    public static float scaleFactor => MathF.Min(
        MathF.Sqrt(Screen.width / ReferenceResolution.X * (Screen.height / ReferenceResolution.Y)),
        Screen.width / MinCanvasWidth);

    /// <summary>The screen's size in reference units.</summary>
    public static Vector2 canvasSize => new Vector2(Screen.width, Screen.height) / scaleFactor;

    /// <summary>Screen pixels (y up) to reference units (y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 pixels) => pixels / scaleFactor;

    /// <summary>Reference units (y up) to screen pixels (y up).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;

    /// <summary>A rectangle in reference units (y up) as painter pixels (top-left origin, y down).</summary>
    public static Rect CanvasToPainter(Rect r)
    {
        float k = scaleFactor;
        return new Rect(r.x * k, Screen.height - ((r.y + r.height) * k), r.width * k, r.height * k);
    }
}
