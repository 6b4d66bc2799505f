using Raylib_cs;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>The client's window: raylib drawing (3D pass, then UI), input, the audio device and screenshots.</summary>
public sealed partial class RaylibPlatform : IPlatform
{
    private readonly string title;
    private readonly Dictionary<string, double> firstFrames = new();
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
    private int appliedSamples = -1;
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
        if (CommandLine.Int("-quality") is int chosenLevel)
        {
            QualitySettings.level = chosenLevel;
        }

        // Samples can only be asked for when the window is made. The renderer is known only once it is open, so guess
        // first (no GPU device to render on means Mesa's software rasteriser) and reopen in the rare case the guess
        // was wrong: opening a window costs a tenth of a second under a software renderer.
        if (GlDevice.LikelySoftware())
        {
            QualitySettings.Suggest(QualitySettings.Medium);
        }

        bool samples = QualitySettings.antiAliasing > 1;
        OpenWindow(samples);
        QualitySettings.DetectRenderer(GlDevice.Renderer());
        if (samples != QualitySettings.antiAliasing > 1)
        {
            CloseWindow();
            OpenWindow(QualitySettings.antiAliasing > 1);
        }

        started = true;
        ApplyQuality();
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        ApplyFrameRate();
        textures = new TextureCache();
        scene = new SceneRenderer(textures);
        fonts = new RaylibFonts();
        ui = new UiPainter(fonts, textures);
        FontLibrary.measurer = fonts;
        input = new RaylibInput();
        Input.Input.SetBackend(input);
        Screen.SetSize(GetRenderWidth(), GetRenderHeight());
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
        AppHost.AddReport("first_frame_s", () => firstFrames);
        Log.Info("window: " + opened.Width + "x" + opened.Height + ", " + Rlgl.GetVersion() + ", renderer \"" + QualitySettings.renderer
            + "\", graphics quality " + (QualitySettings.level == QualitySettings.High ? "high" : "medium"));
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

        GameLoop.Polling -= Poll;
        GameLoop.Drawing -= Draw;
        Clipboard.Backend = null;
        FontLibrary.measurer = null;
        Input.Input.SetBackend(null);
        input?.Dispose();
        input = null;
        AudioDevice.Close();
        audioOpened = false;
        ui = null;
        fonts?.Dispose();
        scene?.Dispose();
        textures?.Dispose();
        CloseWindow();
        started = false;
    }

    // The window serves the runtime that is current when it starts (the program's one runtime).
    private void Hook()
    {
        GameLoop.Polling += Poll;
        GameLoop.Drawing += Draw;
        Clipboard.Backend = static text =>
        {
            SetClipboardText(text);
            return true;
        };
    }

    private void OpenWindow(bool samples)
    {
        // Hidden until it has its size: on a small screen it shrinks before anyone sees it.
        const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        SetConfigFlags(Flags | (samples ? ConfigFlags.Msaa4xHint : 0));
        InitWindow(width, height, title);
        if (samples && !IsWindowReady())
        {
            // Some displays offer no multisampled visual: try once more without it.
            Log.Info("window: no 4x MSAA here, opening without it");
            SetConfigFlags(Flags);
            InitWindow(width, height, title);
        }

        if (!IsWindowReady())
        {
            throw new InvalidOperationException("window: cannot open a " + width + "x" + height + " window (is a display available? for CI run under xvfb-run)");
        }

        FitToDesktop();
        ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Multisampling follows the quality level (the shadow map follows it in <see cref="SceneRenderer"/>).</summary>
    private void ApplyQuality()
    {
        int samples = QualitySettings.antiAliasing;
        if (samples != appliedSamples)
        {
            appliedSamples = samples;
            GlDevice.SetMultisample(samples > 1);
        }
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
