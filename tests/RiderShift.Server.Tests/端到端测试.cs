using RiderShift.Server;
using RiderShift.Tests.Net;
using 游戏数据空间;
using 网络;

namespace RiderShift.Tests.Server;

/// <summary>The game's own link against the companion server, both on loopback, the server started here.</summary>
public sealed class 端到端测试 : IDisposable
{
    readonly 测试服务器 server = new(date: "20220610", version: 3, rate: 1000, burst: 1000);
    readonly 网络测试环境 env;

    public 端到端测试()
    {
        env = new 网络测试环境(server.终点);
        env.管理器.版本号 = 3;
        网络管理.启动服务器_方法();
    }

    public void Dispose()
    {
        env.Dispose();
        server.Dispose();
    }

    static void 发(int 序号) => 网络管理.发送消息到服务器(网络数据处理.数据打包_方法(序号));

    /// <summary>Sends the request, again every second as a real client does, until <paramref name="到了"/> holds (at most 10 s).</summary>
    static bool 发到(int 序号, Func<bool> 到了) => 回环重发.发到(() => 发(序号), 到了);

    [Fact]
    public void 状态_版本_骑手数据_排行_日期与节日()
    {
        // The decoder sets its own flag, then the link's: wait for both.
        Assert.True(发到(1001, () => 网络数据处理.服务器在线_开关 && 网络管理.网络状态_开关));

        Assert.True(发到(1002, () => 网络数据处理.本地云端版本_对比));
        Assert.Equal(3, 网络数据处理.服务器返回值);

        env.管理器.游戏.游戏时间 = 7200f;
        env.管理器.游戏.游戏次数 = 4;
        env.管理器.玩家 = new 玩家数据 { 玩家uid = "6f9619ff-8b86-d011-b42d-00c04fc964ff", 订单数量 = 10, 超时订单 = 3, 存款 = 88.5f, int10000 = 2 };
        Assert.True(发到(1003, () => 网络数据处理.服务器返回值 == Protocol.FiguresStored));

        env.管理器.玩家 = new 玩家数据 { 玩家uid = "0b1c2d3e-0000-4000-8000-000000000001", 订单数量 = 25, 超时订单 = 0, 存款 = 12f, int10000 = 5 };
        Assert.True(发到(1003, () => server.Server.Stored == 2));
        Assert.True(server.Server.Flush(TimeSpan.FromSeconds(10)));

        Assert.True(发到(1004, () => env.管理器.改造排行字符 != ""));
        Assert.Equal("1. 0b1c2d 25单\n2. 6f9619 10单", env.管理器.订单数量排行字符);
        Assert.Equal("1. 0b1c2d 100.0%\n2. 6f9619 76.9%", env.管理器.准时率排行字符);
        Assert.Equal("1. 6f9619 88.5元\n2. 0b1c2d 12元", env.管理器.存款排行字符);
        Assert.Equal("1. 0b1c2d 5级\n2. 6f9619 2级", env.管理器.改造排行字符);

        // The decoder sets the date, then the festival: wait for the second.
        Assert.True(发到(1005, () => env.管理器.节日活动名称 != ""));
        Assert.Equal("20220610", env.管理器.服务器时间);
        Assert.Equal("端午", env.管理器.节日活动名称);

        Assert.Equal(2, server.Server.Store.Count());
        Assert.Equal(0, server.Server.DroppedTotal);
        Assert.DoesNotContain(env.Log.Lines, l => l.StartsWith("发生了一个错误:"));
    }

    [Fact]
    public void 版本不同时对比为假()
    {
        env.管理器.版本号 = 2;
        Assert.True(发到(1002, () => env.Log.Contains("版本不一致")));
        Assert.False(网络数据处理.本地云端版本_对比);
        Assert.Equal(3, 网络数据处理.服务器返回值);
    }
}
