using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>The hall entry's children read by position: its texts, and the mini map with its three markers.</summary>
public static class 大厅条目子物体
{
    public static readonly 子物体 时间 = new(0, "时间");
    public static readonly 子物体 出餐时间 = new(1, "出餐时间");
    public static readonly 子物体 预计配送距离 = new(2, "预计配送距离");
    public static readonly 子物体 奖励 = new(3, "奖励");
    public static readonly 子物体 小地图 = new(5, "小地图");
    public static readonly 子物体 价格 = new(6, "价格");

    /// <summary>The markers inside the mini map: the rider, the restaurant, the customer.</summary>
    public static readonly 子物体 骑手 = new(0, "骑手");
    public static readonly 子物体 取餐 = new(1, "取餐");
    public static readonly 子物体 送餐 = new(2, "送餐");

    /// <summary>The texts of the entry, in the order they sit.</summary>
    public static readonly 子物体[] 文字 = { 时间, 出餐时间, 预计配送距离, 奖励, 价格 };

    /// <summary>The markers of the mini map, in the order they sit.</summary>
    public static readonly 子物体[] 标记 = { 骑手, 取餐, 送餐 };
}

/// <summary>The general prompt window's children read by position: its message and the decorations of the three reward levels.</summary>
public static class 通用提示子物体
{
    public static readonly 子物体 提示内容 = new(2, "提示内容");
    public static readonly 子物体 奖励装饰 = new(3, "奖励装饰");
    public static readonly 子物体 大奖装饰 = new(4, "大奖装饰");
    public static readonly 子物体 普通装饰 = new(5, "普通装饰");

    /// <summary>The decorations in the order they sit.</summary>
    public static readonly 子物体[] 装饰 = { 奖励装饰, 大奖装饰, 普通装饰 };
}

/// <summary>The delivery entry's texts, read by position as the entry refreshes.</summary>
public static class 配送条目子物体
{
    public static readonly 子物体 配送时间 = new(0, "配送时间");
    public static readonly 子物体 出餐时间 = new(1, "出餐时间");
    public static readonly 子物体 预计完成距离 = new(2, "预计完成距离");
    public static readonly 子物体 报酬 = new(3, "报酬");
    public static readonly 子物体 订单状态 = new(4, "订单状态");
    public static readonly 子物体 序号 = new(5, "序号");

    /// <summary>The texts in the order they sit.</summary>
    public static readonly 子物体[] 文字 = { 配送时间, 出餐时间, 预计完成距离, 报酬, 订单状态, 序号 };
}

/// <summary>The fixed windows of the main scene (确定收工, 加时卡, 广告, …): the text under the title, which some windows rewrite.</summary>
public static class 提示窗口子物体
{
    public static readonly 子物体 内容 = new(1, "内容");
}

/// <summary>The rider on the map: the child that carries the picture a skin dresses.</summary>
public static class 骑手子物体
{
    public static readonly 子物体 形象 = new(0, "形象");
}
