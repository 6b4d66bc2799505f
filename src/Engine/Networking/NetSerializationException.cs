namespace Sinkhole.Engine.Networking;

/// <summary>Bytes that do not read as what they claim to be, or a record that does not fit its limit.</summary>
public sealed class NetSerializationException : Exception
{
    public NetSerializationException()
    {
    }

    public NetSerializationException(string message)
        : base(message)
    {
    }

    public NetSerializationException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
