using System.Collections;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Economy;

/// <summary>
/// The daily sign-in: once per server date (never the device's clock). The button asks the server for its date and
/// the attempt finishes half a second later with whatever date has arrived by then. A successful sign-in raises the
/// total count and the cumulative count, which runs in cycles of 15 and pays on its 3rd, 7th and 15th sign-in. Counts
/// are kept as decimal text in the rider's extra progress. An empty server date (no reply yet) never counts as a
/// date: such an attempt is refused like a second sign-in on the same day.
/// </summary>
public sealed class 每日签到脚本 : Component
{
    /// <summary>Days in a cycle of the cumulative count: the last of them pays and starts the count again.</summary>
    public const int 一轮天数 = 15;

    /// <summary>The days of a cycle that pay (<see cref="累计签到奖励"/>), with what the sign-in panel says they give.</summary>
    public static readonly IReadOnlyDictionary<int, string> 奖励日 = new Dictionary<int, string>
    {
        [3] = "300元存款\n改造保护券1~2张",
        [7] = "改造券宝箱3~7个\n改造保护券1~4张",
        [一轮天数] = "改造保护券1~7张\n然后重新累计",
    };

    public Label 累计签到_标签 = null!;
    public Label 总计签到_标签 = null!;
    public Label 签到提醒_标签 = null!;

    static 游戏管理器 G => 游戏管理器.必有;

    /// <summary>Redraws the two counts as they are stored (an empty count shows the heading alone); the layout runs it once.</summary>
    public void 刷新签到界面_方法()
    {
        var j = G.玩家预备数据;
        累计签到_标签.Text = "累计签到:" + j.每日签到次数累计;
        总计签到_标签.Text = "总计签到:" + j.每日签到次数总计;
    }

    public void 每日签到按钮_方法()
    {
        if (签到请求.发出(签到提醒_标签, "每日签到")) StartRoutine(签到返回_协程());
    }

    IEnumerator 签到返回_协程()
    {
        yield return Wait.RealSeconds(0.5);
        var g = G;
        var j = g.玩家预备数据;
        string 日期 = g.服务器时间;
        if (日期.Length == 0 || 日期 == j.上次每日签到时间)
        {
            结果("签到失败或者今天已经签到过了.");
            游戏反馈.结果(false, "签到失败", 签到提醒_标签.Element);
        }
        else
        {
            // Worked out first, applied in one step, saved once: a failure (no coupon bag) changes nothing, and a
            // crash leaves the file with the whole sign-in or none of it.
            var 奖 = 累计签到奖励结算(计数文本.加(计数文本.读(j.每日签到次数累计), 1));
            if (奖.宝箱 > 0) 奖励.背包();
            j.每日签到次数总计 = 计数文本.加(j.每日签到次数总计, 1);
            bool 第一个宝箱 = 发放(奖);
            j.上次每日签到时间 = 日期;
            数据处理.尝试存档(数据处理.存档路径(Engine));   // a failed save is told; the sign-in stays counted in memory
            告知(奖, 第一个宝箱);
            结果("恭喜您,签到成功,当前累计签到:" + j.每日签到次数累计 + "次,总计签到" + j.每日签到次数总计 + "次");
            游戏反馈.结果(true, "签到成功", 签到提醒_标签.Element);
        }
        刷新签到界面_方法();
    }

    /// <summary>What one sign-in pays, worked out before anything changes.</summary>
    public readonly record struct 签到奖励(int 累计, float 存款, int 宝箱, int 保护券);

    /// <summary>
    /// The reward of the cumulative count <paramref name="c"/> (after this sign-in): on the 3rd 300 savings and 1 or 2
    /// protection coupons, on the 7th 3 to 7 chests and 1 to 4 coupons, from the 15th 1 to 7 coupons and the count
    /// back to 0. The draws are made here, in the order of old (chests before coupons).
    /// </summary>
    public 签到奖励 累计签到奖励结算(int c)
    {
        if (c == 3) return new 签到奖励(c, 300f, 0, 抽保护券(3));
        if (c == 7)
        {
            int n = Services.Random.Range(3, 8);
            return new 签到奖励(c, 0f, n, 抽保护券(5));
        }
        if (c >= 一轮天数) return new 签到奖励(0, 0f, 0, 抽保护券(8));
        return new 签到奖励(c, 0f, 0, 0);
    }

    /// <summary>
    /// Pays the reward of the cumulative count as it stands (the routine counts this sign-in first) and tells it; the
    /// caller saves.
    /// </summary>
    public void 累计签到奖励()
    {
        var 奖 = 累计签到奖励结算(计数文本.读(G.玩家预备数据.每日签到次数累计));
        if (奖.宝箱 > 0) 奖励.背包();
        告知(奖, 发放(奖));
    }

    /// <summary>Applies a reward worked out before: the count, savings, coupons and chests. True when the bag's first-chest word is due.</summary>
    static bool 发放(签到奖励 奖)
    {
        var j = G.玩家预备数据;
        j.每日签到次数累计 = 计数文本.写(奖.累计);
        if (奖.存款 > 0) G.当前玩家.存款 += 奖.存款;
        if (奖.保护券 > 0) j.改造保护券 = 计数文本.加(j.改造保护券, 奖.保护券);
        return 奖.宝箱 > 0 && 奖励.放入宝箱(奖.宝箱);
    }

    /// <summary>The prompts of a reward paid, in the order of old: the bag's first chest, the coupons, the money or the chests.</summary>
    static void 告知(签到奖励 奖, bool 第一个宝箱)
    {
        if (奖.存款 > 0) 游戏反馈.存款变化(奖.存款);
        if (第一个宝箱) 改造券脚本.告知第一个宝箱();
        if (奖.保护券 > 0) 提示("恭喜你获得了改造保护券[" + 游戏主场景.整数(奖.保护券) + "]张!");
        if (奖.存款 > 0) 提示("恭喜你获得了300元存款!");
        if (奖.宝箱 > 0) 提示("恭喜你获得了改造券宝箱[" + 游戏主场景.整数(奖.宝箱) + "]个!");
    }

    /// <summary>1 to <paramref name="上限"/> − 1 tuning protection coupons.</summary>
    int 抽保护券(int 上限) => Services.Random.Range(1, 上限);

    static void 提示(string text) => 游戏主场景.运行中.通用提示窗口_方法(text, 1);

    void 结果(string text) => 签到请求.结果(签到提醒_标签, "每日签到", text);
}
