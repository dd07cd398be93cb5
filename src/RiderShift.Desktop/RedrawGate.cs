namespace RiderShift.Desktop;

/// <summary>
/// Whether a tick draws and presents a frame: only when its picture would differ from the last one presented (the
/// renderer's signature changed), when the window asks for one (shown, exposed, resized or focused again), or once
/// a second, so that a change the signature cannot see still shows within a second. A paused game, the summary or
/// rider select at rest then cost the engine's frame and nothing of the graphics driver.
/// </summary>
sealed class RedrawGate
{
    public const double MaxQuietSeconds = 1;

    int? last;
    double lastAt;

    /// <summary>Ticks that presented nothing.</summary>
    public long Skipped { get; private set; }

    /// <param name="now">Seconds on any steady clock.</param>
    public bool Due(int signature, bool windowAsks, double now)
    {
        if (windowAsks || last != signature || now - lastAt >= MaxQuietSeconds)
        {
            last = signature;
            lastAt = now;
            return true;
        }
        Skipped++;
        return false;
    }
}
