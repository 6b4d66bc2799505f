using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Scene-wide look: ambient light from sky and ground, fog, and the sun used when no <see cref="Light"/> is enabled.</summary>
public static class RenderSettings
{
    private static readonly PerRuntime<State> Local = new(() => new State());

    private static State S => Local.Value;

    public static Color ambientSky { get => S.ambientSky; set => S.ambientSky = value; }

    public static Color ambientGround { get => S.ambientGround; set => S.ambientGround = value; }

    public static bool fog { get => S.fog; set => S.fog = value; }

    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }

    /// <summary>Distance from the camera where fog starts and where it is full.</summary>
    public static float fogStart { get => S.fogStart; set => S.fogStart = value; }

    public static float fogEnd { get => S.fogEnd; set => S.fogEnd = value; }

    public static Vector3 defaultSunDirection { get => S.defaultSunDirection; set => S.defaultSunDirection = value; }

    public static Color defaultSunColor { get => S.defaultSunColor; set => S.defaultSunColor = value; }

    /// <summary>Sun shadows (a shadow map); the low graphics setting may switch them off.</summary>
    public static bool shadows { get => S.shadows; set => S.shadows = value; }

    /// <summary>Colour grading of the final picture (the graphics setting switches it).</summary>
    public static bool colorGrading { get => S.colorGrading; set => S.colorGrading = value; }

    /// <summary>Back to the defaults: a soft blue sky, a warm sun from the upper left.</summary>
    public static void Reset() => Local.Value = new State();

    private sealed class State
    {
        public Color ambientSky = new Color(0.56f, 0.62f, 0.72f);
        public Color ambientGround = new Color(0.42f, 0.38f, 0.34f);
        public bool fog = true;
        public Color fogColor = new Color(0.72f, 0.84f, 0.95f);
        public float fogStart = 60f;
        public float fogEnd = 160f;
        public Vector3 defaultSunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));
        public Color defaultSunColor = new Color(1f, 0.95f, 0.85f);
        public bool shadows = true;
        public bool colorGrading;
    }
}
