using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Tests.Frontend;

/// <summary>
/// A first-time player on a fresh machine, from the start menu to the first pay: every press is on a button that is
/// on the screen and reachable, and is one that the screen has named (a caption, the first-shift tip, a hint) or a
/// window that opened by itself. Waiting is all the rest: the hall's countdown, the kitchen, the ride.
/// </summary>
public class 新玩家上手测试
{
    [Fact]
    public void 从入职到第一笔报酬_只按屏幕上说了的按钮()
    {
        using var env = new 前端测试环境();
        env.Engine.RegisterScene("游戏主场景", 游戏主场景布局.搭建);   // the real shift, not the front-end tests' stand-in
        var host = env.Host;
        env.离线进入开始场景();
        void 按(Element button, string caption)
        {
            Assert.Equal(caption, button.GetComponentInChildren<Label>().Text);
            host.Press(button);
            host.Frame();
        }
        void 按名(string path, string caption) => 按(host.Find(path), caption);

        按名("入职_按钮", "入职新骑手");
        按名("入职_按钮", "确认入职");
        按名("结果开工_按钮", "去开工");
        host.Frame();
        Assert.Equal("选人场景", env.场景);
        Assert.True(host.Find("选人模板_父物体").GetChild(0).GetChild(1).ActiveSelf);   // the new rider is selected
        按名("开工_按钮", "开工");
        host.Frame();
        Assert.Equal("游戏主场景", env.场景);
        var s = 游戏主场景.单例;

        // Two windows: the one-off compensation on top, then the tip that names the three steps.
        按(s.系统补偿_界面.Find("收下_按钮"), "收下");
        host.Frame();
        var 提示 = host.Find("新手提示_界面");
        Assert.True(提示.ActiveInHierarchy);
        Assert.Equal(new[] { "抢单", "我要取餐", "确认送达" }, Enumerable.Range(1, 3).Select(i => host.Text("新手提示_界面/第" + i + "步/步骤")));
        按(提示.Find("知道了_按钮"), "知道了,去抢单");

        // The hall: it counts down to its first batch, then the first order's 抢单.
        Assert.Contains("秒后送到", host.Text("订单大厅列表/空列表提示/提示_标签"));
        Assert.True(host.RunUntil(() => s.订单大厅_父物体.ChildCount > 0, 400, 0.05f), "第一批订单没有来");
        按(s.订单大厅_父物体.GetChild(0).Find("抢单按钮"), "抢单");
        var o = 游戏管理器.单例.玩家订单.Single();

        // Step 2, as the tip says: 配送订单, then 我要取餐; the rider rides there, and the pick-up window opens once the
        // food is ready.
        按名("配送订单按钮", "配送订单");
        var entry = s.配送订单_父物体.GetChild(0);
        按(entry.Find("我要取餐"), "我要取餐");
        Assert.True(host.RunUntil(() => s.进行取餐提醒_界面.ActiveInHierarchy, 20000, 0.1f), "没有到餐馆,或餐一直没做好");
        按(s.进行取餐提醒_界面.Find("确认取餐_按钮"), "确认取餐");

        // Step 3: 我要送餐, the ride, and 确认送达 in the window that opens at the door; the pay comes next frame.
        float 存款 = 游戏管理器.单例.玩家.存款;
        按(entry.Find("我要送餐"), "我要送餐");
        Assert.True(host.RunUntil(() => s.进行送达提醒_界面.ActiveInHierarchy, 20000, 0.1f), "没有骑到顾客那里");
        按(s.进行送达提醒_界面.Find("确认送达_按钮"), "确认送达");
        host.Frame();
        Assert.Equal(存款 + o.配送奖励 + o.额外配送奖励, 游戏管理器.单例.玩家.存款);
        Assert.Equal(1, 游戏管理器.单例.玩家.订单数量);
    }
}
