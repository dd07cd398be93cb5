using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Ads;

/// <summary>
/// Requests rewarded videos from the platform's advertising service (<see cref="Services.RewardedVideo"/>), keeps
/// whether one is loaded, plays a video as soon as it is ready and credits 3 ad points for a video watched to the end.
/// The service answers through <see cref="RewardVideoAdListener"/> and <see cref="RewardAdInteractionListener"/>,
/// on any thread; they hand every answer to the main thread, where everything below runs.
/// </summary>
public sealed class RewardAdController
{
    /// <summary>True while a video is loaded and not yet shown.</summary>
    public static bool rewardVideoAdLoadSuccess;

    static RewardAdController? instance;

    /// <summary>The one controller.</summary>
    public static RewardAdController Instance => instance ??= new RewardAdController();

    /// <summary>Back to launch: no controller, nothing loaded (a new run in the same process).</summary>
    internal static void 重置()
    {
        instance = null;
        rewardVideoAdLoadSuccess = false;
    }

    public const float 奖励广告点 = 3.0f;

    static Engine 引擎 => Engine.Current ?? throw new InvalidOperationException("没有运行中的引擎");
    static void 日志(string line) => 引擎.Services.Log.Info(line);

    public void LoadExpressRewardAdV()
    {
        日志("请求激励视频广告(模板渲染)");
        LoadRewardAd(设置.当前.激励视频广告位, true);
    }

    /// <summary>Asks the service for a video for the rider in play; every press asks anew, none is cancelled.</summary>
    public void LoadRewardAd(string unitID, bool getExpress)
    {
        var rider = 游戏管理器.单例?.玩家;
        if (rider == null || string.IsNullOrEmpty(unitID))
        {
            日志("激励视频请求没有发出:没有在岗骑手或广告位");
            return;
        }
        var request = new RewardedVideoRequest(unitID, 1080, 1920, "金币", 3, rider.玩家uid, "media_extra", getExpress, Muted: true);
        var engine = 引擎;
        engine.Services.RewardedVideo.Load(request, new RewardVideoAdListener(this, engine));
    }

    public void ShowRewardAd()
    {
        if (!rewardVideoAdLoadSuccess)
        {
            日志("请先加载广告或等广告加载完成");
            return;
        }
        var engine = 引擎;
        // As on a phone, the video covers the game and the game waits for it: the shift stands still until it closes.
        if (engine.Services.RewardedVideo.Show(new RewardAdInteractionListener(this, engine)))
            游戏主场景.设当前停顿(停顿原因.激励视频, true);
        else
            日志("广告服务没有可以播放的视频");
        rewardVideoAdLoadSuccess = false;
    }

    // ================================================================ answers, on the main thread

    internal void 视频已加载()
    {
        日志("激励视频加载完成");
        rewardVideoAdLoadSuccess = true;
        // A load that ends after the shift was saved plays nothing over the summary: its ad points could no longer
        // be saved, and the summary stays the only window.
        if (游戏主场景.单例 is { 已收工: true })
        {
            日志("班次已经收工,激励视频不再播放");
            return;
        }
        ShowRewardAd();
    }

    internal void 加载失败(int code, string message)
    {
        string e = "广告加载错误-- code : " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "--message : " + message;
        引擎.Services.Log.Error(日志文本.外来(e));
        // The player sees why no video came: the loading prompt stays up with the error in place of "广告加载中...".
        var s = 游戏主场景.单例;
        if (s == null) return;
        广告脚本.加载提示文字(s).Text = e;
        s.窗口层.打开(s.广告加载提示_界面);
    }

    internal void 视频看完()
    {
        var m = 游戏管理器.单例;
        if (m != null) m.玩家广告点 += 奖励广告点;
        游戏反馈.广告点变化(奖励广告点);
        游戏反馈.声音(音效.成功);
        日志("激励视频看完,广告点 +3,现有 " + 数字文本.常规(m?.玩家广告点 ?? 0));
        // The loading prompt is done with; the prompt layer goes when nothing else in it is open.
        var s = 游戏主场景.单例;
        if (s != null) s.窗口层.关闭(s.广告加载提示_界面);
    }

    internal void 视频关闭()
    {
        日志("激励视频关闭");
        rewardVideoAdLoadSuccess = false;
        游戏主场景.设当前停顿(停顿原因.激励视频, false);
    }
}
