using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Raylib;

/// <summary>A part of the screen an opaque UI element paints over this frame (painter pixels, top-left origin) with its corner radius.</summary>
internal readonly record struct UiCover(Rect Rect, float CornerRadius);
