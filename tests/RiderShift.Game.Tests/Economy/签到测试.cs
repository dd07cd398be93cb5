using RiderShift.Economy;
using RiderShift.Platform;

namespace RiderShift.Tests.Economy;

public class 每日签到测试
{
    static bool 收到日期请求(RiderShift.Tests.Frontend.测试服务器 s, int 次) =>
        SpinWait.SpinUntil(() => s.次数(1005) >= 次, TimeSpan.FromSeconds(10));

    [Fact]
    public void 按钮问服务器日期_半秒后签到成功_同一天再签被拒()
    {
        using var g = new 活动场景();
        var server = g.联网();
        g.M.服务器时间 = "20220602";
        g.Host.Press("每日签到_按钮");
        Assert.Equal("累计签到:", g.Host.Text("累计签到_标签"));   // empty counts show the heading alone
        g.Host.Press("每日签到按钮");
        Assert.True(收到日期请求(server, 1));
        Assert.Equal("", g.J.每日签到次数总计);   // nothing yet: the attempt finishes half a second later
        g.等半秒();

        Assert.Equal(("1", "1", "20220602"), (g.J.每日签到次数总计, g.J.每日签到次数累计, g.J.上次每日签到时间));
        Assert.Equal("恭喜您,签到成功,当前累计签到:1次,总计签到1次", g.每日签到.签到提醒_标签.Text);
        Assert.Equal(("累计签到:1", "总计签到:1"), (g.Host.Text("累计签到_标签"), g.Host.Text("总计签到_标签")));
        Assert.Empty(g.提示);
        Assert.Equal(1, g.存档次数);

        g.Host.Press("每日签到按钮");
        Assert.True(收到日期请求(server, 2));
        g.等半秒();
        Assert.Equal("签到失败或者今天已经签到过了.", g.每日签到.签到提醒_标签.Text);
        Assert.Equal(("1", "1"), (g.J.每日签到次数总计, g.J.每日签到次数累计));
        Assert.Equal(1, g.存档次数);
    }

    /// <summary>The stored counts before a sign-in, the scripted draws, then the count after and the prompts.</summary>
    [Theory]
    [InlineData("2", new[] { 2 }, "3", 300f, "2", new[] { "恭喜你获得了改造保护券[2]张!", "恭喜你获得了300元存款!" })]
    [InlineData("14", new[] { 7 }, "0", 0f, "7", new[] { "恭喜你获得了改造保护券[7]张!" })]
    [InlineData("20", new[] { 1 }, "0", 0f, "1", new[] { "恭喜你获得了改造保护券[1]张!" })]   // past 15 (an older save): paid as the 15th
    [InlineData("6", new[] { 5, 4 }, "7", 0f, "4", new[] { "恭喜你获得一个改造券宝箱!", "恭喜你获得了改造保护券[4]张!", "恭喜你获得了改造券宝箱[5]个!" })]
    [InlineData("9", new int[0], "10", 0f, "", new string[0])]
    public void 累计签到第三第七第十五次有奖_十五次后从零再来(string 累计, int[] 抽到, string 之后, float 加存款, string 保护券, string[] 提示)
    {
        using var g = new 活动场景();
        g.联网();
        (g.M.服务器时间, g.J.上次每日签到时间, g.J.每日签到次数累计, g.J.每日签到次数总计) = ("20220603", "20220602", 累计, "30");
        foreach (int v in 抽到) g.随机.整数.Enqueue(v);
        float 存款 = g.R.存款;
        g.每日签到.每日签到按钮_方法();
        g.等半秒();
        Assert.Equal((之后, "31", 存款 + 加存款, 保护券), (g.J.每日签到次数累计, g.J.每日签到次数总计, g.R.存款, g.J.改造保护券));
        Assert.Equal(提示.Select(p => (p, 1)), g.提示);
        Assert.Equal(累计 == "6" ? 5 : 0, g.宝箱数);   // the 7th: 3 to 7 chests into the bag (the bag announces the first)
        Assert.Equal($"恭喜您,签到成功,当前累计签到:{之后}次,总计签到31次", g.每日签到.签到提醒_标签.Text);
    }

    [Fact]
    public void 没有网络时不问服务器_提示网络异常()
    {
        using var g = new 活动场景();
        var server = g.联网();
        网络.网络管理.网络状态_开关 = false;
        g.M.服务器时间 = "20220602";
        g.每日签到.每日签到按钮_方法();
        g.等半秒();
        Assert.Equal("网络异常,签到失败.", g.每日签到.签到提醒_标签.Text);
        Assert.Equal(("", "", ""), (g.J.每日签到次数总计, g.J.每日签到次数累计, g.J.上次每日签到时间));
        Assert.Equal(0, server.次数(1005));
        Assert.Equal(0, g.存档次数);
    }

    [Fact]
    public void 服务器日期还没到时不算一天_日期到了才签上()
    {
        using var g = new 活动场景();
        g.联网();
        (g.M.服务器时间, g.J.上次每日签到时间, g.J.每日签到次数总计) = ("", "20220601", "1");
        g.每日签到.每日签到按钮_方法();
        g.等半秒();
        Assert.Equal("签到失败或者今天已经签到过了.", g.每日签到.签到提醒_标签.Text);
        Assert.Equal(("20220601", "1", 0), (g.J.上次每日签到时间, g.J.每日签到次数总计, g.存档次数));

        g.M.服务器时间 = "20220602";
        g.每日签到.每日签到按钮_方法();
        g.等半秒();
        Assert.Equal(("20220602", "2"), (g.J.上次每日签到时间, g.J.每日签到次数总计));
    }
}

public class 活动签到测试
{
    static bool 有印章(活动场景 g, int 格) => g.活动签到.签到背景板[格].GetChild(0).ActiveSelf;

    [Fact]
    public void 端午第一次签到_幸运倍数_改造卡和存款_宝箱_盖上当天的章()
    {
        using var g = new 活动场景("端午", "20220602");
        g.联网();
        g.R.存款 = 2000f;
        g.打开活动签到();   // the panel starts: the board's tiles are found
        Assert.Equal(20, g.活动签到.签到背景板.Length);
        Assert.True(g.T.Host.Log.Contains("签到背景板数量:20"));
        g.随机.整数.Enqueue(3);
        g.Host.Press("签到活动_面板/内容/签到按钮");
        g.等半秒();

        Assert.Equal(("端午", "1", "20220602", "20220602,"), (g.J.上次活动名称, g.J.活动签到次数累计, g.J.上次活动签到时间, g.J.活动签到时间记录));
        Assert.Equal((8100f, 6), (g.R.存款, g.R.int10001));   // 2000 + 3 × 2000, then + 100
        Assert.Equal(new[]
        {
            ("幸运倍数号码:3\n您的存款增加6000!", 2),
            ("累计签到:1\n您的免费改造卡增加6\n您的存款增加100!", 2),
            ("恭喜你获得一个改造券宝箱!", 1),   // the bag's own word on its first chest
            ("签到成功,获得一个[改造券宝箱]", 0),
        }, g.提示);
        Assert.Equal(1, g.宝箱数);
        Assert.Equal("签到成功.", g.活动签到.签到提醒_标签.Text);
        Assert.Equal("累计签到:\n1", g.Host.Text("累计签到提示"));
        Assert.True(有印章(g, 0));
        Assert.Equal(1, Enumerable.Range(0, 20).Count(i => 有印章(g, i)));
        Assert.Equal(1, g.存档次数);   // the chest, the counts and the date together, once

        g.关掉提示();
        g.活动签到.签到按钮_方法();
        g.等半秒();
        Assert.Equal("签到失败或者已经签到过了.", g.活动签到.签到提醒_标签.Text);
        Assert.Equal(("1", 8100f, 1, 1), (g.J.活动签到次数累计, g.R.存款, g.存档次数, g.宝箱数));
        Assert.Empty(g.提示);
    }

    /// <summary>The festival's e-th sign-in: the savings before, a scripted lucky number, then the savings and free cards after.</summary>
    [Theory]
    [InlineData(7, 200000f, null, 200400f, 12)]    // savings above 100000: no lucky multiple
    [InlineData(7, 100000f, 3, 400400f, 12)]       // exactly 100000 still qualifies
    [InlineData(12, 1000f, null, 1000f, 0)]        // only the chest
    [InlineData(18, 50000f, 7, 400000f, 0)]        // a lucky multiple of 7 to 10, no cards
    [InlineData(7, 200.9f, 3, 1200.9f, 12)]        // the savings are truncated to 200 before multiplying
    [InlineData(1, -500f, 5, -400f, 6)]            // savings below zero: the lucky multiple adds nothing
    public void 第几次签到给什么(int 第几次, float 存款, int? 幸运号, float 之后存款, int 改造卡)
    {
        using var g = new 活动场景("端午", "20220610", t =>
        {
            var j = t.M.玩家预备数据;
            (j.上次活动名称, j.活动签到次数累计, j.上次活动签到时间) = ("端午", (第几次 - 1).ToString(), "20220609");
        });
        g.联网();
        g.R.存款 = 存款;
        g.打开活动签到();
        if (幸运号 is int c) g.随机.整数.Enqueue(c);
        g.活动签到.签到按钮_方法();
        g.等半秒();
        Assert.Equal(第几次.ToString(), g.J.活动签到次数累计);
        Assert.Equal((之后存款, 改造卡), (g.R.存款, g.R.int10001));
        Assert.Equal((幸运号 != null ? 1 : 0) + (第几次 <= 10 ? 1 : 0) + 2, g.提示.Count);   // and the bag's first chest
        Assert.Equal(1, g.宝箱数);
        Assert.Equal(("签到成功,获得一个[改造券宝箱]", 0), g.提示[^1]);
        if (幸运号 != null) Assert.StartsWith($"幸运倍数号码:{幸运号}\n您的存款增加", g.提示[0].文字);
    }

    [Fact]
    public void 换了节日从头累计_活动外的日期照样算但不盖章()
    {
        using var g = new 活动场景("端午", "20220701", t =>
        {
            var j = t.M.玩家预备数据;
            (j.上次活动名称, j.活动签到次数累计, j.活动签到时间记录, j.上次活动签到时间, j.上次恢复时间) = ("春节", "5", "20220201,20220202,", "20220202", "20220202");
        });
        g.联网();
        g.打开活动签到();
        g.活动签到.签到按钮_方法();
        g.等半秒();
        Assert.Equal(("端午", "1", "20220701,", "20220701", ""), (g.J.上次活动名称, g.J.活动签到次数累计, g.J.活动签到时间记录, g.J.上次活动签到时间, g.J.上次恢复时间));
        Assert.Equal(0, Enumerable.Range(0, 20).Count(i => 有印章(g, i)));
        Assert.Equal(4, g.提示.Count);   // lucky multiple, cards and money, the bag's first chest, chest: the first sign-in of this festival
    }

    [Fact]
    public void 服务器日期还没到时签到被拒_什么都不改()
    {
        using var g = new 活动场景("端午", "", t =>
        {
            var j = t.M.玩家预备数据;
            (j.上次活动名称, j.活动签到次数累计, j.上次活动签到时间) = ("春节", "5", "20220202");
        });
        g.联网();
        g.活动签到.签到按钮_方法();
        g.等半秒();
        Assert.Equal("签到失败或者已经签到过了.", g.活动签到.签到提醒_标签.Text);
        Assert.Equal(("春节", "5", "20220202", 0), (g.J.上次活动名称, g.J.活动签到次数累计, g.J.上次活动签到时间, g.存档次数));
        Assert.Empty(g.提示);
    }

    [Fact]
    public void 没有网络时签到提示网络异常()
    {
        using var g = new 活动场景("端午", "20220602");
        g.活动签到.签到按钮_方法();
        g.等半秒();
        Assert.Equal("网络异常,签到失败.", g.活动签到.签到提醒_标签.Text);
        Assert.Equal(("", 0), (g.J.活动签到次数累计, g.存档次数));
    }

    [Fact]
    public void 恢复所有状态每个服务器日期一次_没有日期时不恢复()
    {
        using var g = new 活动场景("端午", "");
        g.联网();
        (g.R.精力, g.R.耐力, g.R.健康度, g.M.玩家饱食度) = (1f, 2f, 3f, 4f);
        g.打开活动签到();
        var 按钮 = g.活动签到.恢复按钮;
        Assert.False(按钮.Interactable);   // no server date yet: no day to restore
        g.活动签到.恢复所有状态_方法();
        Assert.Equal("恢复失败...", g.活动签到.签到提醒_标签.Text);
        Assert.Equal(1f, g.R.精力);

        g.M.服务器时间 = "20220602";
        g.活动签到.刷新签到界面_方法();
        Assert.True(按钮.Interactable);
        g.Host.Press(按钮.Element);
        Assert.Equal((10f, 10f, 100f, 100f), (g.R.精力, g.R.耐力, g.R.健康度, g.M.玩家饱食度));
        Assert.Equal(("以恢复所有状态!", 1), Assert.Single(g.提示));
        Assert.Equal(("20220602", 1), (g.J.上次恢复时间, g.存档次数));
        Assert.False(按钮.Interactable);

        g.R.精力 = 5f;
        g.活动签到.恢复所有状态_方法();   // the same date once more (the button is shut; the operation refuses as well)
        Assert.Equal("恢复失败...", g.活动签到.签到提醒_标签.Text);
        Assert.Equal((5f, 1), (g.R.精力, g.存档次数));
    }
}
