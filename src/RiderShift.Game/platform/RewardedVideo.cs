namespace RiderShift.Platform;

/// <summary>What the game passes with every rewarded-video request; an advertising service may ignore what it has no use for.</summary>
public sealed record RewardedVideoRequest(
    string Placement,
    int Width,
    int Height,
    string RewardName,
    int RewardAmount,
    string UserId,
    string MediaExtra,
    bool Express,
    bool Muted);

/// <summary>What became of one load request.</summary>
public interface IRewardedVideoLoadListener
{
    /// <summary>A video is loaded and ready to be shown.</summary>
    void OnCached();

    /// <summary>The load failed, with the service's code and message.</summary>
    void OnError(int code, string message);
}

/// <summary>What became of one showing.</summary>
public interface IRewardedVideoPlayListener
{
    /// <summary>The video was watched to the end: the reward is earned.</summary>
    void OnVideoComplete();

    /// <summary>The video was closed (after it completed, or before).</summary>
    void OnClose();
}

/// <summary>
/// Rewarded videos from the platform's advertising service: load one, then show it. The service calls back when
/// it likes and on any thread; game code hands each callback to the main thread (<see cref="Engine.Post"/>) before
/// it touches the game.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>Asks for a video; the listener hears whether one was loaded.</summary>
    void Load(RewardedVideoRequest request, IRewardedVideoLoadListener listener);

    /// <summary>Shows the video loaded last; false, and nothing shown, when none is loaded.</summary>
    bool Show(IRewardedVideoPlayListener listener);
}

/// <summary>A platform without an advertising service: every load fails at once with this code and message.</summary>
public sealed class NoRewardedVideo : IRewardedVideo
{
    public const int Code = -1;
    public const string Message = "没有可用的广告服务";

    public void Load(RewardedVideoRequest request, IRewardedVideoLoadListener listener) => listener.OnError(Code, Message);

    public bool Show(IRewardedVideoPlayListener listener) => false;
}
