using System.Net;
using System.Net.Sockets;
using 网络;
using static RiderShift.Tests.Net.网络测试环境;

namespace RiderShift.Tests.Net;

/// <summary>
/// Played with --offline the game sends nothing at all, even with a server listening where the settings point: the
/// requests go nowhere, and the game goes on as when no server answers.
/// </summary>
public class 离线测试
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void 离线时一个数据报也不发(bool 不联网, bool 服务器收到)
    {
        using var 假服务器 = 回环套接字();
        假服务器.ReceiveTimeout = 不联网 ? 500 : 10_000;
        using var env = new 网络测试环境((IPEndPoint)假服务器.LocalEndPoint!);
        网络管理.启动服务器_方法();
        网络管理.不联网 = 不联网;

        Assert.True(网络管理.尝试发送(1001) & 网络管理.尝试发送(1003));

        var buffer = new byte[1024];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        bool arrived;
        try { 假服务器.ReceiveFrom(buffer, ref from); arrived = true; }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut) { arrived = false; }
        Assert.Equal(服务器收到, arrived);
    }
}
