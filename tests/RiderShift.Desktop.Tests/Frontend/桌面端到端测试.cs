using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

// Over 450 lines: one run of the real game from its loading screen to a restart, step after step, reads best as one story.
namespace RiderShift.Tests.Frontend;

/// <summary>
/// Runs only where the desktop game has been built and a virtual screen can be made (Xvfb and xdotool); says why
/// it is skipped otherwise. tools/e2e.sh builds the game and runs it.
/// </summary>
public sealed class 桌面端到端FactAttribute : FactAttribute
{
    public 桌面端到端FactAttribute([System.Runtime.CompilerServices.CallerFilePath] string sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        var why = 桌面端到端测试.缺少什么();
        if (why != null) Skip = why;
    }
}

/// <summary>
/// The real desktop game in a virtual screen, played by pointer presses on the window: loading, start, hire,
/// rider select and into the main scene; in the shop a simulated video watched to the end and an overtime card
/// bought with its ad points; the end of the shift, and a second launch back into the shift, whose shop has no ad
/// points and no card again. A screenshot of each step is taken from the virtual screen's frame buffer and
/// checked: not blank, and showing what marks the scene that should be up.
/// </summary>
// One long file on purpose: one run of the real game, with its process, virtual screen, presses and screen checks.
public partial class 桌面端到端测试
{
    const int 屏宽 = 540, 屏高 = 960;
    static readonly TimeSpan 每步最长 = TimeSpan.FromSeconds(60);
    readonly ITestOutputHelper output;

    public 桌面端到端测试(ITestOutputHelper output) { this.output = output; }

    static string 仓库根()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RiderShift.sln"))) return d.FullName;
        return null;
    }

    /// <summary>The built desktop game (RIDERSHIFT_DESKTOP may name it), or null.</summary>
    internal static string 游戏程序()
    {
        var given = Environment.GetEnvironmentVariable("RIDERSHIFT_DESKTOP");
        if (!string.IsNullOrEmpty(given)) return File.Exists(given) ? Path.GetFullPath(given) : null;
        var root = 仓库根();
        if (root == null) return null;
        var bin = Path.Combine(root, "src", "RiderShift.Desktop", "bin");
        if (!Directory.Exists(bin)) return null;
        return Directory.GetFiles(bin, "RiderShift.dll", SearchOption.AllDirectories)
            .Where(f => File.Exists(Path.Combine(Path.GetDirectoryName(f)!, "MonoGame.Framework.dll")))
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
    }

    static string 找程序(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    internal static string 缺少什么()
    {
        if (!OperatingSystem.IsLinux()) return "桌面端到端测试只在 Linux 的虚拟屏幕(Xvfb)上运行";
        if (游戏程序() == null) return "桌面版游戏还没有构建(src/RiderShift.Desktop,带 MonoGame 的宿主):先构建它,tools/e2e.sh 会先构建再运行本测试";
        if (!主场景已注册()) return "游戏主场景还没有注册(游戏场景.注册全部),开工之后无处可去";
        if (找程序("Xvfb") == null) return "没有 Xvfb(apt-get install -y xvfb)";
        if (找程序("xdotool") == null) return "没有 xdotool(apt-get install -y xdotool)";
        return null;
    }

    static bool 主场景已注册()
    {
        var engine = new Engine(new Services { Platform = new HeadlessPlatform(Path.GetTempPath()), Log = new MemoryLog() });
        游戏场景.注册全部(engine);
        return engine.HasScene("游戏主场景");
    }

    internal void 从加载到主场景_每个场景截图()
    {
        var 工作 = Path.Combine(Path.GetTempPath(), "ridershift-e2e-" + Guid.NewGuid().ToString("N"));
        var 数据 = Path.Combine(工作, "data");
        var 帧缓冲 = Path.Combine(工作, "fb");
        Directory.CreateDirectory(数据);
        Directory.CreateDirectory(帧缓冲);
        var 截图目录 = 截图目录名();
        var 位置 = 画布位置表();

        using var xvfb = 启动虚拟屏幕(帧缓冲, out int 显示);
        var 环境 = new Dictionary<string, string> { ["DISPLAY"] = ":" + 显示 };
        等到(() => File.Exists(Path.Combine(帧缓冲, "Xvfb_screen0")) && File.Exists($"/tmp/.X11-unix/X{显示}"), "虚拟屏幕");

        // Offline: no companion server is started, so the loading scene waits its 31 ticks (about 3 s, long enough
        // to be seen) and the game goes on without a server. It is pointed at a port of this test's own, where
        // nothing may arrive: offline the game sends nothing.
        using var 服务器端口 = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        服务器端口.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int 端口 = ((IPEndPoint)服务器端口.LocalEndPoint!).Port;
        using var 游戏 = 启动("dotnet", $"\"{游戏程序()}\" {启动参数(数据, 端口)}", 环境);
        try
        {
            // The loading scene, looked for from the first frame on: it lasts only its 31 ticks (about 3 s) offline.
            var 屏 = new 帧缓冲读取(Path.Combine(帧缓冲, "Xvfb_screen0"));
            var 主 = 进主场景(游戏, 屏, 位置, 数据, 环境, 截图目录, 截图: true, 看加载: true);
            var (窗口, 几何, 骑手) = (主.窗口, 主.几何, 主.骑手);
            Assert.Equal(22, 骑手.年龄);
            Assert.Equal(200f, 骑手.存款);

            // Vehicle tuning from the rider panel: one attempt (level 0 always succeeds, 50 yuan at speed 1), the bar
            // caught while it fills, then the outcome, saved.
            按(几何, 位置["游戏主场景/骑手_按钮"], 窗口, 环境);
            等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/车辆改造面板按钮边"])), 配色.主色), "骑手页", 截图目录);
            按(几何, 位置["游戏主场景/车辆改造面板按钮"], 窗口, 环境);
            等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/开始改造_按钮边"])), 配色.主色), "车辆改造面板", 截图目录);
            按(几何, 位置["游戏主场景/开始改造_按钮"], 窗口, 环境);
            var 改造中 = 等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/改造进度条左"])), 配色.主色)
                                   && 近似(s.像素(屏幕点(几何, 位置["游戏主场景/改造进度条右"])), Colour.Hex(0xE0E0E0)), "改造进度条走到一半", 截图目录);
            检查截图(改造中, 截图目录, "6a-车辆改造中");
            var 改造后 = 等到值(() => 读存档(数据)?.玩家[0] is { int10000: 1 } p ? p : null, "改造结果写进存档");
            Assert.Equal(1150f, 改造后.存款);   // 200 at hiring + the 1000 compensation − 50
            var 结果屏 = 等屏(屏, s => !近似(s.像素(屏幕点(几何, 位置["游戏主场景/改造进度条左"])), 配色.主色)
                                   && 近似(s.像素(屏幕点(几何, 位置["游戏主场景/开始改造_按钮边"])), 配色.主色), "改造结果", 截图目录);
            检查截图(结果屏, 截图目录, "6b-车辆改造结果");
            按(几何, 位置["游戏主场景/车辆改造关闭_按钮"], 窗口, 环境);
            等屏(屏, s => !近似(s.像素(屏幕点(几何, 位置["游戏主场景/开始改造_按钮边"])), 配色.主色), "车辆改造面板关上", 截图目录);

            var 商店前 = 逛商店(屏, 几何, 窗口, 环境, 位置, 游戏, 数据, 截图目录);

            // Offline the festival stays shut, and the daily sign-in (under the rider's picture) is refused.
            var 我 = new 操作(this, 主, 屏, 位置, 环境, 数据, 截图目录);
            Assert.False(我.像(屏.读(), "节日活动按钮边", 配色.强调), "没有服务器也显示了端午活动按钮");
            我.打开("每日签到_按钮", "每日签到按钮边", 配色.危险, "每日签到面板");
            我.签到("每日签到按钮", "每日签到:网络异常,签到失败.", "6h-单机时的每日签到");
            我.点("每日签到面板关闭");
            我.等(s => !我.像(s, "每日签到按钮边", 配色.危险), "每日签到面板关上");

            // A held button looks pressed (clearly darker than its red) and acts only when let go over itself: 收工
            // held, slid off and let go opens nothing.
            var 收工点 = 屏幕点(几何, 位置["游戏主场景/收工_按钮"]);
            执行("xdotool", $"windowfocus --sync {窗口} mousemove --sync {收工点.X + 1} {收工点.Y} mousemove --sync {收工点.X} {收工点.Y}", 环境);
            Thread.Sleep(150);
            执行("xdotool", "mousedown 1", 环境);
            var 按住 = 等屏(屏, s => s.像素(屏幕点(几何, 位置["游戏主场景/收工_按钮边"])) is var c && c.R < 配色.危险.R - 30 && c.R > 120,
                "按住的收工按钮", 截图目录);
            检查截图(按住, 截图目录, "6h1-按住收工");
            执行("xdotool", $"mousemove --sync {收工点.X} {收工点.Y + 200}", 环境);
            Thread.Sleep(150);
            执行("xdotool", "mouseup 1", 环境);
            Thread.Sleep(400);
            Assert.False(近似(屏.读().像素(屏幕点(几何, 位置["游戏主场景/确定收工_按钮边"])), 配色.主色), "滑出去松开也打开了确定收工");

            // Esc pauses: the pause menu, and the countdown stands still; Esc again goes on.
            执行("xdotool", $"windowfocus --sync {窗口} key Escape", 环境);
            var 暂停 = 等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/继续_按钮边"])), 配色.主色), "暂停菜单", 截图目录);
            检查截图(暂停, 截图目录, "6h2-暂停菜单");
            Thread.Sleep(600);
            Assert.True(区域差别(屏.读(), 暂停, 几何, 位置, "游戏主场景/倒计时_标签") < 5, "暂停时倒计时还在走");
            执行("xdotool", $"windowfocus --sync {窗口} key Escape", 环境);
            等屏(屏, s => !近似(s.像素(屏幕点(几何, 位置["游戏主场景/继续_按钮边"])), 配色.主色), "继续", 截图目录);

            // End the shift: 收工 and 确定收工. The game repays the run's advances, adds the shift's time and saves; the
            // shift's summary follows, and its button closes the game.
            按(几何, 位置["游戏主场景/收工_按钮"], 窗口, 环境);
            var 收工窗 = 等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/确定收工_按钮边"])), 配色.主色), "确定收工窗口", 截图目录);
            检查截图(收工窗, 截图目录, "6i-确定收工");
            按(几何, 位置["游戏主场景/确定收工_按钮"], 窗口, 环境);
            var 小结 = 等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/退出游戏_按钮边"])), 配色.主色), "收工小结", 截图目录);
            检查截图(小结, 截图目录, "6j-收工小结");
            Assert.False(游戏.HasExited, "收工小结还没按就退出了");
            按(几何, 位置["游戏主场景/退出游戏_按钮"], 窗口, 环境);
            等到(() => 游戏.HasExited, "收工小结的按钮按下后游戏关闭");
            Assert.True(服务器端口.Available == 0, "离线运行的游戏向服务器端口发了数据");
            var 收工后 = 读存档(数据);
            Assert.True(收工后.游戏时间 > 0, "收工没有把这一班的时间加进存档");
            Assert.Equal(1150f, 收工后.玩家[0].存款);   // 200 at hiring + the 1000 compensation − one tuning attempt
            Assert.Equal("0", 收工后.玩家[0].string10007);
            Assert.Equal(1f, 收工后.玩家[0].float10007);

            // A second launch on the same data: the hired rider is listed in rider select.
            游戏.结束();
            using var 再次 = 启动("dotnet", $"\"{游戏程序()}\" {启动参数(数据, 端口)}", 环境);
            try
            {
                var 窗口2 = 等到值(() => 执行("xdotool", $"search --onlyvisible --pid {再次.P.Id}", 环境).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "第二次启动的窗口");
                var 几何2 = 窗口几何(窗口2, 环境);
                等屏(屏, s => 近似(s.像素(屏幕点(几何2, new Vector2(20, 1900))), Colour.Hex(0xBFE3F5)) && 近似(s.像素(屏幕点(几何2, 位置["开始场景/入职_按钮边"])), 配色.按钮), "第二次启动的开始场景", 截图目录);
                按(几何2, 位置["开始场景/开工_按钮"], 窗口2, 环境);
                var 再选人 = 等屏(屏, s => 近似(s.像素(屏幕点(几何2, 位置["选人场景/角标"])), 配色.主色) && 近似(s.像素(屏幕点(几何2, new Vector2(20, 1900))), 配色.背景), "第二次启动的选人场景", 截图目录);
                检查截图(再选人, 截图目录, "7-再次启动的选人场景");
                Assert.Equal(2, 读存档(数据).游戏次数);
                Assert.Equal(骑手.玩家uid, 读存档(数据).玩家[0].玩家uid);
                Assert.Equal(1150f, 读存档(数据).玩家[0].存款);   // the saved figures come back
                Assert.Equal(1, 读存档(数据).玩家[0].int10000);

                // Into the shift again: the shop shows no ad points and no overtime card, which live only for a run.
                按(几何2, 位置["选人场景/开工_按钮"], 窗口2, 环境);
                var 再主 = 等屏(屏, s => !近似(s.像素(屏幕点(几何2, 位置["选人场景/角标"])), 配色.主色) && s.不同比例(再选人) > 0.3, "第二次的游戏主场景", 截图目录);
                // Offline the festival check waits its whole second with the scene already shown: presses count
                // once the frames run, when the countdown moves.
                等屏(屏, s => 区域差别(s, 再主, 几何2, 位置, "游戏主场景/倒计时_标签") > 15, "第二次的主场景开始走", 截图目录);
                按(几何2, 位置["游戏主场景/商店_按钮"], 窗口2, 环境);
                var 再商店 = 等屏(屏, s => 近似(s.像素(屏幕点(几何2, 位置["游戏主场景/看视频_按钮边"])), 配色.主色), "第二次的商店", 截图目录);
                检查截图(再商店, 截图目录, "8-再次开工的商店");
                Assert.True(区域差别(再商店, 商店前, 几何2, 位置, "游戏主场景/广告点_标签") < 5, "再次开工后广告点不是 0");
                Assert.True(区域差别(再商店, 商店前, 几何2, 位置, "游戏主场景/超时卡_标签") < 5, "再次开工后超时卡不是 0");
            }
            finally
            {
                再次.结束();
                output.WriteLine("第二次启动的输出:\n" + 再次.输出);
            }
            output.WriteLine("截图在 " + 截图目录);
        }
        finally
        {
            游戏.结束();
            output.WriteLine("游戏的输出:\n" + 游戏.输出);
            xvfb.结束();
        }
    }

    // ---------------------------------------------------------------- where things are on the canvas

    /// <summary>
    /// Canvas centres of the elements the tests press or look at, from the scenes' own layouts: a copy of the table
    /// worked out once, before any test runs (桌面端到端位置), since laying out a scene uses the engine's single
    /// instances, which the runs side by side and the other tests must not share.
    /// </summary>
    static Dictionary<string, Vector2> 画布位置表() => new(位置总表.Value);

    static readonly Lazy<Dictionary<string, Vector2>> 位置总表 = new(() =>
    {
        var 表 = 算画布位置表();
        自行车位置(表);
        退出位置(表);
        return 表;
    });

    /// <summary>Works out the place table once, in the assembly fixture, before the tests start side by side.</summary>
    internal static void 预先算好位置() { if (缺少什么() == null) _ = 位置总表.Value; }

    static Dictionary<string, Vector2> 算画布位置表()
    {
        using (var game = new HeadlessGame())
        {
            var host = game.Host;
            var 表 = new Dictionary<string, Vector2>();
            // The loading scene is built (its manager made) but never started: no save, no network.
            host.Engine.LoadSceneNow("开始场景");
            表["开始场景/入职_按钮"] = host.Find("入职_按钮").ScreenRect.Center;
            表["开始场景/入职_按钮边"] = 边(host.Find("入职_按钮"));
            表["开始场景/开工_按钮"] = host.Find("开工_按钮").ScreenRect.Center;
            host.Engine.LoadSceneNow("入职场景");
            表["入职场景/入职_按钮"] = host.Find("入职_按钮").ScreenRect.Center;
            表["入职场景/挂绳"] = 边(host.Find("挂绳"));
            表["入职场景/结果开工_按钮"] = host.Find("结果开工_按钮").ScreenRect.Center;

            host.Engine.LoadSceneNow("数据读取场景");
            var M = 游戏管理器.单例;
            M.游戏.玩家[0] = new 玩家数据 { 玩家uid = "布局" };
            host.Engine.LoadSceneNow("选人场景");
            host.Frame();
            var 条目 = host.Find("选人模板_父物体").GetChild(0);
            表["选人场景/角标"] = 边(条目.GetChild(1).Find("角标"));
            表["选人场景/开工_按钮"] = host.Find("开工_按钮").ScreenRect.Center;

            // The main scene with the development rider the scene makes for itself (its layout is the same).
            host.Engine.LoadSceneNow("游戏主场景");
            表["游戏主场景/补偿收下_按钮"] = host.Find("系统补偿_界面/收下_按钮").ScreenRect.Center;
            表["游戏主场景/补偿收下_按钮边"] = 边(host.Find("系统补偿_界面/收下_按钮"));
            表["游戏主场景/收工_按钮"] = host.Find("收工按钮").ScreenRect.Center;
            表["游戏主场景/收工_按钮边"] = 边(host.Find("收工按钮"));
            表["游戏主场景/继续_按钮边"] = 边(host.Find("继续_按钮"));
            表["游戏主场景/确定收工_按钮"] = host.Find("确定收工提醒_界面/确定收工_按钮").ScreenRect.Center;
            表["游戏主场景/确定收工_按钮边"] = 边(host.Find("确定收工提醒_界面/确定收工_按钮"));
            表["游戏主场景/新手提示_按钮"] = host.Find("新手提示_界面/知道了_按钮").ScreenRect.Center;
            表["游戏主场景/新手提示_按钮边"] = 边(host.Find("新手提示_界面/知道了_按钮"));
            表["游戏主场景/退出游戏_按钮"] = host.Find("收工小结_界面/退出游戏_按钮").ScreenRect.Center;
            表["游戏主场景/退出游戏_按钮边"] = 边(host.Find("收工小结_界面/退出游戏_按钮"));
            表["游戏主场景/骑手_按钮"] = host.Find("玩家属性按钮").ScreenRect.Center;
            表["游戏主场景/车辆改造面板按钮"] = host.Find("车辆改造面板按钮").ScreenRect.Center;
            表["游戏主场景/车辆改造面板按钮边"] = 边(host.Find("车辆改造面板按钮"));
            表["游戏主场景/开始改造_按钮"] = host.Find("车辆改造面板/内容/改造_按钮").ScreenRect.Center;
            表["游戏主场景/开始改造_按钮边"] = 边(host.Find("车辆改造面板/内容/改造_按钮"));
            表["游戏主场景/车辆改造关闭_按钮"] = host.Find("车辆改造面板/标题栏/关闭按钮").ScreenRect.Center;
            var bar = host.Find("车辆改造面板/内容/改造提示面板/改造进度条").ScreenRect;
            表["游戏主场景/改造进度条左"] = new Vector2(bar.X + bar.W * 0.1f, bar.Center.Y);
            表["游戏主场景/改造进度条右"] = new Vector2(bar.X + bar.W * 0.9f, bar.Center.Y);
            表["游戏主场景/商店_按钮"] = host.Find("商店购买按钮").ScreenRect.Center;
            表["游戏主场景/看视频_按钮"] = host.Find("看视频按钮").ScreenRect.Center;
            表["游戏主场景/看视频_按钮边"] = 边(host.Find("看视频按钮"));
            表["游戏主场景/订单商品_开关"] = host.Find("订单商品开关").ScreenRect.Center;
            // The shop open at its order goods, laid out as the player sees it.
            host.Find("商店购买_面板").Show();
            host.Get<Toggle>("订单商品开关").IsOn = true;
            host.Frame();
            表["游戏主场景/超时卡购买_按钮"] = host.Find("超时卡/购买按钮").ScreenRect.Center;
            表["游戏主场景/购买知道了_按钮"] = host.Find("商店提示窗口/知道了_按钮").ScreenRect.Center;
            表["游戏主场景/购买知道了_按钮边"] = 边(host.Find("商店提示窗口/知道了_按钮"));
            // Label rectangles, as their bottom-left and top-right corners.
            foreach (var (key, name) in new[] { ("广告点_标签", "商店购买_面板/货币/玩家广告点格/玩家广告点_标签"), ("超时卡_标签", "商店购买_面板/货币/玩家超时卡格/玩家超时卡_标签"), ("倒计时_标签", "订单刷新倒计时_标签") })
            {
                var r = host.Find(name).ScreenRect;
                表["游戏主场景/" + key] = new Vector2(r.X, r.Y);
                表["游戏主场景/" + key + "_右上"] = new Vector2(r.Right, r.Top);
            }
            活动位置(host, 表);
            return 表;
        }
    }

    // A point inside the element near its left edge, clear of the caption in its middle.
    static Vector2 边(Element e) { var r = e.ScreenRect; return new Vector2(r.X + 30, r.Center.Y); }

    // A point inside a small button's rounded top-left corner, above its caption.
    static Vector2 角(Element e) { var r = e.ScreenRect; return new Vector2(r.X + 16, r.Top - 10); }

    /// <summary>The game's command line: offline with a server port of its own, and short simulated videos that load at once.</summary>
    static string 启动参数(string 数据, int 端口) =>
        $"--windowed {屏宽}x{屏高} --offline --set server_port={端口} --data-dir \"{数据}\" --set rewarded_video_seconds=2 --set rewarded_load_ms=200";

    /// <summary>
    /// Starts the game offline on a virtual screen of its own, pointed at a server port of its own where nothing
    /// answers (offline the game sends nothing), runs it to its main scene and hands it to <paramref name="在主场景"/>;
    /// then ends the game and writes its output.
    /// </summary>
    void 离线进主场景(Dictionary<string, Vector2> 位置, string 截图目录, Action<虚拟屏幕, 进程, 主场景> 在主场景)
    {
        using var 虚拟 = new 虚拟屏幕();
        using var 服务器端口 = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        服务器端口.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int 端口 = ((IPEndPoint)服务器端口.LocalEndPoint!).Port;
        using var 游戏 = 启动("dotnet", $"\"{游戏程序()}\" {启动参数(虚拟.数据, 端口)}", 虚拟.环境);
        try
        {
            var 主 = 进主场景(游戏, 虚拟.屏, 位置, 虚拟.数据, 虚拟.环境, 截图目录, 截图: false, 看加载: false);
            在主场景(虚拟, 游戏, 主);
        }
        finally
        {
            游戏.结束();
            output.WriteLine("游戏的输出:\n" + 游戏.输出);
        }
    }

    /// <summary>
    /// In the shop: a video for ad points watched to the end, then an overtime card bought with two of them. The ad
    /// points and the card are checked on the screen (their labels change) and the purchase saves. Returns the shop
    /// as it looked first (no ad points, no card), for the next launch to compare with.
    /// </summary>
    屏幕图 逛商店(帧缓冲读取 屏, (int X, int Y, int W, int H) 几何, string 窗口, Dictionary<string, string> 环境,
        Dictionary<string, Vector2> 位置, 进程 游戏, string 数据, string 截图目录)
    {
        按(几何, 位置["游戏主场景/商店_按钮"], 窗口, 环境);
        var 商店 = 等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/看视频_按钮边"])), 配色.主色), "商店", 截图目录);
        检查截图(商店, 截图目录, "6c-商店");

        // The video plays over everything: a dark screen around the game's card, its close button at the top right.
        var 视频底色 = Colour.Hex(0x14161C);
        按(几何, 位置["游戏主场景/看视频_按钮"], 窗口, 环境);
        var 视频 = 等屏(屏, s => 近似(s.像素(屏幕点(几何, new Vector2(20, 1000))), 视频底色, 8), "激励视频", 截图目录);
        检查截图(视频, 截图目录, "6d-激励视频");
        等到(() => 游戏.输出.Contains("模拟激励视频:看完了"), "视频看完");
        var 看完 = 屏.读();
        检查截图(看完, 截图目录, "6e-视频看完");
        按屏幕(关闭按钮(看完, 几何), 窗口, 环境);
        var 回来 = 等屏(屏, s => !近似(s.像素(屏幕点(几何, new Vector2(20, 1000))), 视频底色, 8)
                               && 区域差别(s, 商店, 几何, 位置, "游戏主场景/广告点_标签") > 15, "视频关上,广告点变了", 截图目录);
        Assert.Contains("激励视频看完,广告点 +3,现有 3", 游戏.输出);

        // An overtime card for 2 of the 3 ad points: the purchase prompt, then both labels have changed.
        按(几何, 位置["游戏主场景/订单商品_开关"], 窗口, 环境);
        等屏(屏, s => s.不同比例(回来) > 0.02, "订单商品", 截图目录);
        var 存档时间 = File.GetLastWriteTimeUtc(Path.Combine(数据, "存档.ssssss"));
        按(几何, 位置["游戏主场景/超时卡购买_按钮"], 窗口, 环境);
        var 提示 = 等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/购买知道了_按钮边"])), 配色.主色), "购买提示", 截图目录);
        检查截图(提示, 截图目录, "6f-买超时卡");
        等到(() => File.GetLastWriteTimeUtc(Path.Combine(数据, "存档.ssssss")) > 存档时间, "买超时卡后存档");
        按(几何, 位置["游戏主场景/购买知道了_按钮"], 窗口, 环境);
        var 买后 = 等屏(屏, s => !近似(s.像素(屏幕点(几何, 位置["游戏主场景/购买知道了_按钮边"])), 配色.主色), "购买提示关上", 截图目录);
        检查截图(买后, 截图目录, "6g-买了超时卡的商店");
        Assert.True(区域差别(买后, 回来, 几何, 位置, "游戏主场景/广告点_标签") > 15, "买卡后广告点没有变");
        Assert.True(区域差别(买后, 商店, 几何, 位置, "游戏主场景/超时卡_标签") > 15, "买卡后超时卡没有变");
        Assert.True(区域差别(买后, 商店, 几何, 位置, "游戏主场景/广告点_标签") > 15, "广告点又回到了 0");
        return 商店;
    }

    /// <summary>How many pixels differ between two screens inside a label's rectangle (a changed digit: some dozens).</summary>
    static int 区域差别(屏幕图 a, 屏幕图 b, (int X, int Y, int W, int H) g, Dictionary<string, Vector2> 位置, string 标签)
    {
        var (x0, y1) = 屏幕点(g, 位置[标签]);
        var (x1, y0) = 屏幕点(g, 位置[标签 + "_右上"]);
        int different = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (p, q) = (a.像素((x, y)), b.像素((x, y)));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) different++;
            }
        return different;
    }

    /// <summary>The video's close button, found as a player finds it: the light button in the top right corner.</summary>
    static (int X, int Y) 关闭按钮(屏幕图 s, (int X, int Y, int W, int H) g)
    {
        var 按钮色 = Colour.Hex(0xECEFF1);
        long sx = 0, sy = 0, n = 0;
        for (int y = g.Y; y < g.Y + g.H / 8; y++)
            for (int x = g.X + g.W * 2 / 3; x < g.X + g.W; x++)
                if (近似(s.像素((x, y)), 按钮色, 10)) { sx += x; sy += y; n++; }
        Assert.True(n > 100, "视频上没有找到关闭按钮");
        return ((int)(sx / n), (int)(sy / n));
    }

    /// <summary>A canvas point (y up) as a point of the virtual screen, through the window's letterboxed canvas.</summary>
    static (int X, int Y) 屏幕点((int X, int Y, int W, int H) g, Vector2 p)
    {
        float s = Math.Min(g.W / 1080f, g.H / 1920f);
        float ox = MathF.Round((g.W - 1080 * s) / 2), oy = MathF.Round((g.H - 1920 * s) / 2);
        return ((int)MathF.Round(g.X + ox + p.X * s), (int)MathF.Round(g.Y + oy + (1920 - p.Y) * s));
    }

    void 按((int X, int Y, int W, int H) g, Vector2 p, string 窗口, Dictionary<string, string> 环境)
    {
        output.WriteLine($"按 画布({p.X:0},{p.Y:0})");
        按屏幕(屏幕点(g, p), 窗口, 环境);
    }

    void 按屏幕((int X, int Y) 点, string 窗口, Dictionary<string, string> 环境)
    {
        var (x, y) = 点;
        output.WriteLine($"按 屏幕({x},{y})");
        // A synced move to where the pointer already is waits for a motion that never comes: a press on the same spot
        // as the last one (the next prompt's close button) first steps one pixel aside.
        执行("xdotool", $"windowfocus --sync {窗口} mousemove --sync {x + 1} {y} mousemove --sync {x} {y}", 环境);
        Thread.Sleep(150);   // a frame sees the pointer over the spot before the button goes down
        执行("xdotool", "mousedown 1", 环境);
        Thread.Sleep(150);
        执行("xdotool", "mouseup 1", 环境);
    }

    static (int X, int Y, int W, int H) 窗口几何(string 窗口, Dictionary<string, string> 环境)
    {
        var kv = 执行("xdotool", $"getwindowgeometry --shell {窗口}", 环境)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=', 2)).Where(a => a.Length == 2)
            .ToDictionary(a => a[0], a => int.Parse(a[1], System.Globalization.CultureInfo.InvariantCulture));
        return (kv["X"], kv["Y"], kv["WIDTH"], kv["HEIGHT"]);
    }

    // ---------------------------------------------------------------- checks

    static bool 近似(Colour a, Colour b, int tolerance = 24) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    void 检查截图(屏幕图 s, string 目录, string 名字)
    {
        var path = Path.Combine(目录, 名字 + ".png");
        s.存PNG(path);
        output.WriteLine($"截图 {path}");
        // Not blank: many colours, and dark text pixels somewhere.
        Assert.True(s.颜色数() >= 8, $"{名字} 的截图几乎只有一种颜色");
        Assert.True(s.暗像素比例() > 0.001, $"{名字} 的截图里没有文字颜色的像素");
    }

    static 游戏数据 读存档(string 数据)
    {
        try { return 数据处理.存档解码(File.ReadAllBytes(Path.Combine(数据, "存档.ssssss"))); }
        catch (Exception) { return null; }   // not written yet, or being replaced right now
    }

    // ---------------------------------------------------------------- processes

    /// <summary>
    /// Xvfb on a display it picks itself (-displayfd: the first free number, written to its output once it accepts
    /// connections), so that runs side by side never race for the same number; its frame buffer goes to <paramref name="帧缓冲"/>.
    /// </summary>
    static 进程 启动虚拟屏幕(string 帧缓冲, out int 显示)
    {
        var xvfb = new 进程(开始("Xvfb", $"-displayfd 1 -screen 0 {屏宽}x{屏高}x24 -fbdir {帧缓冲} -nolisten tcp", null)) { 先请退出 = true };
        int n = -1;
        等到(() => xvfb.输出.Split('\n').Any(l => int.TryParse(l.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n)), "虚拟屏幕的显示号");
        显示 = n;
        return xvfb;
    }

    /// <summary>A process of the test, its output gathered as it comes (so that a full pipe never stops it).</summary>
    sealed class 进程 : IDisposable
    {
        public readonly Process P;
        readonly System.Text.StringBuilder text = new();
        public 进程(Process p)
        {
            P = p;
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        public bool HasExited => P.HasExited;
        public string 输出 { get { lock (text) return text.ToString(); } }
        /// <summary>Ended with SIGTERM first, given 5 s (Xvfb then removes its display's lock file and socket), before SIGKILL.</summary>
        public bool 先请退出 { get; init; }
        public void 结束()
        {
            if (!P.HasExited && 先请退出 && kill(P.Id, 15) == 0 && P.WaitForExit(5000)) return;
            if (!P.HasExited) P.Kill();
            P.WaitForExit(5000);
        }
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int kill(int pid, int signal);
        public void Dispose() { 结束(); P.Dispose(); }
    }

    static 进程 启动(string 程序, string 参数, Dictionary<string, string> 环境) => new(开始(程序, 参数, 环境));

    static Process 开始(string 程序, string 参数, Dictionary<string, string> 环境)
    {
        var info = new ProcessStartInfo(程序, 参数) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (环境 != null) foreach (var (k, v) in 环境) info.Environment[k] = v;
        return Process.Start(info) ?? throw new InvalidOperationException("无法启动 " + 程序);
    }

    static string 执行(string 程序, string 参数, Dictionary<string, string> 环境)
    {
        using var p = 开始(程序, 参数, 环境);
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return text.Trim();
    }

    /// <summary>Waits until the screen shows what <paramref name="shows"/> looks for; keeps the last screen when it never does.</summary>
    static 屏幕图 等屏(帧缓冲读取 屏, Func<屏幕图, bool> shows, string what, string 目录)
    {
        屏幕图 last = null;
        try
        {
            return 等到值(() => { last = 屏.读(); return shows(last) ? last : null; }, what);
        }
        catch (TimeoutException)
        {
            last?.存PNG(Path.Combine(目录, "没有等到-" + what + ".png"));
            throw;
        }
    }

    static void 等到(Func<bool> condition, string what) => 等到值(() => condition() ? "" : null, what);

    static T 等到值<T>(Func<T> get, string what) where T : class
    {
        var until = DateTime.UtcNow + 每步最长;
        while (DateTime.UtcNow < until)
        {
            try { var v = get(); if (v != null) return v; }
            catch (Exception) when (DateTime.UtcNow < until) { }
            Thread.Sleep(100);
        }
        throw new TimeoutException("没有等到:" + what);
    }
}

/// <summary>The virtual screen's frame buffer, an XWD file that Xvfb keeps up to date.</summary>
sealed class 帧缓冲读取
{
    readonly string path;
    public 帧缓冲读取(string path) { this.path = path; }

    public Colour 像素((int X, int Y) p) => 读().像素(p);

    public 屏幕图 读()
    {
        byte[] b;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            b = new byte[f.Length];
            f.ReadExactly(b);
        }
        uint U(int i) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(i * 4));
        int headerSize = (int)U(0);
        int width = (int)U(4), height = (int)U(5);
        bool lsb = U(7) == 0;
        int bpp = (int)U(11), stride = (int)U(12);
        uint rm = U(14), gm = U(15), bm = U(16);
        int ncolors = (int)U(19);
        int offset = headerSize + ncolors * 12;
        if (bpp != 32) throw new NotSupportedException("帧缓冲每像素 " + bpp + " 位");
        var pixels = new Colour[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var s = b.AsSpan(offset + y * stride + x * 4, 4);
                uint v = lsb ? BinaryPrimitives.ReadUInt32LittleEndian(s) : BinaryPrimitives.ReadUInt32BigEndian(s);
                pixels[y * width + x] = new Colour(Channel(v, rm), Channel(v, gm), Channel(v, bm));
            }
        return new 屏幕图(width, height, pixels);
    }

    static byte Channel(uint v, uint mask)
    {
        if (mask == 0) return 0;
        int shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        uint max = mask >> shift;
        return (byte)(((v & mask) >> shift) * 255 / max);
    }
}

/// <summary>One picture of the screen, top row first.</summary>
sealed class 屏幕图
{
    public 屏幕图(int w, int h, Colour[] p) { W = w; H = h; Pixels = p; }
    public int W { get; }
    public int H { get; }
    public Colour[] Pixels { get; }

    public Colour 像素((int X, int Y) p) => Pixels[Math.Clamp(p.Y, 0, H - 1) * W + Math.Clamp(p.X, 0, W - 1)];

    public int 颜色数() => Pixels.Distinct().Count();

    public double 比例(Func<Colour, bool> which) => Pixels.Count(which) / (double)Pixels.Length;

    public double 暗像素比例() => Pixels.Count(c => c.R < 90 && c.G < 90 && c.B < 90) / (double)Pixels.Length;

    public double 不同比例(屏幕图 o) =>
        Pixels.Zip(o.Pixels).Count(t => Math.Abs(t.First.R - t.Second.R) + Math.Abs(t.First.G - t.Second.G) + Math.Abs(t.First.B - t.Second.B) > 30) / (double)Pixels.Length;

    /// <summary>Writes an RGB PNG.</summary>
    public void 存PNG(string path)
    {
        using var f = File.Create(path);
        f.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, W);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), H);
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(f, "IHDR", ihdr);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + W * 3];
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    var c = Pixels[y * W + x];
                    row[1 + x * 3] = c.R; row[2 + x * 3] = c.G; row[3 + x * 3] = c.B;
                }
                z.Write(row);
            }
        }
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    static void Chunk(Stream f, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        f.Write(head);
        f.Write(data);
        var crcInput = new byte[4 + data.Length];
        Array.Copy(head, 4, crcInput, 0, 4);
        Array.Copy(data, 0, crcInput, 4, data.Length);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(crcInput));
        f.Write(crc);
    }

    static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
