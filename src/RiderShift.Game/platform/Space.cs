
namespace RiderShift.Platform;

/// <summary>Where an element lives: on the portrait screen canvas, or on the world plane seen through a camera.</summary>
public enum Space { Screen, World }
