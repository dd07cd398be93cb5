#nullable enable
using RiderShift.Platform;

namespace RiderShift.Frontend;

/// <summary>Opens the players' group in the messaging app; sits on any button.</summary>
public sealed class 一键加群按钮 : Component
{
    /// <summary>The button on this component's own element.</summary>
    public Button 按钮 = null!;

    protected override void OnCreate()
    {
        按钮 = Element.GetComponent<Button>();
        按钮?.Bind(this, c => c.一键加群方法());
    }

    /// <summary>Hands the group link to the platform's URL opener; the result is not checked.</summary>
    public void 一键加群方法() => Services.Platform.OpenUrl(设置.当前.加群链接);
}
