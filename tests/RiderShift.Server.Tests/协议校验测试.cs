using System.Text;
using RiderShift.Server;
using static RiderShift.Tests.Server.服务器测试工具;

namespace RiderShift.Tests.Server;

public class 协议校验测试
{
    static byte[] 改(byte[] p, int at, params byte[] b) { var c = (byte[])p.Clone(); b.CopyTo(c, at); return c; }

    public static TheoryData<string, byte[], DropReason> 坏请求 => new()
    {
        { "empty", new byte[0], DropReason.TooShort },
        { "3 bytes", new byte[] { 0xE9, 3, 0 }, DropReason.TooShort },
        { "1001 of 4 bytes", 短请求(1001)[..4], DropReason.BadLength },
        { "1001 of 9 bytes", 短请求(1001).Append((byte)0).ToArray(), DropReason.BadLength },
        { "1004 with a wrong second field", 短请求(1004, 2005), DropReason.BadCheckField },
        { "unknown number", 短请求(1006), DropReason.UnknownMessage },
        { "negative number", 短请求(-1001), DropReason.UnknownMessage },
        { "1003 with no identity", 骑手请求(new byte[0]), DropReason.BadLength },
        { "1003 cut short", 骑手请求("rider-1")[..40], DropReason.BadLength },
        { "1003 identity of 65 bytes", 骑手请求(new string('a', 65)), DropReason.IdentityTooLong },
        { "1003 datagram of 1500 bytes", 骑手请求(new string('a', 1456)), DropReason.IdentityTooLong },
        { "1003 identity not UTF-8", 骑手请求(new byte[] { 0x61, 0xC3, 0x28 }), DropReason.IdentityNotUtf8 },
        { "1003 identity with a lone surrogate", 骑手请求(new byte[] { 0xED, 0xA0, 0x80 }), DropReason.IdentityNotUtf8 },
        { "1003 identity with a newline", 骑手请求("a\nb"), DropReason.IdentityNotPrintable },
        { "1003 identity with a NUL", 骑手请求("ab\0"), DropReason.IdentityNotPrintable },
        { "1003 identity with a direction override", 骑手请求("ab\u202Ecd"), DropReason.IdentityNotPrintable },
        { "1003 identity of spaces", 骑手请求("   "), DropReason.IdentityNotPrintable },
        { "1003 identity outside the BMP (an emoji)", 骑手请求("骑手\U0001F600"), DropReason.IdentityNotPrintable },
        { "1003 identity outside the BMP (a rare CJK character)", 骑手请求("\U00020000"), DropReason.IdentityNotPrintable },
        { "1003 identity with a private-use character", 骑手请求("ab\uE000"), DropReason.IdentityNotPrintable },
        { "1003 identity with an unassigned code point", 骑手请求("ab\u0378"), DropReason.IdentityNotPrintable },
        { "1003 identity with a zero-width joiner", 骑手请求("a\u200Db"), DropReason.IdentityNotPrintable },
        { "1003 identity with a line separator", 骑手请求("a\u2028b"), DropReason.IdentityNotPrintable },
        { "1003 NaN time", 骑手请求("r", 时间: double.NaN), DropReason.FigureNotFinite },
        { "1003 infinite rate", 骑手请求("r", 准时率: double.PositiveInfinity), DropReason.FigureNotFinite },
        { "1003 NaN savings", 骑手请求("r", 存款: double.NaN), DropReason.FigureNotFinite },
        { "1003 minus infinite tuning", 骑手请求("r", 改造: double.NegativeInfinity), DropReason.FigureNotFinite },
        { "1003 negative orders", 骑手请求("r", 单量: -1), DropReason.FigureOutOfRange },
        { "1003 negative play count", 骑手请求("r", 次数: -5), DropReason.FigureOutOfRange },
        { "1003 rate above 1", 骑手请求("r", 准时率: 1.0000001), DropReason.FigureOutOfRange },
        { "1003 negative rate", 骑手请求("r", 准时率: -0.1), DropReason.FigureOutOfRange },
        { "1003 negative time", 骑手请求("r", 时间: -1), DropReason.FigureOutOfRange },
        { "1003 savings beyond a float", 骑手请求("r", 存款: 1e300), DropReason.FigureOutOfRange },
        { "1003 tuning not whole", 骑手请求("r", 改造: 2.5), DropReason.FigureOutOfRange },
        { "1003 tuning beyond int", 骑手请求("r", 改造: 1e12), DropReason.FigureOutOfRange },
    };

    [Theory]
    [MemberData(nameof(坏请求))]
    public void 坏请求被丢弃_计数_不存储(string 情形, byte[] 请求, DropReason 原因)
    {
        using var server = new 测试服务器();
        var reply = server.Server.Handle(请求, 来源());
        Assert.True(reply == null, 情形);
        Assert.Equal(1, server.Server.Dropped(原因));
        Assert.Equal(1, server.Server.DroppedTotal);
        Assert.Equal(0, server.Server.Stored);
        Assert.Equal(RankingBoard.NoRiders, server.Server.RankingTexts()[0]);
        Assert.Contains(server.日志快照(), l => l.Contains(原因.ToString()));
    }

    [Theory]
    [InlineData("6f9619ff-8b86-d011-b42d-00c04fc964ff")]
    [InlineData("外卖骑手小王")]
    [InlineData("José Ñandú")]
    [InlineData("骑手·一号（北京）")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]   // 64 bytes, the longest taken
    [InlineData("一二三四五六七八九十一二三四五六七八九十一")]                          // 63 bytes in UTF-8
    public void 游戏能显示的身份都收下(string 身份)
    {
        using var server = new 测试服务器();
        Assert.Equal(new byte[] { 0xEB, 3, 0, 0, 0xD3, 7, 0, 0 }, server.Server.Handle(骑手请求(身份), 来源()));
        Assert.Equal(身份, server.Server.Store.Get(身份)?.Id);
    }

    [Fact]
    public void 游戏发出的请求都得到回答()
    {
        using var server = new 测试服务器(date: "20220602", version: 7);
        var s = server.Server;
        Assert.Equal(new byte[] { 0xE9, 3, 0, 0, 0xD1, 7, 0, 0 }, s.Handle(短请求(1001), 来源()));
        Assert.Equal(new byte[] { 0xEA, 3, 0, 0, 7, 0, 0, 0 }, s.Handle(短请求(1002), 来源()));
        Assert.Equal(new byte[] { 0xEB, 3, 0, 0, 0xD3, 7, 0, 0 }, s.Handle(骑手请求("6f9619ff-8b86-d011-b42d-00c04fc964ff"), 来源()));
        Assert.Equal(new byte[] { 0xED, 3, 0, 0 }.Concat(Encoding.ASCII.GetBytes("20220602")).ToArray(), s.Handle(短请求(1005), 来源()));
        var texts = 排行文字(s.Handle(短请求(1004), 来源()));
        Assert.Equal(new[] { "1. 6f9619 10单", "1. 6f9619 80.0%", "1. 6f9619 100元", "1. 6f9619 2级" }, texts);
        Assert.Equal(0, s.DroppedTotal);
    }

    [Fact]
    public void 没有定日期时回答本地日期()
    {
        using var dir = new 临时目录Scope();
        using var s = new GameServer(new ServerOptions { Port = 0, DataDirectory = dir.Path, LocalNow = () => new DateTime(2031, 1, 9, 23, 59, 0), Log = _ => { } });
        Assert.Equal("20310109", Encoding.ASCII.GetString(s.Handle(短请求(1005), 来源()), 4, 8));
    }

    [Theory]
    [InlineData("20220230")]
    [InlineData("2022061")]
    [InlineData("2022O610")]
    public void 不是真实日期的日期设置被拒绝(string date)
    {
        Assert.Throws<ArgumentException>(() => new GameServer(new ServerOptions { Port = 0, FixedDate = date, DataDirectory = 临时目录(), Log = _ => { } }));
    }

    [Fact]
    public void 负零显示为零()
    {
        using var server = new 测试服务器();
        server.Server.Handle(骑手请求("zero", 准时率: -0.0, 存款: -0.0, 改造: -0.0), 来源());
        var texts = server.Server.RankingTexts();
        Assert.Equal(new[] { "1. zero 10单", "1. zero 0.0%", "1. zero 0元", "1. zero 0级" }, texts);
    }
}

public sealed class 临时目录Scope : IDisposable
{
    public string Path { get; } = 服务器测试工具.临时目录();
    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
