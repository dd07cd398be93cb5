using System.Collections.Concurrent;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// The desktop's rewarded videos. There is no advertising service on a desktop, so this one plays its own: a load
/// is ready after <see cref="设置.激励视频加载毫秒"/> (or fails with the code and message of
/// <see cref="设置.激励视频加载错误码"/> when the settings ask for that), and a showing plays a full-screen card for the
/// game itself with a countdown of <see cref="设置.激励视频秒数"/> and a close button (<see cref="RewardedVideoOverlay"/>).
/// The video counts as watched to the end only when its countdown ran out; it is closed when the player presses
/// close, before or after that.
///
/// <para>As an advertising service would, it answers on a thread of its own: one callback thread, so that the
/// answers of one video arrive in their order (watched, then closed). The game hands them to its main thread.</para>
/// </summary>
public sealed class SimulatedRewardedVideo : IRewardedVideo
{
    readonly ILog log;
    readonly Func<设置> settings;
    readonly BlockingCollection<Action> answers = new();
    readonly object gate = new();
    readonly Queue<(IRewardedVideoPlayListener Listener, Engine Engine)> waiting = new();
    int loaded;
    bool playing;

    /// <param name="settings">The settings to follow, read at every load and showing; the game's settings when not given.</param>
    public SimulatedRewardedVideo(ILog log, Func<设置>? settings = null)
    {
        this.log = log;
        this.settings = settings ?? (() => 设置.当前);
        var thread = new Thread(Answer) { IsBackground = true, Name = "激励视频回调" };
        thread.Start();
    }

    /// <summary>Videos loaded and not yet shown.</summary>
    public int Loaded => Volatile.Read(ref loaded);

    /// <summary>The overlay of the video playing now, or null.</summary>
    public RewardedVideoOverlay? Playing { get; private set; }

    public void Load(RewardedVideoRequest request, IRewardedVideoLoadListener listener)
    {
        var s = settings();
        log.Info($"模拟激励视频:加载广告位 {request.Placement}(用户 {日志文本.外来(request.UserId)}),{s.激励视频加载毫秒} 毫秒后作答");
        Action answer = s.激励视频加载错误码 is int code
            ? () => listener.OnError(code, s.激励视频加载错误消息 ?? "")
            : () =>
            {
                Interlocked.Increment(ref loaded);
                listener.OnCached();
            };
        if (s.激励视频加载毫秒 <= 0) answers.Add(answer);
        else Task.Delay(s.激励视频加载毫秒).ContinueWith(_ => answers.Add(answer), TaskScheduler.Default);
    }

    public bool Show(IRewardedVideoPlayListener listener)
    {
        // Take one loaded video, if there is one.
        int n;
        do
        {
            n = Volatile.Read(ref loaded);
            if (n <= 0) return false;
        } while (Interlocked.CompareExchange(ref loaded, n - 1, n) != n);

        var engine = Engine.Current ?? throw new InvalidOperationException("没有运行中的引擎");
        lock (gate) waiting.Enqueue((listener, engine));
        // The overlay is made in the engine's frame, on the main thread, whatever thread asked.
        engine.Post(PlayNext);
        return true;
    }

    /// <summary>Starts the next video waiting, unless one is playing (videos play one after another).</summary>
    void PlayNext()
    {
        (IRewardedVideoPlayListener Listener, Engine Engine) next;
        lock (gate)
        {
            if (playing || waiting.Count == 0) return;
            next = waiting.Dequeue();
            playing = true;
        }
        int seconds = settings().激励视频秒数;
        log.Info($"模拟激励视频:开始播放,{seconds} 秒");
        var listener = next.Listener;
        Playing = RewardedVideoOverlay.Play(next.Engine, seconds,
            watched: () =>
            {
                log.Info("模拟激励视频:看完了");
                answers.Add(listener.OnVideoComplete);
            },
            closed: watched =>
            {
                log.Info(watched ? "模拟激励视频:看完后关闭" : "模拟激励视频:没看完就关闭了");
                answers.Add(listener.OnClose);
                Playing = null;
                lock (gate) playing = false;
                next.Engine.Post(PlayNext);
            });
    }

    /// <summary>The callback thread: every answer in its order; an answer that fails is logged and the next goes on.</summary>
    void Answer()
    {
        foreach (var answer in answers.GetConsumingEnumerable())
        {
            try { answer(); }
            catch (Exception e) { log.Error($"激励视频回调出错:{e}"); }
        }
    }
}
