namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>The usual reply of the room routes: whether the room exists, and the room.</summary>
public sealed class GameRefresh
{
    public bool valid;

    /// <summary>An empty room record (id 0) when <see cref="valid"/> is false.</summary>
    public LobbyGame game = new();

    public GameRefresh()
    {
    }

    public GameRefresh(LobbyGame? g)
    {
        valid = g is not null && g.IsValid();
        game = g ?? new LobbyGame();
    }
}
