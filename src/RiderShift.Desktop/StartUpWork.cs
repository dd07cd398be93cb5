using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// What the game needs soon but not for its first picture, started once that picture is shown: the sound effects
/// are synthesised on a thread of their own (and handed to the audio device on the main thread when ready; until
/// then the game is silent), and the code of the first shift is compiled ahead (<see cref="CodeWarmup"/>). The
/// first frame then waits for neither. Logs once how long after the process started the first frame was shown.
/// <para>MEMORY: before that work starts, the heap is collected and compacted once, large objects included
/// (<see cref="Settle"/>): what start-up made and let go (the painted pictures, some 11 MB) is given back at
/// once, instead of whenever the collector next gets to the old generation, which a game at rest may not do for
/// minutes. It costs one frame a few milliseconds, after the first picture is shown.</para>
/// </summary>
sealed class StartUpWork
{
    readonly ILog log;
    readonly bool withSound;
    Task<(byte[][] Pcm, double Ms)>? synthesis;
    bool begun;

    public StartUpWork(ILog log, bool withSound)
    {
        this.log = log;
        this.withSound = withSound;
    }

    /// <summary>Milliseconds from the process's start to the end of the first Present, once it was shown.</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    /// <summary>After each Present: the first one starts the work.</summary>
    public void AfterPresent()
    {
        if (begun) return;
        begun = true;
        FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        log.Info(string.Format(CultureInfo.InvariantCulture, "第一帧:进程启动后 {0:0} ms", FirstFrameMs));
        Settle();
        if (withSound)
            synthesis = Task.Run(() =>
            {
                var clock = Stopwatch.StartNew();
                var pcm = 音效合成.全部();
                return (pcm, clock.Elapsed.TotalMilliseconds);
            });
        CodeWarmup.Start(log, typeof(Engine).Assembly, typeof(RiderShiftGame).Assembly);
    }

    /// <summary>At the start of a tick: the sounds once they are made (null before, and after they were taken).</summary>
    public DesktopSound? TakeSound()
    {
        if (synthesis is not { IsCompleted: true } done) return null;
        synthesis = null;
        if (!done.IsCompletedSuccessfully)
        {
            log.Error($"音效没能合成,游戏不出声:{done.Exception?.GetBaseException().Message}");
            return null;
        }
        var (pcm, ms) = done.Result;
        return DesktopSound.Create(pcm, ms, log);
    }

    /// <summary>One full, compacting collection of the whole heap, large objects included; logs what it gave back.</summary>
    void Settle()
    {
        var clock = Stopwatch.StartNew();
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        log.Info(string.Format(CultureInfo.InvariantCulture, "启动后整理内存:托管堆 {0:0.0} MB → {1:0.0} MB,用时 {2:0.0} ms",
            before / 1e6, after / 1e6, clock.Elapsed.TotalMilliseconds));
    }
}
