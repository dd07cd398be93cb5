using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using RiderShift.Autoplay;
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;
using 网络;

namespace RiderShift.Testing;

/// <summary>
/// Shifts played headless by the bot (<see cref="自动骑手"/>), one launch of the game each, on one data directory:
/// the game starts at the loading scene, the bot plays from the start menu to 确定收工, which ends the launch (as it
/// closes the program in the window), and the next shift is a new launch on the same data. Each launch is seeded
/// from the run's seed and the shift's number, so that a run repeats exactly. Guarded errors are counted, not
/// thrown, and reported with the figures of each shift.
/// </summary>
public sealed class 自动游玩 : IDisposable
{
    // Offline by default: a socket of our own that never answers stands in for the server, so that no server that
    // happens to run on this machine changes the run.
    readonly UdpClient 不回答的服务器 = new(new IPEndPoint(IPAddress.Loopback, 0));

    public 自动游玩(string 数据目录, int 种子, double 每班小时)
    {
        this.数据目录 = 数据目录;
        this.种子 = 种子;
        this.每班小时 = 每班小时;
        Directory.CreateDirectory(数据目录);
    }

    public string 数据目录 { get; }
    public int 种子 { get; }
    public double 每班小时 { get; }
    /// <summary>The server the launches talk to; null for none (offline).</summary>
    public IPEndPoint 服务器 { get; set; }
    /// <summary>The local clock of the first launch; each shift is a day later.</summary>
    public DateTime 第一天 { get; set; } = new(2026, 6, 2, 9, 0, 0);
    public string 存档路径 => Path.Combine(数据目录, "存档.ssssss");
    /// <summary>The game speed of each launch (<see cref="Engine.Speed"/>).</summary>
    public int 游戏速度 { get; set; } = 1;
    /// <summary>
    /// The bot moves once every so many game steps (a step is a frame at ×1), on the first frame of every scene from
    /// the start menu on, and every frame while the game is paused; with 2, a shift at ×2 has a frame's start at each
    /// moment the bot moved in a shift at ×1, so that its pointer can be played again there (<see cref="重放"/>).
    /// </summary>
    public int 机器人每几步 { get; set; } = 1;

    /// <summary>A moment of a launch: the scene (counted from the loading scene), the game steps into it, and the paused frames at that step.</summary>
    public readonly record struct 时刻(int 场景, long 步, int 停顿帧);
    /// <summary>One action of the bot's pointer and its moment.</summary>
    public readonly record struct 指针记录(时刻 时刻, 自动骑手.指针动作 动作, System.Numerics.Vector2 点, float 格数);

    /// <summary>Every action of the bot's pointer in the last shift, with its moment.</summary>
    public List<指针记录> 录下的 { get; } = new();
    /// <summary>
    /// When set, the shift plays these actions again, each at its moment, instead of the bot (waits on the server, which
    /// run on the wall clock, are thus not waited for again).
    /// </summary>
    public IReadOnlyList<指针记录> 重放 { get; set; }
    /// <summary>Actions of <see cref="重放"/> that the last shift played.</summary>
    public int 重放了 { get; private set; }
    /// <summary>Whether each shift keeps the game's log lines (the bot's steps among them) in <see cref="班次.日志"/>.</summary>
    public bool 留日志 { get; set; }

    /// <summary>What one shift gave.</summary>
    public sealed record 班次(
        int 序号, bool 收工了, long 帧数, double 秒数, float 已工作秒, int 送达, int 超时, float 存款, int 等级, float 速度,
        int 改造等级, int 按键, long 开班内存, long 收工内存, long 存档字节, IReadOnlyList<string> 错误, IReadOnlyList<string> 日志)
    {
        /// <summary>Frames a second of simulation (each frame 1/60 s of the game's real time).</summary>
        public double 每秒帧数 => 帧数 / Math.Max(1e-9, 秒数);
        public double 倍速 => 每秒帧数 / 60;
    }

    /// <summary>The save as the game's own reader reads it, and decoded again by an independent reader of the format.</summary>
    public static 游戏数据 读存档(string path, out int 记录数)
    {
        var bytes = File.ReadAllBytes(path);
        var root = 数据处理.存档解码(bytes);
        using var stream = new MemoryStream(bytes);
        var decoded = System.Formats.Nrbf.NrbfDecoder.Decode(stream, out var records);
        if (decoded.TypeName.Name != "游戏数据") throw new InvalidDataException("存档的根记录不是游戏数据:" + decoded.TypeName.FullName);
        记录数 = records.Count;
        return root;
    }

    /// <summary>Plays shift number <paramref name="序号"/> (0 first) from the launch to 确定收工.</summary>
    public 班次 一班(int 序号)
    {
        var before = File.Exists(存档路径) ? 读存档(存档路径, out _).玩家[0] : null;
        long 开班内存 = 0;
        using var game = new HeadlessGame(new SeededRandom(unchecked(种子 * 7919 + 序号)), 第一天.AddDays(序号), 数据目录);
        game.Host.GuardedErrorsFail = false;
        网络管理.重置(服务器 ?? (IPEndPoint)不回答的服务器.Client.LocalEndPoint);
        // Online, the festival check gives the server's date reply its second, as in the window.
        game.Platform.RealWaits = 服务器 != null;
        game.广告.LoadSucceeds = true;
        game.广告.WatchToEnd = true;
        var bot = new 自动骑手(game.Engine, new 自动骑手设置 { 每班小时 = 每班小时 });
        if (留日志) bot.按下时 += what => game.Log.Info($"第 {game.Engine.StepCount} 步按下:{what}");

        var clock = Stopwatch.StartNew();
        long frames = 0, limit = (long)((每班小时 * 3600 / 10 + 收尾与前后秒数) * 60);
        game.Engine.Speed = 游戏速度;
        game.Engine.LoadSceneNow(游戏场景.首个场景);
        bool inShift = false;
        limit = (limit + 游戏速度 - 1) / 游戏速度;
        long 上次动 = long.MinValue / 2;
        Scene 上次场景 = null, 这个场景 = null;
        int 场景序号 = -1, 停顿帧 = 0;
        long 场景起步 = 0, 上一步 = -1;
        var 此刻 = default(时刻);
        录下的.Clear();
        重放了 = 0;
        var 重放手势 = new PointerGesture(game.Engine);
        bot.指针动作时 += (动作, 点, 格数) => 录下的.Add(new 指针记录(此刻, 动作, 点, 格数));
        while (!game.Platform.QuitRequested && frames < limit)
        {
            long steps = game.Engine.StepCount;
            var scene = game.Engine.Scene;
            if (scene != 这个场景) { 这个场景 = scene; 场景序号++; 场景起步 = steps; }
            停顿帧 = steps == 上一步 ? 停顿帧 + 1 : 0;
            上一步 = steps;
            此刻 = new 时刻(场景序号, steps - 场景起步, 停顿帧);
            if (重放 != null)
            {
                for (; 重放了 < 重放.Count && 重放[重放了].时刻 == 此刻; 重放了++)
                {
                    var a = 重放[重放了];
                    if (a.动作 == 自动骑手.指针动作.按下) 重放手势.Down(a.点);
                    else if (a.动作 == 自动骑手.指针动作.抬起) 重放手势.Up(a.点);
                    else 重放手势.Wheel(a.点, a.格数);
                }
            }
            else if (机器人每几步 <= 1) bot.每帧();
            else if (scene.Name != 游戏场景.首个场景 && (game.Engine.Paused || scene != 上次场景 || steps - 上次动 >= 机器人每几步))
            {
                bot.每帧();
                上次动 = steps;
                上次场景 = scene;
            }
            game.Host.Frame();
            frames++;
            // Online, replies come over a socket in real time: a millisecond every ten frames (a sixth of a second
            // of the game) lets them arrive in about the game time they would in the window.
            if (服务器 != null && frames % 10 == 0) Thread.Sleep(1);
            if (!inShift && game.Engine.SceneName == "游戏主场景")
            {
                inShift = true;
                clock.Stop();
                开班内存 = GC.GetTotalMemory(true);
                clock.Start();
            }
        }
        clock.Stop();
        var errors = game.Engine.Guard.Errors.Select(e => $"{e.Operation} {e.Path}: {e.Exception.GetType().Name}: {e.Exception.Message}").ToList();
        float worked = game.S?.当局游戏时间记录 ?? 0;
        bool ended = game.Platform.QuitRequested;
        int presses = 重放 == null ? bot.按键次数 : 重放.Take(重放了).Count(a => a.动作 == 自动骑手.指针动作.按下);
        var log = 留日志 ? game.Log.Lines.ToList() : new List<string>();
        game.Dispose();

        long 收工内存 = GC.GetTotalMemory(true);
        var save = 读存档(存档路径, out _);
        var r = save.玩家[0];
        return new 班次(序号, ended, frames, clock.Elapsed.TotalSeconds, worked,
            r.订单数量 - (before?.订单数量 ?? 0), r.超时订单 - (before?.超时订单 ?? 0), r.存款, 数据处理.玩家单量转等级(r.订单数量), r.速度,
            r.int10000, presses, 开班内存, 收工内存, new FileInfo(存档路径).Length, errors, log);
    }

    // Real seconds allowed besides the shift itself: the loading scene, the menus, the deliveries after the set time.
    const double 收尾与前后秒数 = 90 + 120;

    public void Dispose() => 不回答的服务器.Dispose();
}
