using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's forward axis, its right axis to the right of the screen.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 500f;

    /// <summary>The sky at the bottom of the screen (towards the horizon).</summary>
    public Color backgroundColor = new(0.62f, 0.8f, 0.95f);

    /// <summary>The sky at the top of the screen; null derives a deeper blue from <see cref="backgroundColor"/>.</summary>
    public Color? skyTopColor;

    /// <summary>The colour the sky gradient starts from at the top of the screen.</summary>
    public Color skyTop => skyTopColor ?? Color.Lerp(backgroundColor, new Color(0.36f, 0.56f, 0.86f), 0.45f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            IReadOnlyList<Camera> all = RenderRegistry.Cameras;
            foreach (Camera c in all)
            {
                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }
            }

            return all.Count > 0 ? all[0] : null;
        }
    }

    /// <summary>World to view space: x right, y up, z towards the viewer (row-vector convention).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Quaternion q = transform.rotation;
            Vector3 r = Vector3.Transform(Vector3.UnitX, q);
            Vector3 u = Vector3.Transform(Vector3.UnitY, q);
            Vector3 back = -Vector3.Transform(Vector3.UnitZ, q);
            Vector3 p = transform.position;
            return new Matrix4x4(
                r.X, u.X, back.X, 0f,
                r.Y, u.Y, back.Y, 0f,
                r.Z, u.Z, back.Z, 0f,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), -Vector3.Dot(back, p), 1f);
        }
    }

    /// <summary>Pixels: x from the left, y from the bottom of <see cref="Screen"/>; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.width, v.Y * Screen.height, v.Z);
    }

    /// <summary>0..1 across the screen (x from the left, y from the bottom); z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Quaternion q = transform.rotation;
        Vector3 d = world - transform.position;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, q));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, q));
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, q));
        float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = x * f / Screen.aspect / depth;
        float ny = y * f / depth;
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, z);
    }

    /// <summary>The ray from the camera through a screen pixel (y from the bottom).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        float nx = ((pixel.X / Screen.width) * 2f) - 1f;
        float ny = ((pixel.Y / Screen.height) * 2f) - 1f;
        Quaternion q = transform.rotation;
        Vector3 dir = Vector3.Transform(Vector3.UnitZ, q)
            + (Vector3.Transform(Vector3.UnitX, q) * (nx * Screen.aspect / f))
            + (Vector3.Transform(Vector3.UnitY, q) * (ny / f));
        return (transform.position, Vector3.Normalize(dir));
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
