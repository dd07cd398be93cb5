/*
 * Exercises the hiring scene from the shown uid to the save file: which slot a new rider takes,
 * what is written, and where the buttons lead. Each test starts its own 前端测试环境, enters the scene
 * through the start scene and presses 入职_按钮. Results are then compared in memory through 游戏 and on
 * disk through 读存档, since a hire has to reach both.
 */
using System.Text.RegularExpressions;
using RiderShift.Frontend;
using RiderShift.Platform;

namespace RiderShift.Tests.Frontend;

public class 入职场景测试
{
    /// <summary>
    /// A free slot is a rider whose uid is one space, not a null entry or an empty string.
    /// </summary>
    const string 空位 = " ";

    [Fact]
    public void 五个空位_第一次入职填第0格_下一次来访填第1格_结果面板挡住入职按钮()
    {
        using var env = new 前端测试环境();
        env.进入("入职场景");
        Assert.False(env.Host.Find("创建成功UI").ActiveSelf);

        // Read before hiring, because the next visit to the scene shows a different uid.
        string 第一个 = env.Host.Text("uid显示");
        env.Host.Press("入职_按钮");
        Assert.True(env.Host.Find("创建成功UI").ActiveInHierarchy);
        Assert.Equal(第一个, env.游戏.玩家[0].玩家uid);
        Assert.Same(env.游戏.玩家[0], env.管理器.玩家);
        Assert.Equal(第一个, env.读存档().玩家[0].玩家uid);

        // A second press in the same visit cannot reach the hire button.
        var e = Assert.Throws<InvalidOperationException>(() => env.Host.Press("入职_按钮"));
        Assert.Contains("创建成功UI", e.Message);
        Assert.Equal(空位, env.游戏.玩家[1].玩家uid);

        env.Host.Press("结果返回_按钮");
        // The frame lets the return to the start scene happen; from any other scene 进入 would
        // launch the game again from the loading scene.
        env.Host.Frame();
        env.进入("入职场景");
        string 第二个 = env.Host.Text("uid显示");
        Assert.NotEqual(第一个, 第二个);
        env.Host.Press("入职_按钮");
        Assert.Equal(new[] { 第一个, 第二个, 空位, 空位, 空位 }, env.读存档().玩家.Select(p => p.玩家uid));
    }

    [Fact]
    public void 前两格有人_入职填第2格_后两格仍空()
    {
        using var env = new 前端测试环境();
        env.进入("入职场景");
        // Filled after the scene is up, so the hire has to look for the free slot at the press,
        // not when the scene starts.
        env.游戏.玩家[0] = 前端测试环境.骑手("A");
        env.游戏.玩家[1] = 前端测试环境.骑手("B");
        env.Host.Press("入职_按钮");
        Assert.Equal(new[] { "A", "B", env.Host.Text("uid显示"), 空位, 空位 }, env.游戏.玩家.Select(p => p.玩家uid));
    }

    [Fact]
    public void 五格都满_不建不存_面板写角色格子满了()
    {
        using var env = new 前端测试环境();
        env.进入("入职场景");
        for (int i = 0; i < 5; i++) env.游戏.玩家[i] = 前端测试环境.骑手("骑手" + i);
        // The five riders exist only in memory, so the file still holds empty slots and any save
        // would change its bytes. The write time also catches a rewrite with the same content.
        var 存档 = File.ReadAllBytes(env.存档路径);
        var 写入时间 = File.GetLastWriteTimeUtc(env.存档路径);
        var 原来 = env.管理器.玩家;

        env.Host.Press("入职_按钮");
        Assert.True(env.Host.Find("创建成功UI").ActiveInHierarchy);
        // The refusal uses the same panel as a successful hire, so only the label tells them
        // apart.
        Assert.Equal("角色格子满了!", env.Host.Text("结果_标签"));
        Assert.Contains("角色格子满了", env.Host.Log.Lines);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "骑手" + i), env.游戏.玩家.Select(p => p.玩家uid));
        Assert.Same(原来, env.管理器.玩家);
        Assert.Equal(存档, File.ReadAllBytes(env.存档路径));
        Assert.Equal(写入时间, File.GetLastWriteTimeUtc(env.存档路径));
    }

    /// <summary>
    /// Hours are on a 12-hour clock without an AM or PM mark, and nothing is zero-padded: 21:30
    /// gives 9:30 and 0:05 gives 12:5.
    /// </summary>
    [Theory]
    [InlineData(9, 7, "2024-12-1 9:7")]
    [InlineData(21, 30, "2024-12-1 9:30")]
    [InlineData(0, 5, "2024-12-1 12:5")]
    public void 新骑手的起始数值和时间(int 时, int 分, string 时间文本)
    {
        using var env = new 前端测试环境(时间: new DateTime(2024, 12, 1, 时, 分, 0));
        env.进入("入职场景");
        string uid = env.Host.Text("uid显示");
        // The pattern is a lowercase version 4 GUID: the third group starts with 4, the fourth
        // with 8, 9, a or b.
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$"), uid);
        Assert.Equal(uid, env.Host.Find("画布").GetComponent<入职场景>().玩家UID);

        env.Host.Press("入职_按钮");
        // Taken from the decoded file, so the starting figures and the null strings must survive
        // the save as well.
        var p = env.读存档().玩家[0];
        Assert.Equal(uid, p.玩家uid);
        Assert.Equal(时间文本, p.创建时间);
        Assert.Equal(时间文本, p.上次游戏时间);
        Assert.Equal((0, 22, 200f, 1f, 0, 10f, 1f, 10f, 100f, 3), (p.等级, p.年龄, p.存款, p.准时率, p.订单数量, p.耐力, p.速度, p.精力, p.健康度, p.接单上限));
        Assert.Equal(0, p.超时订单);
        Assert.Empty(p.用户评价);
        Assert.Null(p.string10007);
        Assert.Null(p.string10005);
    }

    [Theory]
    [InlineData("开工_按钮", "选人场景")]
    [InlineData("返回_按钮", "开始场景")]
    public void 开工与返回(string 按钮, string 场景)
    {
        using var env = new 前端测试环境();
        env.进入("入职场景");
        env.Host.Press(按钮);
        env.Host.Frame();
        Assert.Equal(场景, env.场景);
        // Leaving without pressing the hire button must not use up a slot.
        Assert.All(env.游戏.玩家, p => Assert.Equal(空位, p.玩家uid));
    }

    [Fact]
    public void 入职后从结果面板去开工_新骑手出现在选人列表()
    {
        using var env = new 前端测试环境();
        env.进入("入职场景");
        env.Host.Press("入职_按钮");
        env.Host.Press("结果开工_按钮");
        // One frame changes the scene and the next runs its start, after which the rider list is
        // filled.
        env.Host.Frames(2);
        Assert.Equal("选人场景", env.场景);
        Assert.Equal(1, env.Host.Find("选人模板_父物体").ChildCount);
    }
}
