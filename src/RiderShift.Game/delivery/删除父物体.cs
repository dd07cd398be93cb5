using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>On the root of each general prompt window: its close button closes the window through its prompt layer.</summary>
public sealed class 删除父物体 : Component
{
    public void 删除_方法()
    {
        var layer = Element.Parent?.GetComponent<提示窗口层>();
        if (layer != null) layer.关闭(Element);
        else Element.Destroy();   // a copy outside any prompt layer has nothing else to tell
    }
}
