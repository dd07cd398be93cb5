using System.Globalization;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Economy;

/// <summary>
/// The coupon bag: the rider's tuning coupons and coupon chests, kept as the JSON text of a <see cref="玩家物品数据"/>
/// in the rider's <c>string10004</c> and saved after every change. A chest opens into one random coupon; a coupon
/// used on the vehicle or the food box gambles on setting that level straight to the coupon's target level.
///
/// The component sits on the bag panel and is created with the main scene, while the panel is still hidden, so that
/// every reward of the shift finds the bag through <see cref="单例"/> (<c>添加物品_方法("改造券宝箱", 1)</c>). The bag
/// always belongs to the rider in play: it is read from that rider's record when the component is created and read
/// again whenever another record has become the rider in play (a development start makes its rider only when the
/// scene starts).
/// </summary>
public sealed class 改造券脚本 : Component
{
    static 改造券脚本? instance;

    /// <summary>The bag component of the running main scene, or null.</summary>
    public static 改造券脚本? 单例
    {
        get => Live(instance);
        private set => instance = value;
    }

    public 玩家物品数据 玩家物品数据obj = new 玩家物品数据();
    /// <summary>One list entry: the name label as first child, the count label as second child.</summary>
    public Element 物品预制体 = null!;
    /// <summary>The item panel of the selected item: its third child is the description label.</summary>
    public Element 物品操作界面 = null!;
    /// <summary>The panel that asks whether the selected coupon is used on the vehicle or on the food box.</summary>
    public Element 改造券选择界面 = null!;
    public Element 物品父物体 = null!;
    /// <summary>The selected item inside the item panel: the name label first child, the count label second child.</summary>
    public Element 物品 = null!;
    /// <summary>Index in 玩家物品 of the selected item; −1 means none.</summary>
    public int 选择的物品序号 = -1;
    /// <summary>The line shown in place of the list while the bag holds nothing.</summary>
    public Element 空背包提示 = null!;

    // The rider record the bag in memory was read from.
    玩家数据? 载入的骑手;

    public const string 宝箱名称 = "改造券宝箱";
    public const string 宝箱类别 = "宝箱";
    public const string 改造券类别 = "改造券";

    /// <summary>Category and description of every kind of item, by name: the chest and the fifteen coupons.</summary>
    static readonly Dictionary<string, (string 类别, string 作用)> 物品种类 = 种类表();

    static Dictionary<string, (string, string)> 种类表()
    {
        var kinds = new Dictionary<string, (string, string)>(StringComparer.Ordinal)
        {
            [宝箱名称] = (宝箱类别, "开启后随机获得一张改造券\n[+7,+10,+12,+13,+15]."),
        };
        foreach (var (grade, rate) in new[] { ("黄金", 50), ("钻石", 90), ("大师", 100) })
            foreach (var level in new[] { "+07", "+10", "+12", "+13", "+15" })
                kinds[level + grade + "改造券"] = (改造券类别, $"百分之{rate}的几率将物品改造为{level}.");
        return kinds;
    }

    static 游戏管理器? M => 游戏管理器.单例;
    List<游戏物品数据> 物品列表 => 玩家物品数据obj.玩家物品;

    protected override void OnCreate()
    {
        单例 = this;
        // A rider hired into a slot is already in play when the scene is built from rider select; a development start
        // has none yet, and its bag is read on first use.
        if (M?.玩家 is { 玩家uid: not " " }) 跟上骑手();
    }

    // The bag panel closed (its close button, or another panel opened from the rider panel): the selection ends.
    protected override void OnHide() => 结束选择();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ================================================================ the bag and its record

    /// <summary>Reads the bag of the rider in play when the bag in memory is not his (at creation, or after a change of rider).</summary>
    void 跟上骑手()
    {
        var rider = M?.玩家;
        if (rider == null || ReferenceEquals(rider, 载入的骑手)) return;
        载入的骑手 = rider;
        选择的物品序号 = -1;
        string? text = rider.string10004;
        if (string.IsNullOrEmpty(text))
        {
            玩家物品数据obj = new 玩家物品数据();
            保存_操作();
        }
        else
        {
            玩家物品数据obj = 读背包(text);
        }
        刷新背包_方法();
    }

    /// <summary>The most entries a bag keeps: the game makes 16 kinds of item, one entry each.</summary>
    public const int 最多条目 = 64;

    /// <summary>
    /// The bag in a bag text, as far as it reads: an entry that does not read is dropped alone and the others are
    /// kept; entries of the same name are merged and a bag of more entries than <see cref="最多条目"/> is cut to
    /// that many. Whenever anything is dropped, merged or cut, the original text is copied aside to a file in the
    /// data directory first, and the log line names it; the bag in memory is saved over the text at its next change.
    /// </summary>
    玩家物品数据 读背包(string text)
    {
        var bag = 文本抢救.读<玩家物品数据>(text, out var 丢弃);
        var 原来 = bag.玩家物品 ?? new List<游戏物品数据>();
        var 合并 = new List<游戏物品数据>(Math.Min(原来.Count, 最多条目));
        var 按名称 = new Dictionary<string, 游戏物品数据>(StringComparer.Ordinal);
        int 合并了 = 0, 去掉了 = 0;
        foreach (var item in 原来)
        {
            if (item == null) { 去掉了++; continue; }
            if (按名称.TryGetValue(item.物品名称 ?? "", out var held))
            {
                if (item.物品数量 > 0) held.物品数量 = 计数文本.加(Math.Max(0, held.物品数量), item.物品数量);
                合并了++;
                continue;
            }
            if (合并.Count >= 最多条目) { 去掉了++; continue; }
            按名称.Add(item.物品名称 ?? "", item);
            合并.Add(item);
        }
        if (合并了 > 0) 丢弃.Add($"同名的 {合并了} 个条目合并了");
        if (去掉了 > 0) 丢弃.Add($"超出 {最多条目} 个条目或空的 {去掉了} 个条目去掉了");
        bag.玩家物品 = 合并;
        if (丢弃.Count > 0)
            文本抢救.记下损坏(text, "string10004", string.Join(";", 丢弃.Take(20)) + (丢弃.Count > 20 ? $";共 {丢弃.Count} 处" : ""));
        return bag;
    }

    /// <summary>
    /// Writes the bag into the rider's string10004 and saves the game. A failed save is told to the player and the bag
    /// stays changed in memory; the next save writes it.
    /// </summary>
    public void 保存_操作()
    {
        if (!写回记录()) return;
        数据处理.尝试存档(数据处理.存档路径(Engine));
    }

    /// <summary>Writes the bag into the rider's string10004 (no save); false when there is no rider in play.</summary>
    bool 写回记录()
    {
        var rider = M?.玩家;
        if (rider == null) return false;
        rider.string10004 = 数据处理.转Json(玩家物品数据obj);
        return true;
    }

    /// <summary>
    /// Drops the items used up (a count of 0, or below from a damaged save) and rebuilds the list, so that the n-th
    /// entry shows the n-th item. Entries already there are reused, which keeps a redraw of a large bag cheap.
    /// </summary>
    public void 刷新背包_方法()
    {
        物品列表.RemoveAll(item => item.物品数量 <= 0);
        var parent = 物品父物体;
        int n = 物品列表.Count;
        while (parent.ChildCount > n) parent.GetChild(parent.ChildCount - 1).Destroy();
        for (int i = 0; i < n; i++)
        {
            var entry = i < parent.ChildCount ? parent.GetChild(i) : Element.Instantiate(物品预制体, parent);
            entry.Show();
            var item = 物品列表[i];
            文字(entry, 物品条目子物体.物品名称.位置).Text = item.物品名称 ?? "";
            文字(entry, 物品条目子物体.物品数量.位置).Text = 整数(item.物品数量);
        }
        空背包提示.SetActive(n == 0);
    }

    // ================================================================ selection and use

    /// <summary>The selected item, or null when nothing (or nothing that is still in the list) is selected.</summary>
    游戏物品数据? 选中的物品 =>
        选择的物品序号 >= 0 && 选择的物品序号 < 物品列表.Count ? 物品列表[选择的物品序号] : null;

    /// <summary>Shows the item panel for the item at 选择的物品序号 (the argument carries the same index).</summary>
    public void 选择物品_方法(int 物品序号)
    {
        跟上骑手();
        var item = 选中的物品;
        if (item == null)
        {
            结束选择();
            return;
        }
        物品操作界面.Show();
        文字(物品, 物品界面子物体.物品名称.位置).Text = item.物品名称 ?? "";
        文字(物品, 物品界面子物体.物品数量.位置).Text = 整数(item.物品数量);
        文字(物品操作界面, 物品界面子物体.物品作用.位置).Text = item.物品作用 ?? "";
    }

    /// <summary>The use button of the item panel: opens a chest, or asks where a coupon is to be used.</summary>
    public void 使用物品_方法()
    {
        跟上骑手();
        var item = 选中的物品;
        if (item == null || item.物品数量 <= 0)
        {
            结束选择();
        }
        else if (item.物品类别 == 宝箱类别)
        {
            // The coupon is drawn first; then the chest goes and the coupon comes in one step, and the bag is
            // saved once with both (a failure before the step changes nothing).
            string coupon = 抽宝箱();
            bool last = item.物品数量 < 2;
            if (last)
            {
                物品列表.RemoveAt(选择的物品序号);
                选择的物品序号 = -1;
            }
            else item.物品数量 -= 1;
            加入(coupon, 1);
            Services.Log.Info("物品使用:" + 整数(物品列表.Count));
            告知开箱(coupon);
            if (last) 结束选择();
            else 选择物品_方法(选择的物品序号);
        }
        else if (item.物品类别 == 改造券类别)
        {
            改造券选择界面.Show();
        }
        刷新背包_方法();
        保存_操作();
    }

    /// <summary>Opens one chest: a random coupon, added to the bag, which is then redrawn, saved and the coupon announced.</summary>
    public void 宝箱打开_方法()
    {
        跟上骑手();
        string coupon = 抽宝箱();
        加入(coupon, 1);
        刷新背包_方法();
        保存_操作();
        告知开箱(coupon);
    }

    // The chest's two draws. The level ranges meet from 1 to 99 like the grade ranges: 20 gives +07, as every draw
    // from 20 up does, so that every chest opened gives a coupon.
    string 抽宝箱()
    {
        int a = Services.Random.Range(1, 100);
        int b = Services.Random.Range(1, 100);
        return 宝箱等级(a) + 宝箱品级(b) + "改造券";
    }

    static void 告知开箱(string coupon)
    {
        通用提示("恭喜你获得了\n\n[" + coupon + "]!", 2);
        游戏反馈.结果(true, "开箱获得" + coupon);
    }

    /// <summary>The level part of a chest's coupon from the first draw (1 to 99).</summary>
    static string 宝箱等级(int a) => a switch
    {
        >= 20 => "+07",
        >= 12 => "+10",
        >= 7 => "+12",
        >= 3 => "+13",
        _ => "+15",
    };

    /// <summary>The grade part of a chest's coupon from the second draw (1 to 99).</summary>
    static string 宝箱品级(int b) => b switch
    {
        >= 20 => "黄金",
        >= 5 => "钻石",
        _ => "大师",
    };

    /// <summary>
    /// Adds items by name, then redraws and saves: <paramref name="数量"/> chests (a new chest entry is announced),
    /// or one coupon whatever <paramref name="数量"/> says. A name that is no item, or no chest at all, adds nothing.
    /// </summary>
    public void 添加物品_方法(string 物品名称, int 数量)
    {
        跟上骑手();
        bool 新宝箱 = 放进(物品名称, 数量);
        刷新背包_方法();
        保存_操作();
        if (新宝箱) 告知第一个宝箱();
    }

    /// <summary>
    /// Adds items by name like <see cref="添加物品_方法"/> and writes the bag into the rider's record, without saving:
    /// for a reward that changes several things and saves once, after all of them. Returns whether a new chest entry
    /// was made (the caller tells the player with <see cref="告知第一个宝箱"/> once the reward is saved).
    /// </summary>
    public bool 放入不存档(string 物品名称, int 数量)
    {
        跟上骑手();
        bool 新宝箱 = 放进(物品名称, 数量);
        刷新背包_方法();
        写回记录();
        return 新宝箱;
    }

    /// <summary>The bag's own word on a new chest entry.</summary>
    public static void 告知第一个宝箱() => 通用提示("恭喜你获得一个改造券宝箱!", 1);

    void 加入(string 名称, int 数量)
    {
        if (放进(名称, 数量)) 告知第一个宝箱();
    }

    /// <summary>Adds items to the bag in memory; true when a new chest entry was made.</summary>
    bool 放进(string 名称, int 数量)
    {
        if (名称 == null || !物品种类.TryGetValue(名称, out var kind)) return false;
        int add = kind.类别 == 宝箱类别 ? 数量 : 1;
        if (add < 1) return false;
        var held = 物品列表.Find(item => item.物品名称 == 名称);
        if (held != null)
        {
            held.物品数量 = 计数文本.加(held.物品数量, add);
            return false;
        }
        物品列表.Add(new 游戏物品数据 { 物品名称 = 名称, 物品类别 = kind.类别, 物品作用 = kind.作用, 物品数量 = add });
        return kind.类别 == 宝箱类别;
    }

    /// <summary>
    /// The selected coupon's success rate and target level, read from its name ("+12钻石改造券": 90 and 12). A grade
    /// that is none of the three leaves <paramref name="成功率"/> as it was; a name without a level gives level 0.
    /// </summary>
    public void 分解物品名称(ref int 成功率, ref int 改造级别)
    {
        string name = 选中的物品?.物品名称 ?? "";
        改造级别 = name.Length >= 3 && int.TryParse(name.AsSpan(1, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : 0;
        string grade = name.Length >= 5 ? name.Substring(3, 2) : "";
        成功率 = grade switch
        {
            "黄金" => 50,
            "钻石" => 90,
            "大师" => 100,
            _ => 成功率,
        };
    }

    /// <summary>The vehicle button of the choice panel: the selected coupon on the vehicle's speed tuning level.</summary>
    public void 对车辆使用_方法() => 使用改造券(车辆: true);

    /// <summary>The food-box button of the choice panel: the selected coupon on the food-box level.</summary>
    public void 对餐箱使用_方法() => 使用改造券(车辆: false);

    /// <summary>
    /// A coupon is only used when it raises the level: then one draw from 1 to 99 decides, the level is set to the
    /// coupon's target on success, and the coupon is used up either way. The choice panel closes with the choice made.
    /// </summary>
    void 使用改造券(bool 车辆)
    {
        跟上骑手();
        var item = 选中的物品;
        改造券选择界面.Hide();
        if (item == null || item.物品类别 != 改造券类别) return;
        var rider = 游戏管理器.必有.当前玩家;
        int 成功率 = 0, 改造级别 = 0;
        分解物品名称(ref 成功率, ref 改造级别);

        bool raises = 车辆 ? rider.int10000 < 改造级别 : rider.float10001 < (float)改造级别;
        if (raises && item.物品数量 >= 1)
        {
            int r = Services.Random.Range(1, 100);
            if (r <= 成功率)
            {
                if (车辆) rider.int10000 = 改造级别;
                else rider.float10001 = 改造级别;
                通用提示(string.Format(CultureInfo.InvariantCulture, "改造码{0}\n恭喜您!改造成功!\n当前等级为[{1}]!", r, 改造级别), 2);
                游戏反馈.结果(true, "改造券生效 等级" + 改造级别.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                通用提示(string.Format(CultureInfo.InvariantCulture, "改造码{0}\n非常抱歉!改造失败了!T^T", r), 0);
                游戏反馈.结果(false, "改造券失败");
            }
            item.物品数量 -= 1;
            if (item.物品数量 == 0) 选择的物品序号 = -1;
        }
        else if (item.物品数量 != 0)
        {
            int current = 车辆 ? rider.int10000 : (int)rider.float10001;
            通用提示(string.Format(CultureInfo.InvariantCulture, "使用失败!\n当前改造等级大于改造券\n请选择合适的改造券使用!\n当前改造等级{0}", current), 0);
            游戏反馈.声音(音效.失败);
        }
        // The item panel shows the count left, or closes with the selection when none is left.
        if (选中的物品 is { 物品数量: > 0 }) 选择物品_方法(选择的物品序号);
        else 结束选择();
        刷新背包_方法();
        保存_操作();
    }

    /// <summary>Test hook: appends 1000 chests as one entry, without merging, redrawing or saving.</summary>
    public void 测试用添加物品()
    {
        跟上骑手();
        物品列表.Add(new 游戏物品数据 { 物品名称 = 宝箱名称, 物品类别 = 宝箱类别, 物品作用 = "开启后随机获得一张改造券.", 物品数量 = 1000 });
    }

    // ================================================================ panel buttons

    /// <summary>The close button of the item panel: the selection ends.</summary>
    public void 关闭物品界面_按钮() => 结束选择();

    /// <summary>The cancel button of the choice panel: back to the item panel, nothing used.</summary>
    public void 关闭选择界面_按钮() => 改造券选择界面.Hide();


    void 结束选择()
    {
        选择的物品序号 = -1;
        改造券选择界面.Hide();
        物品操作界面.Hide();
    }

    // ================================================================ helpers

    static void 通用提示(string text, int level) => 游戏主场景.单例?.通用提示窗口_方法(text, level);

    static Label 文字(Element e, int child) => e.GetChild(child).GetRequiredComponent<Label>();

    static string 整数(int v) => v.ToString(CultureInfo.InvariantCulture);
}
