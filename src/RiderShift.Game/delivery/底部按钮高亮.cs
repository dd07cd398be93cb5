using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>Marks the open tab of the bottom bar: its button in the rider yellow, the others paler.</summary>
public sealed class 底部按钮高亮 : Component
{
    public Picture[] 背景 = null!;
    int shown = -1;

    protected override void OnFrame(float dt)
    {
        var scene = 游戏主场景.单例;
        if (scene == null || scene.底部按钮序号 == shown) return;
        shown = scene.底部按钮序号;
        for (int i = 0; i < 背景.Length; i++)
            背景[i].Colour = i == shown ? 配色.主色 : 配色.淡黄;
    }
}
