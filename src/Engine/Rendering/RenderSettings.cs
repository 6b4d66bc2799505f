using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Scene-wide look: ambient light from sky and ground, fog, and the sun used when no <see cref="Light"/> is enabled.</summary>
public static class RenderSettings
{
    public static Color ambientSky { get; set; }

    public static Color ambientGround { get; set; }

    public static bool fog { get; set; }

    public static Color fogColor { get; set; }

    /// <summary>Distance from the camera where fog starts and where it is full.</summary>
    public static float fogStart { get; set; }

    public static float fogEnd { get; set; }

    public static Vector3 defaultSunDirection { get; set; }

    public static Color defaultSunColor { get; set; }

    /// <summary>Sun shadows (a shadow map); the low graphics setting may switch them off.</summary>
    public static bool shadows { get; set; }

    /// <summary>Colour grading of the final picture (the graphics setting switches it).</summary>
    public static bool colorGrading { get; set; }

    static RenderSettings()
    {
        Reset();
    }

    /// <summary>Back to the defaults: a soft blue sky, a warm sun from the upper left.</summary>
    public static void Reset()
    {
        ambientSky = new Color(0.56f, 0.62f, 0.72f);
        ambientGround = new Color(0.42f, 0.38f, 0.34f);
        fog = true;
        fogColor = new Color(0.72f, 0.84f, 0.95f);
        fogStart = 60f;
        fogEnd = 160f;
        defaultSunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));
        defaultSunColor = new Color(1f, 0.95f, 0.85f);
        colorGrading = false;
        shadows = true;
    }
}
