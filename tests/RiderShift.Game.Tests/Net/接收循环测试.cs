/*
 * Feeds hand-made datagrams to the game's receive loop and checks the flags, texts and log lines
 * it leaves behind. The constructor starts the network, waits for the game's status request and
 * takes the game's port from it; the replies go to that port. Decoding happens in the background,
 * so a test either waits for the expected change or, where nothing should change, sends a date as
 * a marker and waits for that.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using 网络;
using static RiderShift.Tests.Net.网络测试环境;

namespace RiderShift.Tests.Net;

/// <summary>The receive loop over real loopback sockets, with a stand-in server that answers by hand.</summary>
public sealed class 接收循环测试 : IDisposable
{
    readonly Socket 假服务器 = 回环套接字();
    readonly 网络测试环境 env;
    readonly EndPoint 游戏端;

    public 接收循环测试()
    {
        env = new 网络测试环境((IPEndPoint)假服务器.LocalEndPoint);
        网络管理.启动服务器_方法();
        // The stand-in server learns the game's port from the status request, as a real server does (sent again
        // each second until one arrives: a busy loopback may drop a datagram).
        Assert.True(回环重发.发到(() => 网络管理.发送消息到服务器(网络数据处理.数据打包_方法(1001)), () => 假服务器.Available > 0), "状态请求没有到");
        var buffer = new byte[64];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        int n = 假服务器.ReceiveFrom(buffer, ref from);
        Assert.Equal(网络数据处理.数据打包_方法(1001), buffer[..n]);
        // Built from the loopback address and the sender's port, the one part of the request's
        // origin that the tests need.
        游戏端 = new IPEndPoint(IPAddress.Loopback, ((IPEndPoint)from).Port);
    }

    public void Dispose()
    {
        env.Dispose();
        假服务器.Dispose();
    }

    static byte[] 日期回复(string 日期) => 回复(1005, Encoding.ASCII.GetBytes(日期));

    static byte[] 回复(int 序号, byte[] 其余)
    {
        var p = new byte[4 + 其余.Length];
        BinaryPrimitives.WriteInt32LittleEndian(p, 序号);
        其余.CopyTo(p, 4);
        return p;
    }

    /// <summary>
    /// Layout: message number at byte 0, length of the first text at 4, bytes 8 to 19 left zero,
    /// text from byte 20 on.
    /// </summary>
    static byte[] 排行回复(int 总长, int 第一段长度)
    {
        var p = new byte[总长];
        BinaryPrimitives.WriteInt32LittleEndian(p, 1004);
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(4), 第一段长度);
        p.AsSpan(20).Fill((byte)'A');
        return p;
    }

    void 发(byte[] 数据, Socket 从 = null) => (从 ?? 假服务器).SendTo(数据, 游戏端);

    /// <summary>Sends a date reply as a marker and waits until the loop has decoded it: everything sent earlier has been handled by then.</summary>
    void 等处理完(string 标记日期)
    {
        发(日期回复(标记日期));
        // The marker date must differ from the date already held, or the wait ends at once and
        // proves nothing.
        Assert.True(等到(() => env.管理器.服务器时间 == 标记日期), "接收循环没有处理标记回复");
    }

    [Fact]
    public void 回复在后台解码_状态回复打开在线开关()
    {
        发(回复(1001, BitConverter.GetBytes(2001)));
        Assert.True(等到(() => 网络数据处理.服务器在线_开关 && 网络管理.网络状态_开关));
        Assert.Equal(假服务器.LocalEndPoint, 网络管理.远端);
    }

    [Fact]
    public void 一千五百字节的数据报只解码前一千零二十四字节_正好一千零二十四字节的整个解码()
    {
        // Claims 1480 characters, but the 1024 bytes that are read leave 1024 - 20 = 1004 after
        // the head, so the text is cut there.
        发(排行回复(1500, 1480));
        Assert.True(等到(() => env.管理器.订单数量排行字符.Length > 0));
        Assert.Equal(new string('A', 1024 - 20), env.管理器.订单数量排行字符);

        // The text is already 1004 long, so a reply of 1003 comes in between; without it the wait
        // for 1004 would succeed before the last reply was decoded.
        发(排行回复(1024, 1003));
        Assert.True(等到(() => env.管理器.订单数量排行字符.Length == 1003));
        发(排行回复(1024, 1004));
        Assert.True(等到(() => env.管理器.订单数量排行字符.Length == 1004));
    }

    [Fact]
    public void 两字节的数据报记下错误_循环继续解码下一个()
    {
        // E9 03 is 1001 in little-endian order, but two bytes are too few for the four-byte
        // message number.
        发(new byte[] { 0xE9, 0x03 });
        发(回复(1001, BitConverter.GetBytes(2001)));

        Assert.True(等到(() => 网络数据处理.服务器在线_开关));
        var errors = env.Log.Lines.Where(l => l.StartsWith("发生了一个错误:")).ToList();
        Assert.Single(errors);
        Assert.True(errors[0].Length > "发生了一个错误:".Length, "错误行应带上错误的文字");
    }

    [Fact]
    public void 六字节的状态回复不改动开关_记为错误()
    {
        发(回复(1001, BitConverter.GetBytes(2001)));
        Assert.True(等到(() => 网络数据处理.服务器在线_开关));
        发(回复(1001, new byte[] { 0xD0, 0x07 }));   // 1001 of 6 bytes, would say 2000
        等处理完("20220101");
        Assert.True(网络数据处理.服务器在线_开关);
        Assert.Contains(env.Log.Lines, l => l.StartsWith("发生了一个错误:"));
    }

    [Fact]
    public void 别的地址或别的端口来的数据报被忽略_下一个照常接收()
    {
        // One stranger differs in address, the other in port alone, so both parts of the sender
        // have to be compared.
        using var 别的地址 = 回环套接字("127.0.0.2");
        using var 同地址别的端口 = 回环套接字("127.0.0.1");

        发(回复(1001, BitConverter.GetBytes(2001)), 别的地址);
        发(日期回复("20220610"), 别的地址);
        发(回复(1001, BitConverter.GetBytes(2001)), 同地址别的端口);
        等处理完("20230101");

        Assert.False(网络数据处理.服务器在线_开关);
        Assert.False(网络管理.网络状态_开关);
        Assert.Equal("", env.管理器.节日活动名称);
        Assert.DoesNotContain(env.Log.Lines, l => l.StartsWith("发生了一个错误:"));
        Assert.Equal(假服务器.LocalEndPoint, 网络管理.远端);
    }

    [Fact]
    public void 回复按到达顺序逐个解码()
    {
        // 28 dates plus the marker make the 29 log lines expected below, in sending order.
        for (int day = 1; day <= 28; day++) 发(日期回复($"202207{day:00}"));
        等处理完("20220729");
        var dates = env.Log.Lines.Where(l => l.StartsWith("服务器返回时间:")).Select(l => l["服务器返回时间:".Length..]).ToList();
        Assert.Equal(Enumerable.Range(1, 29).Select(d => $"202207{d:00}"), dates);
    }
}
