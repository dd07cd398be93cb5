
namespace RiderShift.Platform;

/// <summary>Something that takes the wheel where no list scrolls (the map, whose zoom it moves).</summary>
public interface IWheelHandler
{
    /// <summary>The wheel turned by <paramref name="notches"/> (positive: away from the player).</summary>
    void OnWheel(float notches);
}
