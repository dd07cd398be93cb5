/*
 * Checks how ServerProgram.Parse turns arguments into server options: the defaults, a value for
 * each of several options, and the rejection of bad input by an ArgumentException.
 */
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
        // Asking for help yields null instead of options, so a caller must check for null before
        // using the result.
        Assert.Null(ServerProgram.Parse(new[] { "--help" }));
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "x")]
    [InlineData("--date", "20221301")]
    [InlineData("--bind", "::1")]
    [InlineData("--game-version", "-2")]
    [InlineData("--frobnicate", "1")]
    [InlineData("--data-dir", " ")]
    public void 坏的选项点名该选项(string option, string value)
    {
        // Well-formed values can still be refused: 70000 is above the highest port 65535, 20221301
        // has a month 13, and ::1 is a valid address, but IPv6. The message must contain the
        // option's name.
        var e = Assert.Throws<ArgumentException>(() => ServerProgram.Parse(new[] { option, value }));
        Assert.Contains(option, e.Message);
    }

    [Fact]
    public void 缺值的选项是错误()
    {
        Assert.Throws<ArgumentException>(() => ServerProgram.Parse(new[] { "--port" }));
    }
}
