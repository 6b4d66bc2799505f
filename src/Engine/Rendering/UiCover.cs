namespace Sinkhole.Engine.Rendering;

/// <summary>A part of the screen an opaque UI element paints over this frame (painter pixels, top-left origin) with its corner radius.</summary>
public readonly record struct UiCover(Rect Rect, float CornerRadius);
