using BenchmarkDotNet.Attributes;
using RiderShift.Platform;

namespace RiderShift.Bench;

/// <summary>
/// One frame of the steady main scene of <see cref="MainSceneFrameBench"/> (the shift's clock running) at game speed
/// ×1 and ×2: at ×2 a frame runs two steps of the game, so its game logic costs about twice a ×1 frame's.
/// </summary>
[MemoryDiagnoser]
public class GameSpeedFrameBench
{
    HeadlessHost host;

    [Params(1, 2)]
    public int Speed;

    [GlobalSetup]
    public void Setup()
    {
        var steady = new MainSceneFrameBench { ShiftClock = true };
        steady.Setup();
        host = steady.Host;
        host.Engine.Speed = Speed;
    }

    [Benchmark]
    public void Frame() => host.Frame(1f / 60f);
}
