namespace Sinkhole.Engine.Rendering;

/// <summary>What the drawing side did in the last frame, for reports and benchmarks.</summary>
public static class RenderStats
{
    public static int drawCalls { get; set; }

    public static int instances { get; set; }

    public static int triangles { get; set; }

    public static int uiElements { get; set; }

    /// <summary>Enabled renderers when the frame was drawn (culled ones included).</summary>
    public static int renderers { get; set; }
}
