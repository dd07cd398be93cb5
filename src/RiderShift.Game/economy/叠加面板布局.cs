using RiderShift.Delivery;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>
/// The frame of a panel that opens over the rider panel (vehicle and food-box tuning, the coupon bag, the skins): it
/// fills the content area between the head-up display and the tab bar, hidden at first, with a title bar whose close
/// button at the right hides it again. Child 0 is the title bar, child 1 the body below it, where the panel's own
/// content goes.
/// </summary>
public static class 叠加面板布局
{
    public const float 标题栏高 = 120;

    public static Element 搭建(Element area, string name, string title)
    {
        var panel = 界面.铺满(area, name, 配色.背景);
        var frame = panel.AddComponent<叠加面板>();
        var bar = 界面.面板(panel, "标题栏", 在(上中, 0, 0), 大小(1080, 标题栏高), 配色.主色, 圆角: 0);
        界面.文字(bar, "标题", title, 样式.正文(46), 在(居中, 0, 0), 大小(700, 标题栏高));
        界面.按钮(bar, "关闭按钮", "关闭", 按钮样式.着色(配色.面板, 34), 在(右中, -24, 0), 大小(160, 84)).Bind(frame, c => c.关闭_按钮());
        float height = 1920 - 游戏主场景布局.顶部高 - 游戏主场景布局.底部高 - 标题栏高;
        panel.Add("内容").Place(在(下中, 0, 0), 大小(1080, height));
        panel.Hide();
        return panel;
    }
}
