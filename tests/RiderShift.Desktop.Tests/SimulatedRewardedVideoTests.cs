using RiderShift.Platform;

namespace RiderShift.Desktop.Tests;

public class SimulatedRewardedVideoTests
{
    /// <summary>Writes down what it hears, and on which thread.</summary>
    sealed class Listener : IRewardedVideoLoadListener, IRewardedVideoPlayListener
    {
        readonly List<(string What, int Thread)> heard = new();
        void Note(string what) { lock (heard) heard.Add((what, Environment.CurrentManagedThreadId)); }
        public void OnCached() => Note("cached");
        public void OnError(int code, string message) => Note($"error {code} {message}");
        public void OnVideoComplete() => Note("complete");
        public void OnClose() => Note("close");
        /// <summary>
        /// Hands out a copy made under the lock, so a caller can go through it while another thread
        /// adds an entry.
        /// </summary>
        public (string What, int Thread)[] Heard { get { lock (heard) return heard.ToArray(); } }
        public string[] What => Heard.Select(h => h.What).ToArray();
        /// <summary>
        /// Returns once at least this many answers are in and fails after ten seconds; extra
        /// answers are caught by the exact comparisons that follow it.
        /// </summary>
        public void WaitFor(int count) => Assert.True(SpinWait.SpinUntil(() => Heard.Length >= count, TimeSpan.FromSeconds(10)), "no answer came");
    }

    static readonly RewardedVideoRequest Request = new("ridershift_rewarded", 1080, 1920, "金币", 3, "uid", "media_extra", true, true);

    static (HeadlessHost Host, SimulatedRewardedVideo Ads) Make(设置 settings)
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("空", s => s.AddRoot("画布", Space.Screen));
        host.Engine.LoadSceneNow("空");
        return (host, new SimulatedRewardedVideo(host.Log, () => settings));
    }

    [Fact]
    public void A_load_answers_after_its_delay_on_another_thread_or_fails_with_the_set_code_and_message()
    {
        var (_, ads) = Make(new 设置 { 激励视频加载毫秒 = 300 });
        var who = new Listener();
        var started = DateTime.UtcNow;
        ads.Load(Request, who);
        who.WaitFor(1);
        // The check allows 50 ms less than the configured 300, so small clock differences do not
        // fail it.
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromMilliseconds(250));
        Assert.Equal(new[] { "cached" }, who.What);
        Assert.NotEqual(Environment.CurrentManagedThreadId, who.Heard[0].Thread);
        Assert.Equal(1, ads.Loaded);

        var (_, failing) = Make(new 设置 { 激励视频加载毫秒 = 0, 激励视频加载错误码 = 40001, 激励视频加载错误消息 = "timeout" });
        var told = new Listener();
        failing.Load(Request, told);
        told.WaitFor(1);
        Assert.Equal(new[] { "error 40001 timeout" }, told.What);
        Assert.Equal(0, failing.Loaded);
        // A failed load adds nothing to the stock, so Show refuses by returning false.
        Assert.False(failing.Show(told));   // nothing to show
    }

    [Fact]
    public void A_video_watched_to_the_end_says_so_when_its_countdown_ran_out_then_closed_when_the_player_closes_it()
    {
        var (host, ads) = Make(new 设置 { 激励视频加载毫秒 = 0, 激励视频秒数 = 2 });
        var who = new Listener();
        Assert.False(ads.Show(who));
        ads.Load(Request, who);
        who.WaitFor(1);
        Assert.True(ads.Show(who));
        // Show uses up the loaded video at once, before a frame has created the overlay.
        Assert.Equal(0, ads.Loaded);
        host.Frame();   // the overlay is made in the engine's frame
        var video = ads.Playing;
        Assert.NotNull(video);
        Assert.True(video.Element.ActiveInHierarchy);
        Assert.Equal("2 秒后得奖励", video.倒计时_标签.Text);

        host.RunSeconds(1.5);
        Assert.Equal(new[] { "cached" }, who.What);
        // The label rounds the remaining time up: after 1.5 of 2 seconds, 0.5 is left and it still
        // reads 1. The next 0.6 seconds carry it past the end.
        Assert.Equal("1 秒后得奖励", video.倒计时_标签.Text);
        host.RunSeconds(0.6);
        who.WaitFor(2);
        Assert.Equal(new[] { "cached", "complete" }, who.What);
        Assert.Equal("奖励已到手", video.倒计时_标签.Text);
        Assert.Equal(1f, video.进度条.Value);

        host.Press("关闭按钮");
        who.WaitFor(3);
        Assert.Equal(new[] { "cached", "complete", "close" }, who.What);
        Assert.True(video.IsDestroyed);
        Assert.Null(ads.Playing);
        // The test thread runs the frames and presses the button, yet even the answers those cause
        // must come from another thread.
        Assert.All(who.Heard, h => Assert.NotEqual(Environment.CurrentManagedThreadId, h.Thread));
    }

    [Fact]
    public void A_video_closed_before_its_end_is_only_closed_and_a_second_one_waits_for_the_first()
    {
        var (host, ads) = Make(new 设置 { 激励视频加载毫秒 = 0, 激励视频秒数 = 5 });
        var first = new Listener();
        var second = new Listener();
        ads.Load(Request, first);
        ads.Load(Request, second);
        first.WaitFor(1);
        second.WaitFor(1);
        Assert.True(ads.Show(first));
        // Accepted although the first video is not finished: two were loaded, and this one waits
        // its turn.
        Assert.True(ads.Show(second));
        host.Frame();
        var video = ads.Playing;
        // One of five seconds is watched, so closing now must not report completion.
        host.RunSeconds(1);
        host.Press("关闭按钮");
        first.WaitFor(2);
        Assert.Equal(new[] { "cached", "close" }, first.What);

        host.Frame();   // the next video starts once the first is gone
        Assert.NotSame(video, ads.Playing);
        Assert.NotNull(ads.Playing);
        // The second video has its own full countdown of 5 seconds; the second spent on the first
        // one does not count towards it.
        host.RunSeconds(5.1);
        second.WaitFor(2);
        Assert.Equal(new[] { "cached", "complete" }, second.What);
        host.Press("关闭按钮");
        second.WaitFor(3);
        Assert.Equal(new[] { "cached", "complete", "close" }, second.What);
        // The first listener's record is unchanged, so the second video's answers went only to its
        // own listener.
        Assert.Equal(new[] { "cached", "close" }, first.What);
    }
}
