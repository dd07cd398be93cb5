#nullable enable
using RiderShift.Platform;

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

        var head = 界面.面板(panel, "骑手卡片", 0, -20, 1040, 260, 配色.面板, 0.5f, 1f, 24);
        var avatar = 界面.面板(head, "骑手头像", 24, -24, 150, 150, 配色.主色, 0, 1, 75);
        var figure = avatar.Add("形象").Fill(14).AddComponent<Picture>();
        figure.Sprite = Sprites.骑手;
        figure.Colour = 配色.主色深;
        figure.BlocksPointer = false;
        a.骑手等级_标签 = 界面.文字(head, "骑手等级_标签", "", 200, -24, 800, 70, 52, TextAlign.Left, 配色.文字, 0, 1);
        界面.文字(head, "等级进度标题", "等级进度", 200, -110, 170, 44, 30, TextAlign.Left, 配色.次要文字, 0, 1);
        a.玩家经验值_进度条 = 界面.进度条(head, "玩家经验值_进度条", 370, -116, 630, 32, 配色.主色, 0, 1);
        a.玩家存款_标签 = 界面.文字(head, "玩家存款_标签", "", 24, 20, 990, 60, 40, TextAlign.Left, 配色.危险, 0, 0);

        string[] 统计 = { "玩家完成的订单_标签", "玩家超时的订单_标签", "玩家的订单准时率_标签" };
        var 统计标签 = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            var box = 界面.面板(panel, "统计" + i, 20 + i * 350, -300, 340, 160, 配色.面板, 0, 1, 20);
            统计标签[i] = 界面.填充文字(box, 统计[i], "", 38, TextAlign.Center, 配色.文字, 12);
            统计标签[i].Element.Name = 统计[i];
        }
        a.玩家完成的订单_标签 = 统计标签[0];
        a.玩家超时的订单_标签 = 统计标签[1];
        a.玩家的订单准时率_标签 = 统计标签[2];
        a.玩家的订单准时率_标签.Text = "准时率:\n暂无";

        var card = 界面.面板(panel, "数值卡片", 0, -480, 1040, 560, 配色.面板, 0.5f, 1f, 24);
        a.玩家耐力值_标签 = 数值行(card, 0, "玩家耐力值_标签", "玩家耐力_进度条", 配色.强调, out a.玩家耐力_进度条);
        a.玩家健康度_标签 = 数值行(card, 1, "玩家健康度_标签", "玩家健康度_进度条", 配色.成功, out a.玩家健康度_进度条);
        a.玩家精力_标签 = 数值行(card, 2, "玩家精力_标签", "玩家精力_进度条", 配色.主色深, out a.玩家精力_进度条);
        a.玩家速度值_标签 = 界面.文字(card, "玩家速度值_标签", "", 36, -340, 970, 80, 38, TextAlign.Left, 配色.文字, 0, 1);
        a.玩家接单上限_标签 = 界面.文字(card, "玩家接单上限_标签", "", 36, -440, 970, 80, 38, TextAlign.Left, 配色.文字, 0, 1);

        (string name, string caption, Colour colour, Action<玩家属性> call)[] buttons =
        {
            ("车辆改造面板按钮", "车辆改造", 配色.主色, c => c.车辆改造面板_按钮()),
            ("餐箱改造面板按钮", "餐箱改造", 配色.主色, c => c.餐箱改造面板_按钮()),
            ("改造券面板按钮", "改造券背包", 配色.主色, c => c.改造券面板_按钮()),
            ("玩家皮肤面板按钮", "骑手皮肤", 配色.强调, c => c.玩家皮肤面板_按钮()),
        };
        for (int i = 0; i < buttons.Length; i++)
            界面.按钮(panel, buttons[i].name, buttons[i].caption, 20 + (i % 2) * 530, -1070 - (i / 2) * 140, 510, 120, buttons[i].colour, 40, 0, 1)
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
        var l = 界面.文字(card, label, "", 36, y, 460, 80, 38, TextAlign.Left, 配色.文字, 0, 1);
        进度条 = 界面.进度条(card, bar, -36, y - 24, 480, 32, fill, 1, 1);
        return l;
    }
}
