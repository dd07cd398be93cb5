
namespace RiderShift.Platform;

/// <summary>An error the guard caught: the operation, the path of the element it ran on (or null) and the error.</summary>
public sealed record GuardedError(string Operation, string? Path, Exception Exception);
