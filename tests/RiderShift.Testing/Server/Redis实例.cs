/*
 * Starts a private redis-server process for tests and benchmarks and hands out stores that talk to
 * it. The constructor finds the program, picks a port and launches the server, then polls with
 * PING until it answers, so a constructed instance is ready for connections. A start that gets no
 * answer is killed and tried again on a newly picked port. Disposing kills the process and then
 * removes its working directory, so stores made from the instance are usable only until then.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using RiderShift.Server;

namespace RiderShift.Tests.Server;

/// <summary>
/// A redis-server of the tests' own on a free loopback port, with no persistence and its own directory, stopped
/// when the tests are done. The program is found on PATH (./test.sh and .ci/run install it when it is missing)
/// or at REDIS_SERVER. The benchmarks use it too, so it uses nothing of the test framework.
/// </summary>
public sealed class Redis实例 : IDisposable
{
    readonly Process process;
    readonly string directory = Path.Combine(Path.GetTempPath(), "ridershift-redis-" + Guid.NewGuid().ToString("N"));

    public int Port { get; }
    public string Address => $"redis://127.0.0.1:{Port}";

    public Redis实例()
    {
        string program = Find() ?? throw new InvalidOperationException(
            "redis-server is not installed: run ./test.sh (it installs it), or apt-get install redis-server, or set REDIS_SERVER");
        Directory.CreateDirectory(directory);
        Exception last = null;
        // Five tries of up to about 10 s each; the exception from the last one is thrown only when
        // all have failed.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            // The port is free only at the moment of the probe. Another process may bind it before
            // redis-server does; the server then exits, WaitForPong returns false and the next try
            // picks another port.
            int port = FreeTcpPort();
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = directory,
            };
            // Staying in the foreground (--daemonize no) keeps the server in the very process held
            // here, which killing it and reading its processor time depend on.
            foreach (var a in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                         "--save", "", "--appendonly", "no", "--dir", directory, "--daemonize", "no", "--logfile", "" })
                start.ArgumentList.Add(a);
            var p = Process.Start(start);
            // Both redirected streams are read and thrown away: an undrained pipe would fill up
            // and block the server on its next write.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (WaitForPong(port, p, TimeSpan.FromSeconds(10)))
            {
                process = p;
                Port = port;
                return;
            }
            last = new InvalidOperationException($"redis-server did not answer on port {port}");
            try { p.Kill(); p.WaitForExit(5000); } catch (InvalidOperationException) { }
            p.Dispose();
        }
        throw last;
    }

    /// <summary>The processor time redis-server has used so far (its main thread does nearly all of it).</summary>
    public TimeSpan 处理器时间
    {
        get
        {
            // Process caches what it has read; without the refresh a later reading could repeat an
            // old figure.
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>A store on this instance whose keys no other test shares.</summary>
    public RedisRiderStore 新存储(string prefix = null, TimeSpan? timeout = null) =>
        new("127.0.0.1", Port, prefix ?? "test-" + Guid.NewGuid().ToString("N") + ":", timeout);

    /// <summary>
    /// REDIS_SERVER wins only when it names an existing file; otherwise the PATH directories are
    /// searched in order, then the two usual ones. Returns null when none has the program.
    /// </summary>
    internal static string Find()
    {
        var env = Environment.GetEnvironmentVariable("REDIS_SERVER");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/bin").Append("/usr/local/bin"))
        {
            var candidate = Path.Combine(dir, "redis-server");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Binding to port 0 makes the system choose; the listener is stopped so that the server can
    /// bind the same number.
    /// </summary>
    internal static int FreeTcpPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Stops early once the process has exited. A refused connection (SocketException) or a read
    /// that times out after a second (IOException) only means not ready yet, and is tried again
    /// after 50 ms.
    /// </summary>
    internal static bool WaitForPong(int port, Process p, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var buffer = new byte[64];
        while (DateTime.UtcNow < deadline && !p.HasExited)
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, port);
                var s = c.GetStream();
                s.ReadTimeout = 1000;
                s.Write("PING\r\n"u8);
                int n = s.Read(buffer);
                if (Encoding.ASCII.GetString(buffer, 0, n).StartsWith("+PONG", StringComparison.Ordinal)) return true;
            }
            catch (SocketException) { }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        return false;
    }

    public void Dispose()
    {
        try
        {
            // Waiting for the exit lets the server let go of its directory before that is deleted.
            if (!process.HasExited) { process.Kill(); process.WaitForExit(10_000); }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(directory, true); } catch (IOException) { }
    }
}
