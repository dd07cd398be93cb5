using Microsoft.Xna.Framework.Input;
using RiderShift.Platform;
using NVector2 = System.Numerics.Vector2;

namespace RiderShift.Desktop;

/// <summary>
/// Turns the mouse into the engine's pointer: the left button's presses, moves and releases, the mouse moving with
/// no button held (hover) and the wheel go to a <see cref="PointerGesture"/>, which decides between a press, a
/// slider drag and a list drag as it does for every host. A press outside the canvas or while the window is not
/// active is not a press.
///
/// <para>The window's own events are used where SDL can be asked for them (<see cref="SdlPointerEvents"/>): each
/// press and release carries the position it happened at, so a click that arrives together with the move to its
/// place (a tap, a fast click, a click sent by a tool) lands where it was made, and a press and release that both
/// fall between two frames still count. Elsewhere the mouse is read once a frame (<see cref="Update"/>).</para>
/// </summary>
public sealed class PointerInput
{
    readonly PointerGesture gesture;
    readonly Func<int, int, NVector2> toCanvas;
    readonly Func<int, int, bool> onCanvas;
    MouseState previous;
    bool first = true;
    (int X, int Y) lastPointer;

    public PointerInput(Engine engine, Func<int, int, NVector2> toCanvas, Func<int, int, bool> onCanvas)
    {
        gesture = new PointerGesture(engine);
        this.toCanvas = toCanvas;
        this.onCanvas = onCanvas;
    }

    /// <summary>Reads the mouse once a frame; <paramref name="position"/> is the pointer in window pixels.</summary>
    public void Update(MouseState m, Microsoft.Xna.Framework.Point position, bool active)
    {
        if (first) { previous = m; first = false; return; }
        var p = toCanvas(position.X, position.Y);
        bool inside = onCanvas(position.X, position.Y);

        int wheel = m.ScrollWheelValue - previous.ScrollWheelValue;
        if (wheel != 0 && inside && active) gesture.Wheel(p, wheel / 120f);

        bool down = m.LeftButton == ButtonState.Pressed;
        bool wasDown = previous.LeftButton == ButtonState.Pressed;
        if (down && !wasDown && inside && active) gesture.Down(p);
        else if (down) gesture.Move(p);
        else if (wasDown) gesture.Up(p);
        else if (inside && active) gesture.Move(p);
        previous = m;
    }

    /// <summary>One event of the window, at the position it carries.</summary>
    public void Handle(in HostPointerEvent e, bool active)
    {
        var p = toCanvas(e.X, e.Y);
        bool inside = onCanvas(e.X, e.Y);
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                if (inside && active) gesture.Down(p);
                break;
            case PointerEventKind.Up:
                gesture.Up(p);
                break;
            case PointerEventKind.Move:
                lastPointer = (e.X, e.Y);
                if (gesture.IsHeld || (inside && active)) gesture.Move(p);
                break;
            case PointerEventKind.Wheel:
                // SDL's wheel event carries no position: the wheel turns over where the pointer was last seen.
                var at = toCanvas(lastPointer.X, lastPointer.Y);
                if (active && onCanvas(lastPointer.X, lastPointer.Y)) gesture.Wheel(at, e.Notches);
                break;
            case PointerEventKind.Leave:
                gesture.Leave();
                break;
        }
    }
}
