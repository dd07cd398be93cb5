using System.Net;
using System.Net.Sockets;
using System.Numerics;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Tests.Delivery;
using RiderShift.Tests.Server;
using 游戏数据空间;
using 网络;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Tests.Frontend;

/// <summary>
/// Faults that used to close the game, each played again headless as a player meets it: what the game does now,
/// that it is still running, that nothing was saved half-way, and what the log says.
/// </summary>
public class 出错不停游戏测试
{
    /// <summary>What one reproduction leaves: the host, the save file, the error-level line it must have logged (or null).</summary>
    sealed record 结果(HeadlessHost Host, string 存档, string 错误日志, Action 收尾);

    /// <summary>
    /// Makes a save fail as it does in a read-only data directory: the temporary file beside the save cannot be
    /// made (a directory stands in its place). The data directory itself stays writable for the test to clean.
    /// </summary>
    internal static void 挡住存档(string 存档) => Directory.CreateDirectory(存档 + ".tmp");
    internal static void 放开存档(string 存档) => Directory.Delete(存档 + ".tmp");

    static 游戏数据 存档里(params 玩家数据[] 骑手)
    {
        var g = new 游戏数据();
        for (int i = 0; i < 骑手.Length; i++) g.玩家[i] = 骑手[i];
        return g;
    }

    /// <summary>A launch of the game on a data directory that already holds these bytes as its save, up to the start scene.</summary>
    static 前端测试环境 带存档启动(byte[] 内容, bool 进入开始场景 = true)
    {
        var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-repro-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(目录);
        File.WriteAllBytes(Path.Combine(目录, "存档.ssssss"), 内容);
        var env = new 前端测试环境(目录);
        if (进入开始场景) env.离线进入开始场景(); else env.启动();
        return env;
    }

    static readonly Dictionary<string, Func<结果>> 情形 = new()
    {
        ["排行里的表情身份"] = 排行里的表情身份,
        ["存档里的表情创建时间"] = () =>
        {
            var 骑手 = 前端测试环境.骑手("a-1");
            骑手.创建时间 = "😀2024-12-1 9:7";
            var env = 带存档启动(数据处理.存档编码(存档里(骑手)));
            env.进入("选人场景");
            Assert.Contains("😀2024-12-1 9:7", env.Host.Text("选人模板_父物体"));
            env.Host.Press("开工_按钮");
            env.Host.Frame();
            Assert.Equal("游戏主场景", env.场景);
            return new 结果(env.Host, env.存档路径, null, env.Dispose);
        },
        ["空的骑手槽位"] = () =>
        {
            var g = 存档里(前端测试环境.骑手("a-1"), null, 前端测试环境.骑手("c-3"));
            var env = 带存档启动(数据处理.存档编码(g));
            env.进入("选人场景");
            Assert.Equal(2, env.Host.Find("选人模板_父物体").ChildCount);
            env.Host.Press("返回_按钮");
            env.Host.Frame();
            env.进入("入职场景");
            env.Host.Press("入职_按钮");
            Assert.Equal(env.管理器.玩家.玩家uid, env.读存档().玩家[1].玩家uid);   // the repaired slot is the free one
            return new 结果(env.Host, env.存档路径, "存档已修复:槽位 1 是空的,改成空位", env.Dispose);
        },
        ["没有槽位数组"] = () =>
        {
            var env = 带存档启动(数据处理.存档编码(new 游戏数据 { 游戏次数 = 4, 玩家 = null }));
            Assert.Equal(5, env.游戏.玩家.Length);
            env.进入("入职场景");
            env.Host.Press("入职_按钮");
            Assert.Equal(5, env.读存档().玩家.Length);
            Assert.Equal(5, env.读存档().游戏次数);
            return new 结果(env.Host, env.存档路径, "存档已修复:没有玩家槽位数组,补上 5 个空位", env.Dispose);
        },
        ["槽位数组太短"] = () =>
        {
            var env = 带存档启动(数据处理.存档编码(new 游戏数据 { 玩家 = new[] { 前端测试环境.骑手("a-1") } }));
            env.进入("选人场景");
            Assert.Equal(1, env.Host.Find("选人模板_父物体").ChildCount);
            Assert.Equal("a-1", env.游戏.玩家[0].玩家uid);
            return new 结果(env.Host, env.存档路径, "存档已修复:只有 1 个玩家槽位,补足 5 个", env.Dispose);
        },
        ["首次启动被打断留下的空文件"] = () =>
        {
            var env = 带存档启动(Array.Empty<byte>(), 进入开始场景: false);
            Assert.Equal(1, env.读存档().游戏次数);   // a whole new save, counted once
            Assert.Empty(Directory.GetFiles(env.Host.DataDirectory, "*.unreadable-*"));
            Assert.False(env.Host.Find("存档提示_窗口").ActiveSelf);   // nothing to announce: nothing was lost
            Assert.True(env.Host.RunUntil(() => env.场景 == "开始场景", 40));
            return new 结果(env.Host, env.存档路径, "存档文件是空的", env.Dispose);
        },
        ["备用金计数不是整数"] = () =>
        {
            var 骑手 = 前端测试环境.骑手("a-1", 存款: 1200);
            骑手.string10007 = "两次" + Guid.NewGuid().ToString("N")[..4];
            var env = 带存档启动(数据处理.存档编码(存档里(骑手)));
            env.进入("选人场景");
            env.Host.Press("开工_按钮");
            env.Host.Frame();
            Assert.Equal("游戏主场景", env.场景);
            Assert.Equal((1200f, "0"), (env.读存档().玩家[0].存款, env.读存档().玩家[0].string10007));
            return new 结果(env.Host, env.存档路径, "不是整数,按 0 计", env.Dispose);
        },
        ["开工时网络已断"] = () =>
        {
            // Sends to the broadcast address are refused by the system at once, as when the network has gone.
            var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-repro-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(目录);
            File.WriteAllBytes(Path.Combine(目录, "存档.ssssss"), 数据处理.存档编码(存档里(前端测试环境.骑手("a-1"))));
            var env = new 前端测试环境(目录, 服务器地址: new IPEndPoint(IPAddress.Broadcast, 6666));
            env.启动();
            env.进入("选人场景");
            网络管理.网络状态_开关 = true;   // the online check had passed before the network went
            env.Host.Press("开工_按钮");
            env.Host.Frame();
            Assert.Equal("游戏主场景", env.场景);
            Assert.Contains(env.Host.Log.Lines, l => l.StartsWith("发送请求 1003 失败:"));
            return new 结果(env.Host, env.存档路径, null, env.Dispose);
        },
        ["先送这单后那一单结算的同一帧里按送餐"] = 先送这单后结算的那一帧,
        ["存档失败时送达"] = 存档失败时送达,
        ["存档失败时确定收工"] = 存档失败时确定收工,
        ["存档失败时入职"] = () =>
        {
            var env = 带存档启动(数据处理.存档编码(new 游戏数据()));
            env.进入("入职场景");
            var 之前 = File.ReadAllBytes(env.存档路径);
            挡住存档(env.存档路径);
            env.Host.Press("入职_按钮");
            Assert.True(存档失败窗口(env.Host).ActiveInHierarchy);
            Assert.False(env.Host.Find("创建成功UI").ActiveSelf);   // not hired: memory and file agree
            Assert.Equal(" ", env.游戏.玩家[0].玩家uid);
            Assert.Equal(之前, File.ReadAllBytes(env.存档路径));
            env.Host.Press("知道了_按钮");
            放开存档(env.存档路径);
            env.Host.Press("入职_按钮");   // the same rider, now saved
            Assert.Equal(env.Host.Text("uid显示"), env.读存档().玩家[0].玩家uid);
            return new 结果(env.Host, env.存档路径, "存档写入失败", env.Dispose);
        },
    };

    public static TheoryData<string> 情形名 => new(情形.Keys);

    [Theory]
    [MemberData(nameof(情形名))]
    public void 复现过的错误都不再结束游戏(string 名字)
    {
        var r = 情形[名字]();
        try
        {
            // The game is still running: frames go on, no quit was asked for.
            r.Host.Frames(3);
            Assert.False(r.Host.Platform.QuitRequested);
            Assert.NotNull(r.Host.Engine.Scene);
            // Nothing saved half-way: the file on disk is a whole save.
            Assert.Equal(5, 数据处理.存档解码(File.ReadAllBytes(r.存档)).玩家.Length);
            Assert.False(File.Exists(r.存档 + ".tmp"));
            if (r.错误日志 != null) Assert.Contains(r.Host.Log.Errors, l => l.Contains(r.错误日志));
        }
        finally { r.收尾(); }
    }

    static Element 存档失败窗口(HeadlessHost host) => host.Find("存档失败提示");

    // ---------------------------------------------------------------- the shift

    /// <summary>The main scene with the given orders held (each with its delivery-list entry), the delivery tab open.</summary>
    static 主场景测试 带订单开场(params 外卖订单[] 订单)
    {
        var t = new 主场景测试().开场();
        数据处理.数据序列化_方法(t.存档路径, t.M.游戏);   // a save on disk, as a started shift has
        foreach (var o in 订单)
        {
            t.M.玩家订单.Add(o);
            t.S.实例化玩家订单_方法();
        }
        t.打开("配送订单按钮");
        return t;
    }

    /// <summary>An order in the food box; the rider stands at (100, 100). Pays 6 + 10.</summary>
    static 外卖订单 在手上的(Vector2 送到) => new()
    {
        订单状态 = 2, 取餐地址 = new Vector2(100, 100), 送餐地址 = 送到, 配送距离 = Vector2.Distance(送到, new Vector2(100, 100)) * 10,
        配送时间 = 3000, 配送奖励 = 6, 额外配送奖励 = 10,
    };

    /// <summary>
    /// A player sends the later order first; it is delivered and settles; in the very next frame, before the
    /// other entry has refreshed its stored position, the player presses that entry's deliver button.
    /// </summary>
    static 结果 先送这单后结算的那一帧()
    {
        var t = 带订单开场(在手上的(new Vector2(100, 140)), 在手上的(new Vector2(100, 160)));
        var (甲, 乙) = (t.M.玩家订单[0], t.M.玩家订单[1]);
        var 甲条目 = t.配送条目[0];
        t.按条目(1, "先送这单");
        Assert.Equal(new[] { 乙, 甲 }, t.M.玩家订单);

        // The rider reaches 乙's customer and hands it over.
        t.放骑手(100, 160);
        Assert.True(t.Host.RunUntil(() => t.显示中(t.S.进行送达提醒_界面), 30));
        t.Host.Press(t.S.进行送达提醒_界面.Find("确认送达_按钮"));
        t.Host.Frame();   // 乙's entry settles it: paid, removed
        Assert.Equal(216f, t.R.存款);
        Assert.Equal(new[] { 甲 }, t.M.玩家订单);
        Assert.Equal(1, 甲条目.GetComponent<配送服务订单>().序号);   // stale for this frame

        t.Host.Press(甲条目.Find("我要送餐"));
        Assert.Equal((new Vector2(100, 140), 2), (t.骑手.玩家目标, t.骑手.玩家状态));
        t.Host.Press(甲条目.Find("先送这单"));   // already first: nothing happens
        Assert.Equal(new[] { 甲 }, t.M.玩家订单);
        Assert.Equal(216f, t.R.存款);
        return new 结果(t.Host, t.存档路径, null, t.Dispose);
    }

    static 结果 存档失败时送达()
    {
        var t = 带订单开场(在手上的(new Vector2(100, 100)));
        t.Host.GuardedErrorsFail = false;   // the hand-over's save fails on purpose
        数据处理.数据序列化_方法(t.存档路径, t.M.游戏);
        var 之前 = File.ReadAllBytes(t.存档路径);
        挡住存档(t.存档路径);

        t.Host.Press(t.S.进行送达提醒_界面.Find("确认送达_按钮"));
        Assert.True(存档失败窗口(t.Host).ActiveInHierarchy);
        Assert.Equal("存档失败", t.Host.Text("存档失败提示/卡片/标题"));
        Assert.False(t.显示中(t.S.进行送达提醒_界面));   // the window's own close still ran
        t.Host.Frame();
        Assert.Equal(216f, t.R.存款);   // the pay is booked all the same
        Assert.Equal(1, t.R.订单数量);
        Assert.Equal(之前, File.ReadAllBytes(t.存档路径));
        var 错误 = Assert.Single(t.Host.Engine.Guard.Errors);
        Assert.Equal("按下按钮", 错误.Operation);
        return new 结果(t.Host, t.存档路径, "存档写入失败", () => { 放开存档(t.存档路径); t.Dispose(); });
    }

    static 结果 存档失败时确定收工()
    {
        var t = new 主场景测试().开场();
        t.Host.RunSeconds(2);
        数据处理.数据序列化_方法(t.存档路径, t.M.游戏);
        var 之前 = File.ReadAllBytes(t.存档路径);
        挡住存档(t.存档路径);
        t.S.确定收工提醒_方法();
        t.Host.Press(t.S.确定收工提醒_界面.Find("确定收工_按钮"));
        Assert.True(存档失败窗口(t.Host).ActiveInHierarchy);
        Assert.False(t.Host.Platform.QuitRequested);
        Assert.Equal(0f, t.M.游戏.游戏时间);   // taken back: pressing again counts the shift once
        Assert.Equal(之前, File.ReadAllBytes(t.存档路径));
        return new 结果(t.Host, t.存档路径, "存档写入失败", () => { 放开存档(t.存档路径); t.Dispose(); });
    }

    /// <summary>
    /// A ranking with the identity "😀x", as any server may send it (the companion server no longer stores such an
    /// identity, so a stand-in answers the rankings request); the game opens 收支统计 → 单量排行 and shows it.
    /// </summary>
    static 结果 排行里的表情身份()
    {
        var 排行 = new List<RiderShift.Server.RiderFigures> { new("😀x", 3600, 2, 99, 0.8, 100, 2) };
        var 回复 = RiderShift.Server.RankingBoard.Reply(new IReadOnlyList<RiderShift.Server.RiderFigures>[] { 排行, 排行, 排行, 排行 });
        var 替身 = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var 终点 = (IPEndPoint)替身.Client.LocalEndPoint;
        var 应答 = new Thread(() =>
        {
            try
            {
                while (true)
                {
                    IPEndPoint 来自 = null;
                    var d = 替身.Receive(ref 来自);
                    if (d.Length == 8 && BitConverter.ToInt32(d) == 1004) 替身.Send(回复, 回复.Length, 来自);
                }
            }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        });
        应答.IsBackground = true;
        应答.Start();

        var t = new 主场景测试();
        网络管理.重置(终点);
        网络管理.启动服务器_方法();
        网络管理.网络状态_开关 = true;
        t.开场();
        数据处理.数据序列化_方法(t.存档路径, t.M.游戏);
        t.打开("收支统计按钮");
        Assert.True(SpinWait.SpinUntil(() => t.M.订单数量排行字符.Contains("😀x"), TimeSpan.FromSeconds(10)), "排行回复没有到");
        t.Host.Press("订单数量排行按钮");
        Assert.StartsWith("1. 😀x 99单", t.Host.Text("玩家排行_标签"));
        // The ranking text reached the log on one line.
        Assert.Contains(t.Host.Log.Lines, l => l.StartsWith("1. 😀x 99单") && !l.Contains('\n'));
        return new 结果(t.Host, t.存档路径, null, () => { 网络管理.重置(); t.Dispose(); 替身.Dispose(); });
    }

    // ---------------------------------------------------------------- after the failure

    /// <summary>
    /// A save that fails during a hand-over and then at 确定收工 is told once per cause, loses nothing, and goes
    /// through once the directory can be written again: 确定收工 then saves the pay and the shift's time once, and
    /// only then ends the game.
    /// </summary>
    [Fact]
    public void 存档失败后恢复可写_下一次存档成功_收工才退出()
    {
        using var t = 带订单开场(在手上的(new Vector2(100, 100)), 在手上的(new Vector2(100, 100)));
        t.Host.GuardedErrorsFail = false;
        数据处理.数据序列化_方法(t.存档路径, t.M.游戏);
        挡住存档(t.存档路径);

        // Two hand-overs fail for the same cause: the window comes once.
        t.Host.Press(t.S.进行送达提醒_界面.Find("确认送达_按钮"));
        var 窗口 = 存档失败窗口(t.Host);
        Assert.True(窗口.ActiveSelf);
        t.Host.Press("存档失败提示/卡片/知道了_按钮");
        t.Host.Frame();
        Assert.True(t.显示中(t.S.进行送达提醒_界面));
        t.Host.Press(t.S.进行送达提醒_界面.Find("确认送达_按钮"));
        Assert.False(窗口.ActiveSelf);
        t.Host.Frame();
        Assert.Equal(232f, t.R.存款);

        // 确定收工 says so every time and stays.
        t.Host.RunSeconds(1);
        float 时间 = t.S.当局游戏时间记录;
        t.S.确定收工提醒_方法();
        t.Host.Press(t.S.确定收工提醒_界面.Find("确定收工_按钮"));
        Assert.True(窗口.ActiveSelf);
        Assert.False(t.Host.Platform.QuitRequested);
        t.Host.Press("存档失败提示/卡片/知道了_按钮");

        // Writable again: the next press saves everything once, and the summary's button ends the game.
        放开存档(t.存档路径);
        t.S.确定收工提醒_方法();
        t.Host.Press(t.S.确定收工提醒_界面.Find("确定收工_按钮"));
        t.Host.Press(t.S.收工小结_界面.Element.Find("退出游戏_按钮"));
        Assert.True(t.Host.Platform.QuitRequested);
        var 存档 = 数据处理.存档解码(File.ReadAllBytes(t.存档路径));
        Assert.Equal(232f, 存档.玩家[0].存款);
        Assert.Equal(2, 存档.玩家[0].订单数量);
        Assert.Equal(时间, 存档.游戏时间);
        Assert.Equal(3, t.Host.Log.Errors.Count(l => l.StartsWith("存档写入失败")));   // two hand-overs, one 确定收工
    }

    /// <summary>The window's parts: inside its card, not on each other, the card on the canvas, above every scene.</summary>
    [Fact]
    public void 存档失败窗口的排版_在卡片里互不重叠_盖在场景之上()
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("场景", s => 界面.按钮(s.AddRoot("画布", Space.Screen), "下面的按钮", "按", 按钮样式.主(), 在(居中, 0, 0), 大小(400, 200)));
        host.Engine.LoadSceneNow("场景");
        var 提示 = 存档失败提示布局.搭建(host.Engine);
        Assert.NotNull(提示.原因_标签);
        var 卡片 = 提示.Element.Find("卡片");
        var 部件 = new[] { "标题", "原因_标签", "知道了_按钮" }.Select(n => 卡片.Find(n).ScreenRect).ToArray();
        var 框 = 卡片.ScreenRect;
        foreach (var r in 部件) Assert.True(r.X >= 框.X && r.Right <= 框.Right && r.Y >= 框.Y && r.Top <= 框.Top, r.ToString());
        for (int i = 0; i < 部件.Length; i++)
            for (int j = i + 1; j < 部件.Length; j++)
                Assert.Equal(0, 部件[i].Intersect(部件[j]).W * 部件[i].Intersect(部件[j]).H);
        Assert.True(框.X >= 0 && 框.Right <= 1080 && 框.Y >= 0 && 框.Top <= 1920);

        提示.Element.Show();
        Assert.Same(提示.Element, Pointer.HitTest(host.Engine, host.Find("下面的按钮").ScreenRect.Center).Root);
        Assert.Same(提示.Element.Find("遮罩"), Pointer.HitTest(host.Engine, new System.Numerics.Vector2(20, 20)));
    }

    [Theory]
    [InlineData(30, "数据目录是只读的")]         // EROFS
    [InlineData(28, "磁盘满了")]                 // ENOSPC
    [InlineData(unchecked((int)0x80070070), "磁盘满了")]   // Windows: the disk is full
    [InlineData(5, "写入存档时出错:输入输出错误")]
    public void 存档失败的原因用玩家看得懂的话说(int 错误号, string 说法)
    {
        var (_, 原因) = 存档失败提示.分类(new IOException("输入输出错误", 错误号), "/数据");
        Assert.Contains(说法, 原因);
        Assert.EndsWith("数据目录:/数据", 原因);
        Assert.Contains("数据目录是只读的", 存档失败提示.分类(new UnauthorizedAccessException("拒绝"), null).原因);
    }
}
