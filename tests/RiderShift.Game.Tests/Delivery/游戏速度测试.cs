using System.Collections;
using System.Text;
using RiderShift.Platform;
using RiderShift.Testing;
using RiderShift.Tests.Economy;
using RiderShift.Tests.Frontend;
using 网络;

namespace RiderShift.Tests.Delivery;

public sealed class 游戏速度测试 : IDisposable
{
    readonly string 目录 = Path.Combine(Path.GetTempPath(), "ridershift-speed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(目录, true); } catch (IOException) { }
    }

    /// <summary>
    /// A seeded offline shift played by the bot at ×1, its pointer's every action noted with its moment of the game,
    /// then played again at ×2 with the same actions at the same moments: about half the frames, the same save.
    /// </summary>
    [Fact]
    public void 同一班_二倍速和一倍速按同样的键_存档一模一样()
    {
        using var 慢跑 = new 自动游玩(Path.Combine(目录, "x1"), 种子: 11, 每班小时: 0.5) { 机器人每几步 = 2 };
        var 慢 = 慢跑.一班(0);
        var 慢存档 = File.ReadAllBytes(慢跑.存档路径);
        using var 快跑 = new 自动游玩(Path.Combine(目录, "x2"), 种子: 11, 每班小时: 0.5) { 游戏速度 = 2, 重放 = 慢跑.录下的.ToList() };
        var 快 = 快跑.一班(0);
        Assert.True(慢.收工了 && 快.收工了, $"没有收工:{慢.收工了} {快.收工了},重放了 {快跑.重放了}/{慢跑.录下的.Count} 下,"
            + $"停在 {(快跑.重放了 < 慢跑.录下的.Count ? 慢跑.录下的[快跑.重放了] : default)}");
        Assert.True(慢.送达 > 0, "一单也没送到");
        Assert.Empty(慢.错误);
        Assert.Empty(快.错误);
        Assert.Equal(慢跑.录下的.Count, 快跑.重放了);
        // The shift is the loading scene's few real seconds and then half an hour of the game, in about half the frames.
        Assert.InRange(快.帧数, 慢.帧数 * 0.45, 慢.帧数 * 0.6);
        Assert.Equal((慢.送达, 慢.超时, 慢.存款, 慢.按键, 慢.已工作秒), (快.送达, 快.超时, 快.存款, 快.按键, 快.已工作秒));
        // Hiring draws the rider's id afresh in every launch: the fast save with the slow one's id, byte for byte.
        string 慢id = 自动游玩.读存档(慢跑.存档路径, out _).玩家[0].玩家uid, 快id = 自动游玩.读存档(快跑.存档路径, out _).玩家[0].玩家uid;
        Assert.Equal(慢id.Length, 快id.Length);
        Assert.Equal(慢存档, 换掉(File.ReadAllBytes(快跑.存档路径), Encoding.UTF8.GetBytes(快id), Encoding.UTF8.GetBytes(慢id)));
    }

    static byte[] 换掉(byte[] bytes, byte[] from, byte[] to)
    {
        for (int i = bytes.AsSpan().IndexOf(from); i >= 0; i = bytes.AsSpan().IndexOf(from))
            to.CopyTo(bytes, i);
        return bytes;
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("game_speed=2", 2)]
    [InlineData("game_speed=1", 1)]
    [InlineData("game_speed=9", 2)]
    [InlineData("game_speed=快", 1)]
    public void 速度从偏好读出_默认一倍(string 文件, int 速度)
    {
        Directory.CreateDirectory(目录);
        if (文件 != null) File.WriteAllText(Path.Combine(目录, Preferences.FileName), 文件 + "\n");
        using var g = new HeadlessGame(dataDirectory: 目录);
        Assert.Equal(速度, g.Engine.Speed);
    }

    [Fact]
    public void 暂停菜单切换速度_继续后记住_下次启动读回()
    {
        Directory.CreateDirectory(目录);
        using (var g = new HeadlessGame(dataDirectory: 目录).带骑手().开场())
        {
            Assert.Equal(1, g.Engine.Speed);
            g.Host.Press("暂停按钮");
            Assert.Equal("游戏速度 ×1", g.Host.Text("游戏速度_按钮"));
            g.Host.Press("游戏速度_按钮");
            Assert.Equal("游戏速度 ×2", g.Host.Text("游戏速度_按钮"));
            g.Host.Press("继续_按钮");
            Assert.Equal(2, g.Engine.Speed);

            // The shift's clock runs twice as fast for the same frames.
            float before = g.S.当局游戏时间记录;
            g.Host.Frames(60);
            Assert.Equal(20f, g.S.当局游戏时间记录 - before, 2);
        }
        using (var g = new HeadlessGame(dataDirectory: 目录).带骑手().开场())
        {
            Assert.Equal(2, g.Engine.Speed);
            g.Host.Press("暂停按钮");
            Assert.Equal("游戏速度 ×2", g.Host.Text("游戏速度_按钮"));
            g.Host.Press("游戏速度_按钮");
            Assert.Equal("游戏速度 ×1", g.Host.Text("游戏速度_按钮"));
        }
    }

    sealed class 计时 : Component
    {
        public double 游戏秒到, 真实秒到;
        public IEnumerator 等(bool 真实)
        {
            if (真实) { yield return Wait.RealSeconds(1); 真实秒到 = Engine.RealTime; }
            else { yield return Wait.Seconds(1); 游戏秒到 = Engine.RealTime; }
        }
    }

    [Theory]
    [InlineData(1, false, 1.0)]
    [InlineData(2, false, 0.5)]
    [InlineData(1, true, 1.0)]
    [InlineData(2, true, 1.0)]
    public void 例程的等待_游戏秒随速度_真实秒不随(int 速度, bool 真实, double 墙钟秒)
    {
        using var g = new HeadlessGame();
        g.Engine.Speed = 速度;
        g.Engine.RegisterScene("空", s => s.AddRoot("根", Space.Screen).AddComponent<计时>());
        g.Engine.LoadSceneNow("空");
        var c = g.Engine.Scene.Roots[0].GetComponent<计时>();
        c.StartRoutine(c.等(真实));
        g.Host.Frames(90, 1f / 60f);
        Assert.Equal(墙钟秒, 真实 ? c.真实秒到 : c.游戏秒到, 2);
    }

    /// <summary>The loading scene gives a server that never answers the same wall-clock time at either speed.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void 读取场景等服务器_按真实秒_不随速度(int 速度)
    {
        using var env = new 前端测试环境();
        env.Engine.Speed = 速度;
        env.启动();
        env.Host.Frames(30);   // frames of 0.1 s: the ticks 1..30 of the wait
        Assert.Equal("数据读取场景", env.场景);
        Assert.Equal(3.0 * 速度, env.Engine.Time, 3);
        env.Host.Frame();      // tick 31: gives up
        Assert.Equal("开始场景", env.场景);
    }

    /// <summary>During a shift the link is asked at the same wall-clock interval at either speed.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void 链路检查按真实秒问服务器_不随速度(int 速度)
    {
        using var g = new 活动场景();
        var 服务器 = g.联网();
        g.Host.Engine.Speed = 速度;
        g.Host.RunSeconds(链路检查.间隔秒 * 3 + 0.5, 0.05f);
        // The requests reach the server's own thread, which a busy machine may run late; then a little longer for
        // any further ones sent.
        SpinWait.SpinUntil(() => 服务器.次数(1001) >= 3, TimeSpan.FromSeconds(10));
        Thread.Sleep(100);
        Assert.InRange(服务器.次数(1001), 3, 4);
    }
}
