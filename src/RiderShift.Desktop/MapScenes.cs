using System.Numerics;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Desktop;

/// <summary>
/// Development scenes (chosen with --scene) that open the main scene at its delivery tab with the development
/// rider holding four orders in their three states, one of them far off and the rider on his way to it: "配送地图"
/// at the street view, "配送全图" zoomed fully out, "配送地图收起" with the drawer folded to its handle. They show
/// the map for a screenshot, e.g. <c>--scene 配送地图 --screenshot map.png --frames 90</c>.
/// </summary>
public static class MapScenes
{
    public const string 配送地图 = "配送地图";
    public const string 配送全图 = "配送全图";
    public const string 配送地图收起 = "配送地图收起";

    public static void Register(Engine engine)
    {
        engine.RegisterScene(配送地图, s => Build(s, zoom: 12, folded: false));
        engine.RegisterScene(配送全图, s => Build(s, zoom: 100, folded: false));
        engine.RegisterScene(配送地图收起, s => Build(s, zoom: 12, folded: true));
    }

    static void Build(Scene scene, float zoom, bool folded)
    {
        // The first-shift tip would cover the map: taken as seen for this run (not written to the preferences).
        scene.Engine.Preferences.Set(Preferences.KeyFirstShiftTipDone, true);
        游戏主场景布局.搭建(scene);
        var set = scene.AddRoot("配送地图设置", Space.World).AddComponent<配送地图设置>();
        set.Zoom = zoom;
        set.Folded = folded;
    }

    /// <summary>Once the scene has started: the orders, the rider's target, the zoom and the drawer.</summary>
    public sealed class 配送地图设置 : Component
    {
        public float Zoom;
        public bool Folded;

        protected override void OnStart()
        {
            var s = 游戏主场景.单例;
            var m = 游戏管理器.单例;
            if (s == null || m == null) return;
            s.窗口层.关闭(s.系统补偿_界面);
            m.当前玩家.接单上限 = 4;
            (int state, Vector2 from, Vector2 to)[] orders =
            {
                (1, new(95, 104), new(106, 97)),
                (4, new(97, 96), new(62, 131)),
                (2, new(0, 0), new(103, 106)),
                (1, new(40, 82), new(91, 60)),
            };
            foreach (var (state, from, to) in orders)
            {
                var o = new 外卖订单
                {
                    订单状态 = state, 取餐地址 = from, 送餐地址 = to, 订单价格 = 120, 出餐时间 = state == 4 ? 300 : 0,
                    配送时间 = 1800, 配送奖励 = 8.5f, 额外配送奖励 = 12, 取餐距离 = 100, 配送距离 = 100,
                };
                m.玩家订单.Add(o);
                s.实例化玩家订单_方法();
            }
            s.更新地图上面订单_方法(false);
            var rider = 玩家控制器.运行中;
            rider.玩家目标 = orders[3].from;
            rider.刷新订单线_方法();
            rider.玩家状态 = 1;
            var map = 订单和地图交互.单例;
            if (map != null) map.地图缩放_拖动条.Value = Zoom + 1;   // the map refresh zooms in by one
            if (Folded && map != null) map.配送抽屉.切换_按钮();
        }
    }
}
