using System.Numerics;
using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Frontend;

// A tab pressed while a panel is open over the rider panel, in the real window.
public partial class 桌面端到端测试
{
    /// <summary>
    /// Vehicle tuning opened from the rider panel, then the shop tab: the tuning panel goes with the rider panel, the
    /// shop is what the screen shows, and a press on the bicycle's 购买 buys the bicycle (saved at speed 1.5).
    /// </summary>
    internal void 开着车辆改造按商店_看到的和按到的都是商店()
    {
        var (截图目录, 位置) = (截图目录名(), 画布位置表());
        离线进主场景(位置, 截图目录, (虚拟, _, 主) =>
        {
            var (数据, 环境, 屏) = (虚拟.数据, 虚拟.环境, 虚拟.屏);
            var 我 = new 操作(this, 主, 屏, 位置, 环境, 数据, 截图目录);
            我.点("游戏主场景/骑手_按钮");
            我.等(s => 我.像(s, "游戏主场景/车辆改造面板按钮边", 配色.主色), "骑手页");
            我.点("游戏主场景/车辆改造面板按钮");
            我.等(s => 我.像(s, "游戏主场景/开始改造_按钮边", 配色.主色), "车辆改造面板");

            我.点("游戏主场景/商店_按钮");
            var 商店 = 我.等(s => 我.像(s, "自行车购买_按钮边", 配色.主色) && !我.像(s, "游戏主场景/开始改造_按钮边", 配色.主色),
                "商店(车辆改造面板随骑手页收起)");
            检查截图(商店, 截图目录, "E1-开着车辆改造按商店");

            我.点("自行车购买_按钮");
            var 买后 = 等到值(() => 读存档(数据)?.玩家[0] is { 速度: 1.5f } p ? p : null, "自行车买下写进存档");
            Assert.Equal(700f, 买后.存款);   // 200 at hiring + the 1000 compensation − 500
            Assert.Equal(0, 买后.int10000);   // nothing was tuned: the press did not land on the tuning panel
            我.等(s => 我.像(s, "游戏主场景/购买知道了_按钮边", 配色.主色), "购买结果窗口");
            检查截图(屏.读(), 截图目录, "E2-买下自行车");
        });
    }

    /// <summary>The bicycle's 购买 in the shop as it opens (its first category), from the main scene's own layout.</summary>
    static void 自行车位置(Dictionary<string, Vector2> 表)
    {
        using var game = HeadlessGame.开工();
        game.Host.Press("商店购买按钮");
        game.Host.Frame();
        var 购买 = game.Host.Find("自行车").Find("购买按钮");
        表["自行车购买_按钮"] = 购买.ScreenRect.Center;
        表["自行车购买_按钮边"] = 边(购买);
    }
}
