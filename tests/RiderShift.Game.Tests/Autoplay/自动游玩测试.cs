using RiderShift.Testing;
using Xunit.Abstractions;

namespace RiderShift.Tests.Autoplay;

public sealed class 自动游玩测试
{
    readonly ITestOutputHelper output;
    public 自动游玩测试(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void 探索()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridershift-bot-" + Guid.NewGuid().ToString("N"));
        using var run = new 自动游玩(dir, 1, 0.5) { 留日志 = true };
        for (int i = 0; i < 2; i++)
        {
            var b = run.一班(i);
            output.WriteLine(b.ToString());
            foreach (var e in b.错误) output.WriteLine(e);
            foreach (var e in b.日志) output.WriteLine(e);
        }
        Directory.Delete(dir, true);
    }
}
