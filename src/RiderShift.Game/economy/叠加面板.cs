#nullable enable
using RiderShift.Delivery;
using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>
/// A panel laid over the tab panels of the main scene (the lottery, the two sign-ins, the skins): it closes with its
/// own close control, and also when the player picks another tab at the bottom, so that a tab button always shows
/// its tab.
/// </summary>
public sealed class 叠加面板 : Component
{
    int 打开时的页签 = -1;

    protected override void OnShow() => 打开时的页签 = 游戏主场景.单例?.底部按钮序号 ?? -1;

    protected override void OnFrame(float dt)
    {
        var s = 游戏主场景.单例;
        if (s != null && s.底部按钮序号 != 打开时的页签) Element.Hide();
    }

    public void 关闭_按钮() => Element.Hide();

    /// <summary>Shows the panel on top of the other overlays of the content area.</summary>
    public void 打开()
    {
        Element.SetAsLastSibling();
        Element.Show();
    }
}

/// <summary>The frame of every overlay panel: the content area's rectangle, a title bar and a close control at its top right.</summary>
public static class 叠加面板布局
{
    /// <summary>Height of the title bar; the panel's own content lies below it.</summary>
    public const float 标题栏高 = 120;

    public static Element 搭建(Element area, string name, string title)
    {
        var panel = 界面.铺满(area, name, 配色.背景);
        var component = panel.AddComponent<叠加面板>();
        var bar = 界面.面板(panel, "标题栏", 0, 0, 1080, 标题栏高, 配色.主色, 0.5f, 1, 0);
        界面.文字(bar, "标题", title, 40, 0, 700, 标题栏高, 48, TextAlign.Left, 配色.文字, 0, 0.5f);
        界面.按钮(bar, "关闭_按钮", "关闭", -24, 0, 180, 80, 配色.面板, 34, 1, 0.5f).Bind(component, c => c.关闭_按钮());
        panel.Hide();
        return panel;
    }

    /// <summary>White caption, for buttons on a dark colour (red, blue).</summary>
    public static Button 白字(Button button)
    {
        button.Element.Find("文字").GetComponent<Label>().Colour = Colour.White;
        return button;
    }
}
