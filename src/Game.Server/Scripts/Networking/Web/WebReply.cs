namespace Sinkhole.Networking.Web;

/// <summary>Status and body decided on the main thread, written out by the listener.</summary>
internal readonly record struct WebReply(int Status, byte[] Body)
{
    /// <summary>The caller went away; nothing is written.</summary>
    internal static readonly WebReply Gone = new(0, []);
}
