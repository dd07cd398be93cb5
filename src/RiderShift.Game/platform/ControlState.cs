
namespace RiderShift.Platform;

/// <summary>How a button or a toggle looks now: the host tints its picture by it (<see cref="ControlLook"/>).</summary>
public enum ControlState { Normal, Hover, Pressed, Disabled }
