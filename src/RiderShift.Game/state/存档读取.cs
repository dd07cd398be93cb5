using System.Formats.Nrbf;
using 游戏数据空间;

namespace RiderShift.State;

/// <summary>A save file that cannot be read: empty, cut short, not this format, a root of another type, absurd sizes.</summary>
public sealed class 存档损坏异常 : Exception
{
    public 存档损坏异常(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Reads a save root from an MS-NRBF stream with <see cref="NrbfDecoder"/>, which accepts every valid encoding of the
/// graph (texts inline or by reference, full member lists or ClassWithId, runs of nulls, forward references).
/// The graph is then walked at its fixed depth (root, slots, riders, review lists, item arrays), with every count
/// checked before anything is allocated for it. Every fault of the input ends as a <see cref="存档损坏异常"/>.
/// The graph comes back as stored (absent slots included); <see cref="修整"/> then repairs, for the game, the
/// faults of shape that can be repaired without losing anything.
/// </summary>
static class 存档读取器
{
    /// <summary>A save of five riders is a few kilobytes; anything beyond this is not one of ours.</summary>
    internal const int 最大文件长度 = 8 << 20;
    internal const int 最多槽位 = 100;
    internal const int 最多评价 = 100_000;

    /// <summary>The slots of a new save; a save with fewer is filled up to this many with free slots.</summary>
    internal const int 标准槽位数 = 5;

    internal static 游戏数据 读取(byte[] 数据, int 长度)
    {
        if (长度 == 0) throw new 存档损坏异常("存档文件是空的");
        if (长度 > 最大文件长度) throw new 存档损坏异常($"存档文件太大({长度} 字节)");
        var span = 数据.AsSpan(0, 长度);
        if (!NrbfDecoder.StartsWithPayloadHeader(span)) throw new 存档损坏异常("不是存档格式(开头不对)");
        try
        {
            var 根 = NrbfDecoder.Decode(new MemoryStream(数据, 0, 长度, writable: false));
            return 读根(根);
        }
        catch (存档损坏异常) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new 存档损坏异常("存档内容无法解析:" + e.Message, e);
        }
    }

    static 游戏数据 读根(SerializationRecord 根)
    {
        if (根 is not ClassRecord c || c.TypeName.FullName != 存档写入器.游戏数据类名)
            throw new 存档损坏异常($"存档的根对象不是 游戏数据(而是 {根.TypeName.FullName})");

        var 游戏 = new 游戏数据 { 游戏次数 = c.GetInt32("游戏次数"), 游戏时间 = c.GetSingle("游戏时间") };
        var 数组 = c.GetArrayRecord("玩家");
        // No slot array: left absent here, so that 修整 tells it apart from a short one and fills in the slots.
        if (数组 == null) { 游戏.玩家 = null!; return 游戏; }
        if (数组 is not SZArrayRecord<SerializationRecord> 槽位 || 数组.TypeName.FullName != 存档写入器.玩家数组类名)
            throw new 存档损坏异常($"玩家槽位不是 玩家数据 的一维数组(而是 {数组.TypeName.FullName})");
        if (槽位.Length > 最多槽位) throw new 存档损坏异常($"玩家槽位太多({槽位.Length})");

        var 记录 = 槽位.GetArray(allowNulls: true);
        var 已读 = new Dictionary<SerializationRecordId, 玩家数据>();   // one record referenced twice stays one rider
        游戏.玩家 = new 玩家数据[记录.Length];
        for (int i = 0; i < 记录.Length; i++)
        {
            if (记录[i] == null) continue;
            if (记录[i] is not ClassRecord r || r.TypeName.FullName != 存档写入器.玩家数据类名)
                throw new 存档损坏异常($"槽位 {i} 不是 玩家数据");
            if (!已读.TryGetValue(r.Id, out var p)) 已读.Add(r.Id, p = 读玩家(r));
            游戏.玩家[i] = p;
        }
        return 游戏;
    }

    /// <summary>
    /// Repairs a save root read from a file so that no scene can fail on its shape, losing nothing: an absent slot
    /// array or one of fewer than five slots becomes five slots holding the riders it had, and an absent slot
    /// becomes a free one; a figure that is not a number goes back to its starting value, and a rider without an
    /// identity gets a fresh one. Returns what was repaired (empty for a sound save).
    /// </summary>
    internal static List<string> 修整(游戏数据 游戏)
    {
        var 修复 = new List<string>();
        var 槽位 = 游戏.玩家;
        if (槽位 == null)
        {
            修复.Add($"没有玩家槽位数组,补上 {标准槽位数} 个空位");
            槽位 = Array.Empty<玩家数据>();
        }
        else if (槽位.Length < 标准槽位数)
            修复.Add($"只有 {槽位.Length} 个玩家槽位,补足 {标准槽位数} 个");
        if (槽位.Length < 标准槽位数) Array.Resize(ref 槽位, 标准槽位数);
        for (int i = 0; i < 槽位.Length; i++)
        {
            if (槽位[i] != null) continue;
            if (i < (游戏.玩家?.Length ?? 0)) 修复.Add($"槽位 {i} 是空的,改成空位");
            槽位[i] = new 玩家数据();
        }
        游戏.玩家 = 槽位;
        if (!float.IsFinite(游戏.游戏时间))
        {
            修复.Add($"游戏时间是 {数字(游戏.游戏时间)},改回 0");
            游戏.游戏时间 = 0f;
        }
        var 已修 = new HashSet<玩家数据>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 槽位.Length; i++)
            if (已修.Add(槽位[i])) 修数字与身份(槽位[i], i, 修复);
        return 修复;
    }

    // The rider's figures kept as 32-bit floats, and their starting values.
    static readonly (System.Reflection.FieldInfo 字段, float 初值)[] 小数字段 = 小数字段表();

    static (System.Reflection.FieldInfo, float)[] 小数字段表()
    {
        var 新 = new 玩家数据();
        return typeof(玩家数据).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(float))
            .Select(f => (f, f.GetValue(新) is float v ? v : throw new InvalidOperationException(f.Name + " 没有初值")))
            .ToArray();
    }

    /// <summary>
    /// A figure that is not a number or infinite goes back to its starting value (a NaN speed delivers nothing, NaN
    /// savings refuse every purchase); a rider with no identity at all gets a fresh one (his figures are kept, and
    /// every scene can tell him from a free slot again).
    /// </summary>
    static void 修数字与身份(玩家数据 p, int 槽, List<string> 修复)
    {
        foreach (var (f, 初值) in 小数字段)
        {
            if (f.GetValue(p) is not float v || float.IsFinite(v)) continue;
            修复.Add($"槽位 {槽} 的 {f.Name} 是 {数字(v)},改回初始值 {数字(初值)}");
            f.SetValue(p, 初值);
        }
        if (p.玩家uid == null)
        {
            p.玩家uid = RiderShift.Platform.Engine.Current?.Services.Uuid.NewV4() ?? Guid.NewGuid().ToString("D");
            修复.Add($"槽位 {槽} 的骑手没有编号,给了新编号 {p.玩家uid}");
        }
    }

    static string 数字(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static 玩家数据 读玩家(ClassRecord r) => new 玩家数据
    {
        玩家uid = r.GetString("玩家uid")!,   // a rider without one gets a fresh one in 修整
        创建时间 = r.GetString("创建时间"),
        上次游戏时间 = r.GetString("上次游戏时间"),
        等级 = r.GetInt32("等级"),
        年龄 = r.GetInt32("年龄"),
        存款 = r.GetSingle("存款"),
        准时率 = r.GetSingle("准时率"),
        订单数量 = r.GetInt32("订单数量"),
        超时订单 = r.GetInt32("超时订单"),
        用户评价 = 读列表(r.GetClassRecord("用户评价")),
        耐力 = r.GetSingle("耐力"),
        速度 = r.GetSingle("速度"),
        精力 = r.GetSingle("精力"),
        健康度 = r.GetSingle("健康度"),
        接单上限 = r.GetInt32("接单上限"),
        int10000 = r.GetInt32("int10000"),
        int10001 = r.GetInt32("int10001"),
        int10002 = r.GetInt32("int10002"),
        int10003 = r.GetInt32("int10003"),
        int10004 = r.GetInt32("int10004"),
        int10005 = r.GetInt32("int10005"),
        int10006 = r.GetInt32("int10006"),
        int10007 = r.GetInt32("int10007"),
        float10000 = r.GetSingle("float10000"),
        float10001 = r.GetSingle("float10001"),
        float10002 = r.GetSingle("float10002"),
        float10003 = r.GetSingle("float10003"),
        float10004 = r.GetSingle("float10004"),
        float10005 = r.GetSingle("float10005"),
        float10006 = r.GetSingle("float10006"),
        float10007 = r.GetSingle("float10007"),
        string10000 = r.GetString("string10000"),
        string10001 = r.GetString("string10001"),
        string10002 = r.GetString("string10002"),
        string10003 = r.GetString("string10003"),
        string10004 = r.GetString("string10004"),
        string10005 = r.GetString("string10005"),
        string10006 = r.GetString("string10006"),
        string10007 = r.GetString("string10007"),
    };

    /// <summary>A review list: its item array, size and change counter as stored.</summary>
    static List<string?>? 读列表(ClassRecord? r)
    {
        if (r == null) return null;
        var t = r.TypeName;
        if (!t.IsConstructedGenericType || t.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1"
            || t.GetGenericArguments()[0].FullName != "System.String")
            throw new 存档损坏异常($"用户评价不是文本列表(而是 {t.FullName})");

        int 数量 = r.GetInt32("_size");
        int 版本 = r.HasMember("_version") ? r.GetInt32("_version") : 0;
        var 数组 = r.GetArrayRecord("_items");
        if (数组 == null)
        {
            if (数量 != 0) throw new 存档损坏异常("用户评价没有元素数组");
            return new List<string?>();
        }
        if (数组 is not SZArrayRecord<string> 文本数组) throw new 存档损坏异常("用户评价的元素不是文本数组");
        if (文本数组.Length > 最多评价) throw new 存档损坏异常($"用户评价太长({文本数组.Length})");
        if (数量 < 0 || 数量 > 文本数组.Length) throw new 存档损坏异常($"用户评价的长度 {数量} 不对");

        // A list that never held an item keeps the runtime's shared empty array, as a new list does.
        var 列表 = 文本数组.Length == 0 ? new List<string?>() : new List<string?>(文本数组.Length);
        if (数量 > 0)
        {
            var 项 = 文本数组.GetArray(allowNulls: true);
            for (int i = 0; i < 数量; i++) 列表.Add(项[i]);
        }
        列表内部<string?>.版本(列表) = 版本;
        return 列表;
    }
}
