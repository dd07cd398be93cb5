using RiderShift.Desktop;

namespace RiderShift.Desktop.Tests;

/// <summary>The host's frame pacing, on a clock of its own: frames that take a given time, and sleeps that take what they are asked.</summary>
public class FramePacerTests
{
    sealed class Clock
    {
        public TimeSpan Now;
        public readonly List<TimeSpan> Sleeps = new();
        public FramePacer Pacer() => new(() => Now, t => { Sleeps.Add(t); Now += t; });
    }

    static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Theory]
    [InlineData(60, 3.0)]
    [InlineData(60, 15.0)]
    [InlineData(30, 3.0)]
    [InlineData(10, 3.0)]
    public void 帧数被限制在上限_一秒正好那么多帧(int fps, double workMs)
    {
        var clock = new Clock();
        var pacer = clock.Pacer();
        pacer.Wait(fps);
        var start = clock.Now;
        for (int i = 0; i < fps * 10; i++)
        {
            clock.Now += Ms(workMs);
            pacer.Wait(fps);
        }
        // Ten seconds of frames, to within a frame; every frame slept what its work left of the period.
        Assert.InRange((clock.Now - start).TotalSeconds, 10 - 1.0 / fps, 10 + 1.0 / fps);
        Assert.All(clock.Sleeps, s => Assert.InRange(s.TotalMilliseconds, 1000.0 / fps - workMs - 0.01, 1000.0 / fps - workMs + 0.01));
    }

    [Fact]
    public void 没有上限时从不睡()
    {
        var clock = new Clock();
        var pacer = clock.Pacer();
        for (int i = 0; i < 100; i++) { clock.Now += Ms(1); pacer.Wait(0); }
        Assert.Empty(clock.Sleeps);
    }

    [Fact]
    public void 慢的一帧之后不补帧_从那里重新计时()
    {
        var clock = new Clock();
        var pacer = clock.Pacer();
        pacer.Wait(60);
        clock.Now += Ms(3); pacer.Wait(60);
        clock.Now += Ms(50); pacer.Wait(60);   // a stall
        Assert.Single(clock.Sleeps);
        // The next frame gets a whole period, not a burst of short ones to catch up.
        clock.Now += Ms(3); pacer.Wait(60);
        Assert.Equal(1000.0 / 60 - 3, clock.Sleeps[^1].TotalMilliseconds, 2);
    }

    [Fact]
    public void 已在屏幕刷新上等过的帧不再睡()
    {
        // Working vsync: each frame's Present returns about when the next frame is due.
        var clock = new Clock();
        var pacer = clock.Pacer();
        pacer.Wait(60);
        for (int i = 0; i < 600; i++)
        {
            clock.Now += Ms(1000.0 / 60.05);   // a screen a little faster than 60 Hz
            pacer.Wait(60);
        }
        Assert.Empty(clock.Sleeps);
    }

    [Fact]
    public void 降到后台的帧率时下一帧等够后台的间隔()
    {
        var clock = new Clock();
        var pacer = clock.Pacer();
        pacer.Wait(60);
        clock.Now += Ms(3); pacer.Wait(60);
        clock.Now += Ms(3); pacer.Wait(10);
        Assert.Equal(97, clock.Sleeps[^1].TotalMilliseconds, 2);
    }
}
