/*
 * Drives ConsoleLog with an injected stream factory and clock, so disk errors and the passing of a
 * minute are staged without a full disk or a wait. The theory lets one line through, breaks the
 * stream at one place, keeps logging, then moves the clock to see when a second stream is opened.
 * The other test covers a file that cannot be opened at all. Console writers belong to the whole
 * process, so each test restores the ones it replaced in a finally block.
 */
using RiderShift.Platform;

namespace RiderShift.Tests.Platform;

/// <summary>A log file that fails (a full disk, a file taken away) never throws into the code that logs.</summary>
public class 日志故障测试
{
    /// <summary>A stream that fails where it is told to, like a file on a full disk.</summary>
    sealed class 坏流 : MemoryStream
    {
        public bool 写坏, 刷坏, 关坏;
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (写坏) throw new IOException("No space left on device", 28);
            base.Write(buffer, offset, count);
        }
        /// <summary>
        /// Both Write overloads check the flag, so the failure shows whichever one the writer
        /// calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (写坏) throw new IOException("No space left on device", 28);
            base.Write(buffer);
        }
        public override void Flush()
        {
            if (刷坏) throw new IOException("No space left on device", 28);
            base.Flush();
        }
        protected override void Dispose(bool disposing)
        {
            if (关坏) throw new IOException("No space left on device", 28);
            base.Dispose(disposing);
        }
        /// <summary>
        /// GetBuffer returns the whole backing array, so Length bounds the text. Length throws on a
        /// closed stream, so call this only while the stream is open.
        /// </summary>
        public string 内容() => System.Text.Encoding.UTF8.GetString(GetBuffer(), 0, (int)Length);
    }

    public static TheoryData<string> 故障 => new() { "写", "刷", "关", "轮换" };

    [Theory]
    [MemberData(nameof(故障))]
    public void 日志文件出错_不抛出_一行标准错误_一分钟后再试(string 哪里)
    {
        var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-logfault-" + Guid.NewGuid().ToString("N"));
        var 文件 = Path.Combine(目录, "RiderShift.log");
        var stdout = Console.Out; var stderr = Console.Error;
        var 错误输出 = new StringWriter();
        long 现在 = 0;
        var 流 = new List<坏流>();
        try
        {
            Console.SetOut(TextWriter.Null); Console.SetError(错误输出);
            // The rotation case: the stream is no real file, so the rename of the rotation fails.
            using var log = new ConsoleLog(文件, maxFileBytes: 哪里 == "轮换" ? 1024 : 1 << 20,
                openFile: _ => { var s = new 坏流(); 流.Add(s); return s; }, nowMs: () => 现在);
            log.Info("第一行");
            var 第一 = 流[0];
            Assert.Contains("第一行", 第一.内容());

            第一.写坏 = 哪里 == "写";
            // The 关 case breaks the flush as well: the log has to give the stream up first, and
            // then meets a second error on closing it.
            第一.刷坏 = 哪里 is "刷" or "关";
            第一.关坏 = 哪里 == "关";
            var 长行 = new string('满', 400);   // 1.2 KB: past the cap of the rotation case
            // The clock stays at 0 through all ten lines, so any reopening here would be too
            // early.
            for (int i = 0; i < 5; i++)
            {
                log.Info("坏了 " + 长行);
                log.Error("还是坏的 " + i);
            }
            Assert.False(log.FileOpen);
            var 错误行 = 错误输出.ToString().Split('\n').Count(l => l.StartsWith("无法", StringComparison.Ordinal));
            Assert.Equal(1, 错误行);
            Assert.Single(流);   // no reopening within the minute

            现在 += (long)ConsoleLog.RetryInterval.TotalMilliseconds - 1;
            log.Info("还不到一分钟");
            Assert.Single(流);

            // The clock now stands exactly RetryInterval after the failures at 0, which must be
            // enough; one millisecond less was not.
            现在 += 1;
            log.Info("又能写了");
            Assert.Equal(2, 流.Count);
            Assert.Contains("又能写了", 流[1].内容());
            Assert.True(log.FileOpen);
        }
        finally
        {
            Console.SetOut(stdout); Console.SetError(stderr);
            if (Directory.Exists(目录)) Directory.Delete(目录, true);
        }
    }

    [Fact]
    public void 打不开的日志文件_不抛出()
    {
        var stderr = Console.Error;
        try
        {
            Console.SetError(TextWriter.Null);
            using var log = new ConsoleLog("/proc/不能写/RiderShift.log", openFile: _ => throw new UnauthorizedAccessException("只读"));
            log.Error("照样记");
            Assert.False(log.FileOpen);
        }
        finally { Console.SetError(stderr); }
    }
}
