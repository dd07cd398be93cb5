using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace RiderShift.Platform;

/// <summary>Keys the host reports to the game.</summary>
public enum Key { Escape }
