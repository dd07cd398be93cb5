using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// Pointer presses on the screen canvas: the top-most shown element that catches presses at a point receives it,
/// and the press goes to the nearest control on that element or above it. Shared by the desktop and headless hosts.
/// </summary>
public static class Pointer
{
    /// <summary>The top-most element under <paramref name="p"/> that catches presses, or null.</summary>
    public static Element? HitTest(Engine engine, Vector2 p)
    {
        Element? hit = null;
        foreach (var root in engine.AllRoots())
            if (root.Space == Space.Screen && root.ActiveSelf)
                Visit(root, p, new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2), ref hit);
        return hit;
    }

    // Draw order is tree order, so the last catching element met is the top-most one.
    static void Visit(Element e, Vector2 p, Rect clip, ref Element? hit)
    {
        if (!e.ActiveSelf) return;
        var r = e.ScreenRect;
        bool inside = r.Contains(p) && clip.Contains(p);
        if (inside && Catches(e)) hit = e;
        if (e.GetComponent<ScrollView>() != null) clip = clip.Intersect(r);
        foreach (var c in e.Children) Visit(c, p, clip, ref hit);
    }

    static bool Catches(Element e)
    {
        foreach (var c in e.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is Button or Toggle or Slider or IPointerPressHandler or ScrollView or IDragHandler or IWheelHandler) return true;
            if (c is Picture pic && pic.BlocksPointer) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a press at the centre of <paramref name="target"/> lands on it (shown, not covered, inside the lists
    /// that clip it): the hit is the target or below it, or the press goes to a control on the target.
    /// <paramref name="at"/> is that centre; <paramref name="hit"/> what a press there hits instead when it does not.
    /// </summary>
    public static bool Reaches(Engine engine, Element target, out Vector2 at, out Element? hit)
    {
        at = target.ScreenRect.Center;
        hit = null;
        if (!target.ActiveInHierarchy) return false;
        hit = HitTest(engine, at);
        for (var e = hit; e != null; e = e.Parent) if (e == target) return true;
        return hit != null && Receiver(hit) is Component r && r.Element == target;
    }

    /// <summary>The control that a press on <paramref name="hit"/> goes to: the first one on it or its ancestors.</summary>
    public static Component? Receiver(Element hit)
    {
        for (Element? e = hit; e != null; e = e.Parent)
            foreach (var c in e.Components)
                if (!c.IsDestroyed && c is Button or Toggle or Slider or IPointerPressHandler) return c;
        return null;
    }

    /// <summary>
    /// A whole press at a canvas point, down and up at once (the headless host's press): the control under it acts.
    /// Returns the element hit (or null).
    /// </summary>
    public static Element? Press(Engine engine, Vector2 p)
    {
        var hit = HitTest(engine, p);
        if (hit == null) return null;
        var receiver = Receiver(hit);
        if (receiver != null) Activate(receiver, hit, p);
        return hit;
    }

    /// <summary>What a press released over a control does: a button clicks, a toggle switches, a slider jumps there.</summary>
    internal static void Activate(Component receiver, Element hit, Vector2 p)
    {
        switch (receiver)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.Press(); break;
            case Slider s when s.IsShown && s.Interactable: DragSlider(s, p); break;
            case IPointerPressHandler h:
                var c = (Component)h;
                c.Engine.Guard.Run(hit, $"按下(组件 {c.GetType().Name})", () => h.OnPointerPress(new PointerEvent(p, hit)));
                break;
        }
    }

    /// <summary>Sets a slider from the pointer's x within its rectangle.</summary>
    public static void DragSlider(Slider s, Vector2 p)
    {
        var r = s.Element.ScreenRect;
        if (r.W <= 0) return;
        s.SetNormalized((p.X - r.X) / r.W);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on <paramref name="hit"/> or its ancestors, or null.</summary>
    public static T? Nearest<T>(Element? hit) where T : class
    {
        for (var e = hit; e != null; e = e.Parent)
            foreach (var c in e.Components)
                if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    /// <summary>The scroll view under a point (for the wheel and drags), or null.</summary>
    public static ScrollView? ScrollAt(Engine engine, Vector2 p)
    {
        for (var e = HitTest(engine, p); e != null; e = e.Parent)
        {
            var s = e.GetComponent<ScrollView>();
            if (s != null) return s;
        }
        return null;
    }
}
