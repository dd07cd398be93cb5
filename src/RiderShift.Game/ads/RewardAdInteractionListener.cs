using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Ads;

/// <summary>
/// What became of one showing: handed to the main thread before it touches the game. A showing credits its reward
/// once, however often the service says it was watched to the end.
/// </summary>
public sealed class RewardAdInteractionListener : IRewardedVideoPlayListener
{
    readonly RewardAdController controller;
    readonly Engine engine;
    bool 已奖励;   // main thread only

    public RewardAdInteractionListener(RewardAdController controller, Engine engine)
    {
        this.controller = controller;
        this.engine = engine;
    }

    public void OnVideoComplete() => engine.Post(() =>
    {
        if (已奖励) return;
        已奖励 = true;
        controller.视频看完();
    });

    public void OnAdClose() => engine.Post(controller.视频关闭);

    void IRewardedVideoPlayListener.OnClose() => OnAdClose();
}
