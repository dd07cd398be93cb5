using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace RiderShift.Desktop;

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
    // SDL_WINDOWEVENT_SHOWN, EXPOSED, RESIZED, SIZE_CHANGED, MAXIMIZED, RESTORED and FOCUS_GAINED: what was shown
    // may have been lost or the window wants a new picture.
    const byte WindowShown = 1, WindowExposed = 3, WindowResized = 5, WindowSizeChanged = 6, WindowMaximized = 8, WindowRestored = 9, WindowFocusGained = 12;
    static int windowChanged;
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

    /// <summary>Whether the window was shown, exposed, resized or focused since the last look.</summary>
    public static bool TakeWindowChange() => Interlocked.Exchange(ref windowChanged, 0) != 0;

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
                case WindowEvent when Marshal.ReadByte(ev, 12) is WindowShown or WindowExposed or WindowResized or WindowSizeChanged
                                                                 or WindowMaximized or WindowRestored or WindowFocusGained:
                    Interlocked.Exchange(ref windowChanged, 1);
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
