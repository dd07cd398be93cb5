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
