/*
 * Times the save encoding, the save file and the JSON text separately, all on data that Setup
 * prepares once. Setup fills one 预备 object, embeds its JSON in each of five riders, then encodes
 * the whole root. The read benchmarks decode those prepared bytes and that text, so they do not
 * pay for writing. Cleanup removes the directory that the file benchmark writes to.
 */
using BenchmarkDotNet.Attributes;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Bench;

/// <summary>
/// The save file and the JSON text form: writing and reading a save root of five fully used riders, and the JSON of
/// a full 玩家预备json1 each way. Targets: write ≤ 0.5 ms, read ≤ 1 ms, JSON ≤ 20 µs each way.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    游戏数据 存档;
    byte[] 存档字节;
    玩家预备json1 预备;
    string 预备文本;
    string 目录, 地址;

    [GlobalSetup]
    public void Setup()
    {
        预备 = new 玩家预备json1();
        int n = 0;
        // Reflection fills every public field with text, so all must accept a string. n has
        // already grown when the value is made: the first field ends in 第1次, the second gets 2 ×
        // 1234567 = "2469134", and the fourth is a comma list again.
        foreach (var f in typeof(玩家预备json1).GetFields())
            f.SetValue(预备, n++ % 3 == 0 ? "20220602,20220603,第" + n + "次" : (n * 1234567).ToString());

        存档 = new 游戏数据 { 游戏次数 = 321, 游戏时间 = 987654.5f };
        for (int k = 0; k < 5; k++)
        {
            var p = 存档.玩家[k];
            p.玩家uid = Guid.NewGuid().ToString("D");
            p.存款 = 12345.67f; p.订单数量 = 5000 + k; p.超时订单 = 12; p.int10000 = 7; p.float10001 = 3;
            for (int i = 0; i < 20; i++) p.用户评价.Add("送餐很快,态度很好 " + i);
            p.string10000 = "备用"; p.string10001 = ""; p.string10002 = "备用二"; p.string10003 = "备用三";
            p.string10004 = 数据处理.转Json(new 玩家物品数据
            {
                玩家物品 =
                {
                    new 游戏物品数据 { 物品名称 = "改造券宝箱", 物品类别 = "宝箱", 物品作用 = "打开可获得一张随机改造券", 物品数量 = 3 },
                    new 游戏物品数据 { 物品名称 = "+07黄金改造券", 物品类别 = "改造券", 物品作用 = "直接把改造等级提升到7级", 物品数量 = 1 },
                }
            });
            p.string10005 = 数据处理.转Json(预备);
            p.string10006 = 数据处理.转Json(new 游戏皮肤数据 { 玩家皮肤拥有 = { ["默认皮肤"] = true, ["骑士皮肤"] = true } });
            p.string10007 = "2";
        }
        // Encoded only after the loop, so that the bytes hold all five filled riders.
        存档字节 = 数据处理.存档编码(存档);
        预备文本 = 数据处理.转Json(预备);

        // A new GUID gives each run its own directory, which Cleanup can delete whole.
        目录 = Path.Combine(Path.GetTempPath(), "ridershift-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(目录);
        地址 = Path.Combine(目录, "存档.ssssss");
        // Disposing closes the handle, which would otherwise keep the file locked against the
        // benchmark's writes.
        File.Create(地址).Dispose();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(目录, true);

    [Benchmark(Description = "Save write: encode 5 full riders")]
    public byte[] 写存档() => 数据处理.存档编码(存档);

    [Benchmark(Description = "Save read: decode 5 full riders")]
    public 游戏数据 读存档() => 数据处理.存档解码(存档字节);

    [Benchmark(Description = "Save file: write, flush to disk, replace")]
    public void 写存档文件() => 数据处理.数据序列化_方法(地址, 存档);

    [Benchmark(Description = "JSON write: full 玩家预备json1")]
    public string 写Json() => 数据处理.转Json(预备);

    [Benchmark(Description = "JSON read: full 玩家预备json1")]
    public 玩家预备json1 读Json() => 数据处理.从Json<玩家预备json1>(预备文本);
}
