using System.Globalization;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>The host's command line.</summary>
public sealed class HostOptions
{
    public (int Width, int Height)? Windowed;
    /// <summary>The data directory given with --data-dir, or null for <see cref="DefaultDataDirectory"/>.</summary>
    public string? DataDirectory;
    /// <summary>The screenshot file given with --screenshot, or null for a normal run.</summary>
    public string? Screenshot;
    public int Frames = 60;
    /// <summary>The scene given with --scene, or null to start with the loading scene.</summary>
    public string? Scene;
    public int? Seed;
    /// <summary>Frames per zoom level of the drawing benchmark, or 0 for a normal run.</summary>
    public int Bench;
    /// <summary>
    /// The frame-rate cap given with --fps (0: none), or null for the default: <see cref="DefaultFps"/> when playing,
    /// no cap for screenshots and the drawing benchmark's fixed sizes.
    /// </summary>
    public int? Fps;
    /// <summary>Seconds of the idle measurement (--bench-idle), or 0.</summary>
    public int BenchIdle;
    /// <summary>Shift starts of the start measurement (--bench-start), or 0.</summary>
    public int BenchStart;
    public bool Help;
    public bool Offline;
    /// <summary>Whether the autoplay rider plays (--autoplay), and the game hours of its shift (--autoplay-hours).</summary>
    public bool Autoplay;
    public double AutoplayHours = 1;
    /// <summary>A directory for a screenshot at every new kind of press the autoplay rider makes (--autoplay-shots), or null.</summary>
    public string? AutoplayShots;

    /// <summary>Threads of a software renderer given with --render-threads, or null to let the host choose.</summary>
    public int? RenderThreads;

    public const int DefaultFps = 60, MaxFps = 1000;

    /// <summary>The cap of a normal run: the one given, or <see cref="DefaultFps"/>.</summary>
    public int PlayFps => Fps ?? DefaultFps;

    public const string Usage =
        "usage: RiderShift [--windowed WIDTHxHEIGHT] [--data-dir DIR] [--screenshot FILE.png [--frames N]]\n" +
        "                  [--scene NAME] [--seed N] [--fps N] [--bench FRAMES] [--bench-idle SECONDS] [--bench-start N]\n" +
        "                  [--autoplay [--autoplay-hours H] [--autoplay-shots DIR]] [--render-threads N]\n" +
        "  --windowed WxH     a window of that size (default: full screen at the last supported resolution)\n" +
        "  --data-dir DIR     where the save file and the log live (default: ~/.local/share/RiderShift)\n" +
        "  --screenshot FILE  run N frames of a fixed 1/60 s each, write a PNG of the last one and exit\n" +
        "  --frames N         frames before the screenshot (default 60)\n" +
        "  --scene NAME       start in this scene (development), after the loading scene has made the game manager\n" +
        "  --seed N           seed of the game's random numbers\n" +
        "  --set KEY=VALUE    override a setting of ridershift.settings (server_address, server_port, version, ...)\n" +
        "  --offline          play without a server: no companion server is started and the game sends nothing\n" +
        "  --fps N            frames a second at most (default 60; 0 = no cap); about 10 while the window is in the background\n" +
        "  --render-threads N threads of a software renderer (llvmpipe's LP_NUM_THREADS; default 4 when that is not set)\n" +
        "  --bench FRAMES     draw the benchmark map (40,000 tiles + 4,800 decorations) at several zooms and print ms/frame,\n" +
        "                     then a zoom sweep and a ride across the map with their worst frames\n" +
        "  --bench-idle SECONDS  play the scene (the main scene unless --scene names another) and print the process's\n" +
        "                     CPU use and frame rate over SECONDS, after 5 s of settling\n" +
        "  --autoplay         the autoplay rider plays from the start menu to 收工 (the game then ends), moving the pointer\n" +
        "                     on the screen; the mouse is not read\n" +
        "  --autoplay-hours H game hours of its shift (default 1; 10 game seconds pass per real second)\n" +
        "  --autoplay-shots DIR  a screenshot at the first press of every kind the rider makes, and at 确定收工\n" +
        "  --bench-start N    start a shift N times (the main scene asked for as rider select's 开工 does, online with the\n" +
        "                     companion server unless --offline) and print the time to its first picture and first interactive frame";

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a one-line reason when they are wrong.</summary>
    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int Count(string v, int min, int max = int.MaxValue)
            {
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new ArgumentException(max == int.MaxValue
                        ? $"{a} needs a whole number of at least {min}, not \"{v}\""
                        : $"{a} needs a whole number from {min} to {max}, not \"{v}\"");
                return n;
            }
            switch (a)
            {
                case "--windowed": o.Windowed = ParseSize(Value()); break;
                case "--data-dir": o.DataDirectory = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--frames": o.Frames = Count(Value(), 1); break;
                case "--scene": o.Scene = Value(); break;
                case "--seed":
                    var s = Value();
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        throw new ArgumentException($"--seed needs a whole number, not \"{s}\"");
                    o.Seed = seed;
                    break;
                case "--bench": o.Bench = Count(Value(), 1); break;
                case "--bench-idle": o.BenchIdle = Count(Value(), 1, 3600); break;
                case "--bench-start": o.BenchStart = Count(Value(), 1, 1000); break;
                case "--fps": o.Fps = Count(Value(), 0, MaxFps); break;
                case "--render-threads": o.RenderThreads = Count(Value(), 1, 64); break;
                case "--set": Value(); break;   // a setting: read by 设置.读取
                case "--offline": o.Offline = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--autoplay-hours":
                    var h = Value();
                    if (!double.TryParse(h, NumberStyles.Float, CultureInfo.InvariantCulture, out double hours) || !(hours > 0) || hours > 1000)
                        throw new ArgumentException($"--autoplay-hours needs a number of game hours above 0 and at most 1000, not \"{h}\"");
                    o.AutoplayHours = hours;
                    break;
                case "--autoplay-shots": o.AutoplayShots = Value(); break;
                case var set when set.StartsWith("--set=", StringComparison.Ordinal): break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        return o;
    }

    static (int, int) ParseSize(string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new ArgumentException($"--windowed needs WIDTHxHEIGHT such as 540x960, not \"{v}\"");
    }

    /// <summary>
    /// The window size to open: the one asked for, made at least <see cref="Readability.MinimumWindow"/> (where the
    /// smallest text is still 11 pixels high) as far as the display allows.
    /// </summary>
    public static (int Width, int Height) AtLeastReadable((int Width, int Height) asked, (int Width, int Height)? display)
    {
        var (minW, minH) = Readability.MinimumWindow;
        if (display is { Width: > 0, Height: > 0 } d) { minW = Math.Min(minW, d.Width); minH = Math.Min(minH, d.Height); }
        return (Math.Max(asked.Width, minW), Math.Max(asked.Height, minH));
    }

    /// <summary>The per-user data directory: $XDG_DATA_HOME/RiderShift or ~/.local/share/RiderShift.</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "RiderShift");
    }
}
