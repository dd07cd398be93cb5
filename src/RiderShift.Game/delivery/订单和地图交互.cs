using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>
/// The map view: the zoom slider sets the camera's size, the camera follows the rider while the delivery tab is
/// open, the rider and the order icons are rescaled with the zoom, and a label shows the frames per second.
/// </summary>
public sealed class 订单和地图交互 : Component
{
    static 订单和地图交互 instance;

    public static 订单和地图交互 单例
    {
        get => Live(instance);
        private set => instance = value;
    }

    public Slider 地图缩放_拖动条;
    public Label 帧数_标签;
    public float 当前变量;
    public float 移动后变量;
    public int 帧数;
    public float 计时;

    /// <summary>The main camera that shows the map.</summary>
    public Camera 主相机;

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
            地图缩放_拖动条.Value -= 1;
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

    /// <summary>The map button: zoom fully out (the slider clamps the value to its maximum).</summary>
    public void 玩家点击地图按钮_方法() => 地图缩放_拖动条.Value = 游戏主场景.单例?.地图宽高值 ?? 200;

    public void 玩家拖动滑动条_方法()
    {
        var scene = 游戏主场景.单例;
        移动后变量 = 地图缩放_拖动条.Value;
        float v = 移动后变量;
        主相机.OrthographicSize = v;
        var p = scene.玩家_物体.Position;
        主相机.Element.Position = new Vector3(p.X, p.Y, -50);
        if (当前变量 == 移动后变量) return;
        scene.玩家_物体.LocalScale = new Vector3(0.2f * v, 0.2f * v, 0);
        游戏主场景.缩放图标(scene.图标层_父物体, v);
        Services.Log.Info("执行中...");
        当前变量 = 移动后变量;
    }
}
