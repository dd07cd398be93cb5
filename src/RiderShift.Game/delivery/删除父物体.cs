using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>On the root of each general prompt window: its close button removes the window.</summary>
public sealed class 删除父物体 : Component
{
    public void 删除_方法()
    {
        var m = 游戏管理器.单例;
        m.提示窗口数量 -= 1;
        if (m.提示窗口数量 == 0) Element.Parent?.Hide();
        Element.Destroy();
    }
}
