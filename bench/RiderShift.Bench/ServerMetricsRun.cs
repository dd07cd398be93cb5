/*
 * Compares server throughput with and without its metrics endpoint being polled, in this one
 * process. TryRun parses the arguments and Run seeds one temporary SQLite directory, which the
 * server of each round is started on. Round puts the client threads on that server, with a scraper
 * thread beside them when metrics are on, and returns requests per second. Run pairs the two rates
 * of a round into a ratio and reports medians, while scrape times gather in a list passed into
 * Round.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using RiderShift.Server;

namespace RiderShift.Bench;

/// <summary>
/// What watching the server costs: rounds of the load run of <see cref="ServerLoadBench"/> (8 sockets × 4 in
/// flight, half figures, 10,000 riders stored), each once without and once with the metrics endpoint served and
/// read once a second, in turns (ABBA) so that a drift of the machine's load falls on both alike. Prints each
/// round, the medians and their ratio, with the load average before and after.
/// <code>dotnet run -c Release --project bench/RiderShift.Bench -- server-metrics [ROUNDS]</code>
/// </summary>
public static class ServerMetricsRun
{
    /// <summary>
    /// One round is 8 × 25,000 = 200,000 requests, with at most 8 × 4 = 32 unanswered at a time.
    /// </summary>
    const int Sockets = 8, InFlight = 4, PerSocket = 25_000;

    /// <summary>
    /// Returns false, with nothing run, unless the first argument names this run; a round count
    /// that is not an integer throws.
    /// </summary>
    public static bool TryRun(string[] args)
    {
        if (args.FirstOrDefault() != "server-metrics") return false;
        Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6);
        return true;
    }

    static void Run(int rounds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ridershift-metrics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed before the first server starts on the directory. Seeding each rider's
            // generator with its index gives the same riders on every run.
            using (var store = new SqliteRiderStore(dir))
                store.Save(Enumerable.Range(0, 10_000).Select(i => ServerBenchData.Rider(i, new Random(i))).ToList());
            string loadBefore = File.ReadAllText("/proc/loadavg").Trim();
            var off = new List<double>();
            var on = new List<double>();
            var ratios = new List<double>();
            var scrapeMs = new List<double>();
            Round(dir, false, scrapeMs);   // warm-up: the code compiled, the file in the page cache
            for (int r = 0; r < rounds; r++)
            {
                // Round 0 runs off then on, round 1 on then off, and so on alternately.
                foreach (bool metrics in r % 2 == 0 ? new[] { false, true } : new[] { true, false })
                {
                    double rate = Round(dir, metrics, scrapeMs);
                    (metrics ? on : off).Add(rate);
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "round {0} {1}: {2:0} requests/s", r + 1, metrics ? "with metrics" : "without", rate));
                }
                // Both lists have grown by one in this round, whichever went first, so the last
                // entries belong together.
                ratios.Add(on[^1] / off[^1]);
            }
            // The two ratios printed can differ: off 100 and 200 with on 90 and 200 gives medians
            // 150 and 145, so 0.967, but round ratios 0.9 and 1.0, so 0.950.
            double mOff = Median(off), mOn = Median(on);
            ServerRunsPrint(string.Format(CultureInfo.InvariantCulture,
                "ServerMetricsRun: {0} rounds of {1} requests; without metrics median {2:0} requests/s (range {3:0}–{4:0}), with metrics read once a second {5:0} (range {6:0}–{7:0}): {8:0.000}×, median of the rounds' own ratios {9:0.000}× (range {10:0.000}–{11:0.000}); one scrape {12:0.00} ms (median of {13}); load average {14} → {15}",
                rounds, Sockets * PerSocket, mOff, off.Min(), off.Max(), mOn, on.Min(), on.Max(), mOn / mOff, Median(ratios), ratios.Min(), ratios.Max(),
                scrapeMs.Count > 0 ? Median(scrapeMs) : 0, scrapeMs.Count, loadBefore, File.ReadAllText("/proc/loadavg").Trim()));
        }
        finally { ServerBenchData.Delete(dir); }
    }

    /// <summary>
    /// Needs at least one value. Sorts a copy, so the caller's list keeps its round order; 1, 2, 3,
    /// 10 gives (2 + 3) / 2 = 2.5.
    /// </summary>
    static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    static void ServerRunsPrint(string line)
    {
        Console.WriteLine(line);
        ServerBenchData.Report(line);
    }

    // One load run on a fresh server; its throughput in requests a second.
    static double Round(string dir, bool metrics, List<double> scrapeMs)
    {
        // Declared outside the try, so it is disposed only after the finally has stopped the
        // scraper and the endpoint.
        using var server = new GameServer(ServerBenchData.Unlimited(dir));
        server.Start();
        // Loading must be over before the clock starts, or it would be measured as load.
        if (!SpinWait.SpinUntil(() => server.RidersLoaded, TimeSpan.FromSeconds(60))) throw new InvalidOperationException("riders not loaded");
        MetricsEndpoint endpoint = null;
        Thread scraper = null;
        bool scraping = metrics;
        int scrapes = 0;
        if (metrics)
        {
            // Port 0 lets the system pick a free port; the listener is closed again here so that
            // the endpoint can bind it.
            int port;
            using (var l = new TcpListener(IPAddress.Loopback, 0))
            {
                l.Start();
                port = ((IPEndPoint)l.LocalEndpoint).Port;
            }
            endpoint = new MetricsEndpoint(port);
            scraper = new Thread(() =>
            {
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
                // Reads first and sleeps afterwards, so even a round shorter than a second can get
                // its scrape.
                while (Volatile.Read(ref scraping))
                {
                    long t = Stopwatch.GetTimestamp();
                    string text = http.GetStringAsync(endpoint.Url).GetAwaiter().GetResult();
                    double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    if (!text.Contains("ridershift_server_requests", StringComparison.Ordinal)) throw new InvalidDataException("no server metrics served");
                    lock (scrapeMs) scrapeMs.Add(ms);
                    scrapes++;
                    Thread.Sleep(1000);
                }
            })
            { IsBackground = true };
            scraper.Start();
        }
        try
        {
            var rng = new Random(42);
            var sockets = new Socket[Sockets];
            var requests = new byte[Sockets][][];
            for (int s = 0; s < Sockets; s++)
            {
                // Sockets and requests are made before the clock starts, and the fixed seed gives
                // each round the same random sequence.
                sockets[s] = ServerBenchData.LoopbackClient(5000);
                requests[s] = ServerBenchData.HalfFigures(rng, PerSocket);
            }
            var latencies = new double[Sockets * PerSocket];
            var threads = new Thread[Sockets];
            Exception failure = null;
            var clock = Stopwatch.StartNew();
            for (int s = 0; s < Sockets; s++)
            {
                // The lambda needs its own copy, as the loop variable is shared and moves on
                // before the thread may read it.
                int k = s;
                threads[s] = new Thread(() =>
                {
                    // Each thread writes only its own slice: k = 2 fills 50,000 to 74,999. A
                    // failure is kept and thrown after the joins.
                    try { ServerLoadClient.Run(sockets[k], server.LocalEndPoint, requests[k], InFlight, latencies.AsSpan(k * PerSocket, PerSocket)); }
                    catch (Exception e) { failure ??= e; }
                });
                threads[s].Start();
            }
            foreach (var t in threads) t.Join();
            double seconds = clock.Elapsed.TotalSeconds;
            foreach (var s in sockets) s.Dispose();
            if (failure != null) throw new InvalidOperationException("a reply was lost or wrong: " + failure.Message, failure);
            // A round without a single scrape would pass off an unwatched server as a watched one.
            if (metrics && scrapes == 0) throw new InvalidOperationException("the metrics were never read");
            return Sockets * PerSocket / seconds;
        }
        finally
        {
            Volatile.Write(ref scraping, false);
            // 15 seconds outlasts a request running into its 10-second timeout plus the one-second
            // sleep; the endpoint goes after its reader.
            scraper?.Join(TimeSpan.FromSeconds(15));
            endpoint?.Dispose();
        }
    }
}
