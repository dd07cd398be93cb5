using System.Diagnostics;
using System.Globalization;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Desktop;

/// <summary>
/// Development scenes (chosen with --scene) that open the main scene at one of its economy tabs, with the
/// development rider: "骑手面板" (the rider panel), "大厅面板" (the order hall), "统计面板" (the statistics) and
/// "商店面板" (the shop). They show the panel for a screenshot
/// and measure the host with it: every 300 frames the log gets the median and the longest time from one frame's
/// start to the next (the engine frame, the drawing and the Present) and the bytes allocated per frame, e.g.
/// <c>--scene 商店面板 --screenshot shop.png --frames 960</c> (fixed steps, as fast as the host can draw).
/// </summary>
public static class PanelScenes
{
    public const string 骑手面板 = "骑手面板";
    public const string 商店面板 = "商店面板";
    public const string 大厅面板 = "大厅面板";
    public const string 统计面板 = "统计面板";

    public static void Register(Engine engine)
    {
        engine.RegisterScene(骑手面板, s => Build(s, 0));
        engine.RegisterScene(商店面板, s => Build(s, 4));
        engine.RegisterScene(大厅面板, s => Build(s, 1));
        engine.RegisterScene(统计面板, s => Build(s, 3));
    }

    static void Build(Scene scene, int tab)
    {
        游戏主场景布局.搭建(scene);
        var open = scene.AddRoot("面板计时", Space.World).AddComponent<面板计时>();
        open.Tab = tab;
    }

    /// <summary>Opens the tab once the scene has started, then times the frames.</summary>
    public sealed class 面板计时 : Component
    {
        public int Tab;
        const int Window = 300, Warmup = 60;
        readonly double[] intervals = new double[Window];
        readonly long[] allocated = new long[Window];
        readonly Stopwatch clock = new();
        long lastAllocated;
        int frame, n;

        protected override void OnStart()
        {
            var s = 游戏主场景.单例;
            if (s == null) return;
            // The development rider is compensated once on entering: that window would cover the panel.
            s.窗口层.关闭(s.系统补偿_界面);
            var tabs = s.Element.GetRequiredComponentInChildren<底部按钮控制>();
            switch (Tab)
            {
                case 0: tabs.玩家属性按钮_方法(); break;
                case 1: tabs.订单大厅按钮_方法(); break;
                case 3: tabs.收支统计按钮_方法(); break;
                default: tabs.商店购买按钮_方法(); break;
            }
        }

        protected override void OnFrame(float dt)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (frame++ >= Warmup && clock.IsRunning)
            {
                intervals[n] = clock.Elapsed.TotalMilliseconds;
                allocated[n] = bytes - lastAllocated;
                if (++n == Window) Report();
            }
            lastAllocated = bytes;
            clock.Restart();
        }

        void Report()
        {
            var sorted = (double[])intervals.Clone();
            Array.Sort(sorted);
            var bytes = (long[])allocated.Clone();
            Array.Sort(bytes);
            Services.Log.Info(string.Format(CultureInfo.InvariantCulture,
                "面板帧: {0} 的 {1} 帧,中位 {2:0.00} ms,最长 {3:0.00} ms,每帧分配中位 {4} 字节",
                Tab switch { 0 => 骑手面板, 1 => 大厅面板, 3 => 统计面板, _ => 商店面板 }, Window, sorted[Window / 2], sorted[^1], bytes[Window / 2]));
            n = 0;
        }
    }
}
