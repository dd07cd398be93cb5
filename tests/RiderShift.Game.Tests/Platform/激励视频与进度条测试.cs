/*
 * Runs the rewarded-video service of a headless game frame by frame and checks what its listeners
 * hear, in which order and on which thread. A test sets the outcome and delay first, then loads,
 * lets frames pass and, if the load succeeded, shows the video. The listener records each call
 * with its thread, while a relay posts calls to the engine instead. A separate class checks that a
 * progress bar brings values outside 0 to 1 back into that range.
 */
using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Platform;

public class 激励视频测试
{
    /// <summary>Writes down what it hears, and on which thread.</summary>
    sealed class 听众 : IRewardedVideoLoadListener, IRewardedVideoPlayListener
    {
        public readonly List<string> 听到 = new();
        public readonly List<int> 线程 = new();
        /// <summary>
        /// The lock keeps the two lists in step when callbacks come from another thread: entry i of
        /// one belongs to entry i of the other.
        /// </summary>
        void 记(string what) { lock (听到) { 听到.Add(what); 线程.Add(Environment.CurrentManagedThreadId); } }
        public void OnCached() => 记("加载成功");
        public void OnError(int code, string message) => 记($"加载失败 {code} {message}");
        public void OnVideoComplete() => 记("看完");
        public void OnClose() => 记("关闭");
    }

    static readonly RewardedVideoRequest 请求 = new("ridershift_rewarded", 1080, 1920, "金币", 3, "uid", "media_extra", true, true);

    /// <summary>
    /// In the failing row the video is never shown, so its watch-to-end flag has no effect and one
    /// error call is the whole result.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "加载成功", "看完", "关闭" })]
    [InlineData(true, false, new[] { "加载成功", "关闭" })]
    [InlineData(false, true, new[] { "加载失败 40001 timeout" })]
    public void 加载和播放按设定的帧数作答(bool 加载成功, bool 看完, string[] 结果)
    {
        using var game = new HeadlessGame();
        var ads = game.广告;
        ads.LoadSucceeds = 加载成功;
        ads.WatchToEnd = 看完;
        ads.DelayFrames = 3;
        var who = new 听众();

        Assert.False(ads.Show(who));   // nothing loaded yet
        ads.Load(请求, who);
        // With a delay of 3 frames, two frames must bring nothing and the third brings the answer.
        game.Host.Frames(2);
        Assert.Empty(who.听到);
        game.Host.Frame();
        Assert.Equal(加载成功, ads.Loaded);
        if (加载成功)
        {
            Assert.True(ads.Show(who));
            // Showing uses up the loaded video at once, before any playback callback.
            Assert.False(ads.Loaded);
            game.Host.Frames(3);
        }
        Assert.Equal(结果, who.听到);
        Assert.Equal(请求, Assert.Single(ads.Requests));
        Assert.All(who.线程, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    /// <summary>
    /// Answers after seconds of the engine and on another thread: the game's part hands them to the main thread,
    /// where they run at the start of the next frame.
    /// </summary>
    [Fact]
    public void 另一线程上的回调交给主线程后在下一帧运行()
    {
        using var game = new HeadlessGame();
        var ads = game.广告;
        ads.CallbacksOnOtherThread = true;
        ads.DelaySeconds = 0.5;
        var who = new 听众();
        var onMain = new List<string>();
        var relay = new 转交(game.Engine, onMain);

        ads.Load(请求, relay);
        // 0.45 s is still short of the 0.5 s delay.
        game.Host.RunSeconds(0.45);
        Assert.Empty(onMain);
        Assert.True(game.Host.RunUntil(() => ads.Loaded, 10));
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(ads.CallbackThreads));
        Assert.Empty(onMain);   // handed over, not run yet
        game.Host.Frame();
        Assert.Equal(new[] { "加载成功" }, onMain);
    }

    /// <summary>
    /// Only the posted actions touch the list, so it needs no lock even though the callbacks arrive
    /// on another thread.
    /// </summary>
    sealed class 转交(Engine engine, List<string> onMain) : IRewardedVideoLoadListener
    {
        public void OnCached() => engine.Post(() => onMain.Add("加载成功"));
        public void OnError(int code, string message) => engine.Post(() => onMain.Add("加载失败"));
    }
}

public class 进度条测试
{
    /// <summary>
    /// The second row is about 1.033 and must become 1. NaN fails every ordinary comparison, so it
    /// needs its own row to show that it ends as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(31 * 0.1f / 3f, 1f)]   // a timed attempt ends just past full: the bar shows full
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void 进度只在零到一之间(float 设为, float 显示)
    {
        var bar = new Element("进度条").AddComponent<ProgressBar>();
        bar.Value = 设为;
        Assert.Equal(显示, bar.Value);
    }
}
