using Sinkhole.Engine.Configuration;

namespace Sinkhole;

/// <summary>Every setting the lobby and game servers read: from "settings.json" (or the environment) and from their
/// command lines. "lobby.config" holds the lobby's own configuration (see <c>ServerLobbyConfig</c>).</summary>
public static class ServerSettings
{
    /// <summary>The key game servers and remote routes present to the lobby (SINKHOLE_LOBBY_KEY).</summary>
    public static readonly Setting<string?> LobbyKey = new("lobby_key", null, secret: true);

    /// <summary>Read this configuration file instead of "lobby.config".</summary>
    public static readonly Setting<string?> Config = new("-config", null, SettingSource.CommandLine);

    /// <summary>Write the configuration in force to this file and exit.</summary>
    public static readonly Setting<string?> GenerateConfig = new("-generate-config", null, SettingSource.CommandLine);

    /// <summary>Listen on this address only; "*" for all.</summary>
    public static readonly Setting<string> Listen = new("-listen", "*", SettingSource.CommandLine);

    public static IReadOnlyList<ISetting> All { get; } = [LobbyKey, Config, GenerateConfig, Listen];
}
