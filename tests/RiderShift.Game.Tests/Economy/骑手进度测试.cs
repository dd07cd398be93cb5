/*
 * Opens the rider panel with order counts on both sides of level borders, such as 50 and 51, and
 * checks its texts, the satiety bar and the order limit against the level functions in 数据处理.
 */
using RiderShift.Economy;
using RiderShift.State;

namespace RiderShift.Tests.Economy;

public class 骑手进度测试
{
    [Theory]
    [InlineData(-5, "1 级 · 黑铁", "再送 51 单升到 2 级")]
    [InlineData(0, "1 级 · 黑铁", "再送 51 单升到 2 级")]
    [InlineData(50, "1 级 · 黑铁", "再送 1 单升到 2 级")]
    [InlineData(51, "2 级 · 青铜", "再送 50 单升到 3 级")]
    [InlineData(100, "2 级 · 青铜", "再送 1 单升到 3 级")]
    [InlineData(101, "3 级 · 白银", "再送 100 单升到 4 级")]
    [InlineData(6001, "9 级 · 最强王者", "再送 7000 单升到 10 级")]
    [InlineData(13000, "9 级 · 最强王者", "再送 1 单升到 10 级")]
    [InlineData(13001, "10 级 · 人类极限", "已是最高等级")]
    public void 骑手页写出等级称号和还差几单升级_跨过每个档位的边(int 单量, string 等级, string 进度)
    {
        using var t = new 改造测试环境();
        t.R.订单数量 = 单量;
        // The fraction separates the two displays: the label shows 15, the bar holds 0.154.
        t.M.玩家饱食度 = 15.4f;
        t.Host.Press("玩家属性按钮");
        t.Host.Frame();
        var p = t.Host.Get<骑手进度>("玩家属性_面板");
        Assert.Equal((等级, 进度, "饱食度:15"), (p.等级称号_标签.Text, p.升级进度_标签.Text, p.饱食度_标签.Text));
        Assert.Equal(0.154f, p.饱食度_进度条.Value, 3);
        // The same band table as the level the panel's own label and the order limit come from.
        Assert.Equal(数据处理.玩家单量转等级(单量) + 3, t.R.接单上限);
        var (还差, 下一级) = 数据处理.升级还差(单量);
        // Negative counts start from 0: for -5 the gap is 51, so 51 orders must give level 2 and
        // 50 still level 1.
        if (下一级 <= 10 && 还差 > 0) Assert.Equal(下一级, 数据处理.玩家单量转等级(Math.Max(0, 单量) + 还差));
        if (还差 > 1) Assert.Equal(下一级 - 1, 数据处理.玩家单量转等级(Math.Max(0, 单量) + 还差 - 1));
    }
}
