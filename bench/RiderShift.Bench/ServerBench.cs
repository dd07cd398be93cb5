using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using RiderShift.Server;
using RiderShift.Tests.Server;

namespace RiderShift.Bench;

/// <summary>
/// The companion server on loopback under a mix of figures (1003) and rankings (1004) requests from several
/// client sockets at once, each keeping a few requests in flight. One operation is one request; the Op/s column
/// is the server's throughput. Every reply is awaited (a missing one fails the run); a figures request is
/// answered only once its batch is committed. The latency of each request is recorded: p50, p99 and the slowest
/// are printed at the end of the run. With <see cref="Metrics"/> the metrics endpoint is served as by
/// --metrics-port and read once a second throughout (a far closer watch than a usual scrape of 15 s), so that the
/// two rows side by side give the cost of watching the server.
/// Run:  dotnet run -c Release --project bench/RiderShift.Bench -- --filter '*ServerLoadBench*'
/// </summary>
[Config(typeof(ServerBenchConfig))]
public class ServerLoadBench
{
    [Params(false, true)]
    public bool Metrics;
    MetricsEndpoint metricsEndpoint;
    Thread scraper;
    volatile bool scraping;
    int scrapes;

    public const int Sockets = 8;
    public const int InFlight = 4;
    public const int PerSocket = 4000;
    const int Requests = Sockets * PerSocket;

    string dataDir;
    GameServer server;
    IPEndPoint endPoint;
    Socket[] clients;
    byte[][][] requests;
    readonly List<double[]> latencies = new();
    double[] current;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "ridershift-bench-" + Guid.NewGuid().ToString("N"));
        // 10,000 riders already stored, so that writes move real rankings.
        using (var store = new SqliteRiderStore(dataDir))
            store.Save(Enumerable.Range(0, 10_000).Select(i => ServerBenchData.Rider(i, new Random(i))).ToList());
        server = new GameServer(ServerBenchData.Unlimited(dataDir));
        server.Start();
        endPoint = server.LocalEndPoint;
        if (!SpinWait.SpinUntil(() => server.RidersLoaded, TimeSpan.FromSeconds(60))) throw new InvalidOperationException("riders not loaded");
        if (Metrics) StartScraping();

        var rng = new Random(42);
        clients = new Socket[Sockets];
        requests = new byte[Sockets][][];
        for (int s = 0; s < Sockets; s++)
        {
            clients[s] = ServerBenchData.LoopbackClient(2000);
            requests[s] = ServerBenchData.HalfFigures(rng, PerSocket);
        }
    }

    [IterationSetup]
    public void StartIteration()
    {
        current = new double[Requests];
        latencies.Add(current);
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public void MixedFiguresAndRankings()
    {
        var threads = new Thread[Sockets];
        Exception failure = null;
        for (int s = 0; s < Sockets; s++)
        {
            int socket = s;
            threads[s] = new Thread(() =>
            {
                try { RunSocket(socket); }
                catch (Exception e) { failure ??= e; }
            });
            threads[s].Start();
        }
        foreach (var t in threads) t.Join();
        if (failure != null) throw new InvalidOperationException("a reply was lost or wrong: " + failure.Message, failure);
    }

    void StartScraping()
    {
        int port;
        using (var l = new TcpListener(IPAddress.Loopback, 0))
        {
            l.Start();
            port = ((IPEndPoint)l.LocalEndpoint).Port;
        }
        metricsEndpoint = new MetricsEndpoint(port);
        scraping = true;
        scraper = new Thread(() =>
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            while (scraping)
            {
                string text = http.GetStringAsync(metricsEndpoint.Url).GetAwaiter().GetResult();
                if (!text.Contains("ridershift_server_requests", StringComparison.Ordinal)) throw new InvalidDataException("no server metrics served");
                scrapes++;
                Thread.Sleep(1000);
            }
        })
        { IsBackground = true, Name = "metrics-scraper" };
        scraper.Start();
    }

    void RunSocket(int s) => ServerLoadClient.Run(clients[s], endPoint, requests[s], InFlight, current.AsSpan(s * PerSocket, PerSocket));

    [GlobalCleanup]
    public void Cleanup()
    {
        // The last ten iterations are the measured ones.
        var measured = latencies.Skip(Math.Max(0, latencies.Count - 10)).SelectMany(l => l).Where(v => v > 0).OrderBy(v => v).ToArray();
        if (measured.Length > 0)
        {
            string line = string.Format(CultureInfo.InvariantCulture,
                "ServerLoadBench{9} latency over {0} requests ({1} sockets x {2} in flight): p50 {3:0.000} ms, p99 {4:0.000} ms, max {5:0.000} ms; server received {6}, answered {7}, dropped {8}",
                measured.Length, Sockets, InFlight, measured[measured.Length / 2], measured[(int)(measured.Length * 0.99)], measured[^1],
                server.Received, server.Answered, server.DroppedTotal, Metrics ? $" with metrics ({scrapes} scrapes)" : "");
            Console.WriteLine(line);
            ServerBenchData.Report(line);
        }
        foreach (var c in clients) c.Dispose();
        scraping = false;
        scraper?.Join(TimeSpan.FromSeconds(15));
        metricsEndpoint?.Dispose();
        server.Dispose();
        ServerBenchData.Delete(dataDir);
    }
}

/// <summary>
/// A rankings reply with 100,000 riders stored: each operation first stores one rider's new figures (so the
/// cached reply is stale and must be rebuilt), then asks for the rankings over loopback and waits for the reply.
/// Run:  dotnet run -c Release --project bench/RiderShift.Bench -- --filter '*ServerRankingBench*'
/// </summary>
[Config(typeof(ServerBenchConfig))]
public class ServerRankingBench
{
    public const int Riders = 100_000;

    string dataDir;
    GameServer server;
    Socket client;
    IPEndPoint endPoint;
    byte[][] writes;
    readonly byte[] buffer = new byte[2048];
    readonly SocketAddress benchSource = new IPEndPoint(IPAddress.Loopback, 1).Serialize();
    int turn;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "ridershift-bench-" + Guid.NewGuid().ToString("N"));
        using (var store = new SqliteRiderStore(dataDir))
            store.Save(Enumerable.Range(0, Riders).Select(i => ServerBenchData.Rider(i, new Random(i))).ToList());
        server = new GameServer(ServerBenchData.Unlimited(dataDir));
        server.Start();
        if (server.Store.Count() != Riders) throw new InvalidOperationException("riders not stored");
        if (!SpinWait.SpinUntil(() => server.RidersLoaded, TimeSpan.FromSeconds(60))) throw new InvalidOperationException("riders not loaded");
        endPoint = server.LocalEndPoint;
        client = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        client.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        client.ReceiveTimeout = 2000;
        var rng = new Random(9);
        writes = Enumerable.Range(0, 1024).Select(_ => ServerBenchData.FiguresRequest(ServerBenchData.Rider(rng.Next(Riders), rng))).ToArray();
    }

    // Every write makes its rider the new leader by completed orders (the count only grows), so the cached
    // reply is always stale and the server rebuilds it for the request that follows.
    void WriteLeader()
    {
        var w = writes[turn & 1023];
        int L = w.Length - 44;
        BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(16 + L), 1_000_000 + turn);
        turn++;
        if (server.Handle(w, benchSource) == null) throw new InvalidOperationException("write refused");
    }

    [Benchmark]
    public int RankingsReplyAfterWrite()
    {
        WriteLeader();
        client.SendTo(ServerBenchData.RankingsRequest, endPoint);
        int n = client.Receive(buffer);
        if (n < 20 || BinaryPrimitives.ReadInt32LittleEndian(buffer) != Protocol.Rankings) throw new InvalidDataException("not a rankings reply");
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        server.Dispose();
        ServerBenchData.Delete(dataDir);
    }
}

/// <summary>One client socket of a load run.</summary>
public static class ServerLoadClient
{
    /// <summary>
    /// Sends the requests keeping <paramref name="inFlight"/> outstanding and records each one's latency in ms.
    /// The server answers a figures request once its batch has committed, so a rankings reply may overtake it;
    /// but the replies of one kind come in the order of their requests, so each reply belongs to the oldest
    /// request of its kind still waiting. A lost reply (the socket's receive timeout) or a wrong one throws.
    /// </summary>
    public static void Run(Socket socket, IPEndPoint endPoint, byte[][] reqs, int inFlight, Span<double> latencies)
    {
        var sentAt = new long[reqs.Length];
        var waiting = new Dictionary<int, Queue<int>> { [Protocol.Figures] = new(), [Protocol.Rankings] = new() };
        var buffer = new byte[2048];
        int next = 0, done = 0;
        while (next < Math.Min(inFlight, reqs.Length)) Send(next++);
        while (done < reqs.Length)
        {
            int n = socket.Receive(buffer);
            long now = Stopwatch.GetTimestamp();
            int number = n >= 8 ? BinaryPrimitives.ReadInt32LittleEndian(buffer) : 0;
            if (!waiting.TryGetValue(number, out var queue) || !queue.TryDequeue(out int i))
                throw new InvalidDataException($"a reply {number} that no request waits for");
            if (number == Protocol.Figures && BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(4)) != Protocol.FiguresStored)
                throw new InvalidDataException($"figures {i} not stored");
            latencies[done] = (now - sentAt[i]) * 1000.0 / Stopwatch.Frequency;
            done++;
            if (next < reqs.Length) Send(next++);
        }

        void Send(int i)
        {
            sentAt[i] = Stopwatch.GetTimestamp();
            waiting[BinaryPrimitives.ReadInt32LittleEndian(reqs[i])].Enqueue(i);
            socket.SendTo(reqs[i], endPoint);
        }
    }
}

public sealed class ServerBenchConfig : ManualConfig
{
    public ServerBenchConfig()
    {
        AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10));
        AddColumn(StatisticColumn.OperationsPerSecond, StatisticColumn.P95);
        WithOptions(ConfigOptions.DisableOptimizationsValidator);
    }
}

static class ServerBenchData
{
    public static readonly byte[] RankingsRequest = { 0xEC, 0x03, 0x00, 0x00, 0xD4, 0x07, 0x00, 0x00 };

    /// <summary>A client socket on a free loopback port that gives up on a reply after <paramref name="timeoutMs"/>.</summary>
    public static Socket LoopbackClient(int timeoutMs)
    {
        var c = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        c.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        c.ReceiveTimeout = timeoutMs;
        return c;
    }

    /// <summary>Half figures of random riders (of 20,000), half rankings, interleaved.</summary>
    public static byte[][] HalfFigures(Random rng, int count) => Enumerable.Range(0, count)
        .Select(i => i % 2 == 0 ? FiguresRequest(Rider(rng.Next(20_000), rng)) : RankingsRequest)
        .ToArray();

    /// <summary>
    /// A server whose limits lie far above the bench's load (they still run for every request): every socket
    /// here is one address sending thousands of requests a second.
    /// </summary>
    public static ServerOptions Unlimited(string dataDir) => new()
    {
        Port = 0,
        DataDirectory = dataDir,
        RatePerSecond = 10_000_000,
        RateBurst = 10_000_000,
        ReplyBytesPerSecond = 1e12,
        NewRidersPerMinute = 1e12,
        ServerNewRidersPerMinute = 1e12,
        Log = _ => { },
    };

    public static RiderFigures Rider(int i, Random rng)
    {
        int orders = rng.Next(0, 5000);
        return new RiderFigures(
            new Guid(i, (short)(i >> 16), 0x4000, 0x80, 0, 0, 0, 0, 0, 0, 1).ToString("D"),
            rng.Next(0, 1_000_000), rng.Next(1, 500), orders, orders == 0 ? 0 : rng.Next(0, 1001) / 1000.0,
            Math.Round(rng.NextDouble() * 100_000, 2), rng.Next(0, 30));
    }

    public static byte[] FiguresRequest(RiderFigures r) =>
        服务器测试工具.骑手请求(r.Id, r.GameTime, r.PlayCount, r.Orders, r.OnTimeRate, r.Savings, r.Tuning);

    /// <summary>Appends a result line to server-bench.txt in the bench's working directory.</summary>
    public static void Report(string line)
    {
        try { File.AppendAllText("server-bench.txt", DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture) + " " + line + Environment.NewLine); }
        catch (IOException) { }
    }

    public static void Delete(string dir)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
