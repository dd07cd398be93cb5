using BenchmarkDotNet.Attributes;
using RiderShift.Delivery;
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Bench;

/// <summary>
/// The lottery's draw on a started main scene with a seeded source: each draw through the draw button's operation,
/// its prompt opened and closed again (the player's press on 知道了). Before anything is timed, the first million
/// draws from the seed are counted, with their saves replaced by a counting stub (benchmark only), and their outcome
/// shares must lie within 0.1 percentage point of 88.9 / 8.1 / 2 / 1. Targets: at most 2 µs a draw without the save,
/// at most 1 ms a draw with its real save. The prompt alone is timed as well, to tell the draw's own work from the
/// window it opens.
/// </summary>
[MemoryDiagnoser]
public class LotteryBench
{
    HeadlessHost host;
    活动抽奖脚本 抽奖;
    提示窗口层 窗口;

    [GlobalSetup]
    public void Setup()
    {
        host = 主场景准备.新主机(new SeededRandom(20220605));
        host.Engine.LoadSceneNow("游戏主场景");
        host.Frame();
        抽奖 = host.Find("活动抽奖_面板").GetComponent<活动抽奖脚本>();
        窗口 = 提示窗口层.当前;

        var 次数 = new long[5];
        long 存档 = 0;
        数据处理.存档替身 = _ => 存档++;
        for (int i = 0; i < 1_000_000; i++) 次数[(int)一次()]++;
        数据处理.存档替身 = null;
        (抽奖结果 结果, double 应占)[] 应有 = { (抽奖结果.未中奖, 88.9), (抽奖结果.道具奖, 8.1), (抽奖结果.四级车, 2), (抽奖结果.五级车, 1) };
        var 实占 = 应有.Select(x => (x.结果, x.应占, 实占: 次数[(int)x.结果] / 10_000.0)).ToArray();
        Console.WriteLine("// 1000000 次抽奖(种子 20220605):" + string.Join(",", 实占.Select(x => $"{x.结果} {x.实占:F3}%(应为 {x.应占}%)"))
            + $";存档 {存档} 次(每次抽奖一次,宝箱和新皮肤各多一次)");
        var 偏 = 实占.Where(x => Math.Abs(x.实占 - x.应占) > 0.1).ToArray();
        if (偏.Length > 0)
            throw new InvalidOperationException("抽奖结果的比例偏离超过 0.1 个百分点:" + string.Join(",", 偏.Select(x => $"{x.结果} {x.实占:F3}%")));
    }

    [GlobalCleanup]
    public void Cleanup() => 数据处理.存档替身 = null;

    /// <summary>One draw as the button makes it, then its prompts closed again.</summary>
    抽奖结果 一次()
    {
        游戏管理器.单例.玩家.int10005 = 1000;
        var r = 抽奖.抽奖();
        var layer = 窗口.Element;
        while (layer.ChildCount > 0 && layer.GetChild(layer.ChildCount - 1).Name == "通用提醒窗口")
            窗口.关闭(layer.GetChild(layer.ChildCount - 1));
        return r;
    }

    [Benchmark(OperationsPerInvoke = 1_000_000, Description = "Lottery: 1,000,000 draws, save counted")]
    public long 一百万次()
    {
        long 存档数 = 0, 中奖 = 0;
        数据处理.存档替身 = _ => 存档数++;
        for (int i = 0; i < 1_000_000; i++) if (一次() != 抽奖结果.未中奖) 中奖++;
        数据处理.存档替身 = null;
        return 中奖 + 存档数;
    }

    [Benchmark(Description = "Lottery: one draw with its real save")]
    public 抽奖结果 一次带存档() => 一次();

    /// <summary>What the prompt alone costs of a draw: one general prompt opened and closed again.</summary>
    [Benchmark(Description = "Lottery: its prompt alone, opened and closed")]
    public void 提示窗口()
    {
        var w = 窗口.通用提示("中奖码:0.5\n好像什么都没有获得!", 0);
        窗口.关闭(w);
    }
}
