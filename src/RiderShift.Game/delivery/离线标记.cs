using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>
/// The offline mark in the head-up display: shown while the server link is down (the rankings, the festival and
/// the sign-ins need it), hidden again as soon as the link is up. The link is checked from here (网络.链路检查).
/// </summary>
public sealed class 离线标记 : Component
{
    public Element 标记 = null!;

    /// <summary>The mark, a small red pill beside the pause button, and its component on the head-up display.</summary>
    internal static 离线标记 搭建(Element hud)
    {
        var mark = 界面.面板(hud, "离线标记", 在(右上, -200, -106), 大小(115, 44), 配色.危险, 圆角: 22);
        mark.GetRequiredComponent<Picture>().BlocksPointer = false;
        界面.填充文字(mark, "文字", "离线", 样式.着色(28, 配色.白), margin: 2);
        var c = hud.AddComponent<离线标记>();
        c.标记 = mark;
        c.刷新();
        return c;
    }

    protected override void OnFrame(float dt)
    {
        // The link is asked every few seconds while the shift runs, so the mark follows a server that goes or comes;
        // on the wall clock, as it waits for the server, whatever the game speed.
        网络.链路检查.推进(Engine.RealDeltaTime);
        刷新();
    }

    void 刷新() => 标记.SetActive(!网络.网络管理.网络状态_开关);
}
