using System.Globalization;
using RiderShift.Platform;

namespace RiderShift.State;

/// <summary>
/// Counts that a save keeps as decimal text (<c>玩家数据.string10007</c>, the counts of <c>玩家预备json1</c>): one
/// reader and one writer for all of them, culture-invariant. Empty or absent text is 0. Text that is not a whole
/// number (a damaged save) also counts as 0, so that it can never stop an operation; each distinct damaged text is
/// logged once, at error level.
/// </summary>
public static class 计数文本
{
    static readonly HashSet<string> 已记录 = new(StringComparer.Ordinal);

    /// <summary>
    /// The count in <paramref name="文本"/>: digits with an optional leading sign, within 32 bits; 0 for empty,
    /// absent or damaged text.
    /// </summary>
    public static int 读(string? 文本)
    {
        if (string.IsNullOrEmpty(文本)) return 0;
        if (int.TryParse(文本, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int 数)) return 数;
        bool 第一次;
        lock (已记录) 第一次 = 已记录.Count < 1000 && 已记录.Add(文本);
        if (第一次)
            Engine.Current?.Services.Log.Error($"存档里的计数“{日志文本.外来(文本)}”不是整数,按 0 计");
        return 0;
    }

    /// <summary>
    /// <paramref name="数"/> + <paramref name="增量"/>, held at the largest (or smallest) count instead of wrapping
    /// round: a chest count at its largest plus one reward stays at its largest.
    /// </summary>
    public static int 加(int 数, int 增量) => (int)Math.Clamp((long)数 + 增量, int.MinValue, int.MaxValue);

    /// <summary>The count in <paramref name="文本"/> plus <paramref name="增量"/> (held at the largest count), as text.</summary>
    public static string 加(string 文本, int 增量) => 写(加(读(文本), 增量));

    /// <summary>
    /// A count of what the rider owes (the reserve-fund advances not yet repaid): a negative count would pay him
    /// instead, so it reads as 0, logged at error level.
    /// </summary>
    public static int 读欠款(string? 文本)
    {
        int 数 = 读(文本);
        if (数 >= 0) return 数;
        Engine.Current?.Services.Log.Error($"存档里欠的次数“{日志文本.外来(文本)}”是负数,按 0 计");
        return 0;
    }

    /// <summary>The decimal text of a count, as the save keeps it ("0", "12", "-3").</summary>
    public static string 写(int 数) => 数.ToString(CultureInfo.InvariantCulture);
}
