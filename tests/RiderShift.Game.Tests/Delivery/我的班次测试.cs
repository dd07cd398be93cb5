using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Tests.Delivery;

public class 我的班次测试
{
    static 班次记录 班(float 收入, int 送达 = 3) => new(new DateTime(2026, 6, 1, 9, 30, 0), 1200, 送达, 1, 0.75f, 收入, 500, 2);

    public static TheoryData<班次记录?, float, 班次记录, string> 对比 => new()
    {
        { null, float.NegativeInfinity, 班(10), "这是记下的第一班。" },
        { 班(10, 5), 10, 班(12.5f, 3), "比上一班:收入 +2.50 元,送达 -2 单\n新纪录:单班收入最高" },
        { 班(30, 5), 40, 班(20, 6), "比上一班:收入 -10.00 元,送达 +1 单" },
        { 班(40, 5), 40, 班(40, 5), "比上一班:收入 +0.00 元,送达 +0 单" },
    };

    [Theory]
    [MemberData(nameof(对比))]
    public void 小结和上一班比_收入超过以往每一班时是新纪录(班次记录? 之前, float 之前最高, 班次记录 这班, string 文字) =>
        Assert.Equal(文字, 游戏主场景.对比文字(之前, 之前最高, 这班));

    [Fact]
    public void 收工记下这一班_小结对比上一班_我的班次列出并画出每一班()
    {
        using var t = new 主场景测试().开场();
        var 文件 = Path.Combine(t.游戏.DataDirectory, 班次历史.文件名);
        // Two shifts kept before this one; the first the best so far.
        File.WriteAllText(文件, 班次历史.行(班(30)) + 班次历史.行(班(-4)));
        t.R.订单数量 = 60;   // level 2
        t.S.当班.记送达(16f);
        t.S.当局游戏时间记录 = 754f;

        t.Host.Press("收工按钮");
        t.Host.Press(t.S.确定收工提醒_界面.Find("确定收工_按钮"));
        Assert.Equal("比上一班:收入 +20.00 元,送达 -2 单", t.S.收工小结_界面.对比_标签.Text);
        var 读回 = 班次历史.读取(t.游戏.DataDirectory, null).全部;
        Assert.Equal(3, 读回.Count);
        var 这班 = 读回[^1];
        Assert.Equal((754f, 1, 0, 1f, 16f, t.M.玩家.存款, 2, t.游戏.Clock.Now),
            (这班.工作秒数, 这班.送达单数, 这班.超时单数, 这班.准时率.Value, 这班.收入, 这班.存款, 这班.等级, 这班.时间));
        Assert.DoesNotContain("shift", File.ReadAllText(t.存档路径));

        // The ended shift leaves only its summary to press: the view is shown as its button shows it.
        var v = t.S.我的班次_界面;
        v.显示(t.S.班次历史);
        t.Host.Frame();
        Assert.True(v.Element.ActiveSelf);
        Assert.Equal(new[] { "06-02 15:05", "00:12:34", "1 单", "100.0%", "+16.00", t.M.玩家.存款.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) },
            v.行[0].Select(l => l.Text));
        Assert.Equal("-4.00", v.行[1][4].Text);
        Assert.Equal(3, v.收入柱.Count(b => b.ActiveSelf));
        Assert.False(v.行[3][0].Element.Parent.ActiveSelf);
        Assert.Equal(0, v.最高序号);
        Assert.Equal(配色.成功, v.收入柱[0].GetComponent<Picture>().Colour);
        Assert.Equal(配色.危险, v.收入柱[1].GetComponent<Picture>().Colour);
        // The loss goes down from the zero line, the others up from it; taller for more income.
        var (a, b, c) = (v.收入柱[0].ScreenRect, v.收入柱[1].ScreenRect, v.收入柱[2].ScreenRect);
        var 零 = v.零线.ScreenRect.Y;
        Assert.True(b.Top <= 零 + 0.01f && a.Y >= 零 - 0.01f && c.Y >= 零 - 0.01f && a.H > c.H, $"{a} {b} {c} {零}");
        Assert.Contains("共记下 3 班", v.概要_标签.Text);

        // Nothing of the view or the summary overlaps or leaves its box (the plot's bars stand on its axes by design).
        var 排版 = RiderShift.Tests.Economy.面板排版测试.不重叠且在框内;
        排版(v.Element);
        排版(v.图表);
        foreach (var row in v.行.Where(r => r[0].Element.Parent.ActiveSelf)) 排版(row[0].Element.Parent);
        排版(t.S.收工小结_界面.Element);

    }

    [Fact]
    public void 没有记下的班次时_我的班次说明会记下什么()
    {
        using var t = new 主场景测试().开场();
        t.打开("收支统计按钮");
        t.Host.Press("我的班次按钮");
        var v = t.S.我的班次_界面;
        Assert.True(v.空白_标签.Element.ActiveInHierarchy);
        Assert.False(v.图表.ActiveInHierarchy);
        Assert.All(v.行, r => Assert.False(r[0].Element.Parent.ActiveSelf));
        // A ranking button brings the board back.
        t.Host.Press("订单数量排行按钮");
        Assert.False(t.显示中(v.Element));
    }
}
