using RiderShift.Delivery;
using RiderShift.Platform;

namespace RiderShift.Ads;

/// <summary>
/// The buttons that ask for a rewarded video: the load button shows the loading prompt and asks the controller for a
/// video (which plays as soon as it is ready); the play button shows a video already loaded.
/// </summary>
public sealed class 广告脚本 : Component
{
    public void 读取广告_方法()
    {
        var s = 游戏主场景.单例;
        if (s != null)
        {
            s.窗口层.打开(s.广告加载提示_界面);
            加载提示文字(s).Text = "广告加载中...";
        }
        RewardAdController.Instance.LoadExpressRewardAdV();
    }

    public void 播放广告_方法() => RewardAdController.Instance.ShowRewardAd();

    /// <summary>The loading prompt's text: the label on its second child.</summary>
    internal static Label 加载提示文字(游戏主场景 s) => 提示窗口子物体.内容.取(s.广告加载提示_界面).GetRequiredComponent<Label>();
}
