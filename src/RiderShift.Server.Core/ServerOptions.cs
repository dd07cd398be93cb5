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
    /// <summary>
    /// The game's current version number, answered to 1002. By default the version this server was built with,
    /// the major part of its assembly version: the game built from the same commit has the same one.
    /// </summary>
    public int CurrentVersion { get; init; } = typeof(ServerOptions).Assembly.GetName().Version?.Major ?? 0;
    /// <summary>
    /// Where the figures are kept: null for SQLite in <see cref="DataDirectory"/>, or <c>redis://HOST:PORT[,HOST:PORT…]</c>
    /// for a Redis or a Redis Cluster that several servers share.
    /// </summary>
    public string? Store { get; init; }
    /// <summary>
    /// Opens the shared store named by <see cref="Store"/>. The server program passes its Redis store here; this
    /// library knows only SQLite, so a <see cref="Store"/> without an opener cannot be opened.
    /// </summary>
    public Func<ServerOptions, IRiderStore>? OpenSharedStore { get; init; }
    /// <summary>The shard count of a shared store when none is given.</summary>
    public const int DefaultRedisShards = 16;
    /// <summary>With a Redis store: how many shards the riders are spread over (the same for every server on it).</summary>
    public int RedisShards { get; init; } = DefaultRedisShards;
    /// <summary>The batches a server may have sent to a Redis store and not yet seen committed (1: one at a time).</summary>
    public const int DefaultCommitsInFlight = 4;
    /// <summary>With a Redis store: how many batches may be in flight at once (see <see cref="DefaultCommitsInFlight"/>).</summary>
    public int CommitsInFlight { get; init; } = DefaultCommitsInFlight;
    /// <summary>Requests per second one source address (whatever its ports) may send, on average.</summary>
    public double RatePerSecond { get; init; } = 20;
    /// <summary>Requests one source address may send at once.</summary>
    public double RateBurst { get; init; } = 40;
    /// <summary>
    /// Reply bytes per second one source address may draw (twice this at once). A rankings reply is at most
    /// 1024 bytes and a player asks for it when opening a tab, so the default is a few times a player's need.
    /// </summary>
    public double ReplyBytesPerSecond { get; init; } = 4096;
    /// <summary>New identities one source address may add per minute (a player hires at most five riders).</summary>
    public double NewRidersPerMinute { get; init; } = 10;
    /// <summary>
    /// New identities the whole server takes per minute from all addresses together (at once, then refilled over a
    /// minute), so that addresses pushed out of the limits' table and back in with fresh allowances gain nothing.
    /// </summary>
    public double ServerNewRidersPerMinute { get; init; } = 1000;
    /// <summary>Riders the store may hold; new identities beyond it are refused.</summary>
    public long MaxRiders { get; init; } = 1_000_000;
    /// <summary>How many source addresses the limits keep track of; past it the least recently seen are forgotten.</summary>
    public int MaxSources { get; init; } = 65536;
    /// <summary>With a shared store, how often the rankings are read again (to take in other servers' writes).</summary>
    public TimeSpan SharedRankingsRefresh { get; init; } = TimeSpan.FromMilliseconds(200);
    /// <summary>The local clock, for the date reply.</summary>
    public Func<DateTime> LocalNow { get; init; } = () => DateTime.Now;
    /// <summary>Where log lines go; standard output by default.</summary>
    public Action<string>? Log { get; init; }
    /// <summary>
    /// A structured logger for the server's events (levels, event numbers, fields); when given, it takes the place
    /// of <see cref="Log"/>.
    /// </summary>
    public Microsoft.Extensions.Logging.ILogger? Logger { get; init; }
    /// <summary>At most this many lines a second are written for one kind of dropped datagram; the rest are counted.</summary>
    public int DropLinesPerSecond { get; init; } = 5;

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "RiderShift", "server");
}
