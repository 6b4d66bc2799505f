namespace Sinkhole.Engine.Raylib;

/// <summary>What a variant of the lit shader computes; each set flag is a define in its source.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,

    /// <summary>Discards fragments inside the live holes' circles (the ground and what lies flat on it).</summary>
    Holes = 1,

    /// <summary>Colour as given: no sun, ambient or shadow (the pits).</summary>
    Unlit = 2,

    /// <summary>The sun's shadow map darkens what it cannot reach.</summary>
    Shadows = 4,

    Fog = 8,

    Grading = 16,

    /// <summary>The material has a texture (else its colour alone; a texture fetch is a large part of a pixel's cost).</summary>
    Textured = 32,

    /// <summary>Both faces are drawn and lit from the side the eye sees.</summary>
    TwoSided = 64,
}
