/*
 * Builds the statistics tab, whose ranking buttons call the scene's methods, which write their
 * text into the one board label stored on the scene.
 */
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>The statistics tab: the four ranking buttons and the board that shows the ranking asked for.</summary>
static class 收支统计布局
{
    internal static Element 搭建(Element area, 游戏主场景 s)
    {
        var panel = 界面.铺满(area, "收支统计_面板", 配色.背景);
        界面.文字(panel, "标题", "收支统计与排行", 样式.正文(44), 在(上中, 0, -10), 大小(1040, 70));
        (string name, string caption, Action<游戏主场景> call)[] buttons =
        {
            ("订单数量排行按钮", "单量排行", c => c.订单数量排行按钮_方法()),
            ("准时率排行按钮", "准时率排行", c => c.准时率排行按钮_方法()),
            ("存款排行按钮", "存款排行", c => c.存款排行按钮_方法()),
            ("改造排行按钮", "改造排行", c => c.改造排行按钮_方法()),
        };
        // Four cells of 245 with gaps of 17 take 1031, so the row runs from 20 to 1051.
        var cells = 网格.横排(在(左上, 20, -96), 大小(245, 90), 间距: 17);
        for (int i = 0; i < buttons.Length; i++)
            界面.按钮(panel, buttons[i].name, buttons[i].caption, 按钮样式.主(32), cells.第(i), cells.格)
                .Bind(s, buttons[i].call);
        var board = 界面.面板(panel, "排行榜", 在(上中, 0, -206), 大小(1040, 1200), 配色.面板, 圆角: 16);
        // 显示排行 replaces this hint on a press, so the label must be assigned before a button can be
        // used.
        s.玩家排行_标签 = 界面.文字(board, "玩家排行_标签", "点上面的按钮查看排行",
            样式.正文(32, TextAlign.TopLeft), 在(居中, 0, 0), 大小(980, 1160));
        s.我的班次_界面 = 我的班次布局.搭建(panel, s);
        return panel;
    }
}
