#nullable enable
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using RiderShift.Tests.Delivery;
using 游戏数据空间;

namespace RiderShift.Tests.Economy;

/// <summary>
/// A shift with the main scene started and scripted random numbers (queued after the map is built), and the ways a
/// player reaches the tuning panels and the coupon bag.
/// </summary>
sealed class 改造测试环境 : IDisposable
{
    public readonly HeadlessGame 游戏;
    public readonly 脚本随机 随机;

    public 改造测试环境(玩家数据? 骑手 = null, string? 数据目录 = null)
    {
        随机 = new 脚本随机(7);
        游戏 = new HeadlessGame(随机, dataDirectory: 数据目录).带骑手(骑手).开场();
    }

    public HeadlessHost Host => 游戏.Host;
    public 玩家数据 R => 游戏.R!;
    public 游戏管理器 M => 游戏.M!;
    public 改造券脚本 背包 => 改造券脚本.单例!;
    public List<游戏物品数据> 物品 => 背包.玩家物品数据obj.玩家物品;

    public Element 车辆面板 => Host.Find("车辆改造面板");
    public Element 餐箱面板 => Host.Find("餐箱改造面板");
    public Element 背包面板 => Host.Find("游戏改造券界面");
    public 速度改造脚本 车辆 => Host.Get<速度改造脚本>("车辆改造");
    public 餐箱改造脚本 餐箱 => Host.Get<餐箱改造脚本>("餐箱改造");

    public 玩家属性 属性 => Host.Get<玩家属性>("玩家属性_面板");

    /// <summary>Opens a panel as a player does: the rider tab, then the panel's button on the rider panel.</summary>
    public 改造测试环境 打开(Element 面板)
    {
        Host.Press("玩家属性按钮");
        Host.Frame();
        Host.Press(面板 == 车辆面板 ? "车辆改造面板按钮" : 面板 == 餐箱面板 ? "餐箱改造面板按钮" : "改造券面板按钮");
        Host.Frame();
        if (!面板.ActiveInHierarchy) throw new InvalidOperationException(面板.Name + " 没有打开");
        return this;
    }

    /// <summary>The save file as it is on disk now.</summary>
    public 游戏数据 存档 => 数据处理.存档解码(File.ReadAllBytes(游戏.存档路径));

    /// <summary>The bag as the save file on disk holds it: name and count of each item.</summary>
    public List<(string?, int)> 存档里的背包() =>
        数据处理.从Json<玩家物品数据>(存档.玩家[0].string10004).玩家物品.Select(i => (i.物品名称, i.物品数量)).ToList();

    /// <summary>The general prompt windows open, oldest first: their message and which decoration shows (1, 2 or 0).</summary>
    public List<(string 内容, int 等级)> 提示()
    {
        var layer = 游戏.S.提示窗口_父物体;
        var list = new List<(string, int)>();
        foreach (var w in layer.Children)
            if (w.ActiveSelf && w.Name.StartsWith("通用提醒窗口"))
                list.Add((w.GetChild(2).GetRequiredComponent<Label>().Text, w.GetChild(3).ActiveSelf ? 1 : w.GetChild(4).ActiveSelf ? 2 : 0));
        return list;
    }

    public void 关掉提示()
    {
        var layer = 游戏.S.提示窗口_父物体;
        foreach (var w in layer.Children.ToArray())
            if (w.ActiveSelf && w.Name.StartsWith("通用提醒窗口")) Host.Press(w.FindRequired("关闭按钮"));
    }

    /// <summary>Puts one of each named item into the bag (closing the announcements), then opens the bag.</summary>
    public void 背包里放着(params string[] 名称)
    {
        foreach (var n in 名称) 背包.添加物品_方法(n, 1);
        关掉提示();
        打开(背包面板);
    }

    /// <summary>The bag's entries as shown: name and count of each.</summary>
    public List<(string, string)> 条目()
    {
        var parent = 背包.物品父物体;
        return parent.Children.Select(e => (e.GetChild(0).GetRequiredComponent<Label>().Text, e.GetChild(1).GetRequiredComponent<Label>().Text)).ToList();
    }

    /// <summary>Presses the entry at <paramref name="i"/> (its name, as a finger would land on the card's left half).</summary>
    public void 按条目(int i) => Host.Press(背包.物品父物体.GetChild(i));

    public static string 背包文本(params (string 名称, string 类别, int 数量)[] items) =>
        数据处理.转Json(new 玩家物品数据
        {
            玩家物品 = items.Select(i => new 游戏物品数据 { 物品名称 = i.名称, 物品类别 = i.类别, 物品作用 = "说明" + i.名称, 物品数量 = i.数量 }).ToList(),
        });

    public void Dispose() => 游戏.Dispose();
}
