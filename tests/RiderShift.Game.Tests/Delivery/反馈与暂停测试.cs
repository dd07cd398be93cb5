using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Tests.Delivery;

/// <summary>
/// The main scene answers: every event of a shift shows its figure or toast where it happened (and covers no
/// button), plays its sound, and fades; the pause menu stands the shift still and lets it go on exactly.
/// </summary>
public class 反馈与暂停测试
{
    /// <summary>A shift with <paramref name="单数"/> orders grabbed (pay 6.00 + 10.00 each), the delivery tab open.</summary>
    static 主场景测试 接单(int 单数, Action<主场景测试> 设置 = null)
    {
        var t = new 主场景测试().开场();
        设置?.Invoke(t);
        t.排一批(单数, Enumerable.Range(0, 单数).Select(i => (49, 100 - i, 49, 150, (float?)100f)).ToArray());
        t.等一批();
        t.打开("订单大厅按钮");
        for (int i = 0; i < 单数; i++) t.抢(0);
        t.打开("配送订单按钮");
        return t;
    }

    static List<(string 文字, 反馈色 色, Rect 位置)> 反馈(主场景测试 t) => 反馈层.Of(t.Host.Engine).正在显示();

    static int 响过(主场景测试 t, 音效 s) => t.Host.Engine.Sound.Raised[(int)s];

    /// <summary>No feedback, with its rise, covers a shown control of the scene (a list counts as a whole).</summary>
    static void 不盖控件(主场景测试 t)
    {
        var controls = new List<(string, Rect)>();
        void Walk(Element e)
        {
            if (!e.ActiveSelf) return;
            if (e.GetComponent<ScrollView>() != null || e.GetComponent<Button>() != null || e.GetComponent<Toggle>() != null || e.GetComponent<Slider>() != null)
                controls.Add((e.Path, e.ScreenRect));
            if (e.GetComponent<ScrollView>() != null) return;
            foreach (var c in e.Children) Walk(c);
        }
        Walk(t.Host.Find("画布"));
        foreach (var (text, _, r) in 反馈(t))
        {
            var swept = new Rect(r.X, r.Y, r.W, r.H + 反馈层.上升);
            foreach (var (path, c) in controls)
            {
                var x = swept.Intersect(c);
                Assert.True(x.W * x.H == 0, $"“{text}” {r} 盖住了“{path}”");
            }
        }
    }

    [Fact]
    public void 抢单_出餐_先送这单_放弃都有提示和声音_过一会儿消失()
    {
        using var t = new 主场景测试().开场();
        t.排一批(2, (49, 100, 49, 150, 100f), (49, 99, 49, 150, 100f));
        t.等一批();
        t.打开("订单大厅按钮");
        t.抢(0);
        Assert.Equal(1, 响过(t, 音效.抢单));
        Assert.Contains(反馈(t), f => f.文字 == "抢单成功" && f.色 == 反馈色.消息);
        不盖控件(t);
        t.抢(0);
        Assert.Equal(2, 响过(t, 音效.抢单));
        不盖控件(t);
        // The delivery tab opens where the toasts stand: those it would cover go.
        t.打开("配送订单按钮");
        不盖控件(t);

        // The second entry to the top of the list.
        t.按条目(1, "先送这单");
        Assert.Contains(反馈(t), f => f.文字 == "已改为先送这单");
        不盖控件(t);

        // An order whose kitchen finishes: the alert.
        int 提醒 = 响过(t, 音效.提醒);
        t.M.玩家订单[0].出餐时间 = 1;
        t.Host.RunSeconds(0.3);
        Assert.Equal(1, t.M.玩家订单[0].订单状态);
        Assert.Contains(反馈(t), f => f.文字 == "第1单出餐了");
        Assert.Equal(提醒 + 1, 响过(t, 音效.提醒));

        // Abandoned: 10 yuan, in red at the savings.
        t.按条目(0, "放弃订单");
        t.Host.Press(t.S.确定放弃订单_界面.Find("确定放弃_按钮"));
        var 放弃 = Assert.Single(反馈(t), f => f.文字 == "−10.00元 已放弃订单");
        Assert.Equal(反馈色.支出, 放弃.色);
        Assert.True(Math.Abs(放弃.位置.Center.Y - t.S.玩家存款_标签.Element.ScreenRect.Center.Y) < 100, "放弃的扣款不在存款旁边");
        不盖控件(t);

        t.Host.RunSeconds(反馈层.寿命 + 0.1);
        Assert.Empty(反馈(t));
    }

    [Theory]
    [InlineData(false, "+16.00元")]
    [InlineData(true, "+32.00元 双倍")]
    public void 送达的报酬从存款处飘起_收益翻倍时是双倍(bool 翻倍, string 数字)
    {
        using var t = 接单(1, x => { if (翻倍) x.M.玩家预备数据.收益翻倍卡次数 = "2"; });
        int 进账 = 响过(t, 音效.进账);
        float before = t.R.存款;
        t.M.玩家订单[0].订单状态 = 3;
        t.Host.Frame();
        var f = Assert.Single(反馈(t), f => f.文字.EndsWith("元", StringComparison.Ordinal) || f.文字.Contains("元 ", StringComparison.Ordinal));
        Assert.Equal((数字, 反馈色.收入), (f.文字, f.色));
        Assert.Equal(数字, 游戏反馈.金额(t.R.存款 - before, 翻倍 ? "双倍" : null));
        Assert.Equal(进账 + 1, 响过(t, 音效.进账));
        不盖控件(t);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void 超时扣款是红色的负数_有超时卡时不扣也不显示扣款(float 超时卡, bool 扣款)
    {
        using var t = 接单(1, x => x.M.玩家超时卡 = 超时卡);
        var o = t.M.玩家订单[0];
        o.出餐时间 = 0;
        o.配送时间 = 3;
        int 失败 = 响过(t, 音效.失败);
        t.Host.RunSeconds(0.5);
        Assert.Empty(t.M.玩家订单);
        Assert.Equal(扣款, 反馈(t).Any(f => f.文字 == "−6.00元 超时" && f.色 == 反馈色.支出));
        Assert.Equal(失败 + 1, 响过(t, 音效.失败));
    }

    [Fact]
    public void 快超时时提醒一次()
    {
        using var t = 接单(1);
        var o = t.M.玩家订单[0];
        o.出餐时间 = 0;
        o.配送时间 = 62;
        t.Host.RunSeconds(0.5);
        Assert.Single(反馈(t), f => f.文字 == "第1单快超时了");
        t.Host.RunSeconds(0.5);
        Assert.Single(反馈(t), f => f.文字 == "第1单快超时了");
    }

    /// <summary>What the shift's clocks say: the three timers, the order's times, the rider's place and the routines' progress.</summary>
    static string 时钟(主场景测试 t) => string.Join(" ",
        t.S.订单刷新计时器, t.S.订单生成计时器, t.S.当局游戏时间记录, t.M.玩家订单[0].出餐时间, t.M.玩家订单[0].配送时间,
        t.骑手位置, t.R.精力, t.Host.Engine.Time);

    [Fact]
    public void 暂停时订单计时和例程都停住_继续后分毫不差地接着走()
    {
        // The same shift twice: once with a five-second pause half-way, once without.
        string 打一班(bool 暂停)
        {
            using var t = 接单(1);
            t.M.玩家订单[0].出餐时间 = 300;
            t.按条目(0, "我要取餐");   // the rider rides off
            t.Host.RunSeconds(1);
            if (暂停)
            {
                t.Host.Press("暂停按钮");
                Assert.True(t.Host.Engine.Paused);
                Assert.True(t.显示中(t.Host.Find("暂停_界面")));
                var stopped = 时钟(t);
                t.Host.RunSeconds(5);
                Assert.Equal(stopped, 时钟(t));
                t.Host.Press("继续_按钮");
                Assert.False(t.Host.Engine.Paused);
                Assert.False(t.显示中(t.S.提示窗口_父物体));
            }
            t.Host.RunSeconds(2);
            return 时钟(t);
        }
        Assert.Equal(打一班(暂停: false), 打一班(暂停: true));
    }

    [Fact]
    public void 拖音量时不逐步写偏好文件_继续时写一次()
    {
        using var t = 接单(1);
        var 文件 = Path.Combine(t.游戏.DataDirectory, Preferences.FileName);
        t.Host.Press("暂停按钮");
        t.Host.Slide("音量_拖动条", 0.4f);
        Assert.Equal(0.4f, t.Host.Engine.Sound.Volume, 2);
        Assert.False(File.Exists(文件));
        t.Host.Press("继续_按钮");
        Assert.Equal(0.4f, Preferences.Load(t.游戏.DataDirectory, null).GetFloat(Preferences.KeyVolume, 1), 2);
    }

    [Fact]
    public void Esc打开和关上暂停菜单_音量静音全屏都记住_退出先确认再存档()
    {
        using var t = 接单(1);
        var e = t.Host.Engine;
        // Over a prompt that is open already: the menu lies on top, where a press reaches it.
        t.S.通用提示窗口_方法("已经打开的提示", 0);
        e.PressKey(Key.Escape);
        t.Host.Frame();
        Assert.True(e.Paused);
        t.Host.Reach(t.Host.Find("继续_按钮"));
        e.PressKey(Key.Escape);
        t.Host.Frame();
        Assert.False(e.Paused);
        t.Host.Press(t.S.提示窗口_父物体.Children.Last(w => w.GetComponent<删除父物体>() != null).Find("关闭按钮"));
        Assert.False(t.显示中(t.S.提示窗口_父物体));

        t.Host.Press("暂停按钮");
        t.Host.Slide("音量_拖动条", 0.25f);
        Assert.Equal(0.25f, e.Sound.Volume, 2);
        Assert.Equal("25%", t.Host.Text("音量_标签"));
        t.Host.Press("静音_开关");
        Assert.True(e.Sound.Muted);
        Assert.Equal("静音", t.Host.Text("音量_标签"));
        var prefs = Preferences.Load(t.游戏.DataDirectory, null);
        Assert.Equal(0.25f, prefs.GetFloat(Preferences.KeyVolume, 1), 2);
        Assert.True(prefs.GetBool(Preferences.KeyMuted, false));

        bool full = t.游戏.Platform.IsFullScreen;
        t.Host.Press("全屏_按钮");
        Assert.Equal(!full, t.游戏.Platform.IsFullScreen);
        Assert.Equal(full ? "全屏" : "窗口", t.Host.Text("全屏_按钮"));

        // 退出游戏 asks first; 取消 goes back to the menu, still paused.
        t.Host.Press("暂停退出_按钮");
        Assert.True(t.显示中(t.Host.Find("退出确认_界面")));
        Assert.False(t.显示中(t.Host.Find("暂停_界面")), "the confirmation is drawn over the menu");
        Assert.True(e.Paused);
        t.Host.Press("取消退出_按钮");
        Assert.False(t.显示中(t.Host.Find("退出确认_界面")));
        Assert.True(t.显示中(t.Host.Find("暂停_界面")));
        Assert.True(e.Paused);
        Assert.False(t.游戏.Platform.QuitRequested);
        long before = t.存档长度;
        t.R.存款 = 4321f;
        t.Host.Press("暂停退出_按钮");
        t.Host.Press("确定退出_按钮");
        Assert.True(t.游戏.Platform.QuitRequested);
        Assert.Equal(4321f, 数据处理.存档解码(File.ReadAllBytes(t.存档路径)).玩家[0].存款);
    }

    [Fact]
    public void 离线时顶部显示离线_连上后不再显示()
    {
        using var t = new 主场景测试().开场();
        网络.网络管理.网络状态_开关 = false;
        t.Host.Frame();
        Assert.True(t.显示中(t.Host.Find("离线标记")));
        网络.网络管理.网络状态_开关 = true;
        t.Host.Frame();
        Assert.False(t.显示中(t.Host.Find("离线标记")));
        网络.网络管理.网络状态_开关 = false;
    }
}
