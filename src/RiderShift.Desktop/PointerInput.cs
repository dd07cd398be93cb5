#nullable enable

using Microsoft.Xna.Framework.Input;
using RiderShift.Platform;
using NVector2 = System.Numerics.Vector2;

namespace RiderShift.Desktop;

/// <summary>
/// Turns the mouse into the engine's pointer: the left button's presses, moves and releases and the wheel go to a
/// <see cref="PointerGesture"/>, which decides between a press, a slider drag and a list drag as it does for every
/// host. A press outside the canvas or while the window is not active is not a press.
/// </summary>
public sealed class PointerInput
{
    readonly PointerGesture gesture;
    readonly Func<int, int, NVector2> toCanvas;
    readonly Func<int, int, bool> onCanvas;
    MouseState previous;
    bool first = true;

    public PointerInput(Engine engine, Func<int, int, NVector2> toCanvas, Func<int, int, bool> onCanvas)
    {
        gesture = new PointerGesture(engine);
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
        if (wheel != 0 && inside && active) gesture.Wheel(p, wheel / 120f);

        bool down = m.LeftButton == ButtonState.Pressed;
        bool wasDown = previous.LeftButton == ButtonState.Pressed;
        if (down && !wasDown && inside && active) gesture.Down(p);
        else if (down) gesture.Move(p);
        else if (wasDown) gesture.Up();
        previous = m;
    }
}
