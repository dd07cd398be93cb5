using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>
/// The layout of a tuning panel, which the vehicle and the food-box layouts fill with their own component, title and
/// rules: in the frame of the panels over the rider panel (<see cref="叠加面板布局"/>), the level card, the card box,
/// the tune button, the message panel with the progress bar, and the rules.
/// </summary>
static class 改造面板布局
{
    /// <summary>The close button of a panel made by <see cref="叠加面板布局"/>.</summary>
    internal static Button 关闭按钮(Element panel) => panel.FindRequired("标题栏/关闭按钮").GetRequiredComponent<Button>();

    /// <summary>
    /// A tuning panel for <paramref name="c"/>. The panel sits in a holder that fills the same rectangle and carries
    /// the component, so that hiding the panel does not stop a running attempt. Returns the panel, hidden.
    /// </summary>
    internal static Element 搭建(Element area, string holderName, string panelName, string title, 改造脚本 c, string rules)
    {
        var holder = area.Add(holderName).Fill();
        var panel = 叠加面板布局.搭建(holder, panelName, title);
        var body = panel.FindRequired("内容");
        c.面板 = panel;
        c.关闭_按钮 = 关闭按钮(panel);

        var info = 界面.面板(body, "改造信息", 在(上中, 0, -20), 大小(1000, 380), 配色.面板, 圆角: 24);
        c.当前改造等级_标签 = 界面.文字(info, "当前改造等级_标签", "",
            样式.着色(60, 配色.主色深, TextAlign.Left), 在(左上, 40, -24), 大小(460, 96));
        c.当前速度_标签 = 界面.文字(info, "当前速度_标签", "", 样式.正文(36, TextAlign.Right), 在(右上, -40, -40), 大小(440, 64));
        c.速度加成_标签 = 界面.文字(info, "速度加成_标签", "", 样式.正文(36, TextAlign.Left), 在(左上, 40, -136), 大小(920, 60));
        c.改造消耗_标签 = 界面.文字(info, "改造消耗_标签", "", 样式.正文(36, TextAlign.Left), 在(左上, 40, -206), 大小(920, 60));
        c.改造成功率_标签 = 界面.文字(info, "改造成功率_标签", "",
            样式.着色(44, 配色.强调, TextAlign.Left), 在(左上, 40, -282), 大小(920, 70));

        var cards = 界面.面板(body, "改造卡", 在(上中, 0, -416), 大小(1000, 300), 配色.面板, 圆角: 24);
        界面.文字(cards, "标题", "改造卡", 样式.正文(38, TextAlign.Left), 在(左上, 40, -20), 大小(300, 56));
        c.改造卡数量_标签 = 界面.文字(cards, "改造卡数量_标签", "", 样式.正文(32, TextAlign.TopLeft), 在(左上, 40, -84), 大小(440, 150));
        界面.文字(cards, "本次放入", "本次放入", 样式.次要(30, TextAlign.Right), 在(右上, -40, -24), 大小(400, 48));
        c.改造卡使用数量_标签 = 界面.文字(cards, "改造卡使用数量_标签", "",
            样式.正文(42, TextAlign.Right), 在(右上, -40, -76), 大小(400, 64));
        var cardButton = 界面.按钮(cards, "改造卡_按钮", "放入改造卡", 按钮样式.着色(配色.强调, 34), 在(右下, -40, 30), 大小(360, 90));
        cardButton.Bind(c, x => x.改造卡按钮_方法());
        c.改造卡按钮_文字 = cardButton.Element.GetRequiredComponentInChildren<Label>();
        c.改造卡按钮_文字.Colour = 配色.面板;
        界面.文字(cards, "说明", "每张改造卡成功率+10%,一次最多3张", 样式.次要(26, TextAlign.Left), 在(左下, 40, 30), 大小(520, 44));

        c.改造_按钮 = 界面.按钮(body, "改造_按钮", "开始改造", 按钮样式.主(48), 在(上中, 0, -736), 大小(600, 120))
            .Bind(c, x => x.改造按钮_方法());

        var message = 界面.面板(body, "改造提示面板", 在(上中, 0, -872), 大小(1000, 270), 配色.面板, 圆角: 24);
        c.改造提示面板 = message;
        c.改造提示_标签 = 界面.文字(message, "改造提示_标签", "", 样式.正文(34), 在(居中, 0, 0), 大小(940, 250));
        c.改造进度条 = 界面.进度条(message, "改造进度条", 在(上中, 0, -150), 大小(880, 48), 配色.主色);
        界面.文字(c.改造进度条.Element, "改造中", "改造中,请稍候……", 样式.正文(34), 在(上中, 0, 70), 大小(880, 60));
        c.改造进度条.Element.Hide();
        message.Hide();

        界面.文字(body, "规则说明", rules, 样式.次要(26), 在(下中, 0, 8), 大小(1000, 150));

        holder.AddComponent(c);
        return panel;
    }
}
