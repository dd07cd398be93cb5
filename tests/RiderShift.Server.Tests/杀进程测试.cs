/*
 * Kills a loaded server process three times and requires that no confirmed figures are lost, with
 * over 1000 confirmations to make that meaningful.
 */
using RiderShift.Server;

namespace RiderShift.Tests.Server;

public class 杀进程测试
{
    [Fact]
    public void 负载下杀掉服务器进程_确认过的骑手数据一条不丢_文件完好()
    {
        using var dir = new 临时目录Scope();
        var result = 杀进程演练.Run(dir.Path, kills: 3, clients: 16, minLoad: TimeSpan.FromMilliseconds(300), seed: 15);
        Assert.True(result.确认数 > 1000, result.ToString());
        Assert.Equal(0, result.丢失数);
        Assert.Equal("ok", result.完整性);
        Assert.Equal(16 * 8, result.骑手数);
    }
}
