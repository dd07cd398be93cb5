using System.Diagnostics;

namespace RiderShift.Desktop;

/// <summary>
/// Times every scene that comes up (<see cref="SceneStartTiming"/>) and logs it once its first interactive frame
/// has been drawn; <see cref="Started"/> tells the shift-start measurement.
/// </summary>
sealed class SceneStartTimer : HostComponent
{
    // The scene that came up in the last frames, until its first interactive frame has begun.
    SceneStartTiming? sceneStart;
    RiderShift.Platform.Scene? sceneBefore;
    double waitedBefore;
    long frameStart;
    TimeSpan pausedBefore;
    bool first;

    public SceneStartTimer(RiderShiftGame host) : base(host) { }

    /// <summary>A scene has come up: its first interactive frame was drawn and its chunks made.</summary>
    public event Action<SceneStartTiming>? Started;

    public override void BeginTick()
    {
        if (sceneStart is { } started && !double.IsNaN(started.PresentedMs) && double.IsNaN(started.InteractiveMs))
            started.InteractiveMs = Stopwatch.GetElapsedTime(started.FrameStart).TotalMilliseconds;
    }

    public override void BeforeEngineFrame()
    {
        sceneBefore = Host.Engine.Scene;
        waitedBefore = Host.Platform.WaitedMs;
        frameStart = Stopwatch.GetTimestamp();
        pausedBefore = GC.GetTotalPauseDuration();
    }

    public override void AfterEngineFrame()
    {
        var engine = Host.Engine;
        if (engine.Scene != sceneBefore && engine.SceneName is { } loaded)
            sceneStart = new SceneStartTiming
            {
                Scene = loaded, FrameStart = frameStart,
                LoadFrameMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds,
                WaitedMs = Host.Platform.WaitedMs - waitedBefore,
                CollectorMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds,
            };
    }

    public override void AfterPresent()
    {
        var timing = sceneStart;
        first = timing != null && double.IsNaN(timing.PresentedMs);
        if (timing != null && first)
        {
            timing.PresentedMs = Stopwatch.GetElapsedTime(timing.FrameStart).TotalMilliseconds;
            (timing.GatherMs, _, timing.IssueMs) = Host.Renderer.Timings;
        }
    }

    public override void AfterChunks()
    {
        var timing = sceneStart;
        if (timing != null && first) timing.ChunksMs = Host.Renderer.Timings.Chunks;
        else if (timing != null && !double.IsNaN(timing.InteractiveMs))
        {
            // The first interactive frame has been drawn too: the chunks it made close the timing.
            timing.NextChunksMs = Host.Renderer.Timings.Chunks;
            sceneStart = null;
            Host.Log.Info(timing.Describe());
            Started?.Invoke(timing);
        }
    }
}
