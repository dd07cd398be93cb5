using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace RiderShift.Server;

// Over 450 lines: the socket, the request loop, the limits and the batch writer are one server's life; their hand-offs read best in one place.
/// <summary>
/// The companion game server: one UDP socket, one request thread, figures written to the store by a writer
/// thread in batches. A figures request is acknowledged only once the batch that holds it has committed (group
/// commit), so a kill at any moment loses no acknowledged figure. Rankings are kept in memory (once the stored
/// riders are loaded; until then, and always with a shared store, they are read from the store). Every datagram
/// is treated as hostile: anything that is not exactly a request of the game is dropped, counted and logged (at
/// a bounded rate), and nothing in a request can stop the server. Each source address has budgets of requests,
/// reply bytes and new riders, whatever ports it uses. Start it with <see cref="Start"/>, stop it with
/// <see cref="Stop"/> or <see cref="Dispose"/>.
/// </summary>
public sealed class GameServer : IDisposable
{
    /// <summary>At most this many figures go into one commit.</summary>
    const int MaxBatch = 2048;
    /// <summary>Figures waiting for the writer; past it a figures request is answered "not stored" at once.</summary>
    const int MaxPending = 100_000;

    /// <summary>One figures request waiting for its batch to commit.</summary>
    sealed class PendingWrite(RiderFigures figures, SocketAddress from, uint address, bool tookNewRider, bool viaSocket)
    {
        public readonly RiderFigures Figures = figures;
        public readonly SocketAddress From = from;
        public readonly uint Address = address;
        public readonly bool TookNewRider = tookNewRider;
        public readonly bool ViaSocket = viaSocket;
        /// <summary>When the request was taken, for the store lag.</summary>
        public readonly long Taken = System.Diagnostics.Stopwatch.GetTimestamp();
        /// <summary>For a request handed in by <see cref="Handle"/> rather than the socket: where its reply goes.</summary>
        public readonly TaskCompletionSource<byte[]>? Done = viaSocket ? null : new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    readonly ServerOptions options;
    readonly IRiderStore store;
    readonly bool ownsStore;
    readonly ServerLog log;
    readonly RankingBoard board = new();
    readonly RateLimiter limiter;
    readonly ServerMetrics metrics;
    readonly long[] drops = new long[Enum.GetValues<DropReason>().Length];
    readonly long[] nextDropLine = new long[Enum.GetValues<DropReason>().Length];
    readonly int[] dropLinesThisSecond = new int[Enum.GetValues<DropReason>().Length];
    readonly BlockingCollection<PendingWrite> pending = new(boundedCapacity: MaxPending);
    readonly BlockingCollection<Flight> answers = new();
    // Batches sent to a store that overlaps commits, waiting for their commit (in the order they were sent).
    readonly BlockingCollection<Flight> flights = new();
    // A store that takes the next batch while the last is in flight (a shared Redis); null for one that commits
    // in the writer.
    readonly IOverlappingRiderStore? overlapping;
    readonly object flightGate = new();
    int inFlight;
    readonly object flushGate = new();
    readonly object refreshGate = new();
    readonly AutoResetEvent refreshSignal = new(false);
    long unsaved;
    long received, answered, stored;
    Socket? socket;
    Thread? requestThread, writerThread, commitThread, answerThread, loaderThread, refreshThread;
    volatile bool running;
    // True once every stored rider is in the board: from then on the board answers the rankings and knows which
    // riders are stored. Never set with a shared store, whose other writers the board cannot see.
    volatile bool boardLoaded;
    // The rankings reply as last read from the store (while the board loads, or always with a shared store), and
    // the riders it shows.
    volatile byte[]? storeReply;
    volatile IReadOnlyList<RiderFigures>[]? storeTops;
    readonly byte[] versionReply, statusReply;
    static readonly byte[] FiguresStoredReply = Protocol.ValueReply(Protocol.Figures, Protocol.FiguresStored);
    static readonly byte[] FiguresNotStoredReply = Protocol.ValueReply(Protocol.Figures, Protocol.FiguresNotStored);
    byte[]? dateReply;
    string? dateReplyFor;

    static IRiderStore OpenSharedStore(ServerOptions o) =>
        (o.OpenSharedStore ?? throw new InvalidOperationException($"no opener is given for the shared store {o.Store}"))(o);

    public GameServer(ServerOptions? options = null, IRiderStore? store = null)
    {
        this.options = options ?? new ServerOptions();
        if (this.options.FixedDate != null && !Protocol.IsDate(this.options.FixedDate))
            throw new ArgumentException($"the date {this.options.FixedDate} is not a real date written as YYYYMMDD");
        if (this.options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), "port must be 0 to 65535");
        if (this.options.MaxRiders < 0) throw new ArgumentOutOfRangeException(nameof(options), "the rider cap must be ≥ 0");
        if (this.options.CommitsInFlight < 1) throw new ArgumentOutOfRangeException(nameof(options), "at least one commit must be allowed in flight");
        log = new ServerLog(this.options.Logger, this.options.Log);
        statusReply = Protocol.ValueReply(Protocol.Status, Protocol.Online);
        versionReply = Protocol.ValueReply(Protocol.Version, this.options.CurrentVersion);
        limiter = new RateLimiter(this.options.RatePerSecond, this.options.RateBurst, this.options.MaxSources,
            this.options.ReplyBytesPerSecond, this.options.NewRidersPerMinute, serverNewRidersPerMinute: this.options.ServerNewRidersPerMinute);
        if (store == null)
        {
            this.store = this.options.Store != null ? OpenSharedStore(this.options) : new SqliteRiderStore(this.options.DataDirectory);
            ownsStore = true;
        }
        else this.store = store;
        overlapping = this.store.Shared ? this.store as IOverlappingRiderStore : null;
        metrics = new ServerMetrics(() => Stored, Dropped, () => limiter.Evicted, () => Interlocked.Read(ref unsaved));
    }

    /// <summary>Where the server listens (after <see cref="Start"/>).</summary>
    public IPEndPoint? LocalEndPoint { get; private set; }

    public IRiderStore Store => store;

    /// <summary>Datagrams received, datagrams answered, figures acknowledged as stored.</summary>
    public long Received => Interlocked.Read(ref received);
    public long Answered => Interlocked.Read(ref answered);
    public long Stored => Interlocked.Read(ref stored);
    /// <summary>Datagrams dropped for one reason.</summary>
    public long Dropped(DropReason reason) => Interlocked.Read(ref drops[(int)reason]);
    public long DroppedTotal => Enumerable.Range(0, drops.Length).Sum(i => Interlocked.Read(ref drops[i]));

    /// <summary>The server's figures for an operator.</summary>
    internal ServerMetrics Metrics => metrics;

    /// <summary>Whether every stored rider is loaded into memory (never with a shared store).</summary>
    public bool RidersLoaded => boardLoaded;

    /// <summary>Binds the socket and starts answering at once; the stored riders are loaded meanwhile.</summary>
    public void Start()
    {
        if (running) throw new InvalidOperationException("the server is already running");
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
        // Even the first rankings reply has the stored riders: a shared store's rankings are read at once; for the
        // others, the last reply kept in the store is answered while the riders load.
        if (store.Shared) RefreshStoreReply();
        else
        {
            try { storeReply = store.SavedRankings(); }
            catch (Exception e) { Drop(DropReason.StoreFailed, "kept rankings not read: " + e.GetType().Name + ": " + e.Message, null, 0, "store error"); }
        }
        writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "riders-writer" };
        writerThread.Start();
        if (overlapping != null)
        {
            commitThread = new Thread(CommitLoop) { IsBackground = true, Name = "figures-commits" };
            commitThread.Start();
        }
        answerThread = new Thread(AnswerLoop) { IsBackground = true, Name = "figures-answers" };
        answerThread.Start();
        refreshThread = new Thread(RefreshLoop) { IsBackground = true, Name = "rankings-refresh" };
        refreshThread.Start();
        if (!store.Shared)
        {
            loaderThread = new Thread(LoadRiders) { IsBackground = true, Name = "riders-loader" };
            loaderThread.Start();
        }
        requestThread = new Thread(() => RequestLoop(s)) { IsBackground = true, Name = "requests" };
        requestThread.Start();
        log.Write(LogLevel.Information, ServerEvents.Listening,
            $"listening on udp {LocalEndPoint}; store {store.Description}{(store.Shared ? " (shared)" : "")}; version {options.CurrentVersion}; date {(options.FixedDate ?? "local")}",
            ("EndPoint", LocalEndPoint?.ToString()), ("Store", store.Description), ("Shared", store.Shared),
            ("GameVersion", options.CurrentVersion), ("Date", options.FixedDate ?? "local"));
        log.Write(LogLevel.Information, ServerEvents.Limits, string.Format(CultureInfo.InvariantCulture,
            "limits per source address: {0} requests/s (burst {1}), {2} reply bytes/s, {3} new riders/min; at most {6} new riders/min in all, {4} riders stored; {5} addresses tracked",
            options.RatePerSecond, options.RateBurst, options.ReplyBytesPerSecond, options.NewRidersPerMinute, options.MaxRiders, options.MaxSources, options.ServerNewRidersPerMinute),
            ("RequestsPerSecond", options.RatePerSecond), ("Burst", options.RateBurst), ("ReplyBytesPerSecond", options.ReplyBytesPerSecond),
            ("NewRidersPerMinute", options.NewRidersPerMinute), ("ServerNewRidersPerMinute", options.ServerNewRidersPerMinute),
            ("MaxRiders", options.MaxRiders), ("MaxSources", options.MaxSources));
        if (!IPAddress.IsLoopback(options.BindAddress))
            log.Write(LogLevel.Warning, ServerEvents.NotLoopback, "note: listening beyond this machine (not loopback)", ("BindAddress", options.BindAddress.ToString()));
    }

    // Reads every stored rider into the board, a slice at a time so that requests are answered meanwhile. The
    // writer puts newer figures into the board as it commits them; those are not overwritten by older ones read here.
    void LoadRiders()
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            int loaded = 0, hidden = 0;
            var slice = new List<RiderFigures>(8192);
            foreach (var r in store.LoadAll())
            {
                if (!running) return;
                // A rider stored before identities were checked as they are now stays in the store, unshown.
                if (!Protocol.IsShownIdentity(r.Id)) { hidden++; continue; }
                slice.Add(r);
                if (slice.Count == slice.Capacity) { Put(slice); slice.Clear(); }
            }
            Put(slice);
            log.Write(LogLevel.Information, ServerEvents.RidersLoaded,
                string.Format(CultureInfo.InvariantCulture, "{0} riders loaded in {1:0.00} s; rankings now kept in memory", loaded, started.Elapsed.TotalSeconds)
                + (hidden > 0 ? string.Format(CultureInfo.InvariantCulture, "; {0} stored riders not shown (identities no game can show)", hidden) : ""),
                ("Riders", loaded), ("Seconds", Math.Round(started.Elapsed.TotalSeconds, 3)), ("Hidden", hidden));
            boardLoaded = true;
            KeepRankings(now: true);

            void Put(List<RiderFigures> rs)
            {
                lock (board) foreach (var r in rs) board.PutIfAbsent(r);
                loaded += rs.Count;
            }
        }
        catch (Exception e)
        {
            log.Write(LogLevel.Error, ServerEvents.RidersNotLoaded, $"riders not loaded ({e.GetType().Name}: {e.Message}); the rankings are read from the store",
                ("Error", e.GetType().Name), ("Detail", e.Message));
        }
    }

    // Reads the four rankings from the store into the reply served while the board is not in use. A store error
    // keeps the last reply.
    void RefreshStoreReply()
    {
        try
        {
            lock (refreshGate)
            {
                var tops = ShownTops();
                storeReply = RankingBoard.Reply(tops);
                storeTops = tops;
            }
        }
        catch (Exception e)
        {
            Drop(DropReason.StoreFailed, "rankings not read: " + e.GetType().Name + ": " + e.Message, null, 0, "store error");
        }
    }

    // The store's first riders of each ranking, less any stored before identities were checked as they are now.
    IReadOnlyList<RiderFigures>[] ShownTops() =>
        store.Tops(RankingBoard.TopCount).Select(t => (IReadOnlyList<RiderFigures>)t.Where(r => Protocol.IsShownIdentity(r.Id)).ToList()).ToArray();

    // With a shared store: reads the rankings again and again, to take in the other servers' writes. Otherwise:
    // reads them once when the store kept no reply (a file of an older server), for the time the riders load.
    void RefreshLoop()
    {
        if (!store.Shared)
        {
            if (storeReply == null && !boardLoaded) RefreshStoreReply();
            return;
        }
        while (running)
        {
            refreshSignal.WaitOne(options.SharedRankingsRefresh);
            if (!running) return;
            RefreshStoreReply();
        }
    }

    /// <summary>Stops answering, writes what is still pending to the store and closes it (when the server made it).</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        socket?.Dispose();
        requestThread?.Join(TimeSpan.FromSeconds(10));
        pending.CompleteAdding();
        writerThread?.Join(TimeSpan.FromSeconds(30));
        commitThread?.Join(TimeSpan.FromSeconds(30));
        answerThread?.Join(TimeSpan.FromSeconds(10));
        refreshSignal.Set();
        refreshThread?.Join(TimeSpan.FromSeconds(10));
        loaderThread?.Join(TimeSpan.FromSeconds(30));
        log.Write(LogLevel.Information, ServerEvents.Stopped, $"stopped: {Received} received, {Answered} answered, {Stored} figures stored, {DroppedTotal} dropped",
            ("Received", Received), ("Answered", Answered), ("Stored", Stored), ("Dropped", DroppedTotal), ("Evicted", limiter.Evicted));
    }

    public void Dispose()
    {
        Stop();
        if (ownsStore) store.Dispose();
        metrics.Dispose();
    }

    /// <summary>Waits until every figures request taken so far is committed (or refused) and answered.</summary>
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
    public string[] RankingTexts()
    {
        if (boardLoaded) lock (board) return board.Texts();
        return RankingBoard.Texts(ShownTops());
    }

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
                var reply = Receive(buffer.AsSpan(0, n), from, viaSocket: true, out _);
                if (reply != null)
                {
                    s.SendTo(reply, SocketFlags.None, from);
                    Interlocked.Increment(ref answered);
                    metrics.Reply(reply);
                }
            }
            catch (ObjectDisposedException) { return; }
            catch (Exception e)
            {
                Drop(DropReason.InternalError, e.GetType().Name + ": " + e.Message, from, n);
            }
        }
    }

    /// <summary>
    /// Answers one datagram from <paramref name="from"/> as if it came through the socket: the reply, or null when
    /// it is dropped. A figures request returns once its batch is committed, with its acknowledgement.
    /// </summary>
    internal byte[]? Handle(ReadOnlySpan<byte> d, SocketAddress from)
    {
        var reply = Receive(d, from, viaSocket: false, out var write);
        if (write?.Done == null) return reply;
        return write.Done.Task.Wait(TimeSpan.FromSeconds(60)) ? write.Done.Task.Result : null;
    }

    // The reply to send now, or null: the datagram was dropped, or it is a figures request (write) whose
    // acknowledgement the writer sends once its batch is committed.
    byte[]? Receive(ReadOnlySpan<byte> d, SocketAddress from, bool viaSocket, out PendingWrite? write)
    {
        write = null;
        var bad = Protocol.CheckShort(d, out int number);
        if (bad != null) return Drop(bad.Value, null, from, d.Length);
        metrics.Request(number);

        uint address = SourceAddress(from);
        DropReason? limited;
        lock (limiter) limited = limiter.Take(address);
        if (limited != null) return Drop(limited.Value, null, from, d.Length);

        byte[]? reply;
        switch (number)
        {
            case Protocol.Status: reply = statusReply; break;
            case Protocol.Version: reply = versionReply; break;
            case Protocol.Date:
            {
                string date = options.FixedDate ?? options.LocalNow().ToString("yyyyMMdd", CultureInfo.InvariantCulture);
                lock (board)
                {
                    if (date != dateReplyFor) { dateReply = Protocol.DateReply(date); dateReplyFor = date; }
                    reply = dateReply;
                }
                break;
            }
            case Protocol.Rankings:
                if (boardLoaded) { lock (board) reply = board.Reply(); }
                else if ((reply = storeReply) == null) return Drop(DropReason.StoreFailed, "no rankings read from the store yet", from, d.Length);
                break;
            case Protocol.Figures:
            {
                var why = Protocol.ParseFigures(d, out var figures);
                // The figures are there exactly when no reason is given.
                if (why != null || figures == null) return Drop(why ?? DropReason.InternalError, null, from, d.Length);
                if (!TakeReplyBytes(address, FiguresStoredReply.Length)) return Drop(DropReason.ReplyBudgetSpent, null, from, d.Length);
                if (!running) return Drop(DropReason.InternalError, "the server is not running", from, d.Length);
                // A rider the board knows is stored and costs no new-rider allowance; any other may be new, so an
                // allowance is taken now and given back if the store had the rider already.
                bool known;
                lock (board) known = boardLoaded && board.Contains(figures.Id);
                bool tookNewRider = false;
                if (!known) lock (limiter) tookNewRider = limiter.TakeNewRider(address);
                var w = new PendingWrite(figures, Copy(from), address, tookNewRider, viaSocket);
                Interlocked.Increment(ref unsaved);
                bool taken;
                try { taken = pending.TryAdd(w); }
                catch (InvalidOperationException) { taken = false; }   // the server is stopping
                if (!taken)
                {
                    Interlocked.Decrement(ref unsaved);
                    if (tookNewRider) lock (limiter) limiter.ReturnNewRider(address);
                    Drop(DropReason.StoreBacklogFull, null, from, d.Length);
                    return FiguresNotStoredReply;
                }
                write = w;
                return null;
            }
            default:
                return Drop(DropReason.UnknownMessage, null, from, d.Length);
        }
        if (reply == null) return Drop(DropReason.InternalError, "no reply", from, d.Length);
        if (!TakeReplyBytes(address, reply.Length)) return Drop(DropReason.ReplyBudgetSpent, null, from, d.Length);
        return reply;
    }

    bool TakeReplyBytes(uint address, int bytes)
    {
        lock (limiter) return limiter.TakeReplyBytes(address, bytes);
    }

    // The IPv4 address of a source as one number (sockaddr_in: address at bytes 4-7); its port plays no part.
    static uint SourceAddress(SocketAddress a)
    {
        var b = a.Buffer.Span;
        if (a.Size < 8) return 0;
        return ((uint)b[4] << 24) | ((uint)b[5] << 16) | ((uint)b[6] << 8) | b[7];
    }

    static SocketAddress Copy(SocketAddress a)
    {
        var c = new SocketAddress(a.Family, a.Size);
        a.Buffer.Span[..a.Size].CopyTo(c.Buffer.Span);
        return c;
    }

    static string Describe(SocketAddress? a)
    {
        if (a == null) return "-";
        try { return new IPEndPoint(IPAddress.Any, 0).Create(a).ToString() ?? "?"; }
        catch { return "?"; }
    }

    byte[]? Drop(DropReason reason, string? detail, SocketAddress? from, int length, string what = "dropped")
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
        {
            var (level, id) = what switch
            {
                "refused" => (LogLevel.Information, ServerEvents.Refused),
                "store error" => (LogLevel.Error, ServerEvents.StoreError),
                _ => (LogLevel.Warning, ServerEvents.Dropped),
            };
            string source = Describe(from);
            log.Write(level, id, $"{what} ({reason} #{count}) from {source}{(length > 0 ? $", {length} bytes" : "")}{(detail != null ? ": " + detail : "")}",
                ("Reason", reason.ToString()), ("Count", count), ("From", source), ("Bytes", length), ("Detail", detail));
        }
        return null;
    }

    /// <summary>
    /// One batch on its way: its requests, and either its replies (committed in the writer) or what waits for its
    /// commit (sent to a store that overlaps commits) with the writes it sent.
    /// </summary>
    sealed class Flight(PendingWrite[] items, byte[][]? replies, List<RiderWrite>? writes, Dictionary<string, int>? slot,
        Func<IReadOnlyList<SaveOutcome>>? end, long started, long ended = 0)
    {
        /// <summary>When a batch committed in the writer ended its commit (its metrics are recorded by the answers thread).</summary>
        public readonly long Ended = ended;
        public readonly PendingWrite[] Items = items;
        public readonly byte[][]? Replies = replies;
        public readonly List<RiderWrite>? Writes = writes;
        public readonly Dictionary<string, int>? Slot = slot;
        public readonly Func<IReadOnlyList<SaveOutcome>>? End = end;
        public readonly long Started = started;
    }

    void WriterLoop()
    {
        var items = new List<PendingWrite>(MaxBatch);
        var writes = new List<RiderWrite>(MaxBatch);
        var slot = new Dictionary<string, int>(StringComparer.Ordinal);
        var charged = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var first in pending.GetConsumingEnumerable())
            {
                // Everything waiting goes into one commit: under load the batches grow and the commits stay few.
                items.Clear();
                items.Add(first);
                while (items.Count < MaxBatch && pending.TryTake(out var more)) items.Add(more);
                var batch = items.ToArray();
                if (overlapping != null)
                {
                    Send(batch);
                    continue;
                }
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                var replies = Commit(batch, writes, slot, charged, out long ended);
                // The answers (and the commit's metrics) go out from a thread of their own, so that the next commit
                // starts at once.
                answers.Add(new Flight(batch, replies, null, null, null, started, ended));
                KeepRankings(now: false);
            }
            KeepRankings(now: true);
        }
        catch (Exception e) { log.Write(LogLevel.Critical, ServerEvents.WriterStopped, "writer stopped: " + e.Message, ("Error", e.GetType().Name), ("Detail", e.Message)); }
        finally
        {
            if (overlapping != null) flights.CompleteAdding();
            else answers.CompleteAdding();
        }
    }

    // Sends a batch to a store that overlaps commits and hands it to the commits thread, which waits for its commit
    // and hands its replies to the answers thread; meanwhile the next batch is gathered and sent. The store applies a rider's writes in the
    // order they are sent, and every request is answered only after its own batch has committed. A batch the store
    // cannot send beside others waits until every earlier one is committed and is then committed at once.
    void Send(PendingWrite[] batch)
    {
        var writes = new List<RiderWrite>(batch.Length);
        var slot = new Dictionary<string, int>(batch.Length, StringComparer.Ordinal);
        Writes(batch, writes, slot);
        lock (flightGate)
            while (inFlight >= options.CommitsInFlight) Monitor.Wait(flightGate);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Func<IReadOnlyList<SaveOutcome>>? end;
        try { end = overlapping!.BeginSave(writes, options.MaxRiders); }
        catch (Exception e) { end = Failed(e); }
        if (end == null)
        {
            lock (flightGate)
                while (inFlight > 0) Monitor.Wait(flightGate);
            started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                var outcomes = store.Save(writes, options.MaxRiders);
                end = () => outcomes;
            }
            catch (Exception e) { end = Failed(e); }
        }
        lock (flightGate) inFlight++;
        flights.Add(new Flight(batch, null, writes, slot, end, started));

        static Func<IReadOnlyList<SaveOutcome>> Failed(Exception e) => () =>
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
            return Array.Empty<SaveOutcome>();
        };
    }

    readonly object keepGate = new();
    byte[]? keptReply;
    long keptAt = long.MinValue;

    // Keeps the board's rankings reply in the store when it has changed, at most once a second (or now), for a
    // restarted server to answer while it loads the riders. After a kill it may lag the last second's writes,
    // until the riders are loaded again.
    void KeepRankings(bool now)
    {
        if (store.Shared || !boardLoaded) return;
        long t = Environment.TickCount64;
        if (!now && t - Interlocked.Read(ref keptAt) < 1000) return;
        byte[] reply;
        lock (board) reply = board.Reply();
        lock (keepGate)
        {
            if (ReferenceEquals(reply, keptReply)) return;
            try
            {
                store.SaveRankings(reply);
                keptReply = reply;
                Interlocked.Exchange(ref keptAt, t);
            }
            catch (Exception e) { Drop(DropReason.StoreFailed, "rankings not kept: " + e.GetType().Name + ": " + e.Message, null, 0, "store error"); }
        }
    }

    void AnswerLoop()
    {
        foreach (var flight in answers.GetConsumingEnumerable())
        {
            var batch = flight.Items;
            var replies = flight.Replies!;
            if (flight.Ended != 0) metrics.Commit(batch.Length, flight.Started, batch[0].Taken, flight.Ended);
            long storedNow = 0;
            for (int i = 0; i < batch.Length; i++)
            {
                if (replies[i] == FiguresStoredReply) storedNow++;
                Answer(batch[i], replies[i]);
            }
            Interlocked.Add(ref stored, storedNow);
            lock (flushGate)
            {
                Interlocked.Add(ref unsaved, -batch.Length);
                Monitor.PulseAll(flushGate);
            }
        }
    }

    // With a store that overlaps commits: waits for each batch's commit in the order they were sent, reads the
    // rankings again when the batch can change them, and hands the replies to the answers thread, so that the
    // next batch's commit is taken in while this one's answers go out.
    void CommitLoop()
    {
        var charged = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var flight in flights.GetConsumingEnumerable())
            {
                byte[][] replies;
                try { replies = Finish(flight, charged); }
                catch (Exception e)
                {
                    // Whatever went wrong, the batch is answered: not stored.
                    Drop(DropReason.InternalError, "batch not finished: " + e.GetType().Name + ": " + e.Message, null, 0);
                    replies = Enumerable.Repeat(FiguresNotStoredReply, flight.Items.Length).ToArray();
                }
                answers.Add(new Flight(flight.Items, replies, null, null, null, 0));
                lock (flightGate)
                {
                    inFlight--;
                    Monitor.PulseAll(flightGate);
                }
            }
        }
        finally { answers.CompleteAdding(); }
    }

    // Waits for the commit of a batch sent to a store that overlaps commits; the answer to each of its requests.
    byte[][] Finish(Flight f, HashSet<string> charged)
    {
        var outcomes = Outcomes(f.End!, f.Writes!.Count);
        metrics.Commit(f.Items.Length, f.Started, f.Items[0].Taken);
        return Replies(f.Items, f.Writes, f.Slot!, outcomes, charged);
    }

    // One write per rider, with its latest figures; it may add the rider when any of its requests may.
    static void Writes(PendingWrite[] items, List<RiderWrite> writes, Dictionary<string, int> slot)
    {
        writes.Clear();
        slot.Clear();
        foreach (var w in items)
        {
            if (slot.TryGetValue(w.Figures.Id, out int k)) writes[k] = new RiderWrite(w.Figures, writes[k].MayCreate || w.TookNewRider);
            else
            {
                slot[w.Figures.Id] = writes.Count;
                writes.Add(new RiderWrite(w.Figures, w.TookNewRider));
            }
        }
    }

    // The outcome of each write of a save, or null when nothing of it was committed (told in the log).
    IReadOnlyList<SaveOutcome>? Outcomes(Func<IReadOnlyList<SaveOutcome>> save, int writes)
    {
        try
        {
            var outcomes = save();
            if (outcomes.Count != writes) throw new InvalidOperationException($"the store answered {outcomes.Count} outcomes for {writes} writes");
            if (outcomes.Count(o => o == SaveOutcome.StoreFailed) is var failed and > 0)
                Drop(DropReason.StoreFailed, $"{failed} of {writes} riders' figures not written (a part of the store cannot be reached)", null, 0, "store error");
            return outcomes;
        }
        catch (Exception e)
        {
            Drop(DropReason.StoreFailed, $"{writes} riders' figures not written: {e.GetType().Name}: {e.Message}", null, 0, "store error");
            return null;
        }
    }

    // Commits one batch; the answer to each of its requests: stored, or not stored (and why, in the log).
    byte[][] Commit(PendingWrite[] items, List<RiderWrite> writes, Dictionary<string, int> slot, HashSet<string> charged, out long ended)
    {
        Writes(items, writes, slot);
        var outcomes = Outcomes(() => store.Save(writes, options.MaxRiders), writes.Count);
        ended = System.Diagnostics.Stopwatch.GetTimestamp();
        return Replies(items, writes, slot, outcomes, charged);
    }

    // After a commit: the board or the rankings read again, the new-rider allowances settled, and the answer to
    // each request: stored, or not stored (and why, in the log).
    byte[][] Replies(PendingWrite[] items, List<RiderWrite> writes, Dictionary<string, int> slot, IReadOnlyList<SaveOutcome>? outcomes, HashSet<string> charged)
    {
        if (outcomes != null)
        {
            if (!store.Shared)
            {
                lock (board)
                    for (int k = 0; k < writes.Count; k++)
                        if (outcomes[k] is SaveOutcome.Updated or SaveOutcome.Created) board.Put(writes[k].Figures);
            }
            // A rider's own next rankings request sees the figures just committed. The rankings are read again only
            // when the batch can change them: most writes are of riders far from the top.
            if (store.Shared)
            {
                var tops = storeTops;
                bool changes = tops == null;
                for (int k = 0; k < writes.Count && !changes; k++)
                    changes = outcomes[k] is SaveOutcome.Updated or SaveOutcome.Created && RankingBoard.Changes(writes[k].Figures, tops!);
                if (changes) RefreshStoreReply();
            }
        }

        charged.Clear();
        var replies = new byte[items.Length][];
        for (int i = 0; i < items.Length; i++)
        {
            var w = items[i];
            var outcome = outcomes?[slot[w.Figures.Id]];
            bool ok = outcome is SaveOutcome.Updated or SaveOutcome.Created;
            // One new-rider allowance pays for each rider added; every other one taken is given back.
            if (w.TookNewRider && !(outcome == SaveOutcome.Created && charged.Add(w.Figures.Id)))
                lock (limiter) limiter.ReturnNewRider(w.Address);
            if (outcome == SaveOutcome.NewRefused)
                Drop(DropReason.NewRiderCap, string.Format(CultureInfo.InvariantCulture,
                    "new rider refused: this address has added its {0} new riders a minute (--new-riders-per-minute), or the server its {1} (--server-new-riders-per-minute)", options.NewRidersPerMinute, options.ServerNewRidersPerMinute), w.From, 0, "refused");
            else if (outcome == SaveOutcome.StoreFull)
                Drop(DropReason.RiderCap, string.Format(CultureInfo.InvariantCulture,
                    "new rider refused: the store holds {0} riders, its cap (--max-riders)", options.MaxRiders), w.From, 0, "refused");
            replies[i] = ok ? FiguresStoredReply : FiguresNotStoredReply;
        }
        return replies;
    }

    void Answer(PendingWrite w, byte[] reply)
    {
        if (w.Done != null) { w.Done.TrySetResult(reply); return; }
        try
        {
            socket?.SendTo(reply, SocketFlags.None, w.From);
            Interlocked.Increment(ref answered);
            metrics.Reply(reply);
        }
        catch (ObjectDisposedException) { }   // stopping: the figures are committed, only the answer is lost
        catch (SocketException e) { Drop(DropReason.InternalError, "reply not sent: " + e.SocketErrorCode, w.From, 0); }
    }
}
