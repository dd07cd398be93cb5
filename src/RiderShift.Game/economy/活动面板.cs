using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>What the panels opened from the head-up display (the lottery and the two sign-ins) share.</summary>
public static class 活动面板
{
    /// <summary>The body of a panel framed by <see cref="叠加面板布局"/>, below its title bar.</summary>
    public static Element 内容(Element panel) => panel.FindRequired("内容");

    /// <summary>A press on <paramref name="button"/> shows the panel on top of every other panel over the tabs.</summary>
    public static void 打开于(Button button, Element panel) => button.Bind(() =>
    {
        panel.SetAsLastSibling();
        panel.Show();
    });

    /// <summary>White caption, for buttons on a dark colour (red, blue).</summary>
    public static Button 白字(Button button)
    {
        button.Element.FindRequired("文字").GetRequiredComponent<Label>().Colour = 配色.白;
        return button;
    }
}
