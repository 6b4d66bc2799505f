namespace Sinkhole.Networking.LobbySystem;

/// <summary>Keeps text that came from outside on the one log line it belongs to.</summary>
internal static class LogText
{
    public static string OneLine(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Replace('\r', ' ').Replace('\n', ' ');
}
