using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.Skins;

/// <summary>The recipe of one rim picture: a pattern and its colours (inner edge, outer edge, accent).</summary>
public sealed record SkinLook(SkinPattern Pattern, Color Inner, Color Outer, Color Accent);
