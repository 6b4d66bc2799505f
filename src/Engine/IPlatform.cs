namespace Sinkhole.Engine;

/// <summary>What a program runs on: a window with drawing, input and audio, or nothing (headless).</summary>
public interface IPlatform
{
    /// <summary>Opens the window and devices and hooks drawing and input into <see cref="GameLoop"/>.</summary>
    void Start();

    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>True when the platform itself paces frames to <see cref="Application.targetFrameRate"/> (vsync or a frame timer).</summary>
    bool PacesFrames { get; }

    /// <summary>Writes the next drawn frame to a PNG at <paramref name="path"/>; false when there is nothing to capture.</summary>
    bool RequestScreenshot(string path);

    /// <summary>Closes the window and devices.</summary>
    void Stop();
}
