/*
 * Carries its data in public fields, which WebJson's options serialize through IncludeFields.
 */
namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>Body of "start".</summary>
public sealed class StartGameData
{
    public ulong game_id;
    public string join_code = "";
}
