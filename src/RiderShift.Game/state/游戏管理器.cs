using RiderShift.Platform;
using 游戏数据空间;

namespace RiderShift.State;

/// <summary>
/// The one object that outlives every scene: the save root, the rider in play, the two order lists, the rider's
/// extra progress, the run's unsaved currencies, the build's version number, the open prompt count and the texts
/// the server sent. Everything reaches it through <see cref="单例"/>.
/// </summary>
public sealed class 游戏管理器 : Component
{
    static 游戏管理器? instance;

    /// <summary>
    /// The single live manager, or null. A manager left behind by an engine that no longer runs (an earlier headless
    /// run in the same process) is not live.
    /// </summary>
    public static 游戏管理器? 单例
    {
        get
        {
            var m = Live(instance);
            return m != null && m.Engine == Engine.Current ? m : null;
        }
        private set => instance = value;
    }

    /// <summary>The live manager, for the code that cannot run without one (every scene after the first is entered through it).</summary>
    public static 游戏管理器 必有 => 单例 ?? throw new InvalidOperationException("游戏管理器还不存在");

    public 游戏数据 游戏 = new 游戏数据();
    /// <summary>The rider in play: null until the manager starts.</summary>
    public 玩家数据? 玩家;
    /// <summary>The rider in play, for the code that cannot run without one (the manager makes one when it starts).</summary>
    public 玩家数据 当前玩家 => 玩家 ?? throw new InvalidOperationException("还没有在玩的骑手");
    public List<外卖订单> 系统订单 = new List<外卖订单>();
    public List<外卖订单> 玩家订单 = new List<外卖订单>();
    public 玩家预备json1 玩家预备数据 = new 玩家预备json1();
    public float 玩家饱食度 = 100.0f;
    public float 玩家广告点 = 0f;
    public float 玩家超时卡 = 0f;
    public float 玩家加时卡 = 0f;
    public float 玩家备用金 = 0f;
    public float 玩家备用金领取次数 = 0f;
    public int 版本号 = 0;
    public int 提示窗口数量 = 0;

    // The server texts are written by the network receive thread and read by the main thread; each is replaced
    // whole through a volatile reference, so a reader sees either the old text or the new one.
    string 订单数量排行 = "", 准时率排行 = "", 存款排行 = "", 改造排行 = "", 服务器日期 = "", 节日名称 = "";

    public string 订单数量排行字符 { get => Volatile.Read(ref 订单数量排行); set => Volatile.Write(ref 订单数量排行, value ?? ""); }
    public string 准时率排行字符 { get => Volatile.Read(ref 准时率排行); set => Volatile.Write(ref 准时率排行, value ?? ""); }
    public string 存款排行字符 { get => Volatile.Read(ref 存款排行); set => Volatile.Write(ref 存款排行, value ?? ""); }
    public string 改造排行字符 { get => Volatile.Read(ref 改造排行); set => Volatile.Write(ref 改造排行, value ?? ""); }
    public string 服务器时间 { get => Volatile.Read(ref 服务器日期); set => Volatile.Write(ref 服务器日期, value ?? ""); }
    public string 节日活动名称 { get => Volatile.Read(ref 节日名称); set => Volatile.Write(ref 节日名称, value ?? ""); }

    protected override void OnCreate()
    {
        if (单例 == null)
        {
            单例 = this;
            var platform = Services.Platform;
            var list = platform?.Resolutions;
            if (platform != null && list != null && list.Count > 0)
            {
                var last = list[list.Count - 1];
                platform.SetResolution(last.Width, last.Height, true);
            }
            Engine.KeepAcrossScenes(Element);
        }
        else
        {
            // The scene that carries the manager was loaded again: the first manager stays the only one.
            Element.Destroy();
        }
    }

    protected override void OnStart() => 玩家 = new 玩家数据();

    /// <summary>Forgets the live manager (tests start each run afresh, as a new launch does).</summary>
    internal static void 重置() => instance = null;
}
