using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>A hole in the ground: while enabled, the ground is not drawn inside its circle and a dark pit shows below.</summary>
/// <remarks>The circle follows the object: centre = world position, radius = <see cref="radius"/> x world scale x.</remarks>
public sealed class HoleCutout : Behaviour
{
    /// <summary>Radius at scale 1.</summary>
    public float radius = 1f;

    /// <summary>How far the pit reaches below the ground.</summary>
    public float pitDepth = 12f;

    /// <summary>Colour of the pit's wall just below the ground; it darkens to black at the bottom.</summary>
    public Color pitColor = new(0.09f, 0.08f, 0.12f);

    /// <summary>The hole the player watches: tall things between the camera and it are drawn see-through.</summary>
    public bool keepInView;

    public Vector3 center => transform.position;

    public float worldRadius => radius * MathF.Abs(transform.lossyScale.X);

    /// <summary>The live holes the ground cuts out.</summary>
    public static IReadOnlyList<HoleCutout> active => RenderRegistry.Holes;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
