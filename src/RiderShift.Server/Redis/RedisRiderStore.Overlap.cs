using StackExchange.Redis;

namespace RiderShift.Server;

public sealed partial class RedisRiderStore
{
    /// <summary>
    /// Sends each shard's part of the batch with one script, the shards at once, and returns at once; what it
    /// returns waits for the scripts. Commands to one node go over one connection and Redis runs them in the order
    /// they come, so a rider's writes (always to its one shard) are applied in the order of the calls. A batch that
    /// may add riders goes out only when this store holds places for all of them (reserving more when it holds too
    /// few): then no shard can run short of places and the batch needs no second pass. Otherwise, near the cap,
    /// this answers null and the batch is left to <see cref="Save"/>.
    /// </summary>
    public Func<IReadOnlyList<SaveOutcome>>? BeginSave(IReadOnlyList<RiderWrite> writes, long maxRiders)
    {
        if (writes.Count == 0) return Array.Empty<SaveOutcome>;
        if (writes.Select(w => w.Figures.Id).Distinct(StringComparer.Ordinal).Count() != writes.Count)
            throw new ArgumentException("a batch names a rider twice", nameof(writes));
        long mayCreate = writes.Count(w => w.MayCreate);
        long taken = 0;
        if (mayCreate > 0 && maxRiders < long.MaxValue)
        {
            lock (placesGate)
            {
                if (placesLeft < mayCreate || Environment.TickCount64 >= placesUntil)
                {
                    // Places for a few batches while the cap is far, no more than this one needs near it.
                    long wanted = Math.Max(mayCreate, Math.Min(4 * mayCreate, lastRoom / 8));
                    try { Reserve(wanted, maxRiders); }
                    catch (Exception e) when (e is RedisException or TimeoutException) { return null; }
                    if (placesLeft < mayCreate) return null;
                }
                placesLeft -= mayCreate;
                promised += mayCreate;
                taken = mayCreate;
            }
        }

        var parts = new List<int>?[shards.Length];
        for (int i = 0; i < writes.Count; i++)
            (parts[RedisShards.Of(writes[i].Figures.Id, shards.Length)] ??= new List<int>()).Add(i);
        var used = Enumerable.Range(0, shards.Length).Where(k => parts[k] != null).ToArray();
        Task<RedisResult>[] calls;
        try
        {
            calls = used.Select(k =>
            {
                var part = parts[k]!;
                long quota = part.Count(i => writes[i].MayCreate);
                return db.ScriptEvaluateAsync(SaveScript, shards[k].RankingKeys, SaveArguments(writes, part, quota, shards[k].RiderPrefix));
            }).ToArray();
        }
        catch
        {
            Settle(0, failed: true);
            throw;
        }

        // The places this batch held go back, less those its new riders took; after a failed shard, which may
        // have added riders all the same (an answer lost, not the write), they are counted again first.
        void Settle(long created, bool failed)
        {
            lock (placesGate)
            {
                promised -= taken;
                placesLeft = failed ? 0 : placesLeft + taken - created;
            }
        }

        return () =>
        {
            var outcomes = new SaveOutcome[writes.Count];
            Exception? failure = null;
            int failed = 0;
            bool settled = false;
            try
            {
                for (int c = 0; c < used.Length; c++)
                {
                    var part = parts[used[c]]!;
                    try
                    {
                        var result = (RedisResult[]?)calls[c].GetAwaiter().GetResult();
                        if (result == null || result.Length != part.Count)
                            throw new InvalidDataException($"the store answered {result?.Length ?? 0} outcomes for {part.Count} writes");
                        for (int j = 0; j < part.Count; j++) outcomes[part[j]] = Outcome(result[j]);
                    }
                    catch (Exception e) when (e is RedisException or TimeoutException)
                    {
                        failure = e;
                        failed++;
                        foreach (int i in part) outcomes[i] = SaveOutcome.StoreFailed;
                    }
                }
                Settle(outcomes.Count(o => o == SaveOutcome.Created), failed > 0);
                settled = true;
            }
            finally
            {
                if (!settled) Settle(0, failed: true);
            }
            if (failed == used.Length && failure != null) throw failure;
            return outcomes;
        };
    }
}
