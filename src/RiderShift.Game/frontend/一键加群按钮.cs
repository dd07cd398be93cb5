using RiderShift.Platform;

namespace RiderShift.Frontend;

/// <summary>Opens the players' group in the messaging app; sits on any button.</summary>
public sealed class 一键加群按钮 : Component
{
    /// <summary>The button on this component's own element.</summary>
    public Button 按钮 = null!;

    protected override void OnCreate()
    {
        按钮 = Element.GetRequiredComponent<Button>();
        按钮?.Bind(this, c => c.一键加群方法());
    }

    /// <summary>Hands the group link to the platform's URL opener; when it cannot open it, a toast shows the link.</summary>
    public void 一键加群方法()
    {
        var 链接 = 设置.当前.加群链接;
        if (Services.Platform?.TryOpenUrl(链接) != true) 按下说明.说(Element, 按下说明.加群链接(链接));
    }
}
