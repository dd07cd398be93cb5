using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace RiderShift.Server;

/// <summary>
/// The companion game server: one UDP socket, one request thread, rankings in memory, figures written to the
/// store by a writer thread in batches. Every datagram is treated as hostile: anything that is not exactly a
/// request of the game is dropped, counted and logged (at a bounded rate), and nothing in a request can stop
/// the server. Start it with <see cref="Start"/>, stop it with <see cref="Stop"/> or <see cref="Dispose"/>.
/// </summary>
public sealed class GameServer : IDisposable
{
    readonly ServerOptions options;
    readonly IRiderStore store;
    readonly bool ownsStore;
    readonly Action<string> log;
    readonly RankingBoard board = new();
    readonly RateLimiter limiter;
    readonly long[] drops = new long[Enum.GetValues<DropReason>().Length];
    readonly long[] nextDropLine = new long[Enum.GetValues<DropReason>().Length];
    readonly int[] dropLinesThisSecond = new int[Enum.GetValues<DropReason>().Length];
    readonly BlockingCollection<RiderFigures> pending = new(boundedCapacity: 100_000);
    readonly object flushGate = new();
    long unsaved;
    long received, answered, stored;
    Socket? socket;
    Thread? requestThread, writerThread;
    volatile bool running;
    byte[] versionReply, statusReply;
    static readonly byte[] FiguresStoredReply = Protocol.ValueReply(Protocol.Figures, Protocol.FiguresStored);
    static readonly byte[] FiguresNotStoredReply = Protocol.ValueReply(Protocol.Figures, Protocol.FiguresNotStored);
    byte[]? dateReply;
    string? dateReplyFor;

    public GameServer(ServerOptions? options = null, IRiderStore? store = null)
    {
        this.options = options ?? new ServerOptions();
        if (this.options.FixedDate != null && !Protocol.IsDate(this.options.FixedDate))
            throw new ArgumentException($"the date {this.options.FixedDate} is not a real date written as YYYYMMDD");
        if (this.options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), "port must be 0 to 65535");
        log = this.options.Log ?? (line => Console.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line));
        statusReply = Protocol.ValueReply(Protocol.Status, Protocol.Online);
        versionReply = Protocol.ValueReply(Protocol.Version, this.options.CurrentVersion);
        limiter = new RateLimiter(this.options.RatePerSecond, this.options.RateBurst, this.options.MaxSources);
        if (store == null)
        {
            this.store = new SqliteRiderStore(this.options.DataDirectory);
            ownsStore = true;
        }
        else this.store = store;
    }

    /// <summary>Where the server listens (after <see cref="Start"/>).</summary>
    public IPEndPoint? LocalEndPoint { get; private set; }

    public IRiderStore Store => store;

    /// <summary>Datagrams received, answered, figures taken.</summary>
    public long Received => Interlocked.Read(ref received);
    public long Answered => Interlocked.Read(ref answered);
    public long Stored => Interlocked.Read(ref stored);
    /// <summary>Datagrams dropped for one reason.</summary>
    public long Dropped(DropReason reason) => Interlocked.Read(ref drops[(int)reason]);
    public long DroppedTotal => Enumerable.Range(0, drops.Length).Sum(i => Interlocked.Read(ref drops[i]));

    /// <summary>Loads the stored riders, binds the socket and starts answering.</summary>
    public void Start()
    {
        if (running) throw new InvalidOperationException("the server is already running");
        int loaded = 0;
        foreach (var r in store.LoadAll()) { board.Put(r); loaded++; }

        var s = new Socket(options.BindAddress.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            {
                const int SIO_UDP_CONNRESET = -1744830452;
                s.IOControl(SIO_UDP_CONNRESET, new byte[] { 0 }, null);
            }
            s.ReceiveBufferSize = 4 * 1024 * 1024;
            s.SendBufferSize = 4 * 1024 * 1024;
            s.Bind(new IPEndPoint(options.BindAddress, options.Port));
        }
        catch
        {
            s.Dispose();
            throw;
        }
        socket = s;
        LocalEndPoint = (IPEndPoint?)s.LocalEndPoint;
        running = true;
        writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "riders-writer" };
        writerThread.Start();
        requestThread = new Thread(() => RequestLoop(s)) { IsBackground = true, Name = "requests" };
        requestThread.Start();
        log($"listening on udp {LocalEndPoint}; {loaded} riders loaded from {DescribeStore()}; version {options.CurrentVersion}; date {(options.FixedDate ?? "local")}");
        if (!IPAddress.IsLoopback(options.BindAddress))
            log("note: listening beyond this machine (not loopback)");
    }

    string DescribeStore() => store is SqliteRiderStore sq ? sq.DatabasePath : store.GetType().Name;

    /// <summary>Stops answering, writes what is still pending to the store and closes it (when the server made it).</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        socket?.Dispose();
        requestThread?.Join(TimeSpan.FromSeconds(10));
        pending.CompleteAdding();
        writerThread?.Join(TimeSpan.FromSeconds(30));
        log($"stopped: {Received} received, {Answered} answered, {Stored} figures taken, {DroppedTotal} dropped");
    }

    public void Dispose()
    {
        Stop();
        if (ownsStore) store.Dispose();
    }

    /// <summary>Waits until every figure taken so far is in the store.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (flushGate)
        {
            while (Interlocked.Read(ref unsaved) > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(flushGate, left);
            }
        }
        return true;
    }

    /// <summary>The four ranking texts as a rankings reply would carry them now.</summary>
    public string[] RankingTexts() { lock (board) return board.Texts(); }

    void RequestLoop(Socket s)
    {
        var buffer = new byte[65536];   // a datagram's whole length is seen, so an oversized one is not mistaken for a short one
        var from = new SocketAddress(AddressFamily.InterNetwork);
        while (running)
        {
            int n;
            try
            {
                n = s.ReceiveFrom(buffer, SocketFlags.None, from);
            }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e)
            {
                if (!running) return;
                Drop(DropReason.InternalError, "receive failed: " + e.SocketErrorCode, null, 0);
                continue;
            }
            Interlocked.Increment(ref received);
            try
            {
                var reply = Handle(buffer.AsSpan(0, n), from);
                if (reply != null)
                {
                    s.SendTo(reply, SocketFlags.None, from);
                    Interlocked.Increment(ref answered);
                }
            }
            catch (ObjectDisposedException) { return; }
            catch (Exception e)
            {
                Drop(DropReason.InternalError, e.GetType().Name + ": " + e.Message, from, n);
            }
        }
    }

    /// <summary>Answers one datagram from <paramref name="from"/>: the reply to send, or null when it is dropped.</summary>
    internal byte[]? Handle(ReadOnlySpan<byte> d, SocketAddress from)
    {
        var bad = Protocol.CheckShort(d, out int number);
        if (bad != null) return Drop(bad.Value, null, from, d.Length);

        DropReason? limited;
        lock (board) limited = limiter.Take(SourceKey(from));
        if (limited != null) return Drop(limited.Value, null, from, d.Length);

        switch (number)
        {
            case Protocol.Status: return statusReply;
            case Protocol.Version: return versionReply;
            case Protocol.Date:
            {
                string date = options.FixedDate ?? options.LocalNow().ToString("yyyyMMdd", CultureInfo.InvariantCulture);
                lock (board)
                {
                    if (date != dateReplyFor) { dateReply = Protocol.DateReply(date); dateReplyFor = date; }
                    return dateReply;
                }
            }
            case Protocol.Rankings: lock (board) return board.Reply();
            case Protocol.Figures:
            {
                var why = Protocol.ParseFigures(d, out var figures);
                // The figures are there exactly when no reason is given.
                if (why != null || figures == null) return Drop(why ?? DropReason.InternalError, null, from, d.Length);
                Interlocked.Increment(ref unsaved);
                if (!pending.TryAdd(figures))
                {
                    Interlocked.Decrement(ref unsaved);
                    Drop(DropReason.StoreBacklogFull, null, from, d.Length);
                    return FiguresNotStoredReply;
                }
                lock (board) board.Put(figures);
                Interlocked.Increment(ref stored);
                return FiguresStoredReply;
            }
            default:
                return Drop(DropReason.UnknownMessage, null, from, d.Length);
        }
    }

    // Address and port of an IPv4 source as one number (sockaddr_in: port at bytes 2-3, address at 4-7).
    static long SourceKey(SocketAddress a)
    {
        var b = a.Buffer.Span;
        if (b.Length < 8) return 0;
        return ((long)b[4] << 40) | ((long)b[5] << 32) | ((long)b[6] << 24) | ((long)b[7] << 16) | ((long)b[2] << 8) | b[3];
    }

    static string Describe(SocketAddress? a)
    {
        if (a == null) return "-";
        try { return new IPEndPoint(IPAddress.Any, 0).Create(a).ToString() ?? "?"; }
        catch { return "?"; }
    }

    byte[]? Drop(DropReason reason, string? detail, SocketAddress? from, int length)
    {
        int k = (int)reason;
        long count = Interlocked.Increment(ref drops[k]);
        // A flood of bad datagrams must not become a flood of log lines: a few lines a second per reason, and the
        // count tells how many there were in all.
        long second = Environment.TickCount64 / 1000;
        bool write;
        lock (nextDropLine)
        {
            if (nextDropLine[k] != second) { nextDropLine[k] = second; dropLinesThisSecond[k] = 0; }
            write = dropLinesThisSecond[k]++ < options.DropLinesPerSecond;
        }
        if (write)
            log($"dropped ({reason} #{count}) from {Describe(from)}, {length} bytes{(detail != null ? ": " + detail : "")}");
        return null;
    }

    void WriterLoop()
    {
        var batch = new List<RiderFigures>(4096);
        var latest = new Dictionary<string, RiderFigures>(StringComparer.Ordinal);
        try
        {
            foreach (var first in pending.GetConsumingEnumerable())
            {
                latest.Clear();
                latest[first.Id] = first;
                int taken = 1;
                while (taken < 4096 && pending.TryTake(out var more)) { latest[more.Id] = more; taken++; }
                batch.Clear();
                batch.AddRange(latest.Values);
                try { store.Save(batch); }
                catch (Exception e) { log($"store error, {batch.Count} riders' figures not written: {e.GetType().Name}: {e.Message}"); }
                lock (flushGate)
                {
                    Interlocked.Add(ref unsaved, -taken);
                    Monitor.PulseAll(flushGate);
                }
            }
        }
        catch (Exception e) { log("writer stopped: " + e.Message); }
    }
}
