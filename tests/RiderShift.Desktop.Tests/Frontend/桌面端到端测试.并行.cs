namespace RiderShift.Tests.Frontend;

/// <summary>
/// Each run of the real window is a test class of its own in a collection of its own, so that the runs go side by
/// side: each has its own virtual screen (on a display Xvfb picks), data directory and server port, and the canvas
/// places they press were worked out before any test started (桌面端到端位置). The runs themselves, with what they
/// check, are the methods of the same names in the other 桌面端到端测试 files.
/// </summary>
public partial class 桌面端到端测试
{
    [Collection("桌面端到端-整局")]
    public sealed class 整局(ITestOutputHelper output)
    {
        [桌面端到端Fact]
        public void 从加载到主场景_每个场景截图() => new 桌面端到端测试(output).从加载到主场景_每个场景截图();
    }

    [Collection("桌面端到端-换页")]
    public sealed class 换页(ITestOutputHelper output)
    {
        [桌面端到端Fact]
        public void 开着车辆改造按商店_看到的和按到的都是商店() => new 桌面端到端测试(output).开着车辆改造按商店_看到的和按到的都是商店();
    }

    [Collection("桌面端到端-退出")]
    public sealed class 退出(ITestOutputHelper output)
    {
        [桌面端到端Fact]
        public void 暂停菜单退出和关窗_都像收工一样结算后关闭() => new 桌面端到端测试(output).暂停菜单退出和关窗_都像收工一样结算后关闭();
    }

    [Collection("桌面端到端-端午联网")]
    public sealed class 端午联网(ITestOutputHelper output)
    {
        [桌面端到端Fact]
        public void 端午联网_节日按钮_十次抽奖只送一次_活动签到盖六月五日_每日签到只签一次() =>
            new 桌面端到端测试(output).端午联网_节日按钮_十次抽奖只送一次_活动签到盖六月五日_每日签到只签一次();
    }

    [Collection("桌面端到端-服务器掉线")]
    public sealed class 服务器掉线(ITestOutputHelper output)
    {
        [桌面端到端Fact]
        public void 服务器掉线后两种签到都提示网络异常() => new 桌面端到端测试(output).服务器掉线后两种签到都提示网络异常();
    }
}

/// <summary>
/// Made once before any test of the assembly runs: works out the end-to-end runs' canvas places while nothing else
/// uses the engine's single instances.
/// </summary>
public sealed class 桌面端到端位置
{
    public 桌面端到端位置() => 桌面端到端测试.预先算好位置();
}
