using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.Frontend;

// The festival in the real window: the companion server started with a festival date, and a shift whose server goes
// offline; and the way from the loading scene into the main scene that every run of the window takes.
public partial class 桌面端到端测试
{
    /// <summary>A run of the window once it is in the main scene: the window, its geometry and the rider hired.</summary>
    sealed record 主场景(string 窗口, (int X, int Y, int W, int H) 几何, 玩家数据 骑手, 屏幕图 选人);

    /// <summary>
    /// From the first frame of a new game to its main scene, as a player goes: start, hire, the hire result, rider
    /// select, start work, then the one-off compensation window taken. With <paramref name="截图"/> every scene is
    /// kept as a screenshot; <paramref name="看加载"/> waits for the loading scene first (offline it lasts 3 s, online
    /// it is gone at once).
    /// </summary>
    主场景 进主场景(进程 游戏, 帧缓冲读取 屏, Dictionary<string, Vector2> 位置, string 数据, Dictionary<string, string> 环境,
        string 截图目录, bool 截图, bool 看加载)
    {
        void 截(屏幕图 s, string 名字) { if (截图) 检查截图(s, 截图目录, 名字); }
        if (看加载) 截(等屏(屏, s => s.比例(c => 近似(c, 配色.主色)) > 0.5, "加载场景", 截图目录), "1-数据读取场景");

        var 窗口 = 等到值(() => 执行("xdotool", $"search --onlyvisible --pid {游戏.P.Id}", 环境).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "游戏窗口");
        执行("xdotool", $"windowfocus --sync {窗口}", 环境);
        var 几何 = 窗口几何(窗口, 环境);
        output.WriteLine($"窗口 {窗口}:{几何}");

        // The start scene: the sky behind the title, the yellow start-work button.
        截(等屏(屏, s => 近似(s.像素(屏幕点(几何, new Vector2(20, 1900))), Colour.Hex(0xBFE3F5)) && 近似(s.像素(屏幕点(几何, 位置["开始场景/入职_按钮边"])), 配色.按钮), "开始场景", 截图目录), "2-开始场景");
        按(几何, 位置["开始场景/入职_按钮"], 窗口, 环境);
        截(等屏(屏, s => 近似(s.像素(屏幕点(几何, new Vector2(20, 1900))), 配色.背景) && 近似(s.像素(屏幕点(几何, 位置["入职场景/挂绳"])), 配色.主色), "入职场景", 截图目录), "3-入职场景");

        按(几何, 位置["入职场景/入职_按钮"], 窗口, 环境);
        var 骑手 = 等到值(() => 读存档(数据)?.玩家[0] is { } p && p.玩家uid != " " ? p : null, "入职写进存档");
        截(等屏(屏, s => !近似(s.像素(屏幕点(几何, 位置["入职场景/挂绳"])), 配色.主色), "入职结果面板", 截图目录), "4-入职结果");

        按(几何, 位置["入职场景/结果开工_按钮"], 窗口, 环境);
        var 选人 = 等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["选人场景/角标"])), 配色.主色) && 近似(s.像素(屏幕点(几何, new Vector2(20, 1900))), 配色.背景), "选人场景(选中的骑手卡片)", 截图目录);
        截(选人, "5-选人场景");

        按(几何, 位置["选人场景/开工_按钮"], 窗口, 环境);
        var 开工 = 等到值(() => 读存档(数据)?.玩家[0] is { string10005: not null } p ? p : null, "开工写进存档");
        Assert.Equal("0", 开工.string10007);
        // The main scene: the select screen's marks are gone and the picture has changed over most of the screen.
        截(等屏(屏, s => !近似(s.像素(屏幕点(几何, 位置["选人场景/角标"])), 配色.主色) && s.不同比例(选人) > 0.3, "游戏主场景", 截图目录), "6-游戏主场景");
        Assert.False(游戏.HasExited, "游戏在进入主场景时退出了");

        // A new rider is compensated once on entering: the window is taken first.
        等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/补偿收下_按钮边"])), 配色.主色), "系统补偿窗口", 截图目录);
        按(几何, 位置["游戏主场景/补偿收下_按钮"], 窗口, 环境);
        等屏(屏, s => !近似(s.像素(屏幕点(几何, 位置["游戏主场景/补偿收下_按钮边"])), 配色.主色), "系统补偿窗口关上", 截图目录);

        // Then the first-shift tip (a fresh data directory has not dismissed it yet); its button opens the hall.
        截(等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["游戏主场景/新手提示_按钮边"])), 配色.主色), "第一班的提示", 截图目录), "6-第一班的提示");
        按(几何, 位置["游戏主场景/新手提示_按钮"], 窗口, 环境);
        等屏(屏, s => !近似(s.像素(屏幕点(几何, 位置["游戏主场景/新手提示_按钮边"])), 配色.主色), "第一班的提示关上", 截图目录);
        return new 主场景(窗口, 几何, 骑手, 选人);
    }

    /// <summary>
    /// The companion server started with the festival date 20220605: the festival buttons show, the festival's ten
    /// draws are granted once for that date (a second launch on the same date grants none), the event sign-in stamps
    /// the tile of 5 June (tile 3), the daily sign-in succeeds once and is refused on the second press, and a draw
    /// tells its prize.
    /// </summary>
    internal void 端午联网_节日按钮_十次抽奖只送一次_活动签到盖六月五日_每日签到只签一次()
    {
        var (截图目录, 位置) = (截图目录名(), 画布位置表());
        using var 虚拟 = new 虚拟屏幕();
        var (数据, 环境, 屏) = (虚拟.数据, 虚拟.环境, 虚拟.屏);

        int 端口 = 空闲端口();
        using var 服务器 = 启动("dotnet", $"\"{服务器程序()}\" --port {端口} --date 20220605 --data-dir \"{Path.Combine(虚拟.工作, "server")}\"", null);
        等到(() => 服务器应答(端口), "伴随服务器");
        string 参数 = $"\"{游戏程序()}\" --windowed {屏宽}x{屏高} --set server_port={端口} --data-dir \"{数据}\"";

        using var 游戏 = 启动("dotnet", 参数, 环境);
        int 抽奖后次数;
        try
        {
            var 主 = 进主场景(游戏, 屏, 位置, 数据, 环境, 截图目录, 截图: false, 看加载: false);
            var (窗口, 几何) = (主.窗口, 主.几何);
            var 我 = new 操作(this, 主, 屏, 位置, 环境, 数据, 截图目录);

            var 节日 = 我.等(s => 我.像(s, "节日活动按钮边", 配色.强调) && 我.像(s, "签到活动按钮边", 配色.强调), "端午的两个活动按钮");
            检查截图(节日, 截图目录, "F1-端午主场景");
            var 开场 = 读存档(数据).玩家[0];
            Assert.Equal(10, 开场.int10005);
            Assert.Equal("20220605", 预备(开场).抽奖次数上次领取日期);

            // The event sign-in: four prompts (lucky multiple, cards and money, the bag's first chest, the chest), then
            // the stamp on 5 June.
            我.打开("签到活动按钮", "活动签到按钮边", 配色.危险, "活动签到面板");
            我.点("活动签到按钮");
            检查截图(我.等(s => 我.像(s, "提示关闭按钮边", 配色.主色), "签到的奖励提示"), 截图目录, "F2-活动签到奖励");
            关掉提示(屏, 几何, 位置, 窗口, 环境, 截图目录);
            var 盖章 = 我.等(s => 我.像(s, "印章3", 配色.危险), "六月五日的印章");
            Assert.False(我.像(盖章, "印章2", 配色.危险), "六月四日也盖上了章");
            检查截图(盖章, 截图目录, "F3-活动签到之后");
            var 活动 = 等到值(() => 读存档(数据)?.玩家[0] is { } p && 预备(p).活动签到时间记录 == "20220605," ? p : null, "活动签到写进存档");
            Assert.Equal("1", 预备(活动).活动签到次数累计);
            我.点("活动签到面板关闭");

            // The daily sign-in: from the button under the rider's picture; once, then refused.
            我.打开("每日签到_按钮", "每日签到按钮边", 配色.危险, "每日签到面板");
            我.签到("每日签到按钮", "每日签到:恭喜您,签到成功,当前累计签到:1次,总计签到1次", "F4-每日签到之后");
            我.签到("每日签到按钮", "每日签到:签到失败或者今天已经签到过了.", "F5-每日签到第二次");
            Assert.Equal("1", 预备(读存档(数据).玩家[0]).每日签到次数总计);
            我.点("每日签到面板关闭");

            // A draw: its prize is told in a prompt.
            我.打开("节日活动按钮", "抽奖按钮边", 配色.危险, "抽奖面板");
            我.点("抽奖按钮");
            检查截图(我.等(s => 我.像(s, "提示关闭按钮边", 配色.主色), "抽奖的提示"), 截图目录, "F6-抽奖");
            关掉提示(屏, 几何, 位置, 窗口, 环境, 截图目录);
            抽奖后次数 = 等到值(() => 读存档(数据)?.玩家[0] is { } p && p.int10005 != 10 ? p : null, "抽奖写进存档").int10005;
        }
        finally
        {
            游戏.结束();
            output.WriteLine("游戏的输出:\n" + 游戏.输出);
        }

        // The same date once more: the festival is on, but its ten draws are not granted twice.
        using var 再次 = 启动("dotnet", 参数, 环境);
        try
        {
            var 窗口 = 等到值(() => 执行("xdotool", $"search --onlyvisible --pid {再次.P.Id}", 环境).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "第二次启动的窗口");
            var 几何 = 窗口几何(窗口, 环境);
            等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["开始场景/入职_按钮边"])), 配色.按钮), "第二次启动的开始场景", 截图目录);
            按(几何, 位置["开始场景/开工_按钮"], 窗口, 环境);
            等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["选人场景/角标"])), 配色.主色), "第二次启动的选人场景", 截图目录);
            按(几何, 位置["选人场景/开工_按钮"], 窗口, 环境);
            // The festival buttons are shown by the same start step that would grant and save the draws.
            等屏(屏, s => 近似(s.像素(屏幕点(几何, 位置["节日活动按钮边"])), 配色.强调), "第二次启动的端午按钮", 截图目录);
            Assert.Equal(抽奖后次数, 读存档(数据).玩家[0].int10005);
        }
        finally
        {
            再次.结束();
            output.WriteLine("第二次启动的输出:\n" + 再次.输出);
        }
    }

    /// <summary>
    /// A shift whose server reports itself offline after the festival has opened: both sign-ins refuse with
    /// "网络异常,签到失败." and nothing is counted. (With no server at all the festival never opens; the offline run
    /// of the whole game checks the daily sign-in there.)
    /// </summary>
    internal void 服务器掉线后两种签到都提示网络异常()
    {
        var (截图目录, 位置) = (截图目录名(), 画布位置表());
        using var 替身 = new 会掉线的服务器("20220605");
        using var 虚拟 = new 虚拟屏幕();
        var (数据, 环境, 屏) = (虚拟.数据, 虚拟.环境, 虚拟.屏);
        using var 游戏 = 启动("dotnet", $"\"{游戏程序()}\" --windowed {屏宽}x{屏高} --set server_port={替身.端口} --data-dir \"{数据}\"", 环境);
        try
        {
            var 主 = 进主场景(游戏, 屏, 位置, 数据, 环境, 截图目录, 截图: false, 看加载: false);
            var 我 = new 操作(this, 主, 屏, 位置, 环境, 数据, 截图目录);
            我.等(s => 我.像(s, "节日活动按钮边", 配色.强调), "端午的活动按钮");

            替身.说不在线();
            等到(() => 日志(数据).Contains("服务器不在线"), "游戏收到服务器不在线");

            我.打开("每日签到_按钮", "每日签到按钮边", 配色.危险, "每日签到面板");
            我.签到("每日签到按钮", "每日签到:网络异常,签到失败.", "F7-掉线后的每日签到");
            我.点("每日签到面板关闭");
            我.打开("签到活动按钮", "活动签到按钮边", 配色.危险, "活动签到面板");
            我.签到("活动签到按钮", "活动签到:网络异常,签到失败.", "F8-掉线后的活动签到");

            var 存档 = 预备(读存档(数据).玩家[0]);
            Assert.Equal(("", ""), (存档.每日签到次数总计, 存档.活动签到次数累计));
            Assert.Equal(0, 替身.日期请求 - 替身.掉线前日期请求);   // refused before asking the server
        }
        finally
        {
            游戏.结束();
            output.WriteLine("游戏的输出:\n" + 游戏.输出);
        }
    }

    // ---------------------------------------------------------------- the festival's places and helpers

    /// <summary>Presses and looks on the window of a run in the main scene, by the names of the canvas places.</summary>
    sealed class 操作(桌面端到端测试 t, 主场景 主, 帧缓冲读取 屏, Dictionary<string, Vector2> 位置, Dictionary<string, string> 环境,
        string 数据, string 截图目录)
    {
        public bool 像(屏幕图 s, string 哪里, Colour c) => 近似(s.像素(屏幕点(主.几何, 位置[哪里])), c);
        public void 点(string 哪里) => t.按(主.几何, 位置[哪里], 主.窗口, 环境);
        public 屏幕图 等(Func<屏幕图, bool> shows, string what) => 等屏(屏, shows, what, 截图目录);

        /// <summary>Opens a panel by its button and waits for the panel's own button (in its colour) to show.</summary>
        public void 打开(string 按钮, string 面板里的按钮边, Colour 颜色, string what)
        {
            点(按钮);
            等(s => 像(s, 面板里的按钮边, 颜色), what);
        }

        /// <summary>Presses a sign-in button, waits for the attempt's result in the game's log and keeps the screen.</summary>
        public void 签到(string 按钮, string 结果, string 截图名)
        {
            点(按钮);
            等到(() => 日志(数据).Contains(结果), 结果);
            Thread.Sleep(300);   // the frame that shows the result reaches the virtual screen
            t.检查截图(屏.读(), 截图目录, 截图名);
        }
    }

    /// <summary>A run's own data directory and virtual screen (Xvfb writing its frame buffer to a file), ended with the run.</summary>
    sealed class 虚拟屏幕 : IDisposable
    {
        public readonly string 工作 = Path.Combine(Path.GetTempPath(), "ridershift-e2e-" + Guid.NewGuid().ToString("N"));
        public string 数据 => Path.Combine(工作, "data");
        public readonly Dictionary<string, string> 环境;
        public readonly 帧缓冲读取 屏;
        readonly 进程 xvfb;

        public 虚拟屏幕()
        {
            var 帧缓冲 = Path.Combine(工作, "fb");
            Directory.CreateDirectory(数据);
            Directory.CreateDirectory(帧缓冲);
            xvfb = 启动虚拟屏幕(帧缓冲, out int 显示);
            环境 = new Dictionary<string, string> { ["DISPLAY"] = ":" + 显示 };
            等到(() => File.Exists(Path.Combine(帧缓冲, "Xvfb_screen0")) && File.Exists($"/tmp/.X11-unix/X{显示}"), "虚拟屏幕");
            屏 = new 帧缓冲读取(Path.Combine(帧缓冲, "Xvfb_screen0"));
        }

        public void Dispose() => xvfb.Dispose();
    }

    /// <summary>Where the festival runs press and look, from the main scene's own layout.</summary>
    static void 活动位置(HeadlessHost host, Dictionary<string, Vector2> 表)
    {
        Vector2 中(string path) => host.Find(path).ScreenRect.Center;
        表["节日活动按钮"] = 中("节日活动按钮");
        表["节日活动按钮边"] = 角(host.Find("节日活动按钮"));
        表["签到活动按钮"] = 中("签到活动按钮");
        表["签到活动按钮边"] = 角(host.Find("签到活动按钮"));
        表["每日签到_按钮"] = 中("每日签到_按钮");
        表["活动签到按钮"] = 中("签到活动_面板/内容/签到按钮");
        表["活动签到按钮边"] = 边(host.Find("签到活动_面板/内容/签到按钮"));
        表["活动签到面板关闭"] = 中("签到活动_面板/标题栏/关闭按钮");
        表["每日签到按钮"] = 中("每日签到_面板/内容/每日签到按钮");
        表["每日签到按钮边"] = 边(host.Find("每日签到_面板/内容/每日签到按钮"));
        表["每日签到面板关闭"] = 中("每日签到_面板/标题栏/关闭按钮");
        表["抽奖按钮"] = 中("活动抽奖_面板/内容/抽奖按钮");
        表["抽奖按钮边"] = 边(host.Find("活动抽奖_面板/内容/抽奖按钮"));
        // A stamp's upper part, clear of its "已签" in the middle.
        var 格子 = host.Find("签到背景板/格子");
        for (int i = 2; i <= 3; i++) 表["印章" + i] = 格子.GetChild(i).GetChild(0).ScreenRect.Center + new Vector2(0, 34);
        // Every general prompt is a copy of one template, centred: its close button is always in the same place.
        var 提示 = 游戏主场景.单例.窗口层.通用提示("", 0);
        表["提示关闭按钮"] = 提示.Find("关闭按钮").ScreenRect.Center;
        表["提示关闭按钮边"] = 边(提示.Find("关闭按钮"));
    }

    /// <summary>Closes the general prompts on screen one by one, the newest (on top) first.</summary>
    void 关掉提示(帧缓冲读取 屏, (int X, int Y, int W, int H) 几何, Dictionary<string, Vector2> 位置, string 窗口,
        Dictionary<string, string> 环境, string 截图目录)
    {
        for (int i = 0; i < 10 && 近似(屏.读().像素(屏幕点(几何, 位置["提示关闭按钮边"])), 配色.主色); i++)
        {
            按(几何, 位置["提示关闭按钮"], 窗口, 环境);
            Thread.Sleep(300);
        }
        等屏(屏, s => !近似(s.像素(屏幕点(几何, 位置["提示关闭按钮边"])), 配色.主色), "提示都关上", 截图目录);
    }

    static 玩家预备json1 预备(玩家数据 p) => 数据处理.从Json<玩家预备json1>(p.string10005);

    static string 日志(string 数据)
    {
        try
        {
            using var f = new FileStream(Path.Combine(数据, "RiderShift.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f, Encoding.UTF8).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    static string 截图目录名()
    {
        var d = Environment.GetEnvironmentVariable("RIDERSHIFT_E2E_OUT") ?? Path.Combine(AppContext.BaseDirectory, "e2e-screenshots");
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>The companion server built beside the game (RIDERSHIFT_SERVER may name it).</summary>
    static string 服务器程序()
    {
        var given = Environment.GetEnvironmentVariable("RIDERSHIFT_SERVER");
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        var root = 仓库根() ?? throw new InvalidOperationException("找不到仓库");
        return Directory.GetFiles(Path.Combine(root, "src", "RiderShift.Server", "bin"), "RiderShift.Server.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
    }

    static int 空闲端口()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    /// <summary>Whether a server on the loopback port answers the status request.</summary>
    static bool 服务器应答(int 端口)
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 300 };
        s.SendTo(new byte[] { 0xE9, 0x03, 0, 0, 0xD1, 0x07, 0, 0 }, new IPEndPoint(IPAddress.Loopback, 端口));
        try { return s.Receive(new byte[64]) >= 8; }
        catch (SocketException) { return false; }
    }

    /// <summary>
    /// A stand-in server on a loopback port: online, the game's version, the given date; until told to report
    /// itself offline, which it does with a status reply of its own to the game (the last address it heard from).
    /// </summary>
    sealed class 会掉线的服务器 : IDisposable
    {
        readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        readonly Thread thread;
        readonly string 日期;
        volatile bool stopping;
        EndPoint 游戏 = new IPEndPoint(IPAddress.Any, 0);
        int 日期请求数, 掉线前;

        public 会掉线的服务器(string date)
        {
            日期 = date;
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            thread = new Thread(Run) { IsBackground = true, Name = "会掉线的服务器" };
            thread.Start();
        }

        public int 端口 => ((IPEndPoint)socket.LocalEndPoint!).Port;
        public int 日期请求 => Volatile.Read(ref 日期请求数);
        public int 掉线前日期请求 => Volatile.Read(ref 掉线前);

        void Run()
        {
            var buffer = new byte[1024];
            while (!stopping)
            {
                try
                {
                    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                    int n = socket.ReceiveFrom(buffer, ref from);
                    if (n < 4) continue;
                    lock (this) 游戏 = from;
                    int number = BinaryPrimitives.ReadInt32LittleEndian(buffer);
                    byte[] reply = number switch
                    {
                        1001 => 值(1001, 已掉线 ? 2000 : 2001),   // the game asks again every few seconds
                        1002 => 值(1002, 1),
                        1003 => 值(1003, 1),
                        1005 => 日期回复(),
                        _ => null,
                    };
                    if (number == 1005) Interlocked.Increment(ref 日期请求数);
                    if (reply != null) socket.SendTo(reply, from);
                }
                catch (Exception) when (stopping) { return; }
                catch (SocketException) { }
            }
        }

        static byte[] 值(int number, int v)
        {
            var b = new byte[8];
            BinaryPrimitives.WriteInt32LittleEndian(b, number);
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), v);
            return b;
        }

        byte[] 日期回复()
        {
            var b = new byte[12];
            BinaryPrimitives.WriteInt32LittleEndian(b, 1005);
            Encoding.ASCII.GetBytes(日期).CopyTo(b, 4);
            return b;
        }

        volatile bool 已掉线;

        /// <summary>Sends the game a status reply that says the server is offline, and says so to every status request after.</summary>
        public void 说不在线()
        {
            已掉线 = true;
            Volatile.Write(ref 掉线前, 日期请求);
            EndPoint to;
            lock (this) to = 游戏;
            socket.SendTo(值(1001, 2000), to);
        }

        public void Dispose()
        {
            stopping = true;
            socket.Dispose();
            thread.Join(TimeSpan.FromSeconds(5));
        }
    }
}
