using System.Diagnostics;

namespace RiderShift.Desktop;

/// <summary>
/// Holds the frame rate at a cap by sleeping (never spinning) until the next frame is due, whether or not the
/// driver's vertical sync works: under a software renderer or a broken vsync the loop would otherwise draw
/// hundreds of frames a second on every core. Frames are due at fixed steps from one another, so that sleeps that
/// end a little early or late do not add up; a frame that ends late, or about when the next is due (vsync already
/// waited for the screen), starts the next one at once and the steps count from there, with no burst of short
/// frames to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>A frame that ends this close to the next one's due time starts it at once.</summary>
    public static readonly TimeSpan Tolerance = TimeSpan.FromMilliseconds(0.5);

    readonly Func<TimeSpan> now;
    readonly Action<TimeSpan> sleep;
    TimeSpan start;
    bool started;

    /// <param name="now">A steady clock.</param>
    /// <param name="sleep">Blocks the thread for about the time given.</param>
    public FramePacer(Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        this.now = now;
        this.sleep = sleep;
    }

    /// <summary>The pacer of the real clock, sleeping with <see cref="Thread.Sleep(int)"/> to the nearest millisecond.</summary>
    public static FramePacer ForThisThread()
    {
        var clock = Stopwatch.StartNew();
        return new FramePacer(() => clock.Elapsed, t => Thread.Sleep((int)Math.Round(t.TotalMilliseconds)));
    }

    /// <summary>
    /// Called once at the end of each frame: waits until the next frame is due at <paramref name="fps"/> frames a
    /// second (0: no cap) and returns the time asked to sleep.
    /// </summary>
    public TimeSpan Wait(int fps)
    {
        var t = now();
        if (!started || fps <= 0)
        {
            started = true;
            start = t;
            return TimeSpan.Zero;
        }
        var due = start + TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps);
        if (t >= due - Tolerance)
        {
            start = t;
            return TimeSpan.Zero;
        }
        var wait = due - t;
        sleep(wait);
        start = due;
        return wait;
    }
}
