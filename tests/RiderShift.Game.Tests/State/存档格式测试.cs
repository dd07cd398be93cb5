using System.Formats.Nrbf;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Tests.State;

public class 存档格式测试
{
    const string 库名 = "RiderShift.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // Two text objects per rider, as two readings of the clock give.
    static 玩家数据 新玩家(string 时间) => new() { 创建时间 = new string(时间.AsSpan()), 上次游戏时间 = new string(时间.AsSpan()) };

    /// <summary>Five riders whose every field is set, each to a different value; absent and empty texts mixed.</summary>
    internal static 游戏数据 满载存档()
    {
        var g = new 游戏数据 { 游戏次数 = 17, 游戏时间 = 98765.5f };
        for (int k = 0; k < 5; k++)
        {
            var p = g.玩家[k];
            p.玩家uid = Guid.NewGuid().ToString("D");
            p.创建时间 = $"2026-6-{k + 1} 3:5";
            p.上次游戏时间 = $"2026-7-{k + 1} 11:59";
            p.等级 = k; p.年龄 = 22 + k; p.存款 = 1234.56f + k; p.准时率 = 0.875f; p.订单数量 = 1000 + k; p.超时订单 = -k;
            for (int i = 0; i <= k; i++) p.用户评价.Add(i == 1 ? null : $"评价{k}-{i} \"好\"\n");
            p.耐力 = -1.5f; p.速度 = 4.4f; p.精力 = float.MaxValue; p.健康度 = float.Epsilon;
            p.接单上限 = 3 + k;
            p.int10000 = int.MinValue; p.int10001 = int.MaxValue; p.int10002 = 2; p.int10003 = 3;
            p.int10004 = 4; p.int10005 = 5; p.int10006 = 6; p.int10007 = 100 - k;
            p.float10000 = 0.1f; p.float10001 = 2.9f; p.float10002 = -0f; p.float10003 = float.NaN;
            p.float10004 = float.NegativeInfinity; p.float10005 = 3; p.float10006 = 1; p.float10007 = 1;
            p.string10000 = null; p.string10001 = ""; p.string10002 = "中文/斜杠\\"; p.string10003 = k % 2 == 0 ? null : "";
            p.string10004 = 数据处理.转Json(new 玩家物品数据 { 玩家物品 = { new 游戏物品数据 { 物品名称 = "改造券宝箱", 物品类别 = "宝箱", 物品数量 = k } } });
            p.string10005 = 数据处理.转Json(new 玩家预备json1 { 上次每日签到时间 = "20220602", 收益翻倍卡次数 = k.ToString() });
            p.string10006 = 数据处理.转Json(new 游戏皮肤数据 { 玩家皮肤拥有 = { ["默认皮肤"] = true, ["骑士"] = k > 2 } });
            p.string10007 = k.ToString();
        }
        return g;
    }

    [Fact]
    public void 新存档逐字节符合格式_空格标记一次内联四次引用_五个空评价共用一个空数组()
    {
        var g = new 游戏数据();
        for (int k = 0; k < 5; k++) g.玩家[k] = 新玩家("2026-6-2 3:5");

        // Ids: root 1, library 2, slots array 3, riders 4-8; then texts and lists in the order they are met:
        // rider 4: " " 9, times 10 11, list 12; riders 5-8: " " by reference, times and list 13-15, 16-18, ...;
        // the one empty item array last, 25.
        var s = new 存档流().头().库(2, 库名).根(1, 2, 0, 0f, x => x.引用(3))
            .槽位(3, 5, 2, x => { for (int i = 4; i <= 8; i++) x.引用(i); });
        int id = 9;
        s.玩家(4, 2, g.玩家[0], (x, name, v) =>
        {
            if (v == null) x.空(); else x.文本(id++, v);
        }, x => x.引用(id++));
        int[] 列表编号 = new int[5];
        列表编号[0] = 12;
        for (int k = 1; k < 5; k++)
            s.玩家同类(4 + k, 4, g.玩家[k], (x, name, v) =>
            {
                if (name == "玩家uid") x.引用(9);
                else if (v == null) x.空();
                else x.文本(id++, v);
            }, x => x.引用(列表编号[k] = id++));
        Assert.Equal(25, id);
        s.列表(12, x => x.引用(25), 0, 0);
        for (int k = 1; k < 5; k++) s.列表同类(列表编号[k], 12, x => x.引用(25), 0, 0);
        s.文本数组(25, 0, _ => { }).结束();

        Assert.Equal(库名, typeof(游戏数据).Assembly.FullName);
        Assert.Equal(Convert.ToHexString(s.字节), Convert.ToHexString(数据处理.存档编码(g)));
    }

    [Fact]
    public void 开头几个记录的字节()
    {
        var b = 数据处理.存档编码(new 游戏数据 { 游戏次数 = 258, 游戏时间 = 1.5f });
        // Header: root id 1, header id -1, version 1.0. Library 2.
        Assert.Equal("0001000000FFFFFFFF0100000000000000" + "0C02000000" + "46",
            Convert.ToHexString(b, 0, 23));
        int p = 23 + 0x46;
        // Root: ClassWithMembersAndTypes, id 1, "游戏数据空间.游戏数据" (31 UTF-8 bytes), 3 members.
        Assert.Equal("0501000000" + "1F", Convert.ToHexString(b, p, 6));
        p += 6 + 31;
        Assert.Equal("03000000", Convert.ToHexString(b, p, 4));
        p += 4 + 13 + 13 + 7;   // "游戏次数", "游戏时间", "玩家"
        // Binary types Primitive, Primitive, Class; Int32, Single, "游戏数据空间.玩家数据[]" in library 2; library 2.
        Assert.Equal("000004080B", Convert.ToHexString(b, p, 5));
        p += 5 + 1 + 33 + 4 + 4;
        // Values: 258, 1.5f, reference to the slot array 3; then the array record: id 3, Single, rank 1, length 5, Class.
        Assert.Equal("02010000" + "0000C03F" + "0903000000" + "0703000000000100000005000000041F",
            Convert.ToHexString(b, p, 29));
    }

    [Fact]
    public void 满载存档往返保留每个字段和空与缺的区别_再写字节相同()
    {
        var g = 满载存档();
        g.玩家[3] = g.玩家[1];   // one rider in two slots (a save writes the rider in play into every matching slot)
        g.玩家[2] = null;
        g.玩家[4].string10001 = g.玩家[4].string10002;   // one text object in two fields
        g.玩家[0].用户评价 = new List<string>(300) { "一" };   // a run of 299 nulls after the item

        var bytes = 数据处理.存档编码(g);
        var r = 数据处理.存档解码(bytes);

        Assert.Equal(g.游戏次数, r.游戏次数);
        Assert.Equal(g.游戏时间, r.游戏时间);
        Assert.Equal(5, r.玩家.Length);
        Assert.Null(r.玩家[2]);
        Assert.Same(r.玩家[1], r.玩家[3]);
        foreach (int k in new[] { 0, 1, 4 })
            foreach (var f in 存档流.玩家字段)
            {
                var 原 = f.GetValue(g.玩家[k]);
                var 读 = f.GetValue(r.玩家[k]);
                if (原 is List<string> l) Assert.Equal(l, (List<string>)读);
                else if (原 is float x) Assert.Equal(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits((float)读));
                else Assert.Equal(原, 读);
            }
        Assert.Null(r.玩家[0].string10000);
        Assert.Equal("", r.玩家[0].string10001);
        Assert.Null(r.玩家[0].string10003);
        Assert.Equal("", r.玩家[1].string10003);
        Assert.Same(r.玩家[4].string10001, r.玩家[4].string10002);
        Assert.Equal(300, r.玩家[0].用户评价.Capacity);

        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(数据处理.存档编码(r)));
        // The review list with 299 unused places: one item, then the run of 299 nulls as one ObjectNullMultiple.
        Assert.Contains("0E2B010000", Convert.ToHexString(bytes));   // ObjectNullMultiple, 299
    }

    [Fact]
    public void 读取其他合法编码_乱序记录_前向引用_各自成员表_空值连续()
    {
        var a = new 玩家数据 { 订单数量 = 7, 存款 = 200, string10007 = "0" };
        var b = new 玩家数据 { 年龄 = 30, 超时订单 = 2, float10001 = 1.5f };
        var c = new 玩家数据 { int10005 = 9 };

        var s = new 存档流().头().库(7, "别的模块名").根(1, 7, 42, 12.5f, x => x.引用(50))
            // Five places: rider 300, two nulls, rider 200, rider 400.
            .槽位(50, 5, 7, x => x.引用(300).空256(2).引用(200).引用(400))
            // Rider 200 comes first, with its members in reverse order; its 创建时间 refers forward to a text of rider 300.
            .玩家(200, 7, b, (x, name, v) =>
            {
                if (name == "玩家uid") x.文本(201, "甲");
                else if (name == "创建时间") x.引用(301);
                else if (v == null) x.空();
                else x.文本(name.GetHashCode() & 0xFFFF | 0x10000, v);
            }, x => x.引用(210), 倒序: true)
            // Rider 300 with its own member list; its uid is rider 200's text.
            .玩家(300, 7, a, (x, name, v) =>
            {
                if (name == "玩家uid") x.引用(201);
                else if (name == "创建时间") x.文本(301, "2022-6-2 9:30");
                else if (v == null) x.空();
                else x.文本((name.GetHashCode() & 0xFFFF) | 0x20000, v);
            }, x => x.空())
            // Rider 400 reuses rider 300's member list.
            .玩家同类(400, 300, c, (x, name, v) =>
            {
                if (v == null) x.空(); else x.文本((name.GetHashCode() & 0xFFFF) | 0x30000, v);
            }, x => x.引用(410))
            // Two review lists sharing one item array with a run of nulls inside and after the items.
            .列表(210, x => x.引用(211), 3, 9)
            .列表同类(410, 210, x => x.引用(211), 2, 0)
            .文本数组(211, 6, x => x.文本(212, "好评").空多(1).引用(201).空多(3))
            .结束();

        var r = 数据处理.存档解码(s.字节);

        Assert.Equal(42, r.游戏次数);
        Assert.Equal(12.5f, r.游戏时间);
        Assert.Equal(5, r.玩家.Length);
        Assert.Null(r.玩家[1]);
        Assert.Null(r.玩家[2]);
        var (ra, rb, rc) = (r.玩家[0], r.玩家[3], r.玩家[4]);
        Assert.Equal("甲", ra.玩家uid);
        Assert.Same(ra.玩家uid, rb.玩家uid);
        Assert.Equal("2022-6-2 9:30", rb.创建时间);
        Assert.Equal((7, 200f, "0"), (ra.订单数量, ra.存款, ra.string10007));
        Assert.Null(ra.用户评价);
        Assert.Equal((30, 2, 1.5f), (rb.年龄, rb.超时订单, rb.float10001));
        Assert.Equal(b.上次游戏时间, rb.上次游戏时间);
        Assert.Equal(9, rc.int10005);
        Assert.Equal(new[] { "好评", null, "甲" }, rb.用户评价);
        Assert.Equal(new[] { "好评", null }, rc.用户评价);
        Assert.Null(rc.string10000);
    }

    public static TheoryData<string, byte[]> 读不了的存档()
    {
        var 新 = 数据处理.存档编码(new 游戏数据());
        var d = new TheoryData<string, byte[]>
        {
            { "空文件", Array.Empty<byte>() },
            { "别的文本", "hello world"u8.ToArray() },
            { "只有开头", 新[..17] },
            { "截断一半", 新[..(新.Length / 2)] },
            { "少了结束记录", 新[..^1] },
            { "根是一个文本", new 存档流().头().文本(1, "游戏数据").结束().字节 },
            { "根是别的类", new 存档流().头().库(2).玩家(1, 2, new 玩家数据(), (x, n, v) => { if (v == null) x.空(); else x.文本(n.Length + 100, v); }, x => x.空()).结束().字节 },
            { "槽位多得离谱", new 存档流().头().库(2).根(1, 2, 0, 0, x => x.引用(3)).槽位(3, 2_000_000_000, 2, x => x.空多(2_000_000_000)).结束().字节 },
            { "槽位里是文本", new 存档流().头().库(2).根(1, 2, 0, 0, x => x.引用(3)).槽位(3, 1, 2, x => x.文本(4, "x")).结束().字节 },
            { "文本长度离谱", new 存档流().头().Byte(0x06).Int(1).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0x07).结束().字节 },
            { "评价数组长得离谱", 一个玩家(x => x.引用(20), s => s.列表(20, x => x.引用(21), 0, 0).文本数组(21, int.MaxValue, x => x.空多(int.MaxValue))) },
            { "评价长度大于数组", 一个玩家(x => x.引用(20), s => s.列表(20, x => x.引用(21), 5, 0).文本数组(21, 2, x => x.空256(2))) },
            { "评价是别的类", 一个玩家(x => x.引用(20), s => s.Byte(0x04).Int(20).Str("System.Object").Int(0)) },
            { "引用不存在", new 存档流().头().库(2).根(1, 2, 0, 0, x => x.引用(99)).结束().字节 },
        };
        // A chain of 100 000 arrays, each holding the next one inline: nothing may recurse along it.
        var 深 = new 存档流().头().库(2).根(1, 2, 0, 0, x => x.引用(3));
        for (int i = 0; i < 100_000; i++) 深.Byte(0x10).Int(3 + i).Int(1);
        深.空();
        d.Add("层层嵌套的数组", 深.结束().字节);
        var 缺成员 = new 存档流().头().库(2).Byte(0x05).Int(1).Str("游戏数据空间.游戏数据").Int(1).Str("游戏次数").Byte(0).Byte(8).Int(2).Int(5).结束();
        d.Add("缺成员", 缺成员.字节);
        return d;
    }

    static byte[] 一个玩家(Action<存档流> 评价, Action<存档流> 之后) =>
        new 存档流().头().库(2).根(1, 2, 0, 0, x => x.引用(3)).槽位(3, 1, 2, x => x.引用(4))
            .玩家(4, 2, new 玩家数据(), (x, n, v) => { if (v == null) x.空(); else x.文本(n.Length + 100, v); }, 评价)
            .Do(之后).结束().字节;

    [Theory]
    [MemberData(nameof(读不了的存档))]
    public void 读不了的存档报存档损坏(string 情形, byte[] 内容)
    {
        var e = Assert.Throws<存档损坏异常>(() => 数据处理.存档解码(内容));
        Assert.False(string.IsNullOrEmpty(e.Message), 情形);
    }

    [Fact]
    public void 乱改和截断成千上万次_只会读出存档或报存档损坏()
    {
        var 原 = 数据处理.存档编码(满载存档());
        var rng = new Random(20260602);
        int 读出 = 0, 损坏 = 0;
        void 试(byte[] x)
        {
            try { 数据处理.存档解码(x); 读出++; }
            catch (存档损坏异常) { 损坏++; }
        }
        // Every truncation.
        for (int n = 0; n < 原.Length; n++) 试(原[..n]);
        // Random flips of one to four bytes, now and then followed by a cut.
        for (int k = 0; k < 20_000; k++)
        {
            var x = (byte[])原.Clone();
            int flips = rng.Next(1, 5);
            for (int i = 0; i < flips; i++)
            {
                int at = rng.Next(x.Length);
                x[at] = rng.Next(4) == 0 ? (byte)(x[at] ^ (1 << rng.Next(8))) : (byte)rng.Next(256);
            }
            if (rng.Next(8) == 0) x = x[..rng.Next(x.Length)];
            试(x);
        }
        Assert.Equal(原.Length + 20_000, 读出 + 损坏);
        Assert.True(损坏 > 原.Length, $"{损坏}");   // every cut and many flips are caught
        Assert.True(读出 > 1000, $"{读出}");        // flips inside numbers and texts still read
    }

    [Fact]
    public void 结束记录之后的字节不读()
    {
        var 原 = 数据处理.存档编码(new 游戏数据 { 游戏次数 = 3 });
        var 带尾 = 原.Concat(new byte[] { 0x00, 0xFF, 0x12, 0x0B, 0x77 }).ToArray();
        Assert.Equal(3, 数据处理.存档解码(带尾).游戏次数);
    }

    [Fact]
    public void 解码器所见的记录_每个文本对象一个_空评价数组一个()
    {
        var g = new 游戏数据();
        var b = 数据处理.存档编码(g);
        NrbfDecoder.Decode(new MemoryStream(b), out var map);
        Assert.Single(map.Values, r => r.RecordType == SerializationRecordType.ArraySingleString);
        Assert.Single(map.Values, r => r is PrimitiveTypeRecord<string> t && t.Value == " ");
        Assert.Equal(2, map.Values.Count(r => r.RecordType == SerializationRecordType.ClassWithMembersAndTypes));
        Assert.Equal(1, map.Values.Count(r => r.RecordType == SerializationRecordType.SystemClassWithMembersAndTypes));
        Assert.Equal(8, map.Values.Count(r => r.RecordType == SerializationRecordType.ClassWithId));
    }
}

static class 存档流扩展
{
    public static 存档流 Do(this 存档流 s, Action<存档流> a) { a(s); return s; }
}
