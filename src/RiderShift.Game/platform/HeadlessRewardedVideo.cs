namespace RiderShift.Platform;

/// <summary>
/// Rewarded videos for tests and headless runs, answering as a real advertising service would but as the test
/// sets it up: a load succeeds, or fails with <see cref="ErrorCode"/> and <see cref="ErrorMessage"/>; a showing
/// is watched to the end or closed early; every answer comes after <see cref="DelayFrames"/> frames of the game and
/// <see cref="DelaySeconds"/> wall-clock seconds of frames (which run on while the game is paused under a video), on the
/// main thread or, with <see cref="CallbacksOnOtherThread"/>, on a thread of its own (the frame waits for that
/// callback to return, so that a test knows when it has run).
/// It remembers what it was asked.
/// </summary>
public sealed class HeadlessRewardedVideo : IRewardedVideo
{
    readonly List<(long Frame, double Time, Action Answer)> pending = new();
    Driver? driver;

    public bool LoadSucceeds { get; set; } = true;
    public int ErrorCode { get; set; } = 40001;
    public string ErrorMessage { get; set; } = "timeout";
    public bool WatchToEnd { get; set; } = true;
    /// <summary>
    /// Frames of the game before an answer comes (its steps, one a frame at ×1, paused frames included, so that an
    /// answer comes at the same moment of the game whatever its speed); with 0, the next step answers.
    /// </summary>
    public int DelayFrames { get; set; }
    public double DelaySeconds { get; set; }
    public bool CallbacksOnOtherThread { get; set; }

    /// <summary>Every request, in order.</summary>
    public List<RewardedVideoRequest> Requests { get; } = new();
    /// <summary>Whether a loaded video waits to be shown.</summary>
    public bool Loaded { get; private set; }
    public int Shows { get; private set; }
    /// <summary>The thread each callback ran on, in order.</summary>
    public List<int> CallbackThreads { get; } = new();

    public void Load(RewardedVideoRequest request, IRewardedVideoLoadListener listener)
    {
        Requests.Add(request);
        bool ok = LoadSucceeds;
        int code = ErrorCode;
        string message = ErrorMessage;
        Later(() =>
        {
            if (ok)
            {
                Loaded = true;
                listener.OnCached();
            }
            else
            {
                listener.OnError(code, message);
            }
        });
    }

    public bool Show(IRewardedVideoPlayListener listener)
    {
        if (!Loaded) return false;
        Loaded = false;
        Shows++;
        bool toEnd = WatchToEnd;
        Later(() =>
        {
            if (toEnd) listener.OnVideoComplete();
            listener.OnClose();
        });
        return true;
    }

    void Later(Action answer)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("没有运行中的引擎");
        if (driver == null || driver.IsDestroyed || driver.Engine != engine)
        {
            // The answers are given by a small component that survives scene changes, in the engine's frame.
            var e = new Element("广告替身");
            driver = e.AddComponent<Driver>();
            driver.Owner = this;
            engine.KeepAcrossScenes(e);
        }
        lock (pending) pending.Add((driver.Ticks + Math.Max(1, DelayFrames), driver.Clock + DelaySeconds, answer));
    }

    void AnswerDue(Engine engine)
    {
        // Called by the driver's frame, so there is a driver.
        if (driver == null) return;
        var clock = driver.Clock;
        List<Action> due;
        lock (pending)
        {
            due = pending.Where(p => driver.Ticks >= p.Frame && driver.Clock >= p.Time - 1e-9).Select(p => p.Answer).ToList();
            pending.RemoveAll(p => due.Contains(p.Answer));
        }
        foreach (var answer in due)
        {
            if (!CallbacksOnOtherThread)
            {
                Run(answer);
                continue;
            }
            Exception? failed = null;
            var thread = new Thread(() =>
            {
                try { Run(answer); }
                catch (Exception e) { failed = e; }
            })
            { IsBackground = true, Name = "广告回调" };
            thread.Start();
            thread.Join();
            // A callback that failed on its thread fails the frame, as it would have on the main thread.
            if (failed != null) throw new InvalidOperationException("广告回调出错:" + failed.Message, failed);
        }
    }

    void Run(Action answer)
    {
        lock (CallbackThreads) CallbackThreads.Add(Environment.CurrentManagedThreadId);
        answer();
    }

    sealed class Driver : Component
    {
        public HeadlessRewardedVideo? Owner;
        /// <summary>
        /// Wall-clock seconds of frames since the driver was made, paused or not: a video's time runs while the game
        /// waits, and it is the ad's own time, which the game speed does not quicken.
        /// </summary>
        public double Clock;
        /// <summary>Frame calls since the driver was made: steps of the game, and paused frames.</summary>
        public long Ticks;

        // The video plays while the game waits for it, as a phone's does.
        protected internal override bool RunsWhilePaused => true;

        protected override void OnFrame(float dt)
        {
            Clock += Engine.RealDeltaTime;
            Ticks++;
            Owner?.AnswerDue(Engine);
        }
    }
}
