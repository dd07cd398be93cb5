using System.Numerics;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Tests.Platform;

/// <summary>Counts the raw presses it is given, and where.</summary>
sealed class 计按下 : Component, IPointerPressHandler
{
    public readonly List<Vector2> 位置 = new();
    public void OnPointerPress(PointerEvent e) => 位置.Add(e.CanvasPosition);
}

/// <summary>
/// Controls act on release over themselves, as every host's pointer feeds them (<see cref="PointerGesture"/>): a
/// screen with two buttons, a toggle, a raw-press area, a disabled button and a list of buttons, pressed step by
/// step the way a finger moves, a frame per step.
/// </summary>
public class 控件与反馈测试
{
    sealed class 屏 : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly PointerGesture 手指;
        public int 甲, 乙, 停用, 条目;
        public Toggle 开关;
        public 计按下 区域;

        public 屏()
        {
            Host.Engine.RegisterScene("控件", scene =>
            {
                var canvas = scene.AddRoot("画布", Space.Screen);
                界面.铺满(canvas, "背景", 配色.背景, blocks: false);
                界面.按钮(canvas, "甲", "甲", 按钮样式.主(), 在(上中, -250, -100), 大小(400, 120)).Bind(() => 甲++);
                界面.按钮(canvas, "乙", "乙", 按钮样式.主(), 在(上中, 250, -100), 大小(400, 120)).Bind(() => 乙++);
                var t = 界面.面板(canvas, "开关", 在(上中, -250, -300), 大小(400, 120));
                开关 = t.AddComponent<Toggle>();
                区域 = 界面.面板(canvas, "区域", 在(上中, 250, -300), 大小(400, 120)).AddComponent<计按下>();
                var off = 界面.按钮(canvas, "停用", "停用", 按钮样式.主(), 在(上中, 0, -500), 大小(400, 120)).Bind(() => 停用++);
                off.Interactable = false;
                var list = 界面.列表(canvas, "列表", 在(下中, 0, 100), 大小(1000, 600), 100);
                for (int i = 0; i < 20; i++) 界面.按钮(list, "条目" + i, "条目", 按钮样式.主(), 在(居中, 0, 0), 大小(10, 10)).Bind(() => 条目++);
            });
            Host.Engine.LoadSceneNow("控件");
            Host.Frame();
            手指 = new PointerGesture(Host.Engine);
        }

        public Vector2 中心(string name) => Host.Find(name).ScreenRect.Center;

        public void 按下(Vector2 p) { 手指.Down(p); Host.Frame(); }
        public void 移到(Vector2 p) { 手指.Move(p); Host.Frame(); }
        public void 松开(Vector2 p) { 手指.Up(p); Host.Frame(); }

        public void Dispose() { }
    }

    /// <summary>
    /// A press is a path: where it goes down, where it moves, where it is let go (names of elements, "空白" for the
    /// empty top of the screen, "甲+5" for 5 units below 甲's centre). Only a release over the control the press
    /// began on acts, and only that control.
    /// </summary>
    [Theory]
    [InlineData("甲", "", "甲", 1, 0)]
    [InlineData("甲", "甲+5", "甲+5", 1, 0)]        // a finger that wobbles on the button still presses it
    [InlineData("甲", "空白", "空白", 0, 0)]         // slid off: cancelled
    [InlineData("甲", "空白,甲", "甲", 1, 0)]        // slid off and back on: pressed
    [InlineData("甲", "乙", "乙", 0, 0)]             // released over another button: neither acts
    [InlineData("空白", "甲", "甲", 0, 0)]           // began elsewhere: the button under the release does nothing
    [InlineData("乙", "", "乙", 0, 1)]
    public void 松开在自己上面才算按下_滑出去就取消(string 按, string 经过, string 放, int 甲, int 乙)
    {
        using var s = new 屏();
        Vector2 At(string name) => name == "空白" ? new Vector2(540, 1900)
            : name.Contains('+') ? s.中心(name.Split('+')[0]) - new Vector2(0, float.Parse(name.Split('+')[1], System.Globalization.CultureInfo.InvariantCulture))
            : s.中心(name);
        s.按下(At(按));
        Assert.Equal((0, 0), (s.甲, s.乙));
        foreach (var step in 经过.Split(',', StringSplitOptions.RemoveEmptyEntries)) s.移到(At(step));
        s.松开(At(放));
        Assert.Equal((甲, 乙), (s.甲, s.乙));
    }

    [Fact]
    public void 开关_按下区域和列表条目也在松开时才动_拖动列表取消按下()
    {
        using var s = new 屏();
        s.按下(s.中心("开关"));
        Assert.False(s.开关.IsOn);
        s.松开(s.中心("开关"));
        Assert.True(s.开关.IsOn);
        s.按下(s.中心("开关"));
        s.移到(new Vector2(540, 1900));
        s.松开(new Vector2(540, 1900));
        Assert.True(s.开关.IsOn);

        // The raw press gets the release's own position.
        var p = s.中心("区域") + new Vector2(30, 10);
        s.按下(p);
        Assert.Empty(s.区域.位置);
        s.松开(p);
        Assert.Equal(new[] { p }, s.区域.位置);

        // In a list: a small wobble still presses the entry; a drag scrolls and presses nothing, even back over it.
        var e = s.中心("条目0");
        s.按下(e);
        s.移到(e + new Vector2(0, 5));
        s.松开(e + new Vector2(0, 5));
        Assert.Equal(1, s.条目);
        s.按下(e);
        s.移到(e + new Vector2(0, 100));
        s.移到(e);
        s.松开(e);
        Assert.Equal(1, s.条目);
        Assert.Equal(0, s.Host.Get<ScrollView>("列表").Offset, 1);   // dragged there and back
    }

    [Fact]
    public void 按住时显示按下_滑出恢复_鼠标悬停和停用各有样子()
    {
        using var s = new 屏();
        var 甲 = s.Host.Get<Button>("甲");
        var 停用 = s.Host.Get<Button>("停用");
        Assert.Equal(ControlState.Disabled, 停用.State);
        // Over it, down, slid off, back on, let go, away: each step and the look it leaves.
        var (中, 空白) = (s.中心("甲"), new Vector2(540, 1900));
        var 步骤 = new (Action<Vector2> 做, Vector2 到, ControlState 样子)[]
        {
            (s.移到, 中, ControlState.Hover), (s.按下, 中, ControlState.Pressed), (s.移到, 空白, ControlState.Normal),
            (s.移到, 中, ControlState.Pressed), (s.松开, 中, ControlState.Hover), (s.移到, 空白, ControlState.Normal),
        };
        foreach (var (做, 到, 样子) in 步骤)
        {
            做(到);
            Assert.Equal(样子, 甲.State);
        }

        // A disabled button does not act, pressed or not, and keeps its look.
        s.按下(s.中心("停用"));
        Assert.Equal(ControlState.Disabled, 停用.State);
        s.松开(s.中心("停用"));
        Assert.Equal(0, s.停用);

        // The looks differ from the plain colour, each in its own way.
        var c = 配色.主色;
        Assert.NotEqual(c, ControlLook.Tint(c, ControlState.Hover));
        Assert.True(ControlLook.Tint(c, ControlState.Pressed).G < ControlLook.Tint(c, ControlState.Hover).G);
        Assert.NotEqual(c, ControlLook.Tint(c, ControlState.Disabled));
        Assert.Equal(c, ControlLook.Tint(c, ControlState.Normal));
    }

    [Fact]
    public void 按键和每次按下都发出声音_没有输出时只记数()
    {
        using var s = new 屏();
        var sound = s.Host.Engine.Sound;
        s.Host.Press("甲");
        Assert.Equal(1, sound.Raised[(int)音效.按下]);
        var 听到 = new List<(音效, float)>();
        sound.Output = new 录音(听到);
        sound.Volume = 0.5f;
        s.Host.Press("乙");
        Assert.Equal(new[] { (音效.按下, 0.5f) }, 听到);
        sound.Muted = true;
        s.Host.Press("乙");
        Assert.Single(听到);
        // Volume and mute are the player's preferences, kept in the preferences file.
        var again = Preferences.Load(s.Host.DataDirectory, null);
        Assert.Equal(0.5f, again.GetFloat(Preferences.KeyVolume, 1f));
        Assert.True(again.GetBool(Preferences.KeyMuted, false));
    }

    sealed class 录音(List<(音效, float)> 听到) : ISoundOutput
    {
        public void Play(音效 sound, float volume) => 听到.Add((sound, volume));
    }

    [Fact]
    public void 音效在代码里合成_每个都有声音且首尾无爆音()
    {
        var all = 音效合成.全部();
        Assert.Equal(Enum.GetValues<音效>().Length, all.Length);
        foreach (var pcm in all)
        {
            Assert.True(pcm.Length >= 2 * 音效合成.采样率 / 50, "不到 20 毫秒");
            Assert.True(pcm.Length <= 2 * 音效合成.采样率, "超过 1 秒");
            short At(int i) => (short)(pcm[2 * i] | pcm[2 * i + 1] << 8);
            int n = pcm.Length / 2;
            Assert.True(Math.Abs((int)At(0)) < 2000 && Math.Abs((int)At(n - 1)) < 2000, "开头或结尾有爆音");
            Assert.True(Enumerable.Range(0, n).Max(i => Math.Abs((int)At(i))) > 5000, "几乎听不见");
        }
    }

    [Fact]
    public void 反馈出现在原处附近_不盖按钮_不接按下_自己淡出消失()
    {
        using var s = new 屏();
        var 甲 = s.Host.Find("甲");
        // Given at a button, the feedback moves off it (and its rise covers no control either).
        for (int i = 0; i < 4; i++) 反馈层.显示(甲, "+22.59元", 反馈色.收入);
        var layer = 反馈层.Of(s.Host.Engine);
        var shown = layer.正在显示();
        Assert.Equal(4, shown.Count);
        var controls = new[] { "甲", "乙", "开关", "区域", "停用", "列表" }.Select(n => s.Host.Find(n).ScreenRect).ToList();
        foreach (var (text, colour, r) in shown)
        {
            Assert.Equal(("+22.59元", 反馈色.收入), (text, colour));
            var swept = new Rect(r.X, r.Y, r.W, r.H + 反馈层.上升);
            foreach (var c in controls) Assert.True(swept.Intersect(c).W * swept.Intersect(c).H == 0, $"反馈 {r} 盖住了 {c}");
            Assert.InRange(r.Center.X, 甲.ScreenRect.X, 甲.ScreenRect.Right);
        }
        // The first stands in the nearest free gap (beside the disabled button, the rows above it being full).
        Assert.True(甲.ScreenRect.Center.Y - shown[0].位置.Center.Y < 420, $"第一个反馈不在最近的空处:{shown[0].位置}");
        // Nor do they cover each other.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.True(shown[i].位置.Intersect(shown[j].位置).W * shown[i].位置.Intersect(shown[j].位置).H == 0);

        // They catch no press: a press where one stands reaches what lies beneath.
        foreach (var (_, _, r) in shown)
            Assert.NotEqual("反馈层", Pointer.HitTest(s.Host.Engine, r.Center)?.Root.Name);

        s.Host.RunSeconds(反馈层.寿命 / 2);
        Assert.Equal(4, layer.正在显示().Count);
        Assert.True(layer.正在显示()[0].位置.Y > shown[0].位置.Y, "没有往上飘");
        s.Host.RunSeconds(反馈层.寿命 / 2 + 0.1);
        Assert.Empty(layer.正在显示());
    }
}
