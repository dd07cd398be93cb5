using RiderShift.Platform;

namespace RiderShift.Tests.Platform;

public class 日志测试
{
    [Theory]
    [InlineData("排行\n第二行", "排行\\n第二行")]
    [InlineData("a\rb\tc", "a\\rb\\tc")]
    [InlineData("\u0000\u001b[31m", "\\u0000\\u001B[31m")]
    [InlineData("左\u202E右", "左\\u202E右")]
    [InlineData("😀x", "😀x")]
    [InlineData(null, "(空)")]
    public void 外来文字转义控制字符_留在一行(string 文字, string 记下)
    {
        Assert.Equal(记下, 日志文本.外来(文字));
    }

    [Fact]
    public void 外来文字每行最多五百一十二个字符_注明原长()
    {
        // (A lone surrogate cannot travel through a theory's data: it is checked here.)
        Assert.Equal("半\\uD83D个", 日志文本.外来("半\ud83d个"));

        var 长 = new string('榜', 100_000);
        var 行 = 日志文本.外来(长);
        Assert.StartsWith(new string('榜', 512), 行);
        Assert.EndsWith("…(共 100000 个字符)", 行);
        Assert.True(行.Length < 540);
    }

    /// <summary>A flood of lines (a broken server's replies) keeps the log file under its cap, with one rotation.</summary>
    [Fact]
    public void 日志文件到上限就轮换一次_磁盘上最多两份()
    {
        var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-log-" + Guid.NewGuid().ToString("N"));
        var 文件 = Path.Combine(目录, "RiderShift.log");
        var stdout = Console.Out; var stderr = Console.Error;
        try
        {
            Console.SetOut(TextWriter.Null); Console.SetError(TextWriter.Null);
            using (var log = new ConsoleLog(文件, maxFileBytes: 64 * 1024))
            {
                var 一行 = 日志文本.外来(new string('排', 2000));
                for (int i = 0; i < 2000; i++) log.Info(i + " " + 一行);   // about 3 MB in all
                log.Error("最后一行");
            }
            Assert.True(new FileInfo(文件).Length <= 64 * 1024, new FileInfo(文件).Length.ToString());
            Assert.True(new FileInfo(文件 + ".1").Length <= 64 * 1024);
            Assert.Equal(2, Directory.GetFiles(目录).Length);
            Assert.EndsWith("错误: 最后一行", File.ReadAllLines(文件).Last());

            // Opened again (the next launch), it goes on from the size it has.
            using (var log = new ConsoleLog(文件, maxFileBytes: 64 * 1024)) log.Info("下次启动");
            Assert.EndsWith("下次启动", File.ReadAllLines(文件).Last());
        }
        finally
        {
            Console.SetOut(stdout); Console.SetError(stderr);
            Directory.Delete(目录, true);
        }
    }
}
