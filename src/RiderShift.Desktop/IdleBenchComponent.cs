namespace RiderShift.Desktop;

/// <summary>The idle measurement (--bench-idle) in the window: <see cref="IdleBench"/> told of every tick.</summary>
sealed class IdleBenchComponent : HostComponent
{
    readonly IdleBench idle;

    public IdleBenchComponent(RiderShiftGame host, IdleBench idle) : base(host) { this.idle = idle; }

    public override void BeginTick()
    {
        idle.OnFrame(Host.IsActive && !Host.Minimised());
        if (idle.Done) Host.Stop();
    }
}
