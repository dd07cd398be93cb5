using System.Numerics;
using RiderShift.Delivery;
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.Delivery;

public class 主场景界面测试
{
    [Fact]
    public void 顶部标签显示在岗骑手的数值()
    {
        using var t = new 主场景测试();
        (t.R.存款, t.R.耐力, t.R.精力, t.R.健康度, t.R.速度, t.R.int10000, t.R.int10005) = (0.5f, 7.125f, 10f, 99.5f, 1f, 5, 3);
        t.开场(0.1f);
        Assert.Equal(".50", t.Host.Text("玩家存款_标签"));
        Assert.Equal("耐力值:7.13", t.Host.Text("玩家耐力值_标签"));
        Assert.Equal("精力值:10.00", t.Host.Text("玩家精力_标签"));
        Assert.Equal("健康度:99.50", t.Host.Text("玩家健康度_标签"));
        Assert.Equal("速度值:1.00改造[00.50]", t.Host.Text("玩家速度值_标签"));
        Assert.Equal("剩3次", t.Host.Text("剩余抽奖次数_标签"));
        Assert.Equal("0", t.Host.Text("大厅订单数量_标签"));
        Assert.Equal("0", t.Host.Text("配送订单数量_标签"));
        Assert.Equal(new Vector2(200, 200), t.S.精简玩家位置_物体.AnchoredPosition);

        t.R.存款 = 12;
        t.Host.RunSeconds(6, 0.1f);   // the labels show the time at the start of the frame
        Assert.Equal("12.00", t.Host.Text("玩家存款_标签"));
        Assert.Equal("今天已工作\n00:01:00", t.Host.Text("当局游戏时间_标签"));
    }

    [Fact]
    public void 每个游戏小时扣一次精力健康和饱食_长帧也只走一次订单计时()
    {
        using var t = new 主场景测试().开场(0.1f);
        var cooking = new 外卖订单 { 订单状态 = 4, 出餐时间 = 100, 取餐地址 = new(10, 10), 送餐地址 = new(10, 10) };
        t.M.玩家订单.Add(cooking);
        t.Host.Frame(0.5f);
        Assert.Equal(99f, cooking.出餐时间);
        t.M.玩家订单.Clear();

        t.Host.RunSeconds(359.0 - 0.6, 0.1f);
        Assert.Equal((10f, 100f, 100f), (t.R.精力, t.R.健康度, t.M.玩家饱食度));
        t.Host.RunSeconds(1.5, 0.1f);
        Assert.Equal((9.5f, 98f, 70f), (t.R.精力, t.R.健康度, t.M.玩家饱食度));
        t.Host.RunSeconds(360, 0.1f);
        Assert.Equal((9f, 96f, 40f), (t.R.精力, t.R.健康度, t.M.玩家饱食度));
        Assert.Equal(2, t.S.精力扣除计数);

        // One game hour at most per frame, however long the frame.
        t.Host.Frame(2000f);
        Assert.Equal(3, t.S.精力扣除计数);
        t.Host.Frame(0.1f);
        Assert.Equal(4, t.S.精力扣除计数);
    }

    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(7, false, false, true)]   // any other level: as the template has them
    public void 通用提示窗口按奖励等级显示装饰(int 等级, bool c3, bool c4, bool c5)
    {
        using var t = new 主场景测试().开场();
        t.S.通用提示窗口_方法("恭喜获得改造券宝箱", 等级);
        var w = t.S.提示窗口_父物体.Children[^1];
        Assert.Equal("恭喜获得改造券宝箱", 主场景测试.文字(w, 2));
        Assert.Equal((c3, c4, c5), (w.GetChild(3).ActiveSelf, w.GetChild(4).ActiveSelf, w.GetChild(5).ActiveSelf));
        var template = t.S.通用提醒窗口_界面1;
        if (等级 == 7)
            Assert.Equal((template.GetChild(3).ActiveSelf, template.GetChild(4).ActiveSelf, template.GetChild(5).ActiveSelf), (c3, c4, c5));
    }

    [Fact]
    public void 提示窗口叠放_上面的先关_全关后提示层隐藏()
    {
        using var t = new 主场景测试().开场();
        t.S.通用提示窗口_方法("第一条", 0);
        t.S.通用提示窗口_方法("第二条", 1);
        t.Host.Frame();
        var windows = t.S.提示窗口_父物体.Children.Where(w => w.GetComponent<删除父物体>() != null).ToList();
        Assert.Equal(new[] { "第一条", "第二条" }, windows.Select(w => 主场景测试.文字(w, 2)));
        Assert.Equal(2, t.M.提示窗口数量);
        Assert.True(windows.All(w => w.ActiveInHierarchy));
        Assert.Equal(Vector2.Zero, windows[1].AnchoredPosition);

        // The second lies on top of the first: the first one's button cannot be reached.
        Assert.Throws<InvalidOperationException>(() => t.Host.Press(windows[0].Find("关闭按钮")));
        t.Host.Press(windows[1].Find("关闭按钮"));
        Assert.True(windows[1].IsDestroyed);
        Assert.Equal(1, t.M.提示窗口数量);
        Assert.True(t.显示中(t.S.提示窗口_父物体));
        t.Host.Press(windows[0].Find("关闭按钮"));
        Assert.Equal(0, t.M.提示窗口数量);
        Assert.False(t.显示中(t.S.提示窗口_父物体));
        // With the layer gone the tabs can be pressed again.
        t.打开("订单大厅按钮");
        Assert.Equal(1, t.S.底部按钮序号);
    }

    /// <summary>
    /// A general prompt opened over a fixed window (a message while the abandon confirmation waits): closing the
    /// prompt leaves the fixed window and the layer up, whatever the prompt count says; closing the last window
    /// hides the layer. Opening a fixed window that is already open adds nothing.
    /// </summary>
    [Fact]
    public void 固定窗口和通用提示同开时_关掉通用提示不会收起固定窗口()
    {
        using var t = new 主场景测试().开场();
        var layer = t.S.窗口层;
        layer.打开(t.S.确定放弃订单_界面);
        layer.打开(t.S.确定放弃订单_界面);
        t.S.通用提示窗口_方法("当前订单在您的餐箱了,请尽快配送", 0);
        Assert.Equal(1, t.M.提示窗口数量);
        t.Host.Press(t.S.提示窗口_父物体.Children[^1].Find("关闭按钮"));
        Assert.Equal(0, t.M.提示窗口数量);
        Assert.True(t.显示中(t.S.确定放弃订单_界面));
        t.Host.Press(t.S.确定放弃订单_界面.Find("再想想_按钮"));
        Assert.False(t.显示中(t.S.提示窗口_父物体));
        Assert.Same(layer, 提示窗口层.当前);
    }

    [Theory]
    [InlineData("玩家属性按钮", "玩家属性_面板", 0)]
    [InlineData("订单大厅按钮", "订单大厅_面板", 1)]
    [InlineData("配送订单按钮", "配送订单_面板", 2)]
    [InlineData("收支统计按钮", "收支统计_面板", 3)]
    [InlineData("商店购买按钮", "商店购买_面板", 4)]
    public void 底部按钮打开自己的面板并隐藏其它四个(string 按钮, string 面板, int 序号)
    {
        using var t = new 主场景测试().开场();
        t.打开(按钮);
        var tabs = t.Host.Get<底部按钮控制>("底部按钮");
        var panels = new[] { tabs.玩家属性_面板, tabs.订单大厅_面板, tabs.配送订单_面板, tabs.收支统计_面板, tabs.商店购买_面板 };
        Assert.Equal(new[] { 面板 }, panels.Where(p => p.ActiveInHierarchy).Select(p => p.Name));
        Assert.Equal(序号, t.S.底部按钮序号);
    }

    [Fact]
    public void 排行按钮显示服务器的排行文字_没有文字时显示网络错误()
    {
        using var t = new 主场景测试().开场();
        t.M.订单数量排行字符 = "1. 骑手甲 320单\n2. 骑手乙 300单";
        t.打开("收支统计按钮");   // sends the ranking request; offline that must not stop the scene
        t.Host.Press("订单数量排行按钮");
        Assert.Equal("1. 骑手甲 320单\n2. 骑手乙 300单", t.Host.Text("玩家排行_标签"));
        foreach (var b in new[] { "准时率排行按钮", "存款排行按钮", "改造排行按钮" })
        {
            t.Host.Press(b);
            Assert.Equal("网络错误或数据错误!", t.Host.Text("玩家排行_标签"));
        }
        t.M.改造排行字符 = "改造榜";
        t.Host.Press("改造排行按钮");
        Assert.Equal("改造榜", t.Host.Text("玩家排行_标签"));
    }

    [Fact]
    public void 收工还清备用金_记下工作时间_存档后退出()
    {
        using var t = new 主场景测试().开场(0.1f);
        t.M.游戏.游戏时间 = 1000;
        t.M.玩家备用金领取次数 = 2;
        t.R.string10007 = "2";
        t.Host.RunSeconds(4.9, 0.1f);
        t.Host.Press("收工按钮");
        t.Host.Press(t.S.确定收工提醒_界面.Find("再干一会_按钮"));
        Assert.False(t.显示中(t.S.提示窗口_父物体));
        Assert.False(t.Host.Platform.QuitRequested);

        t.Host.Press("收工按钮");
        float shift = t.S.当局游戏时间记录;
        Assert.Equal(50f, shift, 3);
        t.Host.Press(t.S.确定收工提醒_界面.Find("确定收工_按钮"));
        Assert.Equal(1000f + shift, t.M.游戏.游戏时间);
        Assert.Equal(-800f, t.R.存款);
        Assert.Equal(0f, t.M.玩家备用金领取次数);
        Assert.Equal("0", t.R.string10007);
        Assert.True(t.存档长度 > 0);
        Assert.False(t.Host.Platform.QuitRequested);   // the summary first; its button closes the game
        t.Host.Press(t.S.收工小结_界面.Element.Find("退出游戏_按钮"));
        Assert.True(t.Host.Platform.QuitRequested);
    }

    /// <summary>
    /// The head-up labels and a delivery entry's labels keep their texts through a frame in which none of their
    /// figures changed: each text is marked behind the label's back, and a label that made its text again would lose
    /// the mark. A figure that changes is shown in the next frame.
    /// </summary>
    [Fact]
    public void 数值没变的标签一帧里不重写_变了的下一帧就显示()
    {
        using var t = new 主场景测试().开场();
        t.排一批(1, (49, 100, 49, 150, 100f));
        t.等一批();
        t.打开("订单大厅按钮");
        t.抢(0);
        t.打开("配送订单按钮");
        var s = t.S;
        var 条目 = t.配送条目[0];
        var 标签 = new[] { s.大厅订单数量_标签, s.配送订单数量_标签, s.玩家存款_标签, s.当局游戏时间_标签, s.玩家耐力值_标签, s.玩家精力_标签,
            s.玩家健康度_标签, s.玩家速度值_标签, s.剩余抽奖次数_标签, s.订单刷新倒计时_标签 }
            .Concat(new[] { 0, 1, 2, 4, 5 }.Select(k => 条目.GetChild(k).GetComponent<Label>())).ToArray();

        // A frame without an order tick, inside one game second.
        s.订单刷新计时器 = 0;
        s.当局游戏时间记录 = 100f;
        foreach (var l in 标签) l.SetText("记号");
        t.Host.Frame(1f / 60f);
        Assert.All(标签, l => Assert.Equal("记号", l.Text));

        t.R.耐力 = 3.5f;
        t.M.玩家订单[0].出餐时间 = 61f;
        t.Host.Frame(1f / 60f);
        Assert.Equal("耐力值:3.50", s.玩家耐力值_标签.Text);
        Assert.Equal("出餐时间:\n00:01:01", 主场景测试.文字(条目, 1));
        Assert.Equal("记号", s.玩家精力_标签.Text);
    }

    [Theory]
    [InlineData("端午", "20220602", "", true, 10)]
    [InlineData("端午", "20220602", "20220602", true, 0)]   // this server date's draws were already given
    [InlineData("", "", "", false, 0)]
    public void 离线时节日检查不等_端午期间开放按钮并每个服务器日期送十次抽奖(string 节日, string 日期, string 上次, bool 开放, int 加抽奖)
    {
        using var t = new 主场景测试();
        t.M.节日活动名称 = 节日;
        t.M.服务器时间 = 日期;
        t.M.玩家预备数据.抽奖次数上次领取日期 = 上次;
        t.R.int10005 = 1;
        t.开场();
        // The link is down: nothing is asked and no reply can come, so there is nothing to wait for.
        Assert.Empty(t.Host.Platform.Waits);
        Assert.Equal(开放, t.显示中(t.S.节日活动按钮));
        Assert.Equal(开放, t.显示中(t.S.签到活动按钮));
        Assert.Equal(1 + 加抽奖, t.R.int10005);
        Assert.Equal(加抽奖 > 0 ? 日期 : 上次, t.M.玩家预备数据.抽奖次数上次领取日期);
        Assert.Equal(加抽奖 > 0, t.存档长度 > 0);
        Assert.Equal($"剩{1 + 加抽奖}次", t.Host.Text("剩余抽奖次数_标签"));
    }

    /// <summary>
    /// The date reply comes while the festival check waits: the platform's wait (limit 1000 ms) is woken by it
    /// instead of running its second out, and the festival opens. The reply is decoded at the start of the wait, or
    /// by another thread while the wait really sleeps (a wait that the reply did not wake would end unwoken).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void 节日检查的等待在日期回复到达时结束(bool 另一个线程)
    {
        using var t = new 主场景测试();
        var platform = t.Host.Platform;
        platform.RealWaits = 另一个线程;
        // The link is up: the request goes out (to no one here) and the reply is what the wait waits for.
        网络.网络管理.网络状态_开关 = true;
        Thread 回复线程 = null;
        platform.DuringWait = () =>
        {
            if (!另一个线程) { 网络.网络数据处理.数据拆包_方法(日期回复("20220610")); return; }
            回复线程 = new Thread(() => 网络.网络数据处理.数据拆包_方法(日期回复("20220610")));
            回复线程.Start();
        };
        try { t.开场(); }
        finally { 网络.网络管理.网络状态_开关 = false; }
        回复线程?.Join();
        Assert.Equal(new[] { 1000 }, platform.Waits);
        Assert.Equal(new[] { true }, platform.WaitsWoken);
        Assert.Equal("20220610", t.M.服务器时间);
        Assert.True(t.显示中(t.S.节日活动按钮));
    }

    /// <summary>A date reply that came before the check does not end its wait: only the reply to its own request does.</summary>
    [Fact]
    public void 检查之前到的日期回复不结束等待()
    {
        using var t = new 主场景测试();
        网络.网络数据处理.数据拆包_方法(日期回复("20220101"));
        网络.网络管理.网络状态_开关 = true;
        try { t.开场(); }
        finally { 网络.网络管理.网络状态_开关 = false; }
        Assert.Equal(new[] { false }, t.Host.Platform.WaitsWoken);
    }

    static byte[] 日期回复(string 日期)
    {
        var p = new byte[12];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(p, 1005);
        System.Text.Encoding.ASCII.GetBytes(日期).CopyTo(p, 4);
        return p;
    }

    [Theory]
    [InlineData(12999, false)]
    [InlineData(13000, true)]
    public void 一万三千单起显示满级图案(int 单量, bool 满级)
    {
        using var t = new 主场景测试();
        t.R.订单数量 = 单量;
        t.开场();
        Assert.Equal(满级, t.显示中(t.S.满级图案));
        Assert.Equal(!满级, t.显示中(t.S.常规图案));
    }

    [Fact]
    public void 没补偿过的骑手开场时补偿一千元_只补一次_并按皮肤序号换装()
    {
        using var t = new 主场景测试();
        t.R.float10007 = 0;
        t.R.float10005 = 2;
        t.开场();
        Assert.Equal(1200f, t.R.存款);
        Assert.Equal(1f, t.R.float10007);
        Assert.True(t.显示中(t.S.系统补偿_界面));
        Assert.True(t.存档长度 > 0);
        var figure = t.S.玩家_物体.GetChild(0).GetComponent<Picture>();
        Assert.Equal(t.S.玩家皮肤[2].Sprite, figure.Sprite);
        Assert.NotEqual(t.S.玩家皮肤[0].Sprite, figure.Sprite);
        t.Host.Press(t.S.系统补偿_界面.Find("收下_按钮"));
        Assert.False(t.显示中(t.S.提示窗口_父物体));

        t.开场();   // the scene once more: no second compensation
        Assert.Equal(1200f, t.R.存款);
        Assert.False(t.显示中(t.S.系统补偿_界面));
    }

    [Fact]
    public void 直接打开主场景时用开发骑手开工()
    {
        using var game = new HeadlessGame().开场();
        var host = game.Host;
        var m = 游戏管理器.单例;
        Assert.NotNull(m);
        Assert.NotEqual(" ", m.玩家.玩家uid);
        Assert.DoesNotContain(m.玩家, m.游戏.玩家);   // a development run never writes the save
        Assert.Equal(3, m.玩家.接单上限);
        Assert.Equal("0", host.Text("大厅订单数量_标签"));
        Assert.Equal(40000, 游戏主场景.单例.地图层_父对象.ChildCount);
        Assert.Equal(40000, 游戏主场景.单例.游戏地图坐标.Count);
        Assert.Equal(new Vector2(199, 198), 游戏主场景.单例.游戏地图坐标[39998]);
        Assert.True(游戏主场景.单例.地图层_父对象.Children.All(e => e.IsStatic));
        int decorations = 游戏主场景.单例.地图图标层_父对象.ChildCount;
        Assert.InRange(decorations, 4000, 5600);   // 6 in 50 of 40,000 tiles on average: 4,800
        Assert.Contains(host.Log.Lines, l => l.StartsWith("开发模式"));
    }
}

public class 主场景布局测试
{
    /// <summary>The picture drawn right after the load, before the start step has run, is already the scene's own.</summary>
    [Fact]
    public void 载入后第一帧之前就已排好版_标签已填_经济面板不露出()
    {
        using var t = new 主场景测试();
        t.Host.Engine.LoadSceneNow("游戏主场景");
        Assert.Equal(new Vector2(1080, 1920), t.Host.Find("背景").Size);
        Assert.Equal(new Vector2(1080, 1430 - 96), t.Host.Find("地图视图").Size);   // below the zoom bar
        Assert.Equal("200.00", t.Host.Text("玩家存款_标签"));
        Assert.Equal("耐力值:10.00", t.Host.Text("玩家耐力值_标签"));
        Assert.Equal(new Vector2(200, 200), t.S.精简玩家位置_物体.AnchoredPosition);
        Assert.False(t.显示中(t.S.游戏皮肤界面));
        Assert.False(t.显示中(t.S.游戏改造券界面));
        Assert.Equal(200 * 200, t.S.游戏地图坐标.Count);   // the start step ran with the load: the map is there
    }

    /// <summary>
    /// Inside each part of the layout that a player reads at once (the head-up display, the two entries, every
    /// window and the prompt template) no two pieces overlap and every piece lies inside its part.
    /// </summary>
    [Fact]
    public void 顶部_条目和窗口里的文字与按钮互不重叠且都在框内()
    {
        using var t = new 主场景测试().开场();
        var s = t.S;
        var parts = new List<Element> { t.Host.Find("顶部"), s.订单大厅_模板, s.配送订单_模板, s.通用提醒窗口_界面1 };
        parts.AddRange(s.提示窗口_父物体.Children.Where(w => w.GetComponent<删除父物体>() == null));
        parts.AddRange(new[] { t.Host.Find("地图工具条"), t.Host.Find("抽屉把手") });   // the map's zoom bar and the drawer's handle
        foreach (var part in parts)
        {
            var box = part.ScreenRect;
            var pieces = part.Children.ToList();
            foreach (var p in pieces)
            {
                var r = p.ScreenRect;
                Assert.True(r.X >= box.X - 0.01f && r.Right <= box.Right + 0.01f && r.Y >= box.Y - 0.01f && r.Top <= box.Top + 0.01f,
                    $"“{p.Path}” {r} 超出了 {box}");
            }
            for (int i = 0; i < pieces.Count; i++)
                for (int j = i + 1; j < pieces.Count; j++)
                {
                    // The prompt window's three decorations are alternatives shown one at a time in one place.
                    if (part == s.通用提醒窗口_界面1 && i >= 3 && j >= 3) continue;
                    var x = pieces[i].ScreenRect.Intersect(pieces[j].ScreenRect);
                    Assert.True(x.W * x.H == 0, $"“{pieces[i].Path}”和“{pieces[j].Path}”重叠");
                }
        }
        var canvas = t.Host.Find("画布").ScreenRect;
        Assert.Equal(new Rect(0, 0, 1080, 1920), canvas);
        Assert.Equal(new Rect(0, 1920 - 340, 1080, 340), t.Host.Find("顶部").ScreenRect);
    }
}
