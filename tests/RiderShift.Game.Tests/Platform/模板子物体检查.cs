using System.Reflection;
using RiderShift.Delivery;
using RiderShift.Economy;
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.Testing;

namespace RiderShift.Tests.Platform;

/// <summary>
/// The game reads some children of its templates and windows by position (the hall entry's texts, the general
/// prompt's message and decorations, the time-extension window's text, …). A layout that puts another child at such
/// a position would write the pay into the state label without any other test noticing; so every position that
/// code reads is pinned here to the role it stands for, by the child's name and the part the code takes from it.
/// </summary>
public class 模板子物体检查
{
    /// <summary>
    /// One row per position read: the scene, the holder (a component's field as 类型.字段, or an element's name),
    /// the path of child positions from the holder, the name of the child there, and the kind of component that the
    /// code takes from it (empty: the element itself). Positions marked as fixed are the ones the game's windows and
    /// templates have always had; the others are the layout's own, read by the code as the layout has them.
    /// </summary>
    internal static readonly (string 场景, string 持有者, int[] 位置, string 名字, string 组件)[] 表 =
        // The coupon bag: the item panel's description (its third child) and the selected item's name and count
        // inside it (all fixed; the list entry's are described below).
        new[] { ("游戏主场景", "改造券脚本.物品操作界面", new[] { 物品界面子物体.物品作用.位置 }, 物品界面子物体.物品作用.名字, nameof(Label)) }
    .Concat(new[] { 物品界面子物体.物品名称, 物品界面子物体.物品数量 }.Select(c => ("游戏主场景", "改造券脚本.物品", new[] { c.位置 }, c.名字, nameof(Label))))
    // Front-end scenes: the hire result's text, the rider card's text, selection marker, picture and slot number,
    // and a button's caption.
    .Concat(new[] { ("入职场景", "入职场景.创建成功UI", new[] { 入职结果子物体.结果.位置 }, 入职结果子物体.结果.名字, nameof(Label)) })
    .Concat(new[]
    {
        ("选人场景", "选人场景.选人模板", new[] { 选人条目子物体.文字.位置 }, 选人条目子物体.文字.名字, nameof(Label)),
        ("选人场景", "选人场景.选人模板", new[] { 选人条目子物体.选中标记.位置 }, 选人条目子物体.选中标记.名字, ""),
        ("选人场景", "选人场景.选人模板", new[] { 选人条目子物体.头像.位置 }, 选人条目子物体.头像.名字, nameof(Picture)),
        ("选人场景", "选人场景.选人模板", new[] { 选人条目子物体.头像.位置, 选人条目子物体.图.位置 }, 选人条目子物体.图.名字, nameof(Picture)),
        ("选人场景", "选人场景.选人模板", new[] { 选人条目子物体.格子号.位置 }, 选人条目子物体.格子号.名字, nameof(Label)),
    })
    .Concat(new[] { ("数据读取场景", "存档提示确定_按钮", new[] { 按钮子物体.文字.位置 }, 按钮子物体.文字.名字, nameof(Label)) })
    // The festival sign-in board: twenty tiles, one per festival day in day order, each with its stamp as first child (fixed).
    .Concat(Enumerable.Range(0, 20).SelectMany(i => new[]
    {
        ("游戏主场景", "签到背景板/格子", new[] { i }, "第" + (i + 1) + "天", nameof(Picture)),
        ("游戏主场景", "签到背景板/格子", new[] { i, 签到格子子物体.印章.位置 }, 签到格子子物体.印章.名字, nameof(Picture)),
    }))
    // The general prompt window (children 2 to 5 fixed: the message, the decorations of levels 1, 2 and 0) and the
    // hall entry (texts at 0, 1, 2, 3 and 6, the mini map at 5 with its three markers, all fixed), as the game
    // describes them: the layout names its children from the same description the code reads them by.
    .Concat(new[] { ("游戏主场景", "游戏主场景.通用提醒窗口_界面1", new[] { 通用提示子物体.提示内容.位置 }, 通用提示子物体.提示内容.名字, nameof(Label)) })
    .Concat(通用提示子物体.装饰.Select(c => ("游戏主场景", "游戏主场景.通用提醒窗口_界面1", new[] { c.位置 }, c.名字, nameof(Picture))))
    .Concat(大厅条目子物体.文字.Select(c => ("游戏主场景", "游戏主场景.订单大厅_模板", new[] { c.位置 }, c.名字, nameof(Label))))
    .Concat(new[] { ("游戏主场景", "游戏主场景.订单大厅_模板", new[] { 大厅条目子物体.小地图.位置 }, 大厅条目子物体.小地图.名字, "") })
    .Concat(大厅条目子物体.标记.Select(c => ("游戏主场景", "游戏主场景.订单大厅_模板", new[] { 大厅条目子物体.小地图.位置, c.位置 }, c.名字, "")))
    // The delivery entry (texts at 0 to 5, fixed), and the text of the windows that rewrite it (child 1, fixed):
    // the time-extension window, the ad loading prompt and the quit confirmation.
    .Concat(配送条目子物体.文字.Select(c => ("游戏主场景", "游戏主场景.配送订单_模板", new[] { c.位置 }, c.名字, nameof(Label))))
    .Concat(new[] { "游戏主场景.加时卡使用_界面", "游戏主场景.广告加载提示_界面", "游戏主场景.确定收工提醒_界面" }
        .Select(w => ("游戏主场景", w, new[] { 提示窗口子物体.内容.位置 }, 提示窗口子物体.内容.名字, nameof(Label))))
    // The rider's figure, which the skin set-up dresses (child 0, fixed).
    .Concat(new[] { ("游戏主场景", "游戏主场景.玩家_物体", new[] { 骑手子物体.形象.位置 }, 骑手子物体.形象.名字, nameof(Picture)) })
    // The shop's purchase result prompt (its message on its second child) and the coupon bag's list entry (the name
    // and count on its first and second child), all fixed.
    .Concat(new[] { ("游戏主场景", "商店购买脚本.购买商品提示_物体", new[] { 购买提示子物体.提示内容.位置 }, 购买提示子物体.提示内容.名字, nameof(Label)) })
    .Concat(new[] { 物品条目子物体.物品名称, 物品条目子物体.物品数量 }.Select(c => ("游戏主场景", "改造券脚本.物品预制体", new[] { c.位置 }, c.名字, nameof(Label))))
    .ToArray();

    /// <summary>
    /// The fixed positions that the game describes (the general prompt, the hall and delivery entries, the windows'
    /// text, the rider's figure, the shop's prompt, the bag's entry, the sign-in tiles' stamp) stay where they have
    /// always been: the description may rename a child, not move it.
    /// </summary>
    [Fact]
    public void 描述里的固定位置没有变()
    {
        Assert.Equal(new[] { 2, 3, 4, 5 }, new[] { 通用提示子物体.提示内容 }.Concat(通用提示子物体.装饰).Select(c => c.位置));
        Assert.Equal(new[] { 0, 1, 2, 3, 6 }, 大厅条目子物体.文字.Select(c => c.位置));
        Assert.Equal(5, 大厅条目子物体.小地图.位置);
        Assert.Equal(new[] { 0, 1, 2 }, 大厅条目子物体.标记.Select(c => c.位置));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, 配送条目子物体.文字.Select(c => c.位置));
        Assert.Equal(1, 提示窗口子物体.内容.位置);
        Assert.Equal(0, 骑手子物体.形象.位置);
        Assert.Equal(1, 购买提示子物体.提示内容.位置);
        Assert.Equal((0, 1), (物品条目子物体.物品名称.位置, 物品条目子物体.物品数量.位置));
        Assert.Equal(0, 签到格子子物体.印章.位置);
    }

    /// <summary>
    /// The coupon bag's item panel, the hire result, the rider card and a button's caption: the positions that the
    /// game has always read them at.
    /// </summary>
    [Fact]
    public void 背包物品界面和前台场景的固定位置没有变()
    {
        Assert.Equal((1, 2), (物品界面子物体.物品.位置, 物品界面子物体.物品作用.位置));
        Assert.Equal((0, 1), (物品界面子物体.物品名称.位置, 物品界面子物体.物品数量.位置));
        Assert.Equal(0, 入职结果子物体.结果.位置);
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { 选人条目子物体.文字, 选人条目子物体.选中标记, 选人条目子物体.头像, 选人条目子物体.格子号 }.Select(c => c.位置));
        Assert.Equal(0, 选人条目子物体.图.位置);
        Assert.Equal(0, 按钮子物体.文字.位置);
    }

    public static TheoryData<string> 场景 => new(表.Select(r => r.场景).Distinct());

    [Theory]
    [MemberData(nameof(场景))]
    public void 代码按位置读取的子物体都是它该是的那个(string 场景名)
    {
        // A scene starts as it loads, so it finds the game manager that the loading scene would have made.
        using var game = new HeadlessGame().带管理器();
        game.Engine.LoadSceneNow(场景名);

        var wrong = new List<string>();
        foreach (var row in 表.Where(r => r.场景 == 场景名))
        {
            var where = row.持有者 + "[" + string.Join("][", row.位置) + "]";
            var e = 持有者(game, row.持有者);
            foreach (int k in row.位置)
                e = e != null && k < e.ChildCount ? e.GetChild(k) : null;
            if (e == null) { wrong.Add($"{where}:没有这个子物体,应是“{row.名字}”"); continue; }
            if (e.Name != row.名字) wrong.Add($"{where}:是“{e.Name}”,应是“{row.名字}”");
            if (row.组件 != "" && !e.Components.Any(c => c.GetType().Name == row.组件))
                wrong.Add($"{where}:“{e.Name}”上没有 {row.组件}");
        }
        Assert.Empty(wrong);
    }

    /// <summary>A field of a component of the scene (类型.字段), or an element found by its name.</summary>
    internal static Element 持有者(HeadlessGame game, string holder)
    {
        int dot = holder.IndexOf('.');
        if (dot < 0) return game.Host.Find(holder);
        string type = holder[..dot], field = holder[(dot + 1)..];
        foreach (var root in game.Engine.Scene.Roots)
            foreach (var e in root.SelfAndDescendants())
                foreach (var c in e.Components)
                    if (c.GetType().Name == type)
                        return c.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public)?.GetValue(c) as Element
                            ?? throw new InvalidOperationException($"{type} 没有元素字段 {field}");
        throw new InvalidOperationException($"场景“{game.Engine.SceneName}”里没有 {type}");
    }
}
