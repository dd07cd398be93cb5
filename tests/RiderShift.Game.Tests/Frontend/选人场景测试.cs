/*
 * Drives the rider-select scene through the test host: a test fills the save's lowest slots,
 * writes the save file, opens the scene, then presses cards and buttons as a player would. Results
 * are read from the elements on the screen, the riders in memory (env.游戏 and env.管理器) and the file
 * read back with env.读存档(). A press runs its handler at once, while selection marks, the rebuilt
 * list and scene changes are checked after a frame, so the order of Press, Frame and Assert
 * matters.
 */
using System.Text;
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;
using 网络;

namespace RiderShift.Tests.Frontend;

public class 选人场景测试
{
    /// <summary>
    /// The uid of an empty slot is one space, not null or an empty string; the deletion tests
    /// compare the five slots against it.
    /// </summary>
    const string 空位 = " ";

    /// <summary>Starts the game, puts these riders into the lowest slots, saves, and opens rider select.</summary>
    static 前端测试环境 打开(params 玩家数据[] 骑手们)
    {
        var env = new 前端测试环境();
        env.离线进入开始场景();
        // Riders fill the slots from 0 up without gaps, so card k shows slot k. The save has five
        // slots, which limits a test to five riders.
        for (int i = 0; i < 骑手们.Length; i++) env.游戏.玩家[i] = 骑手们[i];
        // Saved before the scene opens, so a test that later compares the file starts from these
        // riders.
        数据处理.数据序列化_方法(env.存档路径, env.游戏);
        env.进入("选人场景");
        return env;
    }

    /// <summary>
    /// The tests also rely on the order inside a card: child 0 is the seven-line text, 1 the
    /// selection mark, 2 the holder of the picture, 3 the slot number with the short uid.
    /// </summary>
    static Element 条目(前端测试环境 env, int 第几个) => env.Host.Find("选人模板_父物体").GetChild(第几个);
    static 选人场景 组件(前端测试环境 env) => env.Host.Find("画布").GetComponent<选人场景>();

    [Fact]
    public void 列表按格子顺序列出骑手_七行文字()
    {
        var A = 前端测试环境.骑手("A", 200, 0);
        var B = 前端测试环境.骑手("B", 187.5f, 12);
        B.年龄 = 23;
        // Differs from the 2024-12-1 9:7 that the other times keep, so the creation line and the
        // last-played line are seen to come from separate fields.
        B.创建时间 = "2024-11-30 11:59";
        using var env = 打开(A, B);

        var 父 = env.Host.Find("选人模板_父物体");
        Assert.Equal(2, 父.ChildCount);
        Assert.Equal("玩家年龄:22\n玩家存款:200\n玩家订单数量:0\n玩家创建时间:\n2024-12-1 9:7\n玩家上次游戏时间:\n2024-12-1 9:7",
            条目(env, 0).GetChild(0).GetComponent<Label>().Text);
        Assert.Equal("玩家年龄:23\n玩家存款:187.5\n玩家订单数量:12\n玩家创建时间:\n2024-11-30 11:59\n玩家上次游戏时间:\n2024-12-1 9:7",
            条目(env, 1).GetChild(0).GetComponent<Label>().Text);
        var c = 组件(env);
        // 模板组 keeps an entry per slot, null for an empty one, while the list has children just for
        // the riders: five entries against two cards.
        Assert.Equal(new[] { true, true, false, false, false }, c.模板组.Select(e => e != null));
        Assert.Same(条目(env, 1), c.模板组[1]);
        Assert.False(env.Host.Find("空列表_物体").ActiveSelf);
    }

    /// <summary>
    /// Y grows upwards, so Top is the larger edge. A card is in view when both its edges lie within
    /// the list's, with half a unit allowed for rounding.
    /// </summary>
    static bool 在视野里(前端测试环境 env, Element 卡片)
    {
        var 视图 = env.Host.Find("选人列表").ScreenRect;
        var r = 卡片.ScreenRect;
        return r.Top <= 视图.Top + 0.5f && r.Y >= 视图.Y - 0.5f;
    }

    static bool[] 标记(前端测试环境 env) =>
        env.Host.Find("选人模板_父物体").Children.Select(e => e.GetChild(1).ActiveSelf).ToArray();

    [Fact]
    public void 打开时第一个骑手选中且在视野里_每张卡片有格子号和形象_点半露的卡片它就整张滚进来()
    {
        // The uids differ within their first eight characters because the card shows no more than
        // those: the first rider appears as "rider-0-".
        var 骑手们 = Enumerable.Range(0, 5).Select(i => 前端测试环境.骑手("rider-" + i + "-0000-4000-8000-000000000000")).ToArray();
        骑手们[2].float10005 = 3;   // the Christmas skin
        using var env = 打开(骑手们);
        env.Host.Frame();
        var c = 组件(env);
        Assert.Equal(0, c.选择的序号);
        Assert.Equal(new[] { true, false, false, false, false }, 标记(env));
        Assert.True(在视野里(env, 条目(env, 0)));
        Assert.False(在视野里(env, 条目(env, 4)));   // five cards do not fit: the list scrolls
        Assert.Equal("1号骑手\n编号 rider-0-", 条目(env, 0).GetChild(3).GetComponent<Label>().Text);
        Assert.Equal("3号骑手\n编号 rider-2-", 条目(env, 2).GetChild(3).GetComponent<Label>().Text);
        string 形象(int k) => 条目(env, k).GetChild(2).GetChild(0).GetComponent<Picture>().Sprite;
        Assert.Equal((Sprites.骑手, Sprites.圣诞皮肤), (形象(0), 形象(2)));

        // The fourth card shows only its top edge: a tap there selects it and brings the whole card into view.
        var 视图 = env.Host.Find("选人列表").ScreenRect;
        var 第四 = 条目(env, 3).ScreenRect;
        // The tap lands 10 above the view's bottom edge, so the card has to reach further than
        // that into the view (20 is asked) and still be cut off below; otherwise the press could
        // miss it or prove no scrolling.
        Assert.True(第四.Top > 视图.Y + 20 && 第四.Y < 视图.Y);
        env.Host.PressAt(第四.Center.X, 视图.Y + 10);
        env.Host.Frames(2);
        Assert.Equal(3, c.选择的序号);
        Assert.Equal(new[] { false, false, false, true, false }, 标记(env));
        Assert.True(在视野里(env, 条目(env, 3)));
    }

    [Fact]
    public void 点选骑手_标记跟着开关_序号跟着选择()
    {
        using var env = 打开(前端测试环境.骑手("A"), 前端测试环境.骑手("B"), 前端测试环境.骑手("C"));
        // Rider 0 is selected from the start, so this press also shows that pressing the selected
        // card does not clear the selection.
        env.Host.Press(条目(env, 0));
        env.Host.Frame();
        var c = 组件(env);
        Assert.Equal(0, c.选择的序号);
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(i => 条目(env, i).GetChild(1).ActiveSelf));
        env.Host.Press(条目(env, 2));
        env.Host.Frame();
        Assert.Equal(2, c.选择的序号);
        Assert.Equal(new[] { false, false, true }, Enumerable.Range(0, 3).Select(i => 条目(env, i).GetChild(1).ActiveSelf));
    }

    /// <summary>
    /// One unit of debt costs 500: with 1200 saved, "2" leaves 1200 - 1000 = 200 and "3" leaves
    /// -300, so savings may go below zero. Zero, null and a negative count leave them unchanged.
    /// </summary>
    [Theory]
    [InlineData("2", 1200f, 200f)]
    [InlineData("3", 1200f, -300f)]
    [InlineData("0", 1200f, 1200f)]
    [InlineData(null, 1200f, 1200f)]
    [InlineData("-1000", 1200f, 1200f)]   // a negative count owes nothing (it would pay 500,000)
    public void 开工先还备用金(string 欠款, float 存款, float 之后)
    {
        var A = 前端测试环境.骑手("A", 存款);
        A.string10007 = 欠款;
        using var env = 打开(A);
        env.Host.Press("开工_按钮");
        var R = env.管理器.玩家;
        Assert.Equal(之后, R.存款);
        // The count becomes "0" whatever it held, null and "-1000" included. Savings and count
        // must both reach the file, or the same debt would be charged again at the next start.
        Assert.Equal("0", R.string10007);
        Assert.Equal(之后, env.读存档().玩家[0].存款);
        Assert.Equal("0", env.读存档().玩家[0].string10007);
    }

    [Fact]
    public void 开工_选中的骑手上场_时间更新_额外进度准备好_存档_进入主场景()
    {
        using var env = 打开(前端测试环境.骑手("A"), 前端测试环境.骑手("B"));
        // An afternoon hour and a one-digit minute pin the stored format: twelve-hour clock, no
        // padding and no am/pm mark, so 17:08 is kept as 5:8.
        env.时钟.Time = new DateTime(2025, 3, 4, 17, 8, 0);
        env.Host.Press(条目(env, 1));
        env.Host.Frame();
        env.Host.Press("开工_按钮");

        var R = env.游戏.玩家[1];
        // The rider in play is the very object in the slot, not a copy, so what the shift changes
        // on it is changed in the save data too.
        Assert.Same(R, env.管理器.玩家);
        Assert.Equal("2025-3-4 5:8", R.上次游戏时间);
        Assert.Equal(数据处理.转Json(new 玩家预备json1()), R.string10005);
        Assert.Equal("", env.管理器.玩家预备数据.上次每日签到时间);
        var 存档 = env.读存档();
        Assert.Equal("2025-3-4 5:8", 存档.玩家[1].上次游戏时间);
        Assert.Equal(R.string10005, 存档.玩家[1].string10005);
        Assert.Equal("2024-12-1 9:7", 存档.玩家[0].上次游戏时间);
        env.Host.Frame();
        Assert.Equal("游戏主场景", env.场景);
    }

    /// <summary>
    /// Null, malformed JSON and valid JSON with an unknown field end the same way: the string is
    /// replaced by a freshly serialized default record and the shift starts.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{这不是json")]
    [InlineData("{\"没有这个字段\":\"1\"}")]
    public void 额外进度读不出来_从头开始_照常开工(string 额外进度)
    {
        var A = 前端测试环境.骑手("A");
        A.string10005 = 额外进度;
        using var env = 打开(A);
        env.Host.Press("开工_按钮");
        Assert.Equal(数据处理.转Json(new 玩家预备json1()), env.游戏.玩家[0].string10005);
        Assert.NotNull(env.管理器.玩家预备数据);
        env.Host.Frame();
        Assert.Equal("游戏主场景", env.场景);
    }

    [Fact]
    public void 已有额外进度_读进管理器()
    {
        var A = 前端测试环境.骑手("A");
        A.string10005 = 数据处理.转Json(new 玩家预备json1 { 收益翻倍卡次数 = "5", 上次每日签到时间 = "20220602" });
        using var env = 打开(A);
        env.Host.Press("开工_按钮");
        Assert.Equal("5", env.管理器.玩家预备数据.收益翻倍卡次数);
        Assert.Equal("20220602", env.管理器.玩家预备数据.上次每日签到时间);
    }

    [Fact]
    public void 第0格没有骑手_开工既不存档也不换场景()
    {
        using var env = 打开();
        Assert.True(env.Host.Find("空列表_物体").ActiveInHierarchy);
        // Bytes and write time are both kept, since writing the same content again would leave the
        // bytes equal and show up in the time alone.
        var 存档 = File.ReadAllBytes(env.存档路径);
        var 写入时间 = File.GetLastWriteTimeUtc(env.存档路径);
        var 原来 = env.管理器.玩家;
        env.Host.Press("开工_按钮");
        env.Host.Frame();
        Assert.Equal("选人场景", env.场景);
        Assert.Same(原来, env.管理器.玩家);
        Assert.Equal(存档, File.ReadAllBytes(env.存档路径));
        Assert.Equal(写入时间, File.GetLastWriteTimeUtc(env.存档路径));
    }

    [Fact]
    public void 选中的格子是空位_开工和删除都不动并告诉玩家()
    {
        using var env = 打开(前端测试环境.骑手("A"));
        var c = 组件(env);
        // With the one toggle off no card holds the selection, and the index set by hand after the
        // frame can point at an empty slot.
        c.选择角色组[0].IsOn = false;
        env.Host.Frame();
        c.选择的序号 = 3;   // a stale selection, as a deletion can leave behind when no toggle is on
        var 写入时间 = File.GetLastWriteTimeUtc(env.存档路径);

        env.Host.Press("开工_按钮");
        env.Host.Press("删除_按钮");
        env.Host.Frame();
        Assert.Equal("选人场景", env.场景);
        Assert.False(env.Host.Find("删除确定面板_物体").ActiveSelf);
        // Refusing must not fall back to the first rider: slot 0 is neither put in play nor given
        // a new last-played time.
        Assert.NotSame(env.游戏.玩家[0], env.管理器.玩家);
        Assert.Equal("2024-12-1 9:7", env.游戏.玩家[0].上次游戏时间);
        Assert.Equal(写入时间, File.GetLastWriteTimeUtc(env.存档路径));
        Assert.Contains("没有骑手", env.Host.Text("提示_标签"));

        // Calls the confirm handler directly, past the panel that stayed closed: the handler has
        // to check the slot itself, and A must survive.
        c.删除确定按钮_犯法();
        Assert.Equal(new[] { "A", 空位, 空位, 空位, 空位 }, env.游戏.玩家.Select(p => p.玩家uid));
    }

    [Fact]
    public void 删除中间的骑手_后面的前移_末尾补空位_列表跟着变_存档()
    {
        using var env = 打开(前端测试环境.骑手("A"), 前端测试环境.骑手("B"), 前端测试环境.骑手("C"));
        // The rider in play is held apart from the list; deleting another slot must leave this
        // reference as it was.
        var 在场 = env.管理器.玩家;
        env.Host.Press(条目(env, 1));
        env.Host.Frame();

        // The confirmation names the rider it will delete: the slot and the whole identity.
        env.Host.Press("删除_按钮");
        Assert.True(env.Host.Find("删除确定面板_物体").ActiveInHierarchy);
        Assert.Equal("确定要删除2号骑手吗?\n编号 B\n存款 200 元 · 已送 0 单\n删除后这名骑手的存档无法恢复。", env.Host.Text("删除确定面板_物体/卡片/说明"));
        Assert.Throws<InvalidOperationException>(() => env.Host.Press("开工_按钮"));   // the panel covers the screen
        env.Host.Press("删除确定_按钮");

        Assert.False(env.Host.Find("删除确定面板_物体").ActiveSelf);
        Assert.False(组件(env).删除确定面板_开关);
        // C moves from index 2 to index 1 and a new empty slot is added at the end, so the length
        // stays five. Memory and file are compared before the next frame runs.
        Assert.Equal(new[] { "A", "C", 空位, 空位, 空位 }, env.游戏.玩家.Select(p => p.玩家uid));
        Assert.Equal(new[] { "A", "C", 空位, 空位, 空位 }, env.读存档().玩家.Select(p => p.玩家uid));
        Assert.Same(在场, env.管理器.玩家);
        env.Host.Frame();
        var 父 = env.Host.Find("选人模板_父物体");
        Assert.Equal(2, 父.ChildCount);
        Assert.Equal(new[] { true, true, false, false, false }, 组件(env).模板组.Select(e => e != null));
        // A rider stays selected: C, who moved into the freed slot.
        Assert.Equal(new[] { false, true }, 标记(env));

        // The panel opens again after a confirmed deletion, naming C; deleting the last card selects the one before.
        env.Host.Press("删除_按钮");
        Assert.True(env.Host.Find("删除确定面板_物体").ActiveInHierarchy);
        Assert.StartsWith("确定要删除2号骑手吗?\n编号 C\n", env.Host.Text("删除确定面板_物体/卡片/说明"));
        env.Host.Press("删除确定_按钮");
        env.Host.Frame();
        // C was the last card, at index 1, so the selection has to step back to 0; staying at 1
        // would point at an empty slot.
        Assert.Equal(0, 组件(env).选择的序号);
        Assert.Equal(new[] { true }, 标记(env));
    }

    [Fact]
    public void 删除按钮按两次_先显示再隐藏_取消不删()
    {
        using var env = 打开(前端测试环境.骑手("A"));
        var c = 组件(env);
        // The handler is called directly because the open panel covers the button, and a second
        // press through the host would throw.
        c.删除存档按钮_方法();
        Assert.True(c.删除确定面板_开关);
        Assert.True(env.Host.Find("删除确定面板_物体").ActiveInHierarchy);
        c.删除存档按钮_方法();
        Assert.False(c.删除确定面板_开关);
        Assert.False(env.Host.Find("删除确定面板_物体").ActiveSelf);

        env.Host.Press("删除_按钮");
        env.Host.Press("删除取消_按钮");
        Assert.False(env.Host.Find("删除确定面板_物体").ActiveSelf);
        Assert.Equal("A", env.游戏.玩家[0].玩家uid);
    }

    [Fact]
    public void 返回开始场景()
    {
        using var env = 打开(前端测试环境.骑手("A"));
        env.Host.Press("返回_按钮");
        env.Host.Frame();
        Assert.Equal("开始场景", env.场景);
    }

    [Fact]
    public void 在线时开工把骑手数据发给服务器_离线时不发()
    {
        // Online: the test server answers status and version, so the link is up when the start scene comes.
        using (var env = new 前端测试环境())
        {
            env.服务器.状态回复 = 2001;
            env.服务器.版本回复 = 设置.当前.版本号;
            env.启动();
            // Replies arrive on another thread, so the test waits for the flag a reply sets and
            // then runs a frame for the game to act on it, first for the status and then for the
            // version.
            前端测试环境.等到(() => 网络数据处理.服务器在线_开关, "状态回复");
            env.Host.Frame();
            前端测试环境.等到(() => 网络数据处理.本地云端版本_对比, "版本回复");
            env.Host.Frame();
            Assert.True(网络管理.网络状态_开关);
            env.游戏.玩家[0] = 前端测试环境.骑手("0d9a4b3e-1c2f-4a5b-8c7d-9e0f1a2b3c4d", 321f, 7);
            env.进入("选人场景");
            env.Host.Press("开工_按钮");
            前端测试环境.等到(() => env.服务器.次数(1003) == 1, "骑手数据");
            var 内容 = env.服务器.收到.Single(m => m.序号 == 1003).内容;
            // The uid follows a four-byte head: its 36 ASCII characters fill bytes 4 to 39 of the
            // 80.
            Assert.Equal(80, 内容.Length);
            Assert.Equal("0d9a4b3e-1c2f-4a5b-8c7d-9e0f1a2b3c4d", Encoding.UTF8.GetString(内容, 4, 36));
        }
        using (var env = new 前端测试环境())
        {
            env.离线进入开始场景();
            env.游戏.玩家[0] = 前端测试环境.骑手("A");
            env.进入("选人场景");
            env.Host.Press("开工_按钮");
            env.Host.Frame();
            Assert.Equal("游戏主场景", env.场景);
            // Gives a datagram time to arrive, so that a count of zero means nothing was sent and
            // not that the check came too early.
            Thread.Sleep(100);
            Assert.Equal(0, env.服务器.次数(1003));
        }
    }
}
