using System.Net;
using System.Net.Sockets;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 网络;

namespace RiderShift.Tests.Net;

/// <summary>
/// A fresh launch for link tests: an engine with a memory log, a live game manager, and the link cleared (and,
/// when asked, pointed at a server endpoint on loopback). Disposing it closes the link and forgets the manager.
/// </summary>
public sealed class 网络测试环境 : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryLog Log => Host.Log;
    public 游戏管理器 管理器 { get; }

    public 网络测试环境(IPEndPoint 服务器 = null)
    {
        HeadlessGame.重置全部();
        网络管理.重置(服务器);
        Host = new HeadlessHost();
        Host.Engine.RegisterScene("测试场景", scene => scene.AddRoot("游戏管理器", Space.World).AddComponent<游戏管理器>());
        Host.Engine.LoadSceneNow("测试场景");
        Host.Frame();
        管理器 = 游戏管理器.单例 ?? throw new InvalidOperationException("没有游戏管理器");
    }

    public void Dispose() => HeadlessGame.重置全部();

    /// <summary>Waits (without asserting any time) until the condition holds; false after 10 s.</summary>
    public static bool 等到(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));

    /// <summary>A UDP socket on a loopback address, port chosen by the system.</summary>
    public static Socket 回环套接字(string address = "127.0.0.1")
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
        s.ReceiveTimeout = 10_000;
        return s;
    }

    public static byte[] 十六进制(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
