using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>
/// The prompt layer of the main scene: a dimming backdrop over everything, carrying the <see cref="提示窗口层"/>
/// through which every window opens and closes; the scene's fixed windows in it; and the general prompt template.
/// </summary>
static class 提示窗口布局
{
    /// <summary>Main choices that destroy something, drawn as destructive buttons.</summary>
    static readonly string[] 破坏性的 = { "确定放弃" };

    internal static void 搭建(Element canvas, 游戏主场景 s)
    {
        var layer = 界面.铺满(canvas, "提示窗口_父物体", 配色.遮罩);
        s.提示窗口_父物体 = layer;
        var windows = layer.AddComponent<提示窗口层>();
        windows.通用提示模板 = s.通用提醒窗口_界面1;

        s.接单上限提醒_界面 = 窗口(windows, s, "接单上限提醒_界面", "接单上限", "手上的订单已经达到接单上限啦,\n先把手上的订单送完吧!",
            ("知道了", null));
        s.请先取餐提醒_界面 = 窗口(windows, s, "请先取餐提醒_界面", "请先取餐", "这一单还没有取到餐哦,\n请先到餐馆取餐再送餐!",
            ("知道了", null));
        s.进行取餐提醒_界面 = 窗口(windows, s, "进行取餐提醒_界面", "到达餐馆", "已经到达取餐地点,\n餐已出好,确认取餐吗?",
            ("确认取餐", c => c.进行取餐按钮_方法()));
        s.进行送达提醒_界面 = 窗口(windows, s, "进行送达提醒_界面", "到达顾客", "已经到达送餐地点,\n确认送达吗?",
            ("确认送达", c => c.进行送达按钮_方法()));
        s.确定收工提醒_界面 = 窗口(windows, s, "确定收工提醒_界面", "确定收工", 游戏主场景.收工确认文字(0),
            ("确定收工", c => c.确定收工按钮_方法()), ("再干一会", null));
        s.超时卡使用_界面 = 窗口(windows, s, "超时卡使用_界面", "超时卡", "订单已经超时,\n超时卡为您免除了这一单的罚款。",
            ("知道了", null));
        s.加时卡使用_界面 = 窗口(windows, s, "加时卡使用_界面", "加时卡", "", ("知道了", null));
        s.玩家精力耐力不足_界面 = 窗口(windows, s, "玩家精力耐力不足_界面", "精力耐力不足", "精力或耐力已经耗尽,\n请先休息一下再来接单吧!",
            ("知道了", null));
        s.确定放弃订单_界面 = 窗口(windows, s, "确定放弃订单_界面", "放弃订单", "确定要放弃这一单吗?\n放弃将扣除10元存款。",
            ("确定放弃", c => c.确定放弃订单_按钮()), ("再想想", null));
        s.系统补偿_界面 = 窗口(windows, s, "系统补偿_界面", "系统补偿", "感谢您的耐心等待,\n系统已为您补偿1000元存款!",
            ("收下", null));
        s.广告加载提示_界面 = 窗口(windows, s, "广告加载提示_界面", "广告", "广告加载中,请稍候……", ("关闭", null));
        layer.Hide();
    }

    /// <summary>
    /// One of the scene's fixed windows: child 0 its title, child 1 its text, then its buttons, each named after its
    /// caption (确定收工_按钮, 知道了_按钮). Every button closes the window through the layer after doing what it
    /// does (a button with no operation only closes it). The first button is the window's main choice (red when
    /// it destroys something, as 确定放弃 does), the others are the safe choices, in grey.
    /// </summary>
    static Element 窗口(提示窗口层 windows, 游戏主场景 s, string name, string title, string text,
        params (string caption, Action<游戏主场景>? call)[] buttons)
    {
        var w = 界面.面板(windows.Element, name, 在(居中, 0, 0), 大小(880, 540), 配色.面板, 圆角: 28);
        界面.文字(w, "标题", title, 样式.正文(46), 在(上中, 0, -28), 大小(800, 70));
        界面.文字(w, 提示窗口子物体.内容.名字, text, 样式.正文(36), 在(居中, 0, 30), 大小(800, 260));
        float x0 = buttons.Length == 1 ? 0 : -200;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, call) = buttons[i];
            var button = i > 0 ? 界面.按钮(w, caption + "_按钮", caption, 按钮样式.次要(36), 在(下中, x0 + i * 400, 40), 大小(340, 96))
                : 破坏性的.Contains(caption) ? 界面.按钮(w, caption + "_按钮", caption, 按钮样式.危险(36), 在(下中, x0, 40), 大小(340, 96))
                : 界面.按钮(w, caption + "_按钮", caption, 按钮样式.主(36), 在(下中, x0, 40), 大小(340, 96));
            if (call != null) button.Bind(s, call);
            button.Bind(windows, c => c.关闭(w));
        }
        w.Hide();
        return w;
    }

    /// <summary>
    /// The general prompt window: child 0 its title, 1 its close button, 2 the message, and 3, 4, 5 the three
    /// decorations of the reward levels 1, 2 and 0 (the template shows the plain one).
    /// </summary>
    internal static Element 通用提醒窗口模板(Element templates)
    {
        var w = 界面.面板(templates, "通用提醒窗口", 在(居中, 0, 0), 大小(860, 560), 配色.面板, 圆角: 28);
        var close = w.AddComponent<删除父物体>();
        界面.文字(w, "标题", "提示", 样式.正文(44), 在(上中, 0, -24), 大小(560, 64));
        界面.按钮(w, "关闭按钮", "知道了", 按钮样式.主(36), 在(下中, 0, 36), 大小(300, 90)).Bind(close, c => c.删除_方法());
        界面.文字(w, 通用提示子物体.提示内容.名字, "", 样式.正文(36), 在(居中, 0, 20), 大小(780, 280));
        装饰(w, 通用提示子物体.奖励装饰.名字, Sprites.星, 配色.奖励星).Hide();
        装饰(w, 通用提示子物体.大奖装饰.名字, Sprites.星, 配色.危险).Hide();
        装饰(w, 通用提示子物体.普通装饰.名字, Sprites.图钉, 配色.强调);
        return w;

        static Element 装饰(Element w, string name, string sprite, Colour colour)
        {
            var e = 界面.面板(w, name, 在(左上, 36, -20), 大小(80, 80), colour, 圆角: 0);
            var p = e.GetRequiredComponent<Picture>();
            p.Sprite = sprite;
            p.BlocksPointer = false;
            return e;
        }
    }

}
