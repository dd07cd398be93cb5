using RiderShift.Delivery;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>On a panel built by <see cref="叠加面板布局"/>: its close button.</summary>
public sealed class 叠加面板 : Component
{
    public void 关闭_按钮() => Element.Hide();
}
