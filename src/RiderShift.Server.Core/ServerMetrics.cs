using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace RiderShift.Server;

/// <summary>
/// The server's figures for an operator, through <see cref="System.Diagnostics.Metrics"/> (meter
/// <see cref="MeterName"/>). What happens once per datagram is only counted here, in plain numbers that an
/// observable instrument reads when metrics are collected, so that watching costs the request path next to
/// nothing; what happens once per commit (batch size, commit time) is recorded in histograms.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "RiderShift.Server";

    /// <summary>The message types as the metrics name them, by message number less 1001.</summary>
    static readonly string[] MessageNames = { "status", "version", "figures", "rankings", "date" };

    readonly Meter meter = new(MeterName);
    readonly long[] requests = new long[MessageNames.Length];
    readonly long[] replies = new long[MessageNames.Length];
    readonly Histogram<int> batchSize;
    readonly Histogram<double> commitSeconds;
    long lastLagTicks;

    /// <param name="stored">Figures acknowledged as stored.</param>
    /// <param name="dropped">Datagrams dropped or refused for one reason.</param>
    /// <param name="evicted">Source addresses the limits forgot to make room.</param>
    /// <param name="pending">Figures requests waiting for their commit.</param>
    public ServerMetrics(Func<long> stored, Func<DropReason, long> dropped, Func<long> evicted, Func<long> pending)
    {
        meter.CreateObservableCounter("requests", () => ByMessage(requests), null, "Requests taken, by message type");
        meter.CreateObservableCounter("replies", () => ByMessage(replies), null, "Replies sent, by message type");
        meter.CreateObservableCounter("figures.stored", stored, null, "Figures acknowledged as stored");
        meter.CreateObservableCounter("refused", () => Enum.GetValues<DropReason>().Select(r =>
            new Measurement<long>(dropped(r), new KeyValuePair<string, object?>("reason", r.ToString()))), null,
            "Datagrams dropped or refused, by reason");
        meter.CreateObservableCounter("addresses.evicted", evicted, null, "Source addresses forgotten to make room for others");
        meter.CreateObservableGauge("store.pending", pending, null, "Figures requests waiting for their commit");
        meter.CreateObservableGauge("store.lag", () => (double)Interlocked.Read(ref lastLagTicks) / Stopwatch.Frequency, "s",
            "How long the oldest figures of the last commit waited from their arrival to the end of the commit");
        batchSize = meter.CreateHistogram<int>("batch.size", null, "Figures written per commit",
            advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 1024, 2048] });
        commitSeconds = meter.CreateHistogram<double>("commit.duration", "s", "Time of one commit to the store",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5] });
    }

    static IEnumerable<Measurement<long>> ByMessage(long[] counts)
    {
        for (int i = 0; i < counts.Length; i++)
            yield return new Measurement<long>(Interlocked.Read(ref counts[i]), new KeyValuePair<string, object?>("message", MessageNames[i]));
    }

    /// <summary>Counts a request of a known message number.</summary>
    public void Request(int number)
    {
        uint i = (uint)(number - Protocol.Status);
        if (i < (uint)requests.Length) Interlocked.Increment(ref requests[i]);
    }

    /// <summary>Counts a reply sent; its message number is its first field.</summary>
    public void Reply(byte[] reply)
    {
        if (reply.Length < 4) return;
        uint i = (uint)(System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(reply) - Protocol.Status);
        if (i < (uint)replies.Length) Interlocked.Increment(ref replies[i]);
    }

    /// <summary>Records one commit: its size, how long it took, and how long its oldest figures had waited.</summary>
    public void Commit(int figures, long startedAt, long oldestTakenAt, long endedAt = 0)
    {
        long now = endedAt != 0 ? endedAt : Stopwatch.GetTimestamp();
        batchSize.Record(figures);
        commitSeconds.Record(Stopwatch.GetElapsedTime(startedAt, now).TotalSeconds);
        Interlocked.Exchange(ref lastLagTicks, now - oldestTakenAt);
    }

    /// <summary>This server's meter (several servers in one process each have their own).</summary>
    internal Meter Meter => meter;

    public void Dispose() => meter.Dispose();
}
