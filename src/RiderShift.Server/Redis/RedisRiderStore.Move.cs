using System.Globalization;
using StackExchange.Redis;

namespace RiderShift.Server;

/// <summary>
/// Moving figures kept by earlier servers, in one sorted set per ranking (<c>PREFIX rank:orders</c> and so on)
/// and one hash per rider (<c>PREFIX rider:ID</c>), into the shards. It runs when a store is opened, a page of
/// riders at a time: each page is written into the shards, then removed from the old keys, so a move cut short
/// goes on at the next start. A rider the shards hold already (written by a server since) keeps those newer
/// figures.
/// </summary>
public sealed partial class RedisRiderStore
{
    const string MoveScript = """
        local prefix = ARGV[1]
        local moved = 0
        local i = 2
        while i <= #ARGV do
          local id = ARGV[i]
          local key = prefix .. id
          if redis.call('EXISTS', key) == 0 then
            redis.call('HSET', key, 't', ARGV[i + 1], 'c', ARGV[i + 2], 'o', ARGV[i + 3], 'r', ARGV[i + 4], 's', ARGV[i + 5], 'u', ARGV[i + 6], 'm', ARGV[i + 7])
            redis.call('ZADD', KEYS[1], ARGV[i + 8], id)
            redis.call('ZADD', KEYS[2], ARGV[i + 9], ARGV[i + 7])
            redis.call('ZADD', KEYS[3], ARGV[i + 10], id)
            redis.call('ZADD', KEYS[4], ARGV[i + 11], id)
            moved = moved + 1
          end
          i = i + 12
        end
        return moved
        """;

    static readonly RedisValue[] StoredFields = { "t", "c", "o", "r", "s", "u", "m" };

    /// <summary>The keys of the one-set layout under this store's prefix: the four rankings, then the start of the riders' hashes.</summary>
    (RedisKey[] Rankings, string Riders) OneSetKeys() => (
        new RedisKey[] { keyPrefix + "rank:orders", keyPrefix + "rank:on-time", keyPrefix + "rank:savings", keyPrefix + "rank:tuning" },
        keyPrefix + "rider:");

    long MoveFromOneSet()
    {
        const int Page = 1000;
        var (rankings, riders) = OneSetKeys();
        if (!db.KeyExists(rankings[0])) return 0;
        long moved = 0;
        while (true)
        {
            var ids = db.SortedSetRangeByRank(rankings[0], 0, Page - 1).Select(v => (string)v!).ToArray();
            if (ids.Length == 0) break;
            var batch = db.CreateBatch();
            var reads = ids.Select(id => batch.HashGetAsync(riders + id, StoredFields)).ToArray();
            batch.Execute();
            var found = new List<(RiderFigures Figures, string OnTime)>();
            var onTimeMembers = new List<RedisValue>();
            for (int i = 0; i < ids.Length; i++)
            {
                var f = reads[i].GetAwaiter().GetResult();
                if (!f[6].IsNull) onTimeMembers.Add(f[6]);
                // A member whose hash is gone (removed by hand) has nothing to move.
                if (f.Take(6).Any(v => v.IsNull)) continue;
                found.Add((Figures(ids[i], f.AsSpan(0, 6)), (string)f[6]!));
            }
            foreach (var group in found.GroupBy(r => RedisShards.Of(r.Figures.Id, shards.Length)))
            {
                var shard = shards[group.Key];
                var args = new List<RedisValue> { shard.RiderPrefix };
                foreach (var (r, onTime) in group)
                {
                    args.AddRange(new RedisValue[]
                    {
                        r.Id, Real(r.GameTime), Whole(r.PlayCount), Whole(r.Orders), Real(r.OnTimeRate), Real(r.Savings), Real(r.Tuning), onTime,
                        Whole(-(long)r.Orders), Real(-r.OnTimeRate), Real(-r.Savings), Real(-r.Tuning),
                    });
                }
                moved += (long)db.ScriptEvaluate(MoveScript, shard.RankingKeys, args.ToArray());
            }
            // Only now, with the page in the shards, is it taken out of the old keys.
            var members = ids.Select(id => (RedisValue)id).ToArray();
            var removal = db.CreateBatch();
            var removed = new List<Task>
            {
                removal.SortedSetRemoveAsync(rankings[1], onTimeMembers.ToArray()),
                removal.SortedSetRemoveAsync(rankings[2], members),
                removal.SortedSetRemoveAsync(rankings[3], members),
            };
            removed.AddRange(ids.Select(id => removal.KeyDeleteAsync(riders + id)));
            removal.Execute();
            Task.WaitAll(removed.ToArray());
            // The orders set last: while it names a rider, the move of that rider is not done.
            db.SortedSetRemove(rankings[0], members);
        }
        // One key at a time: in a cluster the four lie in different slots.
        foreach (var k in rankings) db.KeyDelete(k);
        return moved;
    }
}
