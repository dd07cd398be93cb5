namespace RiderShift.Platform;

/// <summary>What became of one showing.</summary>
public interface IRewardedVideoPlayListener
{
    /// <summary>The video was watched to the end: the reward is earned.</summary>
    void OnVideoComplete();

    /// <summary>The video was closed (after it completed, or before).</summary>
    void OnClose();
}
