using System.Numerics;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// The rider on the map: rides towards 玩家目标 at the rider's speed while heading somewhere (玩家状态 1 or 2),
/// faces the direction of travel and draws the guide line to the target. Never rides past the target.
/// </summary>
public sealed class 玩家控制器 : Component
{
    static 玩家控制器? instance;

    public static 玩家控制器? 单例
    {
        get => Live(instance);
        private set => instance = value;
    }

    /// <summary>The rider of the running main scene, for the scene's own components (fails the operation when there is none).</summary>
    public static 玩家控制器 运行中 => 单例 ?? throw new InvalidOperationException("骑手没有在场景里");

    public Element 地图层_父物体 = null!;
    public Vector2 玩家目标;
    public Element 形象精灵 = null!;
    public float 距离;
    public int 玩家状态;
    public Line 订单辅助线 = null!;

    protected override void OnStart()
    {
        单例 = this;
        订单辅助线.PositionCount = 2;
        float side = 游戏主场景.单例 != null ? 游戏主场景.单例.地图宽高值 : 200;
        Element.Position = new Vector3(side * 0.5f, side * 0.5f, 0);
    }

    protected override void OnFrame(float dt)
    {
        if (玩家状态 < 1) return;
        var m = 游戏管理器.必有;
        if (!(m.当前玩家.精力 > 0)) return;
        var p = Element.Position;
        距离 = (玩家目标 - new Vector2(p.X, p.Y)).Length();
        if (m.玩家订单.Count >= 1 && 距离 > 0)
        {
            前往目标_方法(玩家目标, 距离);
            订单辅助线.SetPosition(0, Element.Position);
            订单辅助线.SetPosition(1, new Vector3(玩家目标.X, 玩家目标.Y, 0));
        }
    }

    /// <summary>One movement step towards the target; the second argument is not used.</summary>
    public void 前往目标_方法(Vector2 玩家目标, float 距离)
    {
        var r = 游戏管理器.必有.当前玩家;
        float L = r.int10000;
        float S = r.速度;
        float speed = r.int10007 > 0 ? 4f + S * 0.1f * L : S + S * 0.1f * L;
        float step = speed * Engine.DeltaTime;

        var from = Element.Position;
        var to = new Vector3(玩家目标.X, 玩家目标.Y, 0);
        var delta = to - from;
        float left = delta.Length();
        Element.Position = left <= step || left == 0 ? to : from + delta / left * step;

        float x = Element.Position.X;
        if (x < 玩家目标.X) 形象精灵.Rotation = Vector3.Zero;
        else if (x > 玩家目标.X) 形象精灵.Rotation = new Vector3(0, 180, 0);
    }

    public void 刷新订单线_方法()
    {
        订单辅助线.SetPosition(0, Element.Position);
        订单辅助线.SetPosition(1, new Vector3(玩家目标.X, 玩家目标.Y, 0));
        地图层_父物体.Position = new Vector3(0, 0, 21);
    }
}
