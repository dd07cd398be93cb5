/*
 * Plays the main scene headlessly to check what guides a rider: the hints on empty lists, the map
 * legend, the order count against its limit and the first-shift tip. Where orders are needed, 排一批
 * queues a batch, 等一批 waits for it and 抢 takes an entry by index. The tip tests build HeadlessGame
 * themselves, because preferences and rider must be set before 开场.
 */
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Delivery;

public class 引导测试
{
    [Fact]
    public void 空的配送列表指向订单大厅_空的大厅倒数下一批_有了订单提示就收起()
    {
        using var t = new 主场景测试().开场();
        var 配送提示 = t.S.配送订单_父物体.Parent.Find("空列表提示");
        var 大厅提示 = t.S.订单大厅_父物体.Parent.Find("空列表提示");
        t.Host.Frame();
        Assert.True(t.显示中(配送提示));
        Assert.Equal("去订单大厅抢单吧", 配送提示.Find("提示_标签").GetComponent<Label>().Text);

        // Its button opens the hall, which counts down to its first batch.
        t.Host.Press(配送提示.Find("去订单大厅_按钮"));
        // The first batch comes 10 seconds after the opening, so 3 seconds here leave the 7 in the
        // text.
        t.Host.RunSeconds(3);
        Assert.Equal(1, t.S.底部按钮序号);
        Assert.True(t.显示中(大厅提示));
        Assert.Equal("下一批订单 7 秒后送到\n稍等一下,马上就有单可抢", t.Host.Text("订单大厅列表/空列表提示/提示_标签"));

        t.排一批(1, (49, 100, 49, 150, 100f));
        t.等一批();
        t.Host.Frame();
        Assert.False(t.显示中(大厅提示));
        t.抢(0);
        t.Host.Frame();
        Assert.True(t.显示中(大厅提示));   // grabbed empty: the countdown again
        t.打开("配送订单按钮");
        Assert.False(t.显示中(配送提示));
    }

    [Fact]
    public void 图例的点画得和大厅小地图的点一样()
    {
        using var t = new 主场景测试().开场();
        // Child 5 of the entry template is its small map; its first three children are rider,
        // restaurant and customer, the same order as the legend's names below.
        var 小地图 = t.S.订单大厅_模板.GetChild(5);
        var 图例 = t.Host.Find("订单大厅_面板/小地图图例");
        for (int i = 0; i < 3; i++)
        {
            var (点, 标记) = (图例.Find("点" + i).GetComponent<Picture>(), 小地图.GetChild(i).GetComponent<Picture>());
            Assert.Equal((标记.Sprite, 标记.Colour), (点.Sprite, 点.Colour));
        }
        Assert.Equal(new[] { "你的位置", "取餐的餐馆", "送餐的顾客" }, Enumerable.Range(0, 3).Select(i => t.Host.Text("小地图图例/名称" + i)));
    }

    // A level-1 rider may hold 4 (the rider panel sets the limit to level + 3), plus the whole food-box levels.
    [Theory]
    [InlineData(0f, 4)]
    [InlineData(1.5f, 5)]
    public void 顶部配送中写着手上几单和最多几单_到上限变红_再抢就是上限窗口(float 餐箱等级, int 上限)
    {
        using var t = new 主场景测试().开场();
        t.R.float10001 = 餐箱等级;
        // One order more than the limit leaves an entry to press for the refused grab at the end:
        // a limit of 4 gives 5 orders, at x = 49 down to 45.
        t.排一批(上限 + 1, Enumerable.Range(0, 上限 + 1).Select(i => (49 - i, 100, 49 - i, 150, (float?)100f)).ToArray());
        t.等一批();
        Assert.Equal(("0", "/" + 上限), (t.Host.Text("统计1/配送订单数量_标签"), t.Host.Text("统计1/接单上限_标签")));
        t.打开("订单大厅按钮");
        for (int i = 0; i < 上限; i++)
        {
            // Read before each grab, so with 0 up to 上限 - 1 orders held; only the full count may
            // turn red.
            Assert.Equal(配色.文字, t.Host.Get<Label>("统计1/接单上限_标签").Colour);
            t.抢(0);
        }
        t.Host.Frame();
        Assert.Equal((上限.ToString(), "/" + 上限), (t.Host.Text("统计1/配送订单数量_标签"), t.Host.Text("统计1/接单上限_标签")));
        Assert.Equal(配色.危险, t.Host.Get<Label>("统计1/接单上限_标签").Colour);
        Assert.Equal(配色.危险, t.Host.Get<Label>("统计1/配送订单数量_标签").Colour);
        t.抢(0);
        Assert.True(t.显示中(t.S.接单上限提醒_界面));
        Assert.Equal(上限, t.M.玩家订单.Count);
    }

    [Fact]
    public void 新骑手第一班有三步提示_等补偿窗口关了才出来_知道了就去大厅且记在偏好里_下次不再出现()
    {
        // Both games below share this folder, so what the first stores reaches the second; the
        // random name keeps runs apart.
        var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-tip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(目录);
        try
        {
            using (var game = new HeadlessGame(dataDirectory: 目录).带骑手())
            {
                game.Engine.Preferences.Set(Preferences.KeyFirstShiftTipDone, false);   // as on a fresh machine
                game.R.float10007 = 0;   // not yet compensated: that window opens too
                game.开场();
                var 提示 = game.Host.Find("新手提示_界面");
                var 补偿 = game.S.系统补偿_界面;
                game.Host.Frame();
                Assert.True(补偿.ActiveInHierarchy);
                Assert.False(提示.ActiveSelf);   // one window at a time: the compensation first

                game.Host.Press(补偿.Find("收下_按钮"));
                game.Host.Frame();
                Assert.True(提示.ActiveInHierarchy);
                Assert.True(game.S.提示窗口_父物体.ActiveSelf);
                Assert.Equal(new[] { "抢单", "我要取餐", "确认送达" }, Enumerable.Range(1, 3).Select(i => game.Host.Text("新手提示_界面/第" + i + "步/步骤")));
                game.Host.Press(提示.Find("知道了_按钮"));
                Assert.False(提示.ActiveSelf);
                Assert.False(game.S.提示窗口_父物体.ActiveSelf);
                Assert.Equal(1, game.S.底部按钮序号);
                // Read while the first game is still open, so the button itself must store the
                // tip, not the closing.
                Assert.Contains("tip_first_shift_done=true", File.ReadAllLines(Path.Combine(目录, Preferences.FileName)));
            }
            using (var again = new HeadlessGame(dataDirectory: 目录).带管理器())
            {
                var r = HeadlessGame.新骑手();
                // The new rider has delivered nothing, so the stored preference has to be what
                // keeps the tip away.
                again.M.游戏.玩家[0] = again.M.玩家 = r;
                again.开场();
                Assert.False(again.Host.Find("新手提示_界面").ActiveSelf);
            }
        }
        finally { Directory.Delete(目录, true); }
    }

    [Fact]
    public void 已经送过单的骑手不再看到第一班的提示()
    {
        using var game = new HeadlessGame().带骑手();
        game.Engine.Preferences.Set(Preferences.KeyFirstShiftTipDone, false);
        // The preference still says the tip is due, so this one order has to hold it back.
        game.R.订单数量 = 1;
        game.开场();
        Assert.False(game.Host.Find("新手提示_界面").ActiveSelf);
    }
}
