/*
 * Drives shop purchases through the real interface of a headless game and checks the prompt, the
 * rider's figures and the save file. The main theory keeps its cases as text: 设 writes the
 * starting figures, 打开商店 opens the category, 全部 takes a snapshot through 读, and the expected
 * snapshot is that copy with the row's changes laid over it. After the buy button is pressed, a
 * second snapshot must match, so a figure the row leaves out is checked for staying put. The
 * remaining tests cover a scripted random speed, the interest-free reserve, the labels redrawn per
 * frame, the category panels and a save that fails.
 */
using System.Globalization;
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using RiderShift.Tests.Delivery;
using RiderShift.Tests.Frontend;

namespace RiderShift.Tests.Economy;

public class 商店购买测试
{
    /// <summary>
    /// The figures a purchase reads and writes, as "name=value" pairs: the rider's, the run's currencies and the
    /// counts kept as text (翻倍, 保护券 and 欠款, which is string10007).
    /// </summary>
    static readonly string[] 数值名 = { "存款", "备用金", "广告点", "速度", "饱食度", "健康度", "精力", "耐力", "超时卡", "加时卡", "备用金次数", "改造卡", "翻倍", "保护券", "欠款" };

    /// <summary>
    /// Gives a figure as text. Numbers go through 数字文本.常规, so 1.5 reads "1.5" and 2 reads "2",
    /// which is how the rows must spell them. The three counts kept as text come back exactly as
    /// stored. An unknown name throws, so a typing error in a row fails the test instead of passing
    /// unnoticed.
    /// </summary>
    static string 读(HeadlessGame g, string 名)
    {
        var (m, r, j) = (g.M, g.R, g.M.玩家预备数据);
        return 名 switch
        {
            "存款" => 数字文本.常规(r.存款),
            "备用金" => 数字文本.常规(m.玩家备用金),
            "广告点" => 数字文本.常规(m.玩家广告点),
            "速度" => 数字文本.常规(r.速度),
            "饱食度" => 数字文本.常规(m.玩家饱食度),
            "健康度" => 数字文本.常规(r.健康度),
            "精力" => 数字文本.常规(r.精力),
            "耐力" => 数字文本.常规(r.耐力),
            "超时卡" => 数字文本.常规(m.玩家超时卡),
            "加时卡" => 数字文本.常规(m.玩家加时卡),
            "备用金次数" => 数字文本.常规(m.玩家备用金领取次数),
            "改造卡" => r.int10002.ToString(CultureInfo.InvariantCulture),
            "翻倍" => j.收益翻倍卡次数,
            "保护券" => j.改造保护券,
            "欠款" => r.string10007,
            _ => throw new ArgumentException(名),
        };
    }

    /// <summary>
    /// Covers only the figures that rows set up beforehand. 超时卡, 加时卡, 备用金次数, 改造卡 and 欠款 can be read
    /// but not set, so a row that starts with one of them throws until a case is added here.
    /// </summary>
    static void 设(HeadlessGame g, string 名, string 值)
    {
        var (m, r, j) = (g.M, g.R, g.M.玩家预备数据);
        // A local function, so the text is parsed only in the branches that call it; 翻倍 and 保护券
        // are stored as they come.
        float f() => float.Parse(值, CultureInfo.InvariantCulture);
        switch (名)
        {
            case "存款": r.存款 = f(); break;
            case "备用金": m.玩家备用金 = f(); break;
            case "广告点": m.玩家广告点 = f(); break;
            case "速度": r.速度 = f(); break;
            case "饱食度": m.玩家饱食度 = f(); break;
            case "健康度": r.健康度 = f(); break;
            case "精力": r.精力 = f(); break;
            case "耐力": r.耐力 = f(); break;
            case "翻倍": j.收益翻倍卡次数 = 值; break;
            case "保护券": j.改造保护券 = 值; break;
            default: throw new ArgumentException(名);
        }
    }

    static Dictionary<string, string> 全部(HeadlessGame g) => 数值名.ToDictionary(n => n, n => 读(g, n));

    /// <summary>
    /// Splits at spaces, then at the first equals sign: "存款=400 备用金=600" gives (存款, 400) and (备用金,
    /// 600). Text without pairs gives an empty sequence, so the loops over it do nothing. A value
    /// cannot contain a space.
    /// </summary>
    static IEnumerable<(string 名, string 值)> 拆(string 对) =>
        对.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).Select(p => (p[0], p[1]));

    /// <summary>Opens the shop at the product's category.</summary>
    static void 打开商店(HeadlessGame g, string 分类)
    {
        // The toggle's name is built from the category, as in "速度商品开关". A frame follows each
        // press, so the labels redrawn per frame are current when the caller reads them.
        g.Host.Press("商店购买按钮");
        g.Host.Frame();
        g.Host.Press(分类 + "商品开关");
        g.Host.Frame();
    }

    const string 存款不够 = "购买商品失败,存款不够";
    const string 广告点不足 = "购买商品失败,广告点不足";
    const string 太快 = "购买商品失败\n 您的速度大于等于购买的速度";
    const string 吃不下 = "购买商品失败,存款不够或者饱食度大于20,饱食度每小时扣30点,当前饱食度";
    /// <summary>
    /// One text stands for five conditions, and the player is not told which failed. The refused
    /// rows miss by a single figure each: stamina 7.9 instead of 8, or 14 ad points instead of 15.
    /// </summary>
    const string 搬不动 = "购买商品失败,广告点不足或者健康度不够80,精力不够8点,耐力不够8点,饱食度不够80点";

    /// <summary>
    /// Product, its category, the figures before (the rest as a new rider has them: savings 200, speed 1, satiety,
    /// health 100, energy and stamina 10, nothing else), the message shown, and the figures that changed (empty:
    /// a refusal, nothing changes and nothing is saved).
    /// </summary>
    public static TheoryData<string, string, string, string, string> 购买 => new()
    {
        // Money: the reserve pays when it alone covers the price, else the savings; money is checked before speed.
        { "自行车", "速度", "存款=400 备用金=600", "购买商品成功\n 您的速度为1.5f", "备用金=100 速度=1.5" },
        { "自行车", "速度", "存款=600 备用金=600", "购买商品成功\n 您的速度为1.5f", "备用金=100 速度=1.5" },
        { "自行车", "速度", "存款=600 备用金=400", "购买商品成功\n 您的速度为1.5f", "存款=100 速度=1.5" },
        { "自行车", "速度", "存款=100 速度=1.5", 存款不够, "" },
        { "自行车", "速度", "存款=300 备用金=300", 存款不够, "" },
        { "自行车", "速度", "存款=600 速度=1.5", 太快, "" },
        { "电动车", "速度", "存款=1500 速度=1.5", "购买商品成功\n 您的速度为2.0f", "存款=0 速度=2" },
        { "电动车", "速度", "存款=1500 速度=2", 太快, "" },
        { "摩托车", "速度", "存款=7500 速度=2.99", "购买商品成功\n 您的速度为3.0", "存款=0 速度=3" },
        { "摩托车", "速度", "存款=7499.5", 存款不够, "" },
        { "虹光", "速度", "存款=9999", 存款不够, "" },
        // Meals only when hungry; the message ends with the satiety.
        { "便民快餐", "健康", "存款=10 饱食度=20 健康度=50", "购买商品成功\n 您的健康度恢复了10点", "存款=0 饱食度=100 健康度=60" },
        { "便民快餐", "健康", "存款=1000 饱食度=21", 吃不下 + "21", "" },
        { "便民快餐", "健康", "存款=9.5 饱食度=0", 吃不下 + "0", "" },
        { "四菜一汤", "健康", "存款=30 饱食度=-10 健康度=100", "购买商品成功\n 您的健康度恢复了20点", "存款=0 饱食度=70 健康度=120" },
        { "豪华海鲜", "健康", "存款=300 饱食度=0 健康度=5", "购买商品成功\n 您的健康度恢复满了", "存款=0 饱食度=80 健康度=100" },
        { "豪华海鲜", "健康", "存款=299 饱食度=0", 吃不下 + "0", "" },
        // Care only when needed; no purchase caps the figure it raises.
        { "心理辅导", "医疗", "存款=20 精力=9.5", "购买商品成功\n 您的精力恢复了1点", "存款=0 精力=10.5" },
        { "心理辅导", "医疗", "存款=20 精力=10", "购买商品失败,存款不够或精力值不需要恢复", "" },
        { "盲人按摩", "医疗", "存款=19 备用金=20 耐力=3", "购买商品成功\n 您的耐力恢复了1点", "备用金=0 耐力=4" },
        { "盲人按摩", "医疗", "存款=19 耐力=3", "购买商品失败,存款不够或耐力值不需要恢复", "" },
        { "车祸治疗", "医疗", "存款=100000 精力=2 耐力=3 健康度=4", "购买商品成功\n 您的状态恢复了", "存款=0 精力=10 耐力=10 健康度=100" },
        { "车祸治疗", "医疗", "存款=99999 备用金=100000 精力=1 耐力=1 健康度=1", "购买商品成功\n 您的状态恢复了", "备用金=0 精力=10 耐力=10 健康度=100" },
        { "车祸治疗", "医疗", "存款=99999 备用金=100000 精力=1 耐力=1 健康度=2", 存款不够, "" },
        // Ad points: exactly enough leaves none.
        { "超时卡", "订单", "广告点=2", "购买商品成功\n 您增加了一张超时卡.", "广告点=0 超时卡=1" },
        { "超时卡", "订单", "广告点=1.5", 广告点不足, "" },
        { "加时卡", "订单", "广告点=1", "购买商品成功\n 您增加了一张加时卡.", "广告点=0 加时卡=1" },
        { "收益翻倍卡", "订单", "广告点=2 翻倍=", "购买商品成功\n 您获得20次[收益翻倍效果]!", "广告点=0 翻倍=20" },
        { "收益翻倍卡", "订单", "广告点=3 翻倍=5", "购买商品成功\n 您获得20次[收益翻倍效果]!", "广告点=1 翻倍=25" },
        { "收益翻倍卡", "订单", "广告点=1", 广告点不足, "" },
        { "无息备用金", "活动", "广告点=5", "购买商品成功\n 您增加了500无息备用金,该备用金会在游戏下线存档时进行扣除,不使用也会,请及时使用.", "广告点=0 备用金=500 备用金次数=1 欠款=1" },
        { "无息备用金", "活动", "广告点=4.9", 广告点不足, "" },
        { "工地搬砖介绍信", "活动", "广告点=15 健康度=80 精力=8 耐力=8 饱食度=80", "购买商品成功\n 您增加了500存款.", "广告点=0 健康度=100 精力=4 耐力=4 饱食度=40 存款=700" },
        { "工地搬砖介绍信", "活动", "广告点=15 健康度=80 精力=8 耐力=7.9 饱食度=80", 搬不动, "" },
        { "工地搬砖介绍信", "活动", "广告点=14 健康度=80 精力=8 耐力=8 饱食度=80", 搬不动, "" },
        { "车辆改造卡", "活动", "广告点=1", "购买商品成功\n 您获得一张车辆改造卡,可以增加10%改造成功率,退出游戏消息,请及时使用.", "广告点=0 改造卡=1" },
        { "改造保护券", "活动", "广告点=2", "购买商品成功\n 您获得一张[改造保护券]!", "广告点=0 保护券=1" },
        { "改造保护券", "活动", "广告点=2.5 保护券=3", "购买商品成功\n 您获得一张[改造保护券]!", "广告点=0.5 保护券=4" },
        { "改造保护券", "活动", "广告点=1.9", 广告点不足, "" },
    };

    /// <summary>
    /// For the first row the bicycle costs 500: savings of 400 would not do, the reserve of 600
    /// does and drops to 100, and speed becomes 1.5. The row names only those two changes, so
    /// savings must still read 400 afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(购买))]
    public void 每件商品按价格和条件成交_成交才存档_不成交分文不动(string 商品, string 分类, string 之前, string 消息, string 之后)
    {
        using var game = HeadlessGame.开工();
        foreach (var (名, 值) in 拆(之前)) 设(game, 名, 值);
        打开商店(game, 分类);
        // Taken after the shop has opened, so that whatever the frames on the way there change is
        // not counted as an effect of the purchase.
        var 期望 = 全部(game);
        foreach (var (名, 值) in 拆(之后)) 期望[名] = 值;
        // The counter is static and keeps what earlier writes added, so only the difference across
        // the press means anything.
        int 写入 = 数据处理.写入次数;

        game.Host.Press(商品 + "/购买按钮");

        var shop = game.Host.Get<商店购买脚本>("商店购买_面板");
        Assert.True(shop.提示窗口_物体.ActiveInHierarchy);
        Assert.True(shop.购买商品提示_物体.ActiveInHierarchy);
        // The message label is found by its position, so reordering the prompt's children breaks
        // this line.
        string 提示 = shop.购买商品提示_物体.GetChild(1).GetComponent<Label>().Text;
        string 窗口 = shop.提示窗口_物体.GetComponent<Label>().Text;
        // The accident treatment writes into the window's own label; every other purchase into the prompt's.
        Assert.Equal(商品 == "车祸治疗" ? ("", 消息) : (消息, ""), (提示, 窗口));
        Assert.Equal(期望, 全部(game));
        // The row's last column decides what is expected: with changes listed, exactly one write;
        // without them, none.
        bool 成交 = 之后 != "";
        Assert.Equal(成交 ? 1 : 0, 数据处理.写入次数 - 写入);
        if (成交)
        {
            // Decoded from the bytes on disk, so this proves what was written and not merely what
            // is in memory. The rider in play is in slot 0.
            var saved = 数据处理.存档解码(File.ReadAllBytes(game.存档路径)).玩家[0];
            Assert.Equal((game.R.存款, game.R.速度, game.R.健康度, game.R.string10007), (saved.存款, saved.速度, saved.健康度, saved.string10007));
            // 翻倍 and 保护券 live in 玩家预备数据, which the save carries as JSON text in string10005;
            // comparing the whole text covers both.
            Assert.Equal(数据处理.转Json(game.M.玩家预备数据), saved.string10005);
        }

        // The prompt's button closes it, and the prompt layer with it.
        game.Host.Press(shop.提示窗口_物体.Find("知道了_按钮"));
        Assert.False(game.S.提示窗口_父物体.ActiveSelf);
    }

    [Fact]
    public void 虹光随机给三到五的速度_可能比原来慢()
    {
        // The scripted source has to be handed over when the game is built, which is why this test
        // does not use 开工.
        var random = new 脚本随机(1);
        using var game = new HeadlessGame(random).带骑手().开场();
        game.R.存款 = 10000;
        game.R.速度 = 4.8f;
        打开商店(game, "速度");
        // Queued just before the press, so that nothing drawn while the scene starts or the shop
        // opens can use it up.
        random.实数.Enqueue(3.25f);
        game.Host.Press("虹光/购买按钮");
        // The price of 10000 leaves nothing, and 4.8 is replaced by the slower 3.25: the speed
        // check that refuses the other vehicles does not apply here.
        Assert.Equal((0f, 3.25f), (game.R.存款, game.R.速度));
        Assert.Equal("购买商品成功\n 您的速度为3.25", game.Host.Text("商店提示窗口/购买商品提示/提示内容"));
    }

    [Fact]
    public void 两次无息备用金_备用金一千_记两次欠款_收工扣一千()
    {
        using var game = HeadlessGame.开工();
        game.M.玩家广告点 = 10;
        打开商店(game, "活动");
        for (int i = 0; i < 2; i++)
        {
            game.Host.Press("无息备用金/购买按钮");
            // The prompt is closed before the next purchase, as a player would have to do.
            game.Host.Press("商店提示窗口/知道了_按钮");
        }
        // Each purchase takes 5 ad points and adds 500, so two of them use up the 10 points and
        // give 1000. The debt in string10007 is a count of loans, not an amount.
        Assert.Equal((1000f, 2f, "2", 0f), (game.M.玩家备用金, game.M.玩家备用金领取次数, game.R.string10007, game.M.玩家广告点));
        Assert.Equal("2", 数据处理.存档解码(File.ReadAllBytes(game.存档路径)).玩家[0].string10007);
        game.S.确定收工按钮_方法();
        // Two loans of 500 are taken from the savings of 200, which go down to -800. The reserve
        // is still untouched at 1000 here and does not lessen the deduction.
        Assert.Equal(200f - 1000f, game.R.存款);
    }

    [Fact]
    public void 商店每帧显示本局的货币和卡券()
    {
        using var game = HeadlessGame.开工();
        打开商店(game, "速度");
        var h = game.Host;
        Assert.Equal(("广告点\n0", "收益翻倍\n0"), (h.Text("玩家广告点_标签"), h.Text("收益翻倍次数_标签")));
        (game.M.玩家广告点, game.M.玩家超时卡, game.M.玩家加时卡, game.M.玩家备用金) = (2.5f, 1, 3, 500);
        (game.R.int10002, game.R.int10007) = (4, 100);
        game.M.玩家预备数据.收益翻倍卡次数 = "25";
        // The labels follow the figures only when a frame runs; without this call they would still
        // show the old values.
        h.Frame();
        Assert.Equal(
            new[] { "广告点\n2.5", "超时卡\n1", "加时卡\n3", "备用金\n500", "改造卡\n4", "租用车次\n100次", "收益翻倍\n25" },
            new[] { "玩家广告点_标签", "玩家超时卡_标签", "玩家加时卡_标签", "玩家备用金_标签", "车辆改造卡_标签", "租用车次_标签", "收益翻倍次数_标签" }.Select(h.Text));
    }

    [Theory]
    [InlineData("速度", "自行车")]
    [InlineData("健康", "便民快餐")]
    [InlineData("医疗", "车祸治疗")]
    [InlineData("订单", "超时卡")]
    [InlineData("活动", "工地搬砖介绍信")]
    public void 分类开关只显示它的商品面板(string 分类, string 商品)
    {
        using var game = HeadlessGame.开工();
        打开商店(game, 分类);
        // ActiveSelf reads each panel's own switch, so the four others must be switched off
        // themselves and not just hidden by a parent.
        var shown = new[] { "速度", "健康", "医疗", "订单", "活动" }.Where(c => game.Host.Find(c + "商品_面板").ActiveSelf);
        Assert.Equal(new[] { 分类 }, shown);
        Assert.True(game.Host.Get<Toggle>(分类 + "商品开关").IsOn);
        // Every entry says what it is, what it costs and what it does.
        var entry = game.Host.Find(商品);
        Assert.Equal(商品, game.Host.Text(商品 + "/名称"));
        Assert.Matches(@"^\d+(元|广告点)$", entry.Find("价格").GetComponent<Label>().Text);
        Assert.True(entry.Find("作用").GetComponent<Label>().Text.Length > 8);
    }

    /// <summary>
    /// A purchase whose save fails stands for this run; the player is told by the notice of a failed save, each
    /// time, and the file keeps the last good save.
    /// </summary>
    [Fact]
    public void 存档失败时购买照样成交_告知玩家_存档文件不变()
    {
        using var game = HeadlessGame.开工();
        // Puts a good save on disk first, with the savings from before they are raised to 2000, so
        // there are bytes to compare with later.
        数据处理.数据序列化_方法(game.存档路径, game.M.游戏);
        var 之前 = File.ReadAllBytes(game.存档路径);
        game.R.存款 = 2000;
        打开商店(game, "速度");
        出错不停游戏测试.挡住存档(game.存档路径);
        try
        {
            game.Host.Press("自行车/购买按钮");
            // 2000 less 500 leaves 1500, exactly the price of the 电动车 bought next; that leaves 0,
            // so the 摩托车 is refused at the end.
            Assert.Equal((1500f, 1.5f), (game.R.存款, game.R.速度));
            Assert.Equal("购买商品成功\n 您的速度为1.5f", game.Host.Text("商店提示窗口/购买商品提示/提示内容"));
            Assert.True(game.Host.Find("存档失败提示").ActiveInHierarchy);
            Assert.Equal(之前, File.ReadAllBytes(game.存档路径));

            // Two windows are open at this point, the notice of the failed save and the shop's
            // prompt. The notice must be closed here, or finding it again below would prove
            // nothing.
            game.Host.Press("存档失败提示/卡片/知道了_按钮");
            game.Host.Press("商店提示窗口/知道了_按钮");
            game.Host.Press("电动车/购买按钮");
            Assert.True(game.Host.Find("存档失败提示").ActiveInHierarchy);   // told again: the player asked for this one
        }
        finally { 出错不停游戏测试.放开存档(game.存档路径); }
        // Saving is possible again from here on, so the unchanged file at the end shows that the
        // refusal itself writes nothing, not that a write was blocked.
        game.Host.Press("存档失败提示/卡片/知道了_按钮");
        game.Host.Press("商店提示窗口/知道了_按钮");
        game.Host.Press("摩托车/购买按钮");   // a refusal (not enough money) saves nothing
        Assert.Equal(之前, File.ReadAllBytes(game.存档路径));
    }
}
