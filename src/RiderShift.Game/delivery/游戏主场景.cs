using System.Collections;
using System.Globalization;
using System.Numerics;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Delivery;

/// <summary>
/// The main scene "游戏主场景", where a shift is worked. Holds every panel, window, template and label of the
/// scene, builds the map grid at start, refreshes the head-up labels each frame and runs the shift's timers:
/// the 0.1 s order tick, the 10 s order batch and the hourly drain on the rider. It also owns the general prompt
/// window, the end of the shift, the ranking buttons, the festival check, the one-off compensation, the skin
/// set-up, order generation, the hall, the delivery-list entry maker, the delivery windows and the map refresh.
/// </summary>
public sealed class 游戏主场景 : Component
{
    static 游戏主场景 instance;

    /// <summary>The scene's instance; set when the component is created.</summary>
    public static 游戏主场景 单例
    {
        get => Live(instance);
        private set => instance = value;
    }

    public Element 订单大厅_父物体;
    public Element 订单大厅_模板;
    public Element 配送订单_模板;
    public Element 配送订单_父物体;
    public Element 地图层_父对象;
    public Element 玩家_物体;
    public Element 地图图标;
    public Element 地图图标层_父对象;
    public Element[] 地图图标组 = new Element[6];
    public Element 满级图案;
    public Element 常规图案;
    public Element 放弃订单父物体;
    public Element 节日活动按钮;
    public int 放弃订单序号;
    public Label 玩家耐力值_标签;
    public Label 玩家速度值_标签;
    public Label 玩家健康度_标签;
    public Label 玩家精力_标签;
    public Label 玩家排行_标签;
    public Element 提示窗口_父物体;
    public Element 接单上限提醒_界面;
    public Element 请先取餐提醒_界面;
    public Element 进行取餐提醒_界面;
    public Element 进行送达提醒_界面;
    public Element 确定收工提醒_界面;
    public Element 超时卡使用_界面;
    public Element 加时卡使用_界面;
    public Element 玩家精力耐力不足_界面;
    public Element 确定放弃订单_界面;
    public Element 系统补偿_界面;
    public Element 通用提醒窗口_界面1;
    public Element 广告加载提示_界面;
    public Element 图标层_父物体;
    public Element 订单送餐位置_物体;
    public Element 订单制作_物体;
    public Element 订单取餐位置_物体;
    public Element 精简地图_父物体;
    public Element 精简取餐位置_物体;
    public Element 精简送餐位置_物体;
    public Element 精简玩家_父物体;
    public Element 精简玩家位置_物体;
    public Element 签到活动按钮;
    public Label 大厅订单数量_标签;
    public Label 配送订单数量_标签;
    public Label 订单刷新倒计时_标签;
    public Label 玩家存款_标签;
    public Label 剩余抽奖次数_标签;
    public Element 订单大厅详细地址_物体;
    public Picture[] 玩家皮肤;
    public float 订单刷新计时器;
    public float 订单生成计时器;
    public Label 当局游戏时间_标签;
    public float 当局游戏时间记录;
    public int 完成订单统计;
    public int 随机生成单数;
    public bool 拖动触发;
    public int 地图图标计数;
    public int 底部按钮序号;
    public int 精力扣除计数;
    public int 地图宽高值 = 200;
    public List<Vector2> 游戏地图坐标 = new List<Vector2>();
    public Element 游戏皮肤界面;
    public Element 游戏改造券界面;

    static 游戏管理器 M => 游戏管理器.单例;
    static 玩家数据 R => 游戏管理器.单例.玩家;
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
        // Triggered by the scene itself: the rider is dressed in the skin in use, and a rider who has not yet been
        // compensated receives the one-off compensation with its window.
        游戏皮肤初始化_方法();
        系统补偿_方法();
    }

    protected override void OnFrame(float dt)
    {
        界面UI刷新_方法();
        玩家订单刷新_方法();
    }

    /// <summary>One tile per grid point, x-major, each with a decoration by chance 6 in 50.</summary>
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

    public void 界面UI刷新_方法()
    {
        var m = M;
        var r = m.玩家;
        大厅订单数量_标签.Text = 整数(m.系统订单.Count);
        配送订单数量_标签.Text = 整数(m.玩家订单.Count);
        玩家存款_标签.Text = 数字文本.格式(r.存款, ".00");
        当局游戏时间_标签.Text = "今天已工作\n" + 数据处理.秒数转时间文本(当局游戏时间记录);
        玩家耐力值_标签.Text = "耐力值:" + 数字文本.格式(r.耐力, "0.00");
        玩家精力_标签.Text = "精力值:" + 数字文本.格式(r.精力, "0.00");
        玩家健康度_标签.Text = "健康度:" + 数字文本.格式(r.健康度, "0.00");
        float 改造 = r.速度 * 0.1f * (float)r.int10000;
        玩家速度值_标签.Text = "速度值:" + 数字文本.格式(r.速度, "0.00") + "改造[" + 数字文本.格式(改造, "00.00") + "]";
        var p = 玩家_物体.Position;
        精简玩家位置_物体.AnchoredPosition = new Vector2(p.X * 2f, p.Y * 2f);
        剩余抽奖次数_标签.Text = "剩" + 整数(r.int10005) + "次";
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
            订单刷新倒计时_标签.Text = 数字文本.格式(10f - 订单生成计时器, "00.00");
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
                }
                o.配送时间 -= 1;
            }
            else
            {
                o.出餐时间 -= 1;
            }
            o.取餐距离 = 距离(rider, o.取餐地址) * 10f;
            o.配送距离 = 距离(rider, o.送餐地址) * 10f;
        }
    }

    // ================================================================ general prompt window

    public void 通用提示窗口_方法(string 提示内容, int 奖励等级)
    {
        提示窗口_父物体.Show();
        M.提示窗口数量 += 1;
        var window = Element.Instantiate(通用提醒窗口_界面1, 提示窗口_父物体);
        window.AnchoredPosition = Vector2.Zero;
        window.GetChild(2).GetComponent<Label>().Text = 提示内容;
        switch (奖励等级)
        {
            case 0: window.GetChild(3).Hide(); window.GetChild(4).Hide(); window.GetChild(5).Show(); break;
            case 1: window.GetChild(3).Show(); window.GetChild(4).Hide(); window.GetChild(5).Hide(); break;
            case 2: window.GetChild(3).Hide(); window.GetChild(4).Show(); window.GetChild(5).Hide(); break;
        }
    }

    /// <summary>
    /// Closes one of the scene's fixed windows (bound to their close and confirm buttons): hides it, and hides the
    /// prompt layer too once nothing in it is shown any more.
    /// </summary>
    public void 关闭提醒窗口(Element 窗口)
    {
        窗口.Hide();
        foreach (var w in 提示窗口_父物体.Children)
            if (w.ActiveSelf) return;
        提示窗口_父物体.Hide();
    }

    void 显示窗口(Element 窗口)
    {
        提示窗口_父物体.Show();
        窗口.Show();
    }

    // ================================================================ end of shift, rankings, festival, extras

    public void 确定收工提醒_方法() => 显示窗口(确定收工提醒_界面);

    public void 确定收工按钮_方法()
    {
        var m = M;
        float 之前的游戏时间 = m.游戏.游戏时间;
        m.游戏.游戏时间 += 当局游戏时间记录;
        m.玩家.存款 -= 500f * m.玩家备用金领取次数;
        m.玩家备用金领取次数 = 0;
        m.玩家.string10007 = 计数文本.写(0);
        // A save that fails is told and the game stays: the shift's time is taken back, so that pressing 确定收工
        // again (once the save can be written) counts it once.
        if (!数据处理.尝试存档(存档路径, 总是告知: true)) { m.游戏.游戏时间 = 之前的游戏时间; return; }
        Services.Platform.Quit();
    }

    public void 订单数量排行按钮_方法() => 显示排行(M.订单数量排行字符);
    public void 准时率排行按钮_方法() => 显示排行(M.准时率排行字符);
    public void 存款排行按钮_方法() => 显示排行(M.存款排行字符);
    public void 改造排行按钮_方法() => 显示排行(M.改造排行字符);

    void 显示排行(string text) => 玩家排行_标签.Text = string.IsNullOrEmpty(text) ? "网络错误或数据错误!" : text;

    /// <summary>The festival check: ask the server for its date, give the reply a second, then open the festival.</summary>
    public void 节日活动商店_方法()
    {
        if (网络.网络管理.网络状态_开关) 发送请求(1005);
        Services.Platform.BlockingWait(1000);
        var m = M;
        if (m.节日活动名称 != "端午") return;
        节日活动按钮.Show();
        签到活动按钮.Show();
        if (m.服务器时间 != m.玩家预备数据.抽奖次数上次领取日期)
        {
            m.玩家.int10005 += 10;
            m.玩家预备数据.抽奖次数上次领取日期 = m.服务器时间;
            数据处理.尝试存档(存档路径);   // a failed save is told; the scene's start goes on
        }
    }

    public void 满级玩家特殊图形_方法()
    {
        if (R.订单数量 > 12999)
        {
            满级图案.Show();
            常规图案.Hide();
        }
    }

    public void 系统补偿_方法()
    {
        if (R.float10007 != 0) return;
        显示窗口(系统补偿_界面);
        R.存款 += 1000f;
        R.float10007 = 1;
        数据处理.游戏存档_方法(存档路径);
    }

    public void 游戏皮肤初始化_方法()
    {
        int i = (int)R.float10005;
        // A skin index outside the pictures (a damaged save) leaves the figure in the scene's own picture.
        if (玩家皮肤 == null || i < 0 || i >= 玩家皮肤.Length || 玩家皮肤[i] == null) return;
        var figure = 玩家_物体.GetChild(0).GetComponent<Picture>();
        figure.Sprite = 玩家皮肤[i].Sprite;
        figure.Colour = 玩家皮肤[i].Colour;
    }

    /// <summary>
    /// Sends one request to the server. A send that fails (no link yet, a socket error) is logged and the scene
    /// goes on, as when the game plays offline.
    /// </summary>
    internal void 发送请求(int 序号) => 网络.网络管理.尝试发送(序号);

    // ================================================================ order generation and the hall

    public IEnumerator 生成订单_方法()
    {
        随机生成单数 = Services.Random.Range(1, 20);
        while (随机生成单数 > 0)
        {
            yield return Wait.Seconds(0.01);
            if (生成一单()) 随机生成单数 -= 1;
        }
        M.系统订单 = M.系统订单.OrderBy(o => o.取餐距离).ToList();   // OrderBy is stable
        订单大厅生成_方法();
    }

    /// <summary>One attempt at a new hall order around the rider; all arithmetic in float32, in the order written.</summary>
    bool 生成一单()
    {
        var random = Services.Random;
        int a = random.Range(0, 10000);
        int b = random.Range(0, 10000);
        Vector2 pa = 游戏地图坐标[a], pb = 游戏地图坐标[b];
        float leg = 距离(pa, pb);
        float m = 距离(玩家位置(), pa) * 10f;
        if (!(m < 5000f && m > 150f)) return false;
        if (pa.X > 地图宽高值 || pa.Y > 地图宽高值 || pb.X > 地图宽高值 || pb.Y > 地图宽高值) return false;

        float price = random.Range(20f, 300f);
        float d = leg * 10f;
        var o = new 外卖订单
        {
            订单状态 = 0,
            订单价格 = price,
            取餐地址 = pa,
            取餐距离 = m,
            送餐地址 = pb,
            配送距离 = d,
        };
        o.出餐时间 = price / 20f * 60f;
        o.额外配送奖励 = price / 10f;
        float 公里 = d / 1000f;
        o.配送时间 = (30f + 公里 * 10f) * 60f;
        o.配送奖励 = 公里 * 2f + 5f;
        M.系统订单.Add(o);
        return true;
    }

    public void 订单大厅生成_方法()
    {
        订单大厅_父物体.DestroyChildren();
        var rider = 玩家位置();
        foreach (var o in M.系统订单)
        {
            if (!(距离(rider, o.取餐地址) <= 500f)) continue;
            var entry = Element.Instantiate(订单大厅_模板, 订单大厅_父物体);
            订单大厅详细地址_物体 = entry.GetChild(5);
            文字(entry, 0).Text = "时间:" + 数据处理.秒数转时间文本(o.配送时间);
            文字(entry, 1).Text = "出餐时间:" + 数据处理.秒数转时间文本(o.出餐时间);
            文字(entry, 2).Text = "预计配送距离:" + 数字文本.格式(o.取餐距离 + o.配送距离, "0.0") + "米";
            文字(entry, 3).Text = "奖励:" + 数字文本.格式(o.配送奖励, "0.00") + "+" + 数字文本.格式(o.额外配送奖励, "0.00") + "元";
            文字(entry, 6).Text = "价格:" + 数字文本.格式(o.订单价格, "0.00") + "元";
            var map = entry.GetChild(5);
            map.GetChild(0).AnchoredPosition = new Vector2(rider.X * 2f, rider.Y * 2f);
            map.GetChild(1).AnchoredPosition = new Vector2(o.取餐地址.X * 2f, o.取餐地址.Y * 2f);
            map.GetChild(2).AnchoredPosition = new Vector2(o.送餐地址.X * 2f, o.送餐地址.Y * 2f);
        }
    }

    // ================================================================ delivery list

    public void 实例化玩家订单_方法()
    {
        try
        {
            var orders = M.玩家订单;
            int n = orders.Count;
            var o = orders[n - 1];
            var entry = Element.Instantiate(配送订单_模板, 配送订单_父物体);
            文字(entry, 0).Text = "配送时间:" + 数据处理.秒数转时间文本(o.配送时间);
            文字(entry, 1).Text = "送餐地址:" + 点文本(o.送餐地址) + 数字文本.格式(o.配送距离, "0.0") + "米";
            文字(entry, 2).Text = "取餐地址:" + 点文本(o.取餐地址) + 数字文本.格式(o.取餐距离, "0.0") + "米";
            文字(entry, 3).Text = "报酬:" + 数字文本.格式(o.配送奖励, "0.00") + "+" + 数字文本.格式(o.额外配送奖励, "0.00") + "元";
            文字(entry, 4).Text = 数据处理.订单状态转文本(o.订单状态);
            文字(entry, 5).Text = 整数(n);
        }
        catch (Exception e)
        {
            Services.Log.Info(e.Message);
        }
    }

    public void 接单上限提醒_方法() => 显示窗口(接单上限提醒_界面);
    public void 请先取餐提醒_方法() => 显示窗口(请先取餐提醒_界面);
    public void 进行送达提醒_方法() => 显示窗口(进行送达提醒_界面);

    /// <summary>At a restaurant: the pick-up window when the food is ready, otherwise a message (the pick-up button's path).</summary>
    public void 进行取餐提醒_方法() => 进行取餐提醒(来自按钮: true);

    /// <summary>
    /// The pick-up reminder. The entry refresh runs it every frame while its rider stands at the restaurant; from
    /// there the "not cooked yet" message is left out, since it would open a new prompt window every frame while
    /// another order of the same restaurant, earlier in the list, is still cooking.
    /// </summary>
    internal void 进行取餐提醒(bool 来自按钮)
    {
        var orders = M.玩家订单;
        int k = orders.FindIndex(o => o.取餐距离 == 0);
        if (k >= 0 && orders[k].订单状态 == 1) { 显示窗口(进行取餐提醒_界面); return; }
        if (k >= 0 && orders[k].订单状态 != 4) return;
        if (来自按钮) 通用提示窗口_方法("当前订单还没有出餐哦,请先送其他订单吧!", 0);
    }

    public void 进行取餐按钮_方法()
    {
        var o = M.玩家订单.Find(x => x.取餐距离 == 0);
        if (o == null) return;
        o.订单状态 = 2;
        更新地图上面订单_方法(false);
    }

    public void 进行送达按钮_方法()
    {
        var o = M.玩家订单.Find(x => x.配送距离 == 0);
        if (o == null) return;
        o.订单状态 = 3;
        var r = R;
        完成订单统计 += 1;
        // The level is that of the deliveries counted so far: this one is counted by the entry on a later frame.
        if (完成订单统计 == 数据处理.玩家单量转等级(r.订单数量) * 3)
        {
            完成订单统计 = 0;
            r.耐力 -= 1f;
        }
        if (r.int10007 > 0) r.int10007 -= 1;
        数据处理.游戏存档_方法(存档路径);
    }

    public void 确定放弃订单_按钮()
    {
        var orders = M.玩家订单;
        int k = 放弃订单序号;
        // The list may have changed while the window was open (an order settled or expired); an index that no
        // longer designates an entry and an order abandons nothing.
        if (放弃订单父物体 == null || k < 0 || k >= 放弃订单父物体.ChildCount || k >= orders.Count) return;
        放弃订单父物体.GetChild(k).Destroy();
        orders.RemoveAt(k);
        if (玩家控制器.单例 != null) 玩家控制器.单例.玩家状态 = 0;
        R.存款 -= 10f;
        更新地图上面订单_方法(false);
    }

    // ================================================================ map refresh

    public void 更新地图上面订单_方法(bool 添加)
    {
        if (!添加)
        {
            图标层_父物体.DestroyChildren();
            精简地图_父物体.DestroyChildren();
        }
        var orders = M.玩家订单;
        for (int i = 0; i < orders.Count; i++)
        {
            var o = orders[i];
            o.订单序号 = i + 1;
            switch (o.订单状态)
            {
                case 1:
                    o.配送图标 = 放置地图图标(订单送餐位置_物体, o.送餐地址, o.订单序号);
                    o.取餐图标 = 放置地图图标(订单取餐位置_物体, o.取餐地址, o.订单序号);
                    精简图标(精简取餐位置_物体, o.取餐地址);
                    精简图标(精简送餐位置_物体, o.送餐地址);
                    break;
                case 2:
                    o.配送图标 = 放置地图图标(订单送餐位置_物体, o.送餐地址, o.订单序号);
                    精简图标(精简送餐位置_物体, o.送餐地址);
                    break;
                case 4:
                    o.配送图标 = 放置地图图标(订单送餐位置_物体, o.送餐地址, o.订单序号);
                    o.取餐图标 = 放置地图图标(订单制作_物体, o.取餐地址, o.订单序号);
                    精简图标(精简取餐位置_物体, o.取餐地址);
                    精简图标(精简送餐位置_物体, o.送餐地址);
                    break;
            }
        }
        float v = 订单和地图交互.单例?.地图缩放_拖动条?.Value ?? 0;
        缩放图标(图标层_父物体, v);
        拖动触发 = true;
    }

    Element 放置地图图标(Element template, Vector2 at, int number)
    {
        var icon = Element.Instantiate(template, 图标层_父物体);
        icon.Position = new Vector3(at.X, at.Y, 图标层_父物体.Position.Z);
        var label = icon.GetComponentInChildren<Label>();
        if (label != null) label.Text = 整数(number);
        return icon;
    }

    void 精简图标(Element template, Vector2 at)
    {
        var marker = Element.Instantiate(template, 精简地图_父物体);
        marker.AnchoredPosition = new Vector2(at.X * 2f, at.Y * 2f);
    }

    /// <summary>Every part under the icon layer tagged as a pick-up or delivery figure takes the zoom's scale.</summary>
    internal static void 缩放图标(Element layer, float v)
    {
        foreach (var e in layer.SelfAndDescendants())
            if (e.Tag == "取餐精灵" || e.Tag == "送餐精灵")
                e.LocalScale = new Vector3(0.3f * v, 0.3f * v, v);
    }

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

    internal static string 点文本(Vector2 p) => "(" + 数字文本.格式(p.X, "0.0") + ", " + 数字文本.格式(p.Y, "0.0") + ")";

    internal static Label 文字(Element entry, int child) => entry.GetChild(child).GetComponent<Label>();
}
