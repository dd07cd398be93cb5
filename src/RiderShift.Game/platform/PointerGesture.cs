using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// A finger (or the mouse) on the canvas, from press to release, as every host feeds it: a press goes to
/// <see cref="Pointer.Press"/>; a press on a slider drags it while held; inside a scrolling list a press becomes
/// a click on release, unless the pointer moved far enough to drag the list instead; the wheel scrolls the list
/// under the pointer. Each step is queued with <see cref="Engine.QueueInput"/>, so it runs at the start of the
/// next frame, inside the guard. The desktop host feeds it the mouse; the headless host feeds it drags aimed at
/// elements, so tests scroll lists and move sliders the way a player does.
/// </summary>
public sealed class PointerGesture
{
    /// <summary>Canvas units the pointer must move before a press in a list becomes a drag.</summary>
    public const float DragThreshold = 24;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public const float WheelStep = 120;

    readonly Engine engine;

    // The host's side: where the press began and the pointer was last seen.
    bool held;
    Vector2 downAt, last;

    // The engine's side, set when the queued press runs.
    Slider slider;
    ScrollView list;
    IDragHandler handle;
    bool clickPending, dragging;

    public PointerGesture(Engine engine) { this.engine = engine ?? throw new ArgumentNullException(nameof(engine)); }

    /// <summary>Whether a press is held (between <see cref="Down"/> and <see cref="Up"/>).</summary>
    public bool IsHeld => held;

    /// <summary>The pointer went down at a canvas point.</summary>
    public void Down(Vector2 p)
    {
        held = true;
        downAt = last = p;
        engine.QueueInput(() =>
        {
            slider = null; list = null; handle = null; clickPending = dragging = false;
            var hit = Pointer.HitTest(engine, p);
            if (hit != null && Pointer.Receiver(hit) is Slider s && s.IsShown && s.Interactable)
            {
                slider = s;
                Pointer.Press(engine, p);
            }
            else if (Pointer.Nearest<IDragHandler>(hit) is { } h)
            {
                handle = h;
                clickPending = true;
            }
            else if (Pointer.ScrollAt(engine, p) is { } view)
            {
                list = view;
                clickPending = true;
            }
            else Pointer.Press(engine, p);
        });
    }

    /// <summary>The held pointer moved to a canvas point (ignored while nothing is held or it did not move).</summary>
    public void Move(Vector2 p)
    {
        if (!held || p == last) return;
        var from = last;
        last = p;
        engine.QueueInput(() =>
        {
            if (slider != null)
            {
                if (slider.IsShown && slider.Interactable) Pointer.DragSlider(slider, p);
                return;
            }
            if (handle != null)
            {
                if (!dragging && Vector2.Distance(p, downAt) > DragThreshold)
                {
                    dragging = true;
                    clickPending = false;
                    handle.OnDragBegin(downAt);
                }
                if (dragging) handle.OnDrag(p);
                return;
            }
            if (list == null || list.IsDestroyed) return;
            if (!dragging && MathF.Abs(p.Y - downAt.Y) > DragThreshold)
            {
                dragging = true;
                clickPending = false;
                from = downAt;
            }
            // Dragging the finger up moves the content up, which is a larger offset.
            if (dragging) list.ScrollBy(p.Y - from.Y);
        });
    }

    /// <summary>The pointer was released (ignored while nothing is held).</summary>
    public void Up()
    {
        if (!held) return;
        held = false;
        var at = downAt;
        engine.QueueInput(() =>
        {
            if (clickPending) Pointer.Press(engine, at);
            else if (dragging) handle?.OnDragEnd();
            slider = null; list = null; handle = null; clickPending = dragging = false;
        });
    }

    /// <summary>The wheel turned by <paramref name="notches"/> (positive: away from the player, scrolling up).</summary>
    public void Wheel(Vector2 p, float notches)
    {
        if (notches == 0) return;
        float by = -notches * WheelStep;
        engine.QueueInput(() =>
        {
            if (Pointer.ScrollAt(engine, p) is { } view) view.ScrollBy(by);
            else Pointer.Nearest<IWheelHandler>(Pointer.HitTest(engine, p))?.OnWheel(notches);
        });
    }
}
