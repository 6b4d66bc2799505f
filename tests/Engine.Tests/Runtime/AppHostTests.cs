/*
 * Runs the host inside the test process along two roads: headless with a bad switch value, and
 * with a window whose platform throws on Start. Each run is judged by its exit code or frame count
 * and by the error lines that Listen collects from the static log. Headless runs load a scene that
 * quits at a fixed frame, which bounds a run whose -quit-after is ignored. Dispose undoes the
 * changes to the static state and removes the folder with the run's files.
 */
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other. That matters here,
/// since the tests change the process's environment, log and command line.
/// </summary>
[Collection(ProcessWide.Name)]
/// <summary>Runs of the host that go wrong: bad switch values and a window that cannot open each give one error line.</summary>
public sealed class AppHostTests : IDisposable
{
    // Stops a run whose -quit-after was ignored.
    private const int FrameBound = 600;

    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-switches-").FullName;
    /// <summary>
    /// Filled by Listen during a run and read after it. xUnit makes a new instance for each row, so
    /// the list starts empty.
    /// </summary>
    private readonly List<string> errors = new();

    public AppHostTests()
    {
        Log.ToConsole = false;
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
        // All rows end at the same game time, also with -timescale=2, because -quit-after is
        // measured in scaled time.
        Assert.InRange(Time.time, gameSeconds, gameSeconds + 0.1);
        Assert.True(Time.frameCount < FrameBound, "the run did not end by -quit-after");
        if (named == null)
        {
            Assert.Empty(errors);
        }
        else
        {
            // Counts only errors that begin with the switch's name, so exactly one line must name
            // it.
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

        // With the switch ignored, only QuitAtFrame can end the run, and it does so at this very
        // frame.
        Assert.Equal(FrameBound, Time.frameCount);
        Assert.Single(errors, e => e.StartsWith("-quit-after", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without a display the host gives up before it touches the platform. With one it calls Start,
    /// which throws. Both must end in the same way, with different error texts.
    /// </summary>
    [Theory]
    [InlineData(false, "DISPLAY")]
    [InlineData(true, "cannot open the window")]
    public void A_window_that_cannot_open_is_one_error_line_and_exit_code_1(bool hasDisplay, string error)
    {
        // The missing DISPLAY variable is tried on Linux only. Elsewhere this row passes without
        // checking anything.
        if (!hasDisplay && !OperatingSystem.IsLinux())
        {
            return;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        var platform = new FailingPlatform();
        try
        {
            // Null removes the variable. The value :99 needs no real display behind it, since the
            // platform is a fake.
            Environment.SetEnvironmentVariable("DISPLAY", hasDisplay ? ":99" : null);
            // A program with a window keeps its start-up profile beside the player's: here, in the test's folder.
            string[] args = ["-fast", "-quit-after=1", "-logfile=" + Path.Combine(dir, "t.log"), "-profile=" + Path.Combine(dir, "p.db")];
            // No -batchmode or -nographics among the switches, so the host takes the road that
            // creates and starts the platform.
            int code = AppHost.Run(args, "switch-test", RegisterScene, () => platform);

            Assert.Equal(1, code);
            // Shows how far the host came: Start is reached only in the row with a display.
            Assert.Equal(hasDisplay, platform.Started);
            Assert.Single(errors, e => e.Contains(error, StringComparison.Ordinal));
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when an assertion
            // fails.
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    public void Dispose()
    {
        Log.Message -= Listen;
        Log.ToConsole = true;
        CommandLine.Set([]);
        Frames.EndRuntime();
        Directory.Delete(dir, true);
    }

    private static void RegisterScene() =>
        SceneManager.Register("Bounded", () => new GameObject("bound").AddComponent<QuitAtFrame>());

    private void Listen(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(message);
        }
    }

    private sealed class FailingPlatform : IPlatform
    {
        public bool Started { get; private set; }

        public bool CloseRequested => false;

        public bool PacesFrames => false;

        public void Start()
        {
            // Set before the throw, so the test can tell a failed start from one that was never
            // tried.
            Started = true;
            throw new InvalidOperationException("no window here");
        }

        public bool RequestScreenshot(string path) => false;

        public void Stop()
        {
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
