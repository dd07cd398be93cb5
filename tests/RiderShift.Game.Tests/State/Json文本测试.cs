/*
 * Pins down the JSON text that 数据处理 writes and reads for the game's data classes. The writing
 * tests compare exact text, so member order, escaping and the absence of spaces are all part of
 * the contract, and most then read the text back. The reading tests show what is tolerated, such
 * as missing members and unescaped Chinese, and what must raise Json文本异常.
 */
using System.Text.Json;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Tests.State;

public class Json文本测试
{
    /// <summary>
    /// Member names as they appear in the output. The doubled backslash keeps each escape as six
    /// literal characters instead of letting C# turn it into the Chinese character.
    /// </summary>
    const string 名称 = "\\u7269\\u54C1\\u540D\\u79F0", 类别 = "\\u7269\\u54C1\\u7C7B\\u522B",
        作用 = "\\u7269\\u54C1\\u4F5C\\u7528", 数量 = "\\u7269\\u54C1\\u6570\\u91CF";

    /// <summary>
    /// The rows mark the borders of escaping: ~ (0x7E) stays as it is while 0x7F is escaped, the
    /// slash is left alone, and a character beyond 16 bits becomes two escapes, one per surrogate.
    /// </summary>
    [Theory]
    [InlineData("a b~", "a b~")]
    [InlineData("\"", "\\\"")]
    [InlineData("\\", "\\\\")]
    [InlineData("/", "/")]
    [InlineData("\n\r\t\b\f", "\\n\\r\\t\\b\\f")]
    [InlineData("\u0000\u0001\u001F", "\\u0000\\u0001\\u001F")]
    [InlineData("\u007F", "\\u007F")]
    [InlineData("é中", "\\u00E9\\u4E2D")]
    [InlineData("😀", "\\uD83D\\uDE00")]
    [InlineData("", "")]
    public void 文本的转义_并能读回(string 文本, string 写成)
    {
        // 物品类别 is left unset and 物品作用 is empty, so the test also shows that null and "" are
        // written differently and stay distinct after reading.
        var item = new 游戏物品数据 { 物品名称 = 文本, 物品作用 = "", 物品数量 = -12 };
        string json = 数据处理.转Json(item);
        Assert.Equal($"{{\"{名称}\":\"{写成}\",\"{类别}\":null,\"{作用}\":\"\",\"{数量}\":-12}}", json);

        var back = 数据处理.从Json<游戏物品数据>(json);
        Assert.Equal(文本, back.物品名称);
        Assert.Null(back.物品类别);
        Assert.Equal("", back.物品作用);
        Assert.Equal(-12, back.物品数量);
    }

    [Fact]
    public void 单个代理字符也原样往返()
    {
        // A lone surrogate has no valid UTF-8 form; it survives because it is written as an ASCII
        // escape.
        var item = new 游戏物品数据 { 物品名称 = "a\uD800b" };
        string json = 数据处理.转Json(item);
        Assert.Contains("\"a\\uD800b\"", json);
        Assert.Equal("a\uD800b", 数据处理.从Json<游戏物品数据>(json).物品名称);
    }

    [Fact]
    public void 新的玩家预备json1是39个空文本成员()
    {
        string json = 数据处理.转Json(new 玩家预备json1());
        Assert.StartsWith("{\"\\u62BD\\u5956\\u6B21\\u6570\\u4E0A\\u6B21\\u9886\\u53D6\\u65E5\\u671F\":\"\",\"\\u5E7F\\u544A\\u5361\\u5305\":\"\",", json);
        Assert.EndsWith(",\"string10024\":\"\",\"string10025\":\"\"}", json);
        Assert.DoesNotContain(" ", json);
        // A separate parser counts the members, so a mistake shared by the game's own writer and
        // reader cannot hide here.
        using var doc = JsonDocument.Parse(json);
        var members = doc.RootElement.EnumerateObject().ToList();
        Assert.Equal(39, members.Count);
        Assert.All(members, m => Assert.Equal("", m.Value.GetString()));
        Assert.Equal("抽奖次数上次领取日期", members[0].Name);
    }

    [Fact]
    public void 物品包和皮肤往返_列表和映射保持次序()
    {
        // The nested braces add to the list that 玩家物品数据 creates for itself; they do not assign a
        // new one.
        var bag = new 玩家物品数据
        {
            玩家物品 =
            {
                new 游戏物品数据 { 物品名称 = "改造券宝箱", 物品类别 = "宝箱", 物品作用 = "打开获得\"改造券\"", 物品数量 = 2 },
                new 游戏物品数据 { 物品名称 = "+07黄金改造券", 物品数量 = 1 },
            }
        };
        string json = 数据处理.转Json(bag);
        Assert.StartsWith("{\"\\u73A9\\u5BB6\\u7269\\u54C1\":[{\"" + 名称 + "\":\"\\u6539\\u9020\\u5238\\u5B9D\\u7BB1\",", json);
        var back = 数据处理.从Json<玩家物品数据>(json);
        // Writing the copy again and comparing the text covers every written member at once,
        // including the order of the items.
        Assert.Equal(json, 数据处理.转Json(back));
        Assert.Equal("+07黄金改造券", back.玩家物品[1].物品名称);

        // The keys are deliberately out of alphabetical order, so a map that sorted them would
        // fail the checks below.
        var skins = new 游戏皮肤数据 { 玩家皮肤拥有 = { ["b"] = true, ["a"] = false, ["默认皮肤"] = true }, 玩家使用的皮肤 = "a" };
        json = 数据处理.转Json(skins);
        Assert.Equal("{\"\\u73A9\\u5BB6\\u76AE\\u80A4\\u62E5\\u6709\":{\"b\":true,\"a\":false,\"\\u9ED8\\u8BA4\\u76AE\\u80A4\":true},"
                     + "\"\\u73A9\\u5BB6\\u4F7F\\u7528\\u7684\\u76AE\\u80A4\":\"a\"}", json);
        var s2 = 数据处理.从Json<游戏皮肤数据>(json);
        Assert.Equal(new[] { "b", "a", "默认皮肤" }, s2.玩家皮肤拥有.Keys);
        Assert.False(s2.玩家皮肤拥有["a"]);
    }

    [Fact]
    public void 读取时缺的成员保持新值_也接受未转义的中文和转义的斜杠()
    {
        var s = 数据处理.从Json<游戏皮肤数据>("{}");
        Assert.Equal("默认皮肤", s.玩家使用的皮肤);
        Assert.Empty(s.玩家皮肤拥有);

        // An explicit null overwrites the initial value, whereas a member that is absent, like
        // 搬砖备用金, keeps its "".
        var p = 数据处理.从Json<玩家预备json1>(" { \"改造保护券\" : \"2\\/3\", \"string10025\": null } ");
        Assert.Equal("2/3", p.改造保护券);
        Assert.Null(p.string10025);
        Assert.Equal("", p.搬砖备用金);
    }

    /// <summary>
    /// Covers no text at all, a root that is not an object, cut-off text, a trailing comma, a
    /// second value after the first, an unknown member and values of the wrong type. Assert.Throws
    /// accepts exactly Json文本异常, so a stray exception of another type fails too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{")]
    [InlineData("{\"玩家使用的皮肤\":\"a\",}")]
    [InlineData("{}{}")]
    [InlineData("{\"没有这个\":1}")]
    [InlineData("{\"玩家使用的皮肤\":1}")]
    [InlineData("{\"玩家使用的皮肤\":true}")]
    [InlineData("{\"玩家皮肤拥有\":[]}")]
    [InlineData("{\"玩家皮肤拥有\":{\"a\":1}}")]
    [InlineData("{\"玩家皮肤拥有\":{\"a\":\"true\"}}")]
    public void 皮肤的坏文本报错(string json) =>
        Assert.Throws<Json文本异常>(() => 数据处理.从Json<游戏皮肤数据>(json));

    /// <summary>
    /// 物品数量 must be a plain whole number within int: 2147483648 is one above the maximum, and 1e2
    /// is refused for its notation although it equals 100.
    /// </summary>
    [Theory]
    [InlineData("{\"玩家物品\":[{\"物品数量\":1.5}]}")]
    [InlineData("{\"玩家物品\":[{\"物品数量\":\"1\"}]}")]
    [InlineData("{\"玩家物品\":[{\"物品数量\":2147483648}]}")]
    [InlineData("{\"玩家物品\":[{\"物品数量\":1e2}]}")]
    [InlineData("{\"玩家物品\":[{\"物品数量\":null}]}")]
    [InlineData("{\"玩家物品\":{}}")]
    [InlineData("{\"玩家物品\":[1]}")]
    [InlineData("{\"玩家物品\":[{\"别的\":1}]}")]
    public void 物品包的坏文本报错(string json) =>
        Assert.Throws<Json文本异常>(() => 数据处理.从Json<玩家物品数据>(json));
}
