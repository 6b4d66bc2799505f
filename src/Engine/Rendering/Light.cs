using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>A directional light (the sun): it shines along its transform's forward axis.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);

    public float intensity = 1f;

    /// <summary>The first enabled light, or null (then <see cref="RenderSettings"/> gives a default sun).</summary>
    public static Light? sun => RenderRegistry.Lights.Count > 0 ? RenderRegistry.Lights[0] : null;

    /// <summary>The direction the light travels, normalised.</summary>
    public Vector3 direction => Vector3.Normalize(transform.forward);

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
