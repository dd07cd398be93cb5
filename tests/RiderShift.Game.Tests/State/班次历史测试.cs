/*
 * Tests the shift history kept as text lines in a data directory: append, reload, trim, skip
 * damaged lines, survive a failed write. xUnit builds a new instance for each test case, so the
 * constructor's temporary directory and the log start empty and Dispose removes the directory
 * afterwards. Most tests add records made by 第, then load a second history from the same
 * directory, so they compare what reached the disk and not just what memory holds.
 */
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Tests.State;

public sealed class 班次历史测试 : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridershift-history-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLog log = new();

    public 班次历史测试() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    string 文件 => Path.Combine(dir, 班次历史.文件名);

    /// <summary>
    /// Same index, same record, so expected values can be rebuilt instead of stored. The rate is
    /// null at multiples of 5 and otherwise 0 to 6/7; the level runs 1 to 10. Index 7 gives income
    /// -9.5 and level 8.
    /// </summary>
    static 班次记录 第(int i) => new(new DateTime(2026, 6, 2, 8, 0, 0).AddHours(i), 600.25f + i, i % 17, i % 3,
        i % 5 == 0 ? null : (i % 7) / 7f, i * 1.5f - 20f, 200f + i * 0.1f, 1 + i % 10);

    [Fact]
    public void 添加的班次在重新启动后原样读回_与存档分开放在数据目录()
    {
        var h = 班次历史.读取(dir, log);
        Assert.Equal(0, h.Count);
        for (int i = 0; i < 6; i++) Assert.True(h.添加(第(i)));

        var again = 班次历史.读取(dir, log);
        Assert.Equal(Enumerable.Range(0, 6).Select(第), again.全部);
        Assert.Equal(第(5), again.最近);
        Assert.Equal(6, File.ReadAllLines(文件).Length);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void 只留最后一千班_文件最多多出一百行_重写后读回的是最后一千班()
    {
        var h = 班次历史.读取(dir, log);
        for (int i = 0; i < 1234; i++)
        {
            h.添加(第(i));
            // Checked after every add, because the surplus lines vanish again at a rewrite.
            Assert.True(File.ReadAllLines(文件).Length <= 班次历史.最多 + 班次历史.余量);
        }
        Assert.Equal(班次历史.最多, h.Count);
        // Indexes 0 to 1233 were added, so the last 1000 start at 234.
        Assert.Equal(第(234), h.全部[0]);
        var again = 班次历史.读取(dir, log);
        Assert.Equal(h.全部, again.全部);
        Assert.False(File.Exists(文件 + ".tmp"));
    }

    public static TheoryData<string> 坏行 => new()
    {
        "乱码",
        "2026-06-02 08:00:00|600|1|0||10|200",              // a field missing
        "2026-06-02 08:00:00|600|1|0||10|200|3|9",          // one too many
        "2026-13-02 08:00:00|600|1|0||10|200|3",            // no such month
        "2026-06-02 08:00:00|-1|1|0||10|200|3",             // negative time worked
        "2026-06-02 08:00:00|600|-1|0||10|200|3",           // negative deliveries
        "2026-06-02 08:00:00|600|1|0|1.5|10|200|3",         // a rate above 1
        "2026-06-02 08:00:00|600|1|0||NaN|200|3",           // income not a number
        "2026-06-02 08:00:00|600|1|0||10|Infinity|3",       // savings not finite
        "2026-06-02 08:00:00|600|1|0||10|200|11",           // no such level
        "2026-06-02 08:00:00|600|1|0||10|2",                // a write cut short
    };

    [Theory]
    [MemberData(nameof(坏行))]
    public void 坏掉的一行被跳过并记下日志_其余照读_之后添加的也能读回(string 坏)
    {
        // 行 ends its text with a line break, so each 坏 stands on its own line.
        File.WriteAllText(文件, 班次历史.行(第(1)) + 坏 + "\n" + 班次历史.行(第(2)) + 坏);   // the last without its line break
        var h = 班次历史.读取(dir, log);
        Assert.Equal(new[] { 第(1), 第(2) }, h.全部);
        Assert.Contains(log.Lines, l => l.Contains("班次历史") && l.Contains("2 行"));

        // The file still ends in an unterminated bad line; the new record must not be glued to it.
        h.添加(第(3));
        Assert.Equal(new[] { 第(1), 第(2), 第(3) }, 班次历史.读取(dir, new MemoryLog()).全部);
    }

    [Fact]
    public void 写不进去时告诉调用方并记日志_内存里照样记下()
    {
        Directory.CreateDirectory(文件);   // a directory where the file should be
        var h = 班次历史.读取(dir, log);
        Assert.False(h.添加(第(1)));
        Assert.Equal(第(1), h.最近);
        Assert.NotEmpty(log.Errors);
    }

    /// <summary>
    /// No shifts give -1, the tied 9s give the earlier index, and all-negative incomes still have a
    /// best, -2 at index 1.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, -1)]
    [InlineData(new float[] { 5 }, 0)]
    [InlineData(new float[] { 5, 9, 9, -3 }, 1)]
    [InlineData(new float[] { -5, -2, -9 }, 1)]
    public void 最高的一班是收入最多的最早一班(float[] 收入, int 序号)
    {
        var h = 班次历史.仅内存();
        foreach (var x in 收入) h.添加(第(1) with { 收入 = x });
        Assert.Equal(序号, h.最高收入序号());
    }
}
