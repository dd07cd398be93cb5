using System.Buffers.Binary;
using RiderShift.Server;
using static RiderShift.Tests.Server.服务器测试工具;

namespace RiderShift.Tests.Server;

public class 限流测试
{
    [Fact]
    public void 每个来源先有一阵_然后按速率补充()
    {
        long t = 0;
        var limiter = new RateLimiter(perSecond: 2, burst: 3, clock: () => t, ticksPerSecond: 1000);

        Assert.Equal(new DropReason?[] { null, null, null, DropReason.Throttled, DropReason.Throttled }, Enumerable.Range(0, 5).Select(_ => limiter.Take(1)).ToArray());
        Assert.Null(limiter.Take(2));                 // another source has its own bucket
        t += 499;
        Assert.Equal(DropReason.Throttled, limiter.Take(1));
        t += 2;                                       // half a second: one more request
        Assert.Null(limiter.Take(1));
        Assert.Equal(DropReason.Throttled, limiter.Take(1));
        t += 60_000;                                  // a long pause fills the bucket, but no further than the burst
        Assert.Equal(new DropReason?[] { null, null, null, DropReason.Throttled }, Enumerable.Range(0, 4).Select(_ => limiter.Take(1)).ToArray());
    }

    [Fact]
    public void 表满时忘掉最久没见的地址_新来源总被收下()
    {
        long t = 0;
        var limiter = new RateLimiter(perSecond: 1, burst: 2, maxSources: 3, clock: () => t, ticksPerSecond: 1000);
        foreach (uint a in new uint[] { 1, 2, 3 }) { Assert.Null(limiter.Take(a)); Assert.Null(limiter.Take(a)); }   // each has spent its burst
        Assert.Equal(DropReason.Throttled, limiter.Take(1));   // 1 is now the most recently seen, 2 the least
        Assert.Null(limiter.Take(4));                          // the table is full of busy sources, and still 4 is taken in
        Assert.Equal(3, limiter.Sources);
        Assert.Equal(1, limiter.Evicted);
        Assert.Null(limiter.Take(2));                          // 2 was forgotten: it starts again with a full bucket
        Assert.Equal(DropReason.Throttled, limiter.Take(1));   // 1 was kept, with its bucket spent (3 went to make room for 2)
        Assert.Null(limiter.Take(3));
        Assert.Equal(3, limiter.Sources);
    }

    [Fact]
    public void 多个端口的同一地址共用一份额度_一大群地址挤不掉新来的正当客户()
    {
        using var server = new 测试服务器(rate: 0.001, burst: 5, maxSources: 1000);
        var s = server.Server;
        // One host, a thousand source ports: five answers in all, not five per port.
        int answered = Enumerable.Range(0, 1000).Count(p => s.Handle(短请求(1001), 来源(20000 + p)) != null);
        Assert.Equal(5, answered);
        Assert.Equal(995, s.Dropped(DropReason.Throttled));
        // Fifty thousand other addresses, each sending its burst: far more than the table holds.
        for (int a = 0; a < 50_000; a++)
            for (int k = 0; k < 6; k++)
                s.Handle(短请求(1001), 来源(30000, $"10.{a >> 16}.{(a >> 8) & 255}.{a & 255}"));
        // Every new honest client is still answered, the first time and at every request of its burst.
        for (int c = 0; c < 20; c++)
            for (int k = 0; k < 5; k++)
                Assert.NotNull(s.Handle(短请求(1001), 来源(40000 + c, $"192.168.7.{c}")));
        Assert.Equal(995 + 50_000, s.Dropped(DropReason.Throttled));
    }

    [Fact]
    public void 回复字节预算_一个地址无论用多少端口_所得不超过预算()
    {
        long t = 0;
        var limiter = new RateLimiter(perSecond: 1e9, burst: 1e9, replyBytesPerSecond: 1000, clock: () => t, ticksPerSecond: 1000);
        Assert.True(limiter.TakeReplyBytes(7, 1500));
        Assert.False(limiter.TakeReplyBytes(7, 600));          // 2,000 at once: 500 are left
        Assert.True(limiter.TakeReplyBytes(7, 500));
        Assert.True(limiter.TakeReplyBytes(8, 2000));          // another address has its own budget
        t += 300;                                              // 0.3 s: 300 bytes more
        Assert.False(limiter.TakeReplyBytes(7, 301));
        Assert.True(limiter.TakeReplyBytes(7, 300));

        // Through the server: rankings replies of about 400 bytes, asked for from 2,000 ports of one address.
        using var server = new 测试服务器(replyBytes: 4096);
        var s = server.Server;
        for (int i = 0; i < 10; i++) s.Handle(骑手请求($"rider-{i:00}-名字", 单量: i), 来源(50000, "127.0.0.9"));
        var started = System.Diagnostics.Stopwatch.StartNew();
        long bytes = 0;
        int answered = 0;
        for (int p = 0; p < 2000; p++)
        {
            var r = s.Handle(短请求(1004), 来源(10000 + p));
            if (r != null) { bytes += r.Length; answered++; }
        }
        double seconds = started.Elapsed.TotalSeconds;
        int replyLength = s.Handle(短请求(1004), 来源(1, "127.0.0.10")).Length;
        Assert.InRange(replyLength, 300, 1024);
        Assert.True(bytes <= 8192 + 4096 * seconds + replyLength, $"{bytes} bytes in {seconds:0.000} s");
        Assert.True(answered >= 8192 / replyLength, $"{answered} answered");
        Assert.Equal(2000 - answered, s.Dropped(DropReason.ReplyBudgetSpent));
        Assert.Contains(server.日志快照(), l => l.Contains("ReplyBudgetSpent"));
    }

    static int 回答值(byte[] reply) => BinaryPrimitives.ReadInt32LittleEndian(reply.AsSpan(4));

    [Fact]
    public void 新身份每分钟有上限_骑手总数有上限_卡住时日志说明()
    {
        using var server = new 测试服务器(newRiders: 3, maxRiders: 5);
        var s = server.Server;
        var a = 来源(1000, "127.0.0.21");
        var b = 来源(1000, "127.0.0.22");
        var first = Enumerable.Range(0, 5).Select(i => 回答值(s.Handle(骑手请求($"a-{i}"), a))).ToArray();
        Assert.Equal(new[] { 2003, 2003, 2003, 4003, 4003 }, first);
        // Riders already stored are updated whatever the new-rider allowance.
        Assert.Equal(2003, 回答值(s.Handle(骑手请求("a-0", 单量: 99), a)));
        Assert.Equal(99, s.Store.Get("a-0").Orders);
        Assert.Null(s.Store.Get("a-3"));
        // Another address has its own allowance, up to the cap on stored riders.
        var second = Enumerable.Range(0, 3).Select(i => 回答值(s.Handle(骑手请求($"b-{i}"), b))).ToArray();
        Assert.Equal(new[] { 2003, 2003, 4003 }, second);
        Assert.Equal(5, s.Store.Count());
        Assert.Equal(2, s.Dropped(DropReason.NewRiderCap));
        Assert.Equal(1, s.Dropped(DropReason.RiderCap));
        var lines = server.日志快照();
        Assert.Contains(lines, l => l.Contains("127.0.0.21") && l.Contains("--new-riders-per-minute"));
        Assert.Contains(lines, l => l.Contains("127.0.0.22") && l.Contains("holds 5 riders") && l.Contains("--max-riders"));
    }

    [Fact]
    public void 新身份的额度只算真的新骑手()
    {
        // The riders are stored before this server starts: while it may not yet know them, updating them must not
        // use up the address's allowance of new riders.
        using var dir = new 临时目录Scope();
        using (var store = new SqliteRiderStore(dir.Path))
            store.Save(Enumerable.Range(0, 20).Select(i => new RiderFigures($"old-{i}", 1, 1, i, 0.5, 1, 1)).ToList());
        using var server = new 测试服务器(newRiders: 2, dataDir: dir.Path);
        var s = server.Server;
        var a = 来源(1000, "127.0.0.31");
        for (int i = 0; i < 20; i++) Assert.Equal(2003, 回答值(s.Handle(骑手请求($"old-{i}", 单量: 100 + i), a)));
        Assert.Equal(new[] { 2003, 2003, 4003 }, Enumerable.Range(0, 3).Select(i => 回答值(s.Handle(骑手请求($"new-{i}"), a))).ToArray());
        Assert.Equal(22, s.Store.Count());
    }
    [Theory]
    [InlineData(1000, 10, 100)]
    [InlineData(100, 3, 50)]
    public void 地址比表多一成_轮流挤出后再来_新骑手总数不超过服务器每分钟上限(int tableSize, double perAddress, double perServer)
    {
        long t = 0;
        var limiter = new RateLimiter(perSecond: 1e9, burst: 1e9, maxSources: tableSize, newRidersPerMinute: perAddress,
            clock: () => t, ticksPerSecond: 1000, serverNewRidersPerMinute: perServer);
        int addresses = tableSize * 11 / 10;
        // Ten rounds over every address within 30 s: each round pushes the oldest addresses out of the table, so
        // each comes back with a fresh allowance of its own.
        int taken = 0;
        for (int round = 0; round < 10; round++)
        {
            for (uint a = 0; a < addresses; a++)
                for (int k = 0; k < perAddress; k++)
                    if (limiter.TakeNewRider(a + 1)) taken++;
            t += 3000;
        }
        Assert.True(limiter.Evicted >= addresses, $"{limiter.Evicted} evicted");
        // The burst plus what 30 s refill, and not one more.
        Assert.InRange(taken, perServer, perServer + perServer * 30 / 60 + 1);
        // An honest newcomer gets in once the minute has refilled the server's allowance.
        t += 60_000;
        Assert.True(limiter.TakeNewRider(uint.MaxValue));
        // What is given back (the rider was stored already) is the server's again.
        double left = limiter.ServerNewRidersLeft;
        Assert.True(limiter.TakeNewRider(uint.MaxValue - 1));
        limiter.ReturnNewRider(uint.MaxValue - 1);
        Assert.Equal(left, limiter.ServerNewRidersLeft, 6);
    }

    [Fact]
    public void 一大群地址的新身份填不满骑手上限_服务器每分钟上限拦住()
    {
        // The table holds 100 addresses; 110 send new identities in turn, again and again.
        using var server = new 测试服务器(newRiders: 10, serverNewRiders: 40, maxSources: 100, maxRiders: 50_000);
        var s = server.Server;
        int stored = 0;
        for (int round = 0; round < 3; round++)
            for (int a = 0; a < 110; a++)
                for (int k = 0; k < 2; k++)
                    if (回答值(s.Handle(骑手请求($"flood-{round}-{a}-{k}"), 来源(2000, $"10.9.{a >> 8}.{a & 255}"))) == 2003) stored++;
        Assert.Equal(stored, (int)s.Store.Count());
        // Forty at once, and what the run's seconds refill (well under one a second).
        Assert.InRange(stored, 40, 45);
        Assert.True(s.Dropped(DropReason.NewRiderCap) >= 3 * 110 * 2 - 45);
        Assert.Contains(server.日志快照(), l => l.Contains("--server-new-riders-per-minute"));
    }
}
