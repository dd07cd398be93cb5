using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RiderShift.Platform;

/// <summary>
/// The game's settings, read once at launch from the files <c>ridershift.settings</c> of <see cref="文件查找顺序"/>
/// (beside the game executable, then the player's configuration directory) and overridable from the command line
/// with <c>--set key=value</c>. A key set in more than one place takes the last value: the file beside the
/// program, then the one in the configuration directory, then the command line.
/// <para>The file holds one <c>key=value</c> per line; blank lines and lines starting with <c>#</c> are skipped;
/// spaces around key and value are trimmed. A missing file means every default. Keys and defaults:</para>
/// <list type="table">
/// <item><term><c>server_address</c></term><description>IPv4 address of the game server, dotted form. Default <c>127.0.0.1</c>, so a server on this machine just works.</description></item>
/// <item><term><c>server_port</c></term><description>UDP port of the game server, 1 to 65535. Default <c>6666</c>.</description></item>
/// <item><term><c>store_url</c></term><description>http(s) address of the game's store page, opened by the update prompt. Default <c>https://example.com/ridershift/store</c>.</description></item>
/// <item><term><c>group_url</c></term><description>http(s) join-group link of the start menu. Default <c>https://example.com/ridershift/group</c>.</description></item>
/// <item><term><c>rewarded_placement</c></term><description>Placement identifier of the rewarded video (letters, digits, <c>_ - . : /</c>; at most 128). Default <c>ridershift_rewarded</c>.</description></item>
/// <item><term><c>rewarded_video_seconds</c></term><description>Length of a rewarded video of the desktop's simulated advertising service, whole seconds 1 to 600. Default <c>5</c>.</description></item>
/// <item><term><c>rewarded_load_ms</c></term><description>How long the simulated service takes to load a video, milliseconds 0 to 60000. Default <c>800</c>.</description></item>
/// <item><term><c>rewarded_load_error</c></term><description>Makes every load of the simulated service fail with this code and message, written <c>CODE:MESSAGE</c> (a whole number, then 1 to 200 characters), e.g. <c>40001:timeout</c>. Empty (the default): loads succeed.</description></item>
/// <item><term><c>version</c></term><description>This build's version number <c>版本号</c>, a whole number ≥ 0, compared with the server's. Default: the build's own version, <see cref="构建版本号"/> (the companion server's default too).</description></item>
/// </list>
/// <para>A bad value, an unknown key or a malformed line throws <see cref="设置错误"/> whose message is one line
/// naming the key (or the line); the host prints it and stops.</para>
/// </summary>
public sealed class 设置
{
    /// <summary>The settings file's name; it lives beside the game executable.</summary>
    public const string 文件名 = "ridershift.settings";

    public const string 键_服务器地址 = "server_address";
    public const string 键_服务器端口 = "server_port";
    public const string 键_商店页面地址 = "store_url";
    public const string 键_加群链接 = "group_url";
    public const string 键_激励视频广告位 = "rewarded_placement";
    public const string 键_版本号 = "version";
    public const string 键_激励视频秒数 = "rewarded_video_seconds";
    public const string 键_激励视频加载毫秒 = "rewarded_load_ms";
    public const string 键_激励视频加载错误 = "rewarded_load_error";

    /// <summary>The game server's IPv4 address.</summary>
    public IPAddress 服务器地址 { get; init; } = IPAddress.Loopback;
    /// <summary>The game server's UDP port.</summary>
    public int 服务器端口 { get; init; } = 6666;
    /// <summary>The game's store page (opened by the update prompt).</summary>
    public string 商店页面地址 { get; init; } = "https://example.com/ridershift/store";
    /// <summary>The join-group link of the start menu.</summary>
    public string 加群链接 { get; init; } = "https://example.com/ridershift/group";
    /// <summary>The rewarded-video placement identifier.</summary>
    public string 激励视频广告位 { get; init; } = "ridershift_rewarded";
    /// <summary>This build's version number, the value for <c>游戏管理器.版本号</c>; by default the build's own.</summary>
    public int 版本号 { get; init; } = 构建版本号;
    /// <summary>Seconds that a video of the simulated advertising service lasts.</summary>
    public int 激励视频秒数 { get; init; } = 5;
    /// <summary>Milliseconds that the simulated advertising service takes to load a video.</summary>
    public int 激励视频加载毫秒 { get; init; } = 800;
    /// <summary>The code with which every load of the simulated service fails, or null when loads succeed.</summary>
    public int? 激励视频加载错误码 { get; init; }
    /// <summary>The message that goes with <see cref="激励视频加载错误码"/>.</summary>
    public string? 激励视频加载错误消息 { get; init; }

    /// <summary>The server's endpoint: address and port.</summary>
    public IPEndPoint 服务器终点 => new IPEndPoint(服务器地址, 服务器端口);

    static volatile 设置 current = new 设置();

    /// <summary>The settings in force for this run; the host sets it once at launch, before the first scene.</summary>
    public static 设置 当前
    {
        get => current;
        set => current = value ?? new 设置();
    }

    /// <summary>
    /// The game's version as built: the major part of the assembly version, which the build takes from the one
    /// version number of the repository (Directory.Build.props).
    /// </summary>
    public static int 构建版本号 => typeof(设置).Assembly.GetName().Version?.Major ?? 0;

    /// <summary>The settings file beside the running executable.</summary>
    public static string 默认文件路径 => Path.Combine(AppContext.BaseDirectory, 文件名);

    /// <summary>The folder of the game's files under the platform's configuration directory.</summary>
    public const string 配置文件夹名 = "RiderShift";

    /// <summary>
    /// The player's configuration directory for the game: <c>$XDG_CONFIG_HOME/RiderShift</c> on Linux and other
    /// Unix systems (<c>~/.config/RiderShift</c> when the variable is unset, empty or not an absolute path, as the
    /// XDG rules say), the roaming application data folder on Windows (<c>%APPDATA%\RiderShift</c>) and
    /// <c>~/Library/Application Support/RiderShift</c> on macOS. Null when the place cannot be known (no home).
    /// </summary>
    public static string? 配置目录(配置平台 平台, Func<string, string?>? 环境变量, string? 主目录, string? 漫游应用数据)
    {
        switch (平台)
        {
            case 配置平台.Windows:
                return string.IsNullOrEmpty(漫游应用数据) ? null : Path.Combine(漫游应用数据, 配置文件夹名);
            case 配置平台.MacOS:
                return string.IsNullOrEmpty(主目录) ? null : Path.Combine(主目录, "Library", "Application Support", 配置文件夹名);
            default:
                string? xdg = 环境变量?.Invoke("XDG_CONFIG_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, 配置文件夹名);
                return string.IsNullOrEmpty(主目录) ? null : Path.Combine(主目录, ".config", 配置文件夹名);
        }
    }

    /// <summary>This machine's configuration directory for the game (see the other overload).</summary>
    public static string? 配置目录()
    {
        var 平台 = OperatingSystem.IsWindows() ? 配置平台.Windows : OperatingSystem.IsMacOS() ? 配置平台.MacOS : 配置平台.Unix;
        return 配置目录(平台, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify));
    }

    /// <summary>
    /// The settings files in the order they are read, later ones winning key by key: the file beside the
    /// program (where it has always been, and where an unpacked package keeps one for every player of the
    /// machine), then the player's own in the configuration directory. A null directory is left out, and so is
    /// a second mention of the same file.
    /// </summary>
    public static IReadOnlyList<string> 文件查找顺序(string 程序目录, string? 配置目录)
    {
        var files = new List<string>(2);
        foreach (var d in new[] { 程序目录, 配置目录 })
        {
            if (string.IsNullOrEmpty(d)) continue;
            string f = Path.GetFullPath(Path.Combine(d, 文件名));
            if (!files.Contains(f, OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal)) files.Add(f);
        }
        return files;
    }

    /// <summary>The settings files of this machine in the order they are read.</summary>
    public static IReadOnlyList<string> 默认文件查找顺序 => 文件查找顺序(AppContext.BaseDirectory, 配置目录());

    /// <summary>
    /// Reads the settings: the defaults, then the file at <paramref name="文件路径"/> when it exists (null: no
    /// file), then every <c>--set key=value</c> of <paramref name="命令行"/> in order. Other command-line
    /// arguments are left to the host. Throws <see cref="设置错误"/> on the first bad line, key or value.
    /// </summary>
    public static 设置 读取(string 文件路径, string[] 命令行) => 按顺序读取(new[] { 文件路径 }, 命令行);

    /// <summary>
    /// Reads the settings: the defaults, then each file of <paramref name="文件路径们"/> that exists, in order
    /// (a key in a later file replaces the earlier value), then every <c>--set key=value</c> of
    /// <paramref name="命令行"/>. Throws <see cref="设置错误"/> on the first bad line, key or value.
    /// </summary>
    public static 设置 按顺序读取(IEnumerable<string> 文件路径们, string[] 命令行)
    {
        var values = new Dictionary<string, (string Value, string Where)>(StringComparer.Ordinal);

        foreach (var 文件路径 in 文件路径们 ?? Array.Empty<string>())
        {
            if (string.IsNullOrEmpty(文件路径) || !File.Exists(文件路径)) continue;
            string[] lines;
            try
            {
                var info = new FileInfo(文件路径);
                if (info.Length > 64 * 1024)
                    throw new 设置错误($"设置文件 {文件路径} 太大({info.Length} 字节),不像是设置文件");
                lines = File.ReadAllLines(文件路径, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file the player cannot read (its rights, a lock) is told like a bad line, not a crash.
                throw new 设置错误($"设置文件 {文件路径} 读不了:{e.Message}");
            }
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i].Trim();
                if (i == 0) line = line.TrimStart('\uFEFF');
                if (line.Length == 0 || line.StartsWith('#')) continue;
                string where = $"{文件路径} 第 {i + 1} 行";
                var (key, value) = 拆分(line, where);
                values[key] = (value, where);
            }
        }

        if (命令行 != null)
        {
            for (int i = 0; i < 命令行.Length; i++)
            {
                string arg = 命令行[i];
                string pair;
                if (arg == "--set")
                {
                    if (i + 1 >= 命令行.Length) throw new 设置错误("命令行参数 --set 后面缺少 key=value");
                    pair = 命令行[++i];
                }
                else if (arg.StartsWith("--set=", StringComparison.Ordinal)) pair = arg["--set=".Length..];
                else continue;
                var (key, value) = 拆分(pair.Trim(), "命令行 --set");
                values[key] = (value, "命令行 --set");
            }
        }

        var s = new 设置();
        IPAddress address = s.服务器地址;
        int port = s.服务器端口, version = s.版本号, videoSeconds = s.激励视频秒数, loadMs = s.激励视频加载毫秒;
        (int? Code, string? Message) loadError = (null, null);
        string store = s.商店页面地址, group = s.加群链接, placement = s.激励视频广告位;

        foreach (var (key, (value, where)) in values)
        {
            switch (key)
            {
                case 键_服务器地址: address = 读IPv4(key, value, where); break;
                case 键_服务器端口: port = 读整数(key, value, where, 1, 65535); break;
                case 键_版本号: version = 读整数(key, value, where, 0, int.MaxValue); break;
                case 键_商店页面地址: store = 读网址(key, value, where); break;
                case 键_加群链接: group = 读网址(key, value, where); break;
                case 键_激励视频广告位: placement = 读广告位(key, value, where); break;
                case 键_激励视频秒数: videoSeconds = 读整数(key, value, where, 1, 600); break;
                case 键_激励视频加载毫秒: loadMs = 读整数(key, value, where, 0, 60000); break;
                case 键_激励视频加载错误: loadError = 读广告错误(key, value, where); break;
                default:
                    throw new 设置错误($"未知的设置项 {key}({where});可用的设置项: {string.Join(", ", 全部键)}");
            }
        }

        return new 设置
        {
            服务器地址 = address,
            服务器端口 = port,
            版本号 = version,
            商店页面地址 = store,
            加群链接 = group,
            激励视频广告位 = placement,
            激励视频秒数 = videoSeconds,
            激励视频加载毫秒 = loadMs,
            激励视频加载错误码 = loadError.Code,
            激励视频加载错误消息 = loadError.Message,
        };
    }

    /// <summary>Every key, in the order of the documentation.</summary>
    public static readonly IReadOnlyList<string> 全部键 = new[]
    {
        键_服务器地址, 键_服务器端口, 键_商店页面地址, 键_加群链接, 键_激励视频广告位, 键_激励视频秒数, 键_激励视频加载毫秒, 键_激励视频加载错误, 键_版本号,
    };

    /// <summary>A settings file with every key at its default, ready to edit.</summary>
    public static string 默认文件文本()
    {
        var d = new 设置();
        return string.Join("\n", new[]
        {
            "# RiderShift settings: key=value, one per line; lines starting with # are comments.",
            "# Any of them can also be given on the command line: --set key=value",
            "# IPv4 address and UDP port of the game server",
            $"{键_服务器地址}={d.服务器地址}",
            $"{键_服务器端口}={d.服务器端口.ToString(CultureInfo.InvariantCulture)}",
            "# store page opened by the update prompt, and the start menu's join-group link (http or https)",
            $"{键_商店页面地址}={d.商店页面地址}",
            $"{键_加群链接}={d.加群链接}",
            "# rewarded-video placement identifier",
            $"{键_激励视频广告位}={d.激励视频广告位}",
            "# the desktop's simulated rewarded videos: length in seconds, load time in milliseconds, and a failure",
            "# for every load as CODE:MESSAGE (for example 40001:timeout; empty: loads succeed)",
            $"{键_激励视频秒数}={d.激励视频秒数.ToString(CultureInfo.InvariantCulture)}",
            $"{键_激励视频加载毫秒}={d.激励视频加载毫秒.ToString(CultureInfo.InvariantCulture)}",
            $"{键_激励视频加载错误}=",
            "# this build's version number, compared with the server's",
            $"{键_版本号}={d.版本号.ToString(CultureInfo.InvariantCulture)}",
            "",
        });
    }

    static (string Key, string Value) 拆分(string pair, string where)
    {
        int eq = pair.IndexOf('=');
        if (eq <= 0)
            throw new 设置错误($"{where}: “{截短(pair)}” 不是 key=value 的形式");
        return (pair[..eq].Trim(), pair[(eq + 1)..].Trim());
    }

    static int 读整数(string key, string value, string where, int min, int max)
    {
        if (value.Length > 0 && value.All(char.IsAsciiDigit)
            && long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long v) && v >= min && v <= max)
            return (int)v;
        throw new 设置错误($"设置项 {key} 的值 “{截短(value)}” 无效({where}):应为 {min} 到 {max} 之间的整数");
    }

    static IPAddress 读IPv4(string key, string value, string where)
    {
        // Only the plain dotted form a.b.c.d: the parser alone would also take "1" or "0x7f.1" as addresses.
        var parts = value.Split('.');
        bool ok = parts.Length == 4 && parts.All(p => p.Length is > 0 and <= 3 && p.All(char.IsAsciiDigit) && int.Parse(p, CultureInfo.InvariantCulture) <= 255);
        if (ok && IPAddress.TryParse(value, out var address) && address.AddressFamily == AddressFamily.InterNetwork
            && !address.Equals(IPAddress.Any) && !address.Equals(IPAddress.Broadcast))
            return address;
        throw new 设置错误($"设置项 {key} 的值 “{截短(value)}” 无效({where}):应为 IPv4 地址,例如 127.0.0.1");
    }

    static string 读网址(string key, string value, string where)
    {
        // The address is handed to the system's link handler, so only plain web addresses are taken: a file path
        // or another scheme could start a program.
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && !string.IsNullOrEmpty(uri.Host) && value.Length <= 2048 && !value.Any(char.IsControl))
            return value;
        throw new 设置错误($"设置项 {key} 的值 “{截短(value)}” 无效({where}):应为以 http:// 或 https:// 开头的网址");
    }

    static string 读广告位(string key, string value, string where)
    {
        if (value.Length is > 0 and <= 128 && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ':' or '/'))
            return value;
        throw new 设置错误($"设置项 {key} 的值 “{截短(value)}” 无效({where}):应为 1 到 128 个字母、数字或 _ - . : /");
    }

    static (int? Code, string? Message) 读广告错误(string key, string value, string where)
    {
        if (value.Length == 0) return (null, null);
        int colon = value.IndexOf(':');
        string code = colon > 0 ? value[..colon] : "", message = colon > 0 ? value[(colon + 1)..].Trim() : "";
        bool digits = code.Length is > 0 and <= 10 && (code[0] == '-' ? code.Length > 1 && code[1..].All(char.IsAsciiDigit) : code.All(char.IsAsciiDigit));
        if (digits && int.TryParse(code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            && message.Length is > 0 and <= 200 && !message.Any(char.IsControl))
            return (n, message);
        throw new 设置错误($"设置项 {key} 的值 “{截短(value)}” 无效({where}):应为 代码:消息,例如 40001:timeout");
    }

    static string 截短(string text)
    {
        var clean = new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length <= 60 ? clean : clean[..60] + "…";
    }
}

/// <summary>The kinds of platform whose configuration directories differ.</summary>
public enum 配置平台 { Unix, Windows, MacOS }

/// <summary>A bad settings file line or value; the message is one line naming the key.</summary>
public sealed class 设置错误 : Exception
{
    public 设置错误(string message) : base(message) { }
}
