/*
 * Checks the operator's side of the server: log events, metrics, the HTTP metrics endpoint, the
 * probe, the operator options and the systemd unit. Some tests run a GameServer in this process
 * and send it datagrams through real loopback sockets, then compare what it logged or measured
 * with what was sent. Others start the server program as its own process, or call
 * ServerProgram.Main for its exit code. The probe is also tried against 假服务器, which sends back
 * fixed bytes. Refused datagrams get no reply, so tests wait for replies to good requests and read
 * the counters for the rest.
 */
using System.Diagnostics.Metrics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using RiderShift.Server;
using static RiderShift.Tests.Server.服务器测试工具;

namespace RiderShift.Tests.Server;

/// <summary>What an operator sees of a server: its log events, its metrics, the metrics endpoint and the probe.</summary>
public sealed class 运维测试
{
    /// <summary>A logger that keeps every event it is given.</summary>
    sealed class 记录日志 : ILogger
    {
        /// <summary>
        /// Additions are made under a lock on the list itself. The test reads it without the lock,
        /// which works because 跑一遍 has disposed the server by then.
        /// </summary>
        public readonly List<(LogLevel Level, EventId Id, string Text, Dictionary<string, object> Fields)> 事件 = new();
        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter)
        {
            // The cast holds for structured log states, which list their named values as pairs.
            // Any other state, or a name used twice in one event, would throw here.
            var fields = ((IEnumerable<KeyValuePair<string, object>>)state).ToDictionary(kv => kv.Key, kv => kv.Value);
            lock (事件) 事件.Add((logLevel, eventId, formatter(state, exception), fields));
        }
    }

    /// <summary>
    /// The receive timeout turns a missing reply into a SocketException after ten seconds instead
    /// of a test that hangs.
    /// </summary>
    static Socket 客户端()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 10_000 };
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return s;
    }

    static int 空闲TCP端口()
    {
        // The listener is disposed on return, which frees the port number for the server process
        // that is started with it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    // One run of a server on each kind of log: the same events, the same texts.
    static void 跑一遍(ServerOptions options)
    {
        var dir = 临时目录();
        try
        {
            // Just the log targets are taken from the caller; the rest is fixed so that both runs
            // do the same work. The inner using ends before the finally block, so the server has
            // stopped and logged its totals before its directory is deleted.
            using (var server = new GameServer(new ServerOptions
            {
                Port = 0,
                DataDirectory = dir,
                FixedDate = "20220610",
                Log = options.Log,
                Logger = options.Logger,
            }))
            {
                server.Start();
                using var c = 客户端();
                // Two bytes are too few for a request, so this one is dropped without a reply, and
                // the single Receive below gets the answer to the figures request.
                c.SendTo(new byte[] { 1, 2 }, server.LocalEndPoint!);
                c.SendTo(骑手请求("运维骑手"), server.LocalEndPoint!);
                var buffer = new byte[64];
                c.Receive(buffer);
                Assert.True(server.Flush(TimeSpan.FromSeconds(10)));
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the server is gone,
            // which would stop the directory from being deleted on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void 结构化日志_每个事件有级别编号和字段_文字与纯文本日志相同()
    {
        var 行 = new List<string>();
        跑一遍(new ServerOptions { Log = line => { lock (行) 行.Add(line); } });
        var 日志 = new 记录日志();
        跑一遍(new ServerOptions { Logger = 日志 });

        // Same lines, less the numbers that differ from run to run (ports, paths, times); the riders are loaded on
        // a thread of their own, so that line may come before or after the listening one.
        static string 去掉变化(string t) => Regex.Replace(t, @"[0-9]+(\.[0-9]+)?|/[^;]*riders\.db", "#");
        Assert.Equal(行.Select(去掉变化).Order(), 日志.事件.Select(e => 去掉变化(e.Text)).Order());

        var 听 = Assert.Single(日志.事件, e => e.Id == ServerEvents.Listening);
        Assert.Equal(LogLevel.Information, 听.Level);
        Assert.Equal(1, 听.Id.Id);
        Assert.Matches(@"^127\.0\.0\.1:[0-9]+$", (string)听.Fields["EndPoint"]);
        Assert.Equal("20220610", 听.Fields["Date"]);

        var 丢 = Assert.Single(日志.事件, e => e.Id == ServerEvents.Dropped);
        // The fields are boxed objects, so their types must match as well as their values: the
        // count is a long, the byte length an int.
        Assert.Equal((LogLevel.Warning, "TooShort", 1L, 2), (丢.Level, 丢.Fields["Reason"], 丢.Fields["Count"], 丢.Fields["Bytes"]));
        Assert.StartsWith("dropped (TooShort #1) from 127.0.0.1:", 丢.Text);

        var 停 = Assert.Single(日志.事件, e => e.Id == ServerEvents.Stopped);
        // The two datagrams received are one answered and one dropped; the answered one is also
        // the one stored.
        Assert.Equal((2L, 1L, 1L, 1L), (停.Fields["Received"], 停.Fields["Answered"], 停.Fields["Stored"], 停.Fields["Dropped"]));
        Assert.Equal("stopped: 2 received, 1 answered, 1 figures stored, 1 dropped", 停.Text);
    }

    [Fact]
    public void 指标_按消息类型计请求与回复_按原因计拒绝_每次提交记批量与耗时()
    {
        using var s = new 测试服务器();
        var 读数 = new Dictionary<string, double>();
        var 直方 = new List<(string Name, double Value)>();
        using var listener = new MeterListener();
        // A MeterListener hears the meters of the whole process. Comparing the Meter instance, not
        // its name, keeps out the readings of servers run by other tests.
        listener.InstrumentPublished = (i, l) => { if (i.Meter == s.Server.Metrics.Meter) l.EnableMeasurementEvents(i); };
        void 记(Instrument i, double v, ReadOnlySpan<KeyValuePair<string, object>> tags)
        {
            // The key is the instrument name followed by each tag value in braces, so requests
            // tagged with status is kept as requests{status}.
            string key = i.Name + string.Concat(tags.ToArray().Select(t => "{" + t.Value + "}"));
            lock (读数)
            {
                // Histogram readings are all kept, since each stands for one commit. For other
                // instruments the latest reading replaces the one before.
                if (i is Histogram<int> or Histogram<double>) 直方.Add((i.Name, v));
                else 读数[key] = v;
            }
        }
        // A listener gets no readings of a numeric type without a callback for it, so each type
        // used here is registered.
        listener.SetMeasurementEventCallback<long>((i, v, t, _) => 记(i, v, t));
        listener.SetMeasurementEventCallback<int>((i, v, t, _) => 记(i, v, t));
        listener.SetMeasurementEventCallback<double>((i, v, t, _) => 记(i, v, t));
        // Start reports the instruments that already exist, and the server was created earlier, so
        // the publish handler and the callbacks must be in place before this call.
        listener.Start();

        using var c = 客户端();
        var 请求 = new[] { 短请求(1001), 短请求(1004), 短请求(1005), 短请求(1005), 骑手请求("指标骑手") };
        foreach (var r in 请求) c.SendTo(r, s.终点);
        c.SendTo(new byte[] { 9 }, s.终点);
        c.SendTo(短请求(1002, 5), s.终点);
        var buffer = new byte[2048];
        // One reply is awaited for each of the five good requests; the two bad datagrams bring
        // none.
        for (int i = 0; i < 请求.Length; i++) c.Receive(buffer);
        Assert.True(s.Server.Flush(TimeSpan.FromSeconds(10)));
        // The bad version request was sent last and is not answered, so its drop counter is the
        // sign that it has been handled.
        Assert.True(SpinWait.SpinUntil(() => s.Server.Dropped(DropReason.BadCheckField) == 1, TimeSpan.FromSeconds(10)));
        // Observable instruments report a value just when asked. Asking after the flush and the
        // last drop gives settled totals.
        listener.RecordObservableInstruments();

        var 应有 = new Dictionary<string, double>
        {
            ["requests{status}"] = 1, ["requests{version}"] = 0, ["requests{figures}"] = 1, ["requests{rankings}"] = 1, ["requests{date}"] = 2,
            ["replies{status}"] = 1, ["replies{version}"] = 0, ["replies{figures}"] = 1, ["replies{rankings}"] = 1, ["replies{date}"] = 2,
            ["figures.stored"] = 1, ["refused{TooShort}"] = 1, ["refused{BadCheckField}"] = 1, ["refused{Throttled}"] = 0,
            ["addresses.evicted"] = 0, ["store.pending"] = 0,
        };
        foreach (var (key, value) in 应有) Assert.True(读数.TryGetValue(key, out var got) && got == value, $"{key}: {(读数.TryGetValue(key, out var g) ? g : "none")}, not {value}");
        Assert.InRange(读数["store.lag"], 0, 10);
        // The one figures request went into one commit of one.
        Assert.Equal(new[] { 1.0 }, 直方.Where(h => h.Name == "batch.size").Select(h => h.Value));
        Assert.InRange(Assert.Single(直方, h => h.Name == "commit.duration").Value, 0, 10);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("json")]
    public async Task 服务器程序_日志格式_指标端点_探活(string 格式)
    {
        var dir = 临时目录();
        int 指标端口 = 空闲TCP端口();
        using (var p = new 服务器进程(dir, null, "--log-format", 格式, "--metrics-port", 指标端口.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            string 目标 = $"127.0.0.1:{p.终点.Port}";
            // The metrics are served once the server listens.
            Assert.True(SpinWait.SpinUntil(() => p.日志.Any(l => l.Contains($"metrics on http://127.0.0.1:{指标端口}/metrics", StringComparison.Ordinal)), TimeSpan.FromSeconds(10)));
            Assert.Equal(0, ServerProgram.Main(new[] { "--probe", 目标 }));

            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            string 指标 = await http.GetStringAsync($"http://127.0.0.1:{指标端口}/metrics", TestContext.Current.CancellationToken);
            // The probe above is the one status request counted, so it has to run before the
            // metrics are fetched.
            Assert.Contains("ridershift_server_requests{message=\"status\"} 1", 指标);
            Assert.Contains("ridershift_server_replies{message=\"status\"} 1", 指标);
            // A reason that has not occurred is still listed, with 0.
            Assert.Contains("ridershift_server_refused{reason=\"TooShort\"} 0", 指标);
            Assert.Contains("# TYPE ridershift_server_store_pending gauge", 指标);

            var 行 = p.日志;
            // The text pattern wants a time of day followed by something other than an opening
            // brace, so a JSON body behind a time would fail. In the JSON case a line that does
            // not parse throws.
            if (格式 == "text")
                Assert.All(行, l => Assert.Matches(@"^[0-9]{2}:[0-9]{2}:[0-9]{2}\.[0-9]{3} [^{]", l));
            else
            {
                var 事件 = 行.Select(l => JsonDocument.Parse(l).RootElement).ToList();
                var 听 = Assert.Single(事件, e => e.GetProperty("EventId").GetInt32() == ServerEvents.Listening.Id);
                Assert.Equal("Information", 听.GetProperty("LogLevel").GetString());
                Assert.Equal(目标, 听.GetProperty("State").GetProperty("EndPoint").GetString());
                Assert.StartsWith("listening on udp " + 目标 + "; store ", 听.GetProperty("Message").GetString());
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A socket on loopback that answers every datagram with the given bytes, or never when null.</summary>
    sealed class 假服务器 : IDisposable
    {
        readonly Socket socket;
        readonly Thread thread;
        public IPEndPoint 终点 => (IPEndPoint)socket.LocalEndPoint!;

        /// <summary>
        /// Port 0 takes any free port. A given port lets a test bring the server up later at an
        /// address that is already being probed.
        /// </summary>
        public 假服务器(byte[] 回答, int port = 0)
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            thread = new Thread(() =>
            {
                var buffer = new byte[64];
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                try
                {
                    while (true)
                    {
                        // Blocks until a datagram arrives or Dispose closes the socket. Closing it
                        // raises one of the two exceptions caught below, and that is how the loop
                        // ends.
                        socket.ReceiveFrom(buffer, ref from);
                        if (回答 != null) socket.SendTo(回答, from);
                    }
                }
                catch (SocketException) { }
                catch (ObjectDisposedException) { }
            })
            { IsBackground = true };
            thread.Start();
        }

        public void Dispose()
        {
            // The socket must be closed before the join, because the thread leaves its blocking
            // receive only through that. The other order would wait out the five seconds.
            socket.Dispose();
            thread.Join(5000);
        }
    }

    /// <summary>
    /// The eight bytes are two little-endian integers, so E9 03 00 00 is 1001. Both numbers and the
    /// exact length have to match.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0xE9, 0x03, 0, 0, 0xD1, 0x07, 0, 0 }, true)]          // 1001, 2001: online
    [InlineData(new[] { 0xE9, 0x03, 0, 0, 0xD0, 0x07, 0, 0 }, false)]         // 1001, 2000
    [InlineData(new[] { 0xEA, 0x03, 0, 0, 0xD1, 0x07, 0, 0 }, false)]         // 1002, 2001
    [InlineData(new[] { 0xE9, 0x03, 0, 0, 0xD1, 0x07, 0, 0, 0 }, false)]      // one byte too many
    [InlineData(null, false)]                                                   // no answer
    public void 探活_只认在线的状态回复(int[] 回答, bool 在线)
    {
        using var fake = new 假服务器(回答?.Select(b => (byte)b).ToArray());
        string 目标 = $"127.0.0.1:{fake.终点.Port}";
        // Check returns null when the server is online and a text with the reason otherwise.
        Assert.Equal(在线, ServerProbe.Check(目标, TimeSpan.FromMilliseconds(600)) == null);
        // The exit code is 0 for online and 1 for not online, which differs from the 2 given for a
        // bad option.
        Assert.Equal(在线 ? 0 : 1, ServerProgram.Main(new[] { "--probe", 目标, "--probe-timeout", "0.3" }));
    }

    [Fact]
    public void 探活_没人听说被拒_服务器晚些才听也等得到()
    {
        int port;
        // The socket is closed as soon as its port is read, which leaves a port number where
        // nothing listens.
        using (var s = 客户端()) port = ((IPEndPoint)s.LocalEndPoint!).Port;
        Assert.Equal("refused (nothing listens there)", ServerProbe.Check($"127.0.0.1:{port}", TimeSpan.FromMilliseconds(300)));

        // As a unit's check right after the start: the server listens only after a while.
        var 在线 = new byte[] { 0xE9, 0x03, 0, 0, 0xD1, 0x07, 0, 0 };
        假服务器 late = null;
        // Binds the same port 700 ms later, so the check first meets refusals and must go on
        // trying within its ten seconds.
        var starter = new Thread(() => { Thread.Sleep(700); late = new 假服务器(在线, port); });
        starter.Start();
        try { Assert.Null(ServerProbe.Check($"127.0.0.1:{port}", TimeSpan.FromSeconds(10))); }
        finally
        {
            // Joining first ensures that late is set before it is read; otherwise a check that
            // failed early would leave the fake server running.
            starter.Join();
            late?.Dispose();
        }
    }

    /// <summary>
    /// Each value is refused for its own reason: an address without a port, with port 0 or without
    /// a host, a port above 65535, a negative timeout. The message must name the option, and the
    /// program exits with 2.
    /// </summary>
    [Theory]
    [InlineData("--log-format", "xml")]
    [InlineData("--metrics-port", "0")]
    [InlineData("--metrics-port", "70000")]
    [InlineData("--probe", "127.0.0.1")]
    [InlineData("--probe", "127.0.0.1:0")]
    [InlineData("--probe", ":6666")]
    [InlineData("--probe-timeout", "-1")]
    public void 运维选项_坏值点名该选项(string option, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => OperatorOptions.Take(new[] { option, value }));
        Assert.Contains(option, e.Message);
        Assert.Equal(2, ServerProgram.Main(new[] { option, value }));
    }

    [Fact]
    public void 运维选项_取出后其余交给服务器选项()
    {
        var (op, rest) = OperatorOptions.Take(new[] { "--port", "7000", "--log-format", "json", "--data-dir", "--metrics-port", "--metrics-port", "9100" });
        Assert.Equal((true, (int?)9100, (string)null), (op.JsonLog, op.MetricsPort, op.Probe));
        // A value that looks like an option (here a directory named --metrics-port) stays with its option.
        Assert.Equal(new[] { "--port", "7000", "--data-dir", "--metrics-port" }, rest);
        var o = ServerProgram.Parse(rest);
        Assert.Equal((7000, "--metrics-port"), (o.Port, o.DataDirectory));
        // With no arguments the log is plain text and no metrics port is set.
        Assert.Equal((false, (int?)null), (OperatorOptions.Take(Array.Empty<string>()).Options.JsonLog, OperatorOptions.Take(Array.Empty<string>()).Options.MetricsPort));
    }

    static string 仓库里的(string path)
    {
        // Climbs from the test binaries' directory to the one holding the solution file. Past the
        // root dir becomes null, and the method throws instead of returning a wrong path.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RiderShift.sln"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("RiderShift.sln not found above " + AppContext.BaseDirectory), path);
    }

    [Fact]
    public void 服务单元_专用用户_状态目录_失败重启_启动后探活_选项程序都认()
    {
        string unit = 仓库里的("deploy/ridershift-server.service");
        var 行 = File.ReadAllLines(unit).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        // A key that is missing or given twice fails the test. The equals sign is part of the
        // match, so ExecStart does not also pick up ExecStartPost.
        string 值(string key) => Assert.Single(行, l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];
        Assert.Equal(("yes", "ridershift-server", "on-failure", "SIGTERM"), (值("DynamicUser"), 值("StateDirectory"), 值("Restart"), 值("KillSignal")));

        // The server's command line and the probe's, as systemd hands them over (%S is /var/lib).
        string[] 参数(string key) => 值(key).Replace("%S", "/var/lib", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries)[2..];
        // 参数 leaves out the first two words of the command line, so both parsers see the arguments
        // that Main would get. An option unknown to them fails here, not when the unit is started.
        var (op, rest) = OperatorOptions.Take(参数("ExecStart"));
        var o = ServerProgram.Parse(rest);
        Assert.Equal("/var/lib/ridershift-server", o.DataDirectory);
        Assert.NotNull(op.MetricsPort);
        var (probe, _) = OperatorOptions.Take(参数("ExecStartPost"));
        // The probe must ask the port the server is told to listen on, so a change to one line of
        // the unit needs the same change in the other.
        Assert.Equal($"127.0.0.1:{o.Port}", probe.Probe);

        // systemd's own check, where systemd is installed (it is on Debian, also in CI's container); it also checks
        // that the unit's program is there, so it runs only where dotnet is where the unit expects it.
        string analyze = new[] { "/usr/bin/systemd-analyze", "/bin/systemd-analyze" }.FirstOrDefault(File.Exists);
        // Where the tool or the unit's program is absent the test ends here and passes on the
        // checks above.
        if (analyze == null || !File.Exists(值("ExecStart").Split(' ')[0])) return;
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(analyze)
        {
            ArgumentList = { "verify", unit },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        });
        string err = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        // Printed output counts as a failure even with exit code 0, so warnings from the tool fail
        // the test too.
        Assert.True(p.ExitCode == 0 && err.Trim().Length == 0, "systemd-analyze verify: " + err);
    }
}
