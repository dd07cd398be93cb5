using RiderShift.Platform;

namespace RiderShift.Autoplay;

// The shift: the head-up display read every round; orders grabbed by their pay per metre, ridden to, picked up and
// handed over; time-extension cards used when a deadline comes near; and between deliveries the rider panel
// (tuning, the coupon bag), the sign-ins, the lottery and the shop. The shift ends with 收工 after the set time.
public sealed partial class 自动骑手
{
    /// <summary>Game seconds after the set time that the bot goes on delivering what it holds before it ends anyway.</summary>
    const float 收尾秒数 = 900;
    /// <summary>Savings the bot keeps when it spends on tuning and vehicles.</summary>
    const float 保底存款 = 300;

    // What the bot knows of this shift (a new main scene is a new shift).
    Scene? 本班;
    int 上限 = 3;
    float 上次骑手页 = float.NegativeInfinity, 上次商店 = float.NegativeInfinity, 上次大厅 = float.NegativeInfinity, 上次抽奖 = float.NegativeInfinity;
    bool 签过到, 活动签过到;
    int 吃饭次数;
    float 广告点, 超时卡, 加时卡, 收益翻倍, 下一辆车价格 = float.PositiveInfinity;
    // The errand under way: the entry pressed, what for, and how things stood then.
    int 差事序号 = -1, 差事单数;
    bool 差事送餐;
    float 差事时刻;
    System.Numerics.Vector2 差事位置;
    readonly Dictionary<string, Element?> 顶部元素 = new();

    /// <summary>The figures of the head-up display; 速度 is the vehicle's with the tuning bonus, 车速 the vehicle's alone.</summary>
    readonly record struct 顶部(float 已工作, int 配送中, int 大厅, float 存款, float 耐力, float 精力, float 健康度, float 速度, float 车速, int 抽奖);

    Element? 顶部的(string name)
    {
        if (!顶部元素.TryGetValue(name, out var e) || e == null || e.IsDestroyed) 顶部元素[name] = e = 元素(name);
        return e;
    }

    顶部 读顶部()
    {
        float F(string name) => 第一个数(文字(顶部的(name)));
        var speed = 数字(文字(顶部的("玩家速度值_标签")));
        return new 顶部(
            秒数(文字(顶部的("当局游戏时间_标签"))),
            (int)F("配送订单数量_标签"),
            (int)F("大厅订单数量_标签"),
            F("玩家存款_标签"),
            F("玩家耐力值_标签"),
            F("玩家精力_标签"),
            F("玩家健康度_标签"),
            speed.Count >= 2 ? speed[0] + speed[1] : speed.Count == 1 ? speed[0] : 1,
            speed.Count >= 1 ? speed[0] : 1,
            (int)第一个数(文字(顶部的("剩余抽奖次数_标签")), 0));
    }

    void 新的一班()
    {
        本班 = engine.Scene;
        顶部元素.Clear();
        上限 = 3;
        上次骑手页 = 上次商店 = 上次大厅 = 上次抽奖 = float.NegativeInfinity;
        签过到 = 活动签过到 = false;
        吃饭次数 = 0;
        广告点 = 超时卡 = 加时卡 = 收益翻倍 = 0;
        下一辆车价格 = float.PositiveInfinity;
        差事序号 = -1;
        想收工 = false;
        记("开始一班");
    }

    /// <summary>Satiety is not shown: it starts full at every launch and drops 30 a game hour; a meal adds 80.</summary>
    float 饱食度估计(float 已工作) => 100 - 30 * MathF.Floor(已工作 / 3600) + 80 * 吃饭次数;

    IEnumerable<步骤> 主场景()
    {
        if (engine.Scene != 本班) 新的一班();
        if (有窗口()) return 关窗口();
        var hud = 读顶部();
        if (float.IsNaN(hud.已工作)) return 等(设置.看屏间隔帧数);   // the scene's first frame: nothing shown yet
        // A panel over the rider panel left open (by a round that ended early) is closed first.
        if (可按的("关闭") is { } stray) return 按下(stray, "关上面板");

        float t = hud.已工作, 班长 = (float)(设置.每班小时 * 3600);
        if (t >= 班长 && (hud.配送中 == 0 || t >= 班长 + 收尾秒数))
        {
            想收工 = true;
            return 按标题("收工", "时间到了,收工");
        }
        if (t - 上次骑手页 >= 3600) { 上次骑手页 = t; return 骑手页(hud); }
        if (!签过到) { 签过到 = true; return 签到("每日签到"); }
        if (!活动签过到 && 可按的("活动签到") != null) { 活动签过到 = true; return 签到("活动签到"); }
        if (hud.抽奖 > 0 && t - 上次抽奖 >= 60 && 可按的("端午活动") != null) return 抽奖();
        if (该逛商店(hud)) { 上次商店 = t; return 逛商店(hud); }
        // No new orders in the last quarter of an hour: what is held can still be brought before 收工.
        if (t < 班长 - 收尾秒数 && hud.配送中 < 上限 && hud.大厅 > 0 && t - 上次大厅 >= 100 && hud.精力 > 0 && hud.耐力 > 0)
        {
            上次大厅 = t;
            return 抢单(hud);
        }
        if (hud.配送中 > 0) return 配送(hud);
        return 等(设置.看屏间隔帧数);
    }

    /// <summary>Opens a tab by its button unless its panel is shown already.</summary>
    IEnumerable<步骤> 打开页(string caption, string panel)
    {
        // The rider panel lies over the other tabs: another tab is open only while it is not shown.
        bool open = 元素(panel) != null && (panel == "玩家属性_面板" || 元素("玩家属性_面板") == null);
        if (open) yield break;
        foreach (var s in 按标题(caption, "打开" + caption)) yield return s;
    }

    // ---------------------------------------------------------------- grabbing

    /// <summary>
    /// Grabs from the hall while the rider has room: the order that pays most per metre among those the rider can
    /// bring in time at his speed (with nothing in hand, the best one anyway).
    /// </summary>
    IEnumerable<步骤> 抢单(顶部 hud)
    {
        foreach (var s in 打开页("订单大厅", "订单大厅_面板")) yield return s;
        for (int n = 0; n < 6; n++)
        {
            var now = 读顶部();
            if (now.配送中 >= 上限 || 有窗口()) yield break;
            Element? best = null;
            float bestScore = float.NegativeInfinity;
            bool feasibleFound = false;
            foreach (var grab in 按钮("抢单", 元素("订单大厅_面板")))
            {
                if (grab.Parent is not { } entry) continue;
                float pay = 数字(找文字(entry, "奖励:")).Sum();
                float dist = 第一个数(找文字(entry, "预计配送距离:"));
                float cook = 秒数(找文字(entry, "出餐时间:"));
                float due = 秒数(找文字(entry, "时间:"));
                if (float.IsNaN(dist) || float.IsNaN(pay)) continue;
                // A unit of speed is a metre a game second.
                bool inTime = dist / Math.Max(0.1f, now.速度) <= (float.IsNaN(cook) ? 0 : cook) + (float.IsNaN(due) ? 0 : due) - 120;
                float score = pay / Math.Max(1, dist);
                if (inTime && !feasibleFound) { feasibleFound = true; bestScore = float.NegativeInfinity; }
                if (inTime != feasibleFound) continue;
                if (score > bestScore) { bestScore = score; best = grab; }
            }
            if (best == null || !feasibleFound && now.配送中 > 0) yield break;
            int before = now.配送中;
            foreach (var s in 按下(best, $"抢单:每米 {bestScore:0.000} 元")) yield return s;
            foreach (var s in 等(2)) yield return s;
            if (读顶部().配送中 <= before) yield break;   // refused (the limit, no energy): the window has been closed
        }
    }

    // ---------------------------------------------------------------- delivering

    readonly record struct 配送条目(Element 条目, string 状态, float 配送时间, float 出餐时间, float 距离);

    List<配送条目> 配送条目们()
    {
        var list = new List<配送条目>();
        foreach (var pick in 按钮("我要取餐", 元素("配送订单_面板")))
        {
            if (pick.Parent is not { } e) continue;
            string state = e.GetComponentsInChildren<Label>().Select(l => l.Text)
                .FirstOrDefault(x => x is "待取餐" or "待送餐" or "待出餐" or "订单完成") ?? "";
            list.Add(new 配送条目(e, state, 秒数(找文字(e, "配送时间:")), 秒数(找文字(e, "出餐时间:")), 第一个数(找文字(e, "预计完成距离:"))));
        }
        return list;
    }

    /// <summary>
    /// One look at the delivery list: the rider is sent to the customer of the first order in the food box, else to
    /// the restaurant of the first order that is ready, else to the one that will be ready first; a press is made
    /// only when the errand changes, the list changed, or the rider has stood still for a while away from a kitchen.
    /// The confirmations come as windows, which are answered. A deadline near with an extension card at hand uses it.
    /// </summary>
    IEnumerable<步骤> 配送(顶部 hud)
    {
        if (元素("配送订单_面板") == null || 元素("玩家属性_面板") != null)
        {
            foreach (var s in 按标题("配送订单", "打开配送订单")) yield return s;
            yield break;
        }
        var entries = 配送条目们();
        if (entries.Count == 0) { foreach (var s in 等(设置.看屏间隔帧数)) yield return s; yield break; }

        // An extension card for an order whose time will not last the way.
        if (加时卡 >= 1)
            for (int i = 0; i < entries.Count; i++)
            {
                var o = entries[i];
                if (o.状态 is "待取餐" or "待送餐" && o.配送时间 < 240 && o.距离 / Math.Max(0.1f, hud.速度) > o.配送时间
                    && 可按的("我要加时", o.条目) is { } extend)
                {
                    加时卡 -= 1;
                    foreach (var s in 按下(extend, "用加时卡")) yield return s;
                    yield break;
                }
            }

        int 选 = entries.FindIndex(o => o.状态 == "待送餐");
        bool 送 = 选 >= 0;
        if (选 < 0) 选 = entries.FindIndex(o => o.状态 == "待取餐");
        if (选 < 0)
        {
            float soonest = float.PositiveInfinity;
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].状态 == "待出餐" && entries[i].出餐时间 < soonest) { soonest = entries[i].出餐时间; 选 = i; }
        }
        if (选 < 0) { foreach (var s in 等(设置.看屏间隔帧数)) yield return s; yield break; }

        var chosen = entries[选];
        // Whether the rider moves is read from his marker on the compact map (the distances shown are the sum of the
        // two legs, which stays the same on the way from the restaurant to the customer).
        var at = 顶部的("精简玩家位置_物体")?.ScreenRect.Center ?? default;
        bool stood = at == 差事位置 && hud.已工作 - 差事时刻 >= 30;
        bool waitingAtKitchen = !送 && chosen.状态 == "待出餐";
        bool same = 选 == 差事序号 && 送 == 差事送餐 && entries.Count == 差事单数;
        if (same && !(stood && !waitingAtKitchen))
        {
            if (at != 差事位置) { 差事位置 = at; 差事时刻 = hud.已工作; }
            foreach (var s in 等(设置.看屏间隔帧数 * 5)) yield return s;
            yield break;
        }
        if (same && stood && waitingAtKitchen) { foreach (var s in 等(设置.看屏间隔帧数 * 5)) yield return s; yield break; }
        (差事序号, 差事送餐, 差事单数, 差事位置, 差事时刻) = (选, 送, entries.Count, at, hud.已工作);
        var button = 可按的(送 ? "我要送餐" : "我要取餐", chosen.条目) ?? 按钮(送 ? "我要送餐" : "我要取餐", chosen.条目).FirstOrDefault();
        foreach (var s in 按下(button, 送 ? $"送第 {选 + 1} 单" : $"去取第 {选 + 1} 单的餐")) yield return s;
    }
}
