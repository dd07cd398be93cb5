using System.Numerics;

namespace RiderShift.Platform;

/// <summary>A linear move of an element's local x to a target over a duration.</summary>
public sealed class Tween
{
    internal Element Target { get; }
    internal int Axis { get; }
    readonly float from, to, duration;
    float elapsed;
    public bool Done { get; private set; }

    Tween(Element target, int axis, float from, float to, float duration)
    { Target = target; Axis = axis; this.from = from; this.to = to; this.duration = duration; }

    /// <summary>Starts moving the element's local x to <paramref name="to"/> over <paramref name="seconds"/> with linear easing.</summary>
    public static Tween MoveLocalX(Element e, float to, float seconds)
    {
        var t = new Tween(e, 0, e.LocalPosition.X, to, Math.Max(0, seconds));
        (e.Scene?.Engine ?? Engine.Current ?? throw new InvalidOperationException("还没有运行中的引擎")).AddTween(t);
        if (seconds <= 0) t.Advance(0);
        return t;
    }

    internal void Advance(float dt)
    {
        if (Done) return;
        if (Target.IsDestroyed) { Done = true; return; }
        elapsed += dt;
        float k = duration <= 0 ? 1 : Math.Min(1, elapsed / duration);
        var p = Target.LocalPosition;
        Target.LocalPosition = new Vector3(k >= 1 ? to : from + (to - from) * k, p.Y, p.Z);
        if (k >= 1) Done = true;
    }
}
