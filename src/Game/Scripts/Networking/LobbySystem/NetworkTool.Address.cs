using System.Net;
using System.Net.Sockets;
using Sinkhole.Engine;
using WebResponse = Sinkhole.Networking.Web.WebResponse;
using WebTool = Sinkhole.Networking.Web.WebTool;
using Sinkhole.Config;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>Address look-ups. Resolver failures (unknown host, no network) reach the caller.</summary>
public static partial class NetworkTool
{
    /// <summary>Environment variable naming the public-IP web service (a host, or a base address with scheme).</summary>
    public const string OnlineIpHostVariable = "SINKHOLE_PUBLIC_IP_HOST";

    /// <summary>
    /// The public-IP web service: a host name (asked over HTTPS) or a base address with its scheme.
    /// No built-in value; read from <see cref="GameSettings.PublicIpHost"/> (or <see cref="OnlineIpHostVariable"/>) unless set here.
    /// </summary>
    public static string? online_ip_host = GameSettings.PublicIpHost.Value is { Length: > 0 } host
        ? host
        : Environment.GetEnvironmentVariable(OnlineIpHostVariable);

    /// <summary>The first address a look-up of the host name returns; null when there is none.</summary>
    public static IPAddress? ResolveDns(string url)
    {
        IPAddress[] addresses = Dns.GetHostAddresses(url);
        return addresses.Length > 0 ? addresses[0] : null;
    }

    /// <summary>The first address of the host entry for a name or address text; null when it has none.</summary>
    public static IPAddress? ResolveDnsReverse(string url)
    {
        IPHostEntry entry = Dns.GetHostEntry(url);
        return entry.AddressList.Length > 0 ? entry.AddressList[0] : null;
    }

    /// <summary>An address text unchanged (canonical form) without a look-up; a name resolved; "" when it has no address.</summary>
    public static string HostToIP(string host)
    {
        if (IPAddress.TryParse(host, out IPAddress? address))
        {
            return address.ToString();
        }

        return ResolveDns(host)?.ToString() ?? "";
    }

    /// <summary>The first IPv4 address of this machine's own host name; "" when there is none.</summary>
    public static string GetLocalIp()
    {
        IPHostEntry entry = Dns.GetHostEntry(Dns.GetHostName());
        foreach (IPAddress address in entry.AddressList)
        {
            if (address.AddressFamily == AddressFamily.InterNetwork)
            {
                return address.ToString();
            }
        }

        return "";
    }

    /// <summary>This machine's public address as the public-IP service sees it; null when the call fails or no service is set.</summary>
    public static async Task<string?> GetOnlineIp()
    {
        string? service = online_ip_host?.Trim();
        if (string.IsNullOrEmpty(service))
        {
            Log.Error("Public IP service not set (" + OnlineIpHostVariable + ")");
            return null;
        }

        string url = service.Contains("://", StringComparison.Ordinal) ? service.TrimEnd('/') + "/" : "https://" + service + "/";
        WebResponse response = await WebTool.SendRequest(url);
        return response.success ? response.data.Trim() : null;
    }
}
