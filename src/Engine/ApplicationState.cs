namespace Sinkhole.Engine;

/// <summary>A runtime's program-level controls, read through <see cref="Application"/>.</summary>
internal sealed class ApplicationState
{
    public int targetFrameRate = 60;
    public int maxFrameRate;
    public bool runInBackground = true;
    public bool isFocused = true;
    public bool isQuitting;
    public Action? quitting;
}
