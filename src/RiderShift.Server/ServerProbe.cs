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

    const string RefusedText = "refused (nothing listens there)";

    static bool Refused(SocketException e) => e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionRefused;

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
        // Connected: only the server's own datagrams are received, and "nothing listens there" is reported.
        socket.Connect(server);
        var request = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(request, Protocol.Status);
        BinaryPrimitives.WriteInt32LittleEndian(request.AsSpan(4), Protocol.Status + 1000);
        var buffer = new byte[64];
        var deadline = DateTime.UtcNow + timeout;
        // Sent again every third of the time allowed, at least once a second: a server that is still starting (a
        // unit's check right after its start) is found as soon as it listens.
        var resend = TimeSpan.FromTicks(Math.Clamp(timeout.Ticks / 3, 1, TimeSpan.TicksPerSecond));
        string why = "no answer";
        try
        {
            while (true)
            {
                try { socket.Send(request); }
                catch (SocketException e) when (Refused(e)) { why = RefusedText; }
                var next = DateTime.UtcNow + resend;
                while (true)
                {
                    var until = next < deadline ? next : deadline;
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) break;
                    if (!socket.Poll((int)Math.Max(1000, left.TotalMicroseconds), SelectMode.SelectRead)) break;
                    int n;
                    try { n = socket.Receive(buffer); }
                    catch (SocketException e) when (Refused(e))
                    {
                        why = RefusedText;
                        break;
                    }
                    if (n == 8 && BinaryPrimitives.ReadInt32LittleEndian(buffer) == Protocol.Status
                        && BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(4)) == Protocol.Online)
                        return null;
                    why = $"a wrong answer of {n} bytes";
                }
                if (DateTime.UtcNow >= deadline) return why;
                // After a refusal, wait out the rest of the interval before the next send.
                var rest = next - DateTime.UtcNow;
                if (why == RefusedText && rest > TimeSpan.Zero) Thread.Sleep(rest < deadline - DateTime.UtcNow ? rest : deadline - DateTime.UtcNow);
                if (DateTime.UtcNow >= deadline) return why;
            }
        }
        catch (SocketException e) { return "cannot send: " + e.SocketErrorCode; }
    }
}
