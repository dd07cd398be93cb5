// The game keeps single instances in static fields (the game manager, the main scene, the network link), as a
// running game does; tests therefore run one after another.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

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
