using System.Diagnostics;
using System.Globalization;

namespace RiderShift.Desktop;

/// <summary>
/// The idle measurement (--bench-idle): plays the scene as it is, paced as in a normal run, and after a few
/// seconds of settling reports over a number of seconds the CPU time of the whole process (all threads, the
/// software renderer's included) from /proc/self/stat, the frame rate, the frames counted in each second, and the
/// worst and 99th-percentile time between frames.
/// </summary>
sealed class IdleBench
{
    public const string Scene = "游戏主场景";
    const double SettleSeconds = 5;

    readonly double seconds;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<double> intervals = new();
    readonly List<int> perSecond = new();
    double windowStart = double.NaN, last = double.NaN;
    long cpuStart;
    int frames, activeFrames;

    public IdleBench(int seconds) { this.seconds = seconds; }

    public bool Done { get; private set; }

    /// <summary>Called at the start of every frame, with whether the window is in the foreground.</summary>
    public void OnFrame(bool active)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (double.IsNaN(windowStart))
        {
            if (now < SettleSeconds) return;
            windowStart = last = now;
            cpuStart = CpuTicks();
            Console.WriteLine($"idle: measuring {seconds.ToString(CultureInfo.InvariantCulture)} s");
            return;
        }
        intervals.Add((now - last) * 1000);
        last = now;
        frames++;
        if (active) activeFrames++;
        int second = (int)(now - windowStart);
        if (second < seconds)
        {
            while (perSecond.Count <= second) perSecond.Add(0);
            perSecond[second]++;
        }
        if (now - windowStart < seconds) return;
        double elapsed = now - windowStart;
        double cores = (CpuTicks() - cpuStart) / (double)TicksPerSecond / elapsed;
        intervals.Sort();
        double p99 = intervals[Math.Clamp((int)Math.Ceiling(0.99 * intervals.Count) - 1, 0, intervals.Count - 1)];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "idle: {0:0.0} s: CPU {1:0.00} cores (/proc/self/stat), {2:0.0} frames a second ({3} frames; per whole second {4} to {5}); " +
            "between frames {6:0.0} ms worst, {7:0.0} ms 99th percentile; window in the foreground in {8:0} % of the frames",
            elapsed, cores, frames / elapsed, frames, perSecond.Min(), perSecond.Max(), intervals[^1], p99,
            100.0 * activeFrames / Math.Max(1, frames)));
        Done = true;
    }

    /// <summary>Clock ticks of /proc's stat files (USER_HZ, 100 on Linux).</summary>
    const int TicksPerSecond = 100;

    /// <summary>User and system time of this process in clock ticks, from /proc/self/stat (fields 14 and 15).</summary>
    static long CpuTicks()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name in parentheses may hold spaces: count the fields after its closing parenthesis.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }
}
