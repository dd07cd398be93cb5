using System.Diagnostics;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>The platform services of the desktop: data directory, links, exit, screen modes, blocking waits.</summary>
public sealed class DesktopPlatform : IPlatform
{
    readonly ILog log;
    readonly bool windowed;

    public DesktopPlatform(string dataDirectory, ILog log, bool windowed)
    {
        DataDirectory = dataDirectory;
        this.log = log;
        this.windowed = windowed;
    }

    public string DataDirectory { get; }

    /// <summary>Set when the game asked to end; the host exits after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The resolution the game asked for, not yet applied by the host.</summary>
    public (int Width, int Height, bool FullScreen)? PendingResolution { get; set; }

    /// <summary>Filled by the host from the graphics adapter's display modes, smallest first.</summary>
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; set; } = Array.Empty<(int, int)>();

    /// <summary>
    /// Hands the address to the desktop's opener as a single argument (no shell involved). Only absolute addresses
    /// with a scheme other than file: are opened, so that a link cannot name a local file or pass an option.
    /// </summary>
    public void OpenUrl(string url) => TryOpenUrl(url);

    /// <summary>As <see cref="OpenUrl"/>; false when the address is refused or the opener could not be started.</summary>
    public bool TryOpenUrl(string url)
    {
        if (!IsOpenable(url)) { log.Info($"不打开这个地址: {url}"); return false; }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            log.Info($"打开链接: {url}");
            return true;
        }
        catch (Exception e) { log.Info($"无法打开链接 {url}: {e.Message}"); return false; }
    }

    public static bool IsOpenable(string url) =>
        !string.IsNullOrWhiteSpace(url) && !url.StartsWith('-') &&
        Uri.TryCreate(url, UriKind.Absolute, out var u) && !u.IsFile && !u.IsUnc &&
        u.Scheme.Length > 1 && !url.Any(char.IsControl);

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Remembered and applied by the host between frames; with --windowed the window keeps its size, and a player
    /// who chose a window (<see cref="PrefersWindow"/>) is not put back into full screen.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (windowed) { log.Info($"窗口模式,不切换分辨率 {width}x{height}"); return; }
        if (fullScreen && PrefersWindow?.Invoke() == true) { log.Info("玩家选了窗口,不切换到全屏"); return; }
        PendingResolution = (width, height, fullScreen);
        IsFullScreen = fullScreen;
    }

    /// <summary>Whether the player chose a window over full screen (set by the host from the preferences).</summary>
    public Func<bool>? PrefersWindow { get; set; }

    public bool IsFullScreen { get; set; }

    /// <summary>Set when the game asked to switch between full screen and a window; the host does it between frames.</summary>
    public bool FullScreenToggleRequested { get; set; }

    public void ToggleFullScreen() => FullScreenToggleRequested = true;

    /// <summary>Draws the scene as it stands and shows it in the window (set by the host); see <see cref="BlockingWait(int, WaitHandle)"/>.</summary>
    public Action? ShowPicture { get; set; }

    /// <summary>Milliseconds spent in blocking waits so far, a picture shown during one included (the host's timing of scene starts reads it).</summary>
    public double WaitedMs { get; private set; }

    /// <summary>A wait not over after this long first shows the scene as it stands; a signal that comes sooner costs no picture.</summary>
    public const int QuietWaitMs = 20;

    static readonly WaitHandle NeverSignalled = new ManualResetEvent(false);

    public void BlockingWait(int milliseconds) => BlockingWait(milliseconds, NeverSignalled);

    /// <summary>
    /// Sleeps on <paramref name="wakeUp"/> for at most <paramref name="milliseconds"/> in all. A wait runs inside a
    /// frame (the festival check in the main scene's start step), so the window would go on showing the last frame's
    /// picture, the scene before: when the signal has not come within <see cref="QuietWaitMs"/>, the scene as it
    /// stands now is drawn and shown (<see cref="ShowPicture"/>) before the rest of the wait.
    /// </summary>
    public bool BlockingWait(int milliseconds, WaitHandle wakeUp)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            int limit = Math.Max(0, milliseconds);
            if (wakeUp.WaitOne(Math.Min(limit, QuietWaitMs))) return true;
            if (limit <= QuietWaitMs) return false;
            ShowPicture?.Invoke();
            int left = limit - (int)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            return wakeUp.WaitOne(Math.Max(0, left));
        }
        finally { WaitedMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds; }
    }
}
