using System.Numerics;
using System.Runtime.InteropServices;
using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Frontend;

// Leaving a shift without 收工, in the real window: 退出游戏 in the pause menu, and the window's close button.
public partial class 桌面端到端测试
{
    /// <summary>
    /// Two shifts of a few seconds each. The first is left by Esc, 退出游戏 and 确定退出; the second by closing the
    /// window, as its close button (or Alt+F4) asks a window to close. Each time the game closes and the save holds what
    /// 确定收工 writes: the shift's game time added and the reserve fund settled.
    /// </summary>
    internal void 暂停菜单退出和关窗_都像收工一样结算后关闭()
    {
        var (截图目录, 位置) = (截图目录名(), 画布位置表());
        foreach (bool 关窗 in new[] { false, true })
        {
            离线进主场景(位置, 截图目录, (虚拟, 游戏, 主) =>
            {
                var (数据, 环境, 屏) = (虚拟.数据, 虚拟.环境, 虚拟.屏);
                Thread.Sleep(2000);   // at least 20 game seconds of work
                Assert.Equal(0f, 读存档(数据).游戏时间);
                if (关窗)
                {
                    请窗口关闭(主.窗口, 环境["DISPLAY"]);
                }
                else
                {
                    执行("xdotool", $"windowfocus --sync {主.窗口} key Escape", 环境);
                    等屏(屏, s => 近似(s.像素(屏幕点(主.几何, 位置["游戏主场景/继续_按钮边"])), 配色.主色), "暂停菜单", 截图目录);
                    按(主.几何, 位置["暂停退出_按钮"], 主.窗口, 环境);
                    var 确认 = 等屏(屏, s => 近似(s.像素(屏幕点(主.几何, 位置["确定退出_按钮边"])), 配色.危险按钮), "退出确认", 截图目录);
                    检查截图(确认, 截图目录, "Q1-退出就是收工");
                    按(主.几何, 位置["确定退出_按钮"], 主.窗口, 环境);
                }
                等到(() => 游戏.HasExited, 关窗 ? "关窗后游戏关闭" : "确定退出后游戏关闭");
                var 存档 = 读存档(数据);
                Assert.True(存档.游戏时间 >= 20, $"{(关窗 ? "关窗" : "退出游戏")}没有把这一班的时间加进存档:{存档.游戏时间}");
                Assert.Equal("0", 存档.玩家[0].string10007);
            });
        }
    }

    static void 退出位置(Dictionary<string, Vector2> 表)
    {
        using var game = HeadlessGame.开工();
        表["暂停退出_按钮"] = game.Host.Find("暂停退出_按钮").ScreenRect.Center;
        var 确定 = game.Host.Find("退出确认_界面/确定退出_按钮");
        表["确定退出_按钮"] = 确定.ScreenRect.Center;
        表["确定退出_按钮边"] = 边(确定);
    }

    // ---------------------------------------------------------------- a window manager's close request

    /// <summary>
    /// Asks a window to close the way a window manager does for its close button or Alt+F4: the WM_DELETE_WINDOW
    /// message of the WM_PROTOCOLS client protocol, sent to the window (the virtual screen runs no window manager).
    /// </summary>
    static void 请窗口关闭(string 窗口, string 显示)
    {
        var display = XOpenDisplay(显示);
        Assert.True(display != IntPtr.Zero, "打不开显示 " + 显示);
        try
        {
            var window = (IntPtr)long.Parse(窗口, System.Globalization.CultureInfo.InvariantCulture);
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on a 64-bit X library: type, serial, send_event, display, window, message_type,
            // format, then five longs of data; the whole XEvent union is 24 longs.
            var e = new long[24];
            e[0] = 33;                // ClientMessage
            e[4] = (long)window;
            e[5] = (long)protocols;
            e[6] = 32;                // format: 32-bit items
            e[7] = (long)delete;
            e[8] = 0;                 // CurrentTime
            Assert.True(XSendEvent(display, window, false, 0, e) != 0, "关窗的消息没有发出去");
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, long[] e);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
}
