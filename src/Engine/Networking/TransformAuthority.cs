namespace Sinkhole.Engine.Networking;

/// <summary>Which side moves a replicated transform.</summary>
public enum TransformAuthority
{
    Server = 0,

    /// <summary>The owning client moves it; the server passes it on and never overwrites it.</summary>
    Owner = 1,
}
