
namespace RiderShift.Platform;

/// <summary>A guarded error raised on purpose, so that a test fails instead of passing over it.</summary>
public sealed class GuardedErrorException : Exception
{
    public GuardedErrorException(GuardedError error)
        : base($"{error.Operation}出错({error.Path ?? "不在元素上"}):{error.Exception.GetType().Name}: {error.Exception.Message}", error.Exception)
    {
        Error = error;
    }

    public GuardedError Error { get; }
}
