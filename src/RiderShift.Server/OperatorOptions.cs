using System.Globalization;

namespace RiderShift.Server;

/// <summary>
/// The command line's options for whoever runs the server, rather than for the server itself: how the log is
/// written, where the metrics are served, and the health probe. They are taken out of the command line before
/// the server's own options are read.
/// </summary>
public sealed class OperatorOptions
{
    public const string Usage = """
        for the operator:
          --log-format text|json   text: time and message, one line per event (default); json: one JSON object per
                              line with the time, level, event number, message and the event's fields
          --metrics-port N    serve the server's metrics as Prometheus text on http://127.0.0.1:N/metrics
                              (this machine only)
          --probe HOST:PORT   send a status request to a server and exit 0 when it answers online, 1 otherwise
          --probe-timeout S   how long the probe waits for the answer, in seconds (default 2)
        """;

    /// <summary>True for one JSON object per line.</summary>
    public bool JsonLog { get; init; }
    /// <summary>The loopback port of the metrics endpoint; null for none.</summary>
    public int? MetricsPort { get; init; }
    /// <summary>The server to probe as HOST:PORT; null to run a server.</summary>
    public string? Probe { get; init; }
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The operator's options of a command line, and the rest of it for <see cref="ServerProgram.Parse"/>. Throws
    /// ArgumentException naming the bad option.
    /// </summary>
    public static (OperatorOptions Options, string[] Others) Take(string[] args)
    {
        bool json = false;
        int? metricsPort = null;
        string? probe = null;
        var timeout = TimeSpan.FromSeconds(2);
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--log-format":
                {
                    string v = Value();
                    json = v switch
                    {
                        "text" => false,
                        "json" => true,
                        _ => throw new ArgumentException($"--log-format: {v} is neither text nor json"),
                    };
                    break;
                }
                case "--metrics-port":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
                        throw new ArgumentException($"--metrics-port: {v} is not a port from 1 to 65535");
                    metricsPort = port;
                    break;
                }
                case "--probe":
                    probe = Value();
                    try { ServerProbe.ParseTarget(probe); }
                    catch (ArgumentException e) { throw new ArgumentException("--probe: " + e.Message); }
                    break;
                case "--probe-timeout":
                {
                    string v = Value();
                    if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || s is < 0.05 or > 600)
                        throw new ArgumentException($"--probe-timeout: {v} is not a number of seconds from 0.05 to 600");
                    timeout = TimeSpan.FromSeconds(s);
                    break;
                }
                default:
                    rest.Add(a);
                    // An option's value is passed on with it, so that a value that looks like one of ours is not taken.
                    if (a.StartsWith("--", StringComparison.Ordinal) && a != "--help" && i + 1 < args.Length) rest.Add(args[++i]);
                    break;
            }
        }
        return (new OperatorOptions { JsonLog = json, MetricsPort = metricsPort, Probe = probe, ProbeTimeout = timeout }, rest.ToArray());
    }
}
