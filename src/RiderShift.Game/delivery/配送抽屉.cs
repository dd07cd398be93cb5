using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>
/// The drawer of the delivery tab that holds the list of delivery entries over the bottom of the map. A tap on
/// its handle folds it down to the handle or opens it again, gliding; a drag on the handle takes the drawer's
/// edge along with the finger and, on release, lets it settle open or folded (the way the finger went, or the
/// nearer one after a short drag). The list shrinks with the drawer, down to nothing once only the handle shows
/// (it clips its entries, so none can be seen or pressed then). It is never hidden: its entries keep refreshing
/// and settling their orders every frame while the drawer is folded. The map view reads the drawer's top edge to centre the rider in the
/// part of the map it leaves visible.
/// </summary>
public sealed class 配送抽屉 : Component, IDragHandler
{
    /// <summary>Canvas units of a drag after which the drawer settles the way the finger went.</summary>
    const float 拖动定向距离 = 60;
    /// <summary>Seconds the drawer takes to glide fully open or folded.</summary>
    const float 滑动时间 = 0.2f;

    public Element 抽屉 = null!;
    public Element 把手 = null!;
    public Element 列表区 = null!;
    public Label 把手提示_标签 = null!;
    public float 展开高度 = 600;
    public float 收起高度 = 100;

    /// <summary>How far the drawer is open: 0 folded to its handle, 1 open.</summary>
    public float 展开程度 = 1;
    /// <summary>Where the drawer glides to (0 or 1).</summary>
    public float 目标程度 = 1;

    bool 拖动中;
    float 拖动起点Y, 拖动起始程度;

    public bool 已收起 => 目标程度 == 0;

    /// <summary>The drawer's top edge on the canvas (y up).</summary>
    public float 顶边 => 抽屉.ScreenRect.Top;

    protected override void OnStart() => 应用();

    /// <summary>The handle's tap: fold the drawer if it is open (or opening), open it otherwise.</summary>
    public void 切换_按钮() => 目标程度 = 目标程度 > 0 ? 0 : 1;

    protected override void OnFrame(float dt)
    {
        if (!拖动中 && 展开程度 != 目标程度)
        {
            float step = 滑动时间 > 0 ? dt / 滑动时间 : 1;
            展开程度 = 展开程度 < 目标程度 ? Math.Min(目标程度, 展开程度 + step) : Math.Max(目标程度, 展开程度 - step);
        }
        应用();
    }

    public void OnDragBegin(Vector2 at)
    {
        拖动中 = true;
        拖动起点Y = at.Y;
        拖动起始程度 = 展开程度;
    }

    public void OnDrag(Vector2 at)
    {
        float range = 展开高度 - 收起高度;
        if (range <= 0) return;
        展开程度 = Math.Clamp(拖动起始程度 + (at.Y - 拖动起点Y) / range, 0, 1);
        目标程度 = 展开程度;
        应用();
    }

    public void OnDragEnd()
    {
        拖动中 = false;
        float moved = (展开程度 - 拖动起始程度) * (展开高度 - 收起高度);
        目标程度 = moved > 拖动定向距离 ? 1 : moved < -拖动定向距离 ? 0 : 展开程度 >= 0.5f ? 1 : 0;
    }

    /// <summary>Sizes the drawer and its list for how far it is open.</summary>
    void 应用()
    {
        float h = 收起高度 + (展开高度 - 收起高度) * 展开程度;
        抽屉.Size = new Vector2(抽屉.Size.X, h);
        列表区.Size = new Vector2(列表区.Size.X, Math.Max(0, h - 收起高度));
        把手提示_标签.Text = 目标程度 > 0 ? "收起 ▼" : "展开 ▲";
    }
}
