/*
 * Checks that riders written to SqliteRiderStore come back unchanged and rank as they do in
 * memory. The tests go from the store alone, through a comparison with RankingBoard on the same
 * random figures, to a whole server that is stopped and started again on the same data directory.
 */
using RiderShift.Server;
using static RiderShift.Tests.Server.服务器测试工具;

namespace RiderShift.Tests.Server;

public class 存储测试
{
    [Fact]
    public void 身份原样存入_不会成为SQL的一部分()
    {
        using var dir = new 临时目录Scope();
        const string hostile = "x'); DROP TABLE riders; --";
        // The inner block closes the store, so the checks below see what a newly opened one reads
        // from the directory.
        using (var store = new SqliteRiderStore(dir.Path))
        {
            store.Save(new[] { new RiderFigures(hostile, 1, 1, 5, 0.5, 10, 1), new RiderFigures("\"quoted\" $id", 2, 2, 6, 1, 20, 2) });
            store.Save(new[] { new RiderFigures(hostile, 9, 3, 7, 0.25, -4.5, 3) });   // replaces the first
        }
        using var reopened = new SqliteRiderStore(dir.Path);
        Assert.Equal(2, reopened.Count());
        // Ordinal order puts the quotation mark before the letter x, so the quoted identity is
        // all[0].
        var all = reopened.LoadAll().OrderBy(r => r.Id, StringComparer.Ordinal).ToList();
        Assert.Equal(new RiderFigures("\"quoted\" $id", 2, 2, 6, 1, 20, 2), all[0]);
        Assert.Equal(new RiderFigures(hostile, 9, 3, 7, 0.25, -4.5, 3), all[1]);
    }

    [Fact]
    public void 存储的排行与内存排行一致()
    {
        using var dir = new 临时目录Scope();
        using var store = new SqliteRiderStore(dir.Path);
        var board = new RankingBoard();
        var rng = new Random(7);
        for (int round = 0; round < 3; round++)
        {
            // Drawing 300 times from 400 identities repeats riders within a batch and between
            // rounds. The small ranges, such as five possible quarters from 0 to 1, make ties
            // common, so both rankings must also break ties alike.
            var batch = Enumerable.Range(0, 300).Select(i => new RiderFigures(
                $"rider-{rng.Next(400):000}", rng.Next(10000), rng.Next(50), rng.Next(40), rng.Next(5) / 4.0, Math.Round(rng.NextDouble() * 1000, 2), rng.Next(6))).ToList();
            foreach (var f in batch) board.Put(f);
            // The server writes only each rider's latest figures of a batch; the same here.
            store.Save(batch.GroupBy(f => f.Id).Select(g => g.Last()).ToList());
        }
        Assert.Equal(board.Count, store.Count());
        foreach (var ranking in Enum.GetValues<Ranking>())
            Assert.Equal(board.Top(ranking), store.Top(ranking, RankingBoard.TopCount));
    }

    [Fact]
    public void 重启的服务器从数据目录读回骑手_排行照旧()
    {
        using var dir = new 临时目录Scope();
        string[] before;
        using (var first = new 测试服务器(dataDir: dir.Path))
        {
            first.Server.Handle(骑手请求("alpha-rider", 单量: 30), 来源());
            first.Server.Handle(骑手请求("beta-rider", 单量: 40), 来源());
            first.Server.Handle(骑手请求("alpha-rider", 单量: 50), 来源());
            before = first.Server.RankingTexts();
            // Flush must report success within ten seconds before the server stops, so that the
            // second server has all three requests to read back.
            Assert.True(first.Server.Flush(TimeSpan.FromSeconds(10)));
            first.Server.Stop();
        }
        using var second = new GameServer(new ServerOptions { Port = 0, DataDirectory = dir.Path, Log = _ => { } });
        second.Start();
        Assert.Equal(before, second.RankingTexts());
        // The later 50 replaces alpha's 30; had the 30 stayed, beta's 40 would lead. Identities
        // are shown by their first six characters.
        Assert.StartsWith("1. alpha- 50单\n2. beta-r 40单", before[0]);
        Assert.Equal(2, second.Store.Count());
    }
}
