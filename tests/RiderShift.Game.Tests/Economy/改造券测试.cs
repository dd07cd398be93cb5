#nullable enable
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.Economy;

public class 改造券测试
{
    [Fact]
    public void 新骑手的背包随主场景建好并存档_面板还没打开时就能收宝箱()
    {
        var rider = HeadlessGame.新骑手();
        rider.string10004 = null;   // never had a bag
        using var t = new 改造测试环境(rider);
        Assert.False(t.背包面板.ActiveInHierarchy);
        Assert.Empty(t.存档里的背包());

        t.背包.添加物品_方法("改造券宝箱", 1);
        Assert.Equal(new[] { ("恭喜你获得一个改造券宝箱!", 1) }, t.提示());
        t.背包.添加物品_方法("改造券宝箱", 1);
        Assert.Single(t.提示());   // the second chest only raises the count
        t.背包.添加物品_方法("+07黄金改造券", 5);   // one coupon, whatever the count says
        t.背包.添加物品_方法("+07黄金改造券", 1);
        t.背包.添加物品_方法("金币", 1);            // no such item: nothing added, still saved

        Assert.Equal(new[] { ("改造券宝箱", "2"), ("+07黄金改造券", "2") }, t.条目());
        var saved = 数据处理.从Json<玩家物品数据>(t.存档.玩家[0].string10004).玩家物品;
        Assert.Equal(new (string?, string?, string?, int)[] { ("改造券宝箱", "宝箱", "开启后随机获得一张改造券\n[+7,+10,+12,+13,+15].", 2), ("+07黄金改造券", "改造券", "百分之50的几率将物品改造为+07.", 2) },
            saved.Select(i => (i.物品名称, i.物品类别, i.物品作用, i.物品数量)));
    }

    /// <summary>
    /// A chest's two draws at the edges of every range: a gives the level (20 gives +07 like every draw above it, so
    /// that no chest is used up for nothing), b the grade.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "+15大师改造券")]
    [InlineData(2, 4, "+15大师改造券")]
    [InlineData(3, 5, "+13钻石改造券")]
    [InlineData(6, 19, "+13钻石改造券")]
    [InlineData(7, 20, "+12黄金改造券")]
    [InlineData(11, 99, "+12黄金改造券")]
    [InlineData(12, 4, "+10大师改造券")]
    [InlineData(19, 5, "+10钻石改造券")]
    [InlineData(20, 19, "+07钻石改造券")]
    [InlineData(21, 20, "+07黄金改造券")]
    [InlineData(99, 1, "+07大师改造券")]
    public void 开宝箱按两次抽取得到宣布的那张改造券(int a, int b, string 改造券)
    {
        using var t = new 改造测试环境();
        t.背包里放着("改造券宝箱", "改造券宝箱");

        t.按条目(0);
        Assert.True(t.背包.物品操作界面.ActiveInHierarchy);
        t.随机.整数.Enqueue(a);
        t.随机.整数.Enqueue(b);
        t.Host.Press(t.背包.物品操作界面.FindRequired("使用_按钮"));

        Assert.Equal(new[] { ("恭喜你获得了\n\n[" + 改造券 + "]!", 2) }, t.提示());
        Assert.Equal(new[] { ("改造券宝箱", "1"), (改造券, "1") }, t.条目());
        // One chest left: the item panel stays on it with the new count.
        Assert.Equal(0, t.背包.选择的物品序号);
        Assert.Equal("1", t.背包.物品.GetChild(1).GetRequiredComponent<Label>().Text);
        Assert.Equal(new (string?, int)[] { ("改造券宝箱", 1), (改造券, 1) }, t.存档里的背包());
    }

    [Fact]
    public void 开最后一个宝箱_条目消失_选择结束_物品界面关上()
    {
        using var t = new 改造测试环境();
        t.背包里放着("+10钻石改造券", "改造券宝箱");
        t.按条目(1);
        Assert.Equal("改造券宝箱", t.背包.物品.GetChild(0).GetRequiredComponent<Label>().Text);
        Assert.Equal("开启后随机获得一张改造券\n[+7,+10,+12,+13,+15].", t.背包.物品操作界面.GetChild(2).GetRequiredComponent<Label>().Text);
        Assert.True(t.Host.Log.Contains("序号是:1"));

        t.随机.整数.Enqueue(15);   // +10
        t.随机.整数.Enqueue(10);   // 钻石: the coupon already held
        t.Host.Press(t.背包.物品操作界面.FindRequired("使用_按钮"));
        Assert.Equal(-1, t.背包.选择的物品序号);
        Assert.False(t.背包.物品操作界面.ActiveInHierarchy);
        Assert.Equal(new[] { ("+10钻石改造券", "2") }, t.条目());
        Assert.True(t.Host.Log.Contains("物品使用:1"));
    }

    /// <summary>A coupon raises the level it is used on to its target, on a draw from 1 to 99 not above its rate.</summary>
    [Theory]
    // target, level before, coupon, draw, level after, message, coupons left
    [InlineData(true, 5f, "+07大师改造券", 99, 7f, "改造码99\n恭喜您!改造成功!\n当前等级为[7]!", 1)]
    [InlineData(true, 5f, "+13黄金改造券", 50, 13f, "改造码50\n恭喜您!改造成功!\n当前等级为[13]!", 1)]
    [InlineData(true, 5f, "+13黄金改造券", 51, 5f, "改造码51\n非常抱歉!改造失败了!T^T", 1)]   // failed, still used
    [InlineData(true, 7f, "+07黄金改造券", null, 7f, "使用失败!\n当前改造等级大于改造券\n请选择合适的改造券使用!\n当前改造等级7", 2)]
    [InlineData(false, 10f, "+12钻石改造券", 90, 12f, "改造码90\n恭喜您!改造成功!\n当前等级为[12]!", 1)]
    [InlineData(false, 10f, "+12钻石改造券", 91, 10f, "改造码91\n非常抱歉!改造失败了!T^T", 1)]
    [InlineData(false, 12.5f, "+12钻石改造券", null, 12.5f, "使用失败!\n当前改造等级大于改造券\n请选择合适的改造券使用!\n当前改造等级12", 2)]
    public void 改造券只在能提升等级时使用_成败都用掉一张(bool 车辆, float 之前, string 改造券, int? 抽到, float 之后, string 消息, int 剩下)
    {
        using var t = new 改造测试环境();
        if (车辆) t.R.int10000 = (int)之前; else t.R.float10001 = 之前;
        t.背包里放着(改造券, 改造券);
        t.按条目(0);
        t.Host.Press(t.背包.物品操作界面.FindRequired("使用_按钮"));
        Assert.True(t.背包.改造券选择界面.ActiveInHierarchy);
        if (抽到 is int r) t.随机.整数.Enqueue(r);
        t.Host.Press(t.背包.改造券选择界面.FindRequired(车辆 ? "对车辆使用_按钮" : "对餐箱使用_按钮"));

        Assert.Equal(之后, 车辆 ? t.R.int10000 : t.R.float10001);
        var (内容, 等级) = Assert.Single(t.提示());
        Assert.Equal((消息, 抽到 != null && 之后 != 之前 ? 2 : 0), (内容, 等级));
        Assert.Equal(new[] { (改造券, 剩下.ToString()) }, t.条目());
        Assert.Equal(剩下.ToString(), t.背包.物品.GetChild(1).GetRequiredComponent<Label>().Text);   // the item panel follows
        Assert.False(t.背包.改造券选择界面.ActiveInHierarchy);
        var saved = t.存档.玩家[0];
        Assert.Equal(之后, 车辆 ? saved.int10000 : saved.float10001);
        Assert.Equal(new (string?, int)[] { (改造券, 剩下) }, t.存档里的背包());
    }

    [Fact]
    public void 数量为零的物品在重画时去掉_后面的条目仍选中各自的物品()
    {
        var rider = HeadlessGame.新骑手();
        rider.string10004 = 改造测试环境.背包文本(("+07大师改造券", "改造券", 1), ("+10黄金改造券", "改造券", 0), ("+15钻石改造券", "改造券", 3));
        using var t = new 改造测试环境(rider);
        t.打开(t.背包面板);
        Assert.Equal(new[] { ("+07大师改造券", "1"), ("+15钻石改造券", "3") }, t.条目());
        t.按条目(1);
        Assert.Equal(("+15钻石改造券", "3"), (t.背包.物品.GetChild(0).GetRequiredComponent<Label>().Text, t.背包.物品.GetChild(1).GetRequiredComponent<Label>().Text));

        // The last +07 used: its entry goes and the +15 moves up to the first entry.
        t.Host.Press(t.背包.物品操作界面.FindRequired("关闭_按钮"));
        t.按条目(0);
        t.Host.Press(t.背包.物品操作界面.FindRequired("使用_按钮"));
        t.随机.整数.Enqueue(1);
        t.Host.Press(t.背包.改造券选择界面.FindRequired("对车辆使用_按钮"));
        Assert.Equal(7, t.R.int10000);
        Assert.False(t.背包.物品操作界面.ActiveInHierarchy);
        t.关掉提示();
        t.Host.Frame();
        Assert.Equal(new[] { ("+15钻石改造券", "3") }, t.条目());
        t.按条目(0);
        Assert.Equal((0, "+15钻石改造券"), (t.背包.选择的物品序号, t.背包.物品.GetChild(0).GetRequiredComponent<Label>().Text));
    }

    [Fact]
    public void 背包的JSON存在string10004里_重新启动后读回()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridershift-bag-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var t = new 改造测试环境(数据目录: dir))
            {
                t.背包.添加物品_方法("改造券宝箱", 1);
                t.背包.添加物品_方法("+13大师改造券", 1);
                t.背包.添加物品_方法("+13大师改造券", 1);
            }

            // A new launch: the save read from disk, the rider of slot 0 in play, the main scene started.
            using var again = new HeadlessGame(dataDirectory: dir).带管理器();
            数据处理.本地存档检查_方法(again.存档路径);
            again.M!.玩家 = again.M.游戏.玩家[0];
            again.开场();
            var bag = 改造券脚本.单例!.玩家物品数据obj.玩家物品;
            Assert.Equal(new (string?, int)[] { ("改造券宝箱", 1), ("+13大师改造券", 2) }, bag.Select(i => (i.物品名称, i.物品数量)));
            Assert.Equal(2, 改造券脚本.单例!.物品父物体.ChildCount);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void 读不出的背包文本从空背包开始_原文另存_日志点名()
    {
        var rider = HeadlessGame.新骑手();
        rider.string10004 = "{\"玩家物品\":[{\"物品名称\":\"改造券宝箱\",";
        using var t = new 改造测试环境(rider);
        Assert.Empty(t.物品);
        // The original is kept whole in a file of its own, which the error line names.
        var 行 = Assert.Single(t.Host.Log.Errors, l => l.StartsWith("string10004 的文本有损坏"));
        var 副本 = Assert.Single(Directory.GetFiles(t.Host.DataDirectory, 文本抢救.副本前缀 + "*"));
        Assert.Contains(副本, 行);
        Assert.Equal("{\"玩家物品\":[{\"物品名称\":\"改造券宝箱\",", File.ReadAllText(副本));
        Assert.Equal(0, t.背包.物品父物体.ChildCount);
        Assert.True(t.背包.空背包提示.ActiveSelf);
    }

    [Fact]
    public void 测试用添加物品追加一千个宝箱_不合并不重画不存档()
    {
        using var t = new 改造测试环境();
        t.背包.添加物品_方法("改造券宝箱", 1);
        var before = File.ReadAllBytes(t.游戏.存档路径);
        t.背包.测试用添加物品();
        Assert.Equal(new (string?, int)[] { ("改造券宝箱", 1), ("改造券宝箱", 1000) }, t.物品.Select(i => (i.物品名称, i.物品数量)));
        Assert.Equal("开启后随机获得一张改造券.", t.物品[1].物品作用);
        Assert.Equal(1, t.背包.物品父物体.ChildCount);
        Assert.Equal(before, File.ReadAllBytes(t.游戏.存档路径));
    }
}
