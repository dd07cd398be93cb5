namespace RiderShift.Economy;

/// <summary>The rewards that the lottery and the two sign-ins put into the coupon bag.</summary>
public static class 奖励
{
    /// <summary>One coupon chest into the rider's coupon bag, which saves it (and tells the player of a first chest).</summary>
    public static void 加宝箱()
    {
        背包().添加物品_方法(改造券脚本.宝箱名称, 1);
    }

    /// <summary>
    /// <paramref name="个数"/> coupon chests into the rider's coupon bag and his record, not yet saved: a reward that
    /// changes several things applies them all and saves once. Returns whether the bag's word on a first chest is
    /// due (<see cref="改造券脚本.告知第一个宝箱"/>, told after the save).
    /// </summary>
    public static bool 放入宝箱(int 个数) => 背包().放入不存档(改造券脚本.宝箱名称, 个数);

    /// <summary>The coupon bag of the main scene; its absence ends the reward before anything of it is applied.</summary>
    public static 改造券脚本 背包() =>
        改造券脚本.单例 ?? throw new InvalidOperationException("主场景里没有改造券背包,宝箱放不进去");
}
