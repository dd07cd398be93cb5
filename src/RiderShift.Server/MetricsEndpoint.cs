using Prometheus;

namespace RiderShift.Server;

/// <summary>
/// The server's metrics (meter <see cref="ServerMetrics.MeterName"/>) and the process's own, served as Prometheus
/// text on http://127.0.0.1:PORT/metrics. It listens on loopback only: whoever gathers the figures runs on this
/// machine (or reaches it through a tunnel of the operator's choosing).
/// </summary>
public sealed class MetricsEndpoint : IDisposable
{
    // The process's figures (CPU, memory, collections) stay; the adapter below takes the server's meter only. The
    // defaults can be chosen only before the registry is first used, so once for the process.
    static readonly Lazy<CollectorRegistry> Registry = new(() =>
    {
        Metrics.SuppressDefaultMetrics(new SuppressDefaultMetricOptions { SuppressMeters = true, SuppressDebugMetrics = true, SuppressEventCounters = true });
        return Metrics.DefaultRegistry;
    });

    readonly IDisposable adapter;
    readonly MetricServer server;

    public MetricsEndpoint(int port)
    {
        var registry = Registry.Value;
        adapter = MeterAdapter.StartListening(new MeterAdapterOptions
        {
            Registry = registry,
            InstrumentFilterPredicate = i => i.Meter.Name == ServerMetrics.MeterName,
            ResolveHistogramBuckets = i => i.Name switch
            {
                "batch.size" => [1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 1024, 2048],
                _ => [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5],
            },
        });
        server = new MetricServer("127.0.0.1", port, "metrics/", registry);
        try { server.Start(); }
        catch
        {
            adapter.Dispose();
            throw;
        }
        Url = $"http://127.0.0.1:{port}/metrics";
    }

    public string Url { get; }

    public void Dispose()
    {
        server.Stop();
        adapter.Dispose();
    }
}
