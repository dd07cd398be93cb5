using RiderShift.Platform;

namespace RiderShift.Autoplay;

/// <summary>How the bot plays: the length of a shift and how it moves its pointer.</summary>
public sealed class 自动骑手设置
{
    /// <summary>Game hours worked before the bot ends the shift with 收工 (10 game seconds pass per real second).</summary>
    public double 每班小时 = 2;
    /// <summary>Frames the pointer takes to glide to a button before it presses (0: it jumps there, as headless).</summary>
    public int 移动帧数;
    /// <summary>Frames the pointer is held down before it is released.</summary>
    public int 按住帧数 = 1;
    /// <summary>Frames the bot waits after a press before it looks at the screen again.</summary>
    public int 停顿帧数 = 1;
    /// <summary>Frames between two looks at the screen while nothing is to be done (the rider rides, the kitchen cooks).</summary>
    public int 看屏间隔帧数 = 6;
    /// <summary>Whether the pointer is drawn on the screen (the window's demo).</summary>
    public bool 显示指针;
}
