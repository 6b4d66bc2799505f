/*
 * Runs the whole host inside the test process, without window or graphics, and judges it by its
 * exit code, the static Time values it leaves behind and the error lines gathered through
 * Log.Message. The registered scene holds one behaviour that quits at a fixed frame, so a run ends
 * even when its -quit-after switch is ignored. The constructor and Dispose frame each test,
 * because log, command line and game loop are static.
 */
using Sinkhole.Engine;

namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>A headless run with bad automation switch values: one error line each, the value ignored, the run ends.</summary>
public sealed class AppHostSwitchTests : IDisposable
{
    // Stops a run whose -quit-after was ignored.
    private const int FrameBound = 600;

    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-switches-").FullName;
    private readonly List<string> errors = new();

    public AppHostSwitchTests()
    {
        Log.ToConsole = false;
        // Listening starts before the run, so errors from reading the switches are caught too.
        Log.Message += Listen;
    }

    [Theory]
    [InlineData("-timescale=-5", "-timescale", 1.0)]
    [InlineData("-timescale=x", "-timescale", 1.0)]
    [InlineData("-timescale=1e30", "-timescale", 1.0)]
    [InlineData("-seed=abc", "-seed", 1.0)]
    [InlineData("-seed", "-seed", 1.0)]
    [InlineData("-timescale=2", null, 1.0)]
    public void Bad_values_are_logged_and_ignored_and_quit_after_still_ends_the_run(string bad, string? named, double gameSeconds)
    {
        int code = AppHost.Run(["-batchmode", "-nographics", "-fast", bad, "-quit-after=1", "-logfile=" + Path.Combine(dir, "t.log")], "switch-test", RegisterScene);

        Assert.Equal(0, code);
        // -quit-after counts game time: with -timescale=2 the run still ends at about 1 on the
        // game clock.
        Assert.InRange(Time.time, gameSeconds, gameSeconds + 0.1);
        // Reaching the bound would mean that QuitAtFrame ended the run and not the switch.
        Assert.True(Time.frameCount < FrameBound, "the run did not end by -quit-after");
        if (named == null)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.Single(errors, e => e.StartsWith(named, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("-quit-after=abc")]
    [InlineData("-quit-after=-1")]
    [InlineData("-quit-after=NaN")]
    public void A_bad_quit_after_is_logged_and_ignored(string bad)
    {
        AppHost.Run(["-batchmode", "-nographics", "-fast", bad, "-logfile=" + Path.Combine(dir, "t.log")], "switch-test", RegisterScene);

        // Exactly the bound: the quit asked for in that frame lets no further frame run.
        Assert.Equal(FrameBound, Time.frameCount);
        Assert.Single(errors, e => e.StartsWith("-quit-after", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Without this the static event would keep feeding this instance's list during later
        // tests.
        Log.Message -= Listen;
        Log.ToConsole = true;
        CommandLine.Set([]);
        GameLoop.Init(new ManualClock(), 0);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Only hands over a factory. The object with QuitAtFrame comes into being when the scene is
    /// loaded.
    /// </summary>
    private static void RegisterScene() =>
        SceneManager.Register("Bounded", () => new GameObject("bound").AddComponent<QuitAtFrame>());

    private void Listen(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(message);
        }
    }

    private sealed class QuitAtFrame : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.frameCount >= FrameBound)
            {
                Application.Quit();
            }
        }
    }
}
