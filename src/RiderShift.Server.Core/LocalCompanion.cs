using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace RiderShift.Server;

/// <summary>
/// For a game host: starts a companion server on this machine when the game is set to a loopback server and
/// none answers there yet, so that a newcomer plays online at once. Nothing is ever started for, or sent to,
/// an address that is not loopback.
/// </summary>
public static class LocalCompanion
{
    /// <summary>Whether a server at <paramref name="endPoint"/> answers a status request with "online" in time.</summary>
    public static bool Answers(IPEndPoint endPoint, TimeSpan timeout)
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var request = Protocol.ValueReply(Protocol.Status, Protocol.Status + 1000);   // the status request: 1001, 2001
        var buffer = new byte[64];
        var deadline = DateTime.UtcNow + timeout;
        try
        {
            probe.SendTo(request, endPoint);
            while (true)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                probe.ReceiveTimeout = Math.Max(1, (int)left.TotalMilliseconds);
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n = probe.ReceiveFrom(buffer, ref from);
                if (from.Equals(endPoint) && n >= 8
                    && BinaryPrimitives.ReadInt32LittleEndian(buffer) == Protocol.Status
                    && BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(4)) == Protocol.Online)
                    return true;
            }
        }
        catch (SocketException) { return false; }
    }

    /// <summary>
    /// Starts a server on <paramref name="endPoint"/>'s port, bound to loopback, with its store in
    /// <paramref name="dataDirectory"/>, unless the endpoint is not loopback or a server already answers there
    /// within <paramref name="probeTimeout"/>. Returns the server it started (stop it when the game ends), or null.
    /// </summary>
    public static GameServer? StartIfNoneAnswers(IPEndPoint endPoint, string dataDirectory, TimeSpan probeTimeout, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(endPoint);
        if (!IPAddress.IsLoopback(endPoint.Address) || endPoint.Port == 0) return null;
        if (Answers(endPoint, probeTimeout)) return null;
        var server = new GameServer(new ServerOptions
        {
            BindAddress = endPoint.Address,
            Port = endPoint.Port,
            DataDirectory = dataDirectory,
            Log = log,
        });
        try
        {
            server.Start();
            return server;
        }
        catch (SocketException)
        {
            // The port is taken by something else (perhaps a server that is still starting): leave it be.
            server.Dispose();
            return null;
        }
    }
}
