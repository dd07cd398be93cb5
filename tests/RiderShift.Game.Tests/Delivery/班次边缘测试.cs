using System.Numerics;
using RiderShift.Delivery;
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Tests.Delivery;

/// <summary>
/// The edges of a shift, each as a player meets it through the real main scene: a tab press closes what was opened
/// over the rider panel; a shift that has been saved stands still; quitting (the pause menu, the window) ends the
/// shift as 收工 does; a rewarded video stands the shift still; a press acts only on the order it was aimed at; the
/// map keeps the player's zoom; the on-time rate is never below 0; an arrival is told on every tab.
/// </summary>
public class 班次边缘测试
{
    public static TheoryData<string> 情形 => new()
    {
        "换页收起骑手页上的面板_付过钱的改造照样结算",
        "收工存档后班次不再走_只有小结按得到",
        "暂停菜单退出就是收工",
        "关窗就是收工_班外直接关",
        "看视频时班次停住_Esc不开暂停菜单",
        "视频还在加载就收工_小结上不放视频",
        "刷新后才松手_不抢换上来的单",
        "订单没了_为它开的窗口自己关上",
        "刷新地图不改缩放_全图看到整张地图",
        "准时率不为负_和服务器收到的一致",
        "别的页也知道到达了_点提示回配送页",
    };

    [Theory]
    [MemberData(nameof(情形))]
    public void 班次的边缘(string 情形)
    {
        using var t = new 主场景测试().开场();
        switch (情形)
        {
            case "换页收起骑手页上的面板_付过钱的改造照样结算": 换页收起(t); break;
            case "收工存档后班次不再走_只有小结按得到": 收工后不动(t); break;
            case "暂停菜单退出就是收工": 暂停退出(t); break;
            case "关窗就是收工_班外直接关": 关窗(t); break;
            case "看视频时班次停住_Esc不开暂停菜单": 看视频(t); break;
            case "视频还在加载就收工_小结上不放视频": 加载中收工(t); break;
            case "刷新后才松手_不抢换上来的单": 刷新后松手(t); break;
            case "订单没了_为它开的窗口自己关上": 窗口跟着订单(t); break;
            case "刷新地图不改缩放_全图看到整张地图": 缩放(t); break;
            case "准时率不为负_和服务器收到的一致": 准时率(t); break;
            case "别的页也知道到达了_点提示回配送页": 到达(t); break;
            default: throw new ArgumentException(情形);
        }
    }

    static bool 按得到(主场景测试 t, Element e) => Pointer.Reaches(t.Host.Engine, e, out _, out _);

    static 玩家属性 骑手页(主场景测试 t) => t.Host.Get<底部按钮控制>("底部按钮").玩家属性_面板.GetComponent<玩家属性>();

    static 玩家数据 存档骑手(主场景测试 t) => 数据处理.存档解码(File.ReadAllBytes(t.存档路径)).玩家[0];

    static void 换页收起(主场景测试 t)
    {
        var a = 骑手页(t);
        var 购买 = t.Host.Find("自行车").Find("购买按钮");
        foreach (var (按钮, 面板) in new[] { ("车辆改造面板按钮", a.车辆改造面板), ("餐箱改造面板按钮", a.餐箱改造面板), ("改造券面板按钮", a.改造券面板), ("玩家皮肤面板按钮", a.玩家皮肤面板) })
        {
            t.打开("玩家属性按钮");
            t.Host.Press(按钮);
            t.Host.Frame();
            Assert.True(t.显示中(面板), 按钮);
            t.打开("商店购买按钮");
            Assert.False(t.显示中(面板), 按钮 + " 打开的面板还盖在商店上");
            Assert.True(按得到(t, 购买), 按钮 + ":自行车的购买按不到");
        }

        // An attempt paid for, then another tab: it is resolved and saved all the same, and the panel shows it.
        var 车辆 = t.Host.Get<速度改造脚本>("车辆改造");
        t.打开("玩家属性按钮");
        t.Host.Press("车辆改造面板按钮");
        t.Host.Frame();
        t.Host.Press(a.车辆改造面板.Find("内容/改造_按钮"));
        Assert.True(车辆.改造中);
        t.打开("订单大厅按钮");
        Assert.False(t.显示中(a.车辆改造面板));
        Assert.True(t.Host.RunUntil(() => !车辆.改造中, 600));
        Assert.Equal(1, t.R.int10000);
        Assert.Equal(1, 存档骑手(t).int10000);
        t.打开("玩家属性按钮");
        t.Host.Press("车辆改造面板按钮");
        t.Host.Frame();
        Assert.True(t.显示中(a.车辆改造面板));
        Assert.True(按得到(t, a.车辆改造面板.Find("内容/改造_按钮")));
    }

    /// <summary>An order held, picked up, whose customer is far away, with this many game seconds left.</summary>
    static 外卖订单 手上一单(主场景测试 t, float 剩余秒数)
    {
        var o = new 外卖订单 { 订单状态 = 2, 取餐地址 = new Vector2(100, 100), 送餐地址 = new Vector2(10, 10), 配送距离 = 1273, 配送时间 = 剩余秒数, 配送奖励 = 6f };
        t.M.玩家订单.Add(o);
        t.S.实例化玩家订单_方法();
        t.Host.Frame();
        return o;
    }

    static void 收工后不动(主场景测试 t)
    {
        手上一单(t, 30);
        t.Host.Press("收工按钮");
        t.Host.Press(t.S.确定收工提醒_界面.Find("确定收工_按钮"));
        var 小结 = t.S.收工小结_界面.Element;
        Assert.True(t.显示中(小结));
        var (存款, 时间, 批次, 精力) = (t.R.存款, t.S.当局游戏时间记录, t.S.订单生成计时器, t.R.精力);

        // Five seconds later: the held order was dropped, no penalty, no clock, no batch, no drain.
        t.Host.RunSeconds(5);
        Assert.Equal((存款, 0, 时间, 批次, 精力), (t.R.存款, t.R.超时订单, t.S.当局游戏时间记录, t.S.订单生成计时器, t.R.精力));
        Assert.Empty(t.M.玩家订单);
        Assert.Equal((存款, 0), (存档骑手(t).存款, 存档骑手(t).超时订单));
        // The head-up boxes under the summary count what is left: nothing held, nothing in the hall.
        Assert.Equal(("0", "0"), (t.S.配送订单数量_标签.Text, t.S.大厅订单数量_标签.Text));

        // Esc opens no pause menu over the summary; the summary is the only thing a press reaches.
        t.Host.Engine.PressKey(Key.Escape);
        t.Host.Frame();
        Assert.False(t.显示中(t.Host.Find("暂停_界面")));
        foreach (var name in new[] { "收工按钮", "暂停按钮", "商店购买按钮", "订单大厅按钮" })
            Assert.False(按得到(t, t.Host.Find(name)), name + " 在收工后还按得到");
        Assert.True(按得到(t, 小结.Find("退出游戏_按钮")));
    }

    static void 暂停退出(主场景测试 t)
    {
        t.Host.RunSeconds(3);   // 30 game seconds worked
        t.M.玩家备用金领取次数 = 1;
        t.R.存款 = 700;
        手上一单(t, 3000);
        t.Host.Engine.PressKey(Key.Escape);
        t.Host.Frame();
        t.Host.Press("暂停退出_按钮");
        var 确认 = t.Host.Find("退出确认_界面");
        Assert.Equal(暂停菜单.退出确认文字(1), 主场景测试.文字(确认, 1));
        Assert.Contains("收工", 主场景测试.文字(确认, 1));
        float 工作 = t.S.当局游戏时间记录;
        Assert.True(工作 >= 29, 工作.ToString());
        t.Host.Press(确认.Find("确定退出_按钮"));

        Assert.True(t.Host.Platform.QuitRequested);
        var 存档 = 数据处理.存档解码(File.ReadAllBytes(t.存档路径));
        Assert.Equal(工作, 存档.游戏时间);
        Assert.Equal((200f, "0"), (存档.玩家[0].存款, 存档.玩家[0].string10007));
        Assert.Empty(t.M.玩家订单);
        Assert.True(t.S.已收工);
    }

    static void 关窗(主场景测试 t)
    {
        t.Host.RunSeconds(3);
        float 工作 = t.S.当局游戏时间记录;
        Assert.True(游戏主场景.关窗收工());
        Assert.Equal(工作, 数据处理.存档解码(File.ReadAllBytes(t.存档路径)).游戏时间);
        // Closing again (or after 确定收工) counts the shift once.
        Assert.True(游戏主场景.关窗收工());
        Assert.Equal(工作, 数据处理.存档解码(File.ReadAllBytes(t.存档路径)).游戏时间);

        // Outside a shift the window just closes.
        t.Host.Engine.LoadSceneNow("开始场景");
        long 长度 = t.存档长度;
        Assert.Null(游戏主场景.单例);
        Assert.True(游戏主场景.关窗收工());
        Assert.Equal(长度, t.存档长度);
    }

    static void 看视频(主场景测试 t)
    {
        var ads = t.游戏.广告;
        ads.DelaySeconds = 5;   // the load, then the video, take 5 s each
        t.打开("商店购买按钮");
        t.Host.Press("看视频按钮");
        Assert.True(t.Host.RunUntil(() => ads.Shows == 1, 600));
        var (时间, 批次) = (t.S.当局游戏时间记录, t.S.订单生成计时器);
        t.Host.Engine.PressKey(Key.Escape);
        t.Host.Frame();
        Assert.False(t.显示中(t.Host.Find("暂停_界面")), "视频下面开了暂停菜单");
        t.Host.RunSeconds(4.5);
        Assert.Equal((时间, 批次), (t.S.当局游戏时间记录, t.S.订单生成计时器));
        Assert.Equal(0f, t.M.玩家广告点);

        // The video's result arrives as before, and the shift runs on.
        Assert.True(t.Host.RunUntil(() => t.M.玩家广告点 == 3f, 120));
        t.Host.Frames(3);
        Assert.False(t.Host.Engine.Paused);
        Assert.True(t.S.当局游戏时间记录 > 时间);
    }

    static void 加载中收工(主场景测试 t)
    {
        var ads = t.游戏.广告;
        ads.DelaySeconds = 2;   // the load takes 2 s
        t.打开("商店购买按钮");
        t.Host.Press("看视频按钮");
        // The loading prompt closed while the video still loads, then 收工.
        t.Host.Press(t.S.广告加载提示_界面.Find("关闭_按钮"));
        t.Host.Press("收工按钮");
        t.Host.Press(t.S.确定收工提醒_界面.Find("确定收工_按钮"));
        Assert.True(t.S.已收工);

        // The load ends over the summary: no video is played there, and the summary stays the only window.
        t.Host.RunSeconds(4);
        Assert.Equal(0, ads.Shows);
        Assert.True(t.显示中(t.S.收工小结_界面.Element));
        Assert.True(按得到(t, t.S.收工小结_界面.Element.Find("退出游戏_按钮")));
    }

    static void 刷新后松手(主场景测试 t)
    {
        t.R.接单上限 = 5;
        t.排一批(1, (49, 100, 49, 150, 100f));
        t.等一批();
        t.打开("订单大厅按钮");
        var 看到的 = t.M.系统订单[0];
        t.排一批(3, (45, 100, 45, 150, 100f), (44, 100, 44, 150, 100f), (43, 100, 43, 150, 100f));

        var 条目 = t.大厅条目[0];
        var at = t.Host.Reach(条目.Find("抢单按钮"));
        Assert.True(t.Host.RunUntil(() => t.S.订单生成计时器 >= 9.9f, 2000));
        var finger = new PointerGesture(t.Host.Engine);
        finger.Down(at);
        t.Host.Frame();
        // The 10 s refresh has emptied the hall and the new batch is filling it; the old entries still show.
        Assert.True(t.Host.RunUntil(() => t.S.订单生成计时器 < 1 && t.M.系统订单.Count >= 1, 200));
        Assert.False(条目.IsDestroyed);
        Assert.DoesNotContain(看到的, t.M.系统订单);
        finger.Up(at);
        t.Host.Frame();

        Assert.Empty(t.M.玩家订单);
        Assert.Contains(反馈层.Of(t.Host.Engine).正在显示(), f => f.文字 == 订单大厅抢单.已刷新文字);
    }

    static void 窗口跟着订单(主场景测试 t)
    {
        t.R.接单上限 = 5;
        t.排一批(2, (49, 100, 49, 150, 100f), (48, 100, 48, 150, 100f));
        t.等一批();
        t.打开("订单大厅按钮");
        t.抢(0);
        t.抢(0);
        t.打开("配送订单按钮");
        var (a, b) = (t.M.玩家订单[0], t.M.玩家订单[1]);

        // The abandon window opened for the first order, which then runs out of time.
        t.按条目(0, "放弃订单");
        var 窗口 = t.S.确定放弃订单_界面;
        Assert.True(t.显示中(窗口));
        a.出餐时间 = 0;
        a.配送时间 = 2;
        t.Host.RunSeconds(0.5);
        Assert.DoesNotContain(a, t.M.玩家订单);
        // Pressed as the player would, were it still open: it must not abandon the order now at that position.
        bool 还开着 = t.显示中(窗口);
        if (还开着) t.Host.Press(窗口.Find("确定放弃_按钮"));
        Assert.Contains(b, t.M.玩家订单);
        Assert.False(还开着, "订单超时了,放弃窗口还开着");

        // The pick-up window of the other order, at its restaurant: the order runs out of time, the window goes.
        b.出餐时间 = 0;
        t.放骑手(b.取餐地址.X, b.取餐地址.Y);
        Assert.True(t.Host.RunUntil(() => t.显示中(t.S.进行取餐提醒_界面), 120));
        b.配送时间 = 2;
        t.Host.RunSeconds(0.5);
        Assert.DoesNotContain(b, t.M.玩家订单);
        Assert.False(t.显示中(t.S.进行取餐提醒_界面), "订单超时了,取餐窗口还开着");
    }

    static void 缩放(主场景测试 t)
    {
        var zoom = t.Host.Get<Slider>("地图缩放_拖动条");
        zoom.Value = 60;
        t.Host.Frame();
        for (int i = 0; i < 10; i++)
        {
            t.S.更新地图上面订单_方法(false);
            t.Host.Frame();
        }
        t.Host.Frame();
        Assert.Equal(60f, zoom.Value);
        Assert.Equal(60f, t.Host.Get<Camera>("主相机").OrthographicSize);
        Assert.Equal(0.2f * 60, t.S.玩家_物体.LocalScale.X, 3);

        t.放骑手(170, 30);
        t.Host.Press("全图按钮");
        t.Host.Frames(2);
        var map = 订单和地图交互.单例;
        var seen = map.可见地图区域;
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(199, 199), new Vector2(0, 199), new Vector2(199, 0) })
            Assert.True(seen.Contains(map.世界到画布(corner)), $"全图时 {corner} 不在视野 {seen} 里");
    }

    static void 准时率(主场景测试 t)
    {
        (t.R.订单数量, t.R.超时订单) = (1, 3);
        t.打开("玩家属性按钮");
        Assert.Equal("准时率:\n25.00%", t.Host.Text("玩家的订单准时率_标签"));
        var 当班 = new 当班记录();
        当班.记送达(10);
        for (int i = 0; i < 3; i++) 当班.记超时(1);
        Assert.Equal("25.0%", 收工小结.准时率文字(当班));
        // The figures the server ranks by carry the same rate.
        var packet = 网络.网络数据处理.数据打包_方法(1003);
        int L = System.Text.Encoding.UTF8.GetByteCount(t.R.玩家uid);
        Assert.Equal(0.25, BitConverter.ToDouble(packet, 20 + L));
    }

    static void 到达(主场景测试 t)
    {
        t.R.速度 = 20;
        var o = new 外卖订单 { 订单状态 = 1, 取餐地址 = new Vector2(104, 100), 送餐地址 = new Vector2(110, 100), 取餐距离 = 40, 配送距离 = 100, 配送时间 = 3000 };
        t.M.玩家订单.Add(o);
        t.S.实例化玩家订单_方法();
        t.Host.Frame();
        t.按条目(0, "我要取餐");
        t.打开("商店购买按钮");
        var 提醒 = t.S.到达提醒;
        int 响过 = t.Host.Engine.Sound.Raised[(int)音效.提醒];
        Assert.False(提醒.角标.ActiveInHierarchy);

        Assert.True(t.Host.RunUntil(() => 提醒.显示中, 600), "到了餐馆,商店页上什么也没说");
        Assert.Equal(到达提醒.到达餐馆, 提醒.提醒_文字.Text);
        Assert.True(t.Host.Engine.Sound.Raised[(int)音效.提醒] > 响过);
        t.Host.Frame();
        Assert.True(提醒.角标.ActiveInHierarchy);
        Assert.False(t.显示中(t.S.进行取餐提醒_界面));
        Assert.True(按得到(t, 提醒.提醒_按钮.Element));

        t.Host.Press(提醒.提醒_按钮.Element);
        t.Host.Frame();
        Assert.Equal(2, t.S.底部按钮序号);
        Assert.True(t.Host.RunUntil(() => t.显示中(t.S.进行取餐提醒_界面), 60));
        Assert.False(提醒.角标.ActiveInHierarchy);
        Assert.False(提醒.显示中);
    }
}
