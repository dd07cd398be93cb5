using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>
/// The delivery tab: the map seen through the main camera with its zoom slider and the map button, the compact
/// map, and the drawer with the list of delivery entries; and the delivery entry template.
/// </summary>
static class 配送订单布局
{
    internal static Element 搭建(Element area, 游戏主场景 s, 订单和地图交互 map)
    {
        var panel = area.Add("配送订单_面板").Fill();
        var view = panel.Add("地图视图").Fill();
        view.AddComponent<CameraView>().Camera = map.主相机;

        map.帧数_标签 = 界面.文字(panel, "帧数_标签", "fps:0", 16, -8, 220, 40, 24, TextAlign.Left, 配色.文字, 0, 1);
        界面.文字(panel, "缩放标题", "缩放", 16, -56, 90, 60, 30, TextAlign.Left, 配色.文字, 0, 1);
        var sliderElement = 界面.面板(panel, "地图缩放_拖动条", 106, -64, 420, 44, 配色.面板.WithAlpha(200), 0, 1, 22);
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
        界面.按钮(panel, "全图按钮", "全图", 546, -52, 130, 68, 配色.主色, 32, 0, 1).Bind(map, c => c.玩家点击地图按钮_方法());

        // The compact map works at 2 interface units per map unit (400 × 400), drawn at 0.6 of that size.
        var frame = 界面.面板(panel, "精简地图", -16, -10, 400, 400, 配色.面板.WithAlpha(210), 1, 1, 12);
        frame.LocalScale = new Vector3(0.6f, 0.6f, 1);
        s.精简地图_父物体 = frame.Add("精简地图_父物体").Fill();
        s.精简玩家_父物体 = frame.Add("精简玩家_父物体").Fill();
        s.精简玩家位置_物体 = 游戏主场景布局.精简标记(s.精简玩家_父物体, "精简玩家位置_物体", 配色.主色深, 28);

        var drawer = 界面.面板(panel, "配送订单区", 0, 0, 1080, 600, 配色.面板, 0.5f, 0, 24);
        界面.文字(drawer, "标题", "配送订单", 24, -6, 500, 60, 36, TextAlign.Left, 配色.文字, 0, 1);
        s.配送订单_父物体 = 界面.列表(drawer, "配送订单列表", 0, 0, 1080, 600 - 66, 300, anchorY: 0);
        return panel;
    }

    /// <summary>Delivery entry: texts at children 0 to 5, then the five buttons.</summary>
    internal static Element 条目模板(Element templates)
    {
        var e = 界面.面板(templates, "配送订单条目", 0, 0, 1040, 300, 配色.背景);
        var entry = e.AddComponent<配送服务订单>();
        界面.文字(e, "配送时间", "", 120, -14, 440, 52, 32, TextAlign.Left, 配色.文字, 0, 1);
        界面.文字(e, "出餐时间", "", 24, -76, 340, 100, 30, TextAlign.Left, 配色.文字, 0, 1);
        界面.文字(e, "预计完成距离", "", 370, -76, 340, 100, 30, TextAlign.Left, 配色.文字, 0, 1);
        界面.文字(e, "报酬", "", -24, -14, 440, 52, 30, TextAlign.Right, 配色.危险, 1, 1);
        界面.文字(e, "订单状态", "", -24, -90, 300, 64, 38, TextAlign.Right, 配色.强调, 1, 1);
        界面.文字(e, "序号", "", 24, -10, 90, 60, 48, TextAlign.Left, 配色.主色深, 0, 1);
        (string name, string caption, Colour colour, Action<配送服务订单> call)[] buttons =
        {
            ("我要取餐", "我要取餐", 配色.主色, c => c.我要取餐_按钮()),
            ("我要送餐", "我要送餐", 配色.成功, c => c.我要送餐_按钮()),
            ("先送这单", "先送这单", 配色.强调, c => c.先送这单_按钮()),
            ("放弃订单", "放弃订单", 配色.危险, c => c.打开放弃订单提示窗口_方法()),
            ("我要加时", "我要加时", 配色.主色深, c => c.我要加时_方法()),
        };
        for (int i = 0; i < buttons.Length; i++)
            界面.按钮(e, buttons[i].name, buttons[i].caption, 16 + i * 203, 16, 191, 76, buttons[i].colour, 30, 0, 0)
                .Bind(entry, buttons[i].call);
        return e;
    }

    /// <summary>
    /// The general prompt window: child 0 its title, 1 its close button, 2 the message, and 3, 4, 5 the three
    /// decorations of the reward levels 1, 2 and 0 (the template shows the plain one).
}
