using System.Diagnostics;

namespace RiderShift.Tests.Platform;

/// <summary>
/// The release tools have tests of their own: the packages' checker (tools/package_tool.py) on small packages it
/// makes (required files, the Redis client's assemblies, notices that miss an assembly, version and size), and
/// the icon drawing (tools/make_icon.py: the committed icon files are what it draws). They run here so that
/// ./test.sh runs them; CI then runs the checker on the real linux-x64 package.
/// </summary>
[Collection("发布包检查")]   // python processes only: runs beside the in-process tests
public sealed class 发布包检查测试
{
    [Theory]
    [InlineData("test_package_tool.py", 10)]
    [InlineData("test_make_icon.py", 4)]
    public async Task 发布工具自己的测试都通过(string 脚本, int 至少几个)
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "RiderShift.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("找不到仓库");
        var psi = new ProcessStartInfo("python3", new[] { "-W", "error::ResourceWarning", Path.Combine(root, "tools", 脚本), "-v" })
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var output = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        await p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        Assert.True(p.WaitForExit(120_000), 脚本 + " 没有结束");
        string text = await output;
        Assert.True(p.ExitCode == 0, text);
        var ran = System.Text.RegularExpressions.Regex.Match(text, @"Ran (\d+) tests");
        Assert.True(ran.Success, text);
        Assert.InRange(int.Parse(ran.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 至少几个, int.MaxValue);
    }
}
