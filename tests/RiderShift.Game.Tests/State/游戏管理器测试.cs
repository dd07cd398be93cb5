/*
 * Checks that one 游戏管理器 keeps its identity and state when the first scene is loaded again, that a
 * manager does not carry over to a new engine, and which values new records start with. The
 * manager is reached through static state, so the constructor and Dispose, which xUnit runs around
 * each test, both reset it.
 */
using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Tests.State;

public class 游戏管理器测试 : IDisposable
{
    public 游戏管理器测试() => 游戏管理器.重置();
    public void Dispose() => 游戏管理器.重置();

    /// <summary>
    /// Walks the roots of the whole engine, not just those of the loaded scene, so a manager kept
    /// outside the scene is counted too.
    /// </summary>
    static int 管理器数(Engine engine) =>
        engine.AllRoots().SelectMany(r => r.SelfAndDescendants()).SelectMany(e => e.Components).OfType<游戏管理器>().Count(m => !m.IsDestroyed);

    [Fact]
    public void 再次载入第一个场景仍只有一个管理器_副本开始之前就消失()
    {
        var host = new HeadlessHost();
        游戏场景.注册全部(host.Engine);
        host.Engine.LoadSceneNow(游戏场景.首个场景);
        var M = 游戏管理器.单例;
        Assert.NotNull(M);
        Assert.NotNull(M.玩家);   // started with its scene, before the first frame
        host.Frame();

        // Right after launch: a fresh rider, empty (never absent) server texts, the screen at the last resolution.
        Assert.Equal((" ", 10.0f), (M.玩家.玩家uid, M.玩家.存款));
        Assert.All(new[] { M.订单数量排行字符, M.准时率排行字符, M.存款排行字符, M.改造排行字符, M.服务器时间, M.节日活动名称 }, t => Assert.Equal("", t));
        Assert.Equal(new[] { (1080, 1920, true) }, host.Platform.ResolutionsSet);

        // These values differ from those of a fresh start, so the checks after the reload can tell
        // kept state from state initialised again.
        var 游戏 = M.游戏; var 玩家 = M.玩家;
        游戏.游戏次数 = 9;
        M.系统订单.Add(new 外卖订单());
        M.玩家订单.Add(new 外卖订单 { 订单状态 = 4 });

        host.Engine.LoadSceneNow(游戏场景.首个场景);
        // The copy in the reloaded scene destroyed its element while being created.
        Assert.Equal(1, 管理器数(host.Engine));
        Assert.DoesNotContain(host.Engine.Scene.Roots, r => r.GetComponent<游戏管理器>() != null);
        host.Frames(3);

        Assert.Same(M, 游戏管理器.单例);
        Assert.Equal(1, 管理器数(host.Engine));
        Assert.Same(游戏, M.游戏);
        Assert.Same(玩家, M.玩家);
        Assert.Equal(9, M.游戏.游戏次数);
        Assert.Single(M.系统订单);
        Assert.Equal(4, M.玩家订单[0].订单状态);
        Assert.Single(host.Platform.ResolutionsSet);
    }

    [Fact]
    public void 换了引擎之后旧管理器不再算数()
    {
        var first = new HeadlessHost();
        first.Engine.RegisterScene("s", s => s.AddRoot("游戏管理器", Space.World).AddComponent<游戏管理器>());
        first.Engine.LoadSceneNow("s");
        var old = 游戏管理器.单例;

        var second = new HeadlessHost();   // a new launch in the same process
        // Already null before the second engine loads a scene, with no reset in between: creating
        // the host is enough.
        Assert.Null(游戏管理器.单例);
        second.Engine.RegisterScene("s", s => s.AddRoot("游戏管理器", Space.World).AddComponent<游戏管理器>());
        second.Engine.LoadSceneNow("s");
        Assert.NotNull(游戏管理器.单例);
        Assert.NotSame(old, 游戏管理器.单例);
    }

    sealed class 走时钟 : IClock
    {
        DateTime t = new(2023, 5, 7, 15, 5, 0);
        /// <summary>
        /// Each read moves the clock on a minute, so two reads give 15:05 and 15:06 and cannot pass
        /// for one.
        /// </summary>
        public DateTime Now { get { var r = t; t = t.AddMinutes(1); return r; } }
    }

    [Fact]
    public void 新记录的初值()
    {
        // The result is discarded, but constructing the engine is what puts this clock in reach of
        // the records created below.
        _ = new Engine(new Services { Clock = new 走时钟(), Log = new MemoryLog() });
        var p = new 玩家数据();
        Assert.Equal(("2023-5-7 3:5", "2023-5-7 3:6"), (p.创建时间, p.上次游戏时间));   // the clock read twice, 12-hour, no padding
        Assert.Equal((10.0f, 0, 22), (p.存款, p.接单上限, p.年龄));
        Assert.NotNull(p.用户评价);
        Assert.Empty(p.用户评价);
        Assert.Null(p.string10005);

        var g = new 游戏数据();
        Assert.Equal(5, g.玩家.Length);
        // If the slots shared one rider object, this count would be 1.
        Assert.Equal(5, g.玩家.Distinct().Count());
        Assert.All(g.玩家, x => Assert.Equal(" ", x.玩家uid));

        var skins = new 游戏皮肤数据();
        Assert.Equal("默认皮肤", skins.玩家使用的皮肤);
        Assert.Empty(skins.玩家皮肤拥有);
    }
}
