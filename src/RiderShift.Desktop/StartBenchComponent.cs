namespace RiderShift.Desktop;

/// <summary>The shift-start measurement (--bench-start) in the window: <see cref="StartBench"/> fed by the scene start timer.</summary>
sealed class StartBenchComponent : HostComponent
{
    readonly StartBench bench;

    public StartBenchComponent(RiderShiftGame host, StartBench bench, SceneStartTimer timer) : base(host)
    {
        this.bench = bench;
        timer.Started += bench.Started;
    }

    public override void BeginTick()
    {
        if (bench.Done) { bench.Report(); Host.Stop(); }
    }

    public override void BeforeEngineFrame() => bench.BeforeFrame(Host.Engine);
}
