using System.Collections;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Economy;

/// <summary>
/// The festival's sign-in board: one tile per festival day (20220602 to 20220621, tiles 0 to 19), each stamped by
/// the sign-in of its server date. A sign-in counts towards the festival's total, which pays a lucky multiple of the
/// savings on sign-ins 1, 7 and 18, free tuning cards and money on sign-ins 1 to 10, and a coupon chest every time.
/// A restore button sets energy, stamina, health and satiety back to full once per server date. A new festival name
/// starts the counts, the stamps and the dates afresh. As with the daily sign-in the date is the server's, asked
/// for by the button and read half a second later; an empty server date (no reply yet) is never a date: the sign-in
/// is refused and the restore stays shut.
/// </summary>
public sealed class 签到活动脚本 : Component
{
    public Label 累计签到提示 = null!;
    public Label 签到提醒_标签 = null!;
    public Button 恢复按钮 = null!;
    /// <summary>The board's tiles, found by the tag "签到背景" when the panel first shows; a tile's first child is its stamp.</summary>
    public Element[] 签到背景板 = Array.Empty<Element>();

    /// <summary>The festival days, in the order of the tiles.</summary>
    public static readonly string[] 活动日期 = Enumerable.Range(2, 20).Select(d => "202206" + d.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static 游戏管理器 G => 游戏管理器.必有;

    protected override void OnStart()
    {
        签到背景板 = FindObjectsWithMyTag("签到背景");
        Services.Log.Info("签到背景板数量:" + 游戏主场景.整数(签到背景板.Length));
        刷新签到界面_方法();
    }

    // Opening the panel again shows the board as it stands (the first opening refreshes it once the tiles are found).
    protected override void OnShow()
    {
        if (HasStarted) 刷新签到界面_方法();
    }

    /// <summary>Every element carrying the tag, in the order of their positions among their siblings (a stable sort).</summary>
    public Element[] FindObjectsWithMyTag(string tag) => Element.Scene is { } scene ? scene.FindAllByTag(tag).ToArray() : [];

    /// <summary>Stamps the signed days and makes the restore button usable when today has not been restored yet.</summary>
    public void 刷新签到界面_方法()
    {
        var j = G.玩家预备数据;
        foreach (var piece in (j.活动签到时间记录 ?? "").Split(','))
        {
            int day = Array.IndexOf(活动日期, piece);
            if (day >= 0) 签到格子子物体.印章.取(签到背景板[day]).Show();
        }
        设恢复按钮(可以恢复());
    }

    public void 签到按钮_方法()
    {
        if (签到请求.发出(签到提醒_标签, "活动签到")) StartRoutine(签到返回_协程());
    }

    IEnumerator 签到返回_协程()
    {
        yield return Wait.RealSeconds(0.5);
        var g = G;
        var j = g.玩家预备数据;
        string 日期 = g.服务器时间, 节日 = g.节日活动名称;
        if (日期.Length == 0)
        {
            结果("签到失败或者已经签到过了.");
            游戏反馈.结果(false, "签到失败", 签到提醒_标签.Element);
            刷新签到界面_方法();
            yield break;
        }
        // Every sign-in pays a chest: without the bag the sign-in ends here, before anything of it is applied; with
        // it the counts, the date and every reward are applied and saved once.
        奖励.背包();
        if (节日 != j.上次活动名称)
        {
            j.活动签到次数累计 = "";
            j.活动签到时间记录 = "";
            j.上次活动名称 = 节日;
            j.上次恢复时间 = "";
            j.上次活动签到时间 = "";
        }
        if (日期 == j.上次活动签到时间)
        {
            结果("签到失败或者已经签到过了.");
            游戏反馈.结果(false, "签到失败", 签到提醒_标签.Element);
            刷新签到界面_方法();
            yield break;
        }
        int e = 计数文本.加(计数文本.读(j.活动签到次数累计), 1);
        j.活动签到次数累计 = 计数文本.写(e);
        j.上次活动签到时间 = 日期;
        j.活动签到时间记录 += 日期 + ",";
        累计签到提示.Text = "累计签到:\n" + j.活动签到次数累计;
        // The rewards are applied with the counts and the date and saved once; what tells them comes after.
        var 告知 = 签到奖励(e);
        结果("签到成功.");
        数据处理.尝试存档(数据处理.存档路径(Engine));   // a failed save is told; the sign-in stays counted in memory
        foreach (var 一条 in 告知) 一条();
        游戏反馈.结果(true, "签到成功", 签到提醒_标签.Element);
        刷新签到界面_方法();
    }

    /// <summary>
    /// Applies the rewards of the festival's e-th sign-in, in order: the lucky multiple, cards and money, the chest.
    /// Returns what tells them (the figures and prompts), in the same order, for after the save.
    /// </summary>
    List<Action> 签到奖励(int e)
    {
        var r = G.当前玩家;
        var 告知 = new List<Action>();
        (int min, int max)? 倍数 = e switch { 1 => (1, 7), 7 => (3, 10), 18 => (7, 10), _ => null };
        if (倍数 is var (min, max) && r.存款 <= 100000f)
        {
            int c = Services.Random.Range(min, max + 1);
            // Savings below zero (missed deadlines) give no lucky gain: a reward never takes money away.
            int gain = c * Math.Max(0, (int)r.存款);
            r.存款 += gain;
            if (gain > 0) 告知.Add(() => 游戏反馈.存款变化(gain, "幸运倍数"));
            告知.Add(() => 游戏主场景.运行中.通用提示窗口_方法("幸运倍数号码:" + 游戏主场景.整数(c) + "\n您的存款增加" + 游戏主场景.整数(gain) + "!", 2));
        }
        if (e <= 10)
        {
            r.int10001 = 计数文本.加(r.int10001, e + 5);
            r.存款 += 50 * e + 50;
            告知.Add(() => 游戏反馈.存款变化(50 * e + 50));
            告知.Add(() => 游戏主场景.运行中.通用提示窗口_方法("累计签到:" + 游戏主场景.整数(e) + "\n您的免费改造卡增加" + 游戏主场景.整数(e + 5)
                + "\n您的存款增加" + 游戏主场景.整数(50 * e + 50) + "!", 2));
        }
        if (奖励.放入宝箱(1)) 告知.Add(改造券脚本.告知第一个宝箱);
        告知.Add(() => 游戏主场景.运行中.通用提示窗口_方法("签到成功,获得一个[改造券宝箱]", 0));
        return 告知;
    }

    public void 恢复所有状态_方法()
    {
        if (网络.网络管理.网络状态_开关 && 可以恢复())
        {
            var r = G.当前玩家;
            r.精力 = 10f;
            r.耐力 = 10f;
            r.健康度 = 100f;
            G.玩家饱食度 = 100f;
            游戏主场景.运行中.通用提示窗口_方法("以恢复所有状态!", 1);
            游戏反馈.结果(true, "状态已恢复");
            G.玩家预备数据.上次恢复时间 = G.服务器时间;
            数据处理.尝试存档(数据处理.存档路径(Engine));
            设恢复按钮(false);
        }
        else { 结果("恢复失败..."); 游戏反馈.声音(音效.失败); }
    }

    /// <summary>Whether the server's date is a day not yet restored (an empty date is no day at all).</summary>
    static bool 可以恢复()
    {
        string 日期 = G.服务器时间;
        return 日期.Length > 0 && 日期 != G.玩家预备数据.上次恢复时间;
    }

    void 设恢复按钮(bool 可用)
    {
        恢复按钮.Interactable = 可用;
        恢复按钮.Element.GetRequiredComponent<Picture>().Colour = 可用 ? 配色.成功 : 配色.浅灰;
    }

    void 结果(string text) => 签到请求.结果(签到提醒_标签, "活动签到", text);
}
