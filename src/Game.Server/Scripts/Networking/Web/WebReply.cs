namespace Sinkhole.Networking.Web;

/// <summary>Status and body decided on the main thread, written out by the listener.</summary>
internal readonly record struct WebReply(int Status, byte[] Body);
