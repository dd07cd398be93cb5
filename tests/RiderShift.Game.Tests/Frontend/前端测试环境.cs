using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;
using 网络;

namespace RiderShift.Tests.Frontend;

/// <summary>
/// A stand-in game server on a loopback port: it records the message number of every datagram it receives and
/// answers the status and version requests with the values it is given (or not at all while they are null).
/// </summary>
sealed class 测试服务器 : IDisposable
{
    readonly UdpClient socket;
    readonly Thread thread;
    volatile bool stopping;

    public ConcurrentQueue<(int 序号, byte[] 内容)> 收到 { get; } = new();
    public int? 状态回复 { get; set; }
    public int? 版本回复 { get; set; }
    public IPEndPoint 地址 => (IPEndPoint)socket.Client.LocalEndPoint;

    /// <param name="端口">A loopback port of its own (0: any free one; a test that starts a server late gives the port it reserved).</param>
    public 测试服务器(int 端口 = 0)
    {
        socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 端口));
        thread = new Thread(Run) { IsBackground = true, Name = "测试服务器" };
        thread.Start();
    }

    void Run()
    {
        while (!stopping)
        {
            try
            {
                var from = new IPEndPoint(IPAddress.Any, 0);
                var data = socket.Receive(ref from);
                if (data.Length < 4) continue;
                int n = BinaryPrimitives.ReadInt32LittleEndian(data);
                收到.Enqueue((n, data));
                int? reply = n switch { 1001 => 状态回复, 1002 => 版本回复, _ => null };
                if (reply is int v)
                {
                    var answer = new byte[8];
                    BinaryPrimitives.WriteInt32LittleEndian(answer, n);
                    BinaryPrimitives.WriteInt32LittleEndian(answer.AsSpan(4), v);
                    socket.Send(answer, answer.Length, from);
                }
            }
            catch (Exception) when (stopping) { return; }
            catch (SocketException) { }
        }
    }

    public int 次数(int 序号) => 收到.Count(m => m.序号 == 序号);

    public void Dispose()
    {
        stopping = true;
        socket.Dispose();
        thread.Join(TimeSpan.FromSeconds(5));
    }
}

/// <summary>
/// One launch of the game, headless (<see cref="HeadlessGame"/>): a data directory (kept across launches), the real
/// scenes, a stand-in for the main scene (whose own tests live elsewhere), and the server link pointed at a test
/// server.
/// Routines tick every 0.1 s, so frames of 0.1 s make one frame one tick.
/// </summary>
sealed class 前端测试环境 : IDisposable
{
    public 测试服务器 服务器 { get; }
    readonly bool ownsServer;

    public 前端测试环境(string 数据目录 = null, 测试服务器 服务器 = null, IPEndPoint 服务器地址 = null, DateTime? 时间 = null)
    {
        数据目录 ??= Path.Combine(Path.GetTempPath(), "ridershift-frontend-" + Guid.NewGuid().ToString("N"));
        无头游戏 = new HeadlessGame(new SeededRandom(7), 时间 ?? new DateTime(2024, 12, 1, 9, 7, 0), 数据目录, frameTime: 0.1f);
        ownsServer = 服务器 == null && 服务器地址 == null;
        this.服务器 = 服务器 ?? (服务器地址 == null ? new 测试服务器() : null);
        网络管理.重置(服务器地址 ?? this.服务器.地址);
        Host.Engine.RegisterScene("游戏主场景", scene => scene.AddRoot("主场景替身", Space.Screen));
    }

    public HeadlessGame 无头游戏 { get; }
    public HeadlessHost Host => 无头游戏.Host;
    public FixedClock 时钟 => 无头游戏.Clock;
    public Engine Engine => Host.Engine;
    public string 场景 => Host.Engine.SceneName;
    public string 存档路径 => Path.Combine(Host.DataDirectory, "存档.ssssss");
    public 游戏管理器 管理器 => 游戏管理器.单例;
    public 游戏数据 游戏 => 游戏管理器.单例.游戏;

    /// <summary>Starts the game at the loading scene, whose start step (the start-up) runs with the load.</summary>
    public void 启动() => Engine.LoadSceneNow(游戏场景.首个场景);

    /// <summary>Starts the game with a silent server and runs the loading scene's 31 ticks: the start scene is up.</summary>
    public void 离线进入开始场景()
    {
        启动();
        Assert.True(Host.RunUntil(() => 场景 == "开始场景", 40), "加载场景没有进入开始场景");
    }

    /// <summary>Starts the game, then goes from the start scene to <paramref name="场景名"/> through its button.</summary>
    public void 进入(string 场景名)
    {
        if (场景 != "开始场景") 离线进入开始场景();
        Host.Press(场景名 == "入职场景" ? "入职_按钮" : "开工_按钮");
        Host.Frame();
        Assert.Equal(场景名, 场景);
        Host.Frame();   // the scene's start
    }

    /// <summary>Waits in real time for something the network threads do (a datagram arriving, a reply decoded).</summary>
    public static void 等到(Func<bool> condition, string what, int milliseconds = 5000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("没有等到:" + what);
            Thread.Sleep(2);
        }
    }

    /// <summary>A hired rider with figures of its own, for filling slots in tests.</summary>
    public static 玩家数据 骑手(string uid, float 存款 = 200, int 订单 = 0) => new()
    {
        玩家uid = uid, 存款 = 存款, 订单数量 = 订单, 创建时间 = "2024-12-1 9:7", 上次游戏时间 = "2024-12-1 9:7", 接单上限 = 3,
    };

    /// <summary>The save root as the file on disk holds it now.</summary>
    public 游戏数据 读存档() => 数据处理.存档解码(File.ReadAllBytes(存档路径));

    public void Dispose()
    {
        无头游戏.Dispose();
        if (ownsServer) 服务器?.Dispose();
    }
}
