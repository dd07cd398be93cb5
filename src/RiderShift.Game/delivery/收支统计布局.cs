using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>The statistics tab: the four ranking buttons and the board that shows the ranking asked for.</summary>
static class 收支统计布局
{
    internal static Element 搭建(Element area, 游戏主场景 s)
    {
        var panel = 界面.铺满(area, "收支统计_面板", 配色.背景);
        界面.文字(panel, "标题", "收支统计与排行", 0, -10, 1040, 70, 44, TextAlign.Center, 配色.文字, 0.5f, 1);
        (string name, string caption, Action<游戏主场景> call)[] buttons =
        {
            ("订单数量排行按钮", "单量排行", c => c.订单数量排行按钮_方法()),
            ("准时率排行按钮", "准时率排行", c => c.准时率排行按钮_方法()),
            ("存款排行按钮", "存款排行", c => c.存款排行按钮_方法()),
            ("改造排行按钮", "改造排行", c => c.改造排行按钮_方法()),
        };
        for (int i = 0; i < buttons.Length; i++)
            界面.按钮(panel, buttons[i].name, buttons[i].caption, 20 + i * 262, -96, 245, 90, 配色.主色, 32, 0, 1)
                .Bind(s, buttons[i].call);
        var board = 界面.面板(panel, "排行榜", 0, -206, 1040, 1200, 配色.面板, 0.5f, 1, 16);
        s.玩家排行_标签 = 界面.文字(board, "玩家排行_标签", "点上面的按钮查看排行", 0, 0, 980, 1160, 32, TextAlign.TopLeft);
        s.我的班次_界面 = 我的班次布局.搭建(panel, s);
        return panel;
    }
}
