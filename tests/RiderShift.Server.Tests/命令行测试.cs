using System.Net;
using RiderShift.Server;

namespace RiderShift.Tests.Server;

public class 命令行测试
{
    [Fact]
    public void 默认在回环6666上听()
    {
        var o = ServerProgram.Parse(Array.Empty<string>());
        Assert.Equal(IPAddress.Loopback, o.BindAddress);
        Assert.Equal(6666, o.Port);
        Assert.Null(o.FixedDate);
        Assert.Equal(1, o.CurrentVersion);
    }

    [Fact]
    public void 各个选项()
    {
        var o = ServerProgram.Parse(new[] { "--port", "7000", "--data-dir", "/tmp/x", "--date", "20220610", "--game-version", "4", "--rate", "50", "--burst", "60", "--bind", "127.0.0.5" });
        Assert.Equal((7000, "/tmp/x", "20220610", 4, 50.0, 60.0, IPAddress.Parse("127.0.0.5")), (o.Port, o.DataDirectory, o.FixedDate, o.CurrentVersion, o.RatePerSecond, o.RateBurst, o.BindAddress));
        Assert.Null(ServerProgram.Parse(new[] { "--help" }));
    }

    [Fact]
    public void 存储与限额的选项_默认值()
    {
        var d = ServerProgram.Parse(Array.Empty<string>());
        Assert.Equal((null, 4096.0, 10.0, 1_000_000L, 65536), (d.Store, d.ReplyBytesPerSecond, d.NewRidersPerMinute, d.MaxRiders, d.MaxSources));
        var o = ServerProgram.Parse(new[] { "--store", "redis://10.0.0.5:6380", "--reply-bytes", "8192", "--new-riders-per-minute", "3", "--max-riders", "500", "--max-sources", "100" });
        Assert.Equal(("redis://10.0.0.5:6380", 8192.0, 3.0, 500L, 100), (o.Store, o.ReplyBytesPerSecond, o.NewRidersPerMinute, o.MaxRiders, o.MaxSources));
        Assert.Equal(("localhost", 6379), RedisRiderStore.ParseAddress("redis://localhost"));
        Assert.Equal((16, 1000.0, 4), (d.RedisShards, d.ServerNewRidersPerMinute, d.CommitsInFlight));
        var c = ServerProgram.Parse(new[] { "--store", "redis://10.0.0.5:7000,10.0.0.6,[::1]:7002", "--redis-shards", "24", "--server-new-riders-per-minute", "300", "--commits-in-flight", "1" });
        Assert.Equal((24, 300.0, 1), (c.RedisShards, c.ServerNewRidersPerMinute, c.CommitsInFlight));
        Assert.Equal(new[] { ("10.0.0.5", 7000), ("10.0.0.6", 6379), ("::1", 7002) }, RedisRiderStore.ParseAddresses(c.Store));
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "x")]
    [InlineData("--date", "20221301")]
    [InlineData("--bind", "::1")]
    [InlineData("--game-version", "-2")]
    [InlineData("--frobnicate", "1")]
    [InlineData("--data-dir", " ")]
    [InlineData("--store", "http://127.0.0.1:6379")]
    [InlineData("--store", "redis://user:secret@127.0.0.1:6379")]
    [InlineData("--store", "redis://127.0.0.1:6379/2")]
    [InlineData("--store", "127.0.0.1:6379")]
    [InlineData("--reply-bytes", "100")]
    [InlineData("--max-riders", "-1")]
    [InlineData("--store", "redis://127.0.0.1:7000,")]
    [InlineData("--store", "redis://127.0.0.1:7000,user:pw@127.0.0.1:7001")]
    [InlineData("--redis-shards", "0")]
    [InlineData("--redis-shards", "5000")]
    [InlineData("--server-new-riders-per-minute", "-5")]
    [InlineData("--commits-in-flight", "0")]
    public void 坏的选项点名该选项(string option, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => ServerProgram.Parse(new[] { option, value }));
        Assert.Contains(option, e.Message);
    }

    [Fact]
    public void 缺值的选项是错误()
    {
        Assert.Throws<ArgumentException>(() => ServerProgram.Parse(new[] { "--port" }));
    }
}
