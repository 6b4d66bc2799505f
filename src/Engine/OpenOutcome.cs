namespace Sinkhole.Engine;

/// <summary>What became of a picture or link handed to the desktop (<see cref="SystemOpener.OpenOrCopy"/>).</summary>
public enum OpenOutcome
{
    /// <summary>The desktop's browser or viewer took it.</summary>
    Opened = 0,

    /// <summary>Nothing opened it; it is on the clipboard instead.</summary>
    Copied = 1,

    /// <summary>Neither opened nor copied (no opener, no clipboard, or no such target).</summary>
    Failed = 2,
}
