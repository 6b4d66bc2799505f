using System.Net;
using System.Net.Sockets;

namespace Sinkhole.Networking.Web;

/// <summary>
/// How callers are told apart for their shares of the servers: an IPv4 address (also when mapped into IPv6) as it is,
/// an IPv6 address by its /64 network, which one subscriber usually holds whole and can fill with addresses at will.
/// </summary>
public static class RemoteAddress
{
    /// <summary>The address <paramref name="address"/> is counted under.</summary>
    public static IPAddress Subscriber(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.IsIPv4MappedToIPv6)
        {
            return address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
        {
            return address;
        }

        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }

    /// <summary>The key an address given as text is counted under ("/64" marks an IPv6 network); text that is no address stays as it is.</summary>
    public static string Key(string? ip)
    {
        if (string.IsNullOrEmpty(ip) || !IPAddress.TryParse(ip, out IPAddress? address))
        {
            return ip ?? "";
        }

        IPAddress subscriber = Subscriber(address);
        return subscriber.AddressFamily == AddressFamily.InterNetworkV6 && !IPAddress.IsLoopback(subscriber)
            ? subscriber + "/64"
            : subscriber.ToString();
    }
}
