/*
 * Writes deliberately damaged saves, reads them through the game's own loading code, and checks
 * both the repaired values and the error lines in the log. 读入 does this for damaged riders and
 * game time; the bag test goes through HeadlessGame instead, because its damage sits in a JSON
 * text inside the rider. The game manager is reached through a static 单例, so it is reset around
 * each use of 宿主.
 */
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.State;

/// <summary>
/// Silent damage made loud: figures that are not numbers, a rider without an identity and an over-large bag are
/// repaired as the save is read, each repair logged at error level.
/// </summary>
public class 存档数字修复测试
{
    sealed class 宿主 : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public MemoryLog Log => Host.Log;
        public void Dispose()
        {
            游戏管理器.重置();
            // A folder that cannot be deleted must not turn a passed test into a failed one.
            try { Directory.Delete(Host.DataDirectory, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The manager has to exist and have had a frame before the save is read, since the loaded game
    /// is fetched from its 单例. The caller owns the returned host and must dispose it.
    /// </summary>
    static (宿主 host, 游戏数据 游戏) 读入(游戏数据 g)
    {
        游戏管理器.重置();
        var host = new 宿主();
        new Element("游戏管理器").AddComponent<游戏管理器>();
        host.Host.Frame();
        string 存档 = 数据处理.存档路径(host.Host.Engine);
        File.WriteAllBytes(存档, 数据处理.存档编码(g));
        数据处理.数据反序列化_方法(存档);
        return (host, 游戏管理器.单例.游戏);
    }

    public static TheoryData<string, float> 坏数字 => new()
    {
        { "速度", float.NaN }, { "耐力", float.NaN }, { "存款", float.NaN }, { "存款", float.PositiveInfinity },
        { "健康度", float.NegativeInfinity }, { "精力", float.NaN }, { "准时率", float.NaN }, { "float10001", float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(坏数字))]
    public void 不是数的数字_改回初始值_记一行错误(string 字段, float 坏值)
    {
        var r = new 玩家数据 { 玩家uid = "a", 存款 = 500f, 速度 = 3f };
        var f = typeof(玩家数据).GetField(字段)!;
        // The expected value comes from a fresh 玩家数据, so the test follows any change to a field's
        // initial value.
        float 初值 = (float)f.GetValue(new 玩家数据())!;
        f.SetValue(r, 坏值);
        // Every case also carries a NaN game time, which must come back as 0 alongside the rider's
        // repair.
        var (host, 游戏) = 读入(new 游戏数据 { 玩家 = new[] { r }, 游戏时间 = float.NaN });
        using (host)
        {
            var p = 游戏.玩家[0];
            Assert.Equal(初值, (float)f.GetValue(p)!);
            // The other figures are kept.
            if (字段 != "存款") Assert.Equal(500f, p.存款);
            if (字段 != "速度") Assert.Equal(3f, p.速度);
            Assert.Equal(0f, 游戏.游戏时间);
            Assert.Contains(host.Log.Errors, l => l.StartsWith("存档已修复:", StringComparison.Ordinal) && l.Contains(字段, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void 没有编号的骑手_给新编号_其余骑手照旧()
    {
        var 无号 = new 玩家数据 { 玩家uid = null, 存款 = 777f, 订单数量 = 12 };
        var b = new 玩家数据 { 玩家uid = "b" };
        var (host, 游戏) = 读入(new 游戏数据 { 玩家 = new[] { 无号, b } });
        using (host)
        {
            var p = 游戏.玩家[0];
            Assert.False(string.IsNullOrWhiteSpace(p.玩家uid));
            Assert.Equal((777f, 12), (p.存款, p.订单数量));
            Assert.Equal("b", 游戏.玩家[1].玩家uid);
            // The log line has to contain the new identity, so the repaired rider can be traced.
            Assert.Contains(host.Log.Errors, l => l.Contains("没有编号", StringComparison.Ordinal) && l.Contains(p.玩家uid, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void 四万个条目的背包_合并同名_截到上限_读起来是有界的()
    {
        var bag = new 玩家物品数据();
        // 20,000 chest entries of 1 chest each, and 20,000 entries of names the game never makes.
        for (int i = 0; i < 20_000; i++)
            bag.玩家物品.Add(new 游戏物品数据 { 物品名称 = 改造券脚本.宝箱名称, 物品类别 = 改造券脚本.宝箱类别, 物品数量 = 1 });
        for (int i = 0; i < 20_000; i++)
            bag.玩家物品.Add(new 游戏物品数据 { 物品名称 = "名字" + i, 物品类别 = "宝箱", 物品数量 = 1 });
        // The bag is stored in the rider as JSON in string10004, so it is damaged there, before
        // the game starts.
        var r = HeadlessGame.新骑手();
        r.string10004 = 数据处理.转Json(bag);
        using var g = new HeadlessGame().带骑手(r).开场();
        var 物品 = 改造券脚本.单例!.玩家物品数据obj.玩家物品;
        Assert.Equal(改造券脚本.最多条目, 物品.Count);
        // The 20,000 chest entries of 1 merge into a single entry of 20,000, which keeps its first
        // place. The other 20,000 names are all different, so they cannot merge and are cut at
        // 最多条目.
        Assert.Equal((改造券脚本.宝箱名称, 20_000), (物品[0].物品名称, 物品[0].物品数量));
        // The displayed list has one child per kept entry, so the limit bounds the interface as
        // well as the data.
        Assert.Equal(改造券脚本.最多条目, 改造券脚本.单例.物品父物体.ChildCount);
        Assert.Contains(g.Host.Log.Errors, l => l.StartsWith("string10004 的文本有损坏", StringComparison.Ordinal) && l.Contains("合并", StringComparison.Ordinal));
    }
}
