using RiderShift.Platform;
using 游戏数据空间;

namespace RiderShift.State;

/// <summary>Save operations and the shared text and level conversions.</summary>
public static partial class 数据处理
{
    /// <summary>The save file's path: the app's data directory followed by "/存档.ssssss".</summary>
    public static string 存档路径(Engine engine) => engine.Services.Platform.DataDirectory + "/存档.ssssss";

    public static void 数据序列化_方法(string 地址, 游戏数据 数据) => throw new NotImplementedException();
    public static void 数据反序列化_方法(string 地址) => throw new NotImplementedException();
    public static void 游戏存档_方法(string 地址) => throw new NotImplementedException();
    public static string 秒数转时间文本(float 秒数) => throw new NotImplementedException();
    public static string 订单状态转文本(int 状态) => throw new NotImplementedException();
    public static int 玩家单量转等级(int 订单量) => throw new NotImplementedException();
    public static string 玩家单量转等级(float 订单量) => throw new NotImplementedException();
}

/// <summary>Number texts for the whole game, culture-invariant: the general format and the fixed patterns.</summary>
public static class 数字文本
{
    /// <summary>The general number format: no trailing zeros, at most seven significant digits.</summary>
    public static string 常规(float v) => throw new NotImplementedException();
    /// <summary>A pattern such as "0.0", "0.00", "00.00", ".00" or "00"; halves round away from zero.</summary>
    public static string 格式(float v, string pattern) => throw new NotImplementedException();
}
