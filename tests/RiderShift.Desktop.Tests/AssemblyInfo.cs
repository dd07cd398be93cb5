// The engine keeps the current engine in a static field, so tests run one after another.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

namespace RiderShift.Desktop.Tests;

static class TestSettings
{
    /// <summary>An error that the engine's guard catches fails the test instead of passing unseen.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void GuardedErrorsFail() => RiderShift.Platform.Guard.FailOnErrorByDefault = true;
}
