using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>
/// The map view: the zoom slider sets the camera's size, the camera follows the rider while the delivery tab is
/// open, the rider and the order icons are rescaled with the zoom, and a label shows the frames per second.
///
/// The camera keeps the rider in the middle of the part of the map that shows: the drawer of delivery entries
/// covers the bottom of the map view, as far as it is open, so the camera sits off the rider by the distance
/// between the view's centre and the centre of what the drawer leaves visible. Each frame it also moves the
/// compact map's window to what the map shows and points the arrow at a target off the map.
/// </summary>
public sealed class 订单和地图交互 : Component
{
    static 订单和地图交互? instance;

    public static 订单和地图交互? 单例
    {
        get => Live(instance);
        private set => instance = value;
    }

    public Slider 地图缩放_拖动条 = null!;
    public Label 帧数_标签 = null!;
    public float 当前变量;
    public float 移动后变量;
    public int 帧数;
    public float 计时;

    /// <summary>The main camera that shows the map.</summary>
    public Camera 主相机 = null!;
    /// <summary>The rectangle of the delivery tab that shows the camera's picture.</summary>
    public Element 地图视图 = null!;
    /// <summary>The drawer over the bottom of the map view.</summary>
    public 配送抽屉 配送抽屉 = null!;
    /// <summary>The compact map's window on the part of the map that shows.</summary>
    public Element 精简视野 = null!;
    /// <summary>The arrow at the edge of the map towards a target off the map.</summary>
    public 目标箭头 目标箭头 = null!;

    /// <summary>
    /// The part of the map view that the player sees: the view less what the drawer covers (canvas units, y up).
    /// </summary>
    public Rect 可见地图区域
    {
        get
        {
            var r = 地图视图.ScreenRect;
            float bottom = Math.Clamp(配送抽屉.顶边, r.Y, r.Top);
            return new Rect(r.X, bottom, r.W, r.Top - bottom);
        }
    }

    /// <summary>Canvas units per map unit: the view's height shows twice the camera's size.</summary>
    public float 画布每单位 => 地图视图.ScreenRect.H / (2 * 主相机.OrthographicSize);

    /// <summary>Where a map point is drawn on the canvas, as the camera shows it in the map view.</summary>
    public Vector2 世界到画布(Vector2 p)
    {
        var c = 主相机.Element.Position;
        return 地图视图.ScreenRect.Center + (p - new Vector2(c.X, c.Y)) * 画布每单位;
    }

    /// <summary>The map point drawn at a canvas point of the map view.</summary>
    public Vector2 画布到世界(Vector2 p)
    {
        var c = 主相机.Element.Position;
        return new Vector2(c.X, c.Y) + (p - 地图视图.ScreenRect.Center) / 画布每单位;
    }

    protected override void OnStart()
    {
        单例 = this;
        地图缩放_拖动条.MaxValue = (游戏主场景.单例?.地图宽高值 ?? 200) * 0.5f;
    }

    protected override void OnFrame(float dt)
    {
        var scene = 游戏主场景.单例;
        if (scene != null && scene.底部按钮序号 == 2)
        {
            try { 玩家拖动滑动条_方法(); }
            catch (Exception e) { Services.Log.Info(e.Message); }
        }
        if (scene != null && scene.拖动触发)
        {
            // A map refresh made new icons: the next zoom step rescales the rider and the icons. The zoom itself is
            // the player's and stays as it is (lowering it at every refresh zoomed the map in by itself).
            当前变量 = float.NaN;
            scene.拖动触发 = false;
        }
        帧数 += 1;
        计时 += dt;
        if (计时 >= 1)
        {
            帧数_标签.ShowFigure(帧数, static n => "fps:" + 游戏主场景.整数((int)n));
            帧数 = 0;
            计时 = 0;
        }
    }

    /// <summary>
    /// The map button (全图): zoom fully out (the slider clamps the value to its maximum) and show the whole map,
    /// centred on the map rather than on the rider, until the player zooms in again.
    /// </summary>
    public void 玩家点击地图按钮_方法()
    {
        地图缩放_拖动条.Value = 游戏主场景.单例?.地图宽高值 ?? 200;
        全图 = true;
    }

    /// <summary>Whether the map shows whole (after 全图, while the zoom stays at its maximum).</summary>
    public bool 全图 { get; private set; }

    public void 玩家拖动滑动条_方法()
    {
        var scene = 游戏主场景.运行中;
        移动后变量 = 地图缩放_拖动条.Value;
        float v = 移动后变量;
        if (v < 地图缩放_拖动条.MaxValue) 全图 = false;
        主相机.OrthographicSize = 全图 ? Math.Max(v, 全图尺寸(scene.地图宽高值)) : v;
        var p = scene.玩家_物体.Position;
        if (全图) p = new Vector3((scene.地图宽高值 - 1) * 0.5f, (scene.地图宽高值 - 1) * 0.5f, p.Z);
        var off = (可见地图区域.Center - 地图视图.ScreenRect.Center) / 画布每单位;
        主相机.Element.Position = new Vector3(p.X - off.X, p.Y - off.Y, -50);
        if (当前变量 != 移动后变量)
        {
            scene.玩家_物体.LocalScale = new Vector3(0.2f * v, 0.2f * v, 0);
            游戏主场景.缩放图标(scene.图标层_父物体, v);
            当前变量 = 移动后变量;
        }
        // After the camera and the icons' scale of this frame: what follows the view never lags it by a frame.
        摆精简视野();
        目标箭头.刷新(this);
        序号角标.摆放(scene.图标层_父物体, 画布每单位, 已放角标);
    }

    readonly List<Vector2> 已放角标 = new();

    /// <summary>The camera size at which a map of this side, with half a tile of margin, fits in the visible part of the view.</summary>
    float 全图尺寸(int side)
    {
        var view = 地图视图.ScreenRect;
        var seen = 可见地图区域;
        float fit = Math.Min(seen.W, seen.H);
        if (fit <= 0 || view.H <= 0) return 地图缩放_拖动条.MaxValue;
        // The view's height shows twice the size; the side must take no more than the visible rectangle's short side.
        return (side + 1) * view.H / (2 * fit);
    }

    /// <summary>The compact map's window: the visible part of the map at 2 units per map unit, inside the compact map.</summary>
    void 摆精简视野()
    {
        var r = 可见地图区域;
        var lo = 画布到世界(new Vector2(r.X, r.Y)) * 2;
        var hi = 画布到世界(new Vector2(r.Right, r.Top)) * 2;
        var side = 精简视野.RequiredParent.Size;
        lo = Vector2.Clamp(lo, Vector2.Zero, side);
        hi = Vector2.Clamp(hi, Vector2.Zero, side);
        精简视野.AnchoredPosition = lo;
        精简视野.Size = hi - lo;
    }
}
