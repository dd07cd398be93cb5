/*
 * Compares the version number in Directory.Build.props with the places that repeat it: the
 * assemblies, the settings, the server's default options and the names of the release packages.
 * The expected value is read from the source tree at run time, so the tests need a repository
 * checkout around the test binaries. The package test also needs bash.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using RiderShift.Platform;
using RiderShift.Server;

namespace RiderShift.Tests.Platform;

/// <summary>The game's one version number: set once in Directory.Build.props, the same everywhere it shows.</summary>
[Collection("版本号")]   // files and tools/publish.sh only: runs beside the in-process tests
public sealed class 版本号测试
{
    static string 仓库根()
    {
        // Climbs from the test binaries towards the drive's root; Parent is null there, which ends
        // the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RiderShift.sln"))) return d.FullName;
        throw new InvalidOperationException("找不到仓库");
    }

    static int 仓库版本号()
    {
        var text = File.ReadAllText(Path.Combine(仓库根(), "Directory.Build.props"));
        var m = Regex.Matches(text, @"<RiderShiftVersion>\s*(\d+)\s*</RiderShiftVersion>");
        // A missing or repeated element fails here, so the number read is never one of several.
        Assert.Single(m);
        return int.Parse(m[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void 程序集_游戏版本号和服务器的默认版本号都是仓库的那一个()
    {
        int v = 仓库版本号();
        // Only the major part of the assembly version carries the number.
        Assert.Equal(v, typeof(设置).Assembly.GetName().Version!.Major);
        Assert.Equal(v, typeof(ServerOptions).Assembly.GetName().Version!.Major);
        Assert.Equal(v, 设置.构建版本号);
        Assert.Equal(v, new 设置().版本号);
        Assert.Equal(v, 设置.读取(null, null).版本号);
        Assert.Equal(v, new ServerOptions().CurrentVersion);
    }

    [Theory]
    [InlineData("linux-x64", "tar.gz")]
    [InlineData("win-x64", "zip")]
    [InlineData("osx-arm64", "zip")]
    [InlineData("osx-x64", "zip")]
    public void 发布包的名字带着同一个版本号(string rid, string 后缀)
    {
        var psi = new ProcessStartInfo("bash", new[] { Path.Combine(仓库根(), "tools", "publish.sh"), "--name", rid })
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        string name = p.StandardOutput.ReadToEnd().Trim();
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "publish.sh --name 没有结束");
        // The script's own error output becomes the message of a failed run.
        Assert.True(p.ExitCode == 0, err);
        Assert.Equal($"RiderShift-{仓库版本号()}-{rid}.{后缀}", name);
    }
}
