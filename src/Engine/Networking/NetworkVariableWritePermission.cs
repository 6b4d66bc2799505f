namespace Sinkhole.Engine.Networking;

/// <summary>Who may change a replicated value.</summary>
public enum NetworkVariableWritePermission
{
    Server = 0,

    /// <summary>The owning client; the server takes the change, checks the sender and passes it on.</summary>
    Owner = 1,
}
