using System.Collections;
using System.Numerics;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Tests.Platform;

/// <summary>Throws in the one hook it is told to; counts its frames.</summary>
sealed class 出错组件 : Component
{
    public static string 出错步骤;
    public int 帧数;
    // The frame's message changes every frame, as an index out of range does: it is still one error.
    void 也许出错(string 步骤) { if (出错步骤 == 步骤) throw new InvalidOperationException("坏了:" + 步骤 + (步骤 == "帧" ? "(第 " + 帧数 + " 帧)" : "")); }
    protected override void OnCreate() => 也许出错("创建");
    protected override void OnShow() => 也许出错("显示");
    protected override void OnStart() => 也许出错("开始");
    protected override void OnFrame(float dt) { 帧数++; 也许出错("帧"); }
    protected override void OnHide() => 也许出错("隐藏");
    protected override void OnDestroy() => 也许出错("销毁");

    public IEnumerator 例程(List<int> 步)
    {
        步.Add(1);
        yield return null;
        步.Add(2);
        if (出错步骤 == "例程") throw new InvalidOperationException("坏了:例程");
        yield return null;
        步.Add(3);
    }
}

/// <summary>Presses reach it through the pointer; it throws.</summary>
sealed class 出错按下 : Component, IPointerPressHandler
{
    public void OnPointerPress(PointerEvent e) => throw new InvalidOperationException("坏了:按下");
}

/// <summary>Counts frames; the guard must keep calling it while another component fails.</summary>
sealed class 计帧 : Component
{
    public int 帧数;
    protected override void OnFrame(float dt) => 帧数++;
}

/// <summary>A button's operation that names a part of its own template.</summary>
sealed class 条目组件 : Component
{
    public Label 文字;
    public void 写(Label 目标, string 内容) => 目标.Text = 内容;
}

/// <summary>Holds a template part in a field and offers a method to bind: a copy cannot be rebound to it.</summary>
sealed class 外部处理器
{
    public Element 模板里的;
    public void 按下() => 模板里的.Name = "改了";
}

public class 守护测试
{
    static HeadlessHost 场景(Action<Element> 搭建, bool 出错即失败 = false)
    {
        var host = new HeadlessHost { GuardedErrorsFail = 出错即失败 };
        host.Engine.RegisterScene("测试", s =>
        {
            var canvas = s.AddRoot("画布", Space.Screen);
            搭建(canvas);
        });
        return host;
    }

    /// <summary>
    /// Every entry point into game code, made to fail once: the error is logged at error level with the element's
    /// path, the operation and the stack trace, the operation ends, and the game goes on (the next frame runs and
    /// the other components keep their frames).
    /// </summary>
    [Theory]
    [InlineData("创建", "组件 出错组件 的创建步骤")]
    [InlineData("显示", "组件 出错组件 的显示步骤")]
    [InlineData("开始", "组件 出错组件 的开始步骤")]
    [InlineData("帧", "组件 出错组件 的帧步骤")]
    [InlineData("隐藏", "组件 出错组件 的隐藏步骤")]
    [InlineData("销毁", "组件 出错组件 的销毁步骤")]
    [InlineData("例程", "组件 出错组件 的例程 例程")]
    [InlineData("按钮", "按下按钮")]
    [InlineData("按下", "按下(组件 出错按下)")]
    [InlineData("主线程任务", "主线程任务")]
    [InlineData("输入", "输入")]
    [InlineData("载入场景", "载入场景“坏场景”")]
    public void 每个入口出错_记错误日志带路径操作和堆栈_只结束这次操作(string 入口, string 操作)
    {
        出错组件.出错步骤 = 入口;
        计帧 旁边 = null;
        出错组件 组件 = null;
        var 步 = new List<int>();
        var host = 场景(canvas =>
        {
            旁边 = canvas.Add("旁边").AddComponent<计帧>();
            组件 = canvas.Add("面板").Add("出错的").AddComponent<出错组件>();
            界面.按钮(canvas, "坏按钮", "按", 按钮样式.主(), 在(居中, 0, 0), 大小(200, 100)).Bind(() => throw new InvalidOperationException("坏了:按钮"));
            var 按下 = 界面.面板(canvas, "坏区域", 在(居中, 0, 300), 大小(200, 100));
            按下.AddComponent<出错按下>();
        });
        host.Engine.RegisterScene("坏场景", s => { s.AddRoot("半截", Space.Screen); throw new InvalidOperationException("坏了:载入场景"); });
        host.Engine.LoadSceneNow("测试");
        host.Frame();

        switch (入口)
        {
            case "隐藏": 组件.Element.Hide(); break;
            case "销毁": 组件.Element.Destroy(); break;
            case "例程": 组件.StartRoutine(组件.例程(步)); break;
            case "按钮": host.Press("坏按钮"); break;
            case "按下": host.Press("坏区域"); break;
            case "主线程任务": host.Engine.Post(() => throw new InvalidOperationException("坏了:主线程任务")); break;
            case "输入": host.Engine.QueueInput(() => throw new InvalidOperationException("坏了:输入")); break;
            case "载入场景": host.Engine.LoadScene("坏场景"); break;
        }
        int 之前 = 旁边.帧数;
        host.Frames(5);

        var 错误 = Assert.Single(host.Engine.Guard.Errors);
        Assert.Equal(操作, 错误.Operation);
        Assert.Contains("坏了:" + 入口, 错误.Exception.Message);
        var 行 = Assert.Single(host.Log.Errors);
        Assert.StartsWith(操作 + "出错", 行);
        Assert.Contains("   at ", 行);   // the stack trace
        if (入口 is "按钮") Assert.Contains("元素 画布/坏按钮", 行);
        else if (入口 is "按下") Assert.Contains("元素 画布/坏区域", 行);
        else if (入口 is "主线程任务" or "输入" or "载入场景") Assert.Contains("不在元素上", 行);
        else Assert.Contains("元素 画布/面板/出错的", 行);

        // The game goes on: five more frames for the others, and the scene as it was (a scene that fails to load
        // leaves nothing half-built and goes back to the scene it came from).
        // (The scene that fell back was built afresh at the end of the first of those frames: four frames since.)
        Assert.Equal(入口 == "载入场景" ? 4 : 之前 + 5, 旁边.帧数);
        Assert.Equal("测试", host.Engine.SceneName);
        Assert.DoesNotContain(host.Engine.Scene.Roots, r => r.Name == "半截");
        if (入口 == "例程") Assert.Equal(new[] { 1, 2 }, 步);   // the routine stopped at its error
        if (入口 == "开始") Assert.Equal(6, 组件.帧数);         // a failed start does not cost the frames
    }

    [Fact]
    public void 一直出错的帧步骤只记一次_之后只记次数_恢复时再记一行()
    {
        出错组件.出错步骤 = "帧";
        出错组件 组件 = null;
        var host = 场景(canvas => 组件 = canvas.Add("出错的").AddComponent<出错组件>());
        host.Engine.LoadSceneNow("测试");
        host.Frames(250);
        Assert.Equal(250, 组件.帧数);   // tried again every frame
        Assert.Single(host.Engine.Guard.Errors);
        var 错误行 = host.Log.Errors;
        Assert.Equal(3, 错误行.Count);   // in full, then at 10 and at 100 frames in a row
        Assert.Contains("   at ", 错误行[0]);
        Assert.Contains("已经连续 10 次", 错误行[1]);
        Assert.Contains("已经连续 100 次", 错误行[2]);

        出错组件.出错步骤 = null;
        host.Frame();
        Assert.Contains(host.Log.Lines, l => l.Contains("恢复正常,之前连续出错 250 次"));
        Assert.Equal(3, host.Log.Errors.Count);
    }

    [Fact]
    public void 测试里守护到的错误让测试失败_游戏代码吞掉的也一样()
    {
        出错组件.出错步骤 = "帧";
        var host = 场景(canvas => canvas.Add("出错的").AddComponent<出错组件>(), 出错即失败: true);
        host.Engine.LoadSceneNow("测试");
        var e = Assert.Throws<GuardedErrorException>(() => host.Frame());
        Assert.Contains("坏了:帧", e.Message);
        Assert.Contains("画布/出错的", e.Message);

        // A handler whose own code catches everything (as a delivery entry's refresh does) cannot hide a guarded
        // error from the test either.
        出错组件.出错步骤 = null;
        var host2 = 场景(canvas =>
        {
            var b = 界面.按钮(canvas, "按钮", "按", 按钮样式.主(), 在(居中, 0, 0), 大小(200, 100));
            b.Bind(() =>
            {
                try { Engine.Current.Guard.Run(null, "里面的操作", () => throw new InvalidOperationException("坏了")); }
                catch (Exception) { }
            });
        }, 出错即失败: true);
        host2.Engine.LoadSceneNow("测试");
        Assert.Throws<GuardedErrorException>(() => host2.Press("按钮"));
    }

    [Fact]
    public void 复制模板里的按钮作用在副本上_闭包里的模板元素也换成副本的()
    {
        Element 模板 = null, 列表 = null;
        Label 外面 = null;
        var host = 场景(canvas =>
        {
            外面 = 界面.文字(canvas, "外面", "", 样式.正文(36), 在(居中, 0, 800), 大小(400, 80));
            列表 = canvas.Add("列表");
            模板 = canvas.Add("模板");
            var 组件 = 模板.AddComponent<条目组件>();
            var 文字 = 界面.文字(模板, "文字", "原样", 样式.正文(36), 在(居中, 0, 100), 大小(300, 80));
            组件.文字 = 文字;
            // A lambda that captured a label of the template, one that captured the template's component, and one
            // that names something outside the template (which stays shared).
            界面.按钮(模板, "甲", "甲", 按钮样式.主(), 在(居中, -300, -200), 大小(200, 100)).Bind(() => 文字.Text = "甲按了");
            界面.按钮(模板, "乙", "乙", 按钮样式.主(), 在(居中, 0, -200), 大小(200, 100)).Bind(组件, c => c.写(组件.文字, "乙按了"));
            界面.按钮(模板, "丙", "丙", 按钮样式.主(), 在(居中, 300, -200), 大小(200, 100)).Bind(() => 外面.Text = "丙按了");
            模板.Hide();
        }, 出错即失败: true);
        host.Engine.LoadSceneNow("测试");
        var 副本 = Element.Instantiate(模板, 列表);
        副本.Show();
        host.Frame();

        host.Press(副本.Find("甲"));
        Assert.Equal("甲按了", 副本.Find("文字").GetComponent<Label>().Text);
        Assert.Equal("原样", 模板.Find("文字").GetComponent<Label>().Text);
        副本.Find("文字").GetComponent<Label>().Text = "";
        host.Press(副本.Find("乙"));
        Assert.Equal("乙按了", 副本.Find("文字").GetComponent<Label>().Text);
        Assert.Equal("原样", 模板.Find("文字").GetComponent<Label>().Text);
        host.Press(副本.Find("丙"));
        Assert.Equal("丙按了", 外面.Text);

        // A handler on an object of another kind that holds a part of the template cannot be rebound: the copy is
        // refused with an error that says so, rather than made to act on the template.
        var 处理器 = new 外部处理器 { 模板里的 = 模板.Find("文字") };
        模板.Find("甲").GetComponent<Button>().Bind(处理器.按下);
        var e = Assert.Throws<InvalidOperationException>(() => Element.Instantiate(模板, 列表));
        Assert.Contains("外部处理器", e.Message);
    }

    [Fact]
    public void 文字不变时不算改动_铺满的元素一读就是父元素的大小()
    {
        Label 标签 = null;
        Element 窗口 = null;
        var host = 场景(canvas =>
        {
            标签 = 界面.文字(canvas, "标签", "一样", 样式.正文(36), 在(居中, 0, 0), 大小(300, 80));
            窗口 = 界面.铺满(canvas, "窗口", 配色.遮罩);
            var 卡片 = 界面.铺满(窗口, "卡片", 配色.面板);
            卡片.Fill(40);
            窗口.Hide();
        }, 出错即失败: true);
        host.Engine.LoadSceneNow("测试");
        int 改动 = Element.ChangeCounter;
        标签.Text = "一样";
        Assert.Equal(改动, Element.ChangeCounter);
        标签.Text = "不一样";
        Assert.NotEqual(改动, Element.ChangeCounter);

        // Made and shown before any layout pass: measured at once at its parent's size, its own child too.
        var 新窗口 = 界面.铺满(host.Find("画布"), "新窗口", 配色.遮罩);
        var 新卡片 = 新窗口.Add("卡片").Fill(40);
        Assert.Equal(host.Engine.CanvasSize, 新窗口.Size);
        Assert.Equal(host.Engine.CanvasSize - new Vector2(80, 80), 新卡片.Size);
        Assert.Equal(new Rect(40, 40, 1000, 1840), 新卡片.ScreenRect);
        Assert.Equal(host.Engine.CanvasSize, 窗口.Size);
    }

    [Fact]
    public void 无头宿主像手指一样拖动列表和滑块_列表里轻点仍是按下()
    {
        var 按了 = new List<int>();
        Slider 滑块 = null;
        var host = 场景(canvas =>
        {
            var content = 界面.列表(canvas, "列表", 在(下中, 0, 100), 大小(1000, 600), 100);
            for (int i = 0; i < 30; i++)
            {
                int k = i;
                界面.按钮(content, "行" + i, "第" + i + "行", 按钮样式.主(), 在(居中, 0, 0), 大小(10, 10)).Bind(() => 按了.Add(k));
            }
            滑块 = 界面.面板(canvas, "滑块", 在(上中, 0, -300), 大小(800, 60)).AddComponent<Slider>();
            滑块.MaxValue = 100;
        }, 出错即失败: true);
        host.Engine.LoadSceneNow("测试");
        host.Frame();
        var 列表 = host.Get<ScrollView>("列表");

        host.Drag("行0", 0, 250);   // finger up by 250: the content follows
        Assert.Equal(250, 列表.Offset, 1);
        Assert.Empty(按了);          // a drag is not a press

        host.Drag("行5", 0, 10);    // a small wobble stays a press, delivered on release
        Assert.Equal(new[] { 5 }, 按了);
        Assert.Equal(250, 列表.Offset, 1);

        host.Slide("滑块", 37);
        Assert.Equal(37, 滑块.Value, 1);
        host.Wheel("列表", -1);
        Assert.Equal(250 + PointerGesture.WheelStep, 列表.Offset, 1);
    }

    [Fact]
    public void 覆盖层在每个场景之上_换场景后还在_先接住按下()
    {
        int 底下 = 0, 上面 = 0;
        var host = 场景(canvas => 界面.按钮(canvas, "底下", "底下", 按钮样式.主(), 在(居中, 0, 0), 大小(400, 400)).Bind(() => 底下++), 出错即失败: true);
        host.Engine.RegisterScene("另一个", s =>
        {
            var canvas = s.AddRoot("画布", Space.Screen);
            界面.按钮(canvas, "底下", "底下", 按钮样式.主(), 在(居中, 0, 0), 大小(400, 400)).Bind(() => 底下++);
        });
        host.Engine.LoadSceneNow("测试");
        var 层 = host.Engine.AddOverlay("覆盖层");
        界面.按钮(层, "上面", "上面", 按钮样式.主(), 在(居中, 0, 0), 大小(200, 200)).Bind(() => 上面++);
        host.Engine.LoadSceneNow("另一个");
        Assert.Same(层, host.Engine.AllRoots().Last());   // drawn last, after the scene's own roots
        host.Press("上面");
        Assert.Equal((0, 1), (底下, 上面));
        层.Hide();
        host.PressAt(540, 960);
        Assert.Equal((1, 1), (底下, 上面));
    }
}
