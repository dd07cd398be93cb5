using System.Globalization;
using StackExchange.Redis;

namespace RiderShift.Server;

/// <summary>
/// The riders' figures in a Redis that several servers share (<c>--store redis://HOST:PORT</c>): each rider's
/// figures in a hash, each ranking in a sorted set. A batch is written by one script, which Redis runs whole and
/// alone, so no other server's write falls between a rider's existence check, the cap on riders and the write.
/// Identities are only ever arguments, never part of a command or of a script's text.
/// </summary>
/// <remarks>
/// The sorted sets hold negated figures, so that the first members by score are the best, and members of equal
/// score come in byte order of the member, which for identities within the Basic Multilingual Plane is the
/// ordinal order the in-memory rankings break ties with. The on-time ranking breaks ties by completed orders
/// first: its members are the orders counted down from <see cref="int.MaxValue"/> in ten digits, a colon and the
/// identity. How durable a commit is depends on Redis's own persistence (see the README).
/// </remarks>
public sealed class RedisRiderStore : IRiderStore
{
    // Per rider one read and one write of its hash; the sorted sets are written once per batch (ZADD and ZREM
    // take many members at once), in slices that stay within what a Lua call may pass.
    const string SaveScript = """
        local max = tonumber(ARGV[1])
        local prefix = ARGV[2]
        local n = redis.call('ZCARD', KEYS[1])
        local out = {}
        local gone = {}
        local adds = { {}, {}, {}, {} }
        local i = 3
        while i <= #ARGV do
          local id = ARGV[i]
          local key = prefix .. id
          local old = redis.call('HGET', key, 'm')
          local result
          if old then result = 0
          elseif ARGV[i + 1] ~= '1' then result = 2
          elseif n >= max then result = 3
          else result = 1; n = n + 1 end
          if result < 2 then
            if old and old ~= ARGV[i + 8] then gone[#gone + 1] = old end
            redis.call('HSET', key, 't', ARGV[i + 2], 'c', ARGV[i + 3], 'o', ARGV[i + 4], 'r', ARGV[i + 5], 's', ARGV[i + 6], 'u', ARGV[i + 7], 'm', ARGV[i + 8])
            local members = { id, ARGV[i + 8], id, id }
            for k = 1, 4 do
              local a = adds[k]
              a[#a + 1] = ARGV[i + 8 + k]
              a[#a + 1] = members[k]
            end
          end
          out[#out + 1] = result
          i = i + 13
        end
        for s = 1, #gone, 4000 do
          redis.call('ZREM', KEYS[2], unpack(gone, s, math.min(s + 3999, #gone)))
        end
        for k = 1, 4 do
          local a = adds[k]
          for s = 1, #a, 4000 do
            redis.call('ZADD', KEYS[k], unpack(a, s, math.min(s + 3999, #a)))
          end
        end
        return out
        """;

    const string TopsScript = """
        local res = {}
        for k = 1, 4 do
          local members = redis.call('ZRANGE', KEYS[k], 0, tonumber(ARGV[1]) - 1)
          local list = {}
          for _, m in ipairs(members) do
            local id = m
            if k == 2 then id = string.sub(m, 12) end
            local f = redis.call('HMGET', ARGV[2] .. id, 't', 'c', 'o', 'r', 's', 'u')
            list[#list + 1] = { id, f[1], f[2], f[3], f[4], f[5], f[6] }
          end
          res[k] = list
        end
        return res
        """;

    static readonly RedisValue[] FigureFields = { "t", "c", "o", "r", "s", "u" };

    readonly ConnectionMultiplexer connection;
    readonly IDatabase db;
    readonly RedisKey[] rankingKeys;
    readonly string riderPrefix;

    public bool Shared => true;
    public string Description { get; }

    /// <summary>
    /// Connects to <paramref name="host"/>:<paramref name="port"/>; the keys all start with <paramref name="keyPrefix"/>.
    /// A command that has no answer within <paramref name="timeout"/> (5 s by default) fails.
    /// </summary>
    public RedisRiderStore(string host, int port, string keyPrefix = "ridershift:", TimeSpan? timeout = null)
    {
        int ms = (int)(timeout ?? TimeSpan.FromSeconds(5)).TotalMilliseconds;
        var config = new ConfigurationOptions
        {
            EndPoints = { { host, port } },
            AbortOnConnectFail = true,   // at start only: a store that cannot be reached is told at once
            ConnectTimeout = ms,
            SyncTimeout = ms,
            ClientName = "ridershift-server",
        };
        connection = ConnectionMultiplexer.Connect(config);
        db = connection.GetDatabase();
        rankingKeys = new RedisKey[] { keyPrefix + "rank:orders", keyPrefix + "rank:on-time", keyPrefix + "rank:savings", keyPrefix + "rank:tuning" };
        riderPrefix = keyPrefix + "rider:";
        Description = string.Create(CultureInfo.InvariantCulture, $"redis {host}:{port}");
    }

    /// <summary>Opens the store named by a <c>redis://HOST:PORT</c> address (the port defaults to 6379).</summary>
    public static RedisRiderStore Open(string address)
    {
        var (host, port) = ParseAddress(address);
        return new RedisRiderStore(host, port);
    }

    /// <summary>The host and port of a <c>redis://HOST:PORT</c> address; throws ArgumentException for anything else.</summary>
    public static (string Host, int Port) ParseAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != "redis" || uri.Host.Length == 0)
            throw new ArgumentException($"{address} is not a store address of the form redis://HOST:PORT");
        // A password in the address would end up in logs and process lists: it is not taken.
        if (uri.UserInfo.Length > 0) throw new ArgumentException("a store address with a user or password is not taken (it would be logged)");
        if (uri.AbsolutePath is not ("" or "/") || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"{address}: only redis://HOST:PORT is taken");
        return (uri.Host.Trim('[', ']'), uri.Port > 0 ? uri.Port : 6379);
    }

    static string Real(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    static string Whole(long v) => v.ToString(CultureInfo.InvariantCulture);

    static string OnTimeMember(RiderFigures r) =>
        ((long)int.MaxValue - r.Orders).ToString("D10", CultureInfo.InvariantCulture) + ":" + r.Id;

    public IReadOnlyList<SaveOutcome> Save(IReadOnlyList<RiderWrite> writes, long maxRiders)
    {
        var outcomes = new SaveOutcome[writes.Count];
        if (writes.Count == 0) return outcomes;
        // The script writes the sorted sets once for the whole batch, which is right only for distinct riders.
        if (writes.Select(w => w.Figures.Id).Distinct(StringComparer.Ordinal).Count() != writes.Count)
            throw new ArgumentException("a batch names a rider twice", nameof(writes));
        var args = new RedisValue[2 + 13 * writes.Count];
        args[0] = Whole(maxRiders);
        args[1] = riderPrefix;
        int a = 2;
        foreach (var w in writes)
        {
            var r = w.Figures;
            args[a++] = r.Id;
            args[a++] = w.MayCreate ? "1" : "0";
            args[a++] = Real(r.GameTime);
            args[a++] = Whole(r.PlayCount);
            args[a++] = Whole(r.Orders);
            args[a++] = Real(r.OnTimeRate);
            args[a++] = Real(r.Savings);
            args[a++] = Real(r.Tuning);
            args[a++] = OnTimeMember(r);
            args[a++] = Whole(-(long)r.Orders);
            args[a++] = Real(-r.OnTimeRate);
            args[a++] = Real(-r.Savings);
            args[a++] = Real(-r.Tuning);
        }
        var result = (RedisResult[]?)db.ScriptEvaluate(SaveScript, rankingKeys, args)
            ?? throw new InvalidDataException("the store answered nothing");
        if (result.Length != writes.Count) throw new InvalidDataException($"the store answered {result.Length} outcomes for {writes.Count} writes");
        for (int i = 0; i < result.Length; i++)
            outcomes[i] = (int)result[i] switch
            {
                0 => SaveOutcome.Updated,
                1 => SaveOutcome.Created,
                2 => SaveOutcome.NewRefused,
                3 => SaveOutcome.StoreFull,
                var x => throw new InvalidDataException("the store answered an unknown outcome " + x),
            };
        return outcomes;
    }

    public IReadOnlyList<RiderFigures>[] Tops(int count)
    {
        var result = (RedisResult[]?)db.ScriptEvaluate(TopsScript, rankingKeys, new RedisValue[] { Whole(Math.Max(0, count)), riderPrefix })
            ?? throw new InvalidDataException("the store answered nothing");
        var tops = new IReadOnlyList<RiderFigures>[4];
        for (int k = 0; k < 4; k++)
        {
            var list = new List<RiderFigures>();
            foreach (var line in (RedisResult[]?)result[k] ?? Array.Empty<RedisResult>())
            {
                var f = (RedisValue[]?)line ?? throw new InvalidDataException("a ranking line is empty");
                // A member whose hash is gone (removed by hand) is skipped rather than shown with made-up figures.
                if (f.Skip(1).Any(v => v.IsNull)) continue;
                list.Add(Figures(f[0]!, f.AsSpan(1)));
            }
            tops[k] = list;
        }
        return tops;
    }

    public IReadOnlyList<RiderFigures> Top(Ranking ranking, int count) => Tops(count)[(int)ranking];

    static RiderFigures Figures(string id, ReadOnlySpan<RedisValue> f) => new(
        id,
        double.Parse((string)f[0]!, CultureInfo.InvariantCulture),
        int.Parse((string)f[1]!, CultureInfo.InvariantCulture),
        int.Parse((string)f[2]!, CultureInfo.InvariantCulture),
        double.Parse((string)f[3]!, CultureInfo.InvariantCulture),
        double.Parse((string)f[4]!, CultureInfo.InvariantCulture),
        double.Parse((string)f[5]!, CultureInfo.InvariantCulture));

    public RiderFigures? Get(string id)
    {
        var f = db.HashGet(riderPrefix + id, FigureFields);
        return f.Any(v => v.IsNull) ? null : Figures(id, f);
    }

    /// <summary>Every stored rider, read a page of identities at a time.</summary>
    public IEnumerable<RiderFigures> LoadAll()
    {
        const int Page = 5000;
        for (long start = 0; ; start += Page)
        {
            var ids = db.SortedSetRangeByRank(rankingKeys[0], start, start + Page - 1);
            if (ids.Length == 0) yield break;
            var batch = db.CreateBatch();
            var reads = ids.Select(id => batch.HashGetAsync(riderPrefix + (string)id!, FigureFields)).ToArray();
            batch.Execute();
            for (int i = 0; i < ids.Length; i++)
            {
                var f = reads[i].GetAwaiter().GetResult();
                if (!f.Any(v => v.IsNull)) yield return Figures((string)ids[i]!, f);
            }
            if (ids.Length < Page) yield break;
        }
    }

    public long Count() => db.SortedSetLength(rankingKeys[0]);

    public void Dispose() => connection.Dispose();
}
