using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// Whether the window's back buffer keeps its pixels when it is presented, so that the next frame can draw only
/// what changed straight into it. GLX says so for the frame buffer configuration of the current context
/// (GLX_OML_swap_method: the swap copies the back buffer to the window, as a software renderer's does). Where it
/// cannot be told (no GLX, another platform), the answer is no, and the frame is composed in a target of its own.
/// RIDERSHIFT_REDRAW_INTO=target composes in a target whatever GLX says.
/// </summary>
static class BackBufferKeeping
{
    const int GlxScreen = 0x800C, GlxFbConfigId = 0x8013, GlxSwapMethod = 0x8060, GlxSwapCopy = 0x8062;

    /// <summary>Asks GLX about the context current on this thread.</summary>
    public static bool Detect(out string how)
    {
        if (Environment.GetEnvironmentVariable("RIDERSHIFT_REDRAW_INTO") == "target") { how = "RIDERSHIFT_REDRAW_INTO=target"; return false; }
        if (!OperatingSystem.IsLinux()) { how = "not GLX"; return false; }
        try
        {
            var display = glXGetCurrentDisplay();
            var context = glXGetCurrentContext();
            if (display == IntPtr.Zero || context == IntPtr.Zero) { how = "no GLX context"; return false; }
            if (glXQueryContext(display, context, GlxScreen, out int screen) != 0) { how = "GLX does not describe the context"; return false; }
            if (glXQueryContext(display, context, GlxFbConfigId, out int id) != 0) id = -1;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_OML_swap_method")) { how = "no GLX_OML_swap_method"; return false; }
            // The drawable's configuration where GLX tells it (a context made from a visual may not say).
            var drawable = glXGetCurrentDrawable();
            if (id <= 0 && drawable != IntPtr.Zero)
            {
                glXQueryDrawable(display, drawable, GlxFbConfigId, out uint drawn);
                id = (int)drawn;
            }
            var configs = glXGetFBConfigs(display, screen, out int count);
            if (configs == IntPtr.Zero) { how = "no frame buffer configurations"; return false; }
            try
            {
                // Its own configuration's swap method, or, when it cannot be found, that of every configuration.
                int all = GlxSwapCopy;
                for (int i = 0; i < count; i++)
                {
                    var config = Marshal.ReadIntPtr(configs, i * IntPtr.Size);
                    int method = glXGetFBConfigAttrib(display, config, GlxSwapMethod, out int m) == 0 ? m : 0;
                    if (glXGetFBConfigAttrib(display, config, GlxFbConfigId, out int cid) == 0 && cid == id)
                    {
                        how = method == GlxSwapCopy ? "GLX: the swap copies" : $"GLX swap method 0x{method:X}";
                        return method == GlxSwapCopy;
                    }
                    if (method != GlxSwapCopy) all = method;
                }
                how = all == GlxSwapCopy ? $"GLX: the swap of every configuration copies ({count})" : $"GLX swap method 0x{all:X} among the configurations";
                return all == GlxSwapCopy && count > 0;
            }
            finally { XFree(configs); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            how = e.GetType().Name;
            return false;
        }
    }

    /// <summary>
    /// Whether GLX can copy part of the back buffer to the window without a swap (GLX_MESA_copy_sub_buffer): the
    /// back buffer is then never swapped, keeps its pixels, and only what changed is copied to the window.
    /// </summary>
    public static bool CanCopySubBuffer()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("RIDERSHIFT_REDRAW_INTO") == "target") return false;
        try
        {
            var display = glXGetCurrentDisplay();
            var context = glXGetCurrentContext();
            if (display == IntPtr.Zero || context == IntPtr.Zero || glXQueryContext(display, context, GlxScreen, out int screen) != 0) return false;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return false;
            var f = glXGetProcAddress("glXCopySubBufferMESA");
            if (f == IntPtr.Zero) return false;
            copySubBuffer = Marshal.GetDelegateForFunctionPointer<CopySubBuffer>(f);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void CopySubBuffer(IntPtr display, IntPtr drawable, int x, int y, int width, int height);
    static CopySubBuffer? copySubBuffer;

    /// <summary>
    /// Copies a rectangle of the back buffer (y down, as drawn) of a window <paramref name="height"/> high to the
    /// window. False when the X server refused the copy (a window of another size than GLX knows, a drawable gone):
    /// the error is caught here and waited for (XSync), instead of reaching the X library's default handler, which
    /// ends the process; the caller then swaps buffers and stops copying.
    /// </summary>
    public static bool CopyToWindow(Rectangle r, int height)
    {
        var display = glXGetCurrentDisplay();
        var drawable = glXGetCurrentDrawable();
        if (copySubBuffer == null || display == IntPtr.Zero || drawable == IntPtr.Zero) return false;
        xErrors = 0;
        var before = XSetErrorHandler(errorHandler);
        try
        {
            // GLX counts rows from the bottom.
            copySubBuffer(display, drawable, r.X, height - r.Bottom, r.Width, r.Height);
            XSync(display, false);
        }
        finally { XSetErrorHandler(before); }
        return xErrors == 0;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XErrorHandler(IntPtr display, IntPtr error);
    // Kept in a field: the X library holds only the pointer.
    static readonly XErrorHandler onXError = (_, _) => { xErrors++; return 0; };
    static readonly IntPtr errorHandler = Marshal.GetFunctionPointerForDelegate(onXError);
    [ThreadStatic] static int xErrors;

    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);

    [DllImport("libGL.so.1")] static extern IntPtr glXGetProcAddress(string name);
    [DllImport("libGL.so.1")] static extern IntPtr glXGetCurrentDisplay();
    [DllImport("libGL.so.1")] static extern IntPtr glXGetCurrentContext();
    [DllImport("libGL.so.1")] static extern IntPtr glXGetCurrentDrawable();
    [DllImport("libGL.so.1")] static extern void glXQueryDrawable(IntPtr display, IntPtr drawable, int attribute, out uint value);
    [DllImport("libGL.so.1")] static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, out int value);
    [DllImport("libGL.so.1")] static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport("libGL.so.1")] static extern IntPtr glXGetFBConfigs(IntPtr display, int screen, out int count);
    [DllImport("libGL.so.1")] static extern int glXGetFBConfigAttrib(IntPtr display, IntPtr config, int attribute, out int value);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
}

/// <summary>
/// Proves on the first frames that the back buffer keeps its pixels when presented, where GLX does not promise it
/// (a software renderer's swap copies the back buffer to the window, but its configurations may call the swap
/// method undefined): the top-left pixel of two frames drawn whole is marked with a colour of its own, and before
/// the next frame is drawn it must still hold it. A mark lost (buffers exchanged, or made anew) ends the trial.
/// </summary>
sealed class BackBufferTrial
{
    static readonly Color[] Marks = { new(1, 2, 3, 255), new(4, 5, 6, 255) };
    int kept;
    Color? marked;

    /// <summary>Every mark was found again: the back buffer keeps its pixels.</summary>
    public bool Passed => kept >= Marks.Length;

    /// <summary>Before a frame is drawn: false when the mark of the frame before is gone.</summary>
    public bool StillKept(GraphicsDevice device)
    {
        if (marked is not { } m) return true;
        marked = null;
        var pixel = new Color[1];
        device.SetRenderTarget(null);
        device.GetBackBufferData(new Rectangle(0, 0, 1, 1), pixel, 0, 1);
        if (pixel[0].R != m.R || pixel[0].G != m.G || pixel[0].B != m.B) return false;
        kept++;
        return true;
    }

    /// <summary>After a frame is drawn whole: the colour to mark its top-left pixel with, or null once passed.</summary>
    public Color? Mark() => Passed ? null : marked = Marks[kept];
}
