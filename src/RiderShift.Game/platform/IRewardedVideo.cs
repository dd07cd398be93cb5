namespace RiderShift.Platform;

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
