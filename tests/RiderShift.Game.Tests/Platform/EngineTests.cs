/*
 * Tests the engine through a HeadlessHost, without a window: scenes are built in code, frames are
 * advanced by hand with chosen lengths, and presses, drags and keys are injected. Most tests call
 * HostWith, which registers and loads one scene, and keep the elements they need in locals that
 * the build callback assigns. The small components at the top record what the engine does to them,
 * so a test can compare life-cycle calls, routine frames, presses or keys with an exact
 * expectation.
 */
using System.Collections;
using System.Numerics;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Tests.Platform;

/// <summary>Writes every life-cycle call into a shared journal.</summary>
sealed class Journal : Component
{
    /// <summary>
    /// Static because the first calls arrive while the scene is still being built, before a test
    /// could hand a list to the instance. A test that reads it puts in a new list first, since
    /// entries of earlier tests would otherwise remain.
    /// </summary>
    public static List<string> Shared = new();
    public int Frames;
    void Note(string what) => Shared.Add(Element.Name + ":" + what);
    protected override void OnCreate() => Note("创建");
    protected override void OnShow() => Note("显示");
    protected override void OnStart() => Note("开始");
    protected override void OnFrame(float dt) { Frames++; Note("帧"); }
    protected override void OnHide() => Note("隐藏");
    protected override void OnDestroy() => Note("销毁");
}

sealed class Ticker : Component
{
    /// <summary>
    /// The engine's frame number at each resume, so a test can tell in which frame a wait ended and
    /// not just that it did.
    /// </summary>
    public List<long> TickFrames = new();
    /// <summary>
    /// An iterator: its body runs only as the engine advances it. Each pass waits first and records
    /// afterwards, so starting the routine adds no entry by itself.
    /// </summary>
    public IEnumerator Every(double seconds, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return Wait.Seconds(seconds);
            TickFrames.Add(Engine.FrameCount);
        }
    }
}

/// <summary>A component whose fields point into its own template, as hall entries and prompt windows do.</summary>
sealed class Entry : Component
{
    /// <summary>
    /// 文字 and 按钮 point inside the template and must be redirected in a copy; 外部 points outside it
    /// and must stay as it is.
    /// </summary>
    public Element 文字;
    public Element 外部;
    public Button 按钮;
    public int Presses;
    public void 按下() => Presses++;
}

/// <summary>Listens to keys for as long as it lives, as the pause menu does.</summary>
sealed class KeyListener : Component
{
    public int Keys;
    /// <summary>
    /// The component is passed as the handler's owner, which ties the handler to its life. The
    /// lambda captures this, so a handler left registered would keep the component and its element
    /// in memory.
    /// </summary>
    protected override void OnCreate() => Engine.AddKeyHandler(this, _ => Keys++);
}

public class EngineTests
{
    /// <summary>
    /// The load happens at once and without a frame, so on return the build callback has run and
    /// the caller's locals are set, but no frame has passed yet.
    /// </summary>
    static HeadlessHost HostWith(Action<Scene> build, string name = "测试场景")
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene(name, build);
        host.Engine.LoadSceneNow(name);
        return host;
    }

    [Fact]
    public void Life_cycle_calls_come_in_the_documented_order()
    {
        // log and Journal.Shared are the same list, so clearing log later also empties what the
        // components write to.
        var log = Journal.Shared = new List<string>();
        Journal a = null, b = null;
        var host = HostWith(s =>
        {
            var root = s.AddRoot("根", Space.World);
            a = root.Add("甲").AddComponent<Journal>();
            var hidden = root.Add("乙");
            // Hidden before the component is added, so that 乙 gets only its create call during the
            // build and neither show nor start.
            hidden.Hide();
            b = hidden.AddComponent<Journal>();
        });
        // Created (and shown when visible) while the scene is built, and started with the load, before the scene's
        // first frame is drawn; a hidden one starts when it is first shown.
        Assert.Equal(new[] { "甲:创建", "甲:显示", "乙:创建", "甲:开始" }, log);
        host.Frame();
        Assert.Equal(new[] { "甲:创建", "甲:显示", "乙:创建", "甲:开始", "甲:帧" }, log);

        // From here each change is followed by one frame. Show, hide and destroy calls are made at
        // the change itself and so stand ahead of that frame's entries.
        log.Clear();
        b.Element.Show();
        host.Frame();
        a.Element.Hide();
        host.Frame();
        a.Element.Show();
        host.Frame();
        b.Element.Destroy();
        host.Frame();
        Assert.Equal(new[]
        {
            "乙:显示", "乙:开始", "甲:帧", "乙:帧",   // start once, before the first frame; frames in creation order
            "甲:隐藏", "乙:帧",                       // a hidden element gets no frames
            "甲:显示", "甲:帧", "乙:帧",              // shown again: shown call, but no second start
            "乙:隐藏", "乙:销毁", "甲:帧",
        }, log);
        Assert.Equal(1, log.Count(l => l == "乙:销毁"));
    }

    [Fact]
    public void Routines_resume_in_the_frame_their_wait_runs_out_and_stop_with_their_component()
    {
        Ticker t = null;
        var host = HostWith(s => t = s.AddRoot("根", Space.World).AddComponent<Ticker>());
        host.Frame();                                 // frame 1
        // Started after frame 1, so the wait covers frames 2 to 11 and the next one frames 12 to
        // 21. As a float 0.01 is slightly under its decimal value, and ten of them added exactly
        // fall just short of 0.1; the wait must still end on the tenth frame.
        t.StartRoutine(t.Every(0.1, 5));
        host.Frames(12, 0.01f);                       // frames 2..13: 0.1 s = ten frames of 0.01 s
        Assert.Equal(new long[] { 11 }, t.TickFrames);
        host.Frames(10, 0.01f);
        Assert.Equal(new long[] { 11, 21 }, t.TickFrames);

        // Hidden: the routine ends and does not come back when shown again.
        t.Element.Hide();
        // Thirty frames are 0.3 s, time for three more ticks, and two of the five have been used.
        // A routine that was only paused would therefore show up after the second thirty.
        host.Frames(30, 0.01f);
        t.Element.Show();
        host.Frames(30, 0.01f);
        Assert.Equal(2, t.TickFrames.Count);

        // A frame longer than the wait resumes it once, not twice.
        t.StartRoutine(t.Every(0.1, 3));
        // 0.35 s would cover all three waits, yet only one tick is added, from 2 to 3. That leaves
        // two ticks outstanding, which the destruction below must cancel.
        host.Frame(0.35f);
        Assert.Equal(3, t.TickFrames.Count);
        t.Element.Destroy();
        host.Frames(20, 0.1f);
        Assert.Equal(3, t.TickFrames.Count);
    }

    [Fact]
    public void Toggle_groups_keep_one_on_and_unselectable_toggles_ignore_presses()
    {
        ToggleGroup group = null;
        var toggles = new List<Toggle>();
        var host = HostWith(s =>
        {
            var canvas = s.AddRoot("画布", Space.Screen);
            group = canvas.AddComponent<ToggleGroup>();
            for (int i = 0; i < 3; i++)
            {
                // The centres are 300 apart and the panels 200 high, so none covers another and a
                // press by name reaches its own toggle.
                var e = 界面.面板(canvas, "开关" + i, 在(居中, 0, 400 - i * 300), 大小(400, 200));
                var t = e.AddComponent<Toggle>();
                t.Group = group;
                toggles.Add(t);
            }
            toggles[2].Interactable = false;
        });
        host.Frame();
        host.Press("开关0");
        host.Press("开关1");
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        host.Press("开关1");                          // a group that does not allow switching off keeps it on
        Assert.True(toggles[1].IsOn);
        host.Press("开关2");                          // not selectable
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        toggles[0].IsOn = true;                       // set from code: the group still rules
        Assert.Same(toggles[0], group.ActiveToggle);
        Assert.False(toggles[1].IsOn);
    }

    /// <summary>
    /// NaN compares false with both bounds, so an ordinary clamp would let it through; here it has
    /// to become the minimum.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 200, 100)]
    [InlineData(0, 100, -5, 0)]
    [InlineData(1, 100, 0.5f, 1)]
    [InlineData(0, 100, 42.5f, 42.5f)]
    [InlineData(0, 100, float.NaN, 0)]
    public void Slider_values_are_clamped_to_the_range(float min, float max, float set, float expected)
    {
        var s = new Element("滑条").AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Lowering_a_slider_maximum_pulls_the_value_down_and_a_drag_sets_it_from_the_pointer()
    {
        Slider s = null;
        var host = HostWith(s2 =>
        {
            var canvas = s2.AddRoot("画布", Space.Screen);
            s = 界面.面板(canvas, "缩放", 在(居中, 0, 0), 大小(1000, 80)).AddComponent<Slider>();
            s.MinValue = 2; s.MaxValue = 300; s.Value = 250;
        });
        s.MaxValue = 100;
        Assert.Equal(100, s.Value);
        // The range is now 2 to 100, so 51 is its middle. The comparison allows for rounding
        // because the value is worked out from a pointer position.
        host.Slide("缩放", 51);
        Assert.Equal(51, s.Value, 3);
    }

    [Fact]
    public void A_copy_of_a_template_is_independent_and_its_components_point_at_the_copy()
    {
        Element template = null, container = null, outside = null;
        var host = HostWith(s =>
        {
            var canvas = s.AddRoot("画布", Space.Screen);
            outside = canvas.Add("外面");
            container = 界面.列表(canvas, "列表", 在(居中, 0, 0), 大小(800, 1200), 150);
            template = 界面.面板(canvas, "模板", 在(居中, 0, 0), 大小(600, 150));
            var entry = template.AddComponent<Entry>();
            entry.文字 = 界面.填充文字(template, "文字", "原样", 样式.正文(36)).Element;
            entry.外部 = outside;
            entry.按钮 = 界面.按钮(template, "按钮", "按", 按钮样式.主(), 在(居中, 200, 0), 大小(150, 100));
            // The target is handed over separately from the lambda so that a copy can put its own
            // component in its place. A lambda that captured entry would go on calling the
            // template's component from each copy.
            entry.按钮.Bind(entry, e => e.按下());
            template.Hide();
        });
        var a = Element.Instantiate(template, container);
        var b = Element.Instantiate(template, container);
        // The template is hidden, and its copies start hidden too, so they must be shown before
        // one can be pressed.
        a.Show(); b.Show();
        host.Frame();

        var ea = a.GetComponent<Entry>();
        var eb = b.GetComponent<Entry>();
        Assert.NotSame(ea, eb);
        Assert.Same(a.Find("文字"), ea.文字);           // remapped into the copy
        Assert.Same(outside, ea.外部);                 // references outside the template stay
        Assert.Same(a.Find("按钮").GetComponent<Button>(), ea.按钮);

        ea.文字.GetComponent<Label>().Text = "改了";
        Assert.Equal("原样", eb.文字.GetComponent<Label>().Text);
        Assert.Equal("原样", template.Find("文字").GetComponent<Label>().Text);

        host.Press(b.Find("按钮"));                     // the copy's button calls the copy's component
        Assert.Equal((0, 1, 0), (ea.Presses, eb.Presses, template.GetComponent<Entry>().Presses));
        Assert.Equal(new[] { 0, 1 }, new[] { a.SiblingIndex, b.SiblingIndex });
    }

    [Fact]
    public void Bad_requests_fail_with_a_message_naming_what_was_asked_for()
    {
        var host = HostWith(s => s.AddRoot("根", Space.World).Add("孩子"));
        // The unknown name is refused in the call itself, not at the end of the frame when a load
        // would take effect.
        var ex = Assert.Throws<ArgumentException>(() => host.Engine.LoadScene("不存在的场景"));
        Assert.Contains("不存在的场景", ex.Message);

        var root = host.Find("根");
        // 根 has a single child at this point, so index 3 is out of range; the message repeats the
        // index as it was given.
        var oor = Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(3));
        Assert.Contains("第 3 个", oor.Message);

        var dead = root.Add("已销毁");
        dead.Destroy();
        // Child 0 is the living 孩子, so the failure can only come from the destroyed parent, and it
        // is the parent that the message must name.
        var inv = Assert.Throws<InvalidOperationException>(() => Element.Instantiate(root.GetChild(0), dead));
        Assert.Contains("已销毁", inv.Message);
    }

    [Fact]
    public void Survivors_stay_across_scene_loads_and_a_load_takes_effect_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        int builds = 0;
        host.Engine.RegisterScene("一", s =>
        {
            builds++;
            var keep = s.AddRoot("常驻", Space.World);
            // Building 一 makes a new 常驻 each time. The first is kept across scenes; on the second
            // visit the kept one still exists, so the new one destroys itself to avoid a
            // duplicate.
            if (builds == 1) host.Engine.KeepAcrossScenes(keep); else keep.Destroy();
            s.AddRoot("一的东西", Space.World).AddComponent<Journal>();
        });
        host.Engine.RegisterScene("二", s => s.AddRoot("二的东西", Space.World));
        host.Engine.LoadSceneNow("一");
        var survivor = host.Find("常驻");
        // Fetched while 一 is loaded, because after the change the element can no longer be found
        // by name.
        var journal = host.Get<Journal>("一的东西");

        host.Engine.LoadScene("二");
        Assert.Equal("一", host.Engine.SceneName);   // not yet
        host.Frame();
        Assert.Equal("二", host.Engine.SceneName);
        Assert.True(journal.IsDestroyed);
        Assert.Same(survivor, host.Find("常驻"));
        Assert.False(survivor.IsDestroyed);

        host.Engine.LoadScene("一");
        host.Frame();
        Assert.Same(survivor, host.Find("常驻"));
        Assert.Single(host.Engine.PersistentRoots);
    }

    [Fact]
    public void A_scene_that_listened_to_keys_is_let_go_when_the_next_scene_loads_without_a_key_press()
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("一", s => s.AddRoot("一的东西", Space.World).AddComponent<KeyListener>());
        host.Engine.RegisterScene("二", s => s.AddRoot("二的东西", Space.World).AddComponent<KeyListener>());
        // Only a weak reference comes back, so the check below fails if the engine still holds the
        // old element anywhere, for instance through its key handlers.
        var first = LoadAndWatch(host, "一", "一的东西");

        host.Engine.LoadScene("二");
        host.Frame();
        // The first collection may leave objects waiting for their finalizers; the second one
        // frees them after those have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive);
        // The new scene still hears keys.
        host.Engine.PressKey(Key.Escape);
        host.Frame();
        Assert.Equal(1, host.Get<KeyListener>("二的东西").Keys);
    }

    // In a method of its own, so that no local of the test keeps the scene's element alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference LoadAndWatch(HeadlessHost host, string scene, string element)
    {
        host.Engine.LoadSceneNow(scene);
        return new WeakReference(host.Find(element));
    }

    [Fact]
    public void Find_by_tag_sorts_by_sibling_position_and_keeps_ties_in_tree_order()
    {
        var host = HostWith(s =>
        {
            var a = s.AddRoot("甲", Space.World);
            var b = s.AddRoot("乙", Space.World);
            a.Add("a0"); a.Add("a1").Tag = "签"; a.Add("a2").Tag = "签";   // a2 is moved first: a2 a0 a1
            b.Add("b0").Tag = "签"; b.Add("b1").Tag = "签"; b.Add("b2");
            // Index 2 is a2. Afterwards a2 is at 0 and a1 at 2 under 甲, with b0 at 0 and b1 at 1
            // under 乙. a2 and b0 tie, and a2 leads because 甲 comes first in the tree.
            a.GetChild(2).SetAsFirstSibling();
        });
        var names = host.Engine.Scene.FindAllByTag("签").Select(e => e.Name);
        Assert.Equal(new[] { "a2", "b0", "b1", "a1" }, names);
    }

    [Fact]
    public void World_positions_follow_parents_and_a_y_turn_mirrors()
    {
        var root = new Element("层") { LocalPosition = new Vector3(10, 20, 21) };
        var child = root.Add("子");
        // Setting the world position stores the difference from the parent: 3 - 10 = -7, 4 - 20 =
        // -16 and 0 - 21 = -21.
        child.Position = new Vector3(3, 4, 0);
        Assert.Equal(new Vector3(-7, -16, -21), child.LocalPosition);
        Assert.Equal(new Vector3(3, 4, 0), child.Position);

        var figure = child.Add("形象");
        figure.LocalPosition = new Vector3(1, 0, 0);
        // Angles are in degrees. The turn is about the figure's own origin, so it flips the X axis
        // (cos 180° = -1) but leaves the position at 3 + 1 = 4.
        figure.Rotation = new Vector3(0, 180, 0);
        var m = figure.WorldMatrix;
        Assert.True(m.M11 < -0.99f);                   // mirrored left to right
        Assert.Equal(new Vector3(4, 4, 0), figure.Position);
    }

    [Fact]
    public void Presses_reach_only_the_top_most_shown_interactable_control()
    {
        int pressed = 0;
        Button button = null;
        Element cover = null;
        var host = HostWith(s =>
        {
            var canvas = s.AddRoot("画布", Space.Screen);
            button = 界面.按钮(canvas, "按钮", "按我", 按钮样式.主(), 在(居中, 0, 0), 大小(300, 120));
            button.Bind(() => pressed++);
            // Added after the button, so it lies on top of it and fills the canvas; hidden, it
            // must not catch presses.
            cover = 界面.铺满(canvas, "遮罩", 配色.遮罩);
            cover.Hide();
        });
        host.Press("按钮");
        Assert.Equal(1, pressed);
        cover.Show();
        // A covered control makes Press throw and name what is in the way, whereas a disabled one,
        // as below, takes the press without an effect.
        var ex = Assert.Throws<InvalidOperationException>(() => host.Press("按钮"));
        Assert.Contains("遮罩", ex.Message);
        cover.Hide();
        button.Interactable = false;
        host.Press("按钮");
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Long_lists_scroll_and_only_the_visible_rows_can_be_pressed()
    {
        var presses = new List<int>();
        Element content = null;
        var host = HostWith(s =>
        {
            var canvas = s.AddRoot("画布", Space.Screen);
            content = 界面.列表(canvas, "列表", 在(居中, 0, 0), 大小(800, 500), 100, spacing: 0);
            for (int i = 0; i < 20; i++)
            {
                // The lambdas would share the single loop variable i and all report 20; a copy per
                // pass keeps each row's own number.
                int k = i;
                界面.按钮(content, "行" + i, "第" + i + "行", 按钮样式.主(), 在(居中, 0, 0), 大小(100, 100)).Bind(() => presses.Add(k));
            }
        });
        host.Frame();
        var scroll = content.Parent.GetComponent<ScrollView>();
        // Twenty rows of 100 without spacing, plus a margin of 10 at both ends, make 2020.
        Assert.Equal(2 * 10 + 20 * 100, scroll.ContentHeight);
        var rect = content.Parent.ScreenRect;
        // Screen Y grows upwards. Below the top edge come 10 of margin and then the first row down
        // to 110, so 60 is its middle.
        host.PressAt(rect.Center.X, rect.Top - 60);     // the first row
        Assert.Throws<InvalidOperationException>(() => host.Press("行10"));   // below the viewport
        // Row 10 starts at 10 + 10 * 100 = 1010, far below the 500 high view. Scrolling by 1000
        // puts it where the first row was, and stays within the limit of 2020 - 500 = 1520.
        scroll.ScrollBy(1000);
        host.Frame();
        host.Press("行10");
        Assert.Equal(new[] { 0, 10 }, presses);
    }

    [Fact]
    public void Linear_tween_moves_local_x_over_its_duration()
    {
        Element bg = null;
        var host = HostWith(s => bg = s.AddRoot("背景", Space.World));
        bg.LocalPosition = new Vector3(-1550, 7, 0);
        Tween.MoveLocalX(bg, 1550, 10);
        // Half of the 10 seconds covers half of the way from -1550 to 1550, which is 0. Rounding
        // is allowed for here, but at the end the target must be hit exactly, with Y untouched.
        host.RunSeconds(5, 0.1f);
        Assert.Equal(0, bg.LocalPosition.X, 1);
        host.RunSeconds(5, 0.1f);
        Assert.Equal(new Vector3(1550, 7, 0), bg.LocalPosition);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_loop()
    {
        var host = HostWith(s => s.AddRoot("根", Space.World));
        int mainThread = Environment.CurrentManagedThreadId, ranOn = 0;
        var poster = new Thread(() => host.Engine.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // Waits until the work has been posted, so that the 0 checked next means "queued but not
        // run" and not "not posted yet".
        poster.Join();
        Assert.Equal(0, ranOn);
        host.Frame();
        Assert.Equal(mainThread, ranOn);
    }
}

