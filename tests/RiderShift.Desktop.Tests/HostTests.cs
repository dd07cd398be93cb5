using RiderShift.Desktop;

namespace RiderShift.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = HostOptions.Parse(new[] { "--windowed", "540x960", "--data-dir", "/tmp/d", "--screenshot", "a.png", "--frames", "5", "--scene", "开始场景", "--seed", "-3", "--bench", "20" });
        Assert.Equal((540, 960), o.Windowed);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(5, o.Frames);
        Assert.Equal("开始场景", o.Scene);
        Assert.Equal(-3, o.Seed);
        Assert.Equal(20, o.Bench);
    }

    [Theory]
    [InlineData("--windowed", "540")]
    [InlineData("--windowed", "0x960")]
    [InlineData("--windowed", "540x960x2")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--colour", "red")]
    public void Refuses_bad_values_naming_the_option(string option, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { option, value }));
        Assert.Contains(option, e.Message);
    }

    [Theory]
    [InlineData(new string[0], 60)]
    [InlineData(new[] { "--fps", "30" }, 30)]
    [InlineData(new[] { "--fps", "0" }, 0)]
    [InlineData(new[] { "--fps", "1000" }, 1000)]
    public void 帧数上限默认每秒60帧_可以改_0表示不限(string[] args, int cap)
    {
        var o = HostOptions.Parse(args);
        Assert.Equal(cap, o.PlayFps);
        Assert.Equal(args.Length > 0, o.Fps.HasValue);
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("1001")]
    [InlineData("sixty")]
    [InlineData("59.94")]
    public void 帧数上限不是0到1000的整数时拒绝并说出选项(string value)
    {
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { "--fps", value }));
        Assert.Contains("--fps", e.Message);
        Assert.Contains("1000", e.Message);
    }

    [Fact]
    public void An_option_without_its_value_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { "--data-dir" }));
        Assert.Contains("--data-dir", e.Message);
    }
}

public class LinkTests
{
    [Theory]
    [InlineData("https://example.com/store?id=1", true)]
    [InlineData("mqqapi://card/show_pslcard?uin=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("relative/path", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("", false)]
    public void Only_absolute_non_file_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, DesktopPlatform.IsOpenable(url));
    }
}
