using BenchmarkDotNet.Attributes;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;

namespace RiderShift.Bench;

/// <summary>
/// One frame of play (game logic only: components, routines, layout) with the rider panel or the shop open, the
/// rider with some figures to show. With <see cref="Changing"/> the savings and the ad points (shown on both panels)
/// change every frame and the shift's clock runs; without, the frame is held steady: the clock stopped as in
/// <see cref="MainSceneFrameBench"/>, no figure a label shows changes. The order batches are held off, so that the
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

    [Params(false, true)]
    public bool Changing;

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
        if (!Changing)
        {
            // A float this large no longer moves by a frame's game time; the hourly drain is already charged up to it.
            s.当局游戏时间记录 = 1e9f;
            s.精力扣除计数 = (int)(1e9f / 3600f);
        }
        var tabs = s.Element.GetComponentInChildren<底部按钮控制>();
        if (Panel == "骑手") tabs.玩家属性按钮_方法();
        else tabs.商店购买按钮_方法();
        for (int i = 0; i < 600; i++) Frame();

        long before = 托管内存();
        for (int i = 0; i < 10_000; i++) Frame();
        long after = 托管内存();
        Console.WriteLine($"// {Panel}{(Changing ? "(数字每帧在变)" : "(数字不变)")}: 托管内存 10,000 帧之前 {before / 1024.0:F1} KB,之后 {after / 1024.0:F1} KB,增长 {(after - before) / 1024.0:F1} KB");
    }

    static long 托管内存()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>A frame; with <see cref="Changing"/>, one in which the savings and the ad points have changed.</summary>
    [Benchmark]
    public void Frame()
    {
        if (Changing)
        {
            // Kept small, so that a step still changes the float (near 2^24 adding 0.5 or 1 would change nothing).
            m.玩家.存款 = m.玩家.存款 >= 100_000f ? 0 : m.玩家.存款 + 0.5f;
            m.玩家广告点 = m.玩家广告点 >= 100_000f ? 0 : m.玩家广告点 + 1;
        }
        host.Frame(1f / 60f);
    }
}
