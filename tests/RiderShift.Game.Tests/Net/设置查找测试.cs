/*
 * Checks how the settings files are found and merged: the configuration directory for a platform,
 * the order of the files, and the values that result when they are read in that order. File tests
 * write into a temporary tree with a program folder and a configuration folder, and order[0] is
 * the file beside the program, order[1] the one in the configuration folder. Later sources
 * override earlier ones key by key, with the command line last.
 */
using RiderShift.Platform;

namespace RiderShift.Tests.Net;

/// <summary>Where the settings files are looked for, and which one wins.</summary>
public sealed class 设置查找测试 : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for a test case, so the random name gives each case its own
    /// tree.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridershift-settings-lookup-" + Guid.NewGuid().ToString("N"));
    string 程序目录 => Path.Combine(dir, "game");
    string 配置目录 => Path.Combine(dir, "config", 设置.配置文件夹名);

    public 设置查找测试()
    {
        Directory.CreateDirectory(程序目录);
        Directory.CreateDirectory(配置目录);
    }

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// On Unix an absolute XDG path wins; null, empty or relative falls back to .config under the
    /// home directory, and without a home there is no directory. The macOS and Windows cases ignore
    /// XDG, and Windows needs the roaming folder.
    /// </summary>
    [Theory]
    [InlineData(配置平台.Unix, "/home/ann/cfg", "/home/ann", null, "/home/ann/cfg/RiderShift")]
    [InlineData(配置平台.Unix, null, "/home/ann", null, "/home/ann/.config/RiderShift")]
    [InlineData(配置平台.Unix, "", "/home/ann", null, "/home/ann/.config/RiderShift")]
    [InlineData(配置平台.Unix, "relative/cfg", "/home/ann", null, "/home/ann/.config/RiderShift")]
    [InlineData(配置平台.Unix, null, "", null, null)]
    [InlineData(配置平台.MacOS, "/ignored", "/Users/ann", null, "/Users/ann/Library/Application Support/RiderShift")]
    [InlineData(配置平台.Windows, "/ignored", "/home/ann", "/roaming", "/roaming/RiderShift")]
    [InlineData(配置平台.Windows, null, "/home/ann", "", null)]
    public void 每个平台的配置目录(配置平台 平台, string xdg, string 主目录, string 漫游, string 应得)
    {
        string got = 设置.配置目录(平台, name => name == "XDG_CONFIG_HOME" ? xdg : null, 主目录, 漫游);
        Assert.Equal(应得?.Replace('/', Path.DirectorySeparatorChar), got?.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void 先读程序旁边的文件_再读配置目录的_同一个键取后者()
    {
        var order = 设置.文件查找顺序(程序目录, 配置目录);
        Assert.Equal(new[] { Path.Combine(程序目录, 设置.文件名), Path.Combine(配置目录, 设置.文件名) }, order);

        File.WriteAllText(order[0], "server_port=7001\nversion=3\n");
        File.WriteAllText(order[1], "server_port=7002\n");
        var s = 设置.按顺序读取(order, null);
        // The port comes from the second file and the version from the first: a later file
        // replaces the keys it has and keeps the rest.
        Assert.Equal((7002, 3), (s.服务器端口, s.版本号));

        // The command line wins over both files.
        s = 设置.按顺序读取(order, new[] { "--set", "server_port=7003" });
        Assert.Equal(7003, s.服务器端口);
    }

    /// <summary>
    /// With neither file present the port is the built-in default, 6666.
    /// </summary>
    [Theory]
    [InlineData(true, false, 7001)]
    [InlineData(false, true, 7002)]
    [InlineData(false, false, 6666)]
    public void 只有一个文件或没有文件(bool 程序旁边有, bool 配置目录有, int 端口)
    {
        var order = 设置.文件查找顺序(程序目录, 配置目录);
        if (程序旁边有) File.WriteAllText(order[0], "server_port=7001\n");
        if (配置目录有) File.WriteAllText(order[1], "server_port=7002\n");
        Assert.Equal(端口, 设置.按顺序读取(order, null).服务器端口);
    }

    [Fact]
    public void 没有配置目录或两处是同一个目录时只读一次()
    {
        Assert.Equal(new[] { Path.Combine(程序目录, 设置.文件名) }, 设置.文件查找顺序(程序目录, null));
        // The two paths differ by a trailing separator alone, which must not make the same file be
        // read twice.
        Assert.Equal(new[] { Path.Combine(程序目录, 设置.文件名) }, 设置.文件查找顺序(程序目录, 程序目录 + Path.DirectorySeparatorChar));
    }

    [Fact]
    public void 配置目录文件里的错误点名那个文件()
    {
        var order = 设置.文件查找顺序(程序目录, 配置目录);
        File.WriteAllText(order[0], "server_port=7001\n");
        File.WriteAllText(order[1], "# mine\nserver_port=0\n");
        var e = Assert.Throws<设置错误>(() => 设置.按顺序读取(order, null));
        Assert.Contains(order[1] + " 第 2 行", e.Message);
    }

    [Fact]
    public void 读不了的设置文件是设置错误_不是崩溃()
    {
        var order = 设置.文件查找顺序(程序目录, 配置目录);
        File.WriteAllText(order[1], "server_port=7002\n");
        // Held open with no sharing, the file cannot be read on any system.
        using var held = new FileStream(order[1], FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        var e = Assert.Throws<设置错误>(() => 设置.按顺序读取(order, null));
        Assert.Contains(order[1], e.Message);
    }

    [Fact]
    public void 这台机器的查找顺序从程序目录开始()
    {
        var order = 设置.默认文件查找顺序;
        Assert.Equal(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, 设置.文件名)), order[0]);
        // One entry when the machine yields no separate configuration directory, two otherwise.
        Assert.InRange(order.Count, 1, 2);
    }
}
