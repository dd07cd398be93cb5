namespace RiderShift.Platform;

/// <summary>The game's short sound effects; the host plays them, made in code (see <see cref="音效合成"/>).</summary>
public enum 音效
{
    /// <summary>A button or a toggle was pressed.</summary>
    按下,
    /// <summary>An order was grabbed.</summary>
    抢单,
    /// <summary>Money came in (a paid delivery, a prize in money).</summary>
    进账,
    /// <summary>Something worked out (a purchase, a sign-in, a tuning that succeeded, a prize).</summary>
    成功,
    /// <summary>Something went wrong (a missed deadline, a tuning that failed, a refusal).</summary>
    失败,
    /// <summary>Something needs the rider (an order became ready).</summary>
    提醒,
}
