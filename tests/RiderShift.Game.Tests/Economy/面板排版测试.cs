using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Economy;

/// <summary>
/// Inside each part of the rider panel and the shop that a player reads at once (the panel itself, its cards, every
/// product entry, the frame of the panels over the rider panel) no two pieces overlap and every piece lies inside
/// its part.
/// </summary>
public class 面板排版测试
{
    internal static void 不重叠且在框内(Element part)
    {
        var box = part.ScreenRect;
        var pieces = part.Children.Where(c => c.ActiveSelf).ToList();
        foreach (var p in pieces)
        {
            var r = p.ScreenRect;
            Assert.True(r.X >= box.X - 0.01f && r.Right <= box.Right + 0.01f && r.Y >= box.Y - 0.01f && r.Top <= box.Top + 0.01f,
                $"“{p.Path}” {r} 超出了 {box}");
        }
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var x = pieces[i].ScreenRect.Intersect(pieces[j].ScreenRect);
                Assert.True(x.W * x.H == 0, $"“{pieces[i].Path}”和“{pieces[j].Path}”重叠");
            }
    }

    [Fact]
    public void 骑手页和它的卡片()
    {
        using var game = HeadlessGame.开工();
        game.Host.Press("玩家属性按钮");
        game.Host.Frame();
        var panel = game.Host.Find("玩家属性_面板");
        不重叠且在框内(panel);
        不重叠且在框内(panel.Find("骑手卡片"));
        不重叠且在框内(panel.Find("数值卡片"));
        foreach (var name in new[] { "车辆改造面板", "餐箱改造面板", "游戏改造券界面", "游戏皮肤界面" })
        {
            var overlay = game.Host.Find(name);
            overlay.Show();
            不重叠且在框内(overlay);
            不重叠且在框内(overlay.Find("标题栏"));
            Assert.Equal(panel.ScreenRect, overlay.ScreenRect);   // it covers the rider panel exactly
            overlay.Hide();
        }
    }

    [Theory]
    [InlineData("速度")]
    [InlineData("健康")]
    [InlineData("医疗")]
    [InlineData("订单")]
    [InlineData("活动")]
    public void 商店和每个商品条目(string 分类)
    {
        using var game = HeadlessGame.开工();
        game.Host.Press("商店购买按钮");
        game.Host.Frame();
        game.Host.Press(分类 + "商品开关");
        game.Host.Frame();
        var panel = game.Host.Find("商店购买_面板");
        不重叠且在框内(panel);
        不重叠且在框内(panel.Find("货币"));
        不重叠且在框内(panel.Find("商品分类"));
        var list = panel.Find(分类 + "商品_面板/列表");
        var entries = list.Find("内容").Children;
        Assert.InRange(entries.Count, 3, 4);
        foreach (var e in entries)
        {
            不重叠且在框内(e);
            // Every entry is in view without scrolling.
            Assert.True(e.ScreenRect.Y >= list.ScreenRect.Y - 0.01f, $"“{e.Path}”要滚动才看得到");
        }
    }
}
