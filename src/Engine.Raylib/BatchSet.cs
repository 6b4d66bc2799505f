using System.Numerics;
using Sinkhole.Engine.Rendering;
using EngineMaterial = Sinkhole.Engine.Rendering.Material;
using EngineMesh = Sinkhole.Engine.Rendering.Mesh;

namespace Sinkhole.Engine.Raylib;

/// <summary>Enabled renderers grouped by (mesh, material), each group's instance matrices ready for one instanced draw.</summary>
internal sealed class BatchSet
{
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> batches = new();

    public List<Batch> Opaque { get; } = new();

    public List<Batch> Transparent { get; } = new();

    /// <summary>Opaque things drawn see-through this frame (they cover the player's hole).</summary>
    public List<Batch> Ghosts { get; } = new();

    private readonly Dictionary<(EngineMesh, EngineMaterial, float), Batch> ghostBatches = new();

    /// <summary>
    /// Collects every renderer whose world bounds pass <paramref name="visible"/>; <paramref name="include"/> filters by
    /// material; opaque renderers to which <paramref name="ghost"/> gives an opacity below 1 go to <see cref="Ghosts"/>.
    /// With an <paramref name="eye"/>, opaque things are ordered near to far (see <see cref="OrderNearToFar"/>).
    /// </summary>
    public void Gather(Func<Bounds, Matrix4x4, bool> visible, Func<EngineMaterial, bool>? include = null, Func<MeshRenderer, Matrix4x4, float>? ghost = null, Vector3? eye = null)
    {
        foreach (Batch b in Ghosts)
        {
            b.count = 0;
        }

        foreach (Batch b in Opaque)
        {
            b.count = 0;
        }

        foreach (Batch b in Transparent)
        {
            b.count = 0;
        }

        IReadOnlyList<MeshRenderer> all = RenderRegistry.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer r = all[i];
            EngineMesh? mesh = r.mesh;
            EngineMaterial? mat = r.material;
            if (mesh == null || mat == null || mesh.vertexCount == 0 || (include != null && !include(mat)))
            {
                continue;
            }

            Matrix4x4 world = r.transform.localToWorldMatrix;
            if (!visible(mesh.bounds, world))
            {
                continue;
            }

            float alpha = ghost != null && !mat.transparent && !mat.cutsHoles ? ghost(r, world) : 1f;
            if (alpha < 1f)
            {
                if (!ghostBatches.TryGetValue((mesh, mat, alpha), out Batch? g))
                {
                    g = new Batch(mesh, mat) { alpha = alpha };
                    ghostBatches.Add((mesh, mat, alpha), g);
                    Ghosts.Add(g);
                }

                g.Add(Matrix4x4.Transpose(world));
                continue;
            }

            if (!batches.TryGetValue((mesh, mat), out Batch? batch))
            {
                batch = new Batch(mesh, mat);
                batches.Add((mesh, mat), batch);
                (mat.transparent ? Transparent : Opaque).Add(batch);
            }

            // raylib takes column-vector matrices: the transpose of System.Numerics' row-vector ones.
            Vector3 centre = Vector3.Transform(mesh.bounds.center, world);
            float distance = eye is Vector3 e ? Vector3.DistanceSquared(e, centre) : 0f;
            batch.Add(Matrix4x4.Transpose(world), distance, centre.Y);
        }

        if (eye != null)
        {
            OrderNearToFar();
        }
        else
        {
            Opaque.Sort(static (a, b) => a.mesh.id.CompareTo(b.mesh.id));
        }
    }

    /// <summary>
    /// Instances near to far, batches by their nearest instance, and what lies flat on the ground (hole-cutting
    /// materials) after everything else, higher layers first (markings before the ground they lie on): what is hidden
    /// then fails the depth test before its fragments are shaded, which is most of a frame's cost on a software
    /// rasteriser. The camera looks down on the ground, so a flat layer's height orders it near to far.
    /// </summary>
    private void OrderNearToFar()
    {
        foreach (Batch b in Opaque)
        {
            b.SortByDistance();
        }

        Opaque.Sort(static (a, b) =>
        {
            if (a.material.cutsHoles != b.material.cutsHoles)
            {
                return a.material.cutsHoles ? 1 : -1;
            }

            if (a.count == 0 || b.count == 0)
            {
                return b.count.CompareTo(a.count);
            }

            return a.material.cutsHoles ? b.highest.CompareTo(a.highest) : a.nearest.CompareTo(b.nearest);
        });
    }
}
