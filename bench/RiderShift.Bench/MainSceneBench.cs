using System.Numerics;
using BenchmarkDotNet.Attributes;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Bench;

/// <summary>What the main scene benchmarks share: a headless game with a started game manager and a rider in play.</summary>
static class 主场景准备
{
    /// <summary>Seeded numbers, except that an order batch, once armed, always has 19 orders.</summary>
    internal sealed class 十九单随机 : IRandom
    {
        readonly SeededRandom seeded = new(20260602);
        public bool 开;
        public int Range(int min, int max) => 开 && min == 1 && max == 20 ? 19 : seeded.Range(min, max);
        public float Range(float min, float max) => seeded.Range(min, max);
    }

    /// <summary>A started game manager with a rider in play and a save, the main scene not yet loaded.</summary>
    internal static HeadlessHost 新主机(IRandom random = null) =>
        // The data directory is one for every run; the festival check's 1000 ms wait does not block (not the scene's work).
        new HeadlessGame(random ?? new SeededRandom(7), dataDirectory: Path.Combine(Path.GetTempPath(), "ridershift-bench-main-scene"))
            .带骑手().Host;
}

/// <summary>The main scene's start: its layout, then the first frame, which builds the 200 × 200 map with its decorations.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class MainSceneStartBench
{
    HeadlessHost host;

    [IterationSetup]
    public void Setup() => host = 主场景准备.新主机();

    [Benchmark]
    public int SceneStart()
    {
        host.Engine.LoadSceneNow("游戏主场景");
        host.Frame();
        return 游戏主场景.单例.地图层_父对象.ChildCount;
    }
}

/// <summary>
/// One frame of play (game logic only: components, routines, layout) with 19 hall orders and 10 orders held, the
/// rider riding. Held steady: no new batch, no order ever ready, the rider never arrives, so that no figure a label
/// shows changes. With <see cref="ShiftClock"/> the shift's clock runs as in play: it shows game seconds, ten a real
/// second, so every sixth frame its label shows a new time and makes its text.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBench
{
    HeadlessHost host;

    /// <summary>The host of the scene set up (for benchmarks that start from the same steady scene).</summary>
    internal HeadlessHost Host => host;

    [Params(false, true)]
    public bool ShiftClock;

    [GlobalSetup]
    public void Setup()
    {
        var random = new 主场景准备.十九单随机();
        host = 主场景准备.新主机(random);
        host.Engine.LoadSceneNow("游戏主场景");
        host.Frame();
        var m = 游戏管理器.单例;
        var s = 游戏主场景.单例;
        m.玩家.接单上限 = 10;
        random.开 = true;

        bool Batch() => host.RunUntil(() => s.随机生成单数 == 0 && m.系统订单.Count == 19
                                            && s.订单大厅_父物体.ChildCount == 19, 2000);
        host.Frames(10);
        if (!Batch()) throw new InvalidOperationException("第一批订单没有生成");
        for (int i = 0; i < 10; i++) s.订单大厅_父物体.GetChild(0).GetComponent<订单大厅抢单>().抢单按钮功能();
        host.Frames(10);
        if (!Batch()) throw new InvalidOperationException("第二批订单没有生成");

        // Hold the state steady for as many frames as the benchmark runs: no more batches, no order ever ready.
        s.订单生成计时器 = -1e9f;
        foreach (var o in m.玩家订单) o.出餐时间 = 1e9f;
        var rider = 玩家控制器.单例;
        rider.玩家目标 = new Vector2(0, 0);
        rider.玩家状态 = 1;
        m.玩家.速度 = 1e-4f;   // rides all the time without arriving
        if (!ShiftClock)
        {
            // A float this large no longer moves by a frame's game time; the hourly drain is already charged up to it.
            s.当局游戏时间记录 = 1e9f;
            s.精力扣除计数 = (int)(1e9f / 3600f);
        }
        host.Frames(60);
        if (m.系统订单.Count != 19 || m.玩家订单.Count != 10 || s.配送订单_父物体.ChildCount != 10)
            throw new InvalidOperationException($"准备失败:大厅 {m.系统订单.Count} 单,手上 {m.玩家订单.Count} 单");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        Console.WriteLine($"// 主场景运行中的托管内存: {GC.GetTotalMemory(true) / 1048576.0:F1} MB");
    }

    [Benchmark]
    public void Frame() => host.Frame(1f / 60f);
}
