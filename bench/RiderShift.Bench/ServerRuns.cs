using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using RiderShift.Server;
using RiderShift.Tests.Server;

namespace RiderShift.Bench;

/// <summary>
/// Server runs that need server processes of their own, so they run outside BenchmarkDotNet:
/// <code>dotnet run -c Release --project bench/RiderShift.Bench -- server-kill [KILLS]
/// dotnet run -c Release --project bench/RiderShift.Bench -- server-redis
/// dotnet run -c Release --project bench/RiderShift.Bench -- server-start [RIDERS]
/// dotnet run -c Release --project bench/RiderShift.Bench -- server-cluster [RUNS] [FIGURES-EVERY|all] [ROUNDS]
/// dotnet run -c Release --project bench/RiderShift.Bench -- server-cluster-kill [KILLS]</code>
/// Each prints its result lines and appends them to server-bench.txt.
/// </summary>
public static class ServerRuns
{
    public static bool TryRun(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "server-kill":
                Kill(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20);
                return true;
            case "server-redis":
                Redis();
                return true;
            case "server-start":
                Start(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1_000_000);
                return true;
            case "server-cluster":
                Cluster(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1,
                    args.Length > 2 && args[2] != "all" ? new[] { int.Parse(args[2], CultureInfo.InvariantCulture) } : new[] { 2, 10 },
                    args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 5);
                return true;
            case "server-cluster-kill":
                ClusterKill(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Kill -9 under load, again and again, on SQLite: acknowledged figures lost and the integrity check.</summary>
    static void Kill(int kills)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ridershift-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = 杀进程演练.Run(dir, kills, clients: 32, minLoad: TimeSpan.FromMilliseconds(500), seed: 20);
            Print("ServerKillRun: " + result);
            if (result.丢失数 != 0 || result.完整性 != "ok") Environment.ExitCode = 1;
        }
        finally { ServerBenchData.Delete(dir); }
    }

    /// <summary>
    /// A server process started on a SQLite file of many riders (with the rankings reply a server kept): how long
    /// until it answers a status request and a rankings request, and how long the riders take to load.
    /// </summary>
    static void Start(int riders)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ridershift-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var board = new RankingBoard();
            using (var store = new SqliteRiderStore(dir))
            {
                foreach (var slice in Enumerable.Range(0, riders).Chunk(50_000))
                {
                    var rs = slice.Select(i => ServerBenchData.Rider(i, new Random(i))).ToList();
                    store.Save(rs);
                    foreach (var r in rs) board.Put(r);
                }
                store.SaveRankings(board.Reply());
            }
            var clock = Stopwatch.StartNew();
            using var server = new 服务器进程(dir);
            double listening = clock.Elapsed.TotalMilliseconds;
            using var c = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            c.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            c.ReceiveTimeout = 5000;
            var buffer = new byte[2048];
            c.SendTo(服务器测试工具.短请求(Protocol.Status), server.终点);
            c.Receive(buffer);
            double status = clock.Elapsed.TotalMilliseconds;
            var reply = Rankings(server.终点);
            double rankings = clock.Elapsed.TotalMilliseconds;
            bool same = reply.AsSpan().SequenceEqual(board.Reply());
            string loaded = null;
            while (clock.Elapsed < TimeSpan.FromMinutes(2) && (loaded = server.日志.FirstOrDefault(l => l.Contains("riders loaded"))) == null) Thread.Sleep(20);
            Print(string.Format(CultureInfo.InvariantCulture,
                "ServerStartRun, {0} riders: listening {1:0} ms after the process started, status answered at {2:0} ms, rankings at {3:0} ms (the kept reply, same as the riders': {4}); {5}",
                riders, listening, status, rankings, same, loaded?[(loaded.IndexOf(' ') + 1)..] ?? "not loaded within two minutes"));
        }
        finally { ServerBenchData.Delete(dir); }
    }

    const int RedisSockets = 32, RedisInFlight = 16, RedisPerSocket = 10_000;

    /// <summary>
    /// One server process on a Redis, then two on the same Redis with the same load split between them (half the
    /// client sockets each), in one run, three rounds each; then the rankings both answer. Twice: with every
    /// second request a figures write (the load bench's mix), and with every tenth (players open the rankings
    /// far more often than they start a shift).
    /// </summary>
    static void Redis()
    {
        foreach (int figuresEvery in new[] { 2, 10 })
        {
            using var redis = new Redis实例();
            using (var seed = redis.新存储("ridershift:"))
                seed.Save(Enumerable.Range(0, 10_000).Select(i => ServerBenchData.Rider(i, new Random(i))).ToList());
            var rng = new Random(42);
            var requests = Enumerable.Range(0, RedisSockets).Select(_ => Enumerable.Range(0, RedisPerSocket)
                .Select(i => i % figuresEvery == 0 ? ServerBenchData.FiguresRequest(ServerBenchData.Rider(rng.Next(20_000), rng)) : ServerBenchData.RankingsRequest)
                .ToArray()).ToArray();
            Redis(redis, requests, $"1 in {figuresEvery} figures", figuresEvery);
        }
    }

    static void Redis(Redis实例 redis, byte[][][] requests, string mix, int figuresEvery)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "ridershift-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var a = new 服务器进程(dataDir, redis.Address);
            using var b = new 服务器进程(dataDir, redis.Address);
            var one = new List<Round>();
            var two = new List<Round>();
            Load(redis, requests, a.终点, a.终点);   // warm-up of both
            Load(redis, requests, b.终点, b.终点);
            for (int round = 0; round < 3; round++)
            {
                one.Add(Load(redis, requests, a.终点, a.终点));
                two.Add(Load(redis, requests, a.终点, b.终点));
            }
            var oneBest = one.OrderBy(r => r.Rate).ElementAt(1);   // the median of three
            var twoBest = two.OrderBy(r => r.Rate).ElementAt(1);
            // How busy Redis was (its processor time over the round, as a share of one core: it runs commands on one
            // thread), and that time divided by the round's figures requests. The rankings requests reach Redis
            // only through the servers' own reads of the rankings, which are counted in.
            double figures = requests.Sum(s => s.Length) / (double)figuresEvery;
            string Busy(Round r) => string.Format(CultureInfo.InvariantCulture, "Redis busy {0:0} %, {1:0.0} µs a figure",
                100 * r.RedisSeconds / r.Seconds, r.RedisSeconds * 1e6 / figures);
            Print(string.Format(CultureInfo.InvariantCulture,
                "ServerRedisRun ({0} sockets x {1} in flight, {2} requests a round, {10}): one process {3:0} requests/s (p99 {4:0.00} ms, {11}); two processes {5:0} requests/s (p99 {6:0.00} ms, {12}); {7:0.00}x; rounds one [{8}] two [{9}]",
                RedisSockets, RedisInFlight, RedisSockets * RedisPerSocket, oneBest.Rate, oneBest.P99, twoBest.Rate, twoBest.P99, twoBest.Rate / oneBest.Rate,
                string.Join(", ", one.Select(r => r.Rate.ToString("0", CultureInfo.InvariantCulture))),
                string.Join(", ", two.Select(r => r.Rate.ToString("0", CultureInfo.InvariantCulture))), mix, Busy(oneBest), Busy(twoBest)));

            // After the load the two answer the same rankings (each reads the shared rankings again within its refresh interval).
            Thread.Sleep(500);
            var ra = Rankings(a.终点);
            var rb = Rankings(b.终点);
            Print($"ServerRedisRun: rankings replies of {ra.Length} and {rb.Length} bytes, identical: {ra.AsSpan().SequenceEqual(rb)}");
            if (!ra.AsSpan().SequenceEqual(rb)) Environment.ExitCode = 1;
        }
        finally { ServerBenchData.Delete(dataDir); }
    }

    /// <summary>One round: requests per second, p99 latency in ms, its length and the processor time Redis used meanwhile.</summary>
    readonly record struct Round(double Rate, double P99, double Seconds, double RedisSeconds);

    // The requests, socket s sending to the first server when s is even and to the second when odd.
    static Round Load(Redis实例 redis, byte[][][] requests, IPEndPoint even, IPEndPoint odd) =>
        Load(() => redis.处理器时间, requests, new[] { even, odd }, RedisInFlight);

    // Figures are answered only once committed, so a closed loop of clients keeps the commits' latency in every
    // round: enough requests in flight that the stores, not the clients' window, set the pace.
    const int ClusterSockets = 48, ClusterInFlight = 64;

    /// <summary>
    /// In one run, rounds interleaved, the same requests for all: one server process on one standalone Redis with
    /// the riders in one shard (the reference: one script a batch, as one Redis needs no more), the same server
    /// with one commit at a time (--commits-in-flight 1), one server on one Redis with the default 16 shards, one
    /// server on a three-master cluster, and three servers on that cluster with the load split between them (a
    /// third of the client sockets each); ROUNDS rounds (default 5), the order of the configurations turned each
    /// round; each with the processor time of every server (and its busiest threads), every Redis and the load
    /// generator. Then the rankings the three answer. For both mixes: every second request a figures write, and
    /// every tenth.
    /// </summary>
    static void Cluster(int runs, int[] mixes, int roundCount)
    {
        for (int run = 0; run < runs; run++)
            foreach (int figuresEvery in mixes)
            {
                using var redisOne = new Redis实例();
                using var redis = new Redis实例();
                using var cluster = new Redis集群();
                var seedRiders = Enumerable.Range(0, 10_000).Select(i => ServerBenchData.Rider(i, new Random(i))).ToList();
                using (var seed = new RedisRiderStore("127.0.0.1", redisOne.Port, "ridershift:", shards: 1)) seed.Save(seedRiders);
                using (var seed = redis.新存储("ridershift:")) seed.Save(seedRiders);
                using (var seed = cluster.新存储("ridershift:")) seed.Save(seedRiders);
                var rng = new Random(42);
                var requests = Enumerable.Range(0, ClusterSockets).Select(_ => Enumerable.Range(0, RedisPerSocket)
                    .Select(i => i % figuresEvery == 0 ? ServerBenchData.FiguresRequest(ServerBenchData.Rider(rng.Next(20_000), rng)) : ServerBenchData.RankingsRequest)
                    .ToArray()).ToArray();
                Cluster(redisOne, redis, cluster, requests, $"1 in {figuresEvery} figures", figuresEvery, roundCount);
            }
    }

    static void Cluster(Redis实例 redisOne, Redis实例 redis, Redis集群 cluster, byte[][][] requests, string mix, int figuresEvery, int roundCount)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "ridershift-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string loadBefore = File.ReadAllText("/proc/loadavg").Trim();
            using var oneShard = new 服务器进程(dataDir, redisOne.Address, "--redis-shards", "1");
            using var oneAtATime = new 服务器进程(dataDir, redisOne.Address, "--redis-shards", "1", "--commits-in-flight", "1");
            using var single = new 服务器进程(dataDir, redis.Address);
            var onCluster = Enumerable.Range(0, 3).Select(_ => new 服务器进程(dataDir, cluster.Address)).ToArray();
            try
            {
                // Each Redis process by its port (its title is "redis-server 127.0.0.1:PORT").
                var redisPids = ProcessCpu.Children("redis-server");
                int RedisPid(int port) => redisPids.FirstOrDefault(p => p.CommandLine.Contains(":" + port.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)).Pid;
                var configs = new (string Name, Func<TimeSpan> Time, 服务器进程[] Servers, int[] Redis, string Busy, int Cores)[]
                {
                    ("one server on one Redis, 1 shard", () => redisOne.处理器时间, new[] { oneShard }, new[] { RedisPid(redisOne.Port) }, "Redis", 1),
                    ("the same, one commit at a time", () => redisOne.处理器时间, new[] { oneAtATime }, new[] { RedisPid(redisOne.Port) }, "Redis", 1),
                    ("one server on one Redis, 16 shards", () => redis.处理器时间, new[] { single }, new[] { RedisPid(redis.Port) }, "Redis", 1),
                    ("one server on the cluster", () => cluster.处理器时间, new[] { onCluster[0] }, cluster.Ports.Select(RedisPid).ToArray(), "masters", 3),
                    ("three servers on the cluster", () => cluster.处理器时间, onCluster, cluster.Ports.Select(RedisPid).ToArray(), "masters", 3),
                };
                var pids = configs.SelectMany(c => c.Servers.Select(s => s.进程号).Concat(c.Redis)).Append(Environment.ProcessId).Distinct().ToArray();
                foreach (var c in configs) Load(c.Time, requests, c.Servers.Select(s => s.终点).ToArray());   // warm-up
                foreach (var s in onCluster.Skip(1)) Load(configs[3].Time, requests, new[] { s.终点 });
                var rounds = configs.Select(_ => new List<(Round Round, string Cpu)>()).ToArray();
                // Rounds interleaved, the order of the configurations turned each round, so that a drift of the
                // machine's load falls on all alike.
                for (int round = 0; round < roundCount; round++)
                    for (int j = 0; j < configs.Length; j++)
                    {
                        int c = round % 2 == 0 ? j : configs.Length - 1 - j;
                        var cfg = configs[c];
                        var before = ProcessCpu.Take(pids);
                        var r = Load(cfg.Time, requests, cfg.Servers.Select(s => s.终点).ToArray());
                        var after = ProcessCpu.Take(pids);
                        string Pct(int pid) => (100 * after.Busy(before, pid, r.Seconds)).ToString("0", CultureInfo.InvariantCulture);
                        string cpu = "servers " + string.Join(" + ", cfg.Servers.Select(s => Pct(s.进程号) + " % (" + after.BusiestThreads(before, s.进程号, r.Seconds) + ")"))
                            + "; Redis " + string.Join(" + ", cfg.Redis.Select(p => Pct(p) + " %"))
                            + "; load generator " + Pct(Environment.ProcessId) + " %";
                        rounds[c].Add((r, cpu));
                    }
                var median = rounds.Select(r => r.OrderBy(x => x.Round.Rate).ElementAt(r.Count / 2)).ToArray();
                if (Environment.GetEnvironmentVariable("RIDERSHIFT_COMMANDSTATS") == "1")
                    Console.WriteLine(CommandStats(redisOne.Port) + "\n---\n" + CommandStats(cluster.Ports[0]));
                double figures = requests.Sum(s => s.Length) / (double)figuresEvery;
                // The ratio of each round to the reference round next to it, so that the spread of the ratio shows too.
                string Ratios(int c) => string.Join("/", Enumerable.Range(0, roundCount)
                    .Select(k => (rounds[c][k].Round.Rate / rounds[0][k].Round.Rate).ToString("0.00", CultureInfo.InvariantCulture)));
                var parts = configs.Select((c, i) => string.Format(CultureInfo.InvariantCulture,
                    "{0} {1:0} requests/s ({2:0.00}x, round by round {9}; range {10:0}–{11:0}; p99 {3:0.00} ms; {4} busy {5:0} % of {6} core(s), {7:0.0} µs a figure; rounds {8}; processor in the median round: {12})",
                    c.Name, median[i].Round.Rate, median[i].Round.Rate / median[0].Round.Rate, median[i].Round.P99, c.Busy,
                    100 * median[i].Round.RedisSeconds / median[i].Round.Seconds / c.Cores, c.Cores, median[i].Round.RedisSeconds * 1e6 / figures,
                    string.Join("/", rounds[i].Select(x => x.Round.Rate.ToString("0", CultureInfo.InvariantCulture))), Ratios(i),
                    rounds[i].Min(x => x.Round.Rate), rounds[i].Max(x => x.Round.Rate), median[i].Cpu));
                Print(string.Format(CultureInfo.InvariantCulture,
                    "ServerClusterRun ({0} sockets x {1} in flight, {2} requests a round, {3}, medians of {6} interleaved rounds, {7} cores): {4}; load average before {5}, after {8}",
                    ClusterSockets, ClusterInFlight, ClusterSockets * RedisPerSocket, mix, string.Join("; ", parts), loadBefore, roundCount,
                    Environment.ProcessorCount, File.ReadAllText("/proc/loadavg").Trim()));

                // After the load the three answer the same rankings, and the same as the cluster's own riders give.
                Thread.Sleep(500);
                var replies = onCluster.Select(s => Rankings(s.终点)).ToArray();
                byte[] fromStore;
                using (var store = cluster.新存储("ridershift:")) fromStore = RankingBoard.Reply(store.Tops(RankingBoard.TopCount));
                bool same = replies.All(r => r.AsSpan().SequenceEqual(replies[0])) && replies[0].AsSpan().SequenceEqual(fromStore);
                Print($"ServerClusterRun: rankings replies of {string.Join(", ", replies.Select(r => r.Length))} bytes from the three servers, identical to each other and to the cluster's riders: {same}");
                if (!same) Environment.ExitCode = 1;
            }
            finally
            {
                foreach (var s in onCluster) s.Dispose();
            }
        }
        finally { ServerBenchData.Delete(dataDir); }
    }

    /// <summary>Kill -9 of a server process under load, again and again, on a three-master cluster: acknowledged figures lost.</summary>
    static void ClusterKill(int kills)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ridershift-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var cluster = new Redis集群();
            var result = 杀进程演练.Run(dir, kills, clients: 32, minLoad: TimeSpan.FromMilliseconds(500), seed: 27, cluster.Address, () => cluster.新存储("ridershift:"));
            Print("ServerClusterKillRun: " + result + "; load average " + File.ReadAllText("/proc/loadavg").Trim());
            if (result.丢失数 != 0) Environment.ExitCode = 1;
        }
        finally { ServerBenchData.Delete(dir); }
    }

    // Redis's own account of its time per command, for looking into where a figure's time goes.
    static string CommandStats(int port)
    {
        var start = new ProcessStartInfo("redis-cli", $"-p {port} info commandstats") { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(start);
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    // The requests, socket s sending to targets[s % targets.Length] with inFlight requests outstanding.
    static Round Load(Func<TimeSpan> redisTime, byte[][][] requests, IPEndPoint[] targets, int inFlight = ClusterInFlight)
    {
        var latencies = new double[requests.Length][];
        var threads = new Thread[requests.Length];
        Exception failure = null;
        var redisBefore = redisTime();
        var clock = Stopwatch.StartNew();
        for (int s = 0; s < requests.Length; s++)
        {
            int socket = s;
            threads[s] = new Thread(() =>
            {
                try
                {
                    using var c = ServerBenchData.LoopbackClient(5000);
                    latencies[socket] = new double[requests[socket].Length];
                    ServerLoadClient.Run(c, targets[socket % targets.Length], requests[socket], inFlight, latencies[socket]);
                }
                catch (Exception e) { failure ??= e; }
            });
            threads[s].Start();
        }
        foreach (var t in threads) t.Join();
        double seconds = clock.Elapsed.TotalSeconds;
        double redisSeconds = (redisTime() - redisBefore).TotalSeconds;
        if (failure != null) throw new InvalidOperationException("a reply was lost or wrong: " + failure.Message, failure);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new Round(all.Length / seconds, all[(int)(all.Length * 0.99)], seconds, redisSeconds);
    }

    static byte[] Rankings(IPEndPoint server)
    {
        using var c = ServerBenchData.LoopbackClient(5000);
        c.SendTo(ServerBenchData.RankingsRequest, server);
        var buffer = new byte[2048];
        int n = c.Receive(buffer);
        if (n < 20 || BinaryPrimitives.ReadInt32LittleEndian(buffer) != Protocol.Rankings) throw new InvalidDataException("not a rankings reply");
        return buffer[..n];
    }

    static void Print(string line)
    {
        Console.WriteLine(line);
        ServerBenchData.Report(line);
    }
}
