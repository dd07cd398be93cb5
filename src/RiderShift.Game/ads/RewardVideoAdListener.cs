using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Ads;

/// <summary>What became of one load: handed to the main thread before it touches the game.</summary>
public sealed class RewardVideoAdListener : IRewardedVideoLoadListener
{
    readonly RewardAdController controller;
    readonly Engine engine;

    public RewardVideoAdListener(RewardAdController controller, Engine engine)
    {
        this.controller = controller;
        this.engine = engine;
    }

    public void OnRewardVideoAdCached() => engine.Post(controller.视频已加载);

    public void OnError(int code, string message) => engine.Post(() => controller.加载失败(code, message ?? ""));

    void IRewardedVideoLoadListener.OnCached() => OnRewardVideoAdCached();
}
