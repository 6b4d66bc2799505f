namespace Sinkhole.Engine.Networking;

/// <summary>Which clients receive a replicated value.</summary>
public enum NetworkVariableReadPermission
{
    Everyone = 0,

    /// <summary>Only the owning client (and the server).</summary>
    Owner = 1,
}
