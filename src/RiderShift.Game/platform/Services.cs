using System.Security.Cryptography;

namespace RiderShift.Platform;

/// <summary>The local clock.</summary>
public interface IClock { DateTime Now { get; } }

/// <summary>Uniform random numbers.</summary>
public interface IRandom
{
    /// <summary>A whole number in [min, max); min when max ≤ min.</summary>
    int Range(int min, int max);
    /// <summary>A real number in [min, max].</summary>
    float Range(float min, float max);
}

public interface IUuid { string NewV4(); }

/// <summary>Plain diagnostic lines.</summary>
public interface ILog
{
    void Info(string line);
    void Error(string line);
}

/// <summary>Everything of the platform that is not the scene tree: swappable in tests.</summary>
public interface IPlatform
{
    /// <summary>The app's persistent, writable data directory.</summary>
    string DataDirectory { get; }
    /// <summary>Opens a web address or an app link with the system's handler.</summary>
    void OpenUrl(string url);
    /// <summary>Opens a link as <see cref="OpenUrl"/> does; false when it could not be handed to the system's handler.</summary>
    bool TryOpenUrl(string url) { OpenUrl(url); return true; }
    /// <summary>Ends the application (after the current frame).</summary>
    void Quit();
    /// <summary>Supported screen resolutions, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }
    void SetResolution(int width, int height, bool fullScreen);
    /// <summary>Whether the game fills the screen (rather than a window).</summary>
    bool IsFullScreen => false;
    /// <summary>Switches between full screen and a window (after the current frame); nothing where there is no choice.</summary>
    void ToggleFullScreen() { }
    /// <summary>Blocks the calling thread.</summary>
    void BlockingWait(int milliseconds);

    /// <summary>
    /// Blocks the calling thread for at most <paramref name="milliseconds"/>, or until another thread signals
    /// <paramref name="wakeUp"/> (at once when it is signalled already): the thread sleeps on the handle, it does
    /// not poll. Returns whether the signal ended the wait.
    /// </summary>
    bool BlockingWait(int milliseconds, WaitHandle wakeUp) => wakeUp.WaitOne(Math.Max(0, milliseconds));
}

/// <summary>The services a game runs with.</summary>
public sealed class Services
{
    public IClock Clock { get; init; } = new SystemClock();
    public IRandom Random { get; init; } = new SeededRandom();
    public IUuid Uuid { get; init; } = new SystemUuid();
    public ILog Log { get; init; } = new ConsoleLog();
    /// <summary>The host's platform; null for services made without one (some tests).</summary>
    public IPlatform? Platform { get; init; }
    public IRewardedVideo RewardedVideo { get; init; } = new NoRewardedVideo();
}

public sealed class SystemClock : IClock { public DateTime Now => DateTime.Now; }

/// <summary>A fixed or hand-moved clock for tests.</summary>
public sealed class FixedClock : IClock
{
    public DateTime Time;
    public FixedClock(DateTime t) { Time = t; }
    public DateTime Now => Time;
}

/// <summary>Random numbers from a seed (or from the system when none is given).</summary>
public sealed class SeededRandom : IRandom
{
    readonly Random rng;
    public SeededRandom(int? seed = null) { rng = seed.HasValue ? new Random(seed.Value) : new Random(); }

    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // Closed range: draw from 2^24 + 1 evenly spaced points so that max itself can come up.
        const int steps = 1 << 24;
        int k = rng.Next(0, steps + 1);
        float v = min + (max - min) * (k / (float)steps);
        return Math.Clamp(v, min, max);
    }
}

public sealed class SystemUuid : IUuid
{
    public string NewV4()
    {
        Span<byte> b = stackalloc byte[16];
        RandomNumberGenerator.Fill(b);
        b[6] = (byte)((b[6] & 0x0F) | 0x40);   // version 4
        b[8] = (byte)((b[8] & 0x3F) | 0x80);   // RFC 4122 variant
        return new Guid(b, bigEndian: true).ToString("D");
    }
}

/// <summary>
/// Writes lines to standard output and, when given, to a log file. The file has a size cap: when a line would take
/// it past <see cref="MaxFileBytes"/>, the file is renamed to "<c>name.1</c>" (replacing the one before) and a new
/// file is started, so the log takes at most twice the cap on disk however much is written to it.
///
/// Logging never throws into the code that logs: a write, flush, rotation or close of the file that fails (a full
/// disk, a file taken away) is told once on standard error, the file is let go, and it is opened again at the first
/// line after <see cref="RetryInterval"/> (at most once a minute). Lines go straight to the file with no buffer of
/// their own, so closing a file whose last write failed has nothing left to write again.
/// </summary>
public sealed class ConsoleLog : ILog, IDisposable
{
    /// <summary>The default cap of the log file: 4 MiB (a long session writes well under 1 MiB).</summary>
    public const long DefaultMaxFileBytes = 4L << 20;

    /// <summary>How long a log file that failed is left alone before it is opened again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromMinutes(1);

    readonly string? filePath;
    readonly object gate = new();
    readonly Func<string, Stream> openFile;
    readonly Func<long> nowMs;
    Stream? file;
    long fileBytes;
    long retryAtMs = long.MinValue;
    bool disposed;

    /// <param name="filePath">The log file, or null for standard output alone.</param>
    /// <param name="maxFileBytes">The cap of the file before it is rotated.</param>
    /// <param name="openFile">Opens the file for appending (tests give a stream that fails); the real file when null.</param>
    /// <param name="nowMs">A clock in milliseconds for the retry (tests move it); the system's when null.</param>
    public ConsoleLog(string? filePath = null, long maxFileBytes = DefaultMaxFileBytes, Func<string, Stream>? openFile = null, Func<long>? nowMs = null)
    {
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        this.openFile = openFile ?? OpenAppend;
        this.nowMs = nowMs ?? (() => Environment.TickCount64);
        if (filePath == null) return;
        this.filePath = filePath;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(filePath))
                ?? throw new IOException("日志文件的路径没有目录: " + filePath));
            Open(filePath);
        }
        catch (Exception e) { LetGo("无法打开日志文件", e); }
    }

    public long MaxFileBytes { get; }

    /// <summary>Whether the file is open now (false after a failure, until the retry opens it again).</summary>
    public bool FileOpen { get { lock (gate) return file != null; } }

    public void Info(string line) => Write(line, false);
    public void Error(string line) => Write(line, true);

    static Stream OpenAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(file))]
    void Open(string path)
    {
        file = openFile(path);
        fileBytes = file.CanSeek ? file.Length : 0;
    }

    void Write(string line, bool error)
    {
        var text = error ? "错误: " + line : line;
        lock (gate)
        {
            try { (error ? Console.Error : Console.Out).WriteLine(text); }
            catch (Exception) { /* a closed console is no reason to stop the game */ }
            if (filePath == null || disposed) return;
            if (file == null)
            {
                if (nowMs() < retryAtMs) return;
                try { Open(filePath); }
                catch (Exception e) { LetGo("无法打开日志文件", e); return; }
            }
            try
            {
                var stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + text + "\n";
                var bytes = System.Text.Encoding.UTF8.GetBytes(stamped);
                if (fileBytes > 0 && fileBytes + bytes.Length > MaxFileBytes) Rotate(filePath);
                file.Write(bytes);
                file.Flush();
                fileBytes += bytes.Length;
            }
            catch (Exception e) { LetGo("无法写日志文件", e); }
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(file))]
    void Rotate(string path)
    {
        Close();
        File.Move(path, path + ".1", overwrite: true);
        Open(path);
    }

    /// <summary>A failed file: one line on standard error, the file closed (its own failure swallowed), a retry later.</summary>
    void LetGo(string what, Exception e)
    {
        try { Console.Error.WriteLine($"{what} {filePath}: {e.Message};{(int)RetryInterval.TotalSeconds} 秒后再试"); }
        catch (Exception) { /* nothing more to tell it to */ }
        Close();
        retryAtMs = nowMs() + (long)RetryInterval.TotalMilliseconds;
    }

    void Close()
    {
        var f = file;
        file = null;
        try { f?.Dispose(); }
        catch (Exception) { /* the lines are already written or already lost */ }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Close();
        }
    }
}

/// <summary>Texts from outside the game (server replies, texts read from a save) made safe for a log line.</summary>
public static class 日志文本
{
    /// <summary>The longest piece of outside text one log line carries.</summary>
    public const int 最长 = 512;

    /// <summary>
    /// The text with control characters, line and paragraph separators, bidirectional controls and lone surrogates
    /// written as \n, \r, \t or \u escapes, so that it stays on one line and cannot forge log lines, and cut to
    /// <paramref name="最多"/> characters with its full length noted. Null gives "(空)".
    /// </summary>
    public static string 外来(string? text, int 最多 = 最长)
    {
        if (text == null) return "(空)";
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, 最多) + 16);
        int i = 0;
        for (; i < text.Length && sb.Length < 最多; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'))
                        sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (i < text.Length) sb.Append("…(共 ").Append(text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" 个字符)");
        return sb.ToString();
    }
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class MemoryLog : ILog
{
    readonly List<string> lines = new();
    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }
    public IReadOnlyList<string> Errors { get { lock (lines) return lines.Where(l => l.StartsWith("错误: ")).Select(l => l[4..]).ToArray(); } }
    public void Info(string line) { lock (lines) lines.Add(line); }
    public void Error(string line) { lock (lines) lines.Add("错误: " + line); }
    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment));
}

/// <summary>A platform for tests and headless runs: a data directory, and a record of what was asked of it.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(string dataDirectory) { DataDirectory = dataDirectory; Directory.CreateDirectory(dataDirectory); }
    public string DataDirectory { get; }
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public List<(int, int, bool)> ResolutionsSet { get; } = new();
    /// <summary>The limit of every blocking wait asked for, in milliseconds.</summary>
    public List<int> Waits { get; } = new();
    /// <summary>For each wait that a signal may end, whether the signal ended it (false: it ran to its limit).</summary>
    public List<bool> WaitsWoken { get; } = new();
    /// <summary>Runs at the start of each wait that a signal may end (a test delivers a reply during the wait).</summary>
    public Action? DuringWait { get; set; }
    /// <summary>
    /// Whether a blocking wait really sleeps (on by default: other threads may rely on it). Without, a wait returns
    /// at once: woken when its signal is already set, otherwise as one that ran to its limit.
    /// </summary>
    public bool RealWaits { get; set; } = true;
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; set; } = new[] { (720, 1280), (1080, 1920) };
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    /// <summary>Whether <see cref="TryOpenUrl"/> reports the links opened (a machine without an opener when false).</summary>
    public bool CanOpenUrls { get; set; } = true;
    public bool TryOpenUrl(string url) { OpenedUrls.Add(url); return CanOpenUrls; }
    public void Quit() => QuitRequested = true;
    public void SetResolution(int width, int height, bool fullScreen) { ResolutionsSet.Add((width, height, fullScreen)); IsFullScreen = fullScreen; }
    public bool IsFullScreen { get; set; }
    public void ToggleFullScreen() => IsFullScreen = !IsFullScreen;
    public void BlockingWait(int milliseconds) { Waits.Add(milliseconds); if (RealWaits) Thread.Sleep(milliseconds); }

    public bool BlockingWait(int milliseconds, WaitHandle wakeUp)
    {
        Waits.Add(milliseconds);
        DuringWait?.Invoke();
        bool woken = wakeUp.WaitOne(RealWaits ? Math.Max(0, milliseconds) : 0);
        WaitsWoken.Add(woken);
        return woken;
    }
}
