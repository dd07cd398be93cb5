
namespace RiderShift.Platform;

/// <summary>Keys the host reports to the game.</summary>
public enum Key { Escape }
