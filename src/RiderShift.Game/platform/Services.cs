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
    /// <summary>Ends the application (after the current frame).</summary>
    void Quit();
    /// <summary>Supported screen resolutions, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }
    void SetResolution(int width, int height, bool fullScreen);
    /// <summary>Blocks the calling thread.</summary>
    void BlockingWait(int milliseconds);
}

/// <summary>The services a game runs with.</summary>
public sealed class Services
{
    public IClock Clock { get; init; } = new SystemClock();
    public IRandom Random { get; init; } = new SeededRandom();
    public IUuid Uuid { get; init; } = new SystemUuid();
    public ILog Log { get; init; } = new ConsoleLog();
    public IPlatform Platform { get; init; }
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

/// <summary>Writes lines to standard output and, when given, to a log file.</summary>
public sealed class ConsoleLog : ILog, IDisposable
{
    readonly StreamWriter file;
    readonly object gate = new();

    public ConsoleLog(string filePath = null)
    {
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) { Console.Error.WriteLine($"无法打开日志文件 {filePath}: {e.Message}"); }
    }

    public void Info(string line) => Write(line, false);
    public void Error(string line) => Write(line, true);

    void Write(string line, bool error)
    {
        var text = error ? "错误: " + line : line;
        lock (gate)
        {
            (error ? Console.Error : Console.Out).WriteLine(text);
            file?.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + text);
        }
    }

    public void Dispose() => file?.Dispose();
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
    public List<int> Waits { get; } = new();
    /// <summary>Whether <see cref="BlockingWait"/> really sleeps (on by default: other threads may rely on it).</summary>
    public bool RealWaits { get; set; } = true;
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; set; } = new[] { (720, 1280), (1080, 1920) };
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public void SetResolution(int width, int height, bool fullScreen) => ResolutionsSet.Add((width, height, fullScreen));
    public void BlockingWait(int milliseconds) { Waits.Add(milliseconds); if (RealWaits) Thread.Sleep(milliseconds); }
}
