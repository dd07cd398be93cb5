using System.Buffers.Binary;
using System.Reflection;
using System.Text;
using 游戏数据空间;

namespace RiderShift.Tests.State;

/// <summary>
/// Builds MS-NRBF streams by hand, record by record, so that tests can spell out exact bytes and write encodings
/// that the game's own writer never produces (every rider with its own member list, texts shared across riders,
/// forward references, other ids, runs of nulls).
/// </summary>
sealed class 存档流
{
    public const string 列表类名 =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    readonly List<byte> b = new();
    public byte[] 字节 => b.ToArray();

    public 存档流 Byte(params byte[] x) { b.AddRange(x); return this; }
    public 存档流 Int(int v) { var t = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(t, v); b.AddRange(t); return this; }
    public 存档流 Float(float v) { var t = new byte[4]; BinaryPrimitives.WriteSingleLittleEndian(t, v); b.AddRange(t); return this; }

    /// <summary>Length-prefixed UTF-8 text (7-bit groups, lowest first).</summary>
    public 存档流 Str(string s)
    {
        var u = Encoding.UTF8.GetBytes(s);
        uint n = (uint)u.Length;
        while (n >= 0x80) { b.Add((byte)(n | 0x80)); n >>= 7; }
        b.Add((byte)n);
        b.AddRange(u);
        return this;
    }

    public 存档流 头(int root = 1) => Byte(0).Int(root).Int(-1).Int(1).Int(0);
    public 存档流 库(int id, string name = "RiderShift.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null") => Byte(0x0C).Int(id).Str(name);
    public 存档流 引用(int id) => Byte(0x09).Int(id);
    public 存档流 空() => Byte(0x0A);
    public 存档流 空256(byte n) => Byte(0x0D, n);
    public 存档流 空多(int n) => Byte(0x0E).Int(n);
    public 存档流 文本(int id, string s) => Byte(0x06).Int(id).Str(s);
    public 存档流 结束() => Byte(0x0B);

    public 存档流 根(int id, int lib, int 次数, float 时间, Action<存档流> 玩家值)
    {
        Byte(0x05).Int(id).Str("游戏数据空间.游戏数据").Int(3).Str("游戏次数").Str("游戏时间").Str("玩家")
            .Byte(0, 0, 4).Byte(8).Byte(11).Str("游戏数据空间.玩家数据[]").Int(lib).Int(lib)
            .Int(次数).Float(时间);
        玩家值(this);
        return this;
    }

    public 存档流 槽位(int id, int 长度, int lib, Action<存档流> 元素)
    {
        Byte(0x07).Int(id).Byte(0).Int(1).Int(长度).Byte(4).Str("游戏数据空间.玩家数据").Int(lib);
        元素(this);
        return this;
    }

    /// <summary>The rider's public fields; reflection gives them in declaration order.</summary>
    public static readonly FieldInfo[] 玩家字段 =
        typeof(玩家数据).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>A rider with its own member list (members in the given order), then its values in that order.</summary>
    public 存档流 玩家(int id, int lib, 玩家数据 p, Action<存档流, string, string> 文本值, Action<存档流> 评价值, bool 倒序 = false)
    {
        var fs = 倒序 ? 玩家字段.Reverse().ToArray() : 玩家字段;
        Byte(0x05).Int(id).Str("游戏数据空间.玩家数据").Int(fs.Length);
        foreach (var f in fs) Str(f.Name);
        foreach (var f in fs) Byte(f.FieldType == typeof(string) ? (byte)1 : f.FieldType == typeof(List<string>) ? (byte)3 : (byte)0);
        foreach (var f in fs)
        {
            if (f.FieldType == typeof(int)) Byte(8);
            else if (f.FieldType == typeof(float)) Byte(11);
            else if (f.FieldType == typeof(List<string>)) Str(列表类名);
        }
        Int(lib);
        return 值(fs, p, 文本值, 评价值);
    }

    /// <summary>A rider that reuses the member list of an earlier rider record (in declaration order).</summary>
    public 存档流 玩家同类(int id, int meta, 玩家数据 p, Action<存档流, string, string> 文本值, Action<存档流> 评价值)
    {
        Byte(0x01).Int(id).Int(meta);
        return 值(玩家字段, p, 文本值, 评价值);
    }

    存档流 值(FieldInfo[] fs, 玩家数据 p, Action<存档流, string, string> 文本值, Action<存档流> 评价值)
    {
        foreach (var f in fs)
        {
            var v = f.GetValue(p);
            if (f.FieldType == typeof(int)) Int((int)v);
            else if (f.FieldType == typeof(float)) Float((float)v);
            else if (f.FieldType == typeof(string)) 文本值(this, f.Name, (string)v);
            else 评价值(this);
        }
        return this;
    }

    public 存档流 列表(int id, Action<存档流> 元素, int size, int version)
    {
        Byte(0x04).Int(id).Str(列表类名).Int(3).Str("_items").Str("_size").Str("_version").Byte(6, 0, 0).Byte(8, 8);
        元素(this);
        return Int(size).Int(version);
    }

    public 存档流 列表同类(int id, int meta, Action<存档流> 元素, int size, int version)
    {
        Byte(0x01).Int(id).Int(meta);
        元素(this);
        return Int(size).Int(version);
    }

    public 存档流 文本数组(int id, int 长度, Action<存档流> 元素)
    {
        Byte(0x11).Int(id).Int(长度);
        元素(this);
        return this;
    }
}
