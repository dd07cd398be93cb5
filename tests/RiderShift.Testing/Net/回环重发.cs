using System.Net;
using System.Net.Sockets;

namespace RiderShift.Tests.Net;

/// <summary>
/// Requests over loopback UDP that wait for their answer as a real client does: sent again every second until
/// answered or ten seconds have passed. A busy loopback may drop a datagram (a full socket buffer or backlog while
/// other tests flood theirs), and a test that is not about that one datagram must not fail for it.
/// </summary>
public static class 回环重发
{
    static readonly TimeSpan 默认每隔 = TimeSpan.FromSeconds(1), 默认最长 = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Sends <paramref name="请求"/> from <paramref name="socket"/> to <paramref name="对方"/> until a datagram comes back;
    /// returns its length (in <paramref name="回答"/>) and in <paramref name="发了"/> how many times the request went.
    /// Throws the receive's SocketException (TimedOut) when nothing came before the deadline.
    /// </summary>
    public static int 问(Socket socket, EndPoint 对方, byte[] 请求, byte[] 回答, out int 发了, TimeSpan? 每隔 = null, TimeSpan? 最长 = null)
    {
        var every = 每隔 ?? 默认每隔;
        var until = DateTime.UtcNow + (最长 ?? 默认最长);
        int before = socket.ReceiveTimeout;
        发了 = 0;
        try
        {
            while (true)
            {
                socket.SendTo(请求, 对方);
                发了++;
                var left = until - DateTime.UtcNow;
                socket.ReceiveTimeout = (int)Math.Max(1, Math.Min(every.TotalMilliseconds, left.TotalMilliseconds));
                try { return socket.Receive(回答); }
                catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut && DateTime.UtcNow < until) { }
            }
        }
        finally { socket.ReceiveTimeout = before; }
    }

    /// <summary>
    /// Calls <paramref name="发"/>, then again every <paramref name="每隔"/> (a second) while <paramref name="到了"/> does
    /// not hold; true as soon as it holds, false when it still does not after <paramref name="最长"/> (ten seconds).
    /// </summary>
    public static bool 发到(Action 发, Func<bool> 到了, TimeSpan? 每隔 = null, TimeSpan? 最长 = null)
    {
        var every = 每隔 ?? 默认每隔;
        var until = DateTime.UtcNow + (最长 ?? 默认最长);
        while (true)
        {
            发();
            var left = until - DateTime.UtcNow;
            if (SpinWait.SpinUntil(到了, left < every ? left : every)) return true;
            if (DateTime.UtcNow >= until) return 到了();
        }
    }
}
