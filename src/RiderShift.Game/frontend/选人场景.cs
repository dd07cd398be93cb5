using System.Globalization;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;
using 网络;

namespace RiderShift.Frontend;

/// <summary>
/// Lists the riders of the save, one entry per occupied slot, lets the player pick one with a toggle and starts
/// the shift with that rider; also deletes a rider after a confirmation. Starting or deleting does nothing (and
/// says so) when the selected slot holds no rider.
/// <para>So that 开工 and 删除骑手 never act on a rider the player cannot see: the first rider is selected when the
/// scene opens, a rider stays selected after a deletion, the selected card is scrolled fully into view, and the
/// deletion confirmation names the slot and identity of the rider it will delete.</para>
/// </summary>
public sealed class 选人场景 : Component
{
    /// <summary>The entry template: a toggle on itself, a text label on its first child, the selection marker as its second.</summary>
    public Element 选人模板 = null!;
    /// <summary>The container of the entries, with the toggle group that the entries join.</summary>
    public Element 选人模板_父物体 = null!;
    /// <summary>Slot index of the selected rider; 0 until a toggle is switched on.</summary>
    public int 选择的序号 = 0;
    /// <summary>The entry made for each slot index, absent (null) where the slot holds no rider.</summary>
    public Element?[] 模板组 = new Element?[5];
    /// <summary>The toggle of each entry, by slot index.</summary>
    public Toggle?[] 选择角色组 = new Toggle?[5];
    /// <summary>Arranges the entries; the logic never touches it.</summary>
    public GridLayout 网格布局组 = null!;
    /// <summary>The deletion confirmation panel.</summary>
    public Element 删除确定面板_物体 = null!;
    /// <summary>True while the confirmation panel is shown.</summary>
    public bool 删除确定面板_开关 = false;

    /// <summary>A line under the list for refusals ("no rider here"); may be absent.</summary>
    public Label? 提示_标签;
    /// <summary>Shown while the list is empty; may be absent.</summary>
    public Element? 空列表_物体;
    /// <summary>The confirmation panel's text, which names the rider to be deleted; may be absent.</summary>
    public Label? 删除说明_标签;

    public const string 空位 = " ";
    /// <summary>One interest-free reserve-fund advance, repaid at the start of the next shift.</summary>
    public const float 备用金每次 = 500f;

    // The slot whose card was last scrolled into view (-1: none yet).
    int 已滚到 = -1;

    protected override void OnStart()
    {
        生成模板_方法();
        选中(首个骑手());
    }

    protected override void OnFrame(float dt)
    {
        检测toggle_方法();
        if (选择的序号 != 已滚到 && 选中有骑手()) 滚到(选择的序号);
    }

    /// <summary>Rebuilds the entries, one per occupied slot in slot order.</summary>
    public void 生成模板_方法()
    {
        选人模板_父物体.DestroyChildren();
        Array.Clear(模板组);
        Array.Clear(选择角色组);

        var 槽位 = 游戏管理器.必有.游戏.玩家;
        var 组 = 选人模板_父物体.GetComponent<ToggleGroup>();
        for (int i = 0; i < 5 && i < 槽位.Length; i++)
        {
            var 玩家 = 槽位[i];
            if (玩家.玩家uid == 空位) continue;
            var 条目 = Element.Instantiate(选人模板, 选人模板_父物体);
            条目.Show();
            模板组[i] = 条目;
            var 开关 = 条目.GetRequiredComponent<Toggle>();
            选择角色组[i] = 开关;
            开关.Group = 组;
            选人条目子物体.文字.取(条目).GetRequiredComponent<Label>().Text = 条目文字(玩家);
            if (条目.ChildCount > 3)
            {
                选人条目子物体.图.取(选人条目子物体.头像.取(条目)).GetRequiredComponent<Picture>().Sprite = Economy.游戏皮肤脚本.穿着的皮肤(玩家);
                选人条目子物体.格子号.取(条目).GetRequiredComponent<Label>().Text = 格子文字(i) + "\n" + 短编号(玩家.玩家uid);
            }
        }
        已滚到 = -1;
        if (空列表_物体 != null) 空列表_物体.SetActive(模板组.All(e => e == null));
    }

    /// <summary>The seven lines of an entry.</summary>
    public static string 条目文字(玩家数据 玩家) =>
        "玩家年龄:" + 玩家.年龄.ToString(CultureInfo.InvariantCulture)
        + "\n玩家存款:" + 数字文本.常规(玩家.存款)
        + "\n玩家订单数量:" + 玩家.订单数量.ToString(CultureInfo.InvariantCulture)
        + "\n玩家创建时间:\n" + 玩家.创建时间
        + "\n玩家上次游戏时间:\n" + 玩家.上次游戏时间;

    /// <summary>How a slot is named to the player: 1 to 5.</summary>
    public static string 格子文字(int 格子) => (格子 + 1).ToString(CultureInfo.InvariantCulture) + "号骑手";

    /// <summary>The first group of the rider's identity, as the card shows it.</summary>
    static string 短编号(string uid) => "编号 " + (uid.Length > 8 ? uid[..8] : uid);

    /// <summary>What the deletion confirmation says: the slot, the full identity and a few figures of the rider.</summary>
    public static string 删除说明(int 格子, 玩家数据 玩家) =>
        "确定要删除" + 格子文字(格子) + "吗?\n编号 " + 玩家.玩家uid
        + "\n存款 " + 数字文本.常规(玩家.存款) + " 元 · 已送 " + 玩家.订单数量.ToString(CultureInfo.InvariantCulture) + " 单"
        + "\n删除后这名骑手的存档无法恢复。";

    /// <summary>The lowest occupied slot, or -1 when there is no rider.</summary>
    int 首个骑手() => Array.FindIndex(选择角色组, t => t != null);

    /// <summary>Switches the card of a slot on (the group switches the others off) and follows it at once.</summary>
    void 选中(int 格子)
    {
        if (格子 < 0 || 格子 >= 选择角色组.Length || 选择角色组[格子] is not { } 卡片) return;
        卡片.IsOn = true;
        检测toggle_方法();
        滚到(格子);
    }

    /// <summary>Scrolls the list just far enough that the card of the slot is wholly in view.</summary>
    void 滚到(int 格子)
    {
        已滚到 = 格子;
        var 条目 = 模板组[格子];
        var 视图 = 选人模板_父物体.Parent?.GetComponent<ScrollView>();
        if (条目 == null || 视图 == null || 网格布局组 == null) return;
        var g = 网格布局组;
        float 行高 = g.CellSize.Y + g.Spacing.Y;
        float 上 = g.Padding + 条目.SiblingIndex * 行高, 下 = 上 + g.CellSize.Y;
        float 视高 = 视图.Element.Size.Y;
        if (上 < 视图.Offset) 视图.Offset = Math.Max(0, 上 - g.Padding);
        else if (下 > 视图.Offset + 视高) 视图.Offset = 下 - 视高 + g.Padding;
    }

    /// <summary>Follows the toggles into <see cref="选择的序号"/> and the selection markers; the highest index on wins.</summary>
    public void 检测toggle_方法()
    {
        for (int i = 0; i < 选择角色组.Length; i++)
        {
            var t = 选择角色组[i];
            if (t == null || t.IsDestroyed || 模板组[i] is not { } 条目) continue;
            var 标记 = 选人条目子物体.选中标记.取(条目);
            if (t.IsOn)
            {
                if (!标记.ActiveSelf) 标记.Show();
                if (选择的序号 != i && 提示_标签 != null) 提示_标签.Text = "";   // a new choice: the old refusal no longer applies
                选择的序号 = i;
            }
            else if (标记.ActiveSelf) 标记.Hide();
        }
    }

    /// <summary>Starts the shift with the selected rider.</summary>
    public void 开工按钮_方法()
    {
        var M = 游戏管理器.必有;
        var 槽位 = M.游戏.玩家;
        if (槽位.Length == 0 || 槽位[0].玩家uid == 空位) { 提示("还没有骑手,先去入职吧。"); return; }
        if (!选中有骑手()) { 提示("这个格子没有骑手,请先选择一名骑手。"); return; }

        var R = 槽位[选择的序号];
        R.上次游戏时间 = 玩家数据.时间文本();

        // Reserve-fund advances still owed are repaid now; text that is not a whole number, or a negative count,
        // owes nothing.
        int n = 计数文本.读欠款(R.string10007);
        if (n != 0) R.存款 -= 备用金每次 * n;
        R.string10007 = 计数文本.写(0);

        M.玩家 = R;

        // A send that fails (the network gone since the online check) is logged; the shift starts as offline.
        if (网络管理.网络状态_开关) 网络管理.尝试发送(消息号.骑手数据);

        // The extra progress as far as it reads: a damaged member is dropped alone (the original text is copied
        // aside first and the log names the copy); a rider who has never worked a shift starts with a fresh one.
        M.玩家预备数据 = R.string10005 == null ? new 玩家预备json1() : 文本抢救.读字段<玩家预备json1>(R.string10005, "string10005");
        R.string10005 = 数据处理.转Json(M.玩家预备数据);

        // A save that fails is told; the shift does not start, and pressing 开工 again tries again.
        if (!数据处理.尝试写入(数据处理.存档路径(Engine), M.游戏, 总是告知: true)) { 提示("存档失败,这次没能开工。"); return; }
        Engine.LoadScene("游戏主场景");
    }

    public void 返回按钮_方法() => Engine.LoadScene("开始场景");

    /// <summary>Shows or hides the deletion confirmation panel; it does not open while no rider is selected.</summary>
    public void 删除存档按钮_方法()
    {
        if (!删除确定面板_开关 && !选中有骑手()) { 提示("这个格子没有骑手,请先选择一名骑手。"); return; }
        删除确定面板_开关 = !删除确定面板_开关;
        if (删除确定面板_开关 && 删除说明_标签 != null)
            删除说明_标签.Text = 删除说明(选择的序号, 游戏管理器.必有.游戏.玩家[选择的序号]);
        删除确定面板_物体.SetActive(删除确定面板_开关);
    }

    /// <summary>Deletes the selected rider: the riders behind move down by one, a free slot is appended, saved.</summary>
    public void 删除确定按钮_犯法()
    {
        var M = 游戏管理器.必有;
        if (M.游戏.玩家.Length == 0) return;
        if (!选中有骑手()) { 提示("这个格子没有骑手,请先选择一名骑手。"); return; }

        var 列表 = M.游戏.玩家.ToList();
        列表.RemoveAt(选择的序号);
        列表.Add(new 玩家数据());
        M.游戏.玩家 = 列表.ToArray();

        生成模板_方法();
        // A rider stays selected: the one that moved into the freed slot, or the last one when the last was deleted.
        选中(选中有骑手() ? 选择的序号 : Array.FindLastIndex(选择角色组, t => t != null));
        删除确定面板_物体.Hide();
        删除确定面板_开关 = false;
        数据处理.数据序列化_方法(数据处理.存档路径(Engine), M.游戏);
    }

    // With no toggle on, the selection is the last index chosen, which after a deletion may be a free slot.
    bool 选中有骑手()
    {
        var 槽位 = 游戏管理器.必有.游戏.玩家;
        return 选择的序号 >= 0 && 选择的序号 < 槽位.Length && 槽位[选择的序号].玩家uid != 空位;
    }

    void 提示(string 文字)
    {
        Services.Log.Info(文字);
        if (提示_标签 != null) 提示_标签.Text = 文字;
    }
}
