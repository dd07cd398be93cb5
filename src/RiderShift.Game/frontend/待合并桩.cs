// Placeholders with the final signatures of operations that the game-state and settings work provide. This file
// goes away when that work is merged; nothing here has behaviour of its own.
using System.Net;

namespace RiderShift.State
{
    public static partial class 数据处理
    {
        public static string 存档读取失败提示 => null;
        public static string 取走存档读取失败提示() => null;
        public static void 本地存档检查_方法(string 地址) => throw new NotImplementedException();
        public static string 转Json(object 记录) => throw new NotImplementedException();
        public static T 从Json<T>(string 文本) where T : class, new() => throw new NotImplementedException();
        public static 游戏数据空间.游戏数据 存档解码(byte[] 内容) => throw new NotImplementedException();
    }
}

namespace RiderShift.Platform
{
    public sealed class 设置
    {
        public IPAddress 服务器地址 { get; init; } = IPAddress.Loopback;
        public int 服务器端口 { get; init; } = 6666;
        public string 商店页面地址 { get; init; } = "https://example.com/ridershift/store";
        public string 加群链接 { get; init; } = "https://example.com/ridershift/group";
        public int 版本号 { get; init; } = 1;
        public IPEndPoint 服务器终点 => new IPEndPoint(服务器地址, 服务器端口);
        public static 设置 当前 { get; set; } = new 设置();
    }
}
