/*
 * Passes each tick to the idle measurement and, once that has printed its own result, adds the
 * renderer's overdraw and chunk use and stops the game.
 */
namespace RiderShift.Desktop;

/// <summary>The idle measurement (--bench-idle) in the window: <see cref="IdleBench"/> told of every tick.</summary>
sealed class IdleBenchComponent : HostComponent
{
    readonly IdleBench idle;

    public IdleBenchComponent(RiderShiftGame host, IdleBench idle) : base(host) { this.idle = idle; }

    public override void BeginTick()
    {
        // A minimised window counts as background, which lowers only the reported foreground
        // share: the frame is still timed and counted.
        idle.OnFrame(Host.IsActive && !Host.Minimised());
        if (!idle.Done) return;
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "idle: {0:0.00} × the screen filled by the last frame drawn (overdraw: the clear and the quads by their bounds)", Host.Renderer.Overdraw));
        var (pages, (seen, ring, outward, inward, unwanted)) = Host.Renderer.ChunkUse;
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "idle: {0} chunk pages; chunks kept or in view {1}, round the view {2}, of the next level out {3} and in {4}, not wanted {5}",
            pages, seen, ring, outward, inward, unwanted));
        // Done stays true, so a further tick would print the reports again.
        Host.Stop();
    }
}
