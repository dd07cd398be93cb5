using System.Globalization;

namespace RiderShift.State;

// The four small conversions that several screens share: seconds to a clock text, an order state to its label,
// and completed orders to a rider level or a rank title. Each depends only on its argument.
public static partial class 数据处理
{
    static readonly string[] 订单状态文本 = { "待抢单", "待取餐", "待送餐", "订单完成", "待出餐" };

    // Upper bounds of the level bands 1 to 9; above the last one is level 10.
    static readonly int[] 等级上限 = { 50, 100, 200, 400, 800, 1500, 3000, 6000, 13000 };
    static readonly string[] 称号 = { "黑铁", "青铜", "白银", "黄金", "白金", "钻石", "大师", "王者", "最强王者", "人类极限" };

    /// <summary>
    /// Seconds as "hh:mm:ss": the float is truncated toward zero (saturating at the integer range), each part has at
    /// least two digits, and a negative total gives non-positive parts written as "-01" (-75 gives 00:-01:-15).
    /// </summary>
    public static string 秒数转时间文本(float 秒数)
    {
        int 总数 = 时间文本秒数(秒数);
        int 时 = 总数 / 3600, 余 = 总数 % 3600, 分 = 余 / 60, 秒 = 余 % 60;
        return 两位(时) + ":" + 两位(分) + ":" + 两位(秒);
    }

    /// <summary>The whole seconds that <see cref="秒数转时间文本"/> shows for <paramref name="秒数"/>: its text is made from them alone.</summary>
    public static int 时间文本秒数(float 秒数) => float.IsNaN(秒数) ? 0
        : 秒数 >= 2147483648f ? int.MaxValue
        : 秒数 <= -2147483648f ? int.MinValue
        : (int)秒数;

    static string 两位(int n)
    {
        if (n >= 0) return n.ToString("00", CultureInfo.InvariantCulture);
        return "-" + (-(long)n).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The label of an order state; empty text for any value outside 0 to 4.</summary>
    public static string 订单状态转文本(int 状态) => 状态 >= 0 && 状态 < 订单状态文本.Length ? 订单状态文本[状态] : "";

    /// <summary>The rider level 1 to 10 of a count of completed orders (50 or fewer is level 1).</summary>
    public static int 玩家单量转等级(int 订单量)
    {
        for (int i = 0; i < 等级上限.Length; i++)
            if (订单量 <= 等级上限[i]) return i + 1;
        return 10;
    }

    /// <summary>The rank title of a count of completed orders, compared as a real number; empty text for NaN.</summary>
    public static string 玩家单量转等级(float 订单量)
    {
        if (float.IsNaN(订单量)) return "";
        for (int i = 0; i < 等级上限.Length; i++)
            if (订单量 <= 等级上限[i]) return 称号[i];
        return 称号[^1];
    }
}
