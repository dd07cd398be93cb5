#nullable enable
namespace RiderShift.Economy;

/// <summary>The rewards that the lottery and the two sign-ins put into the coupon bag.</summary>
public static class 奖励
{
    /// <summary>One coupon chest into the rider's coupon bag, which saves it (and tells the player of a first chest).</summary>
    public static void 加宝箱()
    {
        var bag = 改造券脚本.单例 ?? throw new InvalidOperationException("主场景里没有改造券背包,宝箱放不进去");
        bag.添加物品_方法(改造券脚本.宝箱名称, 1);
    }
}
