namespace RiderShift.State;

/// <summary>
/// The on-time rate, one rule for every place that shows or sends it: the share of the settled orders that were
/// delivered in time. A missed deadline is not a completed order (the completed count only grows on delivery), so
/// the settled orders are the completed ones plus the late ones, and the rate lies between 0 and 1.
/// </summary>
public static class 准时率规则
{
    /// <summary>Completed ÷ (completed + late) in single precision, or null while nothing was settled.</summary>
    public static float? 比率(int 完成, int 超时)
    {
        int 完成数 = Math.Max(0, 完成), 超时数 = Math.Max(0, 超时);
        int 结算 = 完成数 + 超时数;
        return 结算 <= 0 ? null : (float)完成数 / (float)结算;
    }
}
