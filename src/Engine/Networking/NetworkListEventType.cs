namespace Sinkhole.Engine.Networking;

public enum NetworkListEventType
{
    Add = 0,
    Insert = 1,
    Remove = 2,
    RemoveAt = 3,
    Value = 4,
    Clear = 5,

    /// <summary>The whole content arrived at once (a late joiner, or a client brought back up to date).</summary>
    Full = 6,
}
