using System.Net;
using System.Net.Sockets;
using RiderShift.Tests.Economy;
using RiderShift.Tests.Frontend;
using 网络;

namespace RiderShift.Tests.Net;

/// <summary>
/// 离线 follows the link during a shift: the server killed mid-shift puts the mark up within a few status requests
/// (and the sign-ins are refused as offline); a server that comes up after the game is found mid-shift.
/// </summary>
public class 离线跟随链路测试
{
    static bool 离线显示(活动场景 g) => g.Host.Find("离线标记").ActiveInHierarchy;

    /// <summary>Frames until the condition holds, at most <paramref name="秒"/> seconds of them (the server answers on its own thread).</summary>
    static bool 跑到(活动场景 g, Func<bool> 条件, double 秒)
    {
        for (double t = 0; t < 秒; t += 0.1)
        {
            g.Host.RunSeconds(0.1, 0.05f);
            if (条件()) return true;
            Thread.Sleep(2);
        }
        return 条件();
    }

    [Fact]
    public void 班中服务器断了_几次没回答后显示离线_签到按离线拒绝()
    {
        using var g = new 活动场景("端午", "20220602");
        var 服务器 = g.联网();
        g.Host.RunSeconds(链路检查.间隔秒 * 2 + 0.5, 0.05f);
        // The link is asked every few seconds (the stand-in counts on its own thread, which a busy machine may run late).
        Assert.True(SpinWait.SpinUntil(() => 服务器.次数(1001) >= 2, TimeSpan.FromSeconds(10)), $"{服务器.次数(1001)} 次状态请求");
        Assert.True(网络管理.网络状态_开关);
        Assert.False(离线显示(g));

        服务器.Dispose();   // killed
        Assert.True(跑到(g, () => 离线显示(g), 链路检查.间隔秒 * (链路检查.几次没回答 + 2)));
        Assert.False(网络管理.网络状态_开关);

        (g.J.上次每日签到时间, g.J.每日签到次数总计) = ("20220601", "4");
        g.每日签到.每日签到按钮_方法();
        g.等半秒();
        Assert.Equal("网络异常,签到失败.", g.每日签到.签到提醒_标签.Text);
        Assert.Equal("4", g.J.每日签到次数总计);
        g.打开活动签到();
        g.Host.Press("签到活动_面板/内容/签到按钮");
        g.等半秒();
        Assert.Equal("网络异常,签到失败.", g.活动签到.签到提醒_标签.Text);
        Assert.Equal("", g.J.活动签到次数累计);
    }

    [Fact]
    public void 服务器比游戏晚起来_班中被找到_离线消失()
    {
        // A loopback port where nothing listens yet: reserved, then let go.
        int 端口;
        using (var 占位 = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) 端口 = ((IPEndPoint)占位.Client.LocalEndPoint!).Port;
        using var g = new 活动场景();
        网络管理.重置(new IPEndPoint(IPAddress.Loopback, 端口));
        网络管理.启动服务器_方法();
        g.Host.RunSeconds(链路检查.间隔秒 * 2 + 0.5, 0.05f);
        Assert.True(离线显示(g));
        Assert.True(链路检查.连续没回答 >= 1);

        using var 服务器 = new 测试服务器(端口) { 状态回复 = 网络数据处理.在线值 };
        Assert.True(跑到(g, () => !离线显示(g), 链路检查.间隔秒 * 2 + 1));
        Assert.True(网络管理.网络状态_开关);
        Assert.True(服务器.次数(1001) >= 1);
    }
}
