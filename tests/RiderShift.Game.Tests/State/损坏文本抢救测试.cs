using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using RiderShift.Tests.Economy;
using RiderShift.Tests.Frontend;
using 游戏数据空间;

namespace RiderShift.Tests.State;

/// <summary>
/// Damaged economy text (the bag, the extra progress, the skins): the bad entry alone is dropped, its siblings
/// kept, and the whole original is copied aside to a file in the data directory that the error-level log line names.
/// </summary>
public class 损坏文本抢救测试
{
    const string 宝箱 = "\"\\u7269\\u54C1\\u540D\\u79F0\":\"\\u6539\\u9020\\u5238\\u5B9D\\u7BB1\",\"\\u7269\\u54C1\\u7C7B\\u522B\":\"\\u5B9D\\u7BB1\",\"\\u7269\\u54C1\\u4F5C\\u7528\":\"x\"";

    /// <summary>A bag of a chest entry (3 chests) and a coupon entry, the second with one bad value spliced in.</summary>
    static string 背包(string 坏条目) =>
        "{\"\\u73A9\\u5BB6\\u7269\\u54C1\":[{" + 宝箱 + ",\"\\u7269\\u54C1\\u6570\\u91CF\":3}," + 坏条目 + "]}";

    const string 券名 = "\"\\u7269\\u54C1\\u540D\\u79F0\":\"+07\\u9EC4\\u91D1\\u6539\\u9020\\u5238\",\"\\u7269\\u54C1\\u7C7B\\u522B\":\"\\u6539\\u9020\\u5238\"";

    public static TheoryData<string, string> 坏文本 => new()
    {
        // The bag: one bad entry next to a good chest entry.
        { "string10004", 背包("{" + 券名 + ",\"\\u7269\\u54C1\\u6570\\u91CF\":\"5\"}") },
        { "string10004", 背包("{" + 券名 + ",\"\\u7269\\u54C1\\u6570\\u91CF\":5abc}") },
        { "string10004", 背包("{" + 券名 + ",\"\\u7269\\u54C1\\u6570\\u91CF\":2.5}") },
        { "string10004", 背包("{" + 券名 + ",\"\\u7269\\u54C1\\u6570\\u91CF\":99999999999}") },
        { "string10004", 背包("{" + 券名 + ",\"\\u7269\\u54C1\\u6570\\u91CF\":NaN}") },
        { "string10004", 背包("{" + 券名 + ",\"\\u7269\\u54C1\\u6570\\u91CF\":1,\"\\u672A\\u77E5\":1}") },
        { "string10004", 背包("{\"\\u7269\\u54C1\\u540D\\u79F0\":5,\"\\u7269\\u54C1\\u6570\\u91CF\":1}") },
        // The extra progress: 20 double-income deliveries and 2 protection coupons beside one bad member.
        { "string10005", "{\"\\u6536\\u76CA\\u7FFB\\u500D\\u5361\\u6B21\\u6570\":\"20\",\"\\u6539\\u9020\\u4FDD\\u62A4\\u5238\":\"2\",\"\\u4E0A\\u6B21\\u6BCF\\u65E5\\u7B7E\\u5230\\u65F6\\u95F4\":5}" },
        { "string10005", "{\"\\u6536\\u76CA\\u7FFB\\u500D\\u5361\\u6B21\\u6570\":\"20\",\"\\u6539\\u9020\\u4FDD\\u62A4\\u5238\":\"2\",\"\\u672A\\u77E5\":\"x\"}" },
        { "string10005", "{\"\\u6536\\u76CA\\u7FFB\\u500D\\u5361\\u6B21\\u6570\":\"20\",\"\\u6539\\u9020\\u4FDD\\u62A4\\u5238\":\"2\",\"string10001\":NaN}" },
        // The skins: a lottery-won skin beside one bad value.
        { "string10006", "{\"\\u73A9\\u5BB6\\u76AE\\u80A4\\u62E5\\u6709\":{\"\\u9ED8\\u8BA4\\u76AE\\u80A4\":true,\"\\u5723\\u8BDE\\u76AE\\u80A4\":true,\"\\u7AEF\\u5348\\u76AE\\u80A4\":1},\"\\u73A9\\u5BB6\\u4F7F\\u7528\\u7684\\u76AE\\u80A4\":\"\\u9ED8\\u8BA4\\u76AE\\u80A4\"}" },
        { "string10006", "{\"\\u73A9\\u5BB6\\u76AE\\u80A4\\u62E5\\u6709\":{\"\\u9ED8\\u8BA4\\u76AE\\u80A4\":true,\"\\u5723\\u8BDE\\u76AE\\u80A4\":true},\"\\u73A9\\u5BB6\\u4F7F\\u7528\\u7684\\u76AE\\u80A4\":7}" },
    };

    [Theory]
    [MemberData(nameof(坏文本))]
    public void 坏的一项单独丢掉_其余留下_原文另存并在日志里点名(string 字段, string 文本)
    {
        var r = HeadlessGame.新骑手();
        if (字段 == "string10004") r.string10004 = 文本;
        if (字段 == "string10006") r.string10006 = 文本;
        HeadlessGame g;
        if (字段 == "string10005")
        {
            // The extra progress is read at 开工, in rider select.
            var env = new 前端测试环境();
            env.离线进入开始场景();
            r.string10005 = 文本;
            env.游戏.玩家[0] = r;
            数据处理.数据序列化_方法(env.存档路径, env.游戏);
            env.进入("选人场景");
            env.Host.Press("开工_按钮");
            using (env)
            {
                var j = env.管理器.玩家预备数据;
                Assert.Equal(("20", "2"), (j.收益翻倍卡次数, j.改造保护券));
                var 存下 = 数据处理.从Json<玩家预备json1>(env.读存档().玩家[0].string10005);
                Assert.Equal(("20", "2"), (存下.收益翻倍卡次数, 存下.改造保护券));
                核对副本(env.Host, 字段, 文本);
            }
            return;
        }
        using (g = new HeadlessGame(new SeededRandom(3)).带骑手(r).开场())
        {
            if (字段 == "string10004")
            {
                var 物品 = 改造券脚本.单例!.玩家物品数据obj.玩家物品;
                Assert.Equal((改造券脚本.宝箱名称, 3), (物品[0].物品名称, 物品[0].物品数量));
                Assert.Single(物品);   // the bad entry is dropped, whatever was bad in it
                // The next change of the bag saves the good entries, not an empty bag.
                奖励.加宝箱();
                var 存下 = 数据处理.从Json<玩家物品数据>(数据处理.存档解码(File.ReadAllBytes(g.存档路径)).玩家[0].string10004);
                Assert.Equal((改造券脚本.宝箱名称, 4), (存下.玩家物品[0].物品名称, 存下.玩家物品[0].物品数量));
            }
            else
            {
                var 皮肤 = g.S.游戏皮肤界面.GetComponent<游戏皮肤脚本>().游戏皮肤;
                Assert.True(皮肤.玩家皮肤拥有["圣诞皮肤"]);   // the lottery-won skin stays
                Assert.True(皮肤.玩家皮肤拥有["默认皮肤"]);
                Assert.True(游戏皮肤脚本.读皮肤记录(g.R.string10006, out var 写回));
                Assert.True(写回.玩家皮肤拥有["圣诞皮肤"]);
            }
            核对副本(g.Host, 字段, 文本);
        }
    }

    static void 核对副本(HeadlessHost host, string 字段, string 原文)
    {
        var 副本 = Directory.GetFiles(host.DataDirectory, 文本抢救.副本前缀 + 字段 + "-*.txt");
        Assert.Equal(原文, File.ReadAllText(Assert.Single(副本)));
        var 行 = Assert.Single(host.Log.Errors, l => l.StartsWith(字段 + " 的文本有损坏", StringComparison.Ordinal));
        Assert.Contains(副本[0], 行);
    }

    [Fact]
    public void 副本最多十份_最旧的先去()
    {
        using var g = new HeadlessGame().带管理器();
        for (int i = 0; i < 文本抢救.最多副本 + 5; i++) 文本抢救.记下损坏("原文 " + i, "string10004", "测试");
        var 副本 = Directory.GetFiles(g.Host.DataDirectory, 文本抢救.副本前缀 + "*.txt");
        Assert.Equal(文本抢救.最多副本, 副本.Length);
        Assert.Contains(副本, f => File.ReadAllText(f) == "原文 " + (文本抢救.最多副本 + 4));
    }

    [Theory]
    [InlineData("{\"\\u73A9\\u5BB6\\u7269\\u54C1\":[")]   // cut short
    [InlineData("不是 JSON")]
    [InlineData("[1,2]")]
    public void 结构坏了的文本_读成新的记录_不抛出(string 文本)
    {
        var bag = 文本抢救.读<玩家物品数据>(文本, out var 丢弃);
        Assert.Empty(bag.玩家物品);
        Assert.NotEmpty(丢弃);
    }

    [Fact]
    public void 完好的文本_什么都不丢_和严格读取一样()
    {
        var j = new 玩家预备json1 { 收益翻倍卡次数 = "20", 上次每日签到时间 = "20220602", string10025 = "引号\"和\\和\n" };
        string 文本 = 数据处理.转Json(j);
        var 读回 = 文本抢救.读<玩家预备json1>(文本, out var 丢弃);
        Assert.Empty(丢弃);
        Assert.Equal(文本, 数据处理.转Json(读回));
    }
}
