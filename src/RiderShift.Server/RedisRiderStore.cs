using System.Globalization;
using StackExchange.Redis;

namespace RiderShift.Server;

// Over 450 lines: the shard layout, the scripts, the global rider cap and the rankings merge share one connection and read best together.
/// <summary>
/// The riders' figures in a Redis that several servers share (<c>--store redis://HOST:PORT[,HOST:PORT…]</c>), a
/// standalone Redis or a Redis Cluster. The riders are spread over a fixed number of shards by a hash of their
/// identity (<see cref="RedisShards"/>); each shard keeps its riders' figures in hashes and the four rankings of
/// its riders in sorted sets, all under one hash tag, so that a batch's writes to one shard are one script, which
/// Redis runs whole and alone. A rankings read merges the first riders of every shard. Identities are only ever
/// arguments, never part of a command or of a script's text.
/// </summary>
/// <remarks>
/// The sorted sets hold negated figures, so that the first members by score are the best, and members of equal
/// score come in byte order of the member, which for identities within the Basic Multilingual Plane is the
/// ordinal order the in-memory rankings break ties with; the shards' lists are merged in that same order. The
/// on-time ranking breaks ties by completed orders first: its members are the orders counted down from
/// <see cref="int.MaxValue"/> in ten digits, a colon and the identity.
/// The cap on riders holds across all shards and servers: a store reserves places for new riders in a hash of
/// its own slot (a few hundred at a time while the cap is far, a batch's worth near it), then counts the shards'
/// riders; every other server counts the places reserved as taken. A reservation left by a killed server
/// expires after a minute, so the cap can only be kept too strictly for that minute, never overrun.
/// How durable a commit is depends on Redis's own persistence (see the README).
/// </remarks>
public sealed partial class RedisRiderStore : IOverlappingRiderStore
{
    // Per rider one read and one write of its hash; the sorted sets are written once per call (ZADD and ZREM
    // take many members at once), in slices that stay within what a Lua call may pass. ARGV[1] is how many new
    // riders the call may add.
    const string SaveScript = """
        local quota = tonumber(ARGV[1])
        local prefix = ARGV[2]
        local added = 0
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
          elseif added >= quota then result = 3
          else result = 1; added = added + 1 end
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

    // Reserves ARGV[2] places for new riders under the name ARGV[1] (in place of what that name held) until ARGV[3]
    // ms from now; answers the places reserved by others and not expired. Expired reservations (of a server killed
    // or gone) are removed.
    const string ReserveScript = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local others = 0
        local all = redis.call('HGETALL', KEYS[1])
        for i = 1, #all, 2 do
          local count, expiry = string.match(all[i + 1], '^(%d+):(%d+)$')
          if count == nil or tonumber(expiry) < now then redis.call('HDEL', KEYS[1], all[i])
          elseif all[i] ~= ARGV[1] then others = others + tonumber(count) end
        end
        redis.call('HSET', KEYS[1], ARGV[1], ARGV[2] .. ':' .. tostring(now + tonumber(ARGV[3])))
        return others
        """;

    /// <summary>How long a reservation of places for new riders holds when its server does not release it.</summary>
    const int ReservationMilliseconds = 60_000;

    static readonly RedisValue[] FigureFields = { "t", "c", "o", "r", "s", "u" };

    readonly ConnectionMultiplexer connection;
    readonly IDatabase db;
    readonly Shard[] shards;
    readonly RedisKey reservationsKey, layoutKey;
    readonly string keyPrefix;
    readonly string reservationToken = Guid.NewGuid().ToString("N");

    /// <summary>One shard's four ranking keys and the start of its riders' hash keys, all under the shard's hash tag.</summary>
    sealed record Shard(RedisKey[] RankingKeys, string RiderPrefix);

    public bool Shared => true;
    public string Description { get; }
    /// <summary>How many shards the riders are spread over.</summary>
    public int ShardCount => shards.Length;
    /// <summary>Riders moved into the shards from the one-set layout of earlier servers when this store was opened.</summary>
    public long MovedFromOneSet { get; }

    /// <summary>
    /// Connects to <paramref name="host"/>:<paramref name="port"/>; the keys all start with <paramref name="keyPrefix"/>.
    /// A command that has no answer within <paramref name="timeout"/> (5 s by default) fails.
    /// </summary>
    public RedisRiderStore(string host, int port, string keyPrefix = "ridershift:", TimeSpan? timeout = null, int shards = RedisShards.DefaultCount)
        : this(new[] { (host, port) }, keyPrefix, timeout, shards)
    {
    }

    /// <summary>
    /// Connects to a standalone Redis or to a cluster (any of its nodes names it; the rest are found), spreading
    /// the riders over <paramref name="shards"/> shards. Every server on one store must use the same count: the
    /// first one keeps it in the store and the others refuse to open with another. Figures stored by earlier
    /// servers in one set per ranking are moved into the shards first.
    /// </summary>
    public RedisRiderStore(IReadOnlyList<(string Host, int Port)> endPoints, string keyPrefix = "ridershift:", TimeSpan? timeout = null, int shards = RedisShards.DefaultCount)
    {
        if (endPoints.Count == 0) throw new ArgumentException("no Redis address", nameof(endPoints));
        // The shards' hash tags follow the prefix; a brace in it would make the prefix the tag.
        if (keyPrefix.Contains('{') || keyPrefix.Contains('}')) throw new ArgumentException("the key prefix may not contain braces", nameof(keyPrefix));
        int ms = (int)(timeout ?? TimeSpan.FromSeconds(5)).TotalMilliseconds;
        var config = new ConfigurationOptions
        {
            AbortOnConnectFail = true,   // at start only: a store that cannot be reached is told at once
            ConnectTimeout = ms,
            SyncTimeout = ms,
            AsyncTimeout = ms,
            ClientName = "ridershift-server",
        };
        foreach (var (host, port) in endPoints) config.EndPoints.Add(host, port);
        connection = ConnectionMultiplexer.Connect(config);
        try
        {
            db = connection.GetDatabase();
            this.keyPrefix = keyPrefix;
            this.shards = RedisShards.Tags(shards).Select(tag =>
            {
                string p = keyPrefix + "{" + tag + "}:";
                return new Shard(new RedisKey[] { p + "rank:orders", p + "rank:on-time", p + "rank:savings", p + "rank:tuning" }, p + "rider:");
            }).ToArray();
            reservationsKey = keyPrefix + "{riders}:reservations";
            layoutKey = keyPrefix + "{riders}:shards";
            string count = shards.ToString(CultureInfo.InvariantCulture);
            db.StringSet(layoutKey, count, when: When.NotExists);
            string kept = (string?)db.StringGet(layoutKey) ?? count;
            if (kept != count)
                throw new InvalidOperationException($"the store's riders are spread over {kept} shards: start every server on it with --redis-shards {kept}");
            MovedFromOneSet = MoveFromOneSet();
            bool cluster = connection.GetServers().Any(s => s.ServerType == ServerType.Cluster);
            Description = string.Create(CultureInfo.InvariantCulture,
                $"redis {string.Join(",", endPoints.Select(e => e.Host + ":" + e.Port))} ({(cluster ? "cluster" : "standalone")}, {shards} shards)")
                + (MovedFromOneSet > 0 ? string.Create(CultureInfo.InvariantCulture, $"; {MovedFromOneSet} riders moved into the shards") : "");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Opens the store named by <c>redis://HOST:PORT[,HOST:PORT…]</c> (the port defaults to 6379).</summary>
    public static RedisRiderStore Open(string address, int shards = RedisShards.DefaultCount) => new(ParseAddresses(address), shards: shards);

    /// <summary>
    /// The hosts and ports of <c>redis://HOST:PORT[,HOST:PORT…]</c> (each port defaults to 6379); throws
    /// ArgumentException for anything else.
    /// </summary>
    public static IReadOnlyList<(string Host, int Port)> ParseAddresses(string address)
    {
        const string scheme = "redis://";
        if (!address.StartsWith(scheme, StringComparison.Ordinal))
            throw new ArgumentException($"{address} is not a store address of the form redis://HOST:PORT[,HOST:PORT…]");
        var parts = address[scheme.Length..].Split(',');
        return parts.Select(p => ParseAddress(scheme + p)).ToList();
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

    static RedisValue[] SaveArguments(IReadOnlyList<RiderWrite> writes, List<int> which, long quota, string riderPrefix)
    {
        var args = new RedisValue[2 + 13 * which.Count];
        args[0] = Whole(quota);
        args[1] = riderPrefix;
        int a = 2;
        foreach (int i in which)
        {
            var w = writes[i];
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
        return args;
    }

    static SaveOutcome Outcome(RedisResult r) => (int)r switch
    {
        0 => SaveOutcome.Updated,
        1 => SaveOutcome.Created,
        2 => SaveOutcome.NewRefused,
        3 => SaveOutcome.StoreFull,
        var x => throw new InvalidDataException("the store answered an unknown outcome " + x),
    };

    /// <summary>
    /// Writes each shard's part of the batch with one script, the shards at once. A shard that cannot be reached
    /// (its node down) fails only its own riders' writes (<see cref="SaveOutcome.StoreFailed"/>); when every
    /// shard fails, this throws.
    /// </summary>
    public IReadOnlyList<SaveOutcome> Save(IReadOnlyList<RiderWrite> writes, long maxRiders)
    {
        var outcomes = new SaveOutcome[writes.Count];
        if (writes.Count == 0) return outcomes;
        // The script writes the sorted sets once for the whole call, which is right only for distinct riders.
        if (writes.Select(w => w.Figures.Id).Distinct(StringComparer.Ordinal).Count() != writes.Count)
            throw new ArgumentException("a batch names a rider twice", nameof(writes));
        var parts = new List<int>?[shards.Length];
        for (int i = 0; i < writes.Count; i++)
            (parts[RedisShards.Of(writes[i].Figures.Id, shards.Length)] ??= new List<int>()).Add(i);
        var used = Enumerable.Range(0, shards.Length).Where(k => parts[k] != null).ToArray();
        long mayCreate = writes.Count(w => w.MayCreate);
        Exception? failure = null;
        int failed = 0;

        bool capped = mayCreate > 0 && maxRiders < long.MaxValue;
        long places = mayCreate;   // how many riders the first pass may add in all
        long counted = 0;          // riders added whose places are already taken off those held
        if (capped)
        {
            try { places = HeldPlaces(Math.Min(mayCreate, PlacesAtOnce), maxRiders); }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                // The riders cannot be counted: no rider is added, those already stored are written.
                failure = e;
                places = -1;
            }
        }

        void Apply(List<int> part, RedisResult[]? result)
        {
            if (result == null || result.Length != part.Count)
                throw new InvalidDataException($"the store answered {result?.Length ?? 0} outcomes for {part.Count} writes");
            for (int j = 0; j < part.Count; j++)
            {
                var o = Outcome(result[j]);
                // Not added because the riders could not be counted: not stored, for the store's sake, not the cap's.
                if (o == SaveOutcome.StoreFull && places < 0) o = SaveOutcome.StoreFailed;
                outcomes[part[j]] = o;
            }
        }

        void Fail(List<int> part, Exception e)
        {
            failure = e;
            failed++;
            foreach (int i in part) outcomes[i] = SaveOutcome.StoreFailed;
        }

        // Takes the riders added since the last call off the places held.
        void Account()
        {
            long created = outcomes.Count(o => o == SaveOutcome.Created);
            lock (placesGate) placesLeft = Math.Max(0, placesLeft - (created - counted));
            counted = created;
        }

        try
        {
            // All shards at once, each adding at most its share of the places (all it may, when they suffice).
            // Most riders a batch may add are stored already, so the shares nearly always suffice.
            var calls = used.Select(k =>
            {
                var part = parts[k]!;
                long may = part.Count(i => writes[i].MayCreate);
                long quota = places >= mayCreate ? may : Math.Max(0, places) * may / mayCreate;
                return db.ScriptEvaluateAsync(SaveScript, shards[k].RankingKeys, SaveArguments(writes, part, quota, shards[k].RiderPrefix));
            }).ToArray();
            for (int c = 0; c < used.Length; c++)
            {
                try { Apply(parts[used[c]]!, (RedisResult[]?)calls[c].GetAwaiter().GetResult()); }
                catch (Exception e) when (e is RedisException or TimeoutException) { Fail(parts[used[c]]!, e); }
            }

            // New riders the shares did not cover: more places, then the shards one after another, in the order of
            // their first such rider, each adding what is left; until all are added or the cap is reached.
            while (capped && places >= 0 && failed == 0)
            {
                Account();
                var waiting = Enumerable.Range(0, writes.Count).Where(i => outcomes[i] == SaveOutcome.StoreFull).ToList();
                if (waiting.Count == 0) break;
                long left = TakePlaces(waiting.Count, maxRiders);
                if (left <= 0) break;
                long before = outcomes.Count(o => o == SaveOutcome.Created);
                foreach (var group in waiting.GroupBy(i => RedisShards.Of(writes[i].Figures.Id, shards.Length)).OrderBy(g => g.First()))
                {
                    var part = group.ToList();
                    try
                    {
                        Apply(part, (RedisResult[]?)db.ScriptEvaluate(SaveScript, shards[group.Key].RankingKeys, SaveArguments(writes, part, left, shards[group.Key].RiderPrefix)));
                        left -= part.Count(i => outcomes[i] == SaveOutcome.Created);
                    }
                    catch (Exception e) when (e is RedisException or TimeoutException) { Fail(part, e); }
                }
                if (outcomes.Count(o => o == SaveOutcome.Created) == before) break;
            }
        }
        finally
        {
            Account();
            // A shard that failed may have added riders all the same (an answer lost, not the write): the places
            // are counted again before the next rider is added.
            if (failed > 0) lock (placesGate) placesLeft = 0;
        }
        if (failed == used.Length && failure != null) throw failure;
        return outcomes;
    }

    readonly object placesGate = new();
    long placesLeft;
    // Places handed to batches in flight (sent by BeginSave, not yet committed), still counted as this store's.
    long promised;
    long placesUntil;
    long lastRoom;

    /// <summary>The places this store holds for new riders, however few; a new reservation when it holds none or they are old.</summary>
    long HeldPlaces(long wanted, long maxRiders)
    {
        lock (placesGate)
            return placesLeft > 0 && Environment.TickCount64 < placesUntil ? placesLeft : Reserve(wanted, maxRiders);
    }

    /// <summary>Places for up to <paramref name="wanted"/> new riders: from those held when they suffice, else from a new reservation.</summary>
    long TakePlaces(long wanted, long maxRiders)
    {
        lock (placesGate)
            return placesLeft >= wanted && Environment.TickCount64 < placesUntil ? wanted : Math.Min(wanted, Reserve(wanted, maxRiders));
    }

    /// <summary>
    /// Reserves places for new riders under the cap, in place of those this store held: a few hundred at a time
    /// while the cap is far, no more than asked for near it, counted against the riders of every shard and the
    /// places other servers hold. How many were granted.
    /// </summary>
    long Reserve(long wanted, long maxRiders)
    {
        long now = Environment.TickCount64;
        // Reserved before counting: a server that counts after this reservation sees it; one that counted
        // before has its own reservation, which this one sees.
        // Near the cap (as last counted) the places are asked for a batch at a time, so that no server holds
        // many that others could use.
        // The places promised to batches in flight stay reserved too: their riders may not be counted yet.
        long ask = Math.Max(wanted, Math.Min(PlacesAtOnce, lastRoom / 8));
        long others = (long)db.ScriptEvaluate(ReserveScript, new[] { reservationsKey },
            new RedisValue[] { reservationToken, Whole(ask + promised), Whole(ReservationMilliseconds) });
        long room = Math.Max(0, maxRiders - Count() - others - promised);
        long granted = Math.Min(room, ask);
        lastRoom = room - granted;
        if (granted < ask)
            db.ScriptEvaluate(ReserveScript, new[] { reservationsKey },
                new RedisValue[] { reservationToken, Whole(granted + promised), Whole(ReservationMilliseconds) });
        placesLeft = granted;
        // Renewed well before the reservation expires in Redis, whatever the two clocks say.
        placesUntil = now + ReservationMilliseconds / 2;
        return granted;
    }

    /// <summary>How many places for new riders a reservation holds while the cap is far.</summary>
    const long PlacesAtOnce = 500;

    /// <summary>
    /// The first riders of each ranking: every shard's first <paramref name="count"/> members with their scores
    /// (all shards at once), merged as one sorted set orders them (score, then the member's bytes), then the
    /// figures of the riders shown, read in one round. A rider written between the two reads is shown with its
    /// newer figures, in their place.
    /// </summary>
    public IReadOnlyList<RiderFigures>[] Tops(int count)
    {
        count = Math.Max(0, count);
        var tops = new IReadOnlyList<RiderFigures>[4];
        if (count == 0)
        {
            for (int k = 0; k < 4; k++) tops[k] = Array.Empty<RiderFigures>();
            return tops;
        }
        var ranges = db.CreateBatch();
        var calls = shards.Select(s => Enumerable.Range(0, 4).Select(k => ranges.SortedSetRangeByRankWithScoresAsync(s.RankingKeys[k], 0, count - 1)).ToArray()).ToArray();
        ranges.Execute();
        var ids = new List<string>[4];
        var shown = new HashSet<string>(StringComparer.Ordinal);
        for (int k = 0; k < 4; k++)
        {
            var entries = new List<(double Score, byte[] Member)>();
            foreach (var shard in calls)
                foreach (var e in shard[k].GetAwaiter().GetResult()) entries.Add((e.Score, (byte[])e.Element!));
            entries.Sort((x, y) => x.Score != y.Score ? x.Score.CompareTo(y.Score) : x.Member.AsSpan().SequenceCompareTo(y.Member));
            ids[k] = entries.Take(count).Select(e =>
            {
                string m = System.Text.Encoding.UTF8.GetString(e.Member);
                // The on-time ranking's members are "orders counted down:identity".
                return k == (int)Ranking.OnTimeRate ? m[11..] : m;
            }).ToList();
            shown.UnionWith(ids[k]);
        }
        var reads = db.CreateBatch();
        var figures = shown.ToDictionary(id => id, id => reads.HashGetAsync(ShardOf(id).RiderPrefix + id, FigureFields), StringComparer.Ordinal);
        reads.Execute();
        var known = new Dictionary<string, RiderFigures>(StringComparer.Ordinal);
        foreach (var (id, read) in figures)
        {
            var f = read.GetAwaiter().GetResult();
            // A member whose hash is gone (removed by hand) is skipped rather than shown with made-up figures.
            if (!f.Any(v => v.IsNull)) known[id] = Figures(id, f);
        }
        for (int k = 0; k < 4; k++)
        {
            var list = ids[k].Where(known.ContainsKey).Select(id => known[id]).ToList();
            list.Sort(RankingBoard.Order((Ranking)k));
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

    Shard ShardOf(string id) => shards[RedisShards.Of(id, shards.Length)];

    public RiderFigures? Get(string id)
    {
        var f = db.HashGet(ShardOf(id).RiderPrefix + id, FigureFields);
        return f.Any(v => v.IsNull) ? null : Figures(id, f);
    }

    /// <summary>Every stored rider, shard by shard, read a page of identities at a time.</summary>
    public IEnumerable<RiderFigures> LoadAll()
    {
        const int Page = 5000;
        foreach (var shard in shards)
        {
            for (long start = 0; ; start += Page)
            {
                var ids = db.SortedSetRangeByRank(shard.RankingKeys[0], start, start + Page - 1);
                if (ids.Length == 0) break;
                var batch = db.CreateBatch();
                var reads = ids.Select(id => batch.HashGetAsync(shard.RiderPrefix + (string)id!, FigureFields)).ToArray();
                batch.Execute();
                for (int i = 0; i < ids.Length; i++)
                {
                    var f = reads[i].GetAwaiter().GetResult();
                    if (!f.Any(v => v.IsNull)) yield return Figures((string)ids[i]!, f);
                }
                if (ids.Length < Page) break;
            }
        }
    }

    /// <summary>Riders stored in all shards.</summary>
    public long Count()
    {
        var counts = shards.Select(s => db.SortedSetLengthAsync(s.RankingKeys[0])).ToArray();
        return counts.Sum(c => c.GetAwaiter().GetResult());
    }

    int disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        // The places this store holds are given back; should that fail, they expire by themselves.
        try { db.HashDelete(reservationsKey, reservationToken); }
        catch (Exception e) when (e is RedisException or TimeoutException) { }
        connection.Dispose();
    }
}
