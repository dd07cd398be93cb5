using BenchmarkDotNet.Attributes;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Bench;

/// <summary>
/// One frame of play (game logic only) of the held-steady main scene of <see cref="MainSceneFrameBench"/>, with
/// none or five feedbacks on screen. They are kept rising and fading through the middle of their lives, so that
/// every frame moves and fades them and looks whether a control came to lie under them. Targets: five cost at most
/// 0.1 ms more than none, and a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FeedbackFrameBench
{
    HeadlessHost host;
    反馈层 layer;
    int frame;

    [Params(0, 5)]
    public int Toasts;

    [GlobalSetup]
    public void Setup()
    {
        var steady = new MainSceneFrameBench { ShiftClock = false };
        steady.Setup();
        host = steady.Host;
        layer = 反馈层.Of(host.Engine);
        var s = 游戏主场景.单例;
        string[] texts = { "+22.59元", "−7.11元 超时", "抢单成功", "+45.18元 双倍", "已改为先送这单" };
        for (int i = 0; i < Toasts; i++)
            游戏反馈.显示(i % 2 == 0 ? s.玩家存款_标签.Element : s.配送订单数量_标签.Element, texts[i], i == 1 ? 反馈色.支出 : 反馈色.收入);
        host.Frames(10);
        if (layer.正在显示().Count != Toasts) throw new InvalidOperationException($"准备失败:屏上有 {layer.正在显示().Count} 个反馈");
    }

    [Benchmark]
    public void Frame()
    {
        // Through the middle of their lives, a second long, again and again.
        layer.回到(0.3f + frame++ % 60 / 60f);
        host.Frame(1f / 60f);
    }
}

/// <summary>Every sound effect made from nothing, as the desktop host does at start-up. Target: ≤ 50 ms.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    [Benchmark]
    public int SynthesiseAll() => 音效合成.全部().Sum(p => p.Length);
}
