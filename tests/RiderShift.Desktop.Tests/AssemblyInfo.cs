// The engine keeps the current engine in a static field, so the tests share one collection and run one after
// another; only the end-to-end runs of the real window (each a game process of its own, Frontend/桌面端到端测试.并行.cs)
// have collections of their own and run beside them. Their canvas places are worked out before any test starts.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: AssemblyFixture(typeof(RiderShift.Tests.Frontend.桌面端到端位置))]

namespace RiderShift.Desktop.Tests;

static class TestSettings
{
    /// <summary>An error that the engine's guard catches fails the test instead of passing unseen.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void GuardedErrorsFail() => RiderShift.Platform.Guard.FailOnErrorByDefault = true;
}
