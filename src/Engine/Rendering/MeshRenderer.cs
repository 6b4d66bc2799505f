namespace Sinkhole.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    internal int registryIndex = -1;

    public Mesh? mesh;

    public Material? material;

    /// <summary>The world box around the mesh, or a point at the object when there is no mesh.</summary>
    public Bounds worldBounds => mesh == null
        ? new Bounds(transform.position, transform.position)
        : mesh.bounds.Transformed(transform.localToWorldMatrix);

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
