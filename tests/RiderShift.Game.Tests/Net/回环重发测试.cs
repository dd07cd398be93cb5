using System.Net;
using System.Net.Sockets;
using static RiderShift.Tests.Net.网络测试环境;

namespace RiderShift.Tests.Net;

/// <summary>
/// The loopback tests' resending request: a stand-in that lets the first requests go unanswered, as a dropped
/// datagram does, is answered once the request comes again; one that never answers fails the request at its deadline.
/// </summary>
public sealed class 回环重发测试
{
    /// <summary>A stand-in server that ignores the first <paramref name="不理">n</paramref> datagrams and answers each later one with "好".</summary>
    static Thread 替身(Socket 服务器, int 不理)
    {
        var t = new Thread(() =>
        {
            var buffer = new byte[64];
            try
            {
                for (int i = 0; ; i++)
                {
                    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                    服务器.ReceiveFrom(buffer, ref from);
                    if (i >= 不理) 服务器.SendTo("好"u8.ToArray(), from);
                }
            }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        })
        { IsBackground = true };
        t.Start();
        return t;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void 前几个请求没有回答_再发之后得到回答(int 不理, int 应发)
    {
        using var 服务器 = 回环套接字();
        using var 客户 = 回环套接字();
        替身(服务器, 不理);
        var buffer = new byte[64];
        int n = 回环重发.问(客户, 服务器.LocalEndPoint!, new byte[] { 1, 2, 3, 4 }, buffer, out int 发了, 每隔: TimeSpan.FromMilliseconds(200));
        Assert.Equal("好"u8.ToArray(), buffer[..n]);
        Assert.Equal(应发, 发了);
        Assert.Equal(10_000, 客户.ReceiveTimeout);   // the socket's own timeout is back
    }

    [Fact]
    public void 一直没有回答_到期限时报超时()
    {
        using var 服务器 = 回环套接字();
        using var 客户 = 回环套接字();
        var e = Assert.Throws<SocketException>(() => 回环重发.问(客户, 服务器.LocalEndPoint!, new byte[] { 1 }, new byte[8], out _,
            每隔: TimeSpan.FromMilliseconds(100), 最长: TimeSpan.FromMilliseconds(350)));
        Assert.Equal(SocketError.TimedOut, e.SocketErrorCode);
        Assert.True(服务器.Available > 0);   // the requests went
    }

    [Fact]
    public void 发到_条件成立前每隔一段再发_成立后不再发()
    {
        int 发了 = 0;
        Assert.True(回环重发.发到(() => 发了++, () => 发了 >= 3, 每隔: TimeSpan.FromMilliseconds(50)));
        Assert.Equal(3, 发了);
        Assert.False(回环重发.发到(() => { }, () => false, 每隔: TimeSpan.FromMilliseconds(50), 最长: TimeSpan.FromMilliseconds(200)));
    }
}
