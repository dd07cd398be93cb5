// The end-to-end test drives the game's link, which keeps single instances in static fields, and the kill and
// Redis tests start processes of their own: the tests run one after another.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

namespace RiderShift.Tests.Server;

static class 测试设置
{
    /// <summary>An error that the engine's guard catches fails the test instead of passing unseen.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void 守护出错即失败() => RiderShift.Platform.Guard.FailOnErrorByDefault = true;
}
