namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>A user name record.</summary>
public sealed class UserData
{
    public string userName = "";
}
