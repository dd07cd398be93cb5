using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using RiderShift.Server;
using RiderShift.Tests.Net;
using static RiderShift.Tests.Server.服务器测试工具;

namespace RiderShift.Tests.Server;

/// <summary>Thousands of random and malformed datagrams: the server neither crashes nor stores a row.</summary>
public class 模糊测试
{
    /// <summary>Random bytes, random bytes behind a real message number, and real requests with one field broken.</summary>
    static IEnumerable<byte[]> 坏数据报(int seed, int count)
    {
        var rng = new Random(seed);
        int[] numbers = { 1001, 1002, 1003, 1004, 1005, 0, -1, 2001, 1006 };
        for (int i = 0; i < count; i++)
        {
            switch (i % 4)
            {
                case 0:
                {
                    var d = new byte[rng.Next(0, 200)];
                    rng.NextBytes(d);
                    yield return d;
                    break;
                }
                case 1:
                {
                    var d = new byte[rng.Next(4, 120)];
                    rng.NextBytes(d);
                    BinaryPrimitives.WriteInt32LittleEndian(d, numbers[rng.Next(numbers.Length)]);
                    if (d.Length == 8) d[7] ^= 0x80;   // never the exact short request
                    yield return d;
                    break;
                }
                case 2:
                {
                    // a real short request with one byte changed, cut or lengthened
                    var d = 短请求(numbers[rng.Next(5)]);
                    int how = rng.Next(3);
                    if (how == 0) { d[4 + rng.Next(4)] ^= (byte)(1 << rng.Next(8)); yield return d; }
                    else if (how == 1) yield return d[..rng.Next(0, 8)];
                    else yield return d.Concat(new byte[rng.Next(1, 40)]).ToArray();
                    break;
                }
                default:
                {
                    var id = new byte[rng.Next(1, 64)];
                    for (int k = 0; k < id.Length; k++) id[k] = (byte)rng.Next(0x21, 0x7F);
                    byte[] d;
                    switch (rng.Next(9))
                    {
                        case 0: d = 骑手请求(id, 时间: double.NaN); break;
                        case 1: d = 骑手请求(id, 准时率: rng.Next(2) == 0 ? double.PositiveInfinity : 1.5); break;
                        case 2: d = 骑手请求(id, 存款: rng.Next(2) == 0 ? double.NegativeInfinity : double.NaN); break;
                        case 3: d = 骑手请求(id, 改造: rng.NextDouble() + 0.01); break;
                        case 4: d = 骑手请求(id, 单量: -rng.Next(1, int.MaxValue)); break;
                        case 5: id[rng.Next(id.Length)] = 0xFF; d = 骑手请求(id); break;            // not UTF-8
                        case 6: id[rng.Next(id.Length)] = (byte)rng.Next(0, 0x20); d = 骑手请求(id); break;  // a control character
                        case 7: d = 骑手请求(new byte[65 + rng.Next(900)].Select(_ => (byte)'a').ToArray()); break;
                        default: d = 骑手请求(id)[..rng.Next(4, 44)]; break;
                    }
                    yield return d;
                    break;
                }
            }
        }
    }

    [Fact]
    public void 两万个坏数据报_没有一个被存下_每个都计入丢弃()
    {
        using var server = new 测试服务器();
        var s = server.Server;
        int n = 0;
        foreach (var d in 坏数据报(seed: 1, count: 20_000))
        {
            var reply = s.Handle(d, 来源(40000 + n % 50));
            Assert.True(reply == null, $"datagram {n} ({Convert.ToHexString(d)}) was answered");
            n++;
        }
        Assert.Equal(n, s.DroppedTotal);
        Assert.Equal(0, s.Dropped(DropReason.InternalError));
        Assert.Equal(0, s.Stored);
        Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, s.Store.Count());
        Assert.Equal(RankingBoard.NoRiders, s.RankingTexts()[0]);
        Assert.True(server.日志快照().Length < 500, $"{server.日志快照().Length} log lines for {n} drops");
    }

    [Fact]
    public void 经由真的套接字灌入坏数据报_服务器照常回答正当请求()
    {
        using var server = new 测试服务器();
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        client.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        client.ReceiveTimeout = 10_000;

        // In chunks of a hundred, each followed by a status request whose answer is awaited, so that the
        // socket buffers never overflow: every bad datagram reaches the server. The status request is sent again
        // until answered, as a client does; the server answers each that arrives.
        var buffer = new byte[2048];
        int statuses = 0;
        foreach (var chunk in 坏数据报(seed: 2, count: 3000).Chunk(100))
        {
            foreach (var d in chunk) client.SendTo(d, server.终点);
            int got = 回环重发.问(client, server.终点, 短请求(1001), buffer, out int sent);   // nothing else is ever answered, so this is a status reply
            Assert.Equal(new byte[] { 0xE9, 3, 0, 0, 0xD1, 7, 0, 0 }, buffer[..got]);
            statuses += sent;
        }

        Assert.True(SpinWait.SpinUntil(() => server.Server.Received == 3000 + statuses && server.Server.Answered == statuses, TimeSpan.FromSeconds(10)));
        Assert.Equal(statuses, server.Server.Answered);
        Assert.Equal(3000, server.Server.DroppedTotal);
        Assert.Equal(0, server.Server.Dropped(DropReason.InternalError));
        Assert.True(server.Server.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, server.Server.Store.Count());
    }
}
