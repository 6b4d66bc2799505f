using Sinkhole.Engine;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Services;

/// <summary>A fresh headless runtime on a manual clock, with the log lines it wrote.</summary>
public sealed class ServiceRuntime : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly List<(LogLevel Level, string Text)> lines = new();
    private readonly Lock gate = new();

    public ServiceRuntime(int seed = 7)
    {
        GameLoop.Init(Clock, seed);
        Log.Message += OnLog;
    }

    public ManualClock Clock { get; } = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public void Step(int frames = 1) => Frames.Step(Clock, Frame, frames);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-9));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600) => Frames.StepUntil(Clock, Frame, condition, maxFrames);

    public int Count(string text) => Lines.Count(l => l.Text == text);

    public int CountContaining(string text) => Lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    public int Errors => Lines.Count(l => l.Level == LogLevel.Error);

    public void Dispose() => Log.Message -= OnLog;

    private void OnLog(LogLevel level, string text)
    {
        lock (gate)
        {
            lines.Add((level, text));
        }
    }
}
