using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// A finger (or the mouse) on the canvas, from press to release, as every host feeds it. A control acts when the
/// press is released over it, the way desktop and phone buttons do: the control under the finger looks pressed
/// while held, sliding off it cancels (sliding back on holds it again), and a release anywhere else does nothing.
/// A press on a slider drags it while held; inside a scrolling list, or on a drag handle (a drawer's,
/// <see cref="IDragHandler"/>), a press becomes a drag of the list or the handle once the pointer moved far enough,
/// which cancels the press; the wheel scrolls the list under the pointer, or else goes to the
/// <see cref="IWheelHandler"/> under it (the map's zoom); the mouse
/// moving with no button held marks the control under it as hovered. Each step is queued with
/// <see cref="Engine.QueueInput"/>, so it runs at the start of the next frame, inside the guard, at the position
/// the step itself carries. The desktop host feeds it the mouse; the headless host feeds it drags aimed at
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
    Slider? slider;
    ScrollView? list;
    IDragHandler? handle;
    Component? pressed;     // the control the press began on, which acts if it is released over it
    Component? hovered;     // the control the mouse is over while nothing is held
    bool dragging;

    public PointerGesture(Engine engine) { this.engine = engine ?? throw new ArgumentNullException(nameof(engine)); }

    /// <summary>Whether a press is held (between <see cref="Down"/> and <see cref="Up()"/>).</summary>
    public bool IsHeld => held;

    /// <summary>The pointer went down at a canvas point.</summary>
    public void Down(Vector2 p)
    {
        held = true;
        downAt = last = p;
        engine.QueueInput(() =>
        {
            slider = null; list = null; handle = null; dragging = false;
            SetHeld(pressed, false);
            pressed = null;
            var hit = Pointer.HitTest(engine, p);
            var receiver = hit == null ? null : Pointer.Receiver(hit);
            if (receiver is Slider s)
            {
                if (s.IsShown && s.Interactable) { slider = s; Pointer.DragSlider(s, p); }
                return;
            }
            handle = Pointer.Nearest<IDragHandler>(hit);
            if (handle == null) list = Pointer.ScrollAt(engine, p);
            pressed = receiver;
            SetHeld(pressed, true);
        });
    }

    /// <summary>The pointer moved to a canvas point: while held it drags or slides off and on; otherwise it hovers.</summary>
    public void Move(Vector2 p)
    {
        if (p == last && held) return;
        var from = last;
        last = p;
        if (!held)
        {
            engine.QueueInput(() => Hover(p));
            return;
        }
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
                    // The handle takes the finger: the press on its button is cancelled.
                    dragging = true;
                    SetHeld(pressed, false);
                    pressed = null;
                    handle.OnDragBegin(downAt);
                }
                if (dragging) { handle.OnDrag(p); return; }
            }
            else if (list != null && !list.IsDestroyed)
            {
                if (!dragging && MathF.Abs(p.Y - downAt.Y) > DragThreshold)
                {
                    // The list takes the finger: the press on the entry is cancelled.
                    dragging = true;
                    SetHeld(pressed, false);
                    pressed = null;
                    from = downAt;
                }
                // Dragging the finger up moves the content up, which is a larger offset.
                if (dragging) { list.ScrollBy(p.Y - from.Y); return; }
            }
            SetHeld(pressed, pressed != null && Over(pressed, p));
            Hover(p);
        });
    }

    /// <summary>The pointer was released where it was last seen (ignored while nothing is held).</summary>
    public void Up() => Up(last);

    /// <summary>The pointer was released at a canvas point (ignored while nothing is held).</summary>
    public void Up(Vector2 p)
    {
        if (!held) return;
        held = false;
        last = p;
        engine.QueueInput(() =>
        {
            var control = pressed;
            var dragged = dragging ? handle : null;
            SetHeld(control, false);
            pressed = null; slider = null; list = null; handle = null;
            bool wasDragging = dragging;
            dragging = false;
            Hover(p);
            dragged?.OnDragEnd();
            if (control == null || wasDragging || control.IsDestroyed) return;
            var hit = Pointer.HitTest(engine, p);
            if (hit != null && Pointer.Receiver(hit) == control) Pointer.Activate(control, hit, p);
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

    /// <summary>The pointer left the window: nothing is hovered any more.</summary>
    public void Leave() => engine.QueueInput(() => { SetHovered(hovered, false); hovered = null; });

    void Hover(Vector2 p)
    {
        var hit = Pointer.HitTest(engine, p);
        var over = hit == null ? null : Pointer.Receiver(hit);
        if (over == hovered) return;
        SetHovered(hovered, false);
        hovered = over;
        SetHovered(hovered, true);
    }

    bool Over(Component control, Vector2 p)
    {
        var hit = Pointer.HitTest(engine, p);
        return hit != null && Pointer.Receiver(hit) == control;
    }

    static void SetHeld(Component? c, bool on)
    {
        switch (c)
        {
            case Button b: b.held = on; break;
            case Toggle t: t.held = on; break;
        }
    }

    static void SetHovered(Component? c, bool on)
    {
        switch (c)
        {
            case Button b: b.hovered = on; break;
            case Toggle t: t.hovered = on; break;
        }
    }
}
