using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Tests.Frontend;

/// <summary>
/// What the first picture of a scene shows: the frame that loads a scene also runs its start step, so the host
/// draws nothing that the start step hides and no list that it is still to fill.
/// </summary>
public class 首帧测试
{
    [Fact]
    public void 入职场景的第一帧_没有结果面板_已经显示编号()
    {
        using var env = new 前端测试环境();
        env.离线进入开始场景();
        env.Host.Press("入职_按钮");
        env.Host.Frame();   // the frame that loads the scene: what is drawn next
        Assert.Equal("入职场景", env.场景);
        Assert.False(env.Host.Find("创建成功UI").ActiveInHierarchy);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", env.Host.Text("uid显示"));
    }

    [Fact]
    public void 选人场景的第一帧_骑手卡片已经排好_没有空列表提示()
    {
        using var env = new 前端测试环境();
        env.离线进入开始场景();
        env.游戏.玩家[0] = 前端测试环境.骑手("a-1");
        env.游戏.玩家[1] = 前端测试环境.骑手("b-2", 存款: 187.5f);
        env.Host.Press("开工_按钮");
        env.Host.Frame();
        Assert.Equal("选人场景", env.场景);
        var 列表 = env.Host.Find("选人模板_父物体");
        Assert.Equal(2, 列表.ChildCount);
        Assert.Contains("玩家存款:187.5", 列表.GetChild(1).GetChild(0).GetComponent<Label>().Text);
        Assert.False(env.Host.Find("空列表_物体").ActiveSelf);
        // Laid out too: the second card lies below the first, inside the list.
        Assert.True(列表.GetChild(1).ScreenRect.Top <= 列表.GetChild(0).ScreenRect.Y);
        Assert.True(列表.GetChild(0).ActiveInHierarchy);
    }
}
