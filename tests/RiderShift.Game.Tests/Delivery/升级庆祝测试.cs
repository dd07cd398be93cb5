using RiderShift.Delivery;
using RiderShift.Platform;

namespace RiderShift.Tests.Delivery;

public class 升级庆祝测试
{
    /// <summary>One delivery from this many completed orders: the moment comes exactly when it crosses a band's edge.</summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(49, false, "")]
    [InlineData(50, true, "2 级 · 青铜|接单上限提高到 5 单")]
    [InlineData(51, false, "")]
    [InlineData(100, true, "3 级 · 白银|接单上限提高到 6 单")]
    [InlineData(12999, false, "")]
    [InlineData(13000, true, "10 级 · 人类极限|接单上限提高到 13 单")]
    [InlineData(13001, false, "")]
    public void 跨过档位的那一单送达时庆祝升级_其它单不庆祝(int 单量, bool 庆祝, string 文字)
    {
        using var t = new 主场景测试();
        t.R.订单数量 = 单量;   // the rider's count as the shift starts
        t.开场();
        t.R.速度 = 20;
        t.排一批(1, (49, 100, 49, 150, 100f));
        t.等一批();
        t.打开("订单大厅按钮");
        t.抢(0);
        t.打开("配送订单按钮");
        t.M.玩家订单[0].出餐时间 = 0;
        t.按条目(0, "我要取餐");
        Assert.True(t.Host.RunUntil(() => t.显示中(t.S.进行取餐提醒_界面), 600));
        t.Host.Press(t.S.进行取餐提醒_界面.Find("确认取餐_按钮"));
        t.按条目(0, "我要送餐");
        Assert.True(t.Host.RunUntil(() => t.显示中(t.S.进行送达提醒_界面), 600));
        var c = t.S.Element.GetComponent<升级庆祝>();
        Assert.Equal(0, c.庆祝次数);
        t.Host.Press(t.S.进行送达提醒_界面.Find("确认送达_按钮"));
        // The delivery is counted by its entry on the frame after the press; the moment comes on the frame after that.
        t.Host.Frame();
        t.Host.Frame();
        Assert.Equal(单量 + 1, t.R.订单数量);
        Assert.Empty(t.游戏.Log.Errors);

        Assert.Equal(庆祝 ? 1 : 0, c.庆祝次数);
        Assert.Equal(庆祝, c.正在庆祝);
        if (庆祝) Assert.Equal(文字, c.等级_标签.Text + "|" + c.上限_标签.Text);

        // It takes no press: nothing of it catches the pointer, and it goes by itself.
        Assert.All(c.横幅.SelfAndDescendants(), e => Assert.False(e.GetComponent<Picture>()?.BlocksPointer ?? false));
        t.Host.RunSeconds(升级庆祝.时长 + 0.5);
        Assert.False(c.正在庆祝);
        Assert.Equal(庆祝 ? 1 : 0, c.庆祝次数);
    }

    [Fact]
    public void 庆祝画在提示窗口层下面()
    {
        using var t = new 主场景测试().开场();
        var c = t.S.Element.GetComponent<升级庆祝>();
        Assert.True(c.横幅.SiblingIndex < t.S.窗口层.Element.SiblingIndex);
        Assert.Same(c.横幅.Parent, t.S.窗口层.Element.Parent);
    }
}
