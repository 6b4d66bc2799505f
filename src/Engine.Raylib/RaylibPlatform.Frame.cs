using System.Diagnostics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

#pragma warning disable RS0030 // draw-time statistics are real time

public sealed partial class RaylibPlatform
{
    /// <summary>Longest wait between two reads of the window's events while a frame waits for its time.</summary>
    private const double PollSlice = 0.002;

    private double frameStartedAt;
    private bool warmedUp;
    private bool audioOpened;

    /// <summary>Start of a frame: window size, full screen, focus and frame rate. Input itself is sampled by <see cref="Input.Input"/>.</summary>
    private void Poll()
    {
        OpenAudioOnce();
        if (input != null && input.WasPressed(KeyboardKey.F11))
        {
            Screen.fullScreen = !Screen.fullScreen;
        }

        // Act on a changed wish only: a display that cannot go full screen must not be asked again every frame.
        if (Screen.fullScreen != appliedFullScreen)
        {
            appliedFullScreen = Screen.fullScreen;
            if (IsWindowState(ConfigFlags.BorderlessWindowMode) != appliedFullScreen)
            {
                ToggleBorderlessWindowed();
            }
        }

        Screen.SetSize(GetRenderWidth(), GetRenderHeight());
        ApplyFrameRate();
        ApplyQuality();
        AudioDevice.Update();
        bool nowFocused = IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            // A display without a window manager never focuses the window; only real focus changes pause.
            if (everFocused || nowFocused)
            {
                everFocused = true;
                GameLoop.BroadcastPause(!nowFocused);
            }
        }
    }

    /// <summary>
    /// The audio device opens once the first picture is out (probing the sound system takes a while, on a desktop with a
    /// sound server more so), before anything of the second frame can play.
    /// </summary>
    private void OpenAudioOnce()
    {
        if (!audioOpened && firstFrames.Count > 0)
        {
            audioOpened = true;
            AudioDevice.Open();
        }
    }

    /// <summary>The frame's picture: 3D pass with the main camera, UI pass, then a pending screenshot before the swap.</summary>
    private void Draw()
    {
        if (scene == null || ui == null)
        {
            return;
        }

        long t0 = Stopwatch.GetTimestamp();
        BeginDrawing();
        // Once the first scene's first picture is out (the start-up scene then waits anyway).
        if (!warmedUp && SceneManager.GetActiveScene().buildIndex >= 0 && firstFrames.ContainsKey(SceneManager.GetActiveScene().name))
        {
            warmedUp = true;
            WarmUp();
        }

        Preload();

        ui.Collect();
        Camera? cam = Camera.main;
        if (cam != null)
        {
            try
            {
                scene.DrawShadows(cam);
            }
            catch (Exception e)
            {
                Log.Exception(e, "drawing the shadow map");
            }
        }

        // The scene draws the sky's gradient itself, behind what it drew.
        ClearBackground(UiPainter.Rl(SceneRenderer.Shaded(cam != null ? cam.backgroundColor : new Rendering.Color(0.1f, 0.1f, 0.12f), ui.SceneShade)));
        if (cam != null)
        {
            try
            {
                scene.Draw(cam, ui.Covered, ui.SceneShade);
            }
            catch (Exception e)
            {
                Log.Exception(e, "drawing the scene");
            }
        }
        else
        {
            RenderStats.drawCalls = RenderStats.instances = RenderStats.triangles = 0;
        }

        ui.DrawAll();
        if (pendingScreenshot != null)
        {
            WriteScreenshot(pendingScreenshot);
            pendingScreenshot = null;
        }

        long t1 = Stopwatch.GetTimestamp();
        EndDrawing();
        RenderStats.submitMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        RenderStats.presentMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        NoteFirstFrame();
        Pace();
        input?.EventsPolled();
    }

    /// <summary>
    /// Once the first picture is out: the fonts are rasterised and the software rasteriser's code for
    /// every shader and state is compiled, ahead of the first frame that needs them (the start-up scene waits anyway).
    /// </summary>
    private void WarmUp()
    {
        if (scene == null || ui == null || fonts == null)
        {
            return;
        }

        try
        {
            fonts.Load();
            var smooth = new Rendering.Texture("WarmUpSmooth", 4, 4);
            var pixelated = new Rendering.Texture("WarmUpPixelated", 4, 4) { smooth = false };
            scene.WarmUp(smooth);
            ui.WarmUp([smooth, pixelated]);
        }
        catch (Exception e)
        {
            Log.Exception(e, "warming up the drawing");
        }
    }

    /// <summary>Uploads what a scene about to open asked for, and draws each picture once so its sampling code is compiled too.</summary>
    private void Preload()
    {
        if (scene == null || ui == null || (RenderRegistry.PreloadMeshes.Count == 0 && RenderRegistry.PreloadTextures.Count == 0))
        {
            return;
        }

        try
        {
            scene.Preload(RenderRegistry.PreloadMeshes);
            ui.WarmUp(RenderRegistry.PreloadTextures);
        }
        catch (Exception e)
        {
            Log.Exception(e, "uploading ahead");
        }

        RenderRegistry.ClearPreloads();
    }

    /// <summary>
    /// Waits for the next frame's time in slices of at most <see cref="PollSlice"/> s, reading input after each. A frame
    /// that ends in a scene load does not wait: the new scene's build and first frame take longer than a frame anyway.
    /// </summary>
    private void Pace()
    {
        input?.Sample();
        if (appliedFps > 0 && !SceneManager.HasPendingLoad)
        {
            double until = frameStartedAt + (1.0 / appliedFps);
            for (double now = GetTime(); now < until; now = GetTime())
            {
                WaitTime(Math.Min(PollSlice, until - now));
                PollInputEvents();
                input?.Sample();
            }
        }

        // A frame that ran late does not make the next ones hurry.
        frameStartedAt = GetTime();
    }

    /// <summary>When each scene first reached the screen, in seconds since the process started (the report's start-up figures).</summary>
    private void NoteFirstFrame()
    {
        string name = SceneManager.GetActiveScene().name;
        if (!firstFrames.ContainsKey(name))
        {
            using var self = Process.GetCurrentProcess();
            firstFrames[name] = Math.Round((DateTime.Now - self.StartTime).TotalSeconds, 3);
        }
    }

    private static void WriteScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // Flush raylib's 2D batch so the UI is in the buffer we read.
            Rlgl.DrawRenderBatchActive();
            Image img = LoadImageFromScreen();
            // A picture of the screen has no transparency: 8-bit red, green and blue.
            ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            bool ok = ExportImage(img, path);
            UnloadImage(img);
            if (ok)
            {
                Log.Info("screenshot: " + path);
            }
            else
            {
                Log.Error("screenshot: cannot write " + path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("screenshot: cannot write " + path + ": " + e.Message);
        }
    }
}
