using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using RiderShift.Platform;
using NVector2 = System.Numerics.Vector2;

namespace RiderShift.Desktop;

/// <summary>What the window reported of the mouse (or a finger, which SDL reports as the mouse), in window pixels.</summary>
public enum PointerEventKind { Move, Down, Up, Wheel, Leave }

/// <summary>One report of the mouse: its kind, where it happened, and for the wheel its notches (positive: away from the player).</summary>
public readonly record struct HostPointerEvent(PointerEventKind Kind, int X, int Y, float Notches = 0);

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

/// <summary>The keys the host acts on.</summary>
public enum HostKey { Escape, F11 }

/// <summary>
/// The window's mouse and key events as SDL adds them to its queue, through an event watch: MonoGame tells only the
/// mouse's and the keyboard's state at each frame, not the presses and releases in between (a quick tap of a key
/// or a click falls between two frames), nor where each click happened. The watch runs on the main thread while
/// MonoGame pumps the events; the host takes them at the start of its next update.
/// </summary>
public static class SdlPointerEvents
{
    const string Sdl = "libSDL2-2.0.so.0";
    const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403, WindowEvent = 0x200, KeyDown = 0x300;
    const byte LeftButton = 1, WindowLeave = 11;
    const int ScancodeEscape = 41, ScancodeF11 = 68;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Sdl, EntryPoint = "SDL_AddEventWatch")]
    static extern void AddEventWatch(EventFilter filter, IntPtr userData);

    // Kept alive for as long as SDL may call it.
    static EventFilter? watch;
    static readonly ConcurrentQueue<HostPointerEvent> queue = new();
    static readonly ConcurrentQueue<HostKey> keys = new();

    /// <summary>Whether the watch is in place (then the host reads the mouse from <see cref="TryTake"/> only).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the watch in place, once SDL has started (after the window was made); false where SDL cannot be reached.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            watch = OnEvent;
            AddEventWatch(watch, IntPtr.Zero);
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            watch = null;
        }
        return Installed;
    }

    public static bool TryTake(out HostPointerEvent e) => queue.TryDequeue(out e);

    /// <summary>Drops every event not taken yet (a run that takes no input).</summary>
    public static void Discard()
    {
        queue.Clear();
        keys.Clear();
    }

    /// <summary>A key pressed since the last look (held keys repeating are not counted again).</summary>
    public static bool TryTakeKey(out HostKey k) => keys.TryDequeue(out k);

    // The layouts of SDL 2's SDL_MouseMotionEvent, SDL_MouseButtonEvent, SDL_MouseWheelEvent and SDL_WindowEvent:
    // type, timestamp, windowID, then per kind (offsets in bytes).
    static int OnEvent(IntPtr userData, IntPtr ev)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(ev, 0);
            switch (type)
            {
                case MouseMotion:
                    queue.Enqueue(new HostPointerEvent(PointerEventKind.Move, Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24)));
                    break;
                case MouseButtonDown or MouseButtonUp when Marshal.ReadByte(ev, 16) == LeftButton:
                    queue.Enqueue(new HostPointerEvent(type == MouseButtonDown ? PointerEventKind.Down : PointerEventKind.Up,
                        Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24)));
                    break;
                case MouseWheel:
                    int y = Marshal.ReadInt32(ev, 20);
                    bool flipped = Marshal.ReadInt32(ev, 24) == 1;
                    if (y != 0) queue.Enqueue(new HostPointerEvent(PointerEventKind.Wheel, 0, 0, flipped ? -y : y));
                    break;
                // SDL_KeyboardEvent: state at 12, repeat at 13, the key's scancode at 16.
                case KeyDown when Marshal.ReadByte(ev, 13) == 0:
                    int scancode = Marshal.ReadInt32(ev, 16);
                    if (scancode == ScancodeEscape) keys.Enqueue(HostKey.Escape);
                    else if (scancode == ScancodeF11) keys.Enqueue(HostKey.F11);
                    break;
                case WindowEvent when Marshal.ReadByte(ev, 12) == WindowLeave:
                    queue.Enqueue(new HostPointerEvent(PointerEventKind.Leave, 0, 0));
                    break;
            }
        }
        catch (Exception)
        {
            // Never let an exception cross into SDL's C code; a lost report is only a lost move.
        }
        return 1;
    }
}
