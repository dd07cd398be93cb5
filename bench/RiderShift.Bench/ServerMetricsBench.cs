using BenchmarkDotNet.Attributes;
using RiderShift.Server;

namespace RiderShift.Bench;

/// <summary>
/// What the server's counting adds to every request: a request and its reply counted (two increments), against a
/// baseline that only reads the reply's first byte. The load benchmark's requests take tens of microseconds
/// each; this is the part of that which the counting takes.
/// Run:  dotnet run -c Release --project bench/RiderShift.Bench -- --filter '*ServerMetricsBench*'
/// </summary>
[MemoryDiagnoser]
public class ServerMetricsBench
{
    static readonly byte[] StatusReply = Protocol.ValueReply(Protocol.Status, Protocol.Online);
    ServerMetrics metrics;
    long seen;

    [GlobalSetup]
    public void Setup() => metrics = new ServerMetrics(() => 0, _ => 0, () => 0, () => 0);

    [GlobalCleanup]
    public void Cleanup() => metrics.Dispose();

    [Benchmark(Baseline = true)]
    public long ReadReplyNumber() => seen += StatusReply[0];

    [Benchmark]
    public long CountRequestAndReply()
    {
        metrics.Request(Protocol.Status);
        metrics.Reply(StatusReply);
        return seen += StatusReply[0];
    }
}
