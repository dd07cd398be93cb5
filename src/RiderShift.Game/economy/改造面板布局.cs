#nullable enable
using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>
/// What the tuning panels and the coupon bag share in their layouts: an overlay filling the content area with a title
/// bar and a close button at its top right; and the tuning panel itself, which the vehicle and the food-box layouts
/// fill with their own component, title and rules.
/// </summary>
static class 改造面板布局
{
    internal const float 标题栏高 = 120;

    /// <summary>An overlay filling <paramref name="parent"/>: the page, its title bar and the close button at its top right.</summary>
    internal static Element 覆盖面板(Element parent, string name, string title, out Button close)
    {
        var panel = 界面.铺满(parent, name, 配色.背景);
        var bar = 界面.面板(panel, "标题栏", 0, 0, 1080, 标题栏高, 配色.主色, 0.5f, 1, 0);
        界面.文字(bar, "标题", title, 0, 0, 600, 标题栏高, 48, TextAlign.Center, 配色.文字);
        close = 界面.按钮(bar, "关闭_按钮", "关闭", -20, 0, 160, 84, 配色.面板, 36, 1, 0.5f);
        return panel;
    }

    /// <summary>
    /// A tuning panel for <paramref name="c"/>: the level card (level, current figure, bonus, cost, success rate), the
    /// card box (stock, cards in this attempt, the card button), the tune button, the message panel with the progress
    /// bar, and the rules. The panel sits in a holder that fills the same rectangle and carries the component, so that
    /// hiding the panel does not stop a running attempt. Returns the panel, hidden.
    /// </summary>
    internal static Element 搭建(Element area, string holderName, string panelName, string title, 改造脚本 c, string rules)
    {
        var holder = area.Add(holderName).Fill();
        var panel = 覆盖面板(holder, panelName, title, out var close);
        c.面板 = panel;
        c.关闭_按钮 = close.Bind(c, x => x.关闭_方法());

        var info = 界面.面板(panel, "改造信息", 0, -140, 1000, 380, 配色.面板, 0.5f, 1, 24);
        c.当前改造等级_标签 = 界面.文字(info, "当前改造等级_标签", "", 40, -24, 460, 96, 60, TextAlign.Left, 配色.主色深, 0, 1);
        c.当前速度_标签 = 界面.文字(info, "当前速度_标签", "", -40, -40, 440, 64, 36, TextAlign.Right, 配色.文字, 1, 1);
        c.速度加成_标签 = 界面.文字(info, "速度加成_标签", "", 40, -136, 920, 60, 36, TextAlign.Left, 配色.文字, 0, 1);
        c.改造消耗_标签 = 界面.文字(info, "改造消耗_标签", "", 40, -206, 920, 60, 36, TextAlign.Left, 配色.文字, 0, 1);
        c.改造成功率_标签 = 界面.文字(info, "改造成功率_标签", "", 40, -282, 920, 70, 44, TextAlign.Left, 配色.强调, 0, 1);

        var cards = 界面.面板(panel, "改造卡", 0, -540, 1000, 300, 配色.面板, 0.5f, 1, 24);
        界面.文字(cards, "标题", "改造卡", 40, -20, 300, 56, 38, TextAlign.Left, 配色.文字, 0, 1);
        c.改造卡数量_标签 = 界面.文字(cards, "改造卡数量_标签", "", 40, -84, 440, 150, 32, TextAlign.TopLeft, 配色.文字, 0, 1);
        界面.文字(cards, "本次放入", "本次放入", -40, -24, 400, 48, 30, TextAlign.Right, 配色.次要文字, 1, 1);
        c.改造卡使用数量_标签 = 界面.文字(cards, "改造卡使用数量_标签", "", -40, -76, 400, 64, 42, TextAlign.Right, 配色.文字, 1, 1);
        var cardButton = 界面.按钮(cards, "改造卡_按钮", "放入改造卡", -40, 30, 360, 90, 配色.强调, 34, 1, 0);
        cardButton.Bind(c, x => x.改造卡按钮_方法());
        c.改造卡按钮_文字 = cardButton.Element.GetComponentInChildren<Label>();
        c.改造卡按钮_文字.Colour = 配色.面板;
        界面.文字(cards, "说明", "每张改造卡成功率+10%,一次最多3张", 40, 30, 520, 44, 26, TextAlign.Left, 配色.次要文字, 0, 0);

        c.改造_按钮 = 界面.按钮(panel, "改造_按钮", "开始改造", 0, -860, 600, 120, 配色.主色, 48, 0.5f, 1).Bind(c, x => x.改造按钮_方法());

        var message = 界面.面板(panel, "改造提示面板", 0, -1000, 1000, 280, 配色.面板, 0.5f, 1, 24);
        c.改造提示面板 = message;
        c.改造提示_标签 = 界面.文字(message, "改造提示_标签", "", 0, 0, 940, 260, 34, TextAlign.Center, 配色.文字);
        c.改造进度条 = 界面.进度条(message, "改造进度条", 0, -150, 880, 48, 配色.主色, 0.5f, 1);
        界面.文字(c.改造进度条.Element, "改造中", "改造中,请稍候……", 0, 70, 880, 60, 34, TextAlign.Center, 配色.文字, 0.5f, 1);
        c.改造进度条.Element.Hide();
        message.Hide();

        界面.文字(panel, "规则说明", rules, 0, 10, 1000, 136, 26, TextAlign.Center, 配色.次要文字, 0.5f, 0);

        panel.Hide();
        holder.AddComponent(c);
        return panel;
    }
}
