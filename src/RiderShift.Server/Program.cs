/*
 * Turns a command line into a running server and the way the run ends into an exit code. Main
 * first lets OperatorOptions.Take pull out the operator's options, then either probes another
 * server and returns, or hands the rest to Parse and builds the server from the result. The steps
 * depend on their order: logging exists before Parse so that the options can carry a logger, and
 * the server is listening before the metrics endpoint opens. Main then blocks until a signal sets
 * an event, stops the server and lets the using declarations clean up in reverse order.
 */
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace RiderShift.Server;

/// <summary>
/// Command line of the companion server:
/// <code>dotnet run --project src/RiderShift.Server -- [--port 6666] [--bind 127.0.0.1] [--data-dir DIR]
///        [--store redis://HOST:PORT[,HOST:PORT...]] [--redis-shards 16] [--commits-in-flight 4] [--date YYYYMMDD] [--game-version 1]
///        [--rate 20] [--burst 40] [--reply-bytes 4096] [--new-riders-per-minute 10]
///        [--server-new-riders-per-minute 1000] [--max-riders 1000000] [--max-sources 65536]
///        [--log-format text|json] [--metrics-port N]</code>
/// or, to check a running server, <c>--probe HOST:PORT</c>.
/// Runs until Ctrl+C or SIGTERM.
/// </summary>
public static class ServerProgram
{
    /// <summary>
    /// The defaults quoted here are plain text, while Parse takes the real ones from a new
    /// ServerOptions, so a default changed there must be changed here by hand.
    /// </summary>
    public const string Usage = """
        RiderShift companion server (UDP)
          --port N            UDP port (default 6666; 0 = any free port)
          --bind ADDRESS      address to listen on (default 127.0.0.1, this machine only)
          --data-dir DIR      where riders.db is kept (default: the user's local app data, RiderShift/server)
          --store ADDRESS     keep the figures in a Redis or a Redis Cluster shared by several servers:
                              redis://HOST:PORT[,HOST:PORT...] (default: SQLite, riders.db in the data directory)
          --redis-shards N    riders spread over N shards of the Redis store, the same for every server on it
                              (default 16)
          --commits-in-flight N   batches sent to the Redis store at once, each answered once
                              committed (default 4; 1 = one batch at a time)
          --date YYYYMMDD     answer this date instead of today's (20220602 to 20220621 is the festival)
          --game-version N    the game's current version number (default: the version this server was built with, as the game's own default)
        limits per source address (whatever ports it sends from):
          --rate N            requests per second (default 20)
          --burst N           requests at once (default 40)
          --reply-bytes N     reply bytes per second, twice that at once (default 4096)
          --new-riders-per-minute N   new identities per minute (default 10)
        and overall:
          --server-new-riders-per-minute N   new identities per minute from all addresses together (default 1000)
          --max-riders N      riders stored at most; new ones past it are refused (default 1000000)
          --max-sources N     source addresses tracked; past it the least recently seen are forgotten (default 65536)
          --help              this text
        """;

    /// <summary>The whole help: the server's options, then the operator's.</summary>
    static string HelpText => Usage + Environment.NewLine + OperatorOptions.Usage;

    /// <summary>
    /// Returns 0 after a signalled stop, for help or when the probe finds the server online; 1 when
    /// the probe, the store, the UDP port or the metrics port fails; 2 for a bad command line.
    /// </summary>
    public static int Main(string[] args)
    {
        OperatorOptions op;
        // args is replaced by what Take left over: "--port 7000 --log-format json" becomes "--port
        // 7000", since Parse would reject --log-format as unknown.
        try { (op, args) = OperatorOptions.Take(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(HelpText);
            return 2;
        }
        // The probe returns before Parse runs, so other options beside --probe are neither used
        // nor checked.
        if (op.Probe != null)
        {
            // A null answer means online; otherwise the string is the reason, printed to standard
            // error.
            string? why = ServerProbe.Check(op.Probe, op.ProbeTimeout);
            if (why == null) { Console.WriteLine($"{op.Probe}: online"); return 0; }
            Console.Error.WriteLine($"{op.Probe}: {why}");
            return 1;
        }

        // Disposed last, so that every line of the run is written out.
        using var logging = ServerLogging.Create(op.JsonLog);
        ServerOptions? options;
        try
        {
            options = Parse(args, logging.CreateLogger(ServerLogging.Category));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(HelpText);
            return 2;
        }
        // Only --help or -h gives null.
        if (options == null) { Console.WriteLine(HelpText); return 0; }

        GameServer server;
        try { server = new GameServer(options); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: cannot open the store {options.Store ?? options.DataDirectory}: {e.Message}");
            return 1;
        }
        // From here each return disposes the server, including the failures below.
        using var owned = server;
        try { server.Start(); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: cannot listen on {options.BindAddress}:{options.Port}: {e.Message}");
            return 1;
        }
        MetricsEndpoint? metrics = null;
        if (op.MetricsPort is int metricsPort)
        {
            // A metrics port that cannot be opened ends the whole run, although the server has
            // already started.
            try { metrics = new MetricsEndpoint(metricsPort); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"error: cannot serve the metrics on 127.0.0.1:{metricsPort}: {e.Message}");
                return 1;
            }
            options.Logger?.LogInformation(ServerEvents.MetricsListening, "metrics on {Url}", metrics.Url);
        }
        // With no --metrics-port this is null, which using skips. Declared after the server, the
        // endpoint is disposed before it.
        using var ownedMetrics = metrics;

        using var stop = new ManualResetEventSlim();
        // Cancel keeps the runtime from ending the process at once, so Main can go on to stop the
        // server and dispose what it holds. SIGTERM is handled the same way below.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        stop.Wait();
        server.Stop();
        return 0;
    }

    /// <summary>The options of a command line; null when help was asked for. Throws ArgumentException naming the bad option.</summary>
    public static ServerOptions? Parse(string[] args, ILogger? logger = null)
    {
        // Supplies the defaults only; the options returned are a second object. A repeated option
        // overwrites its local, so the last one wins.
        var o = new ServerOptions();
        IPAddress? bind = o.BindAddress;
        int port = o.Port, version = o.CurrentVersion;
        string? dataDir = null, date = null, store = null;
        double rate = o.RatePerSecond, burst = o.RateBurst, replyBytes = o.ReplyBytesPerSecond, newRiders = o.NewRidersPerMinute,
            serverNewRiders = o.ServerNewRidersPerMinute;
        long maxRiders = o.MaxRiders;
        int maxSources = o.MaxSources, redisShards = o.RedisShards, commitsInFlight = o.CommitsInFlight;

        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i onto the value, so the loop's own step lands on the next option: for "--port
            // 7000 --rate 5", i goes from 0 to 1 here and then to 2. The next word is taken even
            // if it looks like an option, so "--port --rate" fails as a bad number.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                // Returns at once, so a bad option after --help goes unnoticed, while one before
                // it has already thrown.
                case "--help" or "-h": return null;
                case "--port": port = Int(a, Value(), 0, 65535); break;
                case "--bind":
                {
                    string v = Value();
                    // An IPv6 address such as ::1 parses but is refused by its family. A failed
                    // parse sets bind to null, and the throw keeps that from reaching the options.
                    if (!IPAddress.TryParse(v, out bind) || bind.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
                        throw new ArgumentException($"--bind: {v} is not an IPv4 address");
                    break;
                }
                case "--data-dir": dataDir = Value(); if (dataDir.Trim().Length == 0) throw new ArgumentException("--data-dir is empty"); break;
                case "--date":
                    date = Value();
                    if (!Protocol.IsDate(date)) throw new ArgumentException($"--date: {date} is not a real date written as YYYYMMDD");
                    break;
                case "--game-version": version = Int(a, Value(), 0, int.MaxValue); break;
                // Rate and burst start at 1, in line with RateLimiter's constructor, which throws
                // for a rate of 0 or a burst below 1.
                case "--rate": rate = Int(a, Value(), 1, 10_000_000); break;
                case "--burst": burst = Int(a, Value(), 1, 10_000_000); break;
                case "--reply-bytes": replyBytes = Int(a, Value(), 1024, int.MaxValue); break;
                case "--new-riders-per-minute": newRiders = Int(a, Value(), 0, 10_000_000); break;
                case "--server-new-riders-per-minute": serverNewRiders = Int(a, Value(), 0, 100_000_000); break;
                case "--max-riders": maxRiders = Int(a, Value(), 0, int.MaxValue); break;
                case "--max-sources": maxSources = Int(a, Value(), 1, 100_000_000); break;
                // The count takes part in choosing a rider's shard, so servers with different
                // counts on one store would look for the same rider in different places.
                case "--redis-shards": redisShards = Int(a, Value(), 1, RedisShards.MaxCount); break;
                case "--commits-in-flight": commitsInFlight = Int(a, Value(), 1, 64); break;
                case "--store":
                {
                    store = Value();
                    // Called only for its check: a malformed address ends as a command line error
                    // (exit code 2) instead of a failure to open the store. The text itself is
                    // kept.
                    try { RedisRiderStore.ParseAddresses(store); }
                    catch (ArgumentException e) { throw new ArgumentException("--store: " + e.Message); }
                    break;
                }
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        // OpenSharedStore reads the address and shard count from the options passed to it, not
        // from the defaults above, and needs Store to be set.
        return new ServerOptions
        {
            BindAddress = bind,
            Port = port,
            DataDirectory = dataDir ?? ServerOptions.DefaultDataDirectory,
            FixedDate = date,
            CurrentVersion = version,
            Store = store,
            OpenSharedStore = o => RedisRiderStore.Open(o.Store!, o.RedisShards),
            Logger = logger,
            RatePerSecond = rate,
            RateBurst = burst,
            ReplyBytesPerSecond = replyBytes,
            NewRidersPerMinute = newRiders,
            ServerNewRidersPerMinute = serverNewRiders,
            MaxRiders = maxRiders,
            MaxSources = maxSources,
            RedisShards = redisShards,
            CommitsInFlight = commitsInFlight,
        };
    }

    /// <summary>
    /// Accepts digits only: a sign, space or separator fails, and so does a number too big for int,
    /// such as 3000000000. Both bounds are allowed, so --port takes 65535 and refuses 65536.
    /// </summary>
    static int Int(string option, string v, int min, int max) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n
            : throw new ArgumentException($"{option}: {v} is not a whole number from {min} to {max}");
}
