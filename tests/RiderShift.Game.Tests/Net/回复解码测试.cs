/*
 * Feeds hand-built reply datagrams straight to 数据拆包_方法 and checks what each message number
 * changes. The results land in static fields of 网络数据处理 and 网络管理, in the manager's fields and in
 * the log, so each test opens its own 网络测试环境 first to start from a cleared link and a fresh
 * manager. 包 lays down the message number and integers, and 拼 appends text bytes where a reply
 * carries them. Where a reply must leave something alone, the test first sets a value that differs
 * from the default.
 */
using System.Buffers.Binary;
using System.Text;
using 网络;

namespace RiderShift.Tests.Net;

public class 回复解码测试
{
    /// <summary>
    /// Writes the message number and then each integer as little-endian 32-bit values: 包(1001,
    /// 2001) gives E9 03 00 00 D1 07 00 00. Without integers only the four header bytes remain.
    /// </summary>
    static byte[] 包(int 序号, params int[] 整数)
    {
        var p = new byte[4 + 4 * 整数.Length];
        BinaryPrimitives.WriteInt32LittleEndian(p, 序号);
        for (int i = 0; i < 整数.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(4 + 4 * i), 整数[i]);
        return p;
    }

    static byte[] 拼(byte[] a, byte[] b) => a.Concat(b).ToArray();

    [Fact]
    public void 状态回复2001打开两个在线开关_其他值关闭两个()
    {
        using var env = new 网络测试环境();

        网络数据处理.数据拆包_方法(包(1001, 2001));
        Assert.True(网络数据处理.服务器在线_开关);
        Assert.True(网络管理.网络状态_开关);
        Assert.Equal(2001, 网络数据处理.服务器返回值);
        Assert.Contains("服务器返回值:2001", env.Log.Lines);
        Assert.Contains("服务器在线", env.Log.Lines);

        // Runs in the same environment while both switches are still on, so the false results show
        // that the reply clears them.
        网络数据处理.数据拆包_方法(包(1001, 2000));
        Assert.False(网络数据处理.服务器在线_开关);
        Assert.False(网络管理.网络状态_开关);
        Assert.Equal(2000, 网络数据处理.服务器返回值);
        Assert.Contains("服务器不在线", env.Log.Lines);
    }

    [Theory]
    [InlineData(4, 4, true, "版本一致")]
    [InlineData(4, 5, false, "版本不一致")]
    [InlineData(0, 0, true, "版本一致")]
    [InlineData(7, -7, false, "版本不一致")]
    public void 版本回复与本机版本号比较(int 本机, int 服务器, bool 一致, string 日志)
    {
        using var env = new 网络测试环境();
        env.管理器.版本号 = 本机;
        网络数据处理.数据拆包_方法(包(1002, 服务器));

        Assert.Equal(一致, 网络数据处理.本地云端版本_对比);
        Assert.Equal(服务器, 网络数据处理.服务器返回值);
        // The last three lines must come in exactly this order; whatever was logged before them
        // does not count.
        Assert.Equal(new[] { "服务器返回版本号:" + 服务器, "本地游戏版本号" + 本机, 日志 }, env.Log.Lines.TakeLast(3));
    }

    [Fact]
    public void 版本回复不同时清除先前的一致()
    {
        using var env = new 网络测试环境();
        env.管理器.版本号 = 3;
        网络数据处理.数据拆包_方法(包(1002, 3));
        网络数据处理.数据拆包_方法(包(1002, 9));
        Assert.False(网络数据处理.本地云端版本_对比);
    }

    /// <summary>
    /// 2003 is stored like any other return value, but only the status reply 1001 may move the two
    /// switches, so they keep their initial false.
    /// </summary>
    [Fact]
    public void 骑手数据回复只记下返回值()
    {
        using var env = new 网络测试环境();
        网络数据处理.数据拆包_方法(包(1003, 2003));
        Assert.Equal(2003, 网络数据处理.服务器返回值);
        Assert.False(网络数据处理.服务器在线_开关);
        Assert.False(网络管理.网络状态_开关);
    }

    /// <summary>
    /// The text starts at byte 20, after the message number and four lengths, and each length
    /// counts bytes, not characters. In the last row 6 bytes yield two characters of three bytes
    /// each, and the final 3 bytes yield the fourth text. The int.MaxValue row needs the length
    /// limited to the bytes left, since adding it to an offset would overflow.
    /// </summary>
    public static TheoryData<int[], string, string[]> 排行表 => new()
    {
        // lengths a b c d, the text bytes after the header, the four texts
        { new[] { 3, 0, 6, 0 }, "abcdefghi", new[] { "abc", "", "defghi", "" } },
        { new[] { 2, 2, 2, 2 }, "aabbccdd", new[] { "aa", "bb", "cc", "dd" } },
        { new[] { 4, 10, 5, 1 }, "abcdefg", new[] { "abcd", "efg", "", "" } },          // runs past the end: the bytes that are there
        { new[] { -5, 3, -1, 2 }, "abcde", new[] { "", "abc", "", "de" } },            // a negative length is empty and takes no bytes
        { new[] { int.MaxValue, 1, 1, 1 }, "xyz", new[] { "xyz", "", "", "" } },
        { new[] { 0, 0, 0, 0 }, "", new[] { "", "", "", "" } },
        { new[] { 6, 0, 0, 3 }, "骑手甲", new[] { "骑手", "", "", "甲" } },               // UTF-8
    };

    [Theory]
    [MemberData(nameof(排行表))]
    public void 排行回复按四个长度切出四段文字(int[] 长度, string 文字, string[] 结果)
    {
        using var env = new 网络测试环境();
        // The old text makes the rows that expect an empty first text meaningful: the decoder must
        // overwrite it with an empty string, not skip it.
        env.管理器.订单数量排行字符 = "旧";
        网络数据处理.数据拆包_方法(拼(包(1004, 长度), Encoding.UTF8.GetBytes(文字)));

        Assert.Equal(结果, new[] { env.管理器.订单数量排行字符, env.管理器.准时率排行字符, env.管理器.存款排行字符, env.管理器.改造排行字符 });
        Assert.Equal(结果[0], env.Log.Lines[^1]);
    }

    /// <summary>
    /// The rows sit on both edges of the range: 20220602 and 20220621 are inside, the days just
    /// before and after are outside, and a June day of another year does not match.
    /// </summary>
    [Theory]
    [InlineData("20220602", "端午")]
    [InlineData("20220611", "端午")]
    [InlineData("20220621", "端午")]
    [InlineData("20220601", "")]
    [InlineData("20220622", "")]
    [InlineData("20230610", "")]
    public void 日期回复只在二十个节日日期设节日名(string 日期, string 节日)
    {
        using var env = new 网络测试环境();
        网络数据处理.数据拆包_方法(拼(包(1005), Encoding.UTF8.GetBytes(日期)));

        Assert.Equal(日期, env.管理器.服务器时间);
        Assert.Equal(节日, env.管理器.节日活动名称);
        Assert.Equal("服务器返回时间:" + 日期, env.Log.Lines[^1]);
    }

    [Fact]
    public void 节日名从不被清除_短日期回复取到的字节为止()
    {
        using var env = new 网络测试环境();
        网络数据处理.数据拆包_方法(拼(包(1005), Encoding.UTF8.GetBytes("20220621")));
        网络数据处理.数据拆包_方法(拼(包(1005), Encoding.UTF8.GetBytes("20220622")));
        Assert.Equal("20220622", env.管理器.服务器时间);
        Assert.Equal("端午", env.管理器.节日活动名称);

        // Five bytes are accepted as they are, so a short date is not an error, unlike a cut
        // status or version reply.
        网络数据处理.数据拆包_方法(拼(包(1005), Encoding.UTF8.GetBytes("20221")));
        Assert.Equal("20221", env.管理器.服务器时间);
        网络数据处理.数据拆包_方法(拼(包(1005), Encoding.UTF8.GetBytes("2022060299")));   // only the first 8 bytes count
        Assert.Equal("20220602", env.管理器.服务器时间);
        // A bare header yields an empty date and still leaves the festival name from the first
        // reply in place.
        网络数据处理.数据拆包_方法(包(1005));
        Assert.Equal("", env.管理器.服务器时间);
        Assert.Equal("端午", env.管理器.节日活动名称);
    }

    /// <summary>
    /// Each entry ends before the fixed fields of its message do: without a whole message number,
    /// with a cut value, with no value at all, or with a cut length table.
    /// </summary>
    public static TheoryData<byte[]> 太短的回复 => new()
    {
        new byte[0],
        new byte[] { 0xE9, 0x03 },
        new byte[] { 0xE9, 0x03, 0x00 },
        new byte[] { 0xE9, 0x03, 0x00, 0x00, 0xD1, 0x07 },   // a 1001 of 6 bytes
        new byte[] { 0xEA, 0x03, 0x00, 0x00, 0xD1, 0x07, 0x00 },
        new byte[] { 0xEB, 0x03, 0x00, 0x00 },
        包(1004, 3, 3, 3).Concat(new byte[] { 1, 0 }).ToArray(),   // 18 bytes: the fourth length is cut
    };

    [Theory]
    [MemberData(nameof(太短的回复))]
    public void 太短的回复失败且不改动任何值(byte[] 回复)
    {
        using var env = new 网络测试环境();
        // Sets 2001, both switches and an old ranking text, so that a partial write by the failing
        // reply would show.
        网络数据处理.数据拆包_方法(包(1001, 2001));
        env.管理器.订单数量排行字符 = "旧排行";

        // The exception type is left open. What counts is that a reply is read far enough to fail
        // before any of its values is stored.
        Assert.ThrowsAny<Exception>(() => 网络数据处理.数据拆包_方法(回复));

        Assert.Equal(2001, 网络数据处理.服务器返回值);
        Assert.True(网络数据处理.服务器在线_开关);
        Assert.True(网络管理.网络状态_开关);
        Assert.Equal("旧排行", env.管理器.订单数量排行字符);
    }

    [Fact]
    public void 别的消息号什么也不做()
    {
        using var env = new 网络测试环境();
        网络数据处理.数据拆包_方法(包(1001, 2001));
        // The count taken here must not grow, which shows that unknown numbers are not even
        // logged. 2001 is a status value, not a reply number, and -1 covers negatives.
        int lines = env.Log.Lines.Count;
        网络数据处理.数据拆包_方法(包(2001, 1, 2, 3, 4, 5));
        网络数据处理.数据拆包_方法(包(-1));
        Assert.Equal(2001, 网络数据处理.服务器返回值);
        Assert.True(网络数据处理.服务器在线_开关);
        Assert.Equal(lines, env.Log.Lines.Count);
    }
}
