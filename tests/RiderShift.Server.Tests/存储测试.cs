using RiderShift.Server;
using static RiderShift.Tests.Server.服务器测试工具;

namespace RiderShift.Tests.Server;

/// <summary>The same tests for every store: SQLite (below) and Redis (<see cref="Redis存储测试"/>).</summary>
public abstract class 存储测试 : IDisposable
{
    /// <summary>A store, empty the first time; every later call opens the same store again.</summary>
    protected abstract IRiderStore 打开();

    public abstract void Dispose();

    [Fact]
    public void 身份原样存入_不会成为命令的一部分()
    {
        const string hostile = "x'); DROP TABLE riders; --";
        const string redisHostile = "a\r\nFLUSHALL\r\n";   // a command of its own, were it ever written into one
        using (var store = 打开())
        {
            store.Save(new[] { new RiderFigures(hostile, 1, 1, 5, 0.5, 10, 1), new RiderFigures("\"quoted\" $id", 2, 2, 6, 1, 20, 2), new RiderFigures(redisHostile, 3, 3, 7, 0, 0, 0) });
            store.Save(new[] { new RiderFigures(hostile, 9, 3, 7, 0.25, -4.5, 3) });   // replaces the first
        }
        using var reopened = 打开();
        Assert.Equal(3, reopened.Count());
        var all = reopened.LoadAll().OrderBy(r => r.Id, StringComparer.Ordinal).ToList();
        Assert.Equal(new[]
        {
            new RiderFigures("\"quoted\" $id", 2, 2, 6, 1, 20, 2),
            new RiderFigures(redisHostile, 3, 3, 7, 0, 0, 0),
            new RiderFigures(hostile, 9, 3, 7, 0.25, -4.5, 3),
        }, all);
        Assert.Equal(new RiderFigures(hostile, 9, 3, 7, 0.25, -4.5, 3), reopened.Get(hostile));
        Assert.Null(reopened.Get("nobody"));
    }

    [Fact]
    public void 存储的排行与内存排行一致()
    {
        using var store = 打开();
        var board = new RankingBoard();
        var rng = new Random(7);
        string[] names = { "rider", "骑手", "Ñandú", "rider-" };
        for (int round = 0; round < 3; round++)
        {
            // Few distinct figures, so that ties are many and their order is tested too.
            var batch = Enumerable.Range(0, 300).Select(i => new RiderFigures(
                $"{names[rng.Next(names.Length)]}-{rng.Next(400):000}", rng.Next(10000), rng.Next(50), rng.Next(40), rng.Next(5) / 4.0,
                Math.Round(rng.NextDouble() * 1000, 2) * (rng.Next(4) == 0 ? -1 : 1), rng.Next(6))).ToList();
            foreach (var f in batch) board.Put(f);
            // The server writes only each rider's latest figures of a batch; the same here.
            store.Save(batch.GroupBy(f => f.Id).Select(g => g.Last()).ToList());
        }
        Assert.Equal(board.Count, store.Count());
        var tops = store.Tops(RankingBoard.TopCount);
        foreach (var ranking in Enum.GetValues<Ranking>())
        {
            Assert.Equal(board.Top(ranking), store.Top(ranking, RankingBoard.TopCount));
            Assert.Equal(board.Top(ranking), tops[(int)ranking]);
        }
        Assert.Equal(board.Top(Ranking.OnTimeRate, 200), store.Top(Ranking.OnTimeRate, 200));
    }

    [Fact]
    public void 新骑手只在允许且未满时加入_已有的骑手总被更新()
    {
        using var store = 打开();
        static RiderFigures R(string id, int orders = 1) => new(id, 1, 1, orders, 1, 1, 1);
        Assert.Equal(new[] { SaveOutcome.Created, SaveOutcome.Created, SaveOutcome.NewRefused },
            store.Save(new[] { new RiderWrite(R("a"), true), new RiderWrite(R("b"), true), new RiderWrite(R("c"), false) }, maxRiders: 3));
        Assert.Equal(new[] { SaveOutcome.Updated, SaveOutcome.Created, SaveOutcome.StoreFull, SaveOutcome.Updated },
            store.Save(new[] { new RiderWrite(R("a", 5), false), new RiderWrite(R("d"), true), new RiderWrite(R("e"), true), new RiderWrite(R("b", 7), true) }, maxRiders: 3));
        Assert.Equal(3, store.Count());
        Assert.Equal(new[] { "a", "b", "d" }, store.LoadAll().Select(r => r.Id).Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "b", "a", "d" }, store.Top(Ranking.Orders, 10).Select(r => r.Id));
        Assert.Null(store.Get("c"));
    }

    [Fact]
    public void 重启的服务器从存储读回骑手_排行照旧()
    {
        string[] before;
        using (var store = 打开())
        using (var first = new 测试服务器(store: store))
        {
            first.Server.Handle(骑手请求("alpha-rider", 单量: 30), 来源());
            first.Server.Handle(骑手请求("beta-rider", 单量: 40), 来源());
            first.Server.Handle(骑手请求("alpha-rider", 单量: 50), 来源());
            before = first.Server.RankingTexts();
            Assert.Equal(before, 排行文字(first.Server.Handle(短请求(1004), 来源())));
            first.Server.Stop();
        }
        using var again = 打开();
        using var second = new 测试服务器(store: again);
        // Answered from the store at once, before the riders are loaded, and the same once they are.
        Assert.Equal(before, 排行文字(second.Server.Handle(短请求(1004), 来源())));
        Assert.True(SpinWait.SpinUntil(() => second.Server.RidersLoaded || again.Shared, TimeSpan.FromSeconds(10)));
        Assert.Equal(before, 排行文字(second.Server.Handle(短请求(1004), 来源())));
        Assert.StartsWith("1. alpha- 50单\n2. beta-r 40单", before[0]);
        Assert.Equal(2, again.Count());
    }
}

public sealed class Sqlite存储测试 : 存储测试
{
    readonly 临时目录Scope dir = new();

    protected override IRiderStore 打开() => new SqliteRiderStore(dir.Path);

    public override void Dispose() => dir.Dispose();

    [Fact]
    public void 载入骑手期间套接字已开_排行从存储回答()
    {
        // Enough riders that loading them takes a while, and the rankings reply the last server kept: the first
        // requests are answered with it before the loading ends.
        var riders = Enumerable.Range(0, 200_000).Select(i => new RiderFigures($"rider-{i:000000}", 1, 1, i % 5000, 0.5, i, 1)).ToList();
        var board = new RankingBoard();
        foreach (var r in riders) board.Put(r);
        using (var store = new SqliteRiderStore(dir.Path))
        {
            store.Save(riders);
            store.SaveRankings(board.Reply());
        }
        using var server = new 测试服务器(dataDir: dir.Path);
        var texts = 排行文字(server.Server.Handle(短请求(1004), 来源()));
        Assert.False(server.Server.RidersLoaded);
        Assert.Equal(board.Texts(), texts);
        Assert.True(SpinWait.SpinUntil(() => server.Server.RidersLoaded, TimeSpan.FromSeconds(60)));
        Assert.Equal(texts, 排行文字(server.Server.Handle(短请求(1004), 来源())));
        Assert.Contains(server.日志快照(), l => l.Contains("200000 riders loaded"));
    }

    [Fact]
    public void 没有留下排行回复的文件_排行从骑手表读出()
    {
        // A file of a server that kept no rankings reply: they are read from the riders themselves.
        using (var store = new SqliteRiderStore(dir.Path))
            store.Save(new[] { new RiderFigures("alpha-rider", 1, 1, 30, 0.5, 10, 1), new RiderFigures("beta-rider", 1, 1, 40, 1, 5, 2) });
        using var server = new 测试服务器(dataDir: dir.Path);
        string[] texts = null;
        Assert.True(SpinWait.SpinUntil(() => server.Server.Handle(短请求(1004), 来源()) is { } r && (texts = 排行文字(r)) != null, TimeSpan.FromSeconds(10)));
        Assert.Equal("1. beta-r 40单\n2. alpha- 30单", texts[0]);
    }

    [Fact]
    public void 旧服务器存下的游戏显示不了的身份_不进排行()
    {
        // Stored by a server that did not yet check identities as they are now: kept in the file, never shown.
        using (var store = new SqliteRiderStore(dir.Path))
            store.Save(new[] { new RiderFigures("😀x", 1, 1, 99, 1, 999, 9), new RiderFigures("a\u202Eb", 1, 1, 98, 1, 998, 8), new RiderFigures("plain", 1, 1, 5, 0.5, 1, 1) });
        using var server = new 测试服务器(dataDir: dir.Path);
        string[] texts = null;
        Assert.True(SpinWait.SpinUntil(() => server.Server.Handle(短请求(1004), 来源()) is { } r && (texts = 排行文字(r)) != null, TimeSpan.FromSeconds(10)));
        Assert.Equal(new[] { "1. plain 5单", "1. plain 50.0%", "1. plain 1元", "1. plain 1级" }, texts);
        Assert.True(SpinWait.SpinUntil(() => server.Server.RidersLoaded, TimeSpan.FromSeconds(10)));
        Assert.Equal(texts, 排行文字(server.Server.Handle(短请求(1004), 来源())));
        Assert.Equal(3, server.Server.Store.Count());
        Assert.Contains(server.日志快照(), l => l.Contains("2 stored riders not shown"));
    }
}

[Collection(Redis集合.名称)]
public sealed class Redis存储测试(Redis实例 redis) : 存储测试
{
    readonly string prefix = "test-" + Guid.NewGuid().ToString("N") + ":";

    protected override IRiderStore 打开() => redis.新存储(prefix);

    public override void Dispose() { }

    [Fact]
    public void 两个服务器共用一个Redis_回答同样的排行()
    {
        using var storeA = 打开();
        using var storeB = 打开();
        using var a = new 测试服务器(store: storeA);
        using var b = new 测试服务器(store: storeB);
        for (int i = 0; i < 30; i++)
        {
            var server = i % 2 == 0 ? a : b;
            Assert.NotNull(server.Server.Handle(骑手请求($"rider-{i:00}", 单量: i * 7 % 31, 存款: i * 3.5), 来源(1000 + i)));
        }
        // Each server takes in the other's writes within its refresh interval.
        string[] fromA = null, fromB = null;
        Assert.True(SpinWait.SpinUntil(() =>
        {
            fromA = 排行文字(a.Server.Handle(短请求(1004), 来源()));
            fromB = 排行文字(b.Server.Handle(短请求(1004), 来源()));
            return fromA.SequenceEqual(fromB) && fromA[0].Split('\n').Length == 10;
        }, TimeSpan.FromSeconds(10)), $"A: {string.Join(" | ", fromA)}\nB: {string.Join(" | ", fromB)}");
        Assert.Equal(a.Server.RankingTexts(), fromA);
        Assert.StartsWith("1. rider- 30单", fromA[0]);
        Assert.Equal(30, storeA.Count());
    }

    [Fact]
    public void Redis停了_服务器照常回答_骑手数据答未存()
    {
        // A store that cannot be reached: figures are answered "not stored", the other requests as usual.
        var gone = new Redis实例();
        var store = gone.新存储(timeout: TimeSpan.FromMilliseconds(500));
        using var server = new 测试服务器(store: store);
        Assert.Equal(2003, BitConverter.ToInt32(server.Server.Handle(骑手请求("before"), 来源()), 4));
        gone.Dispose();
        Assert.Equal(4003, BitConverter.ToInt32(server.Server.Handle(骑手请求("after"), 来源()), 4));
        Assert.NotNull(server.Server.Handle(短请求(1001), 来源()));
        Assert.Equal(new[] { "1. before 10单" }, 排行文字(server.Server.Handle(短请求(1004), 来源())).Take(1));
        Assert.Contains(server.日志快照(), l => l.Contains("StoreFailed"));
        server.Dispose();
        store.Dispose();
    }
}
