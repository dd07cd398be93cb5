namespace RiderShift.Platform;

/// <summary>A platform without an advertising service: every load fails at once with this code and message.</summary>
public sealed class NoRewardedVideo : IRewardedVideo
{
    public const int Code = -1;
    public const string Message = "没有可用的广告服务";

    public void Load(RewardedVideoRequest request, IRewardedVideoLoadListener listener) => listener.OnError(Code, Message);

    public bool Show(IRewardedVideoPlayListener listener) => false;
}
