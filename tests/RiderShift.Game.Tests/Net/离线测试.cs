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
        using var env = new 网络测试环境((IPEndPoint)假服务器.LocalEndPoint!);
        网络管理.启动服务器_方法();
        网络管理.不联网 = 不联网;

        // Online the requests are sent again each second until one arrives (a busy loopback may drop a datagram);
        // offline they are tried once and half a second given for anything to arrive.
        bool arrived = 回环重发.发到(() => Assert.True(网络管理.尝试发送(1001) & 网络管理.尝试发送(1003)), () => 假服务器.Available > 0,
            最长: TimeSpan.FromMilliseconds(不联网 ? 500 : 10_000));
        Assert.Equal(服务器收到, arrived);
    }
}
