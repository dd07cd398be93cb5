/*
 * Checks the loading scene: it opens or creates the save, counts the launch, asks the server for
 * its status (message 1001) and then its version (1002), and moves on to the start scene. Each of
 * the two checks gives up at its 31st tick. Two clocks are at work: ticks advance only when a test
 * steps frames, while requests and replies travel in real time. So the tests wait for the network
 * with 等到 or a short sleep before they step on, or the tick counts would not be exact.
 */
using System.Net;
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.State;
using 网络;

namespace RiderShift.Tests.Frontend;

public class 数据读取场景测试
{
    // Frame 1 is the start-up; tick k of a routine started there comes in frame k + 1 (frames of 0.1 s).

    [Fact]
    public void 首次启动建立存档并计一次_此后每次启动恰好加一()
    {
        var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-launches-" + Guid.NewGuid().ToString("N"));
        // The three launches share one directory, and each environment is disposed before the next
        // opens it, so the count can only carry over through the save file. That file must be
        // missing before launch 1 and present before launches 2 and 3.
        for (int 第几次 = 1; 第几次 <= 3; 第几次++)
        {
            using var env = new 前端测试环境(目录);
            Assert.Equal(第几次 > 1, File.Exists(env.存档路径));
            env.启动();
            Assert.Equal(第几次, env.游戏.游戏次数);
            Assert.Equal(第几次, env.读存档().游戏次数);
            Assert.Equal(5, env.读存档().玩家.Length);
            Assert.Equal(env.存档路径.Replace('\\', '/'), env.Host.Find("画布").GetComponent<数据读取场景>().地址.Replace('\\', '/'));
        }
    }

    [Fact]
    public void 服务器不回应_第31次等待后离线进入开始场景_状态请求共发两次()
    {
        using var env = new 前端测试环境();
        env.启动();
        前端测试环境.等到(() => env.服务器.次数(1001) == 1, "第一次状态请求");

        env.Host.Frames(14);   // ticks 1..14
        // Real time for a request sent too early to reach the server; without it the count of 1
        // could pass just because the message was still on its way.
        Thread.Sleep(50);
        Assert.Equal(1, env.服务器.次数(1001));
        env.Host.Frame();      // tick 15: the second request
        前端测试环境.等到(() => env.服务器.次数(1001) == 2, "第十五次的状态请求");

        env.Host.Frames(15);   // ticks 16..30
        Assert.Equal("数据读取场景", env.场景);
        env.Host.Frame();      // tick 31: gives up
        Assert.Equal("开始场景", env.场景);
        Assert.False(网络管理.网络状态_开关);
        Assert.Contains("当前服务器不在线,开始单机游戏", env.Host.Log.Lines);
        // Tick 30 has passed by now, so a request repeated at every 15th tick would have made a
        // third. The count must stay at 2, and no version request may follow a status check that
        // failed.
        Thread.Sleep(50);
        Assert.Equal(2, env.服务器.次数(1001));
        Assert.Equal(0, env.服务器.次数(1002));
    }

    [Fact]
    public void 服务器在线且版本一致_进入开始场景且网络开着()
    {
        using var env = new 前端测试环境();
        env.服务器.状态回复 = 2001;
        env.服务器.版本回复 = 设置.当前.版本号;
        env.启动();
        // The reply must be in before the next frame, or status tick 1 would find nothing and the
        // version check would start a tick later than the test expects.
        前端测试环境.等到(() => 网络数据处理.服务器在线_开关, "状态回复");

        env.Host.Frame();   // status tick 1 sees the reply: version request, version routine
        Assert.True(网络管理.网络状态_开关);
        Assert.Contains("当前服务器在线,开始检查版本", env.Host.Log.Lines);
        前端测试环境.等到(() => 网络数据处理.本地云端版本_对比, "版本回复");
        // The matching version has arrived, but the scene changes only when the version routine
        // looks at it, on the next frame.
        Assert.Equal("数据读取场景", env.场景);

        env.Host.Frame();   // version tick 1
        Assert.Equal("开始场景", env.场景);
        Assert.True(网络管理.网络状态_开关);
        Assert.Contains("当前本地云端版本一致,开始开始游戏", env.Host.Log.Lines);
        Assert.Equal(1, env.游戏.游戏次数);
    }

    [Fact]
    public void 版本不同_版本等待31次后出现更新提示_放弃更新进入开始场景且网络仍开着()
    {
        using var env = new 前端测试环境();
        env.服务器.状态回复 = 2001;
        env.服务器.版本回复 = 设置.当前.版本号 + 1;
        env.启动();
        前端测试环境.等到(() => 网络数据处理.服务器在线_开关, "状态回复");
        env.Host.Frame();
        前端测试环境.等到(() => env.服务器.次数(1002) == 1, "版本请求");

        var 提示窗 = env.Host.Find("更新提示_窗口");
        // The status check ended in the frame before, so the version check counts its own 31 ticks
        // from here. The prompt must still be hidden after 30.
        env.Host.Frames(30);   // version ticks 1..30
        Assert.False(提示窗.ActiveSelf);
        前端测试环境.等到(() => env.服务器.次数(1002) == 2, "第十五次的版本请求");
        env.Host.Frame();      // tick 31
        Assert.True(提示窗.ActiveInHierarchy);
        Assert.Contains("当前本地云端版本不一致,引导更新游戏.", env.Host.Log.Lines);

        env.Host.Frames(5);    // the prompt waits for the player
        Assert.Equal("数据读取场景", env.场景);
        env.Host.Press("放弃更新_按钮");
        env.Host.Frame();
        Assert.Equal("开始场景", env.场景);
        // Unlike a failed status check, a declined update leaves the network on.
        Assert.True(网络管理.网络状态_开关);
        Assert.Empty(env.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void 确定更新打开商店页面并退出()
    {
        using var env = new 前端测试环境();
        env.服务器.状态回复 = 2001;
        env.服务器.版本回复 = 设置.当前.版本号 + 1;
        env.启动();
        前端测试环境.等到(() => 网络数据处理.服务器在线_开关, "状态回复");
        // 32 frames are one status tick, which sees the reply, and the 31 version ticks that end
        // with the prompt.
        env.Host.Frames(32);
        env.Host.Press("确定更新_按钮");
        Assert.Equal(new[] { 设置.当前.商店页面地址 }, env.Host.Platform.OpenedUrls);
        Assert.True(env.Host.Platform.QuitRequested);
    }

    [Fact]
    public void 服务器回复不在线_等满31次后离线()
    {
        using var env = new 前端测试环境();
        env.服务器.状态回复 = 2000;
        env.启动();
        前端测试环境.等到(() => env.服务器.次数(1001) == 1, "状态请求");
        // Lets the 2000 reply arrive before the ticks run, so that the test shows it does not cut
        // the wait short: still loading after 30 ticks, offline at the 31st.
        Thread.Sleep(50);
        env.Host.Frames(30);
        Assert.Equal("数据读取场景", env.场景);
        env.Host.Frame();
        Assert.Equal("开始场景", env.场景);
        Assert.False(网络管理.网络状态_开关);
    }

    [Fact]
    public void 连接无法建立_立刻离线进入开始场景()
    {
        // Sending to the broadcast address without the broadcast option is refused by the system at once.
        using var env = new 前端测试环境(服务器地址: new IPEndPoint(IPAddress.Broadcast, 6666));
        env.启动();
        // No frame is stepped after the start-up: the failed send must skip the whole 31-tick
        // wait. The launch is counted all the same.
        Assert.Equal("开始场景", env.场景);
        Assert.False(网络管理.网络状态_开关);
        Assert.Equal(1, env.游戏.游戏次数);
    }

    [Fact]
    public void 存档无法读取_提示玩家_关掉提示后才进入开始场景_新存档计一次()
    {
        var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-unreadable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(目录);
        File.WriteAllBytes(Path.Combine(目录, "存档.ssssss"), new byte[] { 1, 2, 3, 4, 5 });
        using var env = new 前端测试环境(目录);
        env.启动();

        var 窗口 = env.Host.Find("存档提示_窗口");
        Assert.True(窗口.ActiveInHierarchy);
        Assert.Contains("存档", env.Host.Text("存档提示_标签"));
        // The count starts again at 1 in a new save, while a file named after the unreadable one
        // must be left in the directory.
        Assert.Equal(1, env.游戏.游戏次数);
        Assert.Contains(Directory.GetFiles(目录), f => Path.GetFileName(f).StartsWith("存档.ssssss.unreadable"));

        env.Host.Frames(40);   // the checks give up, but the notice stays until it is read
        Assert.Equal("数据读取场景", env.场景);
        env.Host.Press("存档提示确定_按钮");
        env.Host.Frame();
        Assert.Equal("开始场景", env.场景);
    }

    [Fact]
    public void 存档提示在检查结束前关掉_照常等待()
    {
        var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-unreadable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(目录);
        File.WriteAllText(Path.Combine(目录, "存档.ssssss"), "不是存档");
        using var env = new 前端测试环境(目录);
        env.启动();
        env.Host.Press("存档提示确定_按钮");
        env.Host.Frame();
        // Closing the notice early must not end the server check, which has run only one tick
        // here; the scene then follows within 40 more frames.
        Assert.Equal("数据读取场景", env.场景);
        Assert.True(env.Host.RunUntil(() => env.场景 == "开始场景", 40));
    }

    [Fact]
    public void 存档根本无法读写_说明原因_不连服务器_按钮退出游戏()
    {
        var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-nosave-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(目录, "存档.ssssss"));   // a directory where the file should be
        using var env = new 前端测试环境(目录);
        env.启动();

        Assert.True(env.Host.Find("存档提示_窗口").ActiveInHierarchy);
        Assert.Equal("存档无法读写", env.Host.Text("画布/存档提示_窗口/卡片/标题"));
        Assert.StartsWith("存档无法读写:", env.Host.Text("存档提示_标签"));
        // 40 frames are more than the 31 ticks after which an offline launch would move on, so the
        // scene is held here by the save failure, and the server must have received nothing.
        env.Host.Frames(40);
        Assert.Equal("数据读取场景", env.场景);
        Assert.Empty(env.服务器.收到);
        Assert.False(env.Host.Platform.QuitRequested);
        // The button that only closes the notice for an unreadable save quits the game in this
        // case, and its caption says so.
        env.Host.Press("存档提示确定_按钮");
        Assert.True(env.Host.Platform.QuitRequested);
        Assert.Equal("退出游戏", env.Host.Text("存档提示确定_按钮"));
    }
}
