/*
 * Lays out request datagrams field by field in little-endian order and returns them unsent,
 * writing arguments as given with no range checks.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RiderShift.Tests.Server;

/// <summary>
/// Requests as the game writes them, for the tests and the benchmarks, so it uses nothing of the test
/// framework.
/// </summary>
public static partial class 服务器测试工具
{
    public static byte[] 短请求(int 序号, int? 校验 = null)
    {
        var p = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(p, 序号);
        // Unless the caller passes a second number, it is the first plus 1000: 4 gives 4, then
        // 1004.
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(4), 校验 ?? 序号 + 1000);
        return p;
    }

    public static byte[] 骑手请求(string 身份, double 时间 = 3600, int 次数 = 2, int 单量 = 10, double 准时率 = 0.8, double 存款 = 100, double 改造 = 2)
        => 骑手请求(Encoding.UTF8.GetBytes(身份), 时间, 次数, 单量, 准时率, 存款, 改造);

    public static byte[] 骑手请求(byte[] 身份, double 时间 = 3600, int 次数 = 2, int 单量 = 10, double 准时率 = 0.8, double 存款 = 100, double 改造 = 2)
    {
        int L = 身份.Length;
        // 4 bytes stand before the identity and 40 after it. No field holds its length, which
        // follows only from the datagram's size: a 10-byte identity makes 54 bytes.
        var p = new byte[44 + L];
        var s = p.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(s, 1003);
        身份.CopyTo(s[4..]);
        BinaryPrimitives.WriteDoubleLittleEndian(s[(4 + L)..], 时间);
        BinaryPrimitives.WriteInt32LittleEndian(s[(12 + L)..], 次数);
        BinaryPrimitives.WriteInt32LittleEndian(s[(16 + L)..], 单量);
        BinaryPrimitives.WriteDoubleLittleEndian(s[(20 + L)..], 准时率);
        BinaryPrimitives.WriteDoubleLittleEndian(s[(28 + L)..], 存款);
        BinaryPrimitives.WriteDoubleLittleEndian(s[(36 + L)..], 改造);
        return p;
    }

    public static SocketAddress 来源(int port = 40000, string address = "127.0.0.1") => new IPEndPoint(IPAddress.Parse(address), port).Serialize();

    /// <summary>
    /// Only makes up a unique path; the directory is not created here.
    /// </summary>
    public static string 临时目录() => Path.Combine(Path.GetTempPath(), "ridershift-server-" + Guid.NewGuid().ToString("N"));
}
