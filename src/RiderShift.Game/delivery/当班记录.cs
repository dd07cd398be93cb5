using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// What the shift has done so far, for the summary at its end: the deliveries paid, the deadlines missed and the
/// money the work brought in (pay received, less late penalties and abandon charges; the shop's purchases and the
/// reserve fund are not work). Kept by the main scene, new with every shift.
/// </summary>
public sealed class 当班记录
{
    public int 送达单数;
    /// <summary>Deadlines missed without an overtime card (those the card covers count as it says: not late).</summary>
    public int 超时单数;
    public float 收入;

    public void 记送达(float 报酬)
    {
        送达单数 += 1;
        收入 += 报酬;
    }

    public void 记超时(float 罚款)
    {
        超时单数 += 1;
        收入 -= 罚款;
    }

    public void 记放弃(float 罚款) => 收入 -= 罚款;

    /// <summary>The share of the shift's settled orders delivered in time, or null when none was settled yet.</summary>
    public float? 准时率 => 准时率规则.比率(送达单数, 超时单数);
}
