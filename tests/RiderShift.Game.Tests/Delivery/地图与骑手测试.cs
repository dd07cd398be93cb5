/*
 * Exercises the map side of the main scene: the rider's movement, the order icons, zoom with its
 * camera, and the zoom slider's knob. Each test opens a shift through 主场景测试, sets the rider,
 * orders or slider directly, runs frames and reads the resulting positions and scales. The
 * movement tests count on the rider starting at (100, 100) and on the frame length they pass,
 * since distance is speed times time. Zoom links several of the checks: the slider's value drives
 * the camera size and the scale of the rider and icons.
 */
using System.Numerics;
using RiderShift.Delivery;
using RiderShift.Platform;
using 游戏数据空间;

namespace RiderShift.Tests.Delivery;

public class 地图与骑手测试
{
    /// <summary>
    /// Keeps the order list non-empty, which the rider needs in order to move; its addresses lie
    /// far from where the movement tests ride. Each call makes a new order, so tests share no
    /// state.
    /// </summary>
    static 外卖订单 远单() => new() { 订单状态 = 2, 取餐地址 = new Vector2(10, 10), 送餐地址 = new Vector2(10, 10), 出餐时间 = 1000 };

    /// <summary>
    /// The rows fit a base speed plus a tenth of the rider's own 速度 per 改造 level. A trial replaces
    /// the base alone, and its count does not matter: (1, 5, 3) gives 4 + 1 × 0.5 = 4.5, while
    /// (2.5, 2, 0) gives 2.5 + 2.5 × 0.2 = 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 0, 1f)]
    [InlineData(1f, 5, 0, 1.5f)]
    [InlineData(1f, 5, 3, 4.5f)]   // trial rides on the level-4 vehicle: base speed 4
    [InlineData(3f, 0, 1, 4f)]
    [InlineData(2.5f, 2, 0, 3f)]
    public void 骑行速度按速度_改造等级和体验次数(float 速度, int 改造, int 体验, float 每秒)
    {
        using var t = new 主场景测试().开场();
        (t.R.速度, t.R.int10000, t.R.int10007) = (速度, 改造, 体验);
        t.M.玩家订单.Add(远单());
        t.骑手.玩家目标 = new Vector2(100, 190);
        t.骑手.玩家状态 = 2;
        // Ten frames of 0.1 s make one second, so the gain in Y is the speed itself; the target 90
        // units away is not reached.
        t.Host.Frames(10, 0.1f);
        Assert.Equal(100f, t.骑手位置.X);
        Assert.Equal(100f + 每秒, t.骑手位置.Y, 3);
        // Straight up: the figure keeps its facing; the guide line runs from the rider to the target.
        Assert.Equal(Vector3.Zero, t.骑手.形象精灵.Rotation);
        var line = t.骑手.订单辅助线;
        Assert.Equal(new Vector3(t.骑手位置, 0), line.GetPosition(0));
        Assert.Equal(new Vector3(100, 190, 0), line.GetPosition(1));
    }

    [Fact]
    public void 骑手不越过目标_没精力或没订单就不动()
    {
        using var t = new 主场景测试().开场();
        t.M.玩家订单.Add(远单());
        t.骑手.玩家目标 = new Vector2(100.35f, 100);
        t.骑手.玩家状态 = 1;
        t.Host.Frames(6, 0.1f);
        // Exact equality: the last step has to end on the target, not a fraction past it.
        Assert.Equal(new Vector2(100.35f, 100), t.骑手位置);
        Assert.Equal(0f, t.骑手.距离);
        Assert.Equal(Vector3.Zero, t.骑手.形象精灵.Rotation);   // rode right
        Assert.Equal(1, t.骑手.玩家状态);                         // arriving changes nothing

        t.骑手.玩家目标 = new Vector2(90, 100);
        // The target now lies to the left, so only the missing 精力 holds the rider; the next step
        // restores it and empties the order list to test that condition alone.
        t.R.精力 = 0;
        t.Host.Frames(5, 0.1f);
        Assert.Equal(new Vector2(100.35f, 100), t.骑手位置);

        t.R.精力 = 10;
        t.M.玩家订单.Clear();
        var line = t.骑手.订单辅助线.GetPosition(1);
        t.Host.Frames(5, 0.1f);
        Assert.Equal(new Vector2(100.35f, 100), t.骑手位置);
        Assert.Equal(line, t.骑手.订单辅助线.GetPosition(1));

        // The counter-check: with an order back and nothing else changed, the rider moves, so the
        // empty list was what stopped him.
        t.M.玩家订单.Add(远单());
        t.Host.Frames(5, 0.1f);
        Assert.True(t.骑手位置.X < 100.35f);
        Assert.Equal(new Vector3(0, 180, 0), t.骑手.形象精灵.Rotation);   // rides left
    }

    [Fact]
    public void 地图刷新按订单状态放图标_序号写进图标_下一帧重新缩放_缩放值不变()
    {
        using var t = new 主场景测试().开场();
        var zoom = t.Host.Get<Slider>("地图缩放_拖动条");
        Assert.Equal(100f, zoom.MaxValue);
        float v0 = zoom.Value;
        Assert.Equal(v0, t.S.玩家_物体.LocalScale.X / 0.2f, 4);

        var keep = t.S.玩家_物体;   // any element: what a picked-up order keeps from before
        // One order per status. Status 1 gets a delivery and a pickup icon, 2 a delivery icon
        // while keeping its old pickup icon, 4 a delivery icon and a 制作图标 as its pickup icon, and
        // 0 and 3 get none.
        var orders = new[]
        {
            new 外卖订单 { 订单状态 = 1, 取餐地址 = new(10, 20), 送餐地址 = new(30, 40) },
            new 外卖订单 { 订单状态 = 2, 取餐地址 = new(11, 21), 送餐地址 = new(31, 41), 取餐图标 = keep },
            new 外卖订单 { 订单状态 = 4, 取餐地址 = new(12, 22), 送餐地址 = new(32, 42) },
            new 外卖订单 { 订单状态 = 0, 取餐地址 = new(13, 23), 送餐地址 = new(33, 43) },
            new 外卖订单 { 订单状态 = 3, 取餐地址 = new(14, 24), 送餐地址 = new(34, 44) },
        };
        foreach (var o in orders) { o.出餐时间 = 500; t.M.玩家订单.Add(o); }
        t.S.更新地图上面订单_方法(false);

        // Numbers follow the place in the list from 1, and orders without icons are numbered too.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, orders.Select(o => o.订单序号));
        var icons = t.S.图标层_父物体.Children;
        Assert.Equal(new[] { "送餐图标", "取餐图标", "送餐图标", "送餐图标", "制作图标" }, icons.Select(e => e.Name));
        Assert.Equal(new[] { "1", "1", "2", "3", "3" }, icons.Select(e => e.GetComponentInChildren<Label>().Text));
        Assert.Equal(new Vector3(30, 40, 5), orders[0].配送图标.Position);
        Assert.Equal(new Vector3(10, 20, 5), orders[0].取餐图标.Position);
        Assert.Same(keep, orders[1].取餐图标);
        Assert.Equal("制作图标", orders[2].取餐图标.Name);
        Assert.Null(orders[3].配送图标);
        Assert.Null(orders[4].配送图标);
        var compact = t.S.精简地图_父物体.Children;
        Assert.Equal(5, compact.Count);
        // The compact map uses twice the map coordinates, (10, 20) becoming (20, 40), and puts
        // pickup before delivery, the reverse of the icon layer.
        Assert.Equal(new Vector2(20, 40), compact[0].AnchoredPosition);
        Assert.Equal(new Vector2(60, 80), compact[1].AnchoredPosition);
        // No frame has run since the refresh, so new icons must already have the zoom's scale: 0.3
        // of it in X and Y, all of it in Z.
        foreach (var e in t.S.图标层_父物体.SelfAndDescendants().Where(e => e.Tag is "取餐精灵" or "送餐精灵"))
            Assert.Equal(new Vector3(0.3f * v0, 0.3f * v0, v0), e.LocalScale);

        // The refresh leaves the player's zoom alone, and the zoom steps after it rescale the rider again.
        t.S.玩家_物体.LocalScale = Vector3.One;
        t.S.更新地图上面订单_方法(false);
        t.Host.Frames(2);
        Assert.Equal(v0, zoom.Value);
        Assert.Equal(0.2f * v0, t.S.玩家_物体.LocalScale.X, 4);
        Assert.Equal(v0, t.Get相机().OrthographicSize);

        // Many refreshes (every order change makes one) never zoom the map in by themselves.
        for (int i = 0; i < 20; i++) { t.S.更新地图上面订单_方法(false); t.Host.Frame(); }
        // Twenty rounds let even a small drift per refresh add up to a visible change.
        Assert.Equal(v0, zoom.Value);
    }

    [Fact]
    public void 全图按钮拉到最大_整张地图都在视野里_放大后相机只在配送页跟着骑手_帧数标签每秒一写()
    {
        // Frames of 0.25 s are what make the label below read fps:4.
        using var t = new 主场景测试().开场(0.25f);
        t.放骑手(120, 80);
        t.Host.Press("全图按钮");
        t.Host.Frames(3, 0.25f);
        var zoom = t.Host.Get<Slider>("地图缩放_拖动条");
        Assert.Equal(100f, zoom.Value);
        Assert.True(t.Get相机().OrthographicSize >= 100f);
        Assert.Equal("fps:4", t.Host.Text("帧数_标签"));
        // Both corners of the map inside what the map view shows (the view less the drawer).
        var map = 订单和地图交互.单例;
        var seen = map.可见地图区域;
        // Corners are converted to canvas coordinates because 可见地图区域 is given in those; the map
        // runs from 0 to 199 on both axes.
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(199, 199), new Vector2(0, 199), new Vector2(199, 0) })
            Assert.True(seen.Contains(map.世界到画布(corner)), $"{corner} 不在视野 {seen} 里");

        // Zoomed in again: the camera follows the rider.
        zoom.Value = 50;
        t.Host.Frame();
        Assert.Equal(50f, t.Get相机().OrthographicSize);
        var camera = t.Get相机().Element.Position;
        Assert.Equal(-50, camera.Z);
        Assert.Equal(120, camera.X, 3);

        t.打开("订单大厅按钮");
        // Moved while another tab is open: a camera that still followed would leave the position
        // stored above.
        t.放骑手(130, 70);
        t.Host.Frames(3);
        Assert.Equal(camera, t.Get相机().Element.Position);
    }
}

static class 相机扩展
{
    public static Camera Get相机(this 主场景测试 t) => t.Host.Get<Camera>("主相机");
}

public class 缩放把手测试
{
    [Fact]
    public void 拖动缩放条后把手停在对应的位置()
    {
        using var t = new 主场景测试().开场();
        // The knob is expected at half the bar. With a maximum of 100, 51.5 is the midpoint of a
        // range that starts at 3: (3 + 100) / 2.
        t.Host.Slide("地图缩放_拖动条", 51.5f);
        t.Host.Frame();
        var slider = t.Host.Get<Slider>("地图缩放_拖动条");
        Assert.Equal(51.5f, slider.Value, 1);
        var bar = slider.Element.ScreenRect;
        var knob = slider.Element.Find("把手").ScreenRect;
        Assert.Equal(bar.X + bar.W * 0.5f, knob.Center.X, 1);
        Assert.Equal(bar.Center.Y, knob.Center.Y, 1);
    }
}
