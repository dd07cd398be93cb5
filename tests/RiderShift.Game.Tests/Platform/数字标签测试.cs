using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Tests.Platform;

/// <summary>Labels that show figures make their text again only when a figure changed, compared as a number.</summary>
public class 数字标签测试
{
    static int 格式次数;

    static string 耐力(double v) { 格式次数++; return "耐力值:" + 数字文本.格式((float)v, "0.00"); }
    static string 速度(double v, double l) { 格式次数++; return 数字文本.格式((float)v, "0.00") + "/" + 数字文本.格式((float)l, "0"); }
    static string 卡(double a, double b, double c) { 格式次数++; return FormattableString.Invariant($"{a}/{b}/{c}"); }
    static string 距离(double d) { 格式次数++; return 数字文本.格式((float)d, "0.0") + "米"; }
    static double 距离显示值(double d) => 数字文本.显示值((float)d, "0.0");

    static Label 新标签() => new Element("标签").AddComponent<Label>();

    [Fact]
    public void 数值没变的标签不重写_变了才重写()
    {
        var label = 新标签();
        格式次数 = 0;
        Assert.True(label.ShowFigure(7.125f, 耐力));
        string first = label.Text;
        int changes = Element.ChangeCounter;

        for (int i = 0; i < 3; i++) Assert.False(label.ShowFigure(7.125f, 耐力));
        Assert.Equal(1, 格式次数);
        Assert.Same(first, label.Text);
        Assert.Equal(changes, Element.ChangeCounter);   // nothing for the host to draw again

        Assert.True(label.ShowFigure(7.5f, 耐力));
        Assert.Equal("耐力值:7.50", label.Text);
        Assert.Equal(2, 格式次数);

        // Two figures: a change in either one makes the text again.
        Assert.True(label.ShowFigures(1f, 5, 速度));
        Assert.False(label.ShowFigures(1f, 5, 速度));
        Assert.True(label.ShowFigures(1f, 6, 速度));
        Assert.Equal("1.00/6", label.Text);
        Assert.Equal(4, 格式次数);

        // Three figures: likewise, whichever of them changed.
        Assert.True(label.ShowFigures(1, 2, 3, 卡));
        Assert.False(label.ShowFigures(1, 2, 3, 卡));
        Assert.True(label.ShowFigures(1, 2, 4, 卡));
        Assert.True(label.ShowFigures(0, 2, 4, 卡));
        Assert.Equal("0/2/4", label.Text);
        Assert.Equal(7, 格式次数);
    }

    /// <summary>Another format, or a text set directly, is never taken for the text the figure made.</summary>
    [Fact]
    public void 换了格式或直接写过文字的标签按数值重写()
    {
        var label = 新标签();
        label.ShowFigure(3, static n => "剩" + n + "次");
        Assert.True(label.ShowFigure(3, static n => "第" + n + "名"));
        Assert.Equal("第3名", label.Text);

        label.Text = "网络错误";
        Assert.True(label.ShowFigure(3, static n => "第" + n + "名"));
        Assert.Equal("第3名", label.Text);

        // NaN is a figure like any other: shown once, then kept.
        Assert.True(label.ShowFigure(float.NaN, 耐力));
        Assert.False(label.ShowFigure(float.NaN, 耐力));
    }

    /// <summary>
    /// A value that moves below what its text shows (a distance while the rider rides) keeps its text until the shown
    /// figure changes; the rounding of the shown figure is the text's own (halves away from zero).
    /// </summary>
    [Fact]
    public void 值变了但显示的数字没变的标签不重写()
    {
        var label = 新标签();
        格式次数 = 0;
        Assert.True(label.ShowFigure(12.31f, 距离显示值, 距离));
        Assert.False(label.ShowFigure(12.34f, 距离显示值, 距离));
        Assert.False(label.ShowFigure(12.26f, 距离显示值, 距离));
        Assert.Equal("12.3米", label.Text);
        Assert.Equal(1, 格式次数);
        Assert.True(label.ShowFigure(12.35f, 距离显示值, 距离));   // 12.35 shows as 12.4
        Assert.Equal("12.4米", label.Text);
        Assert.True(label.ShowFigure(12.25f, 距离显示值, 距离));
        Assert.Equal("12.3米", label.Text);
        Assert.Equal(3, 格式次数);
    }

    /// <summary>
    /// Equal shown figures mean equal texts (a kept text is never wrong); for the game's own patterns the converse
    /// holds too (a text is made again only when it changes). Checked on neighbouring floats on both sides.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "0.0", true)]
    [InlineData(2.675f, "0.00", true)]
    [InlineData(-0.04f, "0.0", true)]
    [InlineData(0.5f, ".00", true)]
    [InlineData(123456.7f, "00.00", true)]
    [InlineData(float.NaN, "0.0", true)]
    [InlineData(1.5f, "#,##0", false)]   // the runtime's pattern: the value itself is the figure
    public void 显示值相同就是文字相同(float v, string pattern, bool 文字相同就是显示值相同)
    {
        var values = new List<float> { v };
        float down = v, up = v;
        for (int i = 0; i < 40; i++) { down = MathF.BitDecrement(down); up = MathF.BitIncrement(up); values.Add(down); values.Add(up); }
        values.AddRange(new[] { v + 0.01f, v - 0.01f, v * 10, -v });
        foreach (var a in values)
            foreach (var b in values)
            {
                bool 同文字 = 数字文本.格式(a, pattern) == 数字文本.格式(b, pattern);
                bool 同显示值 = 数字文本.显示值(a, pattern).Equals(数字文本.显示值(b, pattern));
                if (同显示值) Assert.True(同文字, $"{a} 和 {b}");
                if (文字相同就是显示值相同) Assert.Equal(同文字, 同显示值);
            }
    }
}
