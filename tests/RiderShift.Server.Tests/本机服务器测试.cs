/*
 * Checks when LocalCompanion starts a server: it returns null if one already answers or the
 * address is not loopback, and otherwise a server bound to the endpoint asked for.
 */
using System.Net;
using System.Net.Sockets;
using RiderShift.Server;

namespace RiderShift.Tests.Server;

public class 本机服务器测试
{
    static int 空闲端口()
    {
        // Port 0 lets the system choose a free port. The socket closes on return, so the server
        // under test can bind that number.
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint).Port;
    }

    // Asked as a client asks: a probe a second, five in all, so that one datagram dropped on a busy loopback is not taken for silence.
    static bool 回答了(IPEndPoint endPoint) => Enumerable.Range(0, 5).Any(_ => LocalCompanion.Answers(endPoint, TimeSpan.FromSeconds(1)));

    [Fact]
    public void 已有服务器回答时不另起一个()
    {
        using var running = new 测试服务器();
        Assert.True(回答了(running.终点));
        using var dir = new 临时目录Scope();
        Assert.Null(LocalCompanion.StartIfNoneAnswers(running.终点, dir.Path, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void 没有服务器回答时在回环上起一个_它会回答()
    {
        var endPoint = new IPEndPoint(IPAddress.Loopback, 空闲端口());
        using var dir = new 临时目录Scope();
        // Nothing listens on this port, so the 300 ms wait for an answer runs out before a server
        // is started.
        using var started = LocalCompanion.StartIfNoneAnswers(endPoint, dir.Path, TimeSpan.FromMilliseconds(300), _ => { });
        Assert.NotNull(started);
        Assert.Equal(endPoint, started.LocalEndPoint);
        Assert.True(回答了(endPoint));
    }

    [Fact]
    public void 不是回环的地址从不起服务器()
    {
        using var dir = new 临时目录Scope();
        Assert.Null(LocalCompanion.StartIfNoneAnswers(new IPEndPoint(IPAddress.Parse("192.0.2.10"), 6666), dir.Path, TimeSpan.FromMilliseconds(10)));
        // The directory must not even exist: the address is refused before any storage is
        // prepared.
        Assert.False(Directory.Exists(dir.Path));
    }
}
