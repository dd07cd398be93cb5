namespace RiderShift.Platform;

/// <summary>What became of one load request.</summary>
public interface IRewardedVideoLoadListener
{
    /// <summary>A video is loaded and ready to be shown.</summary>
    void OnCached();

    /// <summary>The load failed, with the service's code and message.</summary>
    void OnError(int code, string message);
}
