namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>One chat line of a room; also the body of "chat".</summary>
public sealed class ChatMsg
{
    public string username = "";
    public string text = "";

    public ChatMsg()
    {
    }

    public ChatMsg(string u, string t)
    {
        username = u ?? "";
        text = t ?? "";
    }
}
