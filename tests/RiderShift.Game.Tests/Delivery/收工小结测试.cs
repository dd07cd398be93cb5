/*
 * Follows the end of a shift: 收工按钮 opens a confirmation, confirming saves and shows the summary,
 * and only the summary's button asks to quit. One test settles orders in different ways and leaves
 * one in hand; the other settles nothing. The summary's figures must cover this shift alone, apart
 * from the savings.
 */
using RiderShift.Delivery;
using RiderShift.State;

namespace RiderShift.Tests.Delivery;

public class 收工小结测试
{
    [Fact]
    public void 一班送一单_放弃一单_超时一单_手上一单_确认里说作废一单_小结是这一班的成绩_按钮才退出()
    {
        using var t = new 主场景测试().开场();
        t.R.速度 = 20;
        t.R.接单上限 = 5;
        // Pay 6.00+10.00, 5.60+10.00, 6.20+10.00 and 5.20+10.00; pick-ups 51 to 54 units left of the rider.
        t.排一批(4, (49, 100, 49, 150, 100f), (48, 100, 48, 130, 100f), (47, 100, 47, 160, 100f), (46, 100, 46, 110, 100f));
        t.等一批();
        t.打开("订单大厅按钮");
        for (int i = 0; i < 4; i++) t.抢(0);
        t.打开("配送订单按钮");
        // Held by reference, since positions shift as orders leave the list.
        var (a, c) = (t.M.玩家订单[0], t.M.玩家订单[2]);

        // The first: picked up and handed over, paid 16.
        a.出餐时间 = 0;
        t.按条目(0, "我要取餐");
        Assert.True(t.Host.RunUntil(() => t.显示中(t.S.进行取餐提醒_界面), 600));
        t.Host.Press(t.S.进行取餐提醒_界面.Find("确认取餐_按钮"));
        t.按条目(0, "我要送餐");
        Assert.True(t.Host.RunUntil(() => t.显示中(t.S.进行送达提醒_界面), 600));
        t.Host.Press(t.S.进行送达提醒_界面.Find("确认送达_按钮"));
        t.Host.Frame();
        Assert.Equal(216f, t.R.存款);

        // The second abandoned (10), the third past its deadline (its delivery pay, 6.20).
        t.按条目(0, "放弃订单");
        t.Host.Press(t.S.确定放弃订单_界面.Find("确定放弃_按钮"));
        c.出餐时间 = 0;
        // The deadline runs only once cooking is over, hence the zero above; 3 is used up within
        // the half second.
        c.配送时间 = 3;
        t.Host.RunSeconds(0.5);
        Assert.Single(t.M.玩家订单);

        t.Host.Press("收工按钮");
        Assert.Equal("确定要收工吗?\n手上还有 1 单没送完,收工后会作废。\n收工后将保存进度并退出游戏。",
            主场景测试.文字(t.S.确定收工提醒_界面, 1));
        t.Host.Press(t.S.确定收工提醒_界面.Find("确定收工_按钮"));

        var 小结 = t.S.收工小结_界面;
        Assert.True(t.显示中(小结.Element));
        Assert.False(t.显示中(t.S.确定收工提醒_界面));
        Assert.Equal(数据处理.秒数转时间文本(t.S.当局游戏时间记录), 小结.工作时长_标签.Text);
        // One of two orders was on time; the abandoned and the held one do not count. Income is 16
        // - 10 - 6.20 = -0.20, taken from the opening 200.
        Assert.Equal(("1 单", "50.0%", "-0.20 元", "199.80 元"),
            (小结.送达订单_标签.Text, 小结.准时率_标签.Text, 小结.本班收入_标签.Text, 小结.现有存款_标签.Text));
        Assert.Equal(199.8f, 数据处理.存档解码(File.ReadAllBytes(t.存档路径)).玩家[0].存款, 3);   // saved before the summary
        Assert.False(t.Host.Platform.QuitRequested);

        t.Host.Press(小结.Element.Find("退出游戏_按钮"));
        Assert.True(t.Host.Platform.QuitRequested);
    }

    [Fact]
    public void 什么都没结算的一班_准时率是一道横线_确认里不提作废()
    {
        using var t = new 主场景测试().开场();
        t.Host.Press("收工按钮");
        Assert.Equal("确定要收工吗?\n收工后将保存进度并退出游戏。", 主场景测试.文字(t.S.确定收工提醒_界面, 1));
        t.Host.Press(t.S.确定收工提醒_界面.Find("确定收工_按钮"));
        var 小结 = t.S.收工小结_界面;
        // With nothing delivered or late there is no rate to work out, so a dash stands in for a
        // percentage.
        Assert.Equal(("0 单", "—", "+0.00 元", "200.00 元"),
            (小结.送达订单_标签.Text, 小结.准时率_标签.Text, 小结.本班收入_标签.Text, 小结.现有存款_标签.Text));
    }
}
