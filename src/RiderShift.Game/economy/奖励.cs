#nullable enable
namespace RiderShift.Economy;

/// <summary>The rewards that the lottery and the two sign-ins put into the coupon bag.</summary>
public static class 奖励
{
    /// <summary>One coupon chest into the rider's coupon bag (the bag tells the player of a first chest itself).</summary>
    public static void 加宝箱()
    {
        // The coupon bag is not in this build yet.
    }
}
