using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using 游戏数据空间;

namespace RiderShift.State;

/// <summary>
/// Writes a save root as an MS-NRBF stream, record by record:
/// header, library, the root (id 1), the slot array (id 3), the riders (ids 4 to 8, the first with its member list,
/// the others by ClassWithId), the review lists (the first as SystemClassWithMembersAndTypes, the others by
/// ClassWithId), their item arrays, MessageEnd. Objects are written breadth-first in the order they were first
/// referenced; ids are handed out in the order objects and texts are first met. A text object or any other object
/// met again (by reference, not by value) is written as a MemberReference to its first copy.
/// </summary>
sealed class 存档写入器
{
    internal const string 游戏数据类名 = "游戏数据空间.游戏数据";
    internal const string 玩家数据类名 = "游戏数据空间.玩家数据";
    internal const string 玩家数组类名 = "游戏数据空间.玩家数据[]";
    /// <summary>The review list's class name, in the form every reader of this format knows.</summary>
    internal const string 文本列表类名 =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    /// <summary>The display name of the module that defines the records (an assembly loaded from a file always has one).</summary>
    internal static readonly string 库名 = typeof(游戏数据).Assembly.FullName
        ?? throw new InvalidOperationException("the records' assembly has no display name");

    const int 库编号 = 2;

    // Record type bytes.
    const byte 头记录 = 0x00, 带编号类 = 0x01, 系统类带类型 = 0x04, 类带类型 = 0x05, 文本对象 = 0x06, 二进制数组 = 0x07,
        成员引用 = 0x09, 空对象 = 0x0A, 消息结束 = 0x0B, 库记录 = 0x0C, 空对象256 = 0x0D, 空对象多 = 0x0E, 文本数组 = 0x11;
    // Binary types and primitive types.
    const byte 基本 = 0, 文本型 = 1, 系统类 = 3, 类 = 4, 文本数组类型 = 6, 整数32 = 8, 单精度 = 11;

    // The rider's member list (39 members), in declaration order, with their binary types.
    internal static readonly (string 名, byte 类型, byte 基本类型)[] 玩家成员 = 玩家成员表();

    static (string, byte, byte)[] 玩家成员表()
    {
        var m = new List<(string, byte, byte)>
        {
            ("玩家uid", 文本型, 0), ("创建时间", 文本型, 0), ("上次游戏时间", 文本型, 0),
            ("等级", 基本, 整数32), ("年龄", 基本, 整数32), ("存款", 基本, 单精度), ("准时率", 基本, 单精度),
            ("订单数量", 基本, 整数32), ("超时订单", 基本, 整数32), ("用户评价", 系统类, 0),
            ("耐力", 基本, 单精度), ("速度", 基本, 单精度), ("精力", 基本, 单精度), ("健康度", 基本, 单精度),
            ("接单上限", 基本, 整数32),
        };
        for (int i = 0; i < 8; i++) m.Add(("int1000" + i, 基本, 整数32));
        for (int i = 0; i < 8; i++) m.Add(("float1000" + i, 基本, 单精度));
        for (int i = 0; i < 8; i++) m.Add(("string1000" + i, 文本型, 0));
        return m.ToArray();
    }

    // The unchanging parts of the stream, encoded once: header and library, the root's class description after its
    // id, the rider's after its id, the list's after its id.
    static readonly byte[] 开头 = 编码(w =>
    {
        w.字节(头记录); w.整数(1); w.整数(-1); w.整数(1); w.整数(0);
        w.字节(库记录); w.整数(库编号); w.文本(库名);
    });
    static readonly byte[] 根类描述 = 编码(w =>
    {
        w.文本(游戏数据类名); w.整数(3);
        w.文本("游戏次数"); w.文本("游戏时间"); w.文本("玩家");
        w.字节(基本); w.字节(基本); w.字节(类);
        w.字节(整数32); w.字节(单精度); w.文本(玩家数组类名); w.整数(库编号);
        w.整数(库编号);
    });
    static readonly byte[] 玩家类描述 = 编码(w =>
    {
        w.文本(玩家数据类名); w.整数(玩家成员.Length);
        foreach (var m in 玩家成员) w.文本(m.名);
        foreach (var m in 玩家成员) w.字节(m.类型);
        foreach (var m in 玩家成员)
        {
            if (m.类型 == 基本) w.字节(m.基本类型);
            else if (m.类型 == 系统类) w.文本(文本列表类名);
        }
        w.整数(库编号);
    });
    static readonly byte[] 列表类描述 = 编码(w =>
    {
        w.文本(文本列表类名); w.整数(3);
        w.文本("_items"); w.文本("_size"); w.文本("_version");
        w.字节(文本数组类型); w.字节(基本); w.字节(基本);
        w.字节(整数32); w.字节(整数32);
    });
    static readonly byte[] 玩家类信息 = 编码(w => { w.字节(类); w.文本(玩家数据类名); w.整数(库编号); });

    static byte[] 编码(Action<存档写入器> 写)
    {
        var w = new 存档写入器();
        写(w);
        return w.结果();
    }

    byte[] 缓冲 = new byte[8192];
    int 长度;
    int 下一编号;
    readonly Dictionary<object, int> 编号表 = new(ReferenceEqualityComparer.Instance);
    readonly Queue<object> 待写 = new();
    int 玩家类编号, 列表类编号;

    /// <summary>The whole stream of a save root.</summary>
    internal static byte[] 写出(游戏数据 数据)
    {
        if (数据 == null) throw new ArgumentNullException(nameof(数据));
        var w = new 存档写入器();
        w.写根(数据);
        return w.结果();
    }

    byte[] 结果() => 缓冲.AsSpan(0, 长度).ToArray();

    void 写根(游戏数据 数据)
    {
        块(开头);
        下一编号 = 3;   // 1 is the root, 2 the library
        字节(类带类型); 整数(1); 块(根类描述);
        整数(数据.游戏次数);
        单(数据.游戏时间);
        对象(数据.玩家);

        while (待写.Count > 0)
        {
            object o = 待写.Dequeue();
            int id = 编号表[o];
            switch (o)
            {
                case 玩家数据[] 槽位: 写槽位(id, 槽位); break;
                case 玩家数据 p: 写玩家(id, p); break;
                case List<string> 列表: 写列表(id, 列表); break;
                case string[] 数组: 写文本数组(id, 数组); break;
            }
        }
        字节(消息结束);
    }

    void 写槽位(int id, 玩家数据[] 槽位)
    {
        字节(二进制数组); 整数(id); 字节(0); 整数(1); 整数(槽位.Length); 块(玩家类信息);
        for (int i = 0; i < 槽位.Length;)
        {
            if (槽位[i] == null) { i = 空项(槽位, i); continue; }
            对象(槽位[i]);
            i++;
        }
    }

    void 写玩家(int id, 玩家数据 p)
    {
        if (玩家类编号 == 0)
        {
            玩家类编号 = id;
            字节(类带类型); 整数(id); 块(玩家类描述);
        }
        else { 字节(带编号类); 整数(id); 整数(玩家类编号); }

        文本值(p.玩家uid); 文本值(p.创建时间); 文本值(p.上次游戏时间);
        整数(p.等级); 整数(p.年龄); 单(p.存款); 单(p.准时率); 整数(p.订单数量); 整数(p.超时订单);
        对象(p.用户评价);
        单(p.耐力); 单(p.速度); 单(p.精力); 单(p.健康度);
        整数(p.接单上限);
        整数(p.int10000); 整数(p.int10001); 整数(p.int10002); 整数(p.int10003);
        整数(p.int10004); 整数(p.int10005); 整数(p.int10006); 整数(p.int10007);
        单(p.float10000); 单(p.float10001); 单(p.float10002); 单(p.float10003);
        单(p.float10004); 单(p.float10005); 单(p.float10006); 单(p.float10007);
        文本值(p.string10000); 文本值(p.string10001); 文本值(p.string10002); 文本值(p.string10003);
        文本值(p.string10004); 文本值(p.string10005); 文本值(p.string10006); 文本值(p.string10007);
    }

    void 写列表(int id, List<string> 列表)
    {
        if (列表类编号 == 0)
        {
            列表类编号 = id;
            字节(系统类带类型); 整数(id); 块(列表类描述);
        }
        else { 字节(带编号类); 整数(id); 整数(列表类编号); }
        // The list's own item array (a list that never held an item shares the runtime's one empty array) and
        // change counter, so that a list read back writes the same bytes again.
        对象(列表内部<string>.元素(列表));
        整数(列表.Count);
        整数(列表内部<string>.版本(列表));
    }

    void 写文本数组(int id, string[] 数组)
    {
        字节(文本数组); 整数(id); 整数(数组.Length);
        for (int i = 0; i < 数组.Length;)
        {
            if (数组[i] == null) { i = 空项(数组, i); continue; }
            文本值(数组[i]);
            i++;
        }
    }

    /// <summary>Writes the run of absent entries that starts at <paramref name="i"/>; returns the index after it.</summary>
    int 空项<T>(T[] 数组, int i) where T : class
    {
        int j = i;
        while (j < 数组.Length && 数组[j] == null) j++;
        int n = j - i;
        if (n == 1) 字节(空对象);
        else if (n < 256) { 字节(空对象256); 字节((byte)n); }
        else { 字节(空对象多); 整数(n); }
        return j;
    }

    /// <summary>A text member: inline the first time this text object is met, by reference after, ObjectNull when absent.</summary>
    void 文本值(string? s)
    {
        if (s == null) { 字节(空对象); return; }
        if (编号表.TryGetValue(s, out int id)) { 字节(成员引用); 整数(id); return; }
        id = 下一编号++;
        编号表.Add(s, id);
        字节(文本对象); 整数(id); 文本(s);
    }

    /// <summary>An object member: a reference to its id, the object's own record queued behind every record before it.</summary>
    void 对象(object? o)
    {
        if (o == null) { 字节(空对象); return; }
        if (!编号表.TryGetValue(o, out int id))
        {
            id = 下一编号++;
            编号表.Add(o, id);
            待写.Enqueue(o);
        }
        字节(成员引用); 整数(id);
    }

    // ---------------------------------------------------------------- bytes

    Span<byte> 留(int n)
    {
        if (长度 + n > 缓冲.Length) Array.Resize(ref 缓冲, Math.Max(缓冲.Length * 2, 长度 + n));
        var s = 缓冲.AsSpan(长度, n);
        长度 += n;
        return s;
    }

    void 字节(byte b) => 留(1)[0] = b;
    void 整数(int v) => BinaryPrimitives.WriteInt32LittleEndian(留(4), v);
    void 单(float v) => BinaryPrimitives.WriteSingleLittleEndian(留(4), v);
    void 块(byte[] b) => b.CopyTo(留(b.Length));

    /// <summary>A length-prefixed text: the UTF-8 byte count in 7-bit groups, lowest first, then the bytes.</summary>
    void 文本(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        uint v = (uint)n;
        while (v >= 0x80) { 字节((byte)(v | 0x80)); v >>= 7; }
        字节((byte)v);
        Encoding.UTF8.GetBytes(s, 留(n));
    }
}

/// <summary>The list's item array and change counter, which the save file carries as they are.</summary>
static class 列表内部<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    internal static extern ref T[] 元素(List<T> 列表);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    internal static extern ref int 版本(List<T> 列表);
}
