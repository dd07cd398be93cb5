using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>
/// The rider tab: a card with the rank, the level bar and the savings; the completed orders, late orders and
/// on-time rate side by side; the stamina, health and energy with their bars, the speed with its tuning bonus and
/// the order limit; and the buttons of the four panels that open over it.
/// </summary>
public static class 玩家属性布局
{
    public static 玩家属性 搭建(Element area)
    {
        var panel = 界面.铺满(area, "玩家属性_面板", 配色.背景);
        var a = panel.AddComponent<玩家属性>();

        var head = 界面.面板(panel, "骑手卡片", 在(上中, 0, -20), 大小(1040, 260), 配色.面板, 圆角: 24);
        var avatar = 界面.面板(head, "骑手头像", 在(左上, 24, -24), 大小(150, 150), 配色.主色, 圆角: 75);
        var figure = avatar.Add("形象").Fill(14).AddComponent<Picture>();
        figure.Sprite = Sprites.骑手;
        figure.Colour = 配色.主色深;
        figure.BlocksPointer = false;
        a.骑手等级_标签 = 界面.文字(head, "骑手等级_标签", "", 样式.正文(52, TextAlign.Left), 在(左上, 200, -24), 大小(800, 70));
        界面.文字(head, "等级进度标题", "等级进度", 样式.次要(30, TextAlign.Left), 在(左上, 200, -110), 大小(170, 44));
        a.玩家经验值_进度条 = 界面.进度条(head, "玩家经验值_进度条", 在(左上, 370, -116), 大小(630, 32), 配色.主色);
        a.玩家存款_标签 = 界面.文字(head, "玩家存款_标签", "", 样式.着色(40, 配色.危险, TextAlign.Left), 在(左下, 24, 20), 大小(990, 60));

        string[] 统计 = { "玩家完成的订单_标签", "玩家超时的订单_标签", "玩家的订单准时率_标签" };
        var 统计标签 = new Label[3];
        var boxes = 网格.横排(在(左上, 20, -300), 大小(340, 160), 间距: 10);
        for (int i = 0; i < 3; i++)
        {
            var box = 界面.面板(panel, "统计" + i, boxes.第(i), boxes.格, 配色.面板, 圆角: 20);
            统计标签[i] = 界面.填充文字(box, 统计[i], "", 样式.正文(38), margin: 12);
            统计标签[i].Element.Name = 统计[i];
        }
        a.玩家完成的订单_标签 = 统计标签[0];
        a.玩家超时的订单_标签 = 统计标签[1];
        a.玩家的订单准时率_标签 = 统计标签[2];
        a.玩家的订单准时率_标签.Text = "准时率:\n暂无";

        var card = 界面.面板(panel, "数值卡片", 在(上中, 0, -480), 大小(1040, 560), 配色.面板, 圆角: 24);
        a.玩家耐力值_标签 = 数值行(card, 0, "玩家耐力值_标签", "玩家耐力_进度条", 配色.强调, out a.玩家耐力_进度条);
        a.玩家健康度_标签 = 数值行(card, 1, "玩家健康度_标签", "玩家健康度_进度条", 配色.成功, out a.玩家健康度_进度条);
        a.玩家精力_标签 = 数值行(card, 2, "玩家精力_标签", "玩家精力_进度条", 配色.主色深, out a.玩家精力_进度条);
        a.玩家速度值_标签 = 界面.文字(card, "玩家速度值_标签", "", 样式.正文(38, TextAlign.Left), 在(左上, 36, -340), 大小(970, 80));
        a.玩家接单上限_标签 = 界面.文字(card, "玩家接单上限_标签", "", 样式.正文(38, TextAlign.Left), 在(左上, 36, -440), 大小(970, 80));

        (string name, string caption, Colour colour, Action<玩家属性> call)[] buttons =
        {
            ("车辆改造面板按钮", "车辆改造", 配色.主色, c => c.车辆改造面板_按钮()),
            ("餐箱改造面板按钮", "餐箱改造", 配色.主色, c => c.餐箱改造面板_按钮()),
            ("改造券面板按钮", "改造券背包", 配色.主色, c => c.改造券面板_按钮()),
            ("玩家皮肤面板按钮", "骑手皮肤", 配色.强调, c => c.玩家皮肤面板_按钮()),
        };
        var 按钮格 = new 网格(在(左上, 20, -1070), 大小(510, 120), 列: 2, 横距: 20, 纵距: 20);
        for (int i = 0; i < buttons.Length; i++)
            界面.按钮(panel, buttons[i].name, buttons[i].caption, 按钮样式.着色(buttons[i].colour, 40), 按钮格.第(i), 按钮格.格)
                .Bind(a, buttons[i].call);

        // The panel shows its rider as soon as it is made, as the scene's first picture is drawn before it starts.
        a.刷新玩家属性_();
        骑手进度布局.搭建(panel);
        return a;
    }

    /// <summary>One figure of the card: its label on the left, its bar on the right.</summary>
    static Label 数值行(Element card, int row, string label, string bar, Colour fill, out ProgressBar 进度条)
    {
        float y = -30 - row * 100;
        var l = 界面.文字(card, label, "", 样式.正文(38, TextAlign.Left), 在(左上, 36, y), 大小(460, 80));
        进度条 = 界面.进度条(card, bar, 在(右上, -36, y - 24), 大小(480, 32), fill);
        return l;
    }
}
