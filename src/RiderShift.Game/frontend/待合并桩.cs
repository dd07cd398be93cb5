// Placeholders with the final signatures of the settings that the server-link work provides. This file
// goes away when that work is merged; nothing here has behaviour of its own.
using System.Net;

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
