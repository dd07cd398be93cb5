using System.Buffers.Binary;
using System.Globalization;
using RiderShift.Server;
using StackExchange.Redis;
using static RiderShift.Tests.Server.服务器测试工具;

namespace RiderShift.Tests.Server;

/// <summary>The tests that need a Redis Cluster share one, started once and stopped at the end.</summary>
[CollectionDefinition(名称)]
public sealed class Redis集群集合 : ICollectionFixture<Redis集群>
{
    public const string 名称 = "redis-cluster";
}

/// <summary>The store tests of every store, on a three-master cluster; and what only a cluster shows.</summary>
[Collection(Redis集群集合.名称)]
public sealed class Redis集群存储测试(Redis集群 cluster) : 存储测试
{
    readonly string prefix = "test-" + Guid.NewGuid().ToString("N") + ":";

    protected override IRiderStore 打开() => cluster.新存储(prefix);

    public override void Dispose() { }

    [Fact]
    public void 分片的槽与Redis算的一样_均匀落在三个主节点上()
    {
        var tags = RedisShards.Tags(RedisShards.DefaultCount);
        foreach (var key in tags.Append("ridershift:{s3.7}:rider:骑手").Append("plain-key").Append("a{}b").Append("{x}{y}"))
            Assert.Equal(cluster.键槽(key), RedisShards.Slot(key));
        var owner = cluster.槽的主节点();
        Assert.DoesNotContain(-1, owner);
        var perNode = tags.GroupBy(t => owner[RedisShards.Slot(t)]).Select(g => g.Count()).Order().ToArray();
        Assert.Equal(new[] { 5, 5, 6 }, perNode);
        // Identities spread evenly over the shards.
        var perShard = new int[tags.Length];
        for (int i = 0; i < 16_000; i++) perShard[RedisShards.Of(new Guid(i, 0, 0, new byte[8]).ToString("D"), tags.Length)]++;
        Assert.All(perShard, n => Assert.InRange(n, 800, 1200));
    }

    [Fact]
    public void 三个服务器同时加新骑手_骑手上限在全部分片上一条不多()
    {
        var stores = Enumerable.Range(0, 3).Select(_ => 打开()).ToArray();
        try
        {
            const int Cap = 150;
            var outcomes = new List<SaveOutcome>[3];
            Parallel.For(0, 3, s =>
            {
                outcomes[s] = new List<SaveOutcome>();
                for (int b = 0; b < 10; b++)
                {
                    var batch = Enumerable.Range(0, 20).Select(i => new RiderWrite(new RiderFigures($"cap-{s}-{b}-{i}", 1, 1, i, 0.5, 1, 1), true)).ToList();
                    outcomes[s].AddRange(stores[s].Save(batch, Cap));
                }
            });
            // Never one over the cap; places the two other servers had reserved (20 each) may have kept the last
            // batches from filling it.
            long created = outcomes.Sum(o => o.Count(x => x == SaveOutcome.Created));
            Assert.Equal(created, stores[0].Count());
            Assert.InRange(created, Cap - 40, Cap);
            Assert.Equal(600 - created, outcomes.Sum(o => o.Count(x => x == SaveOutcome.StoreFull)));
            // With the reservations released, the next batch fills the cap exactly.
            var last = stores[2].Save(Enumerable.Range(0, 30).Select(i => new RiderWrite(new RiderFigures($"cap-last-{i}", 1, 1, i, 0.5, 1, 1), true)).ToList(), Cap);
            Assert.Equal(Cap - created, last.Count(x => x == SaveOutcome.Created));
            Assert.Equal(Cap, stores[1].Count());
            // Riders stored are still updated at the cap.
            Assert.Equal(new[] { SaveOutcome.Updated },
                stores[1].Save(new[] { new RiderWrite(stores[0].LoadAll().First() with { Orders = 999 }, true) }, Cap));
        }
        finally
        {
            foreach (var s in stores) s.Dispose();
        }
    }

    [Fact]
    public void 三个服务器各有几批在途_骑手上限在全部分片上一条不多()
    {
        var stores = Enumerable.Range(0, 3).Select(_ => (IOverlappingRiderStore)打开()).ToArray();
        try
        {
            const int Cap = 150;
            var outcomes = new List<SaveOutcome>[3];
            int overlapped = 0;
            Parallel.For(0, 3, s =>
            {
                outcomes[s] = new List<SaveOutcome>();
                var flying = new Queue<Func<IReadOnlyList<SaveOutcome>>>();
                for (int b = 0; b < 10; b++)
                {
                    var batch = Enumerable.Range(0, 20).Select(i => new RiderWrite(new RiderFigures($"fly-{s}-{b}-{i}", 1, 1, i, 0.5, 1, 1), true)).ToList();
                    var end = stores[s].BeginSave(batch, Cap);
                    if (end == null)
                    {
                        // As the server does: every batch in flight committed first, then this one alone.
                        while (flying.Count > 0) outcomes[s].AddRange(flying.Dequeue()());
                        outcomes[s].AddRange(stores[s].Save(batch, Cap));
                        continue;
                    }
                    if (flying.Count > 0) Interlocked.Increment(ref overlapped);
                    flying.Enqueue(end);
                    if (flying.Count > 3) outcomes[s].AddRange(flying.Dequeue()());
                }
                while (flying.Count > 0) outcomes[s].AddRange(flying.Dequeue()());
            });
            Assert.True(overlapped > 0, "no batch was sent while another was in flight");
            long created = outcomes.Sum(o => o.Count(x => x == SaveOutcome.Created));
            Assert.Equal(created, stores[0].Count());
            Assert.InRange(created, Cap - 80, Cap);
            Assert.Equal(600 - created, outcomes.Sum(o => o.Count(x => x == SaveOutcome.StoreFull)));
            // The places the others held given back, the next batch fills the cap exactly.
            stores[0].Dispose();
            stores[1].Dispose();
            var last = stores[2].Save(Enumerable.Range(0, 100).Select(i => new RiderWrite(new RiderFigures($"fly-last-{i}", 1, 1, i, 0.5, 1, 1), true)).ToList(), Cap);
            Assert.Equal(Cap - created, last.Count(x => x == SaveOutcome.Created));
            Assert.Equal(Cap, stores[2].Count());
        }
        finally
        {
            foreach (var s in stores) s.Dispose();
        }
    }

    [Fact]
    public void 三个服务器共用一个集群_回答同样的排行()
    {
        var stores = Enumerable.Range(0, 3).Select(_ => 打开()).ToArray();
        var servers = stores.Select(s => new 测试服务器(store: s)).ToArray();
        try
        {
            var board = new RankingBoard();
            for (int i = 0; i < 60; i++)
            {
                var f = new RiderFigures($"rider-{i:00}", 3600, 2, i * 7 % 31, i % 5 / 4.0, i * 3.5, i % 4);
                board.Put(f);
                Assert.Equal(2003, BinaryPrimitives.ReadInt32LittleEndian(
                    servers[i % 3].Server.Handle(骑手请求(f.Id, 单量: f.Orders, 准时率: f.OnTimeRate, 存款: f.Savings, 改造: f.Tuning), 来源(1000 + i)).AsSpan(4)));
            }
            string[][] texts = null;
            Assert.True(SpinWait.SpinUntil(() =>
            {
                texts = servers.Select(s => 排行文字(s.Server.Handle(短请求(1004), 来源()))).ToArray();
                return texts.All(t => t.SequenceEqual(board.Texts()));
            }, TimeSpan.FromSeconds(10)), string.Join("\n", texts.Select(t => string.Join(" | ", t))) + "\nwanted " + string.Join(" | ", board.Texts()));
            Assert.Equal(board.Reply(), servers[2].Server.Handle(短请求(1004), 来源()));
        }
        finally
        {
            foreach (var s in servers) s.Dispose();
            foreach (var s in stores) s.Dispose();
        }
    }
}

/// <summary>Server processes killed under load on the cluster: no acknowledged figure is lost.</summary>
[Collection(Redis集群集合.名称)]
public sealed class Redis集群杀进程测试(Redis集群 cluster)
{
    [Fact]
    public void 集群上负载下杀掉服务器进程_确认过的骑手数据一条不丢()
    {
        using var dir = new 临时目录Scope();
        // The server processes use the store's own key prefix; no other test here does.
        var result = 杀进程演练.Run(dir.Path, kills: 3, clients: 16, minLoad: TimeSpan.FromMilliseconds(300), seed: 27, cluster.Address,
            () => cluster.新存储("ridershift:"));
        Assert.True(result.确认数 > 1000, result.ToString());
        Assert.Equal(0, result.丢失数);
        Assert.Equal(16 * 8, result.骑手数);
    }
}

/// <summary>Figures kept by earlier servers in one set per ranking are moved into the shards on the first start.</summary>
[Collection(Redis集合.名称)]
public sealed class Redis旧布局迁移测试(Redis实例 redis)
{
    // The way earlier servers kept a rider: one hash, and one member in each of four sorted sets.
    static void OldLayoutWrite(IDatabase db, string prefix, RiderFigures r)
    {
        string I(long v) => v.ToString(CultureInfo.InvariantCulture);
        string R(double v) => v.ToString("R", CultureInfo.InvariantCulture);
        string onTime = ((long)int.MaxValue - r.Orders).ToString("D10", CultureInfo.InvariantCulture) + ":" + r.Id;
        db.HashSet(prefix + "rider:" + r.Id, new HashEntry[]
        {
            new("t", R(r.GameTime)), new("c", I(r.PlayCount)), new("o", I(r.Orders)), new("r", R(r.OnTimeRate)),
            new("s", R(r.Savings)), new("u", R(r.Tuning)), new("m", onTime),
        });
        db.SortedSetAdd(prefix + "rank:orders", r.Id, -r.Orders);
        db.SortedSetAdd(prefix + "rank:on-time", onTime, -r.OnTimeRate);
        db.SortedSetAdd(prefix + "rank:savings", r.Id, -r.Savings);
        db.SortedSetAdd(prefix + "rank:tuning", r.Id, -r.Tuning);
    }

    [Fact]
    public void 旧布局的骑手在首次启动时搬进分片_分片里更新的数据不被旧的盖掉()
    {
        string prefix = "test-" + Guid.NewGuid().ToString("N") + ":";
        var rng = new Random(11);
        var old = Enumerable.Range(0, 2500).Select(i => new RiderFigures($"old-{i:0000}-骑手", rng.Next(10000), rng.Next(50), rng.Next(40),
            rng.Next(5) / 4.0, Math.Round(rng.NextDouble() * 1000, 2), rng.Next(6))).ToList();
        var newer = old[17] with { Orders = 500, Savings = 1e6 };
        // A server of today wrote one of them already (a move cut short, or a rider back since).
        using (var first = redis.新存储(prefix))
        {
            Assert.Equal(0, first.MovedFromOneSet);
            first.Save(new[] { newer });
        }
        using var connection = ConnectionMultiplexer.Connect($"127.0.0.1:{redis.Port}");
        var db = connection.GetDatabase();
        foreach (var r in old) OldLayoutWrite(db, prefix, r);

        using var store = redis.新存储(prefix);
        Assert.Equal(old.Count - 1, store.MovedFromOneSet);
        Assert.Equal(old.Count, store.Count());
        Assert.Equal(newer, store.Get(newer.Id));
        var board = new RankingBoard();
        foreach (var r in old) board.Put(r);
        board.Put(newer);
        foreach (var ranking in Enum.GetValues<Ranking>())
            Assert.Equal(board.Top(ranking, 50), store.Top(ranking, 50));
        Assert.Equal(board.Count, store.LoadAll().Count());
        // Nothing of the old layout is left, and the next start moves nothing.
        foreach (var k in new[] { "rank:orders", "rank:on-time", "rank:savings", "rank:tuning", "rider:" + old[0].Id, "rider:" + old[^1].Id })
            Assert.False(db.KeyExists(prefix + k), k);
        using var again = redis.新存储(prefix);
        Assert.Equal(0, again.MovedFromOneSet);
        Assert.Contains("2499 riders moved", store.Description);
    }

    [Fact]
    public void 分片数与存储里记下的不同_拒绝打开()
    {
        string prefix = "test-" + Guid.NewGuid().ToString("N") + ":";
        using (var store = new RedisRiderStore("127.0.0.1", redis.Port, prefix, shards: 8))
            store.Save(new[] { new RiderFigures("a", 1, 1, 1, 1, 1, 1) });
        var e = Assert.Throws<InvalidOperationException>(() => new RedisRiderStore("127.0.0.1", redis.Port, prefix, shards: 16));
        Assert.Contains("--redis-shards 8", e.Message);
        using var same = new RedisRiderStore("127.0.0.1", redis.Port, prefix, shards: 8);
        Assert.Equal(1, same.Count());
    }
}

/// <summary>A master of the cluster killed under load, then started again.</summary>
public sealed class Redis集群节点故障测试
{
    [Fact]
    public void 负载下杀掉一个主节点_存不了的答4003_节点回来后恢复_确认过的一条不丢()
    {
        using var cluster = Redis集群.启动(3, durable: true);
        using var store = cluster.新存储(timeout: TimeSpan.FromMilliseconds(1000));
        using var server = new 测试服务器(store: store);
        const int Clients = 12, RidersPerClient = 8;
        var acked = new Dictionary<string, int>[Clients];
        var phase = 0;   // 0 before the kill, 1 while the node is down, 2 after it is back
        var stored = new long[3];
        var notStored = new long[3];
        using var stop = new CancellationTokenSource();
        var threads = Enumerable.Range(0, Clients).Select(c => new Thread(() =>
        {
            acked[c] = new Dictionary<string, int>(StringComparer.Ordinal);
            var from = 来源(3000 + c, $"127.0.1.{c + 1}");
            for (int n = 1; !stop.IsCancellationRequested; n++)
            {
                string id = $"node-{c:00}-{n % RidersPerClient}";
                int p = Volatile.Read(ref phase);
                var reply = server.Server.Handle(骑手请求(id, 单量: n), from);
                if (reply == null) continue;
                int value = BinaryPrimitives.ReadInt32LittleEndian(reply.AsSpan(4));
                if (value == 2003) { acked[c][id] = n; Interlocked.Increment(ref stored[p]); }
                else if (value == 4003) Interlocked.Increment(ref notStored[p]);
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        Thread.Sleep(1500);
        cluster.杀掉(1);
        Volatile.Write(ref phase, 1);
        Thread.Sleep(4000);
        cluster.重启(1);
        // Back: every shard is written again (stored answers while none is refused, for a while).
        Volatile.Write(ref phase, 2);
        long lastRefused = -1;
        Assert.True(SpinWait.SpinUntil(() =>
        {
            long before = Interlocked.Read(ref notStored[2]);
            long storedBefore = Interlocked.Read(ref stored[2]);
            Thread.Sleep(1000);
            lastRefused = Interlocked.Read(ref notStored[2]) - before;
            return lastRefused == 0 && Interlocked.Read(ref stored[2]) - storedBefore > 100;
        }, TimeSpan.FromSeconds(60)), $"still {lastRefused} refused a second after the node came back");
        stop.Cancel();
        foreach (var t in threads) t.Join();

        Assert.True(stored[0] > 100, $"{stored[0]} stored before the kill");
        // While the node was down: what it holds could not be stored, the other shards went on.
        Assert.True(notStored[1] > 0, "nothing answered 4003 while a node was down");
        Assert.True(stored[1] > 0, "nothing stored while a node was down");
        Assert.Contains(server.日志快照(), l => l.Contains("StoreFailed"));
        // Every acknowledged figure is in the store (a rider holds at least the orders last acknowledged).
        long lost = 0;
        foreach (var perClient in acked)
            foreach (var (id, orders) in perClient)
                if (!(store.Get(id) is { } f && f.Orders >= orders)) lost++;
        Assert.Equal(0, lost);
        Assert.Equal(Clients * RidersPerClient, store.Count());
    }
}
