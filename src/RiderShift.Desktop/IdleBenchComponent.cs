namespace RiderShift.Desktop;

/// <summary>The idle measurement (--bench-idle) in the window: <see cref="IdleBench"/> told of every tick.</summary>
sealed class IdleBenchComponent : HostComponent
{
    readonly IdleBench idle;

    public IdleBenchComponent(RiderShiftGame host, IdleBench idle) : base(host) { this.idle = idle; }

    public override void BeginTick()
    {
        idle.OnFrame(Host.IsActive && !Host.Minimised());
        if (!idle.Done) return;
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "idle: {0:0.00} × the screen filled by the last frame drawn (overdraw: the clear and the quads by their bounds)", Host.Renderer.Overdraw));
        Host.Stop();
    }
}
