using System.Numerics;
using EngineMaterial = Sinkhole.Engine.Rendering.Material;
using EngineMesh = Sinkhole.Engine.Rendering.Mesh;

namespace Sinkhole.Engine.Raylib;

/// <summary>The instances of one (mesh, material) pair this frame.</summary>
internal sealed class Batch(EngineMesh mesh, EngineMaterial material)
{
    public readonly EngineMesh mesh = mesh;
    public readonly EngineMaterial material = material;
    public Matrix4x4[] transforms = new Matrix4x4[16];
    public int count;

    /// <summary>Opacity the batch is drawn with (see-through ghosts are below 1).</summary>
    public float alpha = 1f;

    public void Add(Matrix4x4 m)
    {
        if (count == transforms.Length)
        {
            Array.Resize(ref transforms, count * 2);
        }

        transforms[count++] = m;
    }
}
