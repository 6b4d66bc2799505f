using System.Numerics;

namespace Sinkhole.Engine.Raylib;

/// <summary>The lit shader's scene-wide values of one frame: sun, ambient, eye, fog, holes and the shadow map's projection.</summary>
internal sealed class LitScene
{
    public Vector3 sunDirection;
    public Vector3 sunColor;
    public Vector3 ambientSky;
    public Vector3 ambientGround;
    public Vector3 eye;
    public Vector3 fogColor;
    public Vector2 fogRange;

    public readonly Vector4[] holes = new Vector4[Shaders.MaxHoles];
    public int holeCount;

    /// <summary>World to the shadow map's texture space, in raylib's matrix layout.</summary>
    public Matrix4x4 lightViewProjection;

    /// <summary>What the final colour is multiplied by: below 1 under the dim of a dialog (see <see cref="UiPainter"/>).</summary>
    public float shade = 1f;

    /// <summary>How far a surface point moves along its normal before its shadow lookup (against acne).</summary>
    public float shadowOffset;
}
