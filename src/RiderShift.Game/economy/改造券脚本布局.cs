using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>
/// The coupon bag panel (<see cref="改造券脚本"/>), in the frame of the panels over the rider panel
/// (<see cref="叠加面板布局"/>): the list of items, a line for an empty bag, the item panel of the selected item with its
/// use button, and the choice panel that asks where a coupon is used. The item and choice panels dim the whole panel
/// beneath them. The entry template lives in a hidden holder of the panel.
/// </summary>
public static class 改造券脚本布局
{
    const float 条目高 = 130;

    /// <summary>Builds the bag panel in the content area with its component (which reads the bag at once) and returns it, hidden.</summary>
    public static Element 搭建(Element area)
    {
        var panel = 叠加面板布局.搭建(area, "游戏改造券界面", "改造券背包");
        var body = panel.FindRequired("内容");
        var bag = new 改造券脚本();

        界面.文字(body, "说明", "点按物品查看说明并使用。宝箱开启后随机获得一张改造券,\n改造券可以用在车辆或餐箱上。",
            样式.次要(28), 在(上中, 0, -10), 大小(1000, 96));
        bag.物品父物体 = 界面.列表(body, "物品列表", 在(下中, 0, 20), 大小(1040, body.Size.Y - 126 - 20), 条目高);
        bag.空背包提示 = 界面.文字(body, "空背包提示", "背包里还没有物品\n\n每日签到、活动签到和抽奖\n都可以获得改造券宝箱",
            样式.次要(38), 在(居中, 0, 0), 大小(900, 360)).Element;

        bag.物品操作界面 = 物品界面(panel, bag, out bag.物品);
        bag.改造券选择界面 = 选择界面(panel, bag);

        var templates = panel.Add("模板");
        templates.Hide();
        bag.物品预制体 = 条目模板(templates);

        panel.AddComponent(bag);
        return panel;
    }

    /// <summary>One list entry: the name and the count where <see cref="物品条目子物体"/> has them; a press anywhere on it selects the item.</summary>
    static Element 条目模板(Element templates)
    {
        var e = 界面.面板(templates, "物品条目", 在(居中, 0, 0), 大小(1040, 条目高), 配色.面板, 圆角: 20);
        e.AddComponent<预制体被选中>();
        界面.文字(e, 物品条目子物体.物品名称.名字, "", 样式.正文(40, TextAlign.Left), 在(左中, 36, 0), 大小(640, 80));
        界面.文字(e, 物品条目子物体.物品数量.名字, "", 样式.着色(44, 配色.主色深, TextAlign.Right), 在(右中, -36, 0), 大小(160, 80));
        界面.文字(e, "数量标题", "数量", 样式.次要(30, TextAlign.Right), 在(右中, -200, 0), 大小(100, 80));
        return e;
    }

    /// <summary>
    /// The item panel: child 0 its card, child 1 the selected item (name, then count), child 2 the description, then
    /// the use and close buttons.
    /// </summary>
    static Element 物品界面(Element panel, 改造券脚本 bag, out Element item)
    {
        var w = 界面.铺满(panel, "物品操作界面", 配色.遮罩);
        var card = 界面.面板(w, "卡片", 在(居中, 0, 0), 大小(900, 760), 配色.面板, 圆角: 28);
        界面.文字(card, "标题", "物品详情", 样式.次要(40), 在(上中, 0, -24), 大小(600, 64));
        item = w.Add(物品界面子物体.物品.名字).Place(在(居中, 0, 200), 大小(820, 150));
        界面.文字(item, 物品界面子物体.物品名称.名字, "", 样式.正文(48), 在(上中, 0, 0), 大小(820, 80));
        界面.文字(item, 物品界面子物体.物品数量.名字, "", 样式.着色(36, 配色.主色深, TextAlign.Left), 在(下中, 160, 0), 大小(300, 60));
        界面.文字(item, "数量标题", "数量:", 样式.次要(36, TextAlign.Right), 在(下中, -160, 0), 大小(300, 60));
        界面.文字(w, 物品界面子物体.物品作用.名字, "", 样式.正文(34), 在(居中, 0, -10), 大小(800, 200));
        界面.按钮(w, "使用_按钮", "使用", 按钮样式.主(40), 在(居中, -200, -270), 大小(340, 100)).Bind(bag, c => c.使用物品_方法());
        灰色(界面.按钮(w, "关闭_按钮", "关闭", 按钮样式.主(40), 在(居中, 200, -270), 大小(340, 100))).Bind(bag, c => c.关闭物品界面_按钮());
        w.Hide();
        return w;
    }

    /// <summary>The choice panel: on the vehicle, on the food box, or cancel (back to the item panel, nothing used).</summary>
    static Element 选择界面(Element panel, 改造券脚本 bag)
    {
        // Over the item panel, whose backdrop already dims the bag: a clear backdrop that only catches presses, and a card
        // as large as the item panel's, which it covers.
        var w = 界面.铺满(panel, "改造券选择界面", 配色.透明);
        var card = 界面.面板(w, "卡片", 在(居中, 0, 0), 大小(900, 760), 配色.面板, 圆角: 28);
        界面.文字(card, "标题", "使用改造券", 样式.正文(44), 在(上中, 0, -24), 大小(600, 64));
        界面.文字(card, "内容", "要把这张改造券用在哪里?\n只有改造券的等级高于当前改造等级才能使用,\n成功后改造等级直接变为改造券的等级。",
            样式.正文(32), 在(居中, 0, 130), 大小(820, 200));
        界面.按钮(w, "对车辆使用_按钮", "对车辆使用", 按钮样式.主(40), 在(居中, -200, -100), 大小(340, 110))
            .Bind(bag, c => c.对车辆使用_方法());
        界面.按钮(w, "对餐箱使用_按钮", "对餐箱使用", 按钮样式.主(40), 在(居中, 200, -100), 大小(340, 110))
            .Bind(bag, c => c.对餐箱使用_方法());
        灰色(界面.按钮(w, "取消_按钮", "取消", 按钮样式.主(36), 在(居中, 0, -270), 大小(340, 100))).Bind(bag, c => c.关闭选择界面_按钮());
        w.Hide();
        return w;
    }

    static Button 灰色(Button b)
    {
        b.Element.GetRequiredComponent<Picture>().Colour = 配色.次要按钮;
        return b;
    }
}
