using System.Numerics;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>
/// The delivery tab: the map seen through the main camera with its zoom slider and the map button, the compact
/// map, and the drawer with the list of delivery entries; and the delivery entry template.
/// </summary>
static class 配送订单布局
{
    /// <summary>Height of the tool bar above the map (the zoom slider, the map button and the frame rate).</summary>
    internal const float 工具条高 = 96;

    internal static Element 搭建(Element area, 游戏主场景 s, 订单和地图交互 map)
    {
        var panel = area.Add("配送订单_面板").Fill();
        float height = 1920 - 游戏主场景布局.顶部高 - 游戏主场景布局.底部高;
        // The map fills the tab below the tool bar, so that nothing drawn on the map can cover the zoom slider.
        var view = panel.Add("地图视图").Place(在(下中, 0, 0), 大小(1080, height - 工具条高));
        view.AddComponent<CameraView>().Camera = map.主相机;
        view.AddComponent<地图滚轮缩放>().地图 = map;
        map.地图视图 = view;

        var bar = 界面.面板(panel, "地图工具条", 在(上中, 0, 0), 大小(1080, 工具条高), 配色.面板, 圆角: 0);
        界面.文字(bar, "缩放标题", "缩放", 样式.正文(32, TextAlign.Left), 在(左中, 20, 0), 大小(90, 60));
        var sliderElement = 界面.面板(bar, "地图缩放_拖动条", 在(左中, 130, 0), 大小(500, 44), 配色.背景, 圆角: 22);
        var slider = sliderElement.AddComponent<Slider>();
        slider.MinValue = 3;
        slider.MaxValue = 100;
        slider.Value = 12;
        map.地图缩放_拖动条 = slider;
        var knob = 游戏主场景布局.精简标记(sliderElement, "把手", 配色.主色深, 56);
        knob.Anchor = new Vector2(0, 0.5f);
        var follow = sliderElement.AddComponent<滑动条把手>();
        follow.滑动条 = slider;
        follow.把手 = knob;
        界面.按钮(bar, "全图按钮", "全图", 按钮样式.主(32), 在(左中, 680, 0), 大小(140, 68)).Bind(map, c => c.玩家点击地图按钮_方法());
        map.帧数_标签 = 界面.文字(bar, "帧数_标签", "fps:0", 样式.次要(24, TextAlign.Right), 在(右中, -20, 0), 大小(200, 40));

        精简地图(panel, s, map);
        抽屉(panel, s, map);
        return panel;
    }

    /// <summary>
    /// The compact map at the top right of the map: the whole town at 2 interface units per map unit (400 × 400,
    /// drawn at 0.6 of that size), the part the big map shows as a lighter window, and ringed markers of the
    /// rider and of the targets on top.
    /// </summary>
    static void 精简地图(Element panel, 游戏主场景 s, 订单和地图交互 map)
    {
        var frame = 界面.面板(panel, "精简地图", 在(右上, -16, -(工具条高 + 16)), 大小(412, 412), 配色.地图边框, 圆角: 14);
        frame.LocalScale = new Vector3(0.6f, 0.6f, 1);
        map.目标箭头.避让 = frame;
        var town = 界面.面板(frame, "底图", 在(居中, 0, 0), 大小(400, 400), 配色.草地, 圆角: 8);
        var window = 界面.面板(town, "精简视野", 在(左下, 0, 0), 大小(100, 100), 配色.面板.WithAlpha(150), 圆角: 0);
        window.GetRequiredComponent<Picture>().BlocksPointer = false;
        map.精简视野 = window;
        s.精简地图_父物体 = town.Add("精简地图_父物体").Fill();
        s.精简玩家_父物体 = town.Add("精简玩家_父物体").Fill();
        s.精简玩家位置_物体 = 精简地图标记(s.精简玩家_父物体, "精简玩家位置_物体", 配色.主色, 60);
    }

    /// <summary>A marker of the compact map: a coloured disc in a white ring, placed by its anchored position.</summary>
    internal static Element 精简地图标记(Element parent, string name, Colour colour, float size = 44)
    {
        var ring = 游戏主场景布局.精简标记(parent, name, 配色.白, size);
        var dot = ring.Add("点").Fill(size * 0.16f);
        var p = dot.AddComponent<Picture>();
        p.Sprite = Sprites.圆;
        p.Colour = colour;
        p.BlocksPointer = false;
        return ring;
    }

    /// <summary>
    /// The drawer over the bottom of the map with the list of delivery entries: its handle (the title, a grip and
    /// what a tap on it does) folds and opens it, by a tap or a drag (<see cref="配送抽屉"/>).
    /// </summary>
    static void 抽屉(Element panel, 游戏主场景 s, 订单和地图交互 map)
    {
        const float open = 600, folded = 100;
        var drawer = 界面.面板(panel, "配送订单区", 在(下中, 0, 0), 大小(1080, open), 配色.面板, 圆角: 24);
        var handle = drawer.Add("抽屉把手").Place(在(上中, 0, 0), 大小(1080, folded));
        var control = handle.AddComponent<配送抽屉>();
        handle.AddComponent<Button>().Bind(control, c => c.切换_按钮());
        var grip = 界面.面板(handle, "抓手", 在(上中, 0, -12), 大小(120, 12), 配色.浅灰, 圆角: 6);
        grip.GetRequiredComponent<Picture>().BlocksPointer = false;
        // What a tap does comes first: it is the handle's caption (the title is the tab's own name).
        control.把手提示_标签 = 界面.文字(handle, "把手提示", "收起 ▼", 样式.次要(30, TextAlign.Right), 在(右中, -24, -10), 大小(240, 60));
        界面.文字(handle, "标题", "配送订单", 样式.正文(36, TextAlign.Left), 在(左中, 24, -10), 大小(500, 60));
        var list = 界面.列表(drawer, "配送订单列表", 在(上中, 0, -folded), 大小(1080, open - folded), 300);
        s.配送订单_父物体 = list;
        control.抽屉 = drawer;
        control.把手 = handle;
        control.列表区 = list.RequiredParent;
        control.展开高度 = open;
        control.收起高度 = folded;
        map.配送抽屉 = control;
    }

    /// <summary>Delivery entry: the texts where <see cref="配送条目子物体"/> has them (children 0 to 5), then the five buttons.</summary>
    internal static Element 条目模板(Element templates)
    {
        var e = 界面.面板(templates, "配送订单条目", 在(居中, 0, 0), 大小(1040, 300), 配色.背景);
        var entry = e.AddComponent<配送服务订单>();
        界面.文字(e, 配送条目子物体.配送时间.名字, "", 样式.正文(32, TextAlign.Left), 在(左上, 120, -14), 大小(440, 52));
        界面.文字(e, 配送条目子物体.出餐时间.名字, "", 样式.正文(30, TextAlign.Left), 在(左上, 24, -76), 大小(340, 100));
        界面.文字(e, 配送条目子物体.预计完成距离.名字, "", 样式.正文(30, TextAlign.Left), 在(左上, 370, -76), 大小(340, 100));
        界面.文字(e, 配送条目子物体.报酬.名字, "", 样式.着色(30, 配色.危险, TextAlign.Right), 在(右上, -24, -14), 大小(440, 52));
        界面.文字(e, 配送条目子物体.订单状态.名字, "", 样式.着色(38, 配色.强调, TextAlign.Right), 在(右上, -24, -90), 大小(300, 64));
        界面.文字(e, 配送条目子物体.序号.名字, "", 样式.着色(48, 配色.主色深, TextAlign.Left), 在(左上, 24, -10), 大小(90, 60));
        (string name, string caption, Colour colour, Action<配送服务订单> call)[] buttons =
        {
            ("我要取餐", "我要取餐", 配色.主色, c => c.我要取餐_按钮()),
            ("我要送餐", "我要送餐", 配色.成功, c => c.我要送餐_按钮()),
            ("先送这单", "先送这单", 配色.强调, c => c.先送这单_按钮()),
            ("放弃订单", "放弃订单", 配色.危险, c => c.打开放弃订单提示窗口_方法()),
            ("我要加时", "我要加时", 配色.主色深, c => c.我要加时_方法()),
        };
        var cells = 网格.横排(在(左下, 16, 16), 大小(191, 76), 间距: 12);
        for (int i = 0; i < buttons.Length; i++)
            界面.按钮(e, buttons[i].name, buttons[i].caption, 按钮样式.着色(buttons[i].colour, 30), cells.第(i), cells.格)
                .Bind(entry, buttons[i].call);
        return e;
    }

    /// <summary>
    /// The general prompt window: child 0 its title, 1 its close button, 2 the message, and 3, 4, 5 the three
    /// decorations of the reward levels 1, 2 and 0 (the template shows the plain one).
}
