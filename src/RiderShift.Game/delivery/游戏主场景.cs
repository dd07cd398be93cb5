using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Delivery;

/// <summary>
/// The main scene "游戏主场景", where a shift is worked. Holds every panel, window, template and label of the
/// scene, builds the map grid at start, refreshes the head-up labels each frame and runs the shift's timers:
/// the 0.1 s order tick, the 10 s order batch and the hourly drain on the rider. It offers the general prompt
/// window (through the prompt layer's <see cref="提示窗口层"/>).
///
/// The component is split along its sections: this file holds its fields, its life cycle, the map grid, the
/// head-up display and the timers; the end of the shift and the extras, order generation with the hall, the
/// delivery list with its windows, and the map icons each have a file of their own (游戏主场景.*.cs).
/// </summary>
public sealed partial class 游戏主场景 : Component
{
    static 游戏主场景? instance;

    /// <summary>The scene's instance; set when the component is created.</summary>
    public static 游戏主场景? 单例
    {
        get => Live(instance);
        private set => instance = value;
    }

    /// <summary>
    /// The scene's instance, for the components that live inside the scene and so run only while it does; asked
    /// for when there is none it fails the operation with a message instead of a null reference.
    /// </summary>
    public static 游戏主场景 运行中 => 单例 ?? throw new InvalidOperationException("游戏主场景没有在运行");

    public Element 订单大厅_父物体 = null!;
    public Element 订单大厅_模板 = null!;
    public Element 配送订单_模板 = null!;
    public Element 配送订单_父物体 = null!;
    public Element 地图层_父对象 = null!;
    public Element 玩家_物体 = null!;
    public Element 地图图标 = null!;
    public Element 地图图标层_父对象 = null!;
    public Element[] 地图图标组 = new Element[6];
    public Element 满级图案 = null!;
    public Element 常规图案 = null!;
    public Element? 放弃订单父物体;
    public Element 节日活动按钮 = null!;
    public int 放弃订单序号;
    public Label 玩家耐力值_标签 = null!;
    public Label 玩家速度值_标签 = null!;
    public Label 玩家健康度_标签 = null!;
    public Label 玩家精力_标签 = null!;
    public Label 玩家排行_标签 = null!;
    public Element 提示窗口_父物体 = null!;
    public Element 接单上限提醒_界面 = null!;
    public Element 请先取餐提醒_界面 = null!;
    public Element 进行取餐提醒_界面 = null!;
    public Element 进行送达提醒_界面 = null!;
    public Element 确定收工提醒_界面 = null!;
    public Element 超时卡使用_界面 = null!;
    public Element 加时卡使用_界面 = null!;
    public Element 玩家精力耐力不足_界面 = null!;
    public Element 确定放弃订单_界面 = null!;
    public Element 系统补偿_界面 = null!;
    public Element 通用提醒窗口_界面1 = null!;
    public Element 广告加载提示_界面 = null!;
    public Element 图标层_父物体 = null!;
    public Element 订单送餐位置_物体 = null!;
    public Element 订单制作_物体 = null!;
    public Element 订单取餐位置_物体 = null!;
    public Element 精简地图_父物体 = null!;
    public Element 精简取餐位置_物体 = null!;
    public Element 精简送餐位置_物体 = null!;
    public Element 精简玩家_父物体 = null!;
    public Element 精简玩家位置_物体 = null!;
    public Element 签到活动按钮 = null!;
    public Label 大厅订单数量_标签 = null!;
    public Label 配送订单数量_标签 = null!;
    public Label 订单刷新倒计时_标签 = null!;
    public Label 玩家存款_标签 = null!;
    public Label 剩余抽奖次数_标签 = null!;
    public Element? 订单大厅详细地址_物体;
    public Picture[] 玩家皮肤 = null!;
    public float 订单刷新计时器;
    public float 订单生成计时器;
    public Label 当局游戏时间_标签 = null!;
    public float 当局游戏时间记录;
    public int 完成订单统计;
    public int 随机生成单数;
    public bool 拖动触发;
    public int 地图图标计数;
    public int 底部按钮序号;
    public int 精力扣除计数;
    public int 地图宽高值 = 200;
    public List<Vector2> 游戏地图坐标 = new List<Vector2>();
    public Element 游戏皮肤界面 = null!;
    public Element 游戏改造券界面 = null!;

    static 游戏管理器 M => 游戏管理器.必有;
    static 玩家数据 R => 游戏管理器.必有.当前玩家;
    string 存档路径 => 数据处理.存档路径(Engine);

    // ================================================================ life cycle

    protected override void OnCreate() => 单例 = this;

    protected override void OnStart()
    {
        底部按钮序号 = 2;
        满级玩家特殊图形_方法();
        生成地图();
        M.系统订单.Clear();
        节日活动商店_方法();
        游戏皮肤界面?.Hide();
        游戏改造券界面?.Hide();
        // The skin panel's first set-up, with the panel still hidden: the lottery always finds a skin record.
        游戏皮肤界面?.GetComponent<Economy.游戏皮肤脚本>()?.皮肤界面更新_方法();
        // Triggered by the scene itself: the rider is dressed in the skin in use, and a rider who has not yet been
        // compensated receives the one-off compensation with its window.
        游戏皮肤初始化_方法();
        系统补偿_方法();
    }

    protected override void OnFrame(float dt)
    {
        界面UI刷新_方法();
        玩家订单刷新_方法();
        窗口订单核对();
        到达核对();
    }

    /// <summary>One tile per grid point, x-major, each with a decoration by chance 6 in 50.</summary>
    // PERF: run once per shift, over 40,000 tiles: compiled optimised at once (and ahead, by the host's warm-up),
    // instead of unoptimised and then replaced in the middle of its loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void 生成地图()
    {
        int side = 地图宽高值;
        var random = Services.Random;
        float tileZ = 地图层_父对象.Position.Z, decorZ = 地图图标层_父对象.Position.Z;
        游戏地图坐标.Capacity = Math.Max(游戏地图坐标.Capacity, side * side);
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
            {
                游戏地图坐标.Add(new Vector2(x, y));
                var tile = Element.Instantiate(地图图标, 地图层_父对象);
                tile.Position = new Vector3(x, y, tileZ);
                tile.IsStatic = true;
                int h = random.Range(0, 50);
                if (h <= 5)
                {
                    var d = Element.Instantiate(地图图标组[h], 地图图标层_父对象);
                    d.Position = new Vector3(x, y, decorZ);
                    d.IsStatic = true;
                }
            }
    }

    // ================================================================ head-up display and timers

    // Every frame, but each label's text is made again only when the figures it shows changed (Label.ShowFigure).
    public void 界面UI刷新_方法()
    {
        var m = M;
        var r = m.当前玩家;
        大厅订单数量_标签.ShowFigure(m.系统订单.Count, static n => 整数((int)n));
        配送订单数量_标签.ShowFigure(m.玩家订单.Count, static n => 整数((int)n));
        玩家存款_标签.ShowFigure(r.存款, static v => 数字文本.格式((float)v, ".00"));
        当局游戏时间_标签.ShowFigure(当局游戏时间记录, 时间秒数, static t => "今天已工作\n" + 数据处理.秒数转时间文本((float)t));
        玩家耐力值_标签.ShowFigure(r.耐力, static v => "耐力值:" + 数字文本.格式((float)v, "0.00"));
        玩家精力_标签.ShowFigure(r.精力, static v => "精力值:" + 数字文本.格式((float)v, "0.00"));
        玩家健康度_标签.ShowFigure(r.健康度, static v => "健康度:" + 数字文本.格式((float)v, "0.00"));
        玩家速度值_标签.ShowFigures(r.速度, r.int10000, static (速度, 等级) =>
        {
            float 改造 = (float)速度 * 0.1f * (float)等级;
            return "速度值:" + 数字文本.格式((float)速度, "0.00") + "改造[" + 数字文本.格式(改造, "00.00") + "]";
        });
        var p = 玩家_物体.Position;
        精简玩家位置_物体.AnchoredPosition = new Vector2(p.X * 2f, p.Y * 2f);
        剩余抽奖次数_标签.ShowFigure(r.int10005, static n => "剩" + 整数((int)n) + "次");
    }

    public void 玩家订单刷新_方法()
    {
        float dt = Engine.DeltaTime;
        订单刷新计时器 += dt;
        当局游戏时间记录 += dt * 10f;
        订单生成计时器 += dt;

        if (订单刷新计时器 >= 0.1f)
        {
            订单刷新();
            订单刷新计时器 = 0;
            订单刷新倒计时_标签.ShowFigure(10f - 订单生成计时器, static v => 数字文本.格式((float)v, "00.00"));
        }

        if (订单生成计时器 >= 10f)
        {
            M.系统订单.Clear();
            StartRoutine(生成订单_方法());
            订单生成计时器 = 0;
        }

        if (当局游戏时间记录 > (精力扣除计数 + 1) * 3600)
        {
            精力扣除计数 += 1;
            R.精力 -= 0.5f;
            R.健康度 -= 2f;
            M.玩家饱食度 -= 30f;
        }
    }

    /// <summary>Game seconds of delivery time left at which the rider is warned that an order is nearly late.</summary>
    const float 快超时秒数 = 60;

    /// <summary>The order tick: cooking, then delivery time, count down one game second; distances follow the rider.</summary>
    void 订单刷新()
    {
        var orders = M.玩家订单;
        var rider = 玩家位置();
        for (int i = 0; i < orders.Count; i++)
        {
            var o = orders[i];
            if (o.出餐时间 <= 0)
            {
                o.出餐时间 = 0;
                if (o.订单状态 == 4)
                {
                    o.订单状态 = 1;
                    更新地图上面订单_方法(false);
                    游戏反馈.显示(配送订单数量_标签.Element, "第" + 整数(i + 1) + "单出餐了", 反馈色.消息);
                    游戏反馈.声音(音效.提醒);
                }
                o.配送时间 -= 1;
                if (o.配送时间 + 1 > 快超时秒数 && o.配送时间 <= 快超时秒数 && o.订单状态 != 3)
                {
                    游戏反馈.显示(配送订单数量_标签.Element, "第" + 整数(i + 1) + "单快超时了", 反馈色.支出);
                    游戏反馈.声音(音效.提醒);
                }
            }
            else
            {
                o.出餐时间 -= 1;
            }
            o.取餐距离 = 距离(rider, o.取餐地址) * 10f;
            o.配送距离 = 距离(rider, o.送餐地址) * 10f;
        }
    }

    // ================================================================ prompt windows

    /// <summary>The prompt layer's own component: every window of the scene is opened and closed through it.</summary>
    public 提示窗口层 窗口层 => 提示窗口_父物体.GetRequiredComponent<提示窗口层>();

    public void 通用提示窗口_方法(string 提示内容, int 奖励等级) => 窗口层.通用提示(提示内容, 奖励等级);

    void 显示窗口(Element 窗口) => 窗口层.打开(窗口);

    // ================================================================ helpers

    /// <summary>The rider's position on the map plane.</summary>
    internal Vector2 玩家位置()
    {
        var p = 玩家_物体.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Euclidean distance in float32, as the map measures it.</summary>
    internal static float 距离(Vector2 a, Vector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    internal static string 整数(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The whole seconds a clock text shows, as the figure a label compares.</summary>
    internal static double 时间秒数(double 秒数) => 数据处理.时间文本秒数((float)秒数);

    internal static string 点文本(Vector2 p) => "(" + 数字文本.格式(p.X, "0.0") + ", " + 数字文本.格式(p.Y, "0.0") + ")";

    internal static Label 文字(Element entry, int child) => entry.GetChild(child).GetRequiredComponent<Label>();
}
