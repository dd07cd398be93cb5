#nullable enable

namespace RiderShift.Platform;

/// <summary>What a routine yields to wait.</summary>
public sealed class Wait
{
    public readonly double Seconds_;
    Wait(double s) { Seconds_ = s; }
    public static Wait Seconds(double seconds) => new(seconds);
}
