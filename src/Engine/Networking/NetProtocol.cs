namespace Sinkhole.Engine.Networking;

/// <summary>The wire contract of the networked-object layer: its version and the limits every party holds to.</summary>
public static class NetProtocol
{
    /// <summary>Raised on any change of a message's layout; a client of another version is refused at connect.</summary>
    public const ushort Version = 1;

    /// <summary>Largest record the serializer writes or reads.</summary>
    public const int MaxRecordSize = 1048576;

    /// <summary>
    /// Largest connection payload: it rides in the transport's single connect datagram, so it must fit one
    /// packet with the transport's and our own headers.
    /// </summary>
    public const int MaxConnectPayload = 900;

    /// <summary>Largest unreliable datagram body; a snapshot that would pass it is split.</summary>
    public const int MaxUnreliableSize = 1023;

    /// <summary>
    /// Fragments one reliable message may have (about 1 KiB each). The transport's default lets one message
    /// buffer tens of megabytes; 256 caps it near a quarter of a megabyte.
    /// </summary>
    public const int MaxFragments = 256;

    /// <summary>Largest refusal reason sent back; the datagram answers an unauthenticated sender.</summary>
    public const int MaxReasonBytes = 64;

    /// <summary>Longest template or scene name accepted from the wire.</summary>
    public const int MaxNameBytes = 128;

    /// <summary>Largest single value, call argument or list item accepted from the wire.</summary>
    public const int MaxValueBytes = 64 * 1024;
}
