using System.Globalization;
using System.Runtime.InteropServices;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// The thread count of a software renderer (Mesa's llvmpipe, as under a virtual screen). By default llvmpipe
/// rasterises with a thread for every core; the game's frames are small jobs, and a few threads hold 60 frames a
/// second at less CPU. llvmpipe reads LP_NUM_THREADS once, when the GL driver is loaded, so the count is
/// set before the window and its GL context are made, before it is known which renderer the driver picks: a
/// hardware driver never reads the variable, so setting it costs nothing there. The renderer found is reported
/// once the device exists (<see cref="Describe"/>). A count the user set (LP_NUM_THREADS, or --render-threads,
/// which wins) is kept.
/// </summary>
static class SoftwareRendering
{
    public const string Variable = "LP_NUM_THREADS";
    /// <summary>
    /// Measured on the map tab at 1080 × 1920 on a loaded 15-core machine: 4 threads hold 60 frames a second (59 to
    /// 60 in every second) at some 10 % less CPU than 15; 2 threads fell to 55-58, 1 to 40-44.
    /// </summary>
    public const int DefaultThreads = 4;

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>What was chosen: the count and where it came from ("--render-threads", "LP_NUM_THREADS" or "默认").</summary>
    public static (int? Threads, string From) Choice { get; private set; } = (null, "");

    /// <summary>Sets LP_NUM_THREADS for the GL driver to come (call before the window is made).</summary>
    public static void Choose(int? asked)
    {
        var set = Environment.GetEnvironmentVariable(Variable);
        if (asked is null && !string.IsNullOrEmpty(set))
        {
            Choice = (int.TryParse(set, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null, Variable);
            return;
        }
        int threads = asked ?? DefaultThreads;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // The process's own environment, which the driver's getenv reads (Environment.SetEnvironmentVariable
            // changes only .NET's copy).
            SetNativeEnvironment(Variable, threads.ToString(CultureInfo.InvariantCulture), 1);
            Environment.SetEnvironmentVariable(Variable, threads.ToString(CultureInfo.InvariantCulture));
            Choice = (threads, asked != null ? "--render-threads" : "默认");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Whether a GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>One line for the log once the device exists: the renderer, and for a software one its threads.</summary>
    public static string Describe(string renderer)
    {
        if (!IsSoftware(renderer)) return $"显卡 {renderer}";
        var (threads, from) = Choice;
        return threads is { } n ? $"显卡 {renderer}(软件渲染,{n} 个线程,来自{from})" : $"显卡 {renderer}(软件渲染,线程数由驱动决定)";
    }
}
