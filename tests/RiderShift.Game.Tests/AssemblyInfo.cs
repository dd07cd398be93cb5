// The game keeps single instances in static fields (the game manager, the main scene, the network link), as a
// running game does; the tests therefore share one collection and run one after another. Only tests that work
// through processes of their own and touch none of those instances (the economy kill drill, the release tools)
// have collections of their own ([Collection]) and run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace RiderShift.Tests;

static class 测试设置
{
    /// <summary>
    /// An error that the engine's guard catches fails the test instead of passing unseen; a test that provokes
    /// errors on purpose turns this off for its own host (HeadlessHost.GuardedErrorsFail = false).
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void 守护出错即失败() => RiderShift.Platform.Guard.FailOnErrorByDefault = true;
}
