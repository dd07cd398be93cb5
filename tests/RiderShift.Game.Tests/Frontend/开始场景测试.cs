/*
 * Drives the start menu through the test host: each test builds its own environment, enters the
 * scene offline, then steps frames or presses buttons and reads the result. Frames last 0.1 s, so
 * the background's 3100 units in 10 s come to 31 a frame, which the position checks allow for with
 * a margin of 32. A change of scene is checked one frame after the press.
 */
using System.Numerics;
using RiderShift.Frontend;
using RiderShift.Platform;

namespace RiderShift.Tests.Frontend;

public class 开始场景测试
{
    static Element 背景(前端测试环境 env) => env.Host.Find("画布").GetComponent<开始场景>().背景图_物体;

    static void 放到(Element e, float x) => e.LocalPosition = new Vector3(x, e.LocalPosition.Y, e.LocalPosition.Z);

    [Fact]
    public void 背景从转折点出发_十秒到另一端_二十秒回来()
    {
        using var env = new 前端测试环境();
        env.离线进入开始场景();
        var 图 = 背景(env);
        Assert.Equal(-1550f, 图.LocalPosition.X);
        float y = 图.LocalPosition.Y;

        env.Host.Frames(50);    // 5 s: half way, moving linearly
        Assert.InRange(图.LocalPosition.X, -40f, 40f);
        env.Host.Frames(50);    // 10 s
        // The range accepts a picture that is one 31-unit step short of the turning point, but not
        // one that has run past it.
        Assert.InRange(图.LocalPosition.X, 1550f - 32f, 1550f);
        env.Host.Frames(101);   // 20 s and a frame of turning
        Assert.InRange(图.LocalPosition.X, -1550f, -1550f + 32f);
        Assert.Equal(y, 图.LocalPosition.Y);
    }

    /// <summary>
    /// The outer cases lie one unit inside ±1550: even there the picture must get no new slide in
    /// 300 frames (30 s).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1549f)]
    [InlineData(-1549f)]
    public void 背景放在两个转折点之间就一直不动(float x)
    {
        using var env = new 前端测试环境();
        env.离线进入开始场景();
        var 图 = 背景(env);
        Tween.MoveLocalX(图, x, 0);   // replaces the slide the scene started on its first frame
        env.Host.Frames(300);
        Assert.Equal(x, 图.LocalPosition.X);
    }

    [Fact]
    public void 背景在转折点以外_十秒到负转折点_然后来回()
    {
        using var env = new 前端测试环境();
        env.离线进入开始场景();
        var 图 = 背景(env);
        Tween.MoveLocalX(图, 1800, 0);
        // From 1800 the picture heads for the far point, -1550, not the nearer 1550; the 101
        // frames are the 10 s slide and one more.
        env.Host.Frames(101);
        Assert.InRange(图.LocalPosition.X, -1550f, -1550f + 32f);
        env.Host.Frames(100);
        Assert.InRange(图.LocalPosition.X, 1550f - 32f, 1550f);
    }

    [Fact]
    public void 简历和看广告什么也不改_休息退出且不存档()
    {
        using var env = new 前端测试环境();
        env.离线进入开始场景();
        // Both bytes and write time are kept, because a save rewritten with equal content would
        // differ only in its time.
        var 存档 = File.ReadAllBytes(env.存档路径);
        var 写入时间 = File.GetLastWriteTimeUtc(env.存档路径);

        env.Host.Press("简历_按钮");
        env.Host.Press("看广告_按钮");
        env.Host.Frame();
        Assert.Equal("开始场景", env.场景);
        Assert.Empty(env.Host.Platform.OpenedUrls);
        Assert.False(env.Host.Platform.QuitRequested);

        env.Host.Press("休息_按钮");
        Assert.True(env.Host.Platform.QuitRequested);
        Assert.Equal(存档, File.ReadAllBytes(env.存档路径));
        Assert.Equal(写入时间, File.GetLastWriteTimeUtc(env.存档路径));
    }

    [Fact]
    public void 一键加群打开群链接()
    {
        using var env = new 前端测试环境();
        env.离线进入开始场景();
        env.Host.Press("一键加群_按钮");
        Assert.Equal(new[] { 设置.当前.加群链接 }, env.Host.Platform.OpenedUrls);
        Assert.Same(env.Host.Find("一键加群_按钮").GetComponent<Button>(), env.Host.Find("一键加群_按钮").GetComponent<一键加群按钮>().按钮);
    }

    [Theory]
    [InlineData("开工_按钮", "选人场景")]
    [InlineData("入职_按钮", "入职场景")]
    public void 按钮进入各自的场景(string 按钮, string 场景)
    {
        using var env = new 前端测试环境();
        env.离线进入开始场景();
        env.Host.Press(按钮);
        env.Host.Frame();
        Assert.Equal(场景, env.场景);
    }
}
