#nullable enable
using BenchmarkDotNet.Attributes;
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Bench;

/// <summary>A started main scene whose rider holds a bag of 1,000 distinct items, the first a stack of chests.</summary>
static class 背包准备
{
    internal const int 条目数 = 1000;

    internal static HeadlessHost 新主机()
    {
        var rider = HeadlessGame.新骑手();
        var bag = new 玩家物品数据();
        bag.玩家物品.Add(new 游戏物品数据 { 物品名称 = "改造券宝箱", 物品类别 = "宝箱", 物品作用 = "开启后随机获得一张改造券\n[+7,+10,+12,+13,+15].", 物品数量 = 1_000_000 });
        // Every coupon a chest can give is held already, so that opening chests never lengthens the list.
        foreach (var grade in new[] { "黄金", "钻石", "大师" })
            foreach (var level in new[] { "+07", "+10", "+12", "+13", "+15" })
                bag.玩家物品.Add(new 游戏物品数据 { 物品名称 = level + grade + "改造券", 物品类别 = "改造券", 物品作用 = "百分之50的几率将物品改造为" + level + ".", 物品数量 = 1 });
        for (int i = bag.玩家物品.Count; i < 条目数; i++)
            bag.玩家物品.Add(new 游戏物品数据 { 物品名称 = "纪念徽章" + i, 物品类别 = "纪念品", 物品作用 = "第" + i + "次活动的纪念徽章", 物品数量 = i });
        rider.string10004 = 数据处理.转Json(bag);
        var game = new HeadlessGame(new SeededRandom(12), dataDirectory: Path.Combine(Path.GetTempPath(), "ridershift-bench-economy")).带骑手(rider).开场();
        if (改造券脚本.单例!.物品父物体.ChildCount != 条目数) throw new InvalidOperationException("背包没有画出 1000 个条目");
        return game.Host;
    }
}

/// <summary>
/// The coupon bag with 1,000 distinct entries: a redraw in which every count has changed (the entries are reused),
/// the first redraw (every entry made), and opening one chest, which redraws the bag and saves the game. Target:
/// ≤ 5 ms each.
/// </summary>
[MemoryDiagnoser]
public class CouponBagBench
{
    HeadlessHost host = null!;
    改造券脚本 bag = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = 背包准备.新主机();
        bag = 改造券脚本.单例!;
        bag.选择的物品序号 = 0;
    }

    [Benchmark(Description = "Bag redraw: 1,000 entries, every count changed")]
    public void 重画()
    {
        foreach (var item in bag.玩家物品数据obj.玩家物品) item.物品数量 += 1;
        bag.刷新背包_方法();
    }

    [IterationSetup(Target = nameof(首次重画))]
    public void 去掉条目() => bag.物品父物体.DestroyChildren();

    [Benchmark(Description = "Bag redraw: 1,000 entries made")]
    [InvocationCount(1)]
    public void 首次重画() => bag.刷新背包_方法();

    [Benchmark(Description = "Chest opened in a bag of 1,000 entries, with the save")]
    public void 开宝箱()
    {
        bag.使用物品_方法();
        // The announcement window is the player's to close; closed here so that windows do not pile up.
        var layer = host.Find("提示窗口_父物体");
        foreach (var w in layer.Children.ToArray())
            if (w.ActiveSelf && w.Name == "通用提醒窗口") w.GetComponent<RiderShift.Delivery.删除父物体>()!.删除_方法();
    }
}

/// <summary>
/// A frame of the main scene (game logic only: components, routines, layout) with the vehicle tuning panel shown
/// over the rider panel, idle and while an attempt fills its bar. Target: ≤ 0.2 ms. With <see cref="ShiftClock"/>
/// the shift's clock runs as in play (its label shows a new time every sixth frame); without, the idle frame is held
/// steady as in <see cref="MainSceneFrameBench"/>.
/// </summary>
[MemoryDiagnoser]
public class TuningPanelFrameBench
{
    HeadlessHost host = null!;
    速度改造脚本 tuning = null!;

    [Params(false, true)]
    public bool ShiftClock;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessGame(new SeededRandom(3), dataDirectory: Path.Combine(Path.GetTempPath(), "ridershift-bench-tuning")).带骑手().开场().Host;
        var m = 游戏管理器.单例!;
        m.当前玩家.存款 = 1e9f;
        // No order batch during the run: the frame is the panels' and the scene's own.
        var s = RiderShift.Delivery.游戏主场景.单例!;
        s.订单生成计时器 = -1e9f;
        if (!ShiftClock)
        {
            s.当局游戏时间记录 = 1e9f;
            s.精力扣除计数 = (int)(1e9f / 3600f);
        }
        host.Press("玩家属性按钮");
        host.Frame();
        host.Press("车辆改造面板按钮");
        host.Frame();
        tuning = host.Get<速度改造脚本>("车辆改造");
        if (!tuning.面板.ActiveInHierarchy) throw new InvalidOperationException("车辆改造面板没有打开");
        host.Frames(60);
    }

    [Benchmark(Description = "Frame, vehicle tuning panel shown")]
    public void 面板帧() => host.Frame(1f / 60f);

    [Benchmark(Description = "Frame, vehicle tuning panel shown, an attempt running")]
    public void 改造中帧()
    {
        if (!tuning.改造中)
        {
            tuning.改造按钮_方法();
            游戏管理器.单例!.当前玩家.int10000 = 0;   // level 0: every attempt succeeds, the level stays low
        }
        host.Frame(1f / 60f);
    }
}
