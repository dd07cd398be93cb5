#nullable enable

using System.Diagnostics;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>The platform services of the desktop: data directory, links, exit, screen modes, blocking wait.</summary>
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
    public void OpenUrl(string url)
    {
        if (!IsOpenable(url)) { log.Info($"不打开这个地址: {url}"); return; }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            log.Info($"打开链接: {url}");
        }
        catch (Exception e) { log.Info($"无法打开链接 {url}: {e.Message}"); }
    }

    public static bool IsOpenable(string url) =>
        !string.IsNullOrWhiteSpace(url) && !url.StartsWith('-') &&
        Uri.TryCreate(url, UriKind.Absolute, out var u) && !u.IsFile && !u.IsUnc &&
        u.Scheme.Length > 1 && !url.Any(char.IsControl);

    public void Quit() => QuitRequested = true;

    /// <summary>Remembered and applied by the host between frames; with --windowed the window keeps its size.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (windowed) { log.Info($"窗口模式,不切换分辨率 {width}x{height}"); return; }
        PendingResolution = (width, height, fullScreen);
    }

    public void BlockingWait(int milliseconds) { if (milliseconds > 0) Thread.Sleep(milliseconds); }
}
