using System.Diagnostics;

namespace RiderShift.Desktop.Tests;

/// <summary>
/// The two commands of the README: each answers --help itself (without building anything), and ./test.sh fails a
/// run in which no test ran. The scripts run against a stand-in `dotnet` first on the PATH, which records that it
/// was called and plays a test run that wrote the given results.
/// </summary>
public sealed class ScriptTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridershift-scripts-" + Guid.NewGuid().ToString("N"));

    public ScriptTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RiderShift.sln"))) return d.FullName;
        throw new InvalidOperationException("no RiderShift.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Runs a script of the repository with a stand-in dotnet that appends its arguments to a file and, for
    /// `dotnet test`, writes a results file with <paramref name="passed"/> passed tests (none: no file at all).
    /// </summary>
    (int Exit, string Output, string DotnetCalls) Run(string script, string args, int? passed = null)
    {
        string calls = Path.Combine(dir, "calls.txt");
        string trx = passed is { } n
            ? $"for a in \"$@\"; do case \"$prev\" in --results-directory) mkdir -p \"$a\"; printf '<Counters total=\"{n}\" executed=\"{n}\" passed=\"{n}\" failed=\"0\" error=\"0\" timeout=\"0\" aborted=\"0\" />' > \"$a/tests.trx\";; esac; prev=$a; done\n"
            : "";
        File.WriteAllText(Path.Combine(dir, "dotnet"), $"#!/usr/bin/env bash\necho \"$*\" >> \"{calls}\"\n{trx}exit 0\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(dir, "dotnet"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var start = new ProcessStartInfo("bash", $"\"{Path.Combine(Root(), script)}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["PATH"] = dir + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        start.Environment["REDIS_SERVER"] = "redis-server";   // the Redis check never installs anything here
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd() + stderr.Result;
        p.WaitForExit();
        return (p.ExitCode, output, File.Exists(calls) ? File.ReadAllText(calls) : "");
    }

    [Theory]
    [InlineData("run.sh", "--help", "usage: ./run.sh")]
    [InlineData("run.sh", "-h", "usage: ./run.sh")]
    [InlineData("test.sh", "--help", "usage: ./test.sh")]
    public void 两个命令自己回答help_不构建(string script, string flag, string usage)
    {
        var (exit, output, calls) = Run(script, flag);
        Assert.Equal(0, exit);
        Assert.StartsWith(usage, output);
        Assert.Equal("", calls);
    }

    [Theory]
    [InlineData(null, 1, "0 passed, 0 failed")]
    [InlineData(3, 0, "3 passed, 0 failed")]
    public void 没有测试运行时test_sh失败(int? passed, int expectedExit, string lastLine)
    {
        var (exit, output, calls) = Run("test.sh", "--filter FullyQualifiedName~Nothing", passed);
        Assert.Contains("test RiderShift.sln", calls);
        Assert.Equal(expectedExit, exit);
        Assert.Contains(lastLine, output);
    }
}
