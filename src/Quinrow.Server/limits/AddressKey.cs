using System.Net;
using System.Net.Sockets;

namespace Quinrow.Server;

/// <summary>
/// The address a limit counts a client by: an IPv4 address as it is, an IPv6 address by its /64
/// network (one subscriber is handed a whole /64, so counting single IPv6 addresses would count
/// nothing), and "unknown" where the transport gives none (the in-memory test host).
/// </summary>
public static class AddressKey
{
    public const string Unknown = "unknown";

    public static string Of(IPAddress? address)
    {
        if (address is null)
        {
            return Unknown;
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}
