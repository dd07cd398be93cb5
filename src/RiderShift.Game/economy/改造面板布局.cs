#nullable enable
using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>
/// The layout of a tuning panel, which the vehicle and the food-box layouts fill with their own component, title and
/// rules: in the frame of the panels over the rider panel (<see cref="叠加面板布局"/>), the level card, the card box,
/// the tune button, the message panel with the progress bar, and the rules.
/// </summary>
static class 改造面板布局
{
    /// <summary>The close button of a panel made by <see cref="叠加面板布局"/>.</summary>
    internal static Button 关闭按钮(Element panel) => panel.Find("标题栏/关闭按钮").GetComponent<Button>();

    /// <summary>
    /// A tuning panel for <paramref name="c"/>. The panel sits in a holder that fills the same rectangle and carries
    /// the component, so that hiding the panel does not stop a running attempt. Returns the panel, hidden.
    /// </summary>
    internal static Element 搭建(Element area, string holderName, string panelName, string title, 改造脚本 c, string rules)
    {
        var holder = area.Add(holderName).Fill();
        var panel = 叠加面板布局.搭建(holder, panelName, title);
        var body = panel.Find("内容");
        c.面板 = panel;
        c.关闭_按钮 = 关闭按钮(panel);

        var info = 界面.面板(body, "改造信息", 0, -20, 1000, 380, 配色.面板, 0.5f, 1, 24);
        c.当前改造等级_标签 = 界面.文字(info, "当前改造等级_标签", "", 40, -24, 460, 96, 60, TextAlign.Left, 配色.主色深, 0, 1);
        c.当前速度_标签 = 界面.文字(info, "当前速度_标签", "", -40, -40, 440, 64, 36, TextAlign.Right, 配色.文字, 1, 1);
        c.速度加成_标签 = 界面.文字(info, "速度加成_标签", "", 40, -136, 920, 60, 36, TextAlign.Left, 配色.文字, 0, 1);
        c.改造消耗_标签 = 界面.文字(info, "改造消耗_标签", "", 40, -206, 920, 60, 36, TextAlign.Left, 配色.文字, 0, 1);
        c.改造成功率_标签 = 界面.文字(info, "改造成功率_标签", "", 40, -282, 920, 70, 44, TextAlign.Left, 配色.强调, 0, 1);

        var cards = 界面.面板(body, "改造卡", 0, -416, 1000, 300, 配色.面板, 0.5f, 1, 24);
        界面.文字(cards, "标题", "改造卡", 40, -20, 300, 56, 38, TextAlign.Left, 配色.文字, 0, 1);
        c.改造卡数量_标签 = 界面.文字(cards, "改造卡数量_标签", "", 40, -84, 440, 150, 32, TextAlign.TopLeft, 配色.文字, 0, 1);
        界面.文字(cards, "本次放入", "本次放入", -40, -24, 400, 48, 30, TextAlign.Right, 配色.次要文字, 1, 1);
        c.改造卡使用数量_标签 = 界面.文字(cards, "改造卡使用数量_标签", "", -40, -76, 400, 64, 42, TextAlign.Right, 配色.文字, 1, 1);
        var cardButton = 界面.按钮(cards, "改造卡_按钮", "放入改造卡", -40, 30, 360, 90, 配色.强调, 34, 1, 0);
        cardButton.Bind(c, x => x.改造卡按钮_方法());
        c.改造卡按钮_文字 = cardButton.Element.GetComponentInChildren<Label>();
        c.改造卡按钮_文字.Colour = 配色.面板;
        界面.文字(cards, "说明", "每张改造卡成功率+10%,一次最多3张", 40, 30, 520, 44, 26, TextAlign.Left, 配色.次要文字, 0, 0);

        c.改造_按钮 = 界面.按钮(body, "改造_按钮", "开始改造", 0, -736, 600, 120, 配色.主色, 48, 0.5f, 1).Bind(c, x => x.改造按钮_方法());

        var message = 界面.面板(body, "改造提示面板", 0, -872, 1000, 270, 配色.面板, 0.5f, 1, 24);
        c.改造提示面板 = message;
        c.改造提示_标签 = 界面.文字(message, "改造提示_标签", "", 0, 0, 940, 250, 34, TextAlign.Center, 配色.文字);
        c.改造进度条 = 界面.进度条(message, "改造进度条", 0, -150, 880, 48, 配色.主色, 0.5f, 1);
        界面.文字(c.改造进度条.Element, "改造中", "改造中,请稍候……", 0, 70, 880, 60, 34, TextAlign.Center, 配色.文字, 0.5f, 1);
        c.改造进度条.Element.Hide();
        message.Hide();

        界面.文字(body, "规则说明", rules, 0, 8, 1000, 150, 26, TextAlign.Center, 配色.次要文字, 0.5f, 0);

        holder.AddComponent(c);
        return panel;
    }
}
