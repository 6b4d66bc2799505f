/*
 * Carries a creator's room settings, with defaults for whatever is not set.
 */
namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>Body of "create".</summary>
public sealed class CreateGameData
{
    public string title = "";
    public string scene = "";
    public string savefile = "";
    public int players_max = 8;
    public bool hidden;
    public byte[] extra = [];

    public CreateGameData()
    {
    }

    /// <summary>
    /// Argument order is title, savefile, scene, unlike the field order; null becomes "".
    /// </summary>
    public CreateGameData(string t, string f, string s)
    {
        title = t ?? "";
        savefile = f ?? "";
        scene = s ?? "";
    }
}
