/*
 * Runs the main scene against a UDP server on loopback to check the round trip of two requests. A
 * background thread answers two datagrams while the scene plays on the test's thread, so the
 * request list they share is locked. The network manager must point at the server and be switched
 * on before the scene opens, because the opening sends the date request.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using RiderShift.Platform;
using 网络;

namespace RiderShift.Tests.Delivery;

public class 主场景联网测试
{
    /// <summary>
    /// A server of our own on loopback answers the date request with a festival date and the ranking request with
    /// four texts. The date reply arrives during the festival check's one-second block and opens the festival; the
    /// statistics tab's request brings the rankings that the ranking buttons then show.
    /// </summary>
    [Fact]
    public void 节日检查等到服务器日期_收支统计页取回排行()
    {
        using var server = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free port; the bound endpoint is handed to the network
        // manager below.
        server.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        server.ReceiveTimeout = 10_000;
        var requests = new List<int>();
        var answering = new Thread(() =>
        {
            var buffer = new byte[1024];
            try
            {
                for (int i = 0; i < 2; i++)
                {
                    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                    int n = server.ReceiveFrom(buffer, ref from);
                    int number = BinaryPrimitives.ReadInt32LittleEndian(buffer);
                    lock (requests) requests.Add(number);
                    // Anything but 1005 gets the rankings, so the request order is proved only by
                    // the final comparison with 1005, 1004.
                    server.SendTo(number == 1005 ? 日期回复("20220605") : 排行回复("单量榜", "准时榜", "存款榜", "改造榜"), from);
                }
            }
            catch (SocketException) { }
        })
        { IsBackground = true };
        answering.Start();

        using var t = new 主场景测试();
        try
        {
            网络管理.重置((IPEndPoint)server.LocalEndPoint);
            网络管理.启动服务器_方法();
            网络管理.网络状态_开关 = true;
            t.Host.Platform.RealWaits = true;
            // Starts at zero so that the 10 asserted below must come from the opening.
            t.R.int10005 = 0;
            t.开场();

            Assert.Equal("20220605", t.M.服务器时间);
            Assert.True(t.显示中(t.S.节日活动按钮));
            Assert.Equal(10, t.R.int10005);
            Assert.Equal("20220605", t.M.玩家预备数据.抽奖次数上次领取日期);

            t.打开("收支统计按钮");
            Assert.True(SpinWait.SpinUntil(() => t.M.改造排行字符 != "", TimeSpan.FromSeconds(10)), "排行回复没有到");
            t.Host.Press("准时率排行按钮");
            Assert.Equal("准时榜", t.Host.Text("玩家排行_标签"));
            lock (requests) Assert.Equal(new[] { 1005, 1004 }, requests);
        }
        finally
        {
            // The network manager is static, so it is reset even when an assertion fails.
            网络管理.重置();
            answering.Join(TimeSpan.FromSeconds(10));
        }
    }

    static byte[] 日期回复(string date)
    {
        var p = new byte[4 + 8];
        BinaryPrimitives.WriteInt32LittleEndian(p, 1005);
        Encoding.ASCII.GetBytes(date).CopyTo(p, 4);
        return p;
    }

    static byte[] 排行回复(params string[] texts)
    {
        var bytes = texts.Select(Encoding.UTF8.GetBytes).ToArray();
        // Twenty bytes of header: the number, then four lengths counted in UTF-8 bytes, not
        // characters. Each three-character title takes 9 bytes, so the texts start at 20, 29, 38
        // and 47.
        var p = new byte[20 + bytes.Sum(b => b.Length)];
        BinaryPrimitives.WriteInt32LittleEndian(p, 1004);
        int at = 20;
        for (int i = 0; i < 4; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(4 + 4 * i), bytes[i].Length);
            bytes[i].CopyTo(p, at);
            at += bytes[i].Length;
        }
        return p;
    }
}
