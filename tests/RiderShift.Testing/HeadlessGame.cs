using RiderShift.Delivery;
using RiderShift.Economy;
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;
using 网络;

namespace RiderShift.Testing;

/// <summary>
/// One run of the game without a window, for the tests and the benchmarks: a headless host with test services
/// (a data directory of its own, a memory log, seeded or scripted random numbers, a fixed clock, blocking waits
/// that return at once, rewarded videos set up by the test), every scene of the game registered, and — when
/// asked — a started game manager with a hired rider in play and a save file, and the main scene started. A shift
/// in one line:
/// <code>using var game = HeadlessGame.开工();</code>
///
/// The game keeps its single instances in static fields, as a running game does. <see cref="重置全部"/> is the one
/// place that puts all of them back to launch values; every run starts and ends with it.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>The identity of the rider that <see cref="新骑手"/> hires.</summary>
    public const string 骑手uid = "11111111-2222-4333-8444-555555555555";

    readonly bool ownsDirectory;

    /// <param name="random">The game's random numbers; seeded with 1 when not given.</param>
    /// <param name="time">The local clock, which stands still; 2 June 2026 15:05 when not given.</param>
    /// <param name="dataDirectory">The data directory (kept after the run); a new one, removed after the run, when not given.</param>
    /// <param name="frameTime">The length of one frame of <see cref="HeadlessHost.Frame"/>.</param>
    public HeadlessGame(IRandom random = null, DateTime? time = null, string dataDirectory = null, float frameTime = 1f / 60f)
    {
        重置全部();
        ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ridershift-game-" + Guid.NewGuid().ToString("N"));
        Clock = new FixedClock(time ?? new DateTime(2026, 6, 2, 15, 5, 0));
        Host = new HeadlessHost(new Services
        {
            Platform = new HeadlessPlatform(DataDirectory) { RealWaits = false },
            Log = new MemoryLog(),
            Random = random ?? new SeededRandom(1),
            Clock = Clock,
            Uuid = new SystemUuid(),
            RewardedVideo = 广告,
        }, DataDirectory)
        {
            FrameTime = frameTime,
        };
        游戏场景.注册全部(Host.Engine);
    }

    public HeadlessHost Host { get; }
    /// <summary>The rewarded videos, which the test sets up to load, fail or be watched.</summary>
    public HeadlessRewardedVideo 广告 { get; } = new();
    public Engine Engine => Host.Engine;
    public HeadlessPlatform Platform => Host.Platform;
    public MemoryLog Log => Host.Log;
    public FixedClock Clock { get; }
    public string DataDirectory { get; }
    public string 存档路径 => 数据处理.存档路径(Engine);

    public 游戏管理器 M => 游戏管理器.单例;
    public 玩家数据 R => 游戏管理器.单例?.玩家;
    public 游戏主场景 S => 游戏主场景.单例;

    /// <summary>A shift as rider select starts it: a started game manager, <see cref="新骑手"/> in play, the main scene started.</summary>
    public static HeadlessGame 开工(IRandom random = null) => new HeadlessGame(random).带骑手().开场();

    /// <summary>
    /// The rider of a shift: hired, 200 yuan saved, three orders at a time, already compensated, no debts, an empty
    /// coupon bag and his skins set up (the three every rider has), so that starting the main scene saves nothing of
    /// its own.
    /// </summary>
    public static 玩家数据 新骑手() => new()
    {
        玩家uid = 骑手uid,
        存款 = 200f,
        接单上限 = 3,
        float10007 = 1,
        string10007 = "0",
        string10004 = 数据处理.转Json(new 玩家物品数据()),
        float10006 = 1, string10006 = 数据处理.转Json(游戏皮肤脚本.初始记录()),
    };

    /// <summary>A game manager that has started, as the loading scene makes it: what every scene after it finds.</summary>
    public HeadlessGame 带管理器()
    {
        new Element("游戏管理器").AddComponent<游戏管理器>();
        Host.Frame();   // the manager starts, as in the loading scene
        return this;
    }

    /// <summary>
    /// A game manager that has started (as the loading scene makes it) and <paramref name="rider"/> (or
    /// <see cref="新骑手"/>) hired into slot 0 and in play, with a save file on disk.
    /// </summary>
    public HeadlessGame 带骑手(玩家数据 rider = null)
    {
        var m = 带管理器().M;
        rider ??= 新骑手();
        m.游戏.玩家[0] = rider;
        m.玩家 = rider;
        File.WriteAllBytes(存档路径, Array.Empty<byte>());
        // A player who has seen the first-shift tip before (kept in memory only): the window would cover the scene.
        Engine.Preferences.Set(Preferences.KeyFirstShiftTipDone, true);
        return this;
    }

    /// <summary>Loads the main scene and runs its first frame (the start step, which builds the map).</summary>
    public HeadlessGame 开场(float? dt = null)
    {
        Engine.LoadSceneNow("游戏主场景");
        Host.Frame(dt);
        return this;
    }

    /// <summary>
    /// Back to launch values, for a new run in the same process: the scenes of the last run are removed (so that no
    /// single instance of theirs is still live), and the game manager, the server link with its codec, the save
    /// reader's pending message and the rewarded-video controller are forgotten.
    /// </summary>
    public static void 重置全部()
    {
        var last = Engine.Current;
        if (last != null)
            foreach (var root in last.AllRoots().ToArray()) root.Destroy();
        游戏管理器.重置();
        网络管理.重置();
        数据处理.取走存档读取失败提示();
        RiderShift.Ads.RewardAdController.重置();
    }

    public void Dispose()
    {
        重置全部();
        if (!ownsDirectory) return;
        try { Directory.Delete(DataDirectory, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
