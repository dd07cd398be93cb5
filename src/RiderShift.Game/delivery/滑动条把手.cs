using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>The zoom slider's knob, kept where the slider's value lies along the bar.</summary>
public sealed class 滑动条把手 : Component
{
    public Slider 滑动条 = null!;
    public Element 把手 = null!;

    protected override void OnFrame(float dt) =>
        把手.AnchoredPosition = new Vector2(滑动条.Normalized * 滑动条.Element.Size.X, 0);
}
