using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Tests.State;

public class 计数文本测试
{
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("", 0, false)]
    [InlineData("0", 0, false)]
    [InlineData("12", 12, false)]
    [InlineData("-3", -3, false)]
    [InlineData("2147483647", int.MaxValue, false)]
    [InlineData("abc", 0, true)]
    [InlineData("1.5", 0, true)]
    [InlineData(" 2", 0, true)]
    [InlineData("99999999999", 0, true)]
    [InlineData("١٢", 0, true)]          // digits of another script are not ours
    [InlineData("2\n伪造的一行", 0, true)]
    public void 读计数_空为零_不是整数的按零并记一次错误(string 文本, int 值, bool 损坏)
    {
        var host = new HeadlessHost();
        // A text seen in another test is not logged again: make each damaged one unique to this run.
        string 这次 = 损坏 ? 文本 + "#" + Guid.NewGuid().ToString("N")[..6] : 文本;
        Assert.Equal(值, 计数文本.读(这次));
        Assert.Equal(值, 计数文本.读(这次));
        if (!损坏) { Assert.Empty(host.Log.Lines); return; }
        var 行 = Assert.Single(host.Log.Errors);
        Assert.Contains("不是整数,按 0 计", 行);
        Assert.DoesNotContain("\n", 行);   // the damaged text stays on one line
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(-12, "-12")]
    [InlineData(int.MinValue, "-2147483648")]
    public void 写计数_十进制文本_读回原数(int 值, string 文本)
    {
        Assert.Equal(文本, 计数文本.写(值));
        Assert.Equal(值, 计数文本.读(计数文本.写(值)));
    }
}
