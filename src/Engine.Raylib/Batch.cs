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

    /// <summary>Each instance's squared distance from the eye (when the gather was given one), for drawing near to far.</summary>
    public float[] distances = new float[16];
    public int count;

    /// <summary>The smallest of <see cref="distances"/>.</summary>
    public float nearest;

    /// <summary>The greatest height (world y of an instance's centre) of this frame's instances.</summary>
    public float highest;

    /// <summary>Opacity the batch is drawn with (see-through ghosts are below 1).</summary>
    public float alpha = 1f;

    public void Add(Matrix4x4 m, float distance = 0f, float height = 0f)
    {
        if (count == transforms.Length)
        {
            Array.Resize(ref transforms, count * 2);
            Array.Resize(ref distances, count * 2);
        }

        if (count == 0 || distance < nearest)
        {
            nearest = distance;
        }

        if (count == 0 || height > highest)
        {
            highest = height;
        }

        distances[count] = distance;
        transforms[count++] = m;
    }

    /// <summary>Instances near to far.</summary>
    public void SortByDistance() => Array.Sort(distances, transforms, 0, count);
}
