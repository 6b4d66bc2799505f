using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sinkhole.Engine;

#pragma warning disable RS0030 // the program loop: frame statistics, pacing and the default seed come from real time

/// <summary>Runs a program's frame loop over a platform (window or headless) with the automation switches every program honours.</summary>
/// <remarks>
/// Switches: <c>-quit-after=SECONDS</c> (game time), <c>-timescale=N</c>, <c>-fast</c> (each frame advances exactly 1/60 s, no waiting),
/// <c>-seed=N</c>, <c>-report=PATH</c> (JSON on exit), <c>-screenshot=PATH</c> (window only), <c>-scene=NAME|INDEX</c> (after start-up),
/// <c>-batchmode</c> and <c>-nographics</c> (no window, no audio), <c>-logfile=PATH</c>.
/// </remarks>
public static partial class AppHost
{
    public const float FastFrameSeconds = 1f / 60f;

    // Writing out the log at exit waits no longer than this for each output: stdout that nobody reads cannot hold the program.
    private static readonly TimeSpan ExitLogTimeout = TimeSpan.FromSeconds(2);

    private static volatile bool signalled;

    private static readonly PerRuntime<string?> AfterStartup = new();
    private static readonly PerRuntime<bool> Window = new();

    /// <summary>The scene to open after the start-up step instead of the menu (<c>-scene=</c>), or null.</summary>
    public static string? SceneAfterStartup { get => AfterStartup.Value; private set => AfterStartup.Value = value; }

    /// <summary>True when this run has a window to draw into.</summary>
    public static bool HasWindow { get => Window.Value; private set => Window.Value = value; }

    /// <summary>Runs until quit, window close or SIGTERM/SIGINT; returns the exit code.</summary>
    /// <param name="programName">names the log file</param>
    /// <param name="registerScenes">fills the scene list; scene 0 is loaded first</param>
    /// <param name="createPlatform">makes the window platform; not called with -batchmode or -nographics</param>
    public static int Run(string[] args, string programName, Action registerScenes, Func<IPlatform>? createPlatform = null)
    {
        CommandLine.Set(args);
        Log.OpenFile(LogFilePath(programName));
        WatchLifeline();
        bool fast = CommandLine.Has("-fast");
        var manual = fast ? new ManualClock() : null;
        GameLoop.Init(manual ?? (IClock)new WallClock(), IntSwitch("-seed") ?? Environment.TickCount).InstallContext();
        CommandLine.Set(args);
        Time.timeScale = FloatSwitch("-timescale", 0f, MaxTimeScale) ?? 1f;
        SceneAfterStartup = CommandLine.Value("-scene");
        float? quitAfter = FloatSwitch("-quit-after", 0f, float.MaxValue);
        string? screenshot = CommandLine.Value("-screenshot");

        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using PosixSignalRegistration intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        IPlatform? platform = null;
        if (createPlatform != null && !Application.isBatchMode && !Application.noGraphics)
        {
            StartJitProfile(programName);
            platform = StartPlatform(createPlatform);
            if (platform == null)
            {
                Log.Drain(ExitLogTimeout);
                return 1;
            }

            HasWindow = true;
            ScreenCapture.Backend = platform.RequestScreenshot;
        }

        registerScenes();
        // The first scene is built before the first frame, so that frame is already its own (no blank frame first).
        SceneManager.LoadScene(0);
        SceneManager.ApplyPending();
        var stats = new FrameStats();
        var wall = Stopwatch.StartNew();
        bool screenshotRequested = false;
        while (!Application.isQuitting && !signalled && !orphaned && !(platform?.CloseRequested ?? false))
        {
            manual?.Advance(FastFrameSeconds);
            long t0 = Stopwatch.GetTimestamp();
            GameLoop.Tick();
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (screenshotRequested)
            {
                break;
            }

            if (quitAfter is float limit && Time.time >= limit)
            {
                // One more frame draws the picture when a screenshot is wanted.
                if (screenshot != null && platform != null && platform.RequestScreenshot(screenshot))
                {
                    screenshotRequested = true;
                    continue;
                }

                break;
            }

            if (!fast && !(platform?.PacesFrames ?? false))
            {
                Pace(t0);
            }
        }

        if (signalled)
        {
            Log.Always(programName + ": stopping on signal");
        }
        else if (orphaned)
        {
            Log.Always(programName + ": stopping, the program that started it is gone");
        }

        if (screenshot != null && !screenshotRequested && platform != null && platform.RequestScreenshot(screenshot))
        {
            GameLoop.Tick();
        }

        string sceneName = SceneManager.GetActiveScene().name;
        GameLoop.Shutdown();
        WriteReport(sceneName, stats, wall.Elapsed.TotalSeconds);
        Storage.KeyValueStore.CloseDefault();
        platform?.Stop();
        Log.Always(programName + ": exit");
        Log.Drain(ExitLogTimeout);
        return 0;
    }

    // The native window layer crashes the process when there is no display to talk to: ask first, and turn a
    // window that does not open into one error line.
    private static IPlatform? StartPlatform(Func<IPlatform> createPlatform)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Log.Error("no display to open a window on (DISPLAY is not set): run under an X server or xvfb-run, or headless with -batchmode -nographics");
            return null;
        }

        try
        {
            IPlatform platform = createPlatform();
            platform.Start();
            return platform;
        }
        catch (Exception e)
        {
            Log.Error("cannot open the window: " + e.Message + "; run headless with -batchmode -nographics");
            return null;
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // Stop cleanly through the frame loop instead of dying mid-write.
        context.Cancel = true;
        signalled = true;
    }

    private static void Pace(long frameStart)
    {
        int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        double left = (1.0 / fps) - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (Application.maxFrameRate > fps)
        {
            PaceAwake(frameStart, left, Application.maxFrameRate, Runtime.Current.Wake);
        }
        else if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    // Work queued for the main thread starts the next frame early, but frames start at most maxFps times a second:
    // under load each frame then serves what gathered since the last one, in one batch.
    private static void PaceAwake(long frameStart, double left, int maxFps, FrameWake wake)
    {
        if (left > 0 && !wake.Wait(TimeSpan.FromSeconds(left)))
        {
            wake.Reset();
            return;
        }

        double early = (1.0 / maxFps) - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (early > 0)
        {
            // Whole milliseconds, rounded up: a shorter sleep is only a yield.
            Thread.Sleep((int)Math.Ceiling(early * 1000));
        }

        // Cleared just before the frame that drains the queues: what arrives from now on wakes the one after it.
        wake.Reset();
    }
}
