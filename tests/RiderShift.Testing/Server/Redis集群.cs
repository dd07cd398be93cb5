using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using RiderShift.Server;

namespace RiderShift.Tests.Server;

/// <summary>
/// A Redis Cluster of the tests' own: three masters (<c>redis-server --cluster-enabled yes</c>) on free loopback
/// ports, joined by <c>redis-cli --cluster create … --cluster-replicas 0</c>, each in a directory of its own,
/// stopped when the tests are done. The cluster keeps serving the slots of its live masters while one is down
/// (<c>cluster-require-full-coverage no</c>), and a master can be killed and started again on its port with its
/// data. The benchmarks use it too (the file is linked into them), so it uses nothing of the test framework.
/// </summary>
public sealed class Redis集群 : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "ridershift-cluster-" + Guid.NewGuid().ToString("N"));
    readonly Process[] nodes;
    readonly bool durable;

    public int[] Ports { get; }
    /// <summary>The store address naming every master.</summary>
    public string Address => "redis://" + string.Join(",", Ports.Select(p => "127.0.0.1:" + p.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Three masters, no persistence.</summary>
    public Redis集群() : this(3, false) { }

    /// <summary>A cluster of <paramref name="masters"/> masters, written to disk before each answer when <paramref name="durable"/>.</summary>
    public static Redis集群 启动(int masters, bool durable) => new(masters, durable);

    /// <summary>
    /// Starts the cluster; with <paramref name="durable"/> every write is in the node's append-only file before
    /// it is answered (<c>appendfsync always</c>), so a killed node comes back with every write it answered.
    /// </summary>
    Redis集群(int masters, bool durable)
    {
        this.durable = durable;
        string server = Redis实例.Find() ?? throw new InvalidOperationException(
            "redis-server is not installed: run ./test.sh (it installs it), or apt-get install redis-server, or set REDIS_SERVER");
        string cli = FindCli(server) ?? throw new InvalidOperationException("redis-cli is not installed (Debian's redis-tools, which redis-server brings)");
        Directory.CreateDirectory(directory);
        nodes = new Process[masters];
        Ports = new int[masters];
        try
        {
            for (int i = 0; i < masters; i++)
            {
                Ports[i] = ClusterPort();
                nodes[i] = StartNode(server, i);
            }
            Run(cli, new[] { "--cluster", "create" }.Concat(Ports.Select(p => "127.0.0.1:" + p.ToString(CultureInfo.InvariantCulture)))
                .Concat(new[] { "--cluster-replicas", "0", "--cluster-yes" }).ToArray());
            WaitUntilOk(TimeSpan.FromSeconds(30));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>A store on the cluster whose keys no other test shares.</summary>
    public RedisRiderStore 新存储(string prefix = null, TimeSpan? timeout = null, int shards = RedisShards.DefaultCount) =>
        new(Ports.Select(p => ("127.0.0.1", p)).ToList(), prefix ?? "test-" + Guid.NewGuid().ToString("N") + ":", timeout, shards);

    /// <summary>The processor time all masters have used so far.</summary>
    public TimeSpan 处理器时间
    {
        get
        {
            var sum = TimeSpan.Zero;
            foreach (var p in nodes)
            {
                if (p == null || p.HasExited) continue;
                p.Refresh();
                sum += p.TotalProcessorTime;
            }
            return sum;
        }
    }

    /// <summary>The master serving each slot (its index in <see cref="Ports"/>), as CLUSTER NODES tells.</summary>
    public int[] 槽的主节点()
    {
        var owner = new int[RedisShards.Slots];
        Array.Fill(owner, -1);
        // A line per node: "ID HOST:PORT@BUS FLAGS MASTER PING PONG EPOCH STATE SLOT-RANGE…".
        foreach (var line in Ask(Ports[0], "CLUSTER", "NODES").Split('\n'))
        {
            var f = line.Trim().Split(' ');
            if (f.Length < 9 || !f[2].Contains("master", StringComparison.Ordinal)) continue;
            string hostPort = f[1].Split('@')[0];
            int node = Array.IndexOf(Ports, int.Parse(hostPort[(hostPort.LastIndexOf(':') + 1)..], CultureInfo.InvariantCulture));
            foreach (var range in f.Skip(8).Where(r => r.Length > 0 && char.IsDigit(r[0])))
            {
                var ends = range.Split('-');
                int start = int.Parse(ends[0], CultureInfo.InvariantCulture), end = int.Parse(ends[^1], CultureInfo.InvariantCulture);
                for (int slot = start; slot <= end; slot++) owner[slot] = node;
            }
        }
        return owner;
    }

    /// <summary>The slot Redis itself computes for a key.</summary>
    public int 键槽(string key) => int.Parse(Ask(Ports[0], "CLUSTER", "KEYSLOT", key).TrimStart(':').Trim(), CultureInfo.InvariantCulture);

    /// <summary>Ends master <paramref name="i"/> at once (SIGKILL).</summary>
    public void 杀掉(int i)
    {
        try
        {
            if (!nodes[i].HasExited) nodes[i].Kill();
            nodes[i].WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        nodes[i].Dispose();
        nodes[i] = null;
    }

    /// <summary>Starts master <paramref name="i"/> again on its port, with its data and its place in the cluster, and waits until the cluster is whole.</summary>
    public void 重启(int i)
    {
        nodes[i] = StartNode(Redis实例.Find(), i);
        WaitUntilOk(TimeSpan.FromSeconds(60));
    }

    Process StartNode(string program, int i)
    {
        string dir = Path.Combine(directory, "node" + i.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        foreach (var a in new[]
                 {
                     "--port", Ports[i].ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--dir", dir, "--daemonize", "no", "--logfile", "",
                     "--cluster-enabled", "yes", "--cluster-config-file", "nodes.conf", "--cluster-node-timeout", "2000",
                     "--cluster-require-full-coverage", "no", "--save", "",
                     "--appendonly", durable ? "yes" : "no", "--appendfsync", "always",
                 })
            start.ArgumentList.Add(a);
        var p = Process.Start(start);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!Redis实例.WaitForPong(Ports[i], p, TimeSpan.FromSeconds(20)))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException($"a cluster node did not answer on port {Ports[i]}");
        }
        return p;
    }

    void WaitUntilOk(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            bool ok = Ports.All(p =>
            {
                try { return Ask(p, "CLUSTER", "INFO").Contains("cluster_state:ok", StringComparison.Ordinal); }
                catch (IOException) { return false; }
                catch (SocketException) { return false; }
            });
            if (ok) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the cluster did not come to cluster_state:ok");
            Thread.Sleep(100);
        }
    }

    // One command on one node, its raw reply.
    static string Ask(int port, params string[] command)
    {
        using var c = new TcpClient();
        c.Connect(IPAddress.Loopback, port);
        var s = c.GetStream();
        s.ReadTimeout = 5000;
        var sb = new StringBuilder().Append('*').Append(command.Length).Append("\r\n");
        foreach (var part in command) sb.Append('$').Append(Encoding.UTF8.GetByteCount(part)).Append("\r\n").Append(part).Append("\r\n");
        s.Write(Encoding.UTF8.GetBytes(sb.ToString()));
        var buffer = new byte[65536];
        var reply = new StringBuilder();
        // The replies asked for here come in one piece or a few; read until a short pause.
        do
        {
            int n = s.Read(buffer);
            if (n <= 0) break;
            reply.Append(Encoding.UTF8.GetString(buffer, 0, n));
            Thread.Sleep(5);
        } while (c.Available > 0);
        return reply.ToString();
    }

    // A free port whose cluster bus port (10,000 above it) is free too.
    static int ClusterPort()
    {
        for (int attempt = 0; attempt < 200; attempt++)
        {
            int p = Redis实例.FreeTcpPort();
            if (p + 10000 > 65535) continue;
            try
            {
                var bus = new TcpListener(IPAddress.Loopback, p + 10000);
                bus.Start();
                bus.Stop();
                return p;
            }
            catch (SocketException) { }
        }
        throw new InvalidOperationException("no free pair of ports for a cluster node");
    }

    static string FindCli(string server)
    {
        var beside = Path.Combine(Path.GetDirectoryName(server) ?? "", "redis-cli");
        if (File.Exists(beside)) return beside;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/bin"))
        {
            var candidate = Path.Combine(dir, "redis-cli");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static void Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new TimeoutException("redis-cli --cluster create did not end"); }
        if (p.ExitCode != 0) throw new InvalidOperationException("redis-cli --cluster create failed: " + output.Result + errors.Result);
    }

    public void Dispose()
    {
        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i] != null) 杀掉(i);
        try { Directory.Delete(directory, true); } catch (IOException) { }
    }
}
