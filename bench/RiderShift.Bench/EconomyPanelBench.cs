using BenchmarkDotNet.Attributes;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;

namespace RiderShift.Bench;

/// <summary>
/// One frame of play (game logic only: components, routines, layout) with the rider panel or the shop open, the
/// rider with some figures to show, the figures changing every frame. The order batches are held off, so that the
/// hall does not change size while the memory is measured: the setup runs 10,000 frames and prints the managed
/// memory kept after a full collection before and after them.
/// </summary>
[MemoryDiagnoser]
public class EconomyPanelBench
{
    HeadlessHost host;
    游戏管理器 m;

    [Params("骑手", "商店")]
    public string Panel;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessGame(new SeededRandom(7), dataDirectory: Path.Combine(Path.GetTempPath(), "ridershift-bench-economy")).带骑手().Host;
        host.Engine.LoadSceneNow("游戏主场景");
        host.Frame();
        m = 游戏管理器.单例;
        (m.玩家.订单数量, m.玩家.超时订单, m.玩家.int10000, m.玩家.float10001) = (123, 4, 3, 2.5f);
        (m.玩家广告点, m.玩家超时卡, m.玩家备用金) = (7, 2, 500);
        var s = 游戏主场景.单例;
        s.订单生成计时器 = -1e9f;
        var tabs = s.Element.GetComponentInChildren<底部按钮控制>();
        if (Panel == "骑手") tabs.玩家属性按钮_方法();
        else tabs.商店购买按钮_方法();
        for (int i = 0; i < 600; i++) Frame();

        long before = 托管内存();
        for (int i = 0; i < 10_000; i++) Frame();
        long after = 托管内存();
        Console.WriteLine($"// {Panel}: 托管内存 10,000 帧之前 {before / 1024.0:F1} KB,之后 {after / 1024.0:F1} KB,增长 {(after - before) / 1024.0:F1} KB");
    }

    static long 托管内存()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>A frame in which the savings (shown on both panels) and the ad points have changed.</summary>
    [Benchmark]
    public void Frame()
    {
        m.玩家.存款 += 0.5f;
        m.玩家广告点 += 1;
        host.Frame(1f / 60f);
    }
}
