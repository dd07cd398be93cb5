namespace RiderShift.State;

// The progress towards the next level, from the same band table as the level and the rank title.
public static partial class 数据处理
{
    /// <summary>
    /// The deliveries still to make before the next level, and that level; (0, 10) at the top level, which has no
    /// next one. A negative count is taken as none.
    /// </summary>
    public static (int 还差, int 下一级) 升级还差(int 订单量)
    {
        int n = Math.Max(0, 订单量);
        int 等级 = 玩家单量转等级(n);
        if (等级 >= 10) return (0, 10);
        return (等级上限[等级 - 1] + 1 - n, 等级 + 1);
    }

    /// <summary>"再送 N 单升到 M 级", or the top level's own line.</summary>
    public static string 升级进度文字(int 订单量)
    {
        var (还差, 下一级) = 升级还差(订单量);
        return 玩家单量转等级(Math.Max(0, 订单量)) >= 10 ? "已是最高等级" : "再送 " + 还差.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 单升到 " + 下一级.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 级";
    }

    /// <summary>The order limit a level gives before any card: the level plus three (as the rider panel sets it).</summary>
    public static int 等级接单上限(int 订单量) => 玩家单量转等级(订单量) + 3;
}
