using LiteNetLib;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// Brings the transport's own warnings and errors (a datagram it could not read, a bad fragment) into the log as
/// outside input of the current runtime's manager, so they share its rate limit instead of vanishing or flooding.
/// </summary>
/// <remarks>The transport's logger hook is process-wide; in manual mode it is called on the runtime's thread.</remarks>
internal sealed class TransportLog : INetLogger
{
    public static readonly TransportLog Instance = new();

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level is not (NetLogLevel.Warning or NetLogLevel.Error) || Runtime.CurrentOrNull == null)
        {
            return;
        }

        NetworkManager.Singleton?.ReportTransport(args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args));
    }
}
