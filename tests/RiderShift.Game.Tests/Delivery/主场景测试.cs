using System.Numerics;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.Delivery;

/// <summary>
/// Seeded random numbers, with scripted values served first: a test queues the draws of one batch (its size, the
/// grid indexes of each attempt, the prices) after the map has been built, and everything else stays seeded.
/// </summary>
sealed class 脚本随机 : IRandom
{
    readonly SeededRandom seeded;
    public readonly Queue<int> 整数 = new();
    public readonly Queue<float> 实数 = new();

    public 脚本随机(int seed) { seeded = new SeededRandom(seed); }

    public int Range(int min, int max)
    {
        if (整数.Count == 0) return seeded.Range(min, max);
        int v = 整数.Dequeue();
        if (v < min || v >= max) throw new InvalidOperationException($"脚本里的整数 {v} 不在 [{min}, {max}) 里");
        return v;
    }

    public float Range(float min, float max)
    {
        if (实数.Count == 0) return seeded.Range(min, max);
        float v = 实数.Dequeue();
        if (v < min || v > max) throw new InvalidOperationException($"脚本里的实数 {v} 不在 [{min}, {max}] 里");
        return v;
    }

    /// <summary>The grid index of a point (x-major, side 200).</summary>
    public static int 格(int x, int y) => x * 200 + y;
}

/// <summary>
/// The main scene as a shift starts it (<see cref="HeadlessGame"/>: a started game manager, a rider in slot 0 who is
/// the rider in play, a save file), with scripted random numbers and the helpers the delivery tests share.
/// Frames and presses go through the headless host.
/// </summary>
sealed class 主场景测试 : IDisposable
{
    public readonly HeadlessGame 游戏;
    public readonly HeadlessHost Host;
    public readonly 脚本随机 随机;
    public readonly 游戏管理器 M;
    public readonly 玩家数据 R;

    public 主场景测试(int seed = 1)
    {
        随机 = new 脚本随机(seed);
        游戏 = new HeadlessGame(随机).带骑手();
        Host = 游戏.Host;
        M = 游戏.M;
        R = 游戏.R;
    }

    public 游戏主场景 S => 游戏主场景.单例;
    public 玩家控制器 骑手 => 玩家控制器.单例;
    public string 存档路径 => 游戏.存档路径;
    public long 存档长度 => new FileInfo(存档路径).Length;

    /// <summary>Loads the scene and runs its first frame (the start step).</summary>
    public 主场景测试 开场(float dt = 1f / 60f)
    {
        游戏.开场(dt);
        return this;
    }

    public Vector2 骑手位置 => new(S.玩家_物体.Position.X, S.玩家_物体.Position.Y);

    public void 放骑手(float x, float y) => S.玩家_物体.Position = new Vector3(x, y, 0);

    /// <summary>
    /// Queues one batch: its size, then per attempt the pick-up and delivery grid points, and per successful attempt
    /// its price. The batch starts when the 10 s timer runs out.
    /// </summary>
    public void 排一批(int 单数, params (int ax, int ay, int bx, int by, float? 价格)[] 尝试)
    {
        随机.整数.Enqueue(单数);
        foreach (var t in 尝试)
        {
            随机.整数.Enqueue(脚本随机.格(t.ax, t.ay));
            随机.整数.Enqueue(脚本随机.格(t.bx, t.by));
            if (t.价格.HasValue) 随机.实数.Enqueue(t.价格.Value);
        }
    }

    /// <summary>Runs frames until the next batch has rebuilt the hall.</summary>
    public void 等一批()
    {
        float before = S.订单生成计时器;
        Assert.True(Host.RunUntil(() => S.订单生成计时器 < before, 2000), "10 秒的刷新没有到");
        Assert.True(Host.RunUntil(() => S.随机生成单数 == 0 && M.系统订单.Count > 0 && S.订单大厅_父物体.ChildCount == M.系统订单.Count, 2000),
            "这一批订单没有生成完");
    }

    public IReadOnlyList<Element> 大厅条目 => S.订单大厅_父物体.Children;
    public IReadOnlyList<Element> 配送条目 => S.配送订单_父物体.Children;

    public static string 文字(Element e, int child) => e.GetChild(child).GetComponent<Label>().Text;

    public void 打开(string tab) { Host.Press(tab); Host.Frame(); }

    /// <summary>Presses a button of hall entry k, scrolling the hall so that the entry is in view.</summary>
    public void 抢(int k)
    {
        滚到(S.订单大厅_父物体, k, 340);
        Host.Press(大厅条目[k].Find("抢单按钮"));
    }

    /// <summary>Presses one of the five buttons of delivery entry k, scrolling it into view.</summary>
    public void 按条目(int k, string button)
    {
        滚到(S.配送订单_父物体, k, 300);
        Host.Press(配送条目[k].Find(button));
    }

    void 滚到(Element content, int k, float cell)
    {
        var scroll = content.Parent.GetComponent<ScrollView>();
        scroll.Offset = k * (cell + 12);
        Host.Frame();
    }

    public bool 显示中(Element e) => e.ActiveInHierarchy;

    public void Dispose() => 游戏.Dispose();
}
