/*
 * Opens the shop's health tab at satiety levels on both sides of 20, checks the hint on each
 * listed meal, then tries to buy one, so that hint and purchase are held to the same threshold.
 */
using RiderShift.Economy;
using RiderShift.Testing;

namespace RiderShift.Tests.Economy;

public class 用餐提示测试
{
    /// <summary>The hint shows exactly when the shop would refuse the meal for satiety; the purchase decides as before.</summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(20.01f, true)]
    [InlineData(20f, false)]
    [InlineData(-40f, false)]
    public void 饱食度高于20时每道餐都写明才能用餐的条件(float 饱食度, bool 提示)
    {
        using var g = HeadlessGame.开工();
        g.M.玩家饱食度 = 饱食度;
        g.R.存款 = 10_000;
        g.Host.Press("商店购买按钮");
        g.Host.Frame();
        g.Host.Press("健康商品开关");
        g.Host.Frame();
        var 面板 = g.Host.Find("健康商品_面板");
        foreach (var 餐 in 用餐提示布局.餐)
        {
            var hint = 面板.FindDeep(餐).Find("用餐提示");
            Assert.Equal(提示, hint.ActiveInHierarchy);
            Assert.Equal("饱食度 ≤ 20 才能用餐", hint.GetComponent<RiderShift.Platform.Label>().Text);
        }
        g.Host.Press(面板.FindDeep("便民快餐").Find("购买按钮"));
        // A sale adds 80, so 20 becomes 100 and -40 becomes 40; at 20.01 the refused purchase
        // leaves satiety unchanged.
        Assert.Equal(提示 ? 饱食度 : 饱食度 + 80, g.M.玩家饱食度, 3);
    }
}
