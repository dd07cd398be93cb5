
namespace RiderShift.Platform;

/// <summary>What a routine yields to wait.</summary>
public sealed class Wait
{
    public readonly double Seconds_;
    /// <summary>Whether the wait runs on the wall clock (<see cref="Engine.RealTime"/>) rather than the game's.</summary>
    public readonly bool Real;
    Wait(double s, bool real) { Seconds_ = s; Real = real; }
    /// <summary>Waits for game seconds, which the game speed quickens.</summary>
    public static Wait Seconds(double seconds) => new(seconds, false);
    /// <summary>Waits for wall-clock seconds whatever the game speed: for a wait on the server's reply.</summary>
    public static Wait RealSeconds(double seconds) => new(seconds, true);
}
