using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Each ghost's opacity eases towards what the sight line asks (a quarter second from solid to ghost and back), in
/// twentieths, so a building fades out and in as the hole passes instead of popping, and ghosts still batch.
/// </summary>
internal sealed class GhostFades
{
    public const float Seconds = 0.25f;
    private const float Quantum = 0.05f;

    private readonly Dictionary<MeshRenderer, (float Alpha, int Frame)> levels = new();
    private readonly List<MeshRenderer> gone = new();
    private int frame;
    private float step;

    public void BeginFrame(float dt)
    {
        frame++;
        step = Math.Clamp(dt, 0f, 0.1f) / Seconds;
        if (frame % 60 == 0)
        {
            // Renderers no longer drawn (destroyed, out of view) start solid when they come back.
            foreach ((MeshRenderer r, (float _, int seen)) in levels)
            {
                if (seen < frame - 1)
                {
                    gone.Add(r);
                }
            }

            foreach (MeshRenderer r in gone)
            {
                levels.Remove(r);
            }

            gone.Clear();
        }
    }

    /// <summary>This frame's opacity of <paramref name="r"/>, moving towards <paramref name="target"/>.</summary>
    public float Next(MeshRenderer r, float target)
    {
        if (!levels.TryGetValue(r, out (float Alpha, int Frame) e))
        {
            if (target >= 1f)
            {
                return 1f;
            }

            e = (1f, frame);
        }

        float a = e.Alpha < target ? Math.Min(target, e.Alpha + step) : Math.Max(target, e.Alpha - step);
        if (a >= 1f)
        {
            levels.Remove(r);
            return 1f;
        }

        levels[r] = (a, frame);
        return Math.Clamp(MathF.Round(a / Quantum) * Quantum, Quantum, 1f);
    }
}
