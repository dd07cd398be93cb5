using System.Net;

namespace RiderShift.Server;

/// <summary>How a <see cref="GameServer"/> runs. The defaults are those of the command line.</summary>
public sealed class ServerOptions
{
    /// <summary>The address to listen on; loopback unless asked otherwise.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;
    /// <summary>The UDP port; 0 takes any free port (see <see cref="GameServer.LocalEndPoint"/>).</summary>
    public int Port { get; init; } = 6666;
    /// <summary>Where <c>riders.db</c> lives.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory;
    /// <summary>The date answered to 1005 as YYYYMMDD; null answers the local date.</summary>
    public string? FixedDate { get; init; }
    /// <summary>The game's current version number, answered to 1002 (the game's default setting is 1 too).</summary>
    public int CurrentVersion { get; init; } = 1;
    /// <summary>Requests per second one source (address and port) may send, on average.</summary>
    public double RatePerSecond { get; init; } = 20;
    /// <summary>Requests one source may send at once.</summary>
    public double RateBurst { get; init; } = 40;
    /// <summary>How many sources the rate limiter keeps track of at most.</summary>
    public int MaxSources { get; init; } = 65536;
    /// <summary>The local clock, for the date reply.</summary>
    public Func<DateTime> LocalNow { get; init; } = () => DateTime.Now;
    /// <summary>Where log lines go; standard output by default.</summary>
    public Action<string>? Log { get; init; }
    /// <summary>At most this many lines a second are written for one kind of dropped datagram; the rest are counted.</summary>
    public int DropLinesPerSecond { get; init; } = 5;

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "RiderShift", "server");
}
