namespace Sinkhole.Engine.Rendering;

/// <summary>What the drawing side did in the last frame, for reports and benchmarks.</summary>
public static class RenderStats
{
    private static readonly PerRuntime<State> Local = new(() => new State());

    private static State S => Local.Value;

    public static int drawCalls { get => S.drawCalls; set => S.drawCalls = value; }

    public static int instances { get => S.instances; set => S.instances = value; }

    public static int triangles { get => S.triangles; set => S.triangles = value; }

    public static int uiElements { get => S.uiElements; set => S.uiElements = value; }

    /// <summary>Milliseconds spent issuing the frame's drawing (shadow map, 3D, UI), before the buffer swap.</summary>
    public static double submitMs { get => S.submitMs; set => S.submitMs = value; }

    /// <summary>Milliseconds spent in the buffer swap: the GPU finishing the frame, presenting it and pacing.</summary>
    public static double presentMs { get => S.presentMs; set => S.presentMs = value; }

    /// <summary>Enabled renderers when the frame was drawn (culled ones included).</summary>
    public static int renderers { get => S.renderers; set => S.renderers = value; }

    private sealed class State
    {
        public int drawCalls;
        public int instances;
        public int triangles;
        public int uiElements;
        public double submitMs;
        public double presentMs;
        public int renderers;
    }
}
