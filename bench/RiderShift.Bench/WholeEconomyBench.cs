using System.Net;
using BenchmarkDotNet.Attributes;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Bench;

/// <summary>
/// What keeps the economy whole costs: a save encoded while a tuning payment waits for its outcome (handed back for
/// the encoding, taken again after) beside the plain encoding; the link check of one frame beside one figure formatted
/// (what a label refresh does when its figure changed); a damaged bag of 40,000 entries read entry by entry beside a sound bag of 16 entries read strictly.
/// </summary>
[MemoryDiagnoser]
public class WholeEconomyBench
{
    游戏数据 存档;
    玩家数据 骑手;
    string 小背包, 大背包;
    int 帧;

    sealed class 一笔付款(玩家数据 r) : 未结付款.I付款
    {
        float 之前;
        public void 退回() { 之前 = r.存款; r.存款 += 50f; }
        public void 重付() => r.存款 = 之前;
    }

    [GlobalSetup]
    public void Setup()
    {
        存档 = new 游戏数据 { 游戏次数 = 321, 游戏时间 = 987654.5f };
        for (int k = 0; k < 5; k++)
        {
            var p = 存档.玩家[k];
            p.玩家uid = Guid.NewGuid().ToString("D");
            p.存款 = 12345.67f;
            for (int i = 0; i < 20; i++) p.用户评价.Add("送餐很快,态度很好 " + i);
            p.string10005 = 数据处理.转Json(new 玩家预备json1 { 收益翻倍卡次数 = "20", 上次每日签到时间 = "20220602" });
        }
        骑手 = 存档.玩家[0];

        var 小 = new 玩家物品数据();
        for (int i = 0; i < 16; i++) 小.玩家物品.Add(new 游戏物品数据 { 物品名称 = "+07黄金改造券" + i, 物品类别 = "改造券", 物品作用 = "x", 物品数量 = i + 1 });
        小背包 = 数据处理.转Json(小);
        var 大 = new 玩家物品数据();
        for (int i = 0; i < 40_000; i++) 大.玩家物品.Add(new 游戏物品数据 { 物品名称 = "名字" + i, 物品类别 = "宝箱", 物品作用 = "x", 物品数量 = 1 });
        大背包 = 数据处理.转Json(大).Replace("\"\\u7269\\u54C1\\u6570\\u91CF\":1}]", "\"\\u7269\\u54C1\\u6570\\u91CF\":5abc}]");   // the last entry damaged

        // The link check sends a status request every few seconds: to a loopback port where nothing listens.
        网络.网络管理.重置(new IPEndPoint(IPAddress.Loopback, 9));
        网络.网络管理.启动服务器_方法();
    }

    [GlobalCleanup]
    public void Cleanup() => 网络.网络管理.重置();

    [Benchmark(Baseline = true, Description = "Save encode (reference)")]
    public byte[] 编码() => 数据处理.存档编码(存档);

    [Benchmark(Description = "Save encode with a tuning payment waiting")]
    public byte[] 有未结付款时编码()
    {
        var p = new 一笔付款(骑手);
        未结付款.登记(p);
        try { return 未结付款.按付款前(() => 数据处理.存档编码(存档)); }
        finally { 未结付款.注销(p); }
    }

    [Benchmark(Description = "Frame: one figure formatted (reference)")]
    public string 一个数字() => 数字文本.常规(帧++ & 1023);

    [Benchmark(Description = "Frame: the link check")]
    public void 链路检查一帧() => 网络.链路检查.推进(1f / 60f);

    [Benchmark(Description = "Bag read, 16 entries, strict (reference)")]
    public 玩家物品数据 小背包严格读() => 数据处理.从Json<玩家物品数据>(小背包);

    [Benchmark(Description = "Bag read, 40,000 entries, one damaged, entry by entry")]
    public 玩家物品数据 大背包抢救读() => 文本抢救.读<玩家物品数据>(大背包, out _);
}
