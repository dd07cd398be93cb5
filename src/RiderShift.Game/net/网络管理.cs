using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using RiderShift;
using RiderShift.Platform;
using RiderShift.State;

namespace 网络;

/// <summary>
/// The game's one UDP socket to the server. <see cref="启动服务器_方法"/> makes the socket and starts a receive
/// loop on a background thread that lives for the whole run: one receive outstanding at a time, so replies are
/// decoded one after another in arrival order. Only datagrams from the server's endpoint are decoded; every
/// error of a receive or of decoding is logged as "发生了一个错误:" and the loop goes on. Sends happen on the
/// main thread.
/// </summary>
public static class 网络管理
{
    /// <summary>The one socket of the game; null until <see cref="启动服务器_方法"/> runs.</summary>
    public static Socket? 客户端 => client;
    static volatile Socket? client;

    static volatile bool online;
    /// <summary>Whether the server is taken to be online. Written by both threads; the last write wins.</summary>
    public static bool 网络状态_开关 { get => online; set => online = value; }

    static volatile IPEndPoint server = 设置.当前.服务器终点;
    /// <summary>The server: the configured IPv4 address and port (settings <c>server_address</c>, <c>server_port</c>).</summary>
    public static IPEndPoint 服务器地址 => server;

    static volatile EndPoint remote = new IPEndPoint(IPAddress.Any, 0);
    /// <summary>The sender of the last datagram received; (any address, 0) until the first one.</summary>
    public static EndPoint 远端 => remote;

    /// <summary>The receive buffer, 1024 bytes, allocated once: longer datagrams are cut to their first 1024 bytes.</summary>
    public static readonly byte[] 消息池 = new byte[1024];

    static readonly object gate = new();
    static IPEndPoint? pinnedServer;
    static Thread? receiver;

    /// <summary>
    /// Creates the socket and starts the receive loop; called once per launch by the loading scene. The socket
    /// takes an ephemeral port on any local address at once (a receive needs a bound socket), and replies come
    /// back to that port. The server's endpoint is taken from <see cref="设置.当前"/> now.
    /// </summary>
    public static void 启动服务器_方法()
    {
        lock (gate)
        {
            server = pinnedServer ?? 设置.当前.服务器终点;
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            try
            {
                if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
                {
                    // Without this, Windows reports an earlier send's "port unreachable" as a failed receive.
                    const int SIO_UDP_CONNRESET = -1744830452;
                    socket.IOControl(SIO_UDP_CONNRESET, new byte[] { 0 }, null);
                }
                socket.Bind(new IPEndPoint(IPAddress.Any, 0));
            }
            catch
            {
                socket.Dispose();
                throw;
            }
            var previous = client;
            client = socket;
            previous?.Dispose();   // started twice: the earlier loop sees its socket replaced and ends
            receiver = new Thread(() => 接收循环(socket)) { IsBackground = true, Name = "网络接收" };
            receiver.Start();
        }
    }

    /// <summary>
    /// Whether the game plays without any server (the desktop's --offline): a send puts nothing on the network, so
    /// that the game goes on exactly as when no server answers (the loading scene waits its ticks, then plays alone).
    /// </summary>
    public static bool 不联网 { get; set; }

    /// <summary>Sends <paramref name="数据"/> as one datagram to the server. Errors go to the caller.</summary>
    public static void 发送消息到服务器(byte[] 数据)
    {
        if (不联网) return;
        var socket = 客户端 ?? throw new InvalidOperationException("网络还没有启动");
        socket.SendTo(数据, 服务器地址);
    }

    /// <summary>
    /// Sends the request with message number <paramref name="序号"/> (<see cref="网络数据处理.数据打包_方法"/>). A
    /// send that fails (no link yet, the network gone) is logged and false returned: the caller goes on as when
    /// the game plays offline.
    /// </summary>
    public static bool 尝试发送(int 序号)
    {
        try
        {
            发送消息到服务器(网络数据处理.数据打包_方法(序号));
            return true;
        }
        catch (Exception e) when (e is not GuardedErrorException)
        {
            Engine.Current?.Services.Log.Info("发送请求 " + 序号 + " 失败:" + e.Message);
            return false;
        }
    }

    static void 接收循环(Socket socket)
    {
        int failures = 0;
        while (ReferenceEquals(客户端, socket))
        {
            bool received = 开始接收信息_方法(socket);
            if (!ReferenceEquals(客户端, socket)) return;   // the link was reset: this loop ends quietly
            // A socket that keeps failing is not spun on: back off a little, up to a second between tries.
            failures = received ? 0 : failures + 1;
            if (failures > 1) Thread.Sleep(Math.Min(1000, 10 * (1 << Math.Min(failures, 7))));
        }
    }

    /// <summary>
    /// One completed receive: waits for the next datagram, records its sender in <see cref="远端"/> and hands a
    /// copy of its first (at most 1024) bytes to the decoder when it came from the server. Every error is logged
    /// as "发生了一个错误:" with its text. Returns whether a datagram arrived (false when the socket failed).
    /// Never called by game code.
    /// </summary>
    internal static bool 开始接收信息_方法(Socket socket)
    {
        bool arrived = false;
        try
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n = socket.ReceiveFrom(消息池, 0, 消息池.Length, SocketFlags.None, ref from);
            arrived = true;
            remote = from;
            if (from is IPEndPoint sender && 是服务器(sender))
                网络数据处理.数据拆包_方法(消息池.AsSpan(0, n).ToArray());
        }
        catch (Exception) when (!ReferenceEquals(客户端, socket))
        {
            // The socket was closed by a reset of the link: not an error, the loop just ends.
        }
        catch (Exception e)
        {
            Engine.Current?.Services.Log.Info("发生了一个错误:" + e.Message);
        }
        return arrived;
    }

    // The address and the port must both be the server's: another program on the server's machine cannot pose
    // as the server by writing to the game's port from a port of its own.
    static bool 是服务器(IPEndPoint sender)
    {
        var s = server;
        var address = sender.Address.IsIPv4MappedToIPv6 ? sender.Address.MapToIPv4() : sender.Address;
        return address.Equals(s.Address) && sender.Port == s.Port;
    }

    /// <summary>
    /// Closes the socket, ends the receive loop and clears every value of the link and of the codec, as at a new
    /// launch. With <paramref name="服务器"/> the link talks to that endpoint instead of the configured one
    /// (tests point it at a server of their own on loopback).
    /// </summary>
    internal static void 重置(IPEndPoint? 服务器 = null)
    {
        Thread? old;
        lock (gate)
        {
            var socket = client;
            client = null;
            old = receiver;
            receiver = null;
            socket?.Dispose();
            pinnedServer = 服务器;
            server = 服务器 ?? 设置.当前.服务器终点;
            remote = new IPEndPoint(IPAddress.Any, 0);
            网络状态_开关 = false;
            不联网 = false;
        }
        old?.Join(TimeSpan.FromSeconds(5));
        Array.Clear(消息池);
        网络数据处理.重置();
        链路检查.重置();
    }
}

/// <summary>
/// Requests the game sends and the replies it decodes. Every datagram is a little-endian record that starts with
/// a 32-bit message number: 1001 status, 1002 version, 1003 the rider's figures, 1004 rankings, 1005 the
/// server's date. Decoding runs on the receive thread; the values it writes are each replaced whole.
/// </summary>
public static class 网络数据处理
{
    static int returned;
    static volatile bool serverOnline, versionMatches;

    /// <summary>The value carried by the last status, version or figures reply.</summary>
    public static int 服务器返回值
    {
        get => Volatile.Read(ref returned);
        private set => Interlocked.Exchange(ref returned, value);
    }

    /// <summary>True once a status reply carried 2001; false after one that carried anything else.</summary>
    public static bool 服务器在线_开关 { get => serverOnline; private set => serverOnline = value; }

    /// <summary>True once a version reply carried this build's <c>游戏管理器.版本号</c>; false after another value.</summary>
    public static bool 本地云端版本_对比 { get => versionMatches; private set => versionMatches = value; }

    static readonly ManualResetEvent dateReply = new(false);

    /// <summary>
    /// Signalled on the receive thread once a date reply has been applied (<c>服务器时间</c> and, on a festival date,
    /// <c>节日活动名称</c> written), so that a wait for the reply ends as soon as it has come.
    /// </summary>
    public static WaitHandle 日期回复到达 => dateReply;

    /// <summary>Clears <see cref="日期回复到达"/> before a date request: only a reply that comes after it ends the wait.</summary>
    public static void 等待新的日期回复() => dateReply.Reset();

    /// <summary>The status reply that means online.</summary>
    public const int 在线值 = 消息号.在线;

    /// <summary>The festival's name and its dates, 2 to 21 June 2022.</summary>
    public const string 端午 = "端午";
    static readonly HashSet<string> 端午日期 = Enumerable.Range(2, 20).Select(d => $"202206{d:00}").ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Builds the request with message number <paramref name="数据序号"/>: 1001, 1002, 1004 and 1005 are 8 bytes
    /// (the number, then the number + 1000); 1003 is 44 + L bytes with the rider in play's figures, read now.
    /// Any other number is refused.
    /// </summary>
    public static byte[] 数据打包_方法(int 数据序号)
    {
        switch (数据序号)
        {
            case 消息号.状态:
            case 消息号.版本:
            case 消息号.排行:
            case 消息号.日期:
            {
                var packet = new byte[8];
                BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(0), 数据序号);
                BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(4), 数据序号 + 1000);
                return packet;
            }
            case 消息号.骑手数据:
                return 骑手数据包();
            default:
                throw new ArgumentOutOfRangeException(nameof(数据序号), 数据序号, "没有这个消息号的请求");
        }
    }

    static byte[] 骑手数据包()
    {
        var manager = 游戏管理器.单例 ?? throw new InvalidOperationException("没有游戏管理器");
        var rider = manager.玩家 ?? throw new InvalidOperationException("没有在玩的骑手");
        var game = manager.游戏;

        byte[] uid = Encoding.UTF8.GetBytes(rider.玩家uid ?? "");
        int L = uid.Length;
        var packet = new byte[44 + L];
        var span = packet.AsSpan();

        // The on-time rate the rider panel shows, worked out in 32-bit floats and only then widened; 0 before any order.
        float onTime = 准时率规则.比率(rider.订单数量, rider.超时订单) ?? 0f;

        BinaryPrimitives.WriteInt32LittleEndian(span, 消息号.骑手数据);
        uid.CopyTo(span[4..]);
        BinaryPrimitives.WriteDoubleLittleEndian(span[(4 + L)..], game.游戏时间);
        BinaryPrimitives.WriteInt32LittleEndian(span[(12 + L)..], game.游戏次数);
        BinaryPrimitives.WriteInt32LittleEndian(span[(16 + L)..], rider.订单数量);
        BinaryPrimitives.WriteDoubleLittleEndian(span[(20 + L)..], onTime);
        BinaryPrimitives.WriteDoubleLittleEndian(span[(28 + L)..], rider.存款);
        BinaryPrimitives.WriteDoubleLittleEndian(span[(36 + L)..], rider.int10000);
        return packet;
    }

    /// <summary>
    /// Applies one reply from the server. Throws (for the receive loop to log) when the datagram is shorter than
    /// its message needs; nothing is changed by a reply that fails before its first assignment.
    /// </summary>
    public static void 数据拆包_方法(byte[] 数据包)
    {
        ArgumentNullException.ThrowIfNull(数据包);
        var p = (ReadOnlySpan<byte>)数据包;
        int number = 读整数(p, 0, 0);
        var log = Engine.Current?.Services.Log;

        switch (number)
        {
            case 消息号.状态:
            {
                int v = 读整数(p, 4, number);
                服务器返回值 = v;
                log?.Info("服务器返回值:" + v);
                bool up = v == 在线值;
                链路检查.收到状态回复();
                服务器在线_开关 = up;
                网络管理.网络状态_开关 = up;
                log?.Info(up ? "服务器在线" : "服务器不在线");
                break;
            }
            case 消息号.版本:
            {
                int v = 读整数(p, 4, number);
                服务器返回值 = v;
                log?.Info("服务器返回版本号:" + v);
                int own = (游戏管理器.单例 ?? throw new InvalidOperationException("没有游戏管理器")).版本号;
                log?.Info("本地游戏版本号" + own);
                bool same = v == own;
                本地云端版本_对比 = same;
                log?.Info(same ? "版本一致" : "版本不一致");
                break;
            }
            case 消息号.骑手数据:
                服务器返回值 = 读整数(p, 4, number);
                break;
            case 消息号.排行:
            {
                int a = 读整数(p, 4, number), b = 读整数(p, 8, number), c = 读整数(p, 12, number), d = 读整数(p, 16, number);
                var manager = 游戏管理器.单例 ?? throw new InvalidOperationException("没有游戏管理器");
                long at = 20;
                manager.订单数量排行字符 = 取文字(p, ref at, a);
                manager.准时率排行字符 = 取文字(p, ref at, b);
                manager.存款排行字符 = 取文字(p, ref at, c);
                manager.改造排行字符 = 取文字(p, ref at, d);
                log?.Info(日志文本.外来(manager.订单数量排行字符));
                break;
            }
            case 消息号.日期:
            {
                var manager = 游戏管理器.单例 ?? throw new InvalidOperationException("没有游戏管理器");
                int count = Math.Clamp(p.Length - 4, 0, 8);
                string date = Encoding.UTF8.GetString(p.Slice(4, count));
                manager.服务器时间 = date;
                log?.Info("服务器返回时间:" + 日志文本.外来(date));
                if (端午日期.Contains(date)) manager.节日活动名称 = 端午;
                dateReply.Set();
                break;
            }
            default:
                break;   // not a message of ours
        }
    }

    static int 读整数(ReadOnlySpan<byte> p, int offset, int number)
    {
        if (p.Length < offset + 4)
            throw new InvalidDataException(number == 0
                ? $"数据包只有 {p.Length} 字节,读不出消息号"
                : $"消息 {number} 的数据包只有 {p.Length} 字节,读不到第 {offset} 字节起的整数");
        return BinaryPrimitives.ReadInt32LittleEndian(p[offset..]);
    }

    // The next text of a rankings reply: as many of its bytes as the datagram holds; a negative length is empty
    // and takes no bytes.
    static string 取文字(ReadOnlySpan<byte> p, ref long at, int length)
    {
        if (length <= 0 || at >= p.Length) { if (length > 0) at += length; return ""; }
        int start = (int)at;
        int count = (int)Math.Min(length, p.Length - at);
        at += length;
        return Encoding.UTF8.GetString(p.Slice(start, count));
    }

    /// <summary>Back to launch values (tests).</summary>
    internal static void 重置()
    {
        服务器返回值 = 0;
        服务器在线_开关 = false;
        本地云端版本_对比 = false;
        dateReply.Reset();
    }
}
