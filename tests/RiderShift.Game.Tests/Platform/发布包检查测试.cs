using System.Diagnostics;

namespace RiderShift.Tests.Platform;

/// <summary>
/// The release packages' checker (tools/package_tool.py) has tests of its own, on small packages it makes:
/// required files, the Redis client's assemblies, notices that miss an assembly, version and size. They run here
/// so that ./test.sh counts them; CI then runs the checker on the real linux-x64 package.
/// </summary>
public sealed class 发布包检查测试
{
    [Fact]
    public async Task 发布包检查工具自己的测试都通过()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "RiderShift.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("找不到仓库");
        var psi = new ProcessStartInfo("python3", new[] { "-W", "error::ResourceWarning", Path.Combine(root, "tools", "test_package_tool.py"), "-v" })
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var output = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        await p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        Assert.True(p.WaitForExit(120_000), "test_package_tool.py 没有结束");
        string text = await output;
        Assert.True(p.ExitCode == 0, text);
        Assert.Matches(@"Ran (\d{2,}) tests", text);
    }
}
