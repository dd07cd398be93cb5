using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>
/// On the map view: the mouse wheel over the map moves the zoom slider, a notch away from the player zooming in
/// by a quarter, a notch towards him out by as much (evenly at every zoom, as the slider spans 3 to 100).
/// </summary>
public sealed class 地图滚轮缩放 : Component, IWheelHandler
{
    /// <summary>The factor of the camera's size that one notch of the wheel takes away or adds.</summary>
    public const float 每格倍数 = 1.25f;

    public 订单和地图交互 地图 = null!;

    public void OnWheel(float notches)
    {
        var slider = 地图.地图缩放_拖动条;
        if (!slider.IsShown || !slider.Interactable) return;
        slider.Value /= MathF.Pow(每格倍数, notches);
    }
}
