/*
 * Checks the in-memory ranking board: the order and length of its four top-ten lists, how ids and
 * figures are written, and the size of the encoded reply. The tests put figures of made-up riders
 * into a RankingBoard, then read them back through Top, or decode Reply with 排行文字 into four texts,
 * where index 0 is orders, 2 savings and 3 tuning. The second class drives one board through 3000
 * seeded writes and compares the reply with Texts after each.
 */
using System.Text;
using RiderShift.Server;
using static RiderShift.Tests.Server.服务器测试工具;

namespace RiderShift.Tests.Server;

public class 排行测试
{
    /// <summary>
    /// The second and third figures are fixed, so riders differ just in the four ranked values.
    /// Anything left out is 0, which counts when a later Put replaces a rider's earlier figures.
    /// </summary>
    static RiderFigures 骑手(string id, int orders = 0, double rate = 0, double savings = 0, double tuning = 0) =>
        new(id, 0, 1, orders, rate, savings, tuning);

    [Fact]
    public void 四个排行各取前十_同分按身份排_改动的数值替换旧的()
    {
        var board = new RankingBoard();
        // Orders and savings are distinct for all fifteen, while rates repeat every five riders
        // and tuning is shared by groups of three, so those two lists must break ties.
        for (int i = 0; i < 15; i++)
            board.Put(骑手($"r{i:00}", orders: i, rate: (i % 5) / 4.0, savings: 1000 - i * 10, tuning: i / 3));

        Assert.Equal(Enumerable.Range(5, 10).Reverse().Select(i => $"r{i:00}"), board.Top(Ranking.Orders).Select(r => r.Id));
        // rate: 1.0 for 4, 9, 14; ties by more orders first
        Assert.Equal(new[] { "r14", "r09", "r04", "r13", "r08", "r03", "r12", "r07", "r02", "r11" }, board.Top(Ranking.OnTimeRate).Select(r => r.Id));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"r{i:00}"), board.Top(Ranking.Savings).Select(r => r.Id));
        // Tuning is 4 for r12 to r14, and r12 comes first though r14 has more orders: this tie
        // goes by id, unlike the one on rate.
        Assert.Equal(new[] { "r12", "r13", "r14", "r09", "r10", "r11", "r06", "r07", "r08", "r03" }, board.Top(Ranking.Tuning).Select(r => r.Id));

        // The leader's latest figures put it last: it leaves the top ten and r04 comes in.
        board.Put(骑手("r14", orders: 0));
        Assert.Equal(15, board.Count);
        Assert.Equal(Enumerable.Range(4, 10).Reverse().Select(i => $"r{i:00}"), board.Top(Ranking.Orders).Select(r => r.Id));
        var texts = 排行文字(board.Reply());
        Assert.Equal(10, texts[0].Split('\n').Length);
        Assert.StartsWith("1. r13 13单\n2. r12 12单\n", texts[0]);
        Assert.EndsWith("10. r04 4单", texts[0]);
    }

    [Fact]
    public void 没有骑手时每个排行都有文字()
    {
        Assert.Equal(Enumerable.Repeat(RankingBoard.NoRiders, 4), 排行文字(new RankingBoard().Reply()));
    }

    [Fact]
    public void 最长的数值下十行也装得进一个1024字节的回复()
    {
        var board = new RankingBoard();
        // Orders and tuning still differ by rider. Tuning is highest for i = 11, so tenth place
        // falls to i = 2 with int.MinValue + 2 = -2147483646.
        for (int i = 0; i < 12; i++)
            board.Put(new RiderFigures($"骑手{i:00}号-{new string('长', 16)}", float.MaxValue, int.MaxValue, int.MaxValue - i, 1.0, -999999999.99, int.MinValue + i));
        var reply = board.Reply();
        Assert.True(reply.Length <= 1024, $"{reply.Length} bytes");
        var texts = 排行文字(reply);
        Assert.All(texts, t => Assert.Equal(10, t.Split('\n').Length));
        Assert.StartsWith("1. 骑手 2147483647单", texts[0]);
        Assert.Contains("-999999999.99元", texts[2]);
        Assert.Contains("10. 骑手 -2147483646级", texts[3]);
    }

    /// <summary>
    /// Limits are in UTF-8 bytes: a😀b takes 1 + 4 + 1 = 6 and fits, while abc😀 would take 7 and
    /// loses the whole emoji.
    /// </summary>
    [Theory]
    [InlineData("6f9619ff-8b86-d011-b42d-00c04fc964ff", "6f9619")]
    [InlineData("骑手甲乙", "骑手")]
    [InlineData("a😀bc", "a😀b")]
    [InlineData("ab😀", "ab😀")]
    [InlineData("abc😀", "abc")]
    [InlineData("x", "x")]
    public void 身份的短形式不超过六个字节且不切断字符(string id, string shortId)
    {
        Assert.Equal(shortId, RankingBoard.ShortId(id));
        Assert.True(Encoding.UTF8.GetByteCount(RankingBoard.ShortId(id)) <= 6);
    }

    /// <summary>
    /// The value -0.004 rounds to zero and must not keep its minus sign; 0.699999988079071 is the
    /// float 0.7 widened to double.
    /// </summary>
    [Theory]
    [InlineData(Ranking.Savings, 12345.678, "12345.68元")]
    [InlineData(Ranking.Savings, 3e20, "3E+20元")]
    [InlineData(Ranking.Savings, -0.004, "0元")]
    [InlineData(Ranking.OnTimeRate, 0.699999988079071, "70.0%")]
    [InlineData(Ranking.OnTimeRate, 1, "100.0%")]
    public void 数值的写法(Ranking ranking, double value, string text)
    {
        var r = ranking == Ranking.Savings ? 骑手("a", savings: value) : 骑手("a", rate: value);
        Assert.Equal(text, RankingBoard.Figure(ranking, r));
    }
}

public class 排行缓存测试
{
    [Fact]
    public void 缓存的回复在每次写入后都与重新算出的排行相同()
    {
        var board = new RankingBoard();
        var rng = new Random(3);
        for (int i = 0; i < 3000; i++)
        {
            // Few riders at first (every write changes the texts), then many, most of them far from the top.
            string id = $"r{rng.Next(Math.Min(5 + i, 400)):000}";
            int orders = rng.Next(0, i < 500 ? 50 : 2000);
            board.Put(new RiderFigures(id, 0, 1, orders, rng.Next(0, 11) / 10.0, rng.Next(-100, 5000), rng.Next(0, 40)));
            // Comparing after each write makes a stale reply fail at the very write that left it
            // stale.
            Assert.Equal(board.Texts(), 服务器测试工具.排行文字(board.Reply()));
        }
    }
}
