using Raylib_cs;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>The client's window: raylib drawing (3D pass, then UI), input, the audio device and screenshots.</summary>
public sealed partial class RaylibPlatform : IPlatform
{
    private readonly string title;
    private readonly int width;
    private readonly int height;
    private TextureCache? textures;
    private SceneRenderer? scene;
    private RaylibFonts? fonts;
    private UiPainter? ui;
    private RaylibInput? input;
    private string? pendingScreenshot;
    private bool started;
    private bool everFocused;
    private bool focused;
    private int appliedFps = -1;
    private bool appliedFullScreen;

    public RaylibPlatform(string title, int width, int height)
    {
        this.title = title;
        this.width = Math.Max(320, width);
        this.height = Math.Max(240, height);
    }

    public bool CloseRequested => started && WindowShouldClose();

    public bool PacesFrames => true;

    /// <summary>Frames run unpaced with -fast: game time then never waits for the wall clock.</summary>
    private static bool Unpaced => CommandLine.Has("-fast");

    public void Start()
    {
        if (started)
        {
            return;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(width, height, title);
        if (!IsWindowReady())
        {
            // Some displays offer no multisampled visual: try once more without it.
            Log.Info("window: no 4x MSAA here, opening without it");
            SetConfigFlags(ConfigFlags.ResizableWindow);
            InitWindow(width, height, title);
        }

        if (!IsWindowReady())
        {
            throw new InvalidOperationException("window: cannot open a " + width + "x" + height + " window (is a display available? for CI run under xvfb-run)");
        }

        started = true;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(480, 270);
        ApplyFrameRate();
        textures = new TextureCache();
        scene = new SceneRenderer(textures);
        fonts = new RaylibFonts();
        ui = new UiPainter(fonts, textures);
        FontLibrary.measurer = fonts;
        input = new RaylibInput();
        Input.Input.SetBackend(input);
        AudioDevice.Open();
        Screen.SetSize(GetRenderWidth(), GetRenderHeight());
        GameLoop.Resetting += Hook;
        Hook();
        AppHost.AddReport("render", static () => new Dictionary<string, int>
        {
            ["draw_calls"] = RenderStats.drawCalls,
            ["instances"] = RenderStats.instances,
            ["triangles"] = RenderStats.triangles,
            ["renderers"] = RenderStats.renderers,
            ["ui_elements"] = RenderStats.uiElements,
        });
        AppHost.AddReport("draw_ms", static () => new Dictionary<string, double>
        {
            ["submit"] = Math.Round(RenderStats.submitMs, 3),
            ["present"] = Math.Round(RenderStats.presentMs, 3),
        });
        Log.Info("window: " + GetRenderWidth() + "x" + GetRenderHeight() + ", " + Rlgl.GetVersion());
    }

    public bool RequestScreenshot(string path)
    {
        if (!started || string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        pendingScreenshot = Path.GetFullPath(path);
        return true;
    }

    public void Stop()
    {
        if (!started)
        {
            return;
        }

        GameLoop.Resetting -= Hook;
        GameLoop.Polling -= Poll;
        GameLoop.Drawing -= Draw;
        FontLibrary.measurer = null;
        Input.Input.SetBackend(null);
        input?.Dispose();
        input = null;
        AudioDevice.Close();
        ui = null;
        fonts?.Dispose();
        scene?.Dispose();
        textures?.Dispose();
        CloseWindow();
        started = false;
    }

    private void Hook()
    {
        // GameLoop.Init clears its events; this runs again after every reset.
        GameLoop.Polling -= Poll;
        GameLoop.Drawing -= Draw;
        GameLoop.Polling += Poll;
        GameLoop.Drawing += Draw;
    }

    private void ApplyFrameRate()
    {
        // raylib would sleep through the rest of the frame and poll events once; the platform waits itself in short
        // slices instead, reading events after each, so a click shorter than a frame is still seen (see Pace).
        int fps = Unpaced ? 0 : Math.Max(0, Application.targetFrameRate);
        if (fps != appliedFps)
        {
            appliedFps = fps;
            SetTargetFPS(0);
        }
    }
}
