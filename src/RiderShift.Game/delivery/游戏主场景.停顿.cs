using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>What stands the shift still: the pause menu, a rewarded video on the screen, the end of the shift.</summary>
[Flags]
public enum 停顿原因
{
    无 = 0,
    暂停菜单 = 1,
    激励视频 = 2,
    /// <summary>The end-of-shift save is done: nothing of the shift runs any more.</summary>
    已收工 = 4,
}

// The main scene: one place decides whether the shift stands still. Each reason is set and cleared by what
// it belongs to; the engine stays paused while any of them holds, so that a video that ends under the pause menu,
// or the pause menu closed after the shift was saved, never lets the shift run on.
public sealed partial class 游戏主场景
{
    /// <summary>The reasons that hold the shift still now.</summary>
    public 停顿原因 停顿 { get; private set; }

    /// <summary>Whether the end-of-shift settlement has been saved: from then on only the summary can be pressed.</summary>
    public bool 已收工 => (停顿 & 停顿原因.已收工) != 0;

    public void 设停顿(停顿原因 原因, bool 开)
    {
        停顿 = 开 ? 停顿 | 原因 : 停顿 & ~原因;
        Engine.Paused = 停顿 != 停顿原因.无;
    }

    /// <summary>The scene of the running shift's reasons, for code outside the scene (the ads); false without a shift.</summary>
    public static bool 设当前停顿(停顿原因 原因, bool 开)
    {
        var s = 单例;
        if (s == null) return false;
        s.设停顿(原因, 开);
        return true;
    }
}

// The main scene: the window of the game closed in the middle of a shift.
public sealed partial class 游戏主场景
{
    /// <summary>
    /// The host's window is closing: a shift under way ends as 确定收工 ends it (its settlement and save). Returns
    /// whether the game may close: true outside a shift and once the shift is saved, false when the save failed (told).
    /// </summary>
    public static bool 关窗收工()
    {
        var s = 单例;
        if (s == null || s.已收工) return true;
        return s.收工结算();
    }
}
