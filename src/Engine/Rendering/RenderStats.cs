namespace Sinkhole.Engine.Rendering;

/// <summary>What the drawing side did in the last frame, for reports and benchmarks.</summary>
public static class RenderStats
{
    public static int drawCalls { get; set; }

    public static int instances { get; set; }

    public static int triangles { get; set; }

    public static int uiElements { get; set; }

    /// <summary>Milliseconds spent issuing the frame's drawing (shadow map, 3D, UI), before the buffer swap.</summary>
    public static double submitMs { get; set; }

    /// <summary>Milliseconds spent in the buffer swap: the GPU finishing the frame, presenting it and pacing.</summary>
    public static double presentMs { get; set; }

    /// <summary>Enabled renderers when the frame was drawn (culled ones included).</summary>
    public static int renderers { get; set; }
}
