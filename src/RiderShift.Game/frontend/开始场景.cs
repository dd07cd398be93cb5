using RiderShift.Platform;

namespace RiderShift.Frontend;

/// <summary>
/// The main menu: start a shift with a rider, hire a new rider, or rest (quit). Behind it a wide street picture
/// slides from one side to the other and back, 3100 units in 10 seconds each way.
/// </summary>
public sealed class 开始场景 : Component
{
    /// <summary>The sliding background picture.</summary>
    public Element 背景图_物体 = null!;
    /// <summary>Background animation switch; set and cleared by two operations, read by nothing.</summary>
    public bool 背景动画_开关;
    /// <summary>Timer; never used.</summary>
    public float 计时器;
    /// <summary>Ad message label; never written.</summary>
    public Label? 广告信息;

    /// <summary>The two turning points of the background's local x.</summary>
    public const float 转折点 = 1550f;
    /// <summary>Seconds of one pass from one turning point to the other.</summary>
    public const float 单程秒数 = 10f;

    protected override void OnFrame(float dt) => 背景图动画_方法();

    public void 开工按钮_方法() => Engine.LoadScene("选人场景");

    public void 入职按钮_方法() => Engine.LoadScene("入职场景");

    /// <summary>No effect yet: a toast says so.</summary>
    public void 简历按钮_方法() => 按下说明.说(Element.FindDeep("简历_按钮") ?? Element, 按下说明.敬请期待);

    /// <summary>No effect yet: a toast says so.</summary>
    public void 我要看广告_方法() => 按下说明.说(Element.FindDeep("看广告_按钮") ?? Element, 按下说明.敬请期待);

    // The slide running now and where it goes. A picture placed beyond a turning point stays beyond it for a few
    // frames after its slide has started; the slide is not started again then, so that it still takes 10 seconds.
    Tween? 滑动;
    float 滑向;

    /// <summary>Every frame: at or past a turning point, start the linear slide to the other one.</summary>
    public void 背景图动画_方法()
    {
        if (背景图_物体 == null) return;
        float x = 背景图_物体.LocalPosition.X;
        if (x <= -转折点) 滑到(转折点);
        else if (x >= 转折点) 滑到(-转折点);
    }

    void 滑到(float 目标)
    {
        if (滑动 != null && !滑动.Done && 滑向 == 目标) return;
        滑向 = 目标;
        滑动 = Tween.MoveLocalX(背景图_物体, 目标, 单程秒数);
    }

    public void 背景动图_开() => 背景动画_开关 = true;

    public void 背景动图_关() => 背景动画_开关 = false;

    /// <summary>Quits the application, without saving.</summary>
    public void 休息按钮_方法() => Services.Platform?.Quit();
}
