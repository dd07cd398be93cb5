namespace RiderShift.Server;

/// <summary>
/// What one source address may draw from the server, whatever ports it sends from: a token bucket of requests
/// (<see cref="Burst"/> at once, refilled at <see cref="PerSecond"/>), a bucket of reply bytes (a second's worth
/// of <see cref="ReplyBytesPerSecond"/> at once, twice that as its burst), and a bucket of new identities
/// (<see cref="NewRidersPerMinute"/> at once, refilled over a minute). The table of addresses is bounded: when it
/// is full, the address seen least recently is forgotten to make room, so a new source is always taken in and
/// no crowd of sources can lock honest ones out. A forgotten address starts again with full buckets, so on top
/// of the per-address allowance every new identity is also taken from one bucket for the whole server
/// (<see cref="ServerNewRidersPerMinute"/> at once, refilled over a minute): addresses made up by the thousand
/// to push others out of the table gain no more new riders than that.
/// Not thread-safe: the server holds a lock around it.
/// </summary>
public sealed class RateLimiter
{
    sealed class Entry
    {
        public uint Address;
        public double Requests, ReplyBytes, NewRiders;
        public long Last;
        public Entry? Newer, Older;   // the recency list: newest at the head
    }

    readonly Dictionary<uint, Entry> entries = new();
    readonly Func<long> now;
    readonly long ticksPerSecond;
    Entry? newest, oldest;
    long evicted;
    double serverNewRiders;
    long serverNewRidersAt;

    public double PerSecond { get; }
    public double Burst { get; }
    public double ReplyBytesPerSecond { get; }
    public double ReplyBytesBurst => 2 * ReplyBytesPerSecond;
    public double NewRidersPerMinute { get; }
    public int MaxSources { get; }
    /// <summary>New identities the whole server takes per minute, whatever addresses they come from.</summary>
    public double ServerNewRidersPerMinute { get; }

    public RateLimiter(double perSecond, double burst, int maxSources = 65536, double replyBytesPerSecond = double.PositiveInfinity,
        double newRidersPerMinute = double.PositiveInfinity, Func<long>? clock = null, long ticksPerSecond = 0,
        double serverNewRidersPerMinute = double.PositiveInfinity)
    {
        if (!(perSecond > 0) || !(burst >= 1)) throw new ArgumentOutOfRangeException(nameof(perSecond), "rate must be > 0 and burst ≥ 1");
        if (!(replyBytesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(replyBytesPerSecond), "the reply budget must be > 0");
        if (!(newRidersPerMinute >= 0)) throw new ArgumentOutOfRangeException(nameof(newRidersPerMinute), "the new-rider cap must be ≥ 0");
        if (!(serverNewRidersPerMinute >= 0)) throw new ArgumentOutOfRangeException(nameof(serverNewRidersPerMinute), "the server's new-rider cap must be ≥ 0");
        PerSecond = perSecond;
        Burst = burst;
        ReplyBytesPerSecond = replyBytesPerSecond;
        NewRidersPerMinute = newRidersPerMinute;
        MaxSources = Math.Max(1, maxSources);
        now = clock ?? System.Diagnostics.Stopwatch.GetTimestamp;
        this.ticksPerSecond = ticksPerSecond > 0 ? ticksPerSecond : System.Diagnostics.Stopwatch.Frequency;
        ServerNewRidersPerMinute = serverNewRidersPerMinute;
        serverNewRiders = serverNewRidersPerMinute;
        serverNewRidersAt = now();
    }

    /// <summary>Addresses kept now.</summary>
    public int Sources => entries.Count;
    /// <summary>Addresses forgotten to make room for new ones, since the start.</summary>
    public long Evicted => evicted;

    /// <summary>Takes one request from the address's bucket: null when allowed, otherwise why not.</summary>
    public DropReason? Take(uint address)
    {
        var e = Touch(address);
        if (e.Requests < 1) return DropReason.Throttled;
        e.Requests -= 1;
        return null;
    }

    /// <summary>Takes a reply's bytes from the address's budget; false (and nothing taken) when they do not fit.</summary>
    public bool TakeReplyBytes(uint address, int bytes)
    {
        var e = Touch(address);
        if (e.ReplyBytes < bytes) return false;
        e.ReplyBytes -= bytes;
        return true;
    }

    /// <summary>
    /// Takes one new identity from the address's allowance and from the server's; false (and nothing taken) when
    /// either is spent.
    /// </summary>
    public bool TakeNewRider(uint address)
    {
        var e = Touch(address);
        RefillServer();
        if (e.NewRiders < 1 || serverNewRiders < 1) return false;
        e.NewRiders -= 1;
        serverNewRiders -= 1;
        return true;
    }

    /// <summary>New identities the server could take now, whatever address they came from.</summary>
    public double ServerNewRidersLeft
    {
        get
        {
            RefillServer();
            return serverNewRiders;
        }
    }

    void RefillServer()
    {
        long t = now();
        double elapsed = (t - serverNewRidersAt) / (double)ticksPerSecond;
        if (elapsed <= 0) return;
        serverNewRiders = Math.Min(ServerNewRidersPerMinute, serverNewRiders + elapsed * ServerNewRidersPerMinute / 60);
        serverNewRidersAt = t;
    }

    /// <summary>Gives back a new identity taken for a rider that turned out not to be new (or was not stored).</summary>
    public void ReturnNewRider(uint address)
    {
        // An address forgotten meanwhile starts again with a full allowance: nothing to give back to it. The
        // server's allowance is always given back.
        if (entries.TryGetValue(address, out var e)) e.NewRiders = Math.Min(NewRidersPerMinute, e.NewRiders + 1);
        RefillServer();
        serverNewRiders = Math.Min(ServerNewRidersPerMinute, serverNewRiders + 1);
    }

    // Finds or makes the address's entry, refills its buckets for the time since it was last seen and makes it
    // the newest.
    Entry Touch(uint address)
    {
        long t = now();
        if (entries.TryGetValue(address, out var e))
        {
            double elapsed = (t - e.Last) / (double)ticksPerSecond;
            if (elapsed > 0)
            {
                e.Requests = Math.Min(Burst, e.Requests + elapsed * PerSecond);
                e.ReplyBytes = Math.Min(ReplyBytesBurst, e.ReplyBytes + elapsed * ReplyBytesPerSecond);
                e.NewRiders = Math.Min(NewRidersPerMinute, e.NewRiders + elapsed * NewRidersPerMinute / 60);
                e.Last = t;
            }
            if (e != newest)
            {
                Unlink(e);
                LinkNewest(e);
            }
            return e;
        }
        if (entries.Count >= MaxSources && oldest != null)
        {
            var gone = oldest;
            Unlink(gone);
            entries.Remove(gone.Address);
            evicted++;
        }
        e = new Entry { Address = address, Requests = Burst, ReplyBytes = ReplyBytesBurst, NewRiders = NewRidersPerMinute, Last = t };
        entries[address] = e;
        LinkNewest(e);
        return e;
    }

    void Unlink(Entry e)
    {
        if (e.Newer != null) e.Newer.Older = e.Older; else newest = e.Older;
        if (e.Older != null) e.Older.Newer = e.Newer; else oldest = e.Newer;
        e.Newer = e.Older = null;
    }

    void LinkNewest(Entry e)
    {
        e.Older = newest;
        if (newest != null) newest.Newer = e;
        newest = e;
        oldest ??= e;
    }
}
