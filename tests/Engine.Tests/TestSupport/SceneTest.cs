using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.TestSupport;

/// <summary>Base of headless scene tests: a fresh runtime on a manual clock, stepped 1/60 s per frame.</summary>
public abstract class SceneTest : IDisposable
{
    public const float Frame = 1f / 60f;

    protected SceneTest(int seed = 1)
    {
        Clock = new ManualClock();
        Log.ToConsole = false;
        GameLoop.Init(Clock, seed);
    }

    protected ManualClock Clock { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    protected void Step(int frames = 1, float dt = Frame) => Frames.Step(Clock, dt, frames);

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/> frames.</summary>
    protected int StepUntil(Func<bool> condition, int maxFrames, string? what = null) => Frames.StepUntil(Clock, Frame, condition, maxFrames, what);

    public virtual void Dispose()
    {
        Frames.EndRuntime();
        Log.ToConsole = true;
        GC.SuppressFinalize(this);
    }
}
