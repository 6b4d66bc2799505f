/*
 * Turns the drawing calls that UI elements make from Paint into raylib 2D calls. Each fill,
 * picture and text colour passes through Shaded, which applies the shade DrawAll sets before
 * painting an element. Clip rectangles form a stack that lasts across elements, so each PushClip
 * needs its PopClip; DrawAll unwinds what is left at the end of the frame.
 */
using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Sinkhole.Engine.Rendering.Color;
using EngineTexture = Sinkhole.Engine.Rendering.Texture;
using Rect = Sinkhole.Engine.Rendering.Rect;

namespace Sinkhole.Engine.Raylib;

/// <summary>The UI pass: draws every enabled UI element in order with raylib's 2D calls.</summary>
internal sealed partial class UiPainter : IUiPainter
{
    private readonly RaylibFonts fonts;
    private readonly TextureCache textures;
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top alone is the area in force.
    /// </summary>
    private readonly Stack<Rect> clips = new();

    public UiPainter(RaylibFonts fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>
    /// One small shape, picture and line of text in each kind of texture the UI draws with, before the screen is
    /// cleared: the software rasteriser compiles its code for them now, not in the first frame of the menu.
    /// </summary>
    public void WarmUp(IEnumerable<EngineTexture> pictures)
    {
        var spot = new Rect(0f, 0f, 8f, 8f);
        FillRect(spot, EngineColor.white);
        FillRect(spot, EngineColor.white, 3f);
        FillCircle(new Vector2(4f, 4f), 3f, EngineColor.white);
        FillRing(new Vector2(4f, 4f), 2f, 3f, 0f, 90f, EngineColor.white);
        foreach (EngineTexture t in pictures)
        {
            DrawTexture(t, new Rect(0f, 0f, t.width, t.height), spot, EngineColor.white);
        }

        PushClip(spot);
        DrawText("Ag", Vector2.Zero, 8f, EngineColor.white);
        PopClip();
        // raylib gathers draws into a batch; flushing it makes the work happen now rather than at
        // a later draw.
        Rlgl.DrawRenderBatchActive();
    }

    public void FillRect(Rect rect, EngineColor color, float cornerRadius = 0f)
    {
        // Besides skipping invisible shapes, this keeps shortSide above zero for the division
        // below.
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        float shortSide = MathF.Min(rect.width, rect.height);
        if (cornerRadius <= 0.5f)
        {
            DrawRectangleRec(r, Shaded(color));
            return;
        }

        // raylib wants the radius as a fraction of half the short side: radius 8 on a 100 by 40
        // rectangle gives 16 / 40 = 0.4. Larger radii stop at 1, which makes fully round ends.
        float roundness = Math.Clamp(2f * cornerRadius / shortSide, 0f, 1f);
        DrawRectangleRounded(r, roundness, Math.Clamp((int)(cornerRadius / 2f), 4, 16), Shaded(color));
    }

    public void DrawTexture(EngineTexture texture, Rect source, Rect dest, EngineColor tint)
    {
        Texture2D t = textures.Get(texture);
        DrawTexturePro(t, new Rectangle(source.x, source.y, source.width, source.height), new Rectangle(dest.x, dest.y, dest.width, dest.height), Vector2.Zero, 0f, Shaded(tint));
    }

    public void DrawTexture(EngineTexture texture, Rect source, Rect dest, EngineColor tint, float degrees)
    {
        Texture2D t = textures.Get(texture);
        var half = new Vector2(dest.width * 0.5f, dest.height * 0.5f);
        // raylib puts the origin point at the destination's position, so the position moves by the
        // same half size to turn the picture about its centre. A 20 by 20 picture at (10, 10) is
        // passed as (20, 20) with origin (10, 10) and stays in place at 0 degrees.
        DrawTexturePro(t, new Rectangle(source.x, source.y, source.width, source.height), new Rectangle(dest.x + half.X, dest.y + half.Y, dest.width, dest.height), half, degrees, Shaded(tint));
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, EngineColor color, string? font = null)
    {
        // Whole pixels keep the glyphs crisp.
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        DrawTextEx(fonts.Get(font), text, at, fontSize, RaylibFonts.Spacing(fontSize), Shaded(color));
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color) => DrawCircleV(center, radius, Shaded(color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, EngineColor color)
    {
        if (outerRadius <= 0f || startAngle == endAngle)
        {
            return;
        }

        // About one segment per 6 degrees keeps the edge smooth at any size.
        int segments = Math.Clamp((int)(MathF.Abs(endAngle - startAngle) / 6f), 4, 90);
        // Angles may come in either order. A 90 degree arc gets 15 segments, and a 10 degree one
        // is raised from 1 to 4.
        DrawRing(center, Math.Max(0f, innerRadius), outerRadius, MathF.Min(startAngle, endAngle), MathF.Max(startAngle, endAngle), segments, Shaded(color));
    }

    public void PushClip(Rect rect)
    {
        if (clips.Count > 0)
        {
            Rect outer = clips.Peek();
            Vector2 lo = Vector2.Max(outer.min, rect.min);
            // Taking the maximum with lo turns disjoint areas into an empty clip instead of a
            // negative size: spans 0 to 10 and 20 to 30 give lo = hi = 20.
            Vector2 hi = Vector2.Max(lo, Vector2.Min(outer.max, rect.max));
            rect = Rect.FromMinMax(lo, hi);
        }

        clips.Push(rect);
        Apply(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count > 0)
        {
            // raylib holds a single scissor rectangle and does not nest, so the enclosing one has
            // to be set again.
            Apply(clips.Peek());
        }
        else
        {
            EndScissorMode();
        }
    }

    /// <summary>
    /// The scissor takes whole pixels: x 10.6 with width 5.2 becomes 10 and 6.
    /// </summary>
    private static void Apply(Rect r) => BeginScissorMode((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));

    internal static Raylib_cs.Color Rl(EngineColor c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
