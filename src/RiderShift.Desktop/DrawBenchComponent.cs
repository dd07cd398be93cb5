namespace RiderShift.Desktop;

/// <summary>The drawing benchmark (--bench) in the window: <see cref="BenchRun"/> timed at each part of the tick.</summary>
sealed class DrawBenchComponent : HostComponent
{
    readonly BenchRun run;

    public DrawBenchComponent(RiderShiftGame host, BenchRun run) : base(host) { this.run = run; }

    public override int? Fps => run.Fps;
    public override void BeforeEngineFrame() => run.BeforeFrame(Host.Engine, Host.Renderer);
    public override void AfterEngineFrame() => run.AfterEngineFrame();
    public override void BeforeDraw() => run.BeginDraw();
    public override void AfterDraw() => run.EndDraw();

    public override void FrameDrawn(int width, int height)
    {
        // The benchmark's screenshots (one per camera size, a series through the sweep) show the frame as drawn.
        if (run.ShotName is { } name) Host.SaveBackBuffer(width, height, name);
        run.AfterFrame(Host.Renderer, Host.GraphicsDevice);
        if (run.Done) { run.Report(width, height); Host.Stop(); }
    }

    public override void BeforePresent() => run.BeginPresent();
    public override void AfterPresent() => run.EndPresent();
    public override void Slept(double ms) => run.Slept(ms);
}
