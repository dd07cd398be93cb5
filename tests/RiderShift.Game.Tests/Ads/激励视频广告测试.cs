using RiderShift.Ads;
using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Ads;

public class 激励视频广告测试
{
    static HeadlessGame 打开商店()
    {
        var game = HeadlessGame.开工();
        game.Host.Press("商店购买按钮");
        game.Host.Frame();
        return game;
    }

    static string 加载提示(HeadlessGame g) => g.S.广告加载提示_界面.GetChild(1).GetComponent<Label>().Text;

    [Fact]
    public void 看完一个视频得3广告点_两个得6_加载中显示提示_看完收起()
    {
        using var game = 打开商店();
        var ads = game.广告;
        ads.DelayFrames = 5;

        game.Host.Press("看视频按钮");
        Assert.True(game.S.广告加载提示_界面.ActiveInHierarchy);
        Assert.Equal("广告加载中...", 加载提示(game));
        var request = Assert.Single(ads.Requests);
        Assert.Equal(new RewardedVideoRequest(设置.当前.激励视频广告位, 1080, 1920, "金币", 3, HeadlessGame.骑手uid, "media_extra", true, true), request);

        Assert.True(game.Host.RunUntil(() => game.M.玩家广告点 > 0, 30));
        Assert.Equal(3.0f, game.M.玩家广告点);
        Assert.Equal(1, ads.Shows);
        Assert.False(game.S.提示窗口_父物体.ActiveSelf);
        Assert.False(game.S.广告加载提示_界面.ActiveSelf);   // closed with it, so that it does not come back with the next window
        game.Host.Frames(10);
        Assert.False(RewardAdController.rewardVideoAdLoadSuccess);
        Assert.Equal("广告点\n3", game.Host.Text("玩家广告点_标签"));

        game.Host.Press("看视频按钮");
        Assert.True(game.Host.RunUntil(() => game.M.玩家广告点 > 3, 30));
        Assert.Equal(6.0f, game.M.玩家广告点);
    }

    [Fact]
    public void 没看完的视频不给广告点()
    {
        using var game = 打开商店();
        game.广告.WatchToEnd = false;
        game.Host.Press("看视频按钮");
        game.Host.Frames(10);
        Assert.Equal(1, game.广告.Shows);
        Assert.Equal(0f, game.M.玩家广告点);
        Assert.Contains("激励视频关闭", game.Log.Lines);
    }

    /// <summary>
    /// A load error is logged at error level with the service's code and message, and the loading prompt shows it
    /// to the player; a new press asks again and shows "广告加载中..." again.
    /// </summary>
    [Fact]
    public void 加载失败_错误日志和加载提示都写出代码和消息_再按一次重新加载()
    {
        using var game = 打开商店();
        game.广告.LoadSucceeds = false;
        game.Host.Press("看视频按钮");
        game.Host.Frames(3);
        const string E = "广告加载错误-- code : 40001--message : timeout";
        Assert.Contains(E, game.Log.Errors);
        Assert.Equal(E, 加载提示(game));
        Assert.True(game.S.广告加载提示_界面.ActiveInHierarchy);
        Assert.Equal(0, game.广告.Shows);

        game.Host.Press("广告加载提示_界面/关闭_按钮");
        Assert.False(game.S.提示窗口_父物体.ActiveSelf);
        game.广告.LoadSucceeds = true;
        game.Host.Press("看视频按钮");
        Assert.Equal("广告加载中...", 加载提示(game));
        Assert.Equal(2, game.广告.Requests.Count);
        Assert.True(game.Host.RunUntil(() => game.M.玩家广告点 == 3, 30));
    }

    [Fact]
    public void 没有加载就播放只写日志()
    {
        using var game = 打开商店();
        var script = game.Host.Get<广告脚本>("商店购买_面板");
        game.Engine.Guard.Run(script.Element, "播放广告", script.播放广告_方法);
        game.Host.Frames(3);
        Assert.Contains("请先加载广告或等广告加载完成", game.Log.Lines);
        Assert.Equal(0, game.广告.Shows);
        Assert.False(game.S.提示窗口_父物体.ActiveSelf);
    }

    /// <summary>
    /// A second press while the first load is on its way (the loading prompt closed in between) asks again; each
    /// video shown credits once.
    /// </summary>
    [Fact]
    public void 加载中再按一次再发一个请求_每个放出的视频只给一次广告点()
    {
        using var game = 打开商店();
        game.广告.DelayFrames = 10;
        game.Host.Press("看视频按钮");
        game.Host.Frames(2);
        game.Host.Press("广告加载提示_界面/关闭_按钮");
        game.Host.Press("看视频按钮");
        game.Host.Frames(30);
        Assert.Equal(2, game.广告.Requests.Count);
        Assert.InRange(game.广告.Shows, 1, 2);
        Assert.Equal(3f * game.广告.Shows, game.M.玩家广告点);
    }

    /// <summary>
    /// The service answers on a thread of its own: nothing of the game changes there; the answer is handed to the
    /// main thread and applied in its next frame (the frame runs on the test's thread).
    /// </summary>
    [Fact]
    public void 另一线程的回调交给主线程_在主线程的下一帧才生效()
    {
        using var game = 打开商店();
        var ads = game.广告;
        ads.CallbacksOnOtherThread = true;
        game.Host.Press("看视频按钮");
        Assert.True(game.Host.RunUntil(() => ads.CallbackThreads.Count == 1, 10));   // the load answered elsewhere
        Assert.NotEqual(Environment.CurrentManagedThreadId, ads.CallbackThreads[0]);
        Assert.Equal(0, ads.Shows);
        Assert.False(RewardAdController.rewardVideoAdLoadSuccess);

        game.Host.Frame();   // the hand-over runs on the main thread: the video is shown
        Assert.Equal(1, ads.Shows);
        Assert.True(game.Host.RunUntil(() => ads.CallbackThreads.Count == 2, 10));   // watched and closed: elsewhere too
        Assert.All(ads.CallbackThreads, t => Assert.NotEqual(Environment.CurrentManagedThreadId, t));
        Assert.Equal(0f, game.M.玩家广告点);
        game.Host.Frame();
        Assert.Equal(3f, game.M.玩家广告点);
    }

    static void 另一线程(Action a)
    {
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }

    /// <summary>A service that says twice that one showing was watched to the end, from another thread, credits once.</summary>
    [Fact]
    public void 一次播放说了两遍看完_也只给一次广告点()
    {
        using var game = HeadlessGame.开工();
        var play = new RewardAdInteractionListener(RewardAdController.Instance, game.Engine);
        另一线程(play.OnVideoComplete);
        另一线程(play.OnVideoComplete);
        另一线程(play.OnAdClose);
        Assert.Equal(0f, game.M.玩家广告点);
        game.Host.Frame();
        Assert.Equal(3f, game.M.玩家广告点);
        Assert.Single(game.Log.Lines, l => l.StartsWith("激励视频看完"));
    }
}
