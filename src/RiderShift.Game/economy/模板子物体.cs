using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>The coupon bag's list entry: its name and count, read by position as the list refreshes.</summary>
public static class 物品条目子物体
{
    public static readonly 子物体 物品名称 = new(0, "物品名称");
    public static readonly 子物体 物品数量 = new(1, "物品数量");
}

/// <summary>The shop's purchase result prompt: the message under its title.</summary>
public static class 购买提示子物体
{
    public static readonly 子物体 提示内容 = new(1, "提示内容");
}

/// <summary>A tile of the festival sign-in board: the stamp that shows once the day is signed.</summary>
public static class 签到格子子物体
{
    public static readonly 子物体 印章 = new(0, "印章");
}

/// <summary>
/// The coupon bag's item panel: the selected item (its name and count inside) and the item's description, read by
/// position as an item is selected.
/// </summary>
public static class 物品界面子物体
{
    public static readonly 子物体 物品 = new(1, "物品");
    public static readonly 子物体 物品作用 = new(2, "物品作用");

    /// <summary>Inside the selected item: its name, then its count.</summary>
    public static readonly 子物体 物品名称 = new(0, "物品名称");
    public static readonly 子物体 物品数量 = new(1, "物品数量");
}
