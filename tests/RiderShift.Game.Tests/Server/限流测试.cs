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
    public void 来源表满时新的来源被拒_安静的来源被忘掉后又收()
    {
        long t = 0;
        var limiter = new RateLimiter(perSecond: 1, burst: 2, maxSources: 2, clock: () => t, ticksPerSecond: 1000);
        Assert.Null(limiter.Take(1));
        Assert.Null(limiter.Take(2));
        Assert.Equal(DropReason.TooManySources, limiter.Take(3));
        t += 5_000;   // both buckets have filled again: the sources were quiet
        Assert.Null(limiter.Take(3));
        Assert.True(limiter.Sources <= 2);
    }

    [Fact]
    public void 发得太快的来源被节流_别的来源照常得到回答()
    {
        using var server = new 测试服务器(rate: 0.001, burst: 5);
        var s = server.Server;
        var answers = Enumerable.Range(0, 20).Select(_ => s.Handle(短请求(1001), 来源(41000)) != null).ToList();
        Assert.Equal(Enumerable.Repeat(true, 5).Concat(Enumerable.Repeat(false, 15)), answers);
        Assert.Equal(15, s.Dropped(DropReason.Throttled));
        Assert.NotNull(s.Handle(短请求(1001), 来源(41001)));
        Assert.NotNull(s.Handle(短请求(1001), 来源(41000, "127.0.0.3")));
        // Fifteen drops of one kind at once: a few lines, the count in each.
        Assert.InRange(server.日志.Count(l => l.Contains("Throttled")), 1, 5);
    }
}
