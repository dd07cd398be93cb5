using Microsoft.Xna.Framework.Input;
using RiderShift.Platform;
using NVector2 = System.Numerics.Vector2;

namespace RiderShift.Desktop;

/// <summary>
/// Turns the mouse into the engine's pointer: a press goes to <see cref="Pointer.Press"/>; a press on a slider
/// drags it while the button is held; inside a scrolling list a press becomes a click on release, unless the
/// pointer moved far enough to drag the list instead; the wheel scrolls the list under the pointer.
/// Every action is queued with <see cref="Engine.QueueInput"/>, so it runs at the start of the next frame.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Canvas units the pointer must move before a press in a list becomes a drag.</summary>
    const float DragThreshold = 24;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    const float WheelStep = 120;

    readonly Engine engine;
    readonly Func<int, int, NVector2> toCanvas;
    readonly Func<int, int, bool> onCanvas;
    MouseState previous;
    bool first = true;

    bool held;
    NVector2 downAt, last;
    Slider slider;
    ScrollView list;
    bool clickPending, dragging;

    public PointerInput(Engine engine, Func<int, int, NVector2> toCanvas, Func<int, int, bool> onCanvas)
    {
        this.engine = engine;
        this.toCanvas = toCanvas;
        this.onCanvas = onCanvas;
    }

    /// <summary>Reads the mouse; <paramref name="position"/> is the pointer in window pixels.</summary>
    public void Update(MouseState m, Microsoft.Xna.Framework.Point position, bool active)
    {
        if (first) { previous = m; first = false; return; }
        var p = toCanvas(position.X, position.Y);
        bool inside = onCanvas(position.X, position.Y);

        int wheel = m.ScrollWheelValue - previous.ScrollWheelValue;
        if (wheel != 0 && inside && active)
        {
            var at = p;
            float by = -wheel / 120f * WheelStep;
            engine.QueueInput(() => Pointer.ScrollAt(engine, at)?.ScrollBy(by));
        }

        bool down = m.LeftButton == ButtonState.Pressed;
        bool wasDown = previous.LeftButton == ButtonState.Pressed;
        if (down && !wasDown && inside && active) Press(p);
        else if (down && held && p != last) Move(p);
        else if (!down && wasDown && held) Release();
        previous = m;
    }

    void Press(NVector2 p)
    {
        held = true;
        downAt = last = p;
        engine.QueueInput(() =>
        {
            slider = null; list = null; clickPending = dragging = false;
            var hit = Pointer.HitTest(engine, p);
            if (hit != null && Pointer.Receiver(hit) is Slider s && s.IsShown && s.Interactable)
            {
                slider = s;
                Pointer.Press(engine, p);
            }
            else if (Pointer.ScrollAt(engine, p) is { } view)
            {
                list = view;
                clickPending = true;
            }
            else Pointer.Press(engine, p);
        });
    }

    void Move(NVector2 p)
    {
        var from = last;
        last = p;
        engine.QueueInput(() =>
        {
            if (slider != null)
            {
                if (slider.IsShown && slider.Interactable) Pointer.DragSlider(slider, p);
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

    void Release()
    {
        held = false;
        var at = downAt;
        engine.QueueInput(() =>
        {
            if (clickPending) Pointer.Press(engine, at);
            slider = null; list = null; clickPending = dragging = false;
        });
    }
}
