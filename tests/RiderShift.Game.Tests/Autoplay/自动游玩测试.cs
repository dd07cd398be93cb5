using RiderShift.Testing;

namespace RiderShift.Tests.Autoplay;

/// <summary>
/// Shifts played by the bot through the real scenes, headless and seeded: from the start menu (hiring the first
/// rider) to 确定收工, then a new launch on the same data for the next shift. A short soak: no error caught by the
/// guard, a save that both the game's reader and an independent decoder read after every shift, and managed memory
/// that does not climb from shift to shift.
/// </summary>
public sealed class 自动游玩测试 : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string 目录 = Path.Combine(Path.GetTempPath(), "ridershift-bot-" + Guid.NewGuid().ToString("N"));

    public 自动游玩测试(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void 四班各一小时_没有出错_存档每班都读得出_内存不涨()
    {
        using var run = new 自动游玩(Path.Combine(目录, "soak"), 种子: 20260602, 每班小时: 1);
        var shifts = new List<自动游玩.班次>();
        for (int i = 0; i < 4; i++)
        {
            var b = run.一班(i);
            output.WriteLine($"第 {i + 1} 班:送达 {b.送达},超时 {b.超时},存款 {b.存款:0.00},等级 {b.等级},速度 {b.速度},改造 {b.改造等级}级,"
                + $"按了 {b.按键} 下,工作 {b.已工作秒:0} 秒,内存 {b.开班内存 / 1024} → {b.收工内存 / 1024} KB,存档 {b.存档字节} 字节,{b.倍速:0} 倍速");
            Assert.True(b.收工了, $"第 {i + 1} 班没有收工(跑了 {b.帧数} 帧)");
            Assert.True(b.错误.Count == 0, $"第 {i + 1} 班出错:\n" + string.Join("\n", b.错误));
            Assert.True(b.送达 > 0, $"第 {i + 1} 班一单也没送到");
            Assert.True(b.已工作秒 >= 3600, $"第 {i + 1} 班只工作了 {b.已工作秒} 秒");

            // Read again after the shift, by the game's own reader and by an independent decoder of the format.
            var save = 自动游玩.读存档(run.存档路径, out int records);
            Assert.True(records > 1);
            Assert.Equal(b.存款, save.玩家[0].存款);
            Assert.Equal(1, save.玩家.Count(p => p.玩家uid != " "));   // the first shift hired the one rider the others play
            shifts.Add(b);
        }
        Assert.Equal(shifts.Sum(b => b.送达), 自动游玩.读存档(run.存档路径, out _).玩家[0].订单数量);
        Assert.True(shifts[^1].速度 > 1, "攒了几班的钱,还是没换车");

        // Memory after the last shift against the second (the first also loads what every later shift reuses).
        long first = shifts[1].收工内存, last = shifts[^1].收工内存;
        Assert.True(last - first < Math.Max(first / 20, 2 << 20), $"内存从 {first / 1024} KB 涨到了 {last / 1024} KB");
    }

    [Fact]
    public void 同一个种子_同样的一班()
    {
        自动游玩.班次 一次(string name)
        {
            using var run = new 自动游玩(Path.Combine(目录, name), 种子: 7, 每班小时: 0.5);
            return run.一班(0);
        }
        var a = 一次("a");
        var b = 一次("b");
        Assert.True(a.送达 > 0);
        Assert.Equal((a.帧数, a.送达, a.超时, a.存款, a.速度, a.改造等级, a.按键, a.已工作秒), (b.帧数, b.送达, b.超时, b.存款, b.速度, b.改造等级, b.按键, b.已工作秒));
    }

    public void Dispose()
    {
        try { Directory.Delete(目录, true); }
        catch (IOException) { }
    }
}
