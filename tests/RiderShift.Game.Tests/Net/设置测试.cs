/*
 * Checks how settings are read from a key=value file and from --set arguments, where the command
 * line wins over the file and the file over the defaults. Tests pass a path and arguments to
 * 设置.读取, then compare the returned values or expect a 设置错误 that points at the bad entry. xUnit
 * builds a new instance for each test case, so each one gets a temporary directory of its own,
 * which Dispose deletes.
 */
using System.Net;
using RiderShift.Platform;

namespace RiderShift.Tests.Net;

public sealed class 设置测试 : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridershift-settings-" + Guid.NewGuid().ToString("N"));
    string 文件 => Path.Combine(dir, 设置.文件名);

    public 设置测试() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void 没有文件时全部取默认值_本机服务器6666()
    {
        // The directory exists but is empty, so a missing file has to count as "nothing set" and
        // not as a failure.
        var s = 设置.读取(文件, Array.Empty<string>());
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, 6666), s.服务器终点);
        Assert.Equal(设置.构建版本号, s.版本号);
        Assert.StartsWith("https://", s.商店页面地址);
        Assert.StartsWith("https://", s.加群链接);
        Assert.False(string.IsNullOrEmpty(s.激励视频广告位));
    }

    [Fact]
    public void 默认文件文本读回来就是默认值()
    {
        File.WriteAllText(文件, 设置.默认文件文本());
        var s = 设置.读取(文件, null);
        var d = new 设置();
        Assert.Equal((d.服务器终点, d.商店页面地址, d.加群链接, d.激励视频广告位, d.版本号), (s.服务器终点, s.商店页面地址, s.加群链接, s.激励视频广告位, s.版本号));
        Assert.All(设置.全部键, k => Assert.Contains(k + "=", 设置.默认文件文本()));
    }

    [Fact]
    public void 文件里的值生效_命令行的值盖过文件()
    {
        // The byte order mark, the comment, the blank line and the spaces round a key and its
        // value must not reach the result. group_url has a second = inside its value, so a line is
        // split at the first one only.
        File.WriteAllText(文件, "\uFEFF# a comment\n\n server_address = 10.0.0.5 \nserver_port=7000\nversion=4\nstore_url=https://shop.example.org/game\ngroup_url=http://group.example.org/j?id=1\nrewarded_placement=ca-app/123:abc\n");
        // Both spellings of --set are used, and --fullscreen has to be passed over. Port 7000
        // becomes 7001 and version 4 becomes 5; the other keys keep the file's values.
        var s = 设置.读取(文件, new[] { "--fullscreen", "--set", "server_port=7001", "--set=version=5" });
        Assert.Equal(new IPEndPoint(IPAddress.Parse("10.0.0.5"), 7001), s.服务器终点);
        Assert.Equal(5, s.版本号);
        Assert.Equal("https://shop.example.org/game", s.商店页面地址);
        Assert.Equal("http://group.example.org/j?id=1", s.加群链接);
        Assert.Equal("ca-app/123:abc", s.激励视频广告位);
    }

    [Theory]
    [InlineData("server_address=localhost", "server_address")]
    [InlineData("server_address=1", "server_address")]
    [InlineData("server_address=0x7f.0.0.1", "server_address")]
    [InlineData("server_address=256.0.0.1", "server_address")]
    [InlineData("server_address=::1", "server_address")]
    [InlineData("server_address=0.0.0.0", "server_address")]
    [InlineData("server_port=0", "server_port")]
    [InlineData("server_port=65536", "server_port")]
    [InlineData("server_port=66a", "server_port")]
    [InlineData("server_port=-1", "server_port")]
    [InlineData("version=-1", "version")]
    [InlineData("version=1.5", "version")]
    [InlineData("version=99999999999", "version")]
    [InlineData("store_url=file:///etc/passwd", "store_url")]
    [InlineData("store_url=calc.exe", "store_url")]
    [InlineData("group_url=javascript:alert(1)", "group_url")]
    [InlineData("rewarded_placement=", "rewarded_placement")]
    [InlineData("rewarded_placement=a b", "rewarded_placement")]
    [InlineData("rewarded_video_seconds=0", "rewarded_video_seconds")]
    [InlineData("rewarded_video_seconds=2.5", "rewarded_video_seconds")]
    [InlineData("rewarded_load_ms=60001", "rewarded_load_ms")]
    [InlineData("rewarded_load_error=timeout", "rewarded_load_error")]
    [InlineData("rewarded_load_error=40001:", "rewarded_load_error")]
    [InlineData("rewarded_load_error=x1:timeout", "rewarded_load_error")]
    [InlineData("rewarded_load_error=99999999999:timeout", "rewarded_load_error")]
    [InlineData("serverport=6666", "serverport")]
    public void 坏的值给出一行点名该键的错误(string 行, string 键)
    {
        File.WriteAllText(文件, 行 + "\n");
        var fromFile = Assert.Throws<设置错误>(() => 设置.读取(文件, null));
        Assert.Contains(键, fromFile.Message);
        Assert.DoesNotContain('\n', fromFile.Message);

        var fromCommandLine = Assert.Throws<设置错误>(() => 设置.读取(null, new[] { "--set", 行 }));
        Assert.Contains(键, fromCommandLine.Message);
    }

    /// <summary>
    /// An error is written code:message, split at the first colon and trimmed outside, so 40001:a:b
    /// gives 40001 and a:b. An empty value means no error, whereas a code with nothing after its
    /// colon is refused.
    /// </summary>
    [Theory]
    [InlineData("", 5, 800, null, null)]
    [InlineData("rewarded_video_seconds=2\nrewarded_load_ms=0\nrewarded_load_error=40001:timeout", 2, 0, 40001, "timeout")]
    [InlineData("rewarded_load_error=-3: 网络 不通 ", 5, 800, -3, "网络 不通")]
    [InlineData("rewarded_load_error=40001:a:b", 5, 800, 40001, "a:b")]
    [InlineData("rewarded_load_error=", 5, 800, null, null)]
    public void 模拟激励视频的时长_加载时间和加载错误(string 行, int 秒, int 毫秒, int? 代码, string 消息)
    {
        File.WriteAllText(文件, 行 + "\n");
        var s = 设置.读取(文件, null);
        Assert.Equal((秒, 毫秒, 代码, 消息), (s.激励视频秒数, s.激励视频加载毫秒, s.激励视频加载错误码, s.激励视频加载错误消息));
    }

    [Theory]
    [InlineData("just words")]
    [InlineData("=6666")]
    public void 不是键值对的行点名行号(string 行)
    {
        // A valid line goes first, so the expected 2 shows that lines are counted from 1.
        File.WriteAllText(文件, "version=2\n" + 行 + "\n");
        var e = Assert.Throws<设置错误>(() => 设置.读取(文件, null));
        Assert.Contains("第 2 行", e.Message);
    }

    [Fact]
    public void 命令行的set缺少值是错误()
    {
        Assert.Throws<设置错误>(() => 设置.读取(null, new[] { "--set" }));
    }
}
