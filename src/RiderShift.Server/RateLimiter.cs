namespace RiderShift.Server;

/// <summary>
/// A token bucket per source (address and port): <see cref="Burst"/> requests at once, refilled at
/// <see cref="PerSecond"/>. The table of sources is bounded; idle sources are forgotten first, and while it is
/// full of busy sources a new source is refused.
/// </summary>
public sealed class RateLimiter
{
    sealed class Bucket { public double Tokens; public long Last; }

    readonly Dictionary<long, Bucket> buckets = new();
    readonly Func<long> now;
    readonly long ticksPerSecond;
    long lastPrune;

    public double PerSecond { get; }
    public double Burst { get; }
    public int MaxSources { get; }

    public RateLimiter(double perSecond, double burst, int maxSources = 65536, Func<long>? clock = null, long ticksPerSecond = 0)
    {
        if (!(perSecond > 0) || !(burst >= 1)) throw new ArgumentOutOfRangeException(nameof(perSecond), "rate must be > 0 and burst ≥ 1");
        PerSecond = perSecond;
        Burst = burst;
        MaxSources = Math.Max(1, maxSources);
        now = clock ?? System.Diagnostics.Stopwatch.GetTimestamp;
        this.ticksPerSecond = ticksPerSecond > 0 ? ticksPerSecond : System.Diagnostics.Stopwatch.Frequency;
    }

    public int Sources => buckets.Count;

    /// <summary>Takes one request from the source's bucket: null when allowed, otherwise why not.</summary>
    public DropReason? Take(long source)
    {
        long t = now();
        if (!buckets.TryGetValue(source, out var b))
        {
            if (buckets.Count >= MaxSources && !Prune(t)) return DropReason.TooManySources;
            b = new Bucket { Tokens = Burst, Last = t };
            buckets[source] = b;
        }
        else
        {
            double elapsed = (t - b.Last) / (double)ticksPerSecond;
            if (elapsed > 0) b.Tokens = Math.Min(Burst, b.Tokens + elapsed * PerSecond);
            b.Last = t;
        }
        if (b.Tokens < 1) return DropReason.Throttled;
        b.Tokens -= 1;
        return null;
    }

    // Forgets sources whose bucket has filled up again (they have been quiet long enough); at most once a second.
    bool Prune(long t)
    {
        if (t - lastPrune >= ticksPerSecond)
        {
            lastPrune = t;
            double refill = Burst / PerSecond * ticksPerSecond;
            var idle = buckets.Where(kv => t - kv.Value.Last >= refill).Select(kv => kv.Key).ToList();
            foreach (var k in idle) buckets.Remove(k);
        }
        return buckets.Count < MaxSources;
    }
}
