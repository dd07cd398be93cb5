namespace RiderShift.State;

/// <summary>
/// Payments taken in memory for something whose outcome is not drawn yet (a tuning attempt while its bar fills).
/// Any save written meanwhile (a chest opened, a delivery confirmed) carries the figures from before such a payment:
/// the payment is handed back for the moment the save is encoded and taken again right after. The file thus never
/// holds a payment without its outcome; the outcome's own save, once the payment is settled, holds both.
/// </summary>
public static class 未结付款
{
    /// <summary>One payment not yet settled.</summary>
    public interface I付款
    {
        /// <summary>Puts what was paid back into the record (for the save being encoded).</summary>
        void 退回();
        /// <summary>Takes it again, exactly as it was before <see cref="退回"/>.</summary>
        void 重付();
    }

    static readonly List<I付款> 列表 = new();

    /// <summary>How many payments are waiting for their outcome.</summary>
    public static int 数量 => 列表.Count;

    public static void 登记(I付款 付款)
    {
        if (!列表.Contains(付款)) 列表.Add(付款);
    }

    /// <summary>The payment is settled (its outcome applied) or handed back for good: saves hold it as it is.</summary>
    public static void 注销(I付款 付款) => 列表.Remove(付款);

    /// <summary>Runs <paramref name="编码"/> with every payment not yet settled handed back for its duration.</summary>
    internal static T 按付款前<T>(Func<T> 编码)
    {
        if (列表.Count == 0) return 编码();
        var 退了 = new List<I付款>(列表.Count);
        try
        {
            foreach (var p in 列表)
            {
                p.退回();
                退了.Add(p);
            }
            return 编码();
        }
        finally
        {
            for (int i = 退了.Count - 1; i >= 0; i--) 退了[i].重付();
        }
    }
}
