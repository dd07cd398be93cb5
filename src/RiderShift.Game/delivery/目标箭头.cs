using System.Numerics;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// The arrow at the edge of the visible map that points to where the rider is heading while that target lies off
/// the map, with the distance to it in metres: red on the way to a restaurant, blue on the way to a customer. It
/// lies on the map where the line from the rider to the target leaves the visible part (kept clear of the compact
/// map in the corner), at the same size on the screen at every zoom. The map view places it each frame after the
/// camera (<see cref="订单和地图交互"/>), so that it never lags the camera by a frame.
/// </summary>
public sealed class 目标箭头 : Component
{
    /// <summary>Canvas units between the arrow's centre and the edge of the visible map.</summary>
    public const float 边距 = 64;

    /// <summary>The arrow's figure, pointing along its x axis and turned towards the target.</summary>
    public Element 箭头图形 = null!;
    public Label 距离_标签 = null!;
    /// <summary>The plate behind the distance, which moves with it.</summary>
    public Element 距离底 = null!;
    /// <summary>The size of the distance's plate, in canvas units.</summary>
    public Vector2 距离牌大小 = new(168, 52);
    /// <summary>The compact map, which lies over the map's corner: the arrow keeps out from under it.</summary>
    public Element 避让 = null!;

    /// <summary>Shows the arrow where the current target lies off the visible map, or hides it.</summary>
    public void 刷新(订单和地图交互 map)
    {
        var rider = 玩家控制器.单例;
        var m = 游戏管理器.单例;
        if (rider == null || m == null || rider.玩家状态 < 1 || m.玩家订单.Count == 0) { 隐藏(); return; }
        var from3 = rider.Element.Position;
        var from = new Vector2(from3.X, from3.Y);
        var target = rider.玩家目标;
        var r = map.可见地图区域;
        var at = map.世界到画布(target);
        var start = map.世界到画布(from);
        if (r.Contains(at) || r.W <= 2 * 边距 || r.H <= 2 * 边距) { 隐藏(); return; }

        var dir = at - start;
        float len = dir.Length();
        if (len <= 0) { 隐藏(); return; }
        dir /= len;
        var inner = new Rect(r.X + 边距, r.Y + 边距, r.W - 2 * 边距, r.H - 2 * 边距);
        var o = Vector2.Clamp(start, new Vector2(inner.X, inner.Y), new Vector2(inner.Right, inner.Top));
        var p = o + dir * 出口(inner, o, dir);
        if (避让 != null && 避让.ActiveInHierarchy)
        {
            var a = 避让.ScreenRect;
            var keep = new Rect(a.X - 边距, a.Y - 边距, a.W + 2 * 边距, a.H + 2 * 边距);
            if (keep.Contains(p) && !keep.Contains(o) && 入口(keep, o, dir) is float t) p = o + dir * t;
        }

        Element.Show();
        float k = map.画布每单位;
        var w = map.画布到世界(p);
        Element.Position = new Vector3(w.X, w.Y, Element.Position.Z);
        Element.LocalScale = new Vector3(1 / k, 1 / k, 1);
        箭头图形.LocalRotation = new Vector3(0, 0, MathF.Atan2(dir.Y, dir.X) * 180 / MathF.PI);
        var colour = rider.玩家状态 == 1 ? 配色.危险 : 配色.强调;
        箭头图形.GetRequiredComponent<Picture>().Colour = colour;
        距离_标签.Colour = colour;
        // The distance sits beside the arrow on the map's side, clear of the arrow whichever way it points.
        var half = 距离牌大小 / 2;
        float away = MathF.Abs(dir.X) * half.X + MathF.Abs(dir.Y) * half.Y + 50;
        var label = -dir * away;
        距离底.LocalPosition = new Vector3(label, 0);
        距离_标签.Element.LocalPosition = new Vector3(label, 0);
        距离_标签.ShowFigure(Vector2.Distance(from, target) * 10, static d => 数字文本.显示值((float)d, "0"), static d => 数字文本.格式((float)d, "0") + "米");
    }

    void 隐藏()
    {
        if (Element.ActiveSelf) Element.Hide();
    }

    /// <summary>How far along <paramref name="dir"/> a ray from <paramref name="o"/> inside <paramref name="r"/> leaves it.</summary>
    static float 出口(Rect r, Vector2 o, Vector2 dir)
    {
        float t = float.MaxValue;
        if (dir.X > 0) t = Math.Min(t, (r.Right - o.X) / dir.X);
        else if (dir.X < 0) t = Math.Min(t, (r.X - o.X) / dir.X);
        if (dir.Y > 0) t = Math.Min(t, (r.Top - o.Y) / dir.Y);
        else if (dir.Y < 0) t = Math.Min(t, (r.Y - o.Y) / dir.Y);
        return Math.Max(0, t);
    }

    /// <summary>How far along <paramref name="dir"/> a ray from <paramref name="o"/> outside <paramref name="r"/> enters it, or null.</summary>
    static float? 入口(Rect r, Vector2 o, Vector2 dir)
    {
        float t0 = 0, t1 = float.MaxValue;
        if (!Slab(o.X, dir.X, r.X, r.Right, ref t0, ref t1) || !Slab(o.Y, dir.Y, r.Y, r.Top, ref t0, ref t1)) return null;
        return t0;
    }

    static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = Math.Max(t0, a);
        t1 = Math.Min(t1, b);
        return t0 <= t1;
    }
}
