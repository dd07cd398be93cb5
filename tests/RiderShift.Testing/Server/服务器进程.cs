using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using RiderShift.Server;

namespace RiderShift.Tests.Server;

/// <summary>
/// The companion server as a process of its own (the built RiderShift.Server.dll run by dotnet), on a free
/// loopback port, so that it can be killed. Its log lines are kept. The benchmarks use it too, so it uses
/// nothing of the test framework.
/// </summary>
public sealed partial class 服务器进程 : IDisposable
{
    readonly Process process;
    readonly List<string> lines = new();

    public IPEndPoint 终点 { get; }

    /// <summary>The server process's id (for reading its processor time).</summary>
    public int 进程号 => process.Id;

    /// <summary>Starts a server with the limits raised far above any load here, and waits until it listens.</summary>
    public 服务器进程(string dataDir, string store = null, params string[] extra)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var args = new List<string>
        {
            typeof(ServerProgram).Assembly.Location, "--port", "0", "--data-dir", dataDir,
            "--rate", "10000000", "--burst", "10000000", "--reply-bytes", "2000000000", "--new-riders-per-minute", "10000000",
            "--server-new-riders-per-minute", "100000000",
        };
        if (store != null) args.AddRange(new[] { "--store", store });
        args.AddRange(extra);
        foreach (var a in args) start.ArgumentList.Add(a);

        var listening = new TaskCompletionSource<IPEndPoint>(TaskCreationOptions.RunContinuationsAsynchronously);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { listening.TrySetException(new InvalidOperationException("the server ended before it listened: " + 日志文字())); return; }
            lock (lines) lines.Add(e.Data);
            var m = Listening().Match(e.Data);
            if (m.Success) listening.TrySetResult(new IPEndPoint(IPAddress.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            Kill();
            throw new TimeoutException("the server did not listen within a minute: " + 日志文字());
        }
        终点 = listening.Task.Result;
    }

    [GeneratedRegex(@"listening on udp ([0-9.]+):([0-9]+)")]
    private static partial Regex Listening();

    public string[] 日志 { get { lock (lines) return lines.ToArray(); } }

    string 日志文字() => string.Join(" | ", 日志);

    /// <summary>Ends the process at once (SIGKILL): nothing of it runs after this, no flush, no cleanup.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
