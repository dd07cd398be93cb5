using System.Numerics;
using RiderShift.Delivery;
using RiderShift.Platform;
using 游戏数据空间;

namespace RiderShift.Tests.Delivery;

/// <summary>
/// The delivery tab's map as the player sees it: the camera keeps the rider in the middle of what the drawer
/// leaves visible, the drawer folds and opens, an arrow points to a target off the map, the icons keep their size
/// and the wheel zooms. Positions on the canvas are worked out here the way the host draws the camera's picture:
/// the view's height shows twice the camera's size, centred on the camera.
/// </summary>
public class 地图视图测试
{
    static Rect 视图(主场景测试 t) => t.Host.Find("地图视图").ScreenRect;

    static Vector2 画布点(主场景测试 t, Vector2 world)
    {
        var view = 视图(t);
        var camera = t.Get相机();
        float k = view.H / (2 * camera.OrthographicSize);
        var c = camera.Element.Position;
        return view.Center + (world - new Vector2(c.X, c.Y)) * k;
    }

    /// <summary>The map view less the drawer over its bottom.</summary>
    static Rect 可见(主场景测试 t)
    {
        var view = 视图(t);
        float bottom = Math.Max(view.Y, t.Host.Find("配送订单区").ScreenRect.Top);
        return new Rect(view.X, bottom, view.W, view.Top - bottom);
    }

    static void 收起抽屉(主场景测试 t)
    {
        t.Host.Press("抽屉把手");
        t.Host.Frames(20);
    }

    static 外卖订单 一单(int 状态, Vector2 取餐, Vector2 送餐) => new()
    {
        订单状态 = 状态, 取餐地址 = 取餐, 送餐地址 = 送餐, 取餐距离 = 500, 配送距离 = 500, 出餐时间 = 状态 == 4 ? 900 : 0, 配送时间 = 3000,
        配送奖励 = 6, 额外配送奖励 = 10,
    };

    static void 接单(主场景测试 t, 外卖订单 o)
    {
        t.M.玩家订单.Add(o);
        t.S.实例化玩家订单_方法();
        t.S.更新地图上面订单_方法(false);
    }

    static void 去(主场景测试 t, Vector2 target, int state)
    {
        t.骑手.玩家目标 = target;
        t.骑手.刷新订单线_方法();
        t.骑手.玩家状态 = state;
    }

    [Theory]
    [InlineData(false, 12f)]
    [InlineData(true, 12f)]
    [InlineData(false, 100f)]
    [InlineData(true, 3f)]
    public void 骑手在看得见的那块地图正中_抽屉开着收起都是_骑着也是(bool 收起, float 缩放)
    {
        using var t = new 主场景测试().开场();
        t.Host.Find("地图缩放_拖动条").GetComponent<Slider>().Value = 缩放;
        if (收起) 收起抽屉(t);
        var visible = 可见(t);
        // Open, the drawer covers 600 of the tab's 1430 units; folded, only its handle is left.
        Assert.Equal(收起 ? 1334 - 100 : 1334 - 600, visible.H, 1);

        接单(t, 一单(2, new(10, 10), new(60, 170)));
        去(t, new Vector2(60, 170), 2);
        t.R.速度 = 20;
        for (int i = 0; i < 30; i++)
        {
            t.Host.Frame();
            var at = 画布点(t, t.骑手位置);
            Assert.True(Vector2.Distance(at, visible.Center) < 0.5f, $"第 {i} 帧骑手画在 {at},看得见的地图 {visible} 的中心是 {visible.Center}");
        }
        Assert.True(t.骑手位置.Y > 105);   // he did ride

        // The compact map's window on what the map shows holds the rider's marker.
        var window = t.Host.Find("精简视野");
        var marker = t.S.精简玩家位置_物体.AnchoredPosition;
        Assert.InRange(marker.X, window.AnchoredPosition.X, window.AnchoredPosition.X + window.Size.X);
        Assert.InRange(marker.Y, window.AnchoredPosition.Y, window.AnchoredPosition.Y + window.Size.Y);
    }

    [Fact]
    public void 点把手收起再点展开_拖动也行_收起时条目按不到但照样结算()
    {
        using var t = new 主场景测试().开场();
        var drawer = t.Host.Find("配送订单区");
        // Folded, the empty list's hint is out of sight with the list.
        收起抽屉(t);
        Assert.Throws<InvalidOperationException>(() => t.Host.Press("去订单大厅_按钮"));
        t.Host.Press("抽屉把手");
        t.Host.Frames(20);
        t.Host.Press("去订单大厅_按钮");
        t.打开("配送订单按钮");
        接单(t, 一单(4, new(90, 90), new(110, 110)));
        var 取餐 = t.配送条目[0].Find("我要取餐");
        Assert.Equal(600, drawer.Size.Y);
        Assert.Equal("收起 ▼", t.Host.Text("把手提示"));

        收起抽屉(t);
        Assert.Equal(100, drawer.Size.Y);
        Assert.Equal("展开 ▲", t.Host.Text("把手提示"));
        Assert.Throws<InvalidOperationException>(() => t.Host.Press(取餐));

        // Folded, the entries still refresh: a delivered order is paid and leaves the list.
        float savings = t.R.存款;
        t.M.玩家订单[0].订单状态 = 3;
        t.Host.Frames(2);
        Assert.Empty(t.M.玩家订单);
        Assert.Equal(savings + 16, t.R.存款);
        接单(t, 一单(4, new(90, 90), new(110, 110)));
        t.Host.Frame();
        取餐 = t.配送条目[0].Find("我要取餐");

        t.Host.Press("抽屉把手");
        t.Host.Frames(5);
        Assert.InRange(drawer.Size.Y, 101, 599);   // gliding
        t.Host.Frames(15);
        Assert.Equal(600, drawer.Size.Y);
        t.Host.Press(取餐);
        Assert.Equal(1, t.骑手.玩家状态);

        // Dragged down the drawer follows the finger and settles folded; up it opens; a short drag falls back.
        t.Host.Drag("抽屉把手", 0, -300);
        t.Host.Frames(20);
        Assert.Equal(100, drawer.Size.Y);
        t.Host.Drag("抽屉把手", 0, 300);
        t.Host.Frames(20);
        Assert.Equal(600, drawer.Size.Y);
        t.Host.Drag("抽屉把手", 0, -45, steps: 3);
        t.Host.Frames(20);
        Assert.Equal(600, drawer.Size.Y);
        // A finger that hardly moves taps the handle, on release.
        t.Host.Drag("抽屉把手", 3, -5, steps: 1);
        t.Host.Frames(20);
        Assert.Equal(100, drawer.Size.Y);
    }

    public static TheoryData<float, float, float, string> 箭头 => new()
    {
        { 40, 100, 180, "600米" },     // far to the left
        { 100, 150, 90, "500米" },     // far up
        { 100, 93, -90, "70米" },      // just below the rider, under the open drawer
        { 135, 135, 45, "495米" },     // up and right, where the compact map lies over the corner
    };

    [Theory]
    [MemberData(nameof(箭头))]
    public void 目标在看得见的地图外时边上的箭头指着它并标出距离(float x, float y, float 角度, string 距离)
    {
        using var t = new 主场景测试().开场();
        接单(t, 一单(1, new(x, y), new(10, 10)));
        t.R.精力 = 0;   // he stays where he is
        去(t, new Vector2(x, y), 1);
        t.Host.Frames(2);

        var arrow = t.Host.Find("目标箭头");
        Assert.True(arrow.ActiveInHierarchy);
        var figure = arrow.Find("箭头图形");
        Assert.Equal(角度, figure.LocalRotation.Z, 0.5f);
        Assert.Equal(距离, t.Host.Text("目标箭头/距离"));
        Assert.Equal(配色.危险, figure.GetComponent<Picture>().Colour);

        // On the line from the rider to the target, inside the visible map and clear of the compact map.
        var at = 画布点(t, new Vector2(arrow.Position.X, arrow.Position.Y));
        var rider = 画布点(t, t.骑手位置);
        var target = 画布点(t, new Vector2(x, y));
        var visible = 可见(t);
        Assert.True(visible.Contains(at) && !visible.Contains(target), $"箭头在 {at},目标在 {target},看得见的地图 {visible}");
        var toArrow = Vector2.Normalize(at - rider);
        Assert.True(Vector2.Dot(toArrow, Vector2.Normalize(target - rider)) > 0.999f);
        float edge = MathF.Min(MathF.Min(at.X - visible.X, visible.Right - at.X), MathF.Min(at.Y - visible.Y, visible.Top - at.Y));
        var compact = t.Host.Find("精简地图").ScreenRect;
        Assert.False(compact.Contains(at), $"箭头在 {at},被小地图 {compact} 盖住");
        if (角度 != 45) Assert.Equal(目标箭头.边距, edge, 1);

        // Folded, the target below the rider comes into sight and the arrow goes; on the map it is not shown.
        收起抽屉(t);
        Assert.Equal(y != 93, arrow.ActiveInHierarchy);
        去(t, t.骑手位置 + new Vector2(3, 2), 1);
        t.Host.Frame();
        Assert.False(arrow.ActiveInHierarchy);
        去(t, new Vector2(x, y), 0);   // idle: no target
        t.Host.Frame();
        Assert.False(arrow.ActiveInHierarchy);
    }

    [Fact]
    public void 配送去顾客那里时箭头是蓝的()
    {
        using var t = new 主场景测试().开场();
        接单(t, 一单(2, new(10, 10), new(160, 100)));
        去(t, new Vector2(160, 100), 2);
        t.Host.Frames(2);
        Assert.Equal(配色.强调, t.Host.Find("目标箭头/箭头图形").GetComponent<Picture>().Colour);
        Assert.Equal(0, t.Host.Find("目标箭头/箭头图形").LocalRotation.Z, 0.5f);
    }

    [Fact]
    public void 图标在每个缩放下屏幕上一样大_数字看得清_地图盖不到缩放条()
    {
        using var t = new 主场景测试().开场();
        接单(t, 一单(1, new(98, 101), new(103, 99)));
        var slider = t.Host.Get<Slider>("地图缩放_拖动条");
        Assert.True(视图(t).Top <= slider.Element.ScreenRect.Y, "地图画到了缩放条上");
        var sizes = new List<float>();
        foreach (float zoom in new[] { 3f, 12f, 100f })
        {
            slider.Value = zoom;
            t.Host.Frames(2);
            float k = 视图(t).H / (2 * t.Get相机().OrthographicSize);
            foreach (var figure in t.S.图标层_父物体.SelfAndDescendants().Where(e => e.Tag is "取餐精灵" or "送餐精灵"))
            {
                sizes.Add(figure.GetComponent<Picture>().WorldSize.X * figure.LossyScale.X * k);
                var label = figure.GetComponentInChildren<Label>();
                float font = label.FontSize * label.Element.LossyScale.Y * k;
                Assert.InRange(font, 30, 60);   // 15 to 30 pixels at 540 × 960
            }
            float rider = t.S.玩家_物体.Find("形象").GetComponent<Picture>().WorldSize.X * t.S.玩家_物体.LossyScale.X * k;
            Assert.InRange(rider, 80, 140);
        }
        Assert.Equal(6, sizes.Count);
        Assert.All(sizes, s => Assert.InRange(s, 80, 120));
        Assert.InRange(sizes.Max() - sizes.Min(), 0, 0.5f);
    }

    [Fact]
    public void 图标挤在一起时序号角标互相让开_都在自己的图标边上_压在骑手上面()
    {
        using var t = new 主场景测试().开场();
        // Three orders from one restaurant to three doors close together, and one to the side.
        接单(t, 一单(1, new(100, 103), new(101, 104)));
        接单(t, 一单(1, new(100, 103), new(101, 105)));
        接单(t, 一单(4, new(100, 103), new(102, 104)));
        接单(t, 一单(2, new(0, 0), new(130, 80)));
        t.Host.Get<Slider>("地图缩放_拖动条").Value = 100;
        t.Host.Frames(2);

        var badges = t.S.图标层_父物体.Children.Select(i => i.GetComponent<序号角标>()).ToList();
        Assert.Equal(7, badges.Count);
        float k = 视图(t).H / (2 * t.Get相机().OrthographicSize);
        var at = badges.Select(b => 画布点(t, new Vector2(b.底.Position.X, b.底.Position.Y))).ToList();
        float radius = badges[0].底.GetComponent<Picture>().WorldSize.X / 2 * badges[0].图形.LossyScale.X * k;
        for (int i = 0; i < at.Count; i++)
        {
            var icon = 画布点(t, new Vector2(badges[i].Element.Position.X, badges[i].Element.Position.Y));
            Assert.True(Vector2.Distance(at[i], icon) < radius * 4, $"第 {i} 个角标离开了它的图标");
            for (int j = 0; j < i; j++)
                Assert.True(Vector2.Distance(at[i], at[j]) >= radius * 1.9f, $"第 {i} 和第 {j} 个角标叠在一起");
            Assert.True(badges[i].底.Position.Z < t.S.玩家_物体.Position.Z && badges[i].数字.Position.Z < t.S.玩家_物体.Position.Z);
        }
        // The one off on its own keeps its badge at the top right.
        Assert.Equal(new Vector2(0.2f, 0.2f), new Vector2(badges[6].底.LocalPosition.X, badges[6].底.LocalPosition.Y));
    }

    [Fact]
    public void 地图上的滚轮拨动缩放条_列表上的滚轮照旧滚列表()
    {
        using var t = new 主场景测试().开场();
        var slider = t.Host.Get<Slider>("地图缩放_拖动条");
        slider.Value = 12;
        t.Host.Wheel("地图视图", 1);
        Assert.Equal(12 / 1.25f, slider.Value, 3);
        t.Host.Frame();
        Assert.Equal(12 / 1.25f, t.Get相机().OrthographicSize, 3);
        t.Host.Wheel("地图视图", -2);
        Assert.Equal(12 * 1.25f, slider.Value, 3);
        t.Host.Wheel("地图视图", -30);
        Assert.Equal(100, slider.Value);

        for (int i = 0; i < 3; i++) 接单(t, 一单(4, new(90 + i, 90), new(110, 110)));
        t.Host.Frame();
        float zoom = slider.Value;
        var list = t.Host.Get<ScrollView>("配送订单列表");
        t.Host.Wheel("配送订单列表", -1);
        Assert.True(list.Offset > 0);
        Assert.Equal(zoom, slider.Value);
    }
}
