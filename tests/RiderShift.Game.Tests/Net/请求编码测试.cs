/*
 * Pins down the exact bytes that 网络数据处理.数据打包_方法 builds for a message number. Most requests are two
 * fixed integers, but 1003 is filled from the game manager's current player and play figures, so
 * those tests set up a 网络测试环境 before they pack.
 */
using System.Text;
using 游戏数据空间;
using 网络;
using static RiderShift.Tests.Net.网络测试环境;

namespace RiderShift.Tests.Net;

public class 请求编码测试
{
    /// <summary>
    /// Integers are little-endian: 1001 is 0x3E9, written E9 03 00 00, and 2001 is 0x7D1, written
    /// D1 07 00 00.
    /// </summary>
    [Theory]
    [InlineData(1001, "E9030000 D1070000")]
    [InlineData(1002, "EA030000 D2070000")]
    [InlineData(1004, "EC030000 D4070000")]
    [InlineData(1005, "ED030000 D5070000")]
    public void 短请求是消息号加上消息号加一千的八个字节(int 序号, string 字节)
    {
        Assert.Equal(十六进制(字节), 网络数据处理.数据打包_方法(序号));
    }

    /// <summary>
    /// 1000 and 1006 lie just outside the accepted numbers; 2001 appears inside the packet for 1001
    /// but cannot be asked for itself.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(1006)]
    [InlineData(2001)]
    public void 没有的消息号不打包(int 序号)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => 网络数据处理.数据打包_方法(序号));
    }

    [Fact]
    public void 骑手数据请求逐字节按布局排列且浮点数由三十二位加宽()
    {
        using var env = new 网络测试环境();
        const string uid = "6f9619ff-8b86-d011-b42d-00c04fc964ff";
        env.管理器.游戏.游戏时间 = 0.1f;
        env.管理器.游戏.游戏次数 = 7;
        env.管理器.玩家 = new 玩家数据 { 玩家uid = uid, 订单数量 = 10, 超时订单 = 3, 存款 = 12.5f, int10000 = 3 };

        var packet = 网络数据处理.数据打包_方法(1003);

        var expected = 十六进制(
            "EB030000"
            + Convert.ToHexString(Encoding.ASCII.GetBytes(uid))
            + "000000A09999B93F"   // 0.1f widened: 0.10000000149011612, not the double 0.1
            + "07000000"           // play count
            + "0A000000"           // deliveries completed
            + "000000E0 899DE83F"  // 10 / (10 + 3) in 32-bit floats, widened: the 3 late orders are not among the 10
            + "0000000000002940"   // 12.5 yuan
            + "0000000000000840"); // tuning level 3
        // 4 + 36 for the id + 8 + 4 + 4 + 8 + 8 + 8 = 80. The fields after the id have no fixed
        // offset: they move with its byte length.
        Assert.Equal(80, packet.Length);
        Assert.Equal(expected, packet);
        Assert.Equal("0.769230782985687", BitConverter.ToDouble(packet, 20 + 36).ToString("0.###############", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void 骑手数据按当下的数值打包_没有单量时准时率为零_身份按UTF8字节计长()
    {
        using var env = new 网络测试环境();
        env.管理器.玩家 = new 玩家数据 { 玩家uid = "骑手甲", 订单数量 = 0, 超时订单 = 0 };
        var first = 网络数据处理.数据打包_方法(1003);

        // Three characters of three UTF-8 bytes each make 9; counting characters would give 3 and
        // shift the later fields.
        Assert.Equal(44 + 9, first.Length);
        Assert.Equal(Encoding.UTF8.GetBytes("骑手甲"), first[4..13]);
        // Eight zero bytes are the double 0.0, so 0 / 0 must not be sent as NaN.
        Assert.Equal(new byte[8], first[(20 + 9)..(28 + 9)]);

        // Nothing is cached: the next request carries the figures as they are then.
        env.管理器.玩家.订单数量 = 4;
        env.管理器.玩家.超时订单 = 1;
        var second = 网络数据处理.数据打包_方法(1003);
        Assert.Equal(4, BitConverter.ToInt32(second, 16 + 9));
        Assert.Equal(0.800000011920929, BitConverter.ToDouble(second, 20 + 9), 12);
    }
}
