using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace RiderShift.Server;

/// <summary>
/// The health probe: a status request (1001) to a server, and whether the answer is exactly the status reply
/// "online" (1001, 2001) from that address and port. Datagrams can be lost, so the request is sent again a few
/// times within the time allowed.
/// </summary>
public static class ServerProbe
{
    /// <summary>HOST:PORT as a host (an IPv4 address or a name) and a port. Throws ArgumentException when it is not.</summary>
    public static (string Host, int Port) ParseTarget(string target)
    {
        int colon = target.LastIndexOf(':');
        if (colon <= 0 || colon == target.Length - 1) throw new ArgumentException($"{target} is not HOST:PORT");
        string host = target[..colon], port = target[(colon + 1)..];
        if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p is < 1 or > 65535)
            throw new ArgumentException($"{port} is not a port from 1 to 65535");
        if (host.Any(char.IsWhiteSpace)) throw new ArgumentException($"{host} is not a host");
        return (host, p);
    }

    /// <summary>Probes <paramref name="target"/>; null when it answered online, else why not.</summary>
    public static string? Check(string target, TimeSpan timeout)
    {
        var (host, port) = ParseTarget(target);
        IPAddress? address;
        if (!IPAddress.TryParse(host, out address))
        {
            try { address = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork); }
            catch (SocketException e) { return $"{host} not found: {e.SocketErrorCode}"; }
            if (address == null) return $"{host} has no IPv4 address";
        }
        if (address.AddressFamily != AddressFamily.InterNetwork) return $"{host} is not an IPv4 address (the server listens on IPv4)";
        var server = new IPEndPoint(address, port);

        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.IsLoopback(address) ? IPAddress.Loopback : IPAddress.Any, 0));
        var request = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(request, Protocol.Status);
        BinaryPrimitives.WriteInt32LittleEndian(request.AsSpan(4), Protocol.Status + 1000);
        var buffer = new byte[64];
        var deadline = DateTime.UtcNow + timeout;
        // Up to three sends, evenly over the time allowed.
        var resend = TimeSpan.FromTicks(Math.Max(1, timeout.Ticks / 3));
        string why = "no answer";
        try
        {
            while (true)
            {
                socket.SendTo(request, server);
                var next = DateTime.UtcNow + resend;
                while (true)
                {
                    var until = next < deadline ? next : deadline;
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) break;
                    if (!socket.Poll((int)Math.Max(1000, left.TotalMicroseconds), SelectMode.SelectRead)) break;
                    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                    int n;
                    try { n = socket.ReceiveFrom(buffer, ref from); }
                    catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionRefused)
                    {
                        why = "refused (nothing listens there)";
                        continue;
                    }
                    if (!from.Equals(server)) continue;
                    if (n == 8 && BinaryPrimitives.ReadInt32LittleEndian(buffer) == Protocol.Status
                        && BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(4)) == Protocol.Online)
                        return null;
                    why = $"a wrong answer of {n} bytes";
                }
                if (DateTime.UtcNow >= deadline) return why;
            }
        }
        catch (SocketException e) { return "cannot send: " + e.SocketErrorCode; }
    }
}
