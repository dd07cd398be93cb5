/*
 * Exercises the desktop host's pieces that need no real window: command-line parsing, spotting a
 * software renderer by its name, the smallest window size, the filter for links and the blocking
 * wait. The tests call the class under test directly and compare its result or its exception
 * message. Nothing is shared between them; the wait tests build a new DesktopPlatform each time,
 * because the picture callback and the waited time belong to the instance.
 */
using RiderShift.Desktop;

namespace RiderShift.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        // The seed of -3 shows that an argument starting with a dash is still taken as the value
        // of the option before it.
        var o = HostOptions.Parse(new[] { "--windowed", "540x960", "--data-dir", "/tmp/d", "--screenshot", "a.png", "--frames", "5", "--scene", "开始场景", "--seed", "-3", "--bench", "20", "--bench-start", "5", "--render-threads", "3" });
        Assert.Equal((540, 960), o.Windowed);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(5, o.Frames);
        Assert.Equal("开始场景", o.Scene);
        Assert.Equal(-3, o.Seed);
        Assert.Equal(20, o.Bench);
        Assert.Equal(5, o.BenchStart);
        Assert.Equal(3, o.RenderThreads);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void 软件渲染器从渲染器名称认出(string renderer, bool software)
    {
        Assert.Equal(software, SoftwareRendering.IsSoftware(renderer));
        // The text describing the renderer must agree with IsSoftware, so both are held to the
        // same expected flag.
        Assert.Equal(software, SoftwareRendering.Describe(renderer).Contains("软件渲染"));
    }

    [Theory]
    [InlineData(360, 640, 0, 0, 540, 960)]        // too small: raised to where the smallest text is 11 px
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 720, 1920, 1080, 1280, 960)]
    [InlineData(360, 640, 1366, 768, 540, 768)]    // never beyond the display
    public void 窗口至少大到最小的字也有11像素_但不超过屏幕(int w, int h, int dw, int dh, int ew, int eh)
    {
        // An attribute cannot hold a nullable pair, so a display width of 0 stands for an unknown
        // display and becomes null. With 1280 × 720 on a 1920 × 1080 display the width is already
        // enough and only the height rises, to 960; on a display 768 high the height stops at 768
        // while the width still rises to 540.
        Assert.Equal((ew, eh), HostOptions.AtLeastReadable((w, h), dw > 0 ? (dw, dh) : null));
    }

    [Theory]
    [InlineData("--windowed", "540")]
    [InlineData("--windowed", "0x960")]
    [InlineData("--windowed", "540x960x2")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--render-threads", "0")]
    [InlineData("--colour", "red")]
    public void Refuses_bad_values_naming_the_option(string option, string value)
    {
        // One option and one value are passed, so the exception can only come from that pair. The
        // size rows lack a height, have a zero width or carry a third part; an option the parser
        // does not know must be named in the message too.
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
        // Fps keeps whether the option was given, and PlayFps is the cap after the default is
        // filled in. With no arguments Fps is null and PlayFps 60; an explicit 0 gives a value of
        // 0, so it is not mistaken for a missing option.
        Assert.Equal(args.Length > 0, o.Fps.HasValue);
    }

    /// <summary>
    /// The values -1 and 1001 lie one step outside the accepted range; 59.94 is inside it but not a
    /// whole number.
    /// </summary>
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
        // Assert.Throws accepts the exact exception type only, so an index error from reading past
        // the end of the arguments would fail here.
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { "--data-dir" }));
        Assert.Contains("--data-dir", e.Message);
    }
}

public class LinkTests
{
    /// <summary>
    /// A scheme other than https can pass, while a line break is enough to refuse an https address.
    /// </summary>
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

public class BlockingWaitTests
{
    static DesktopPlatform Platform() => new(Path.GetTempPath(), new RiderShift.Platform.MemoryLog(), windowed: true);

    /// <summary>A signal that is already there ends the wait at once, with no picture drawn for it.</summary>
    [Fact]
    public void A_wait_whose_signal_has_come_ends_without_a_picture()
    {
        // The event is set before the wait starts, so the result must be true, meaning signalled,
        // well before the limit of 1000 ms.
        var platform = Platform();
        int pictures = 0;
        platform.ShowPicture = () => pictures++;
        using var signal = new ManualResetEvent(true);
        Assert.True(platform.BlockingWait(1000, signal));
        Assert.Equal(0, pictures);
    }

    /// <summary>
    /// A wait still running after a moment shows the scene as it stands (once), and the signal ends it: here the
    /// signal comes while the picture is drawn, as a reply would during the wait.
    /// </summary>
    [Fact]
    public void A_longer_wait_shows_the_scene_once_and_ends_when_signalled()
    {
        var platform = Platform();
        using var signal = new ManualResetEvent(false);
        int pictures = 0;
        // Drawing the picture is what sets the signal. If the scene were never shown, the wait
        // would use up its 60 seconds and return false.
        platform.ShowPicture = () => { pictures++; signal.Set(); };
        Assert.True(platform.BlockingWait(60_000, signal));
        Assert.Equal(1, pictures);
        Assert.True(platform.WaitedMs > 0);
    }

    [Fact]
    public void A_wait_without_a_signal_ends_at_its_limit()
    {
        var platform = Platform();
        using var signal = new ManualResetEvent(false);
        // False means that the limit ran out first. A limit of 0 must return as well, and the
        // second limit ends just after QuietWaitMs, with no ShowPicture callback assigned.
        Assert.False(platform.BlockingWait(0, signal));
        Assert.False(platform.BlockingWait(DesktopPlatform.QuietWaitMs + 5, signal));
    }
}
