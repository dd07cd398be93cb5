#nullable enable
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

    static 游戏管理器 G => 游戏管理器.单例;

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
        yield return Wait.Seconds(0.5);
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
            j.每日签到次数总计 = 计数文本.写(计数文本.读(j.每日签到次数总计) + 1);
            j.每日签到次数累计 = 计数文本.写(计数文本.读(j.每日签到次数累计) + 1);
            累计签到奖励();
            j.上次每日签到时间 = 日期;
            结果("恭喜您,签到成功,当前累计签到:" + j.每日签到次数累计 + "次,总计签到" + j.每日签到次数总计 + "次");
            游戏反馈.结果(true, "签到成功", 签到提醒_标签.Element);
            数据处理.尝试存档(数据处理.存档路径(Engine));   // a failed save is told; the sign-in stays counted in memory
        }
        刷新签到界面_方法();
    }

    /// <summary>The reward of the cumulative count: on the 3rd, the 7th and from the 15th sign-in of a cycle.</summary>
    public void 累计签到奖励()
    {
        var j = G.玩家预备数据;
        int c = 计数文本.读(j.每日签到次数累计);
        if (c == 3)
        {
            G.玩家.存款 += 300f;
            游戏反馈.存款变化(300f);
            保护券(3);
            提示("恭喜你获得了300元存款!");
        }
        else if (c == 7)
        {
            int n = Services.Random.Range(3, 8);
            for (int i = 0; i < n; i++) 奖励.加宝箱();
            保护券(5);
            提示("恭喜你获得了改造券宝箱[" + 游戏主场景.整数(n) + "]个!");
        }
        else if (c >= 一轮天数)
        {
            保护券(8);
            j.每日签到次数累计 = 计数文本.写(0);
        }
    }

    /// <summary>1 to <paramref name="上限"/> − 1 tuning protection coupons.</summary>
    void 保护券(int 上限)
    {
        var j = G.玩家预备数据;
        int m = Services.Random.Range(1, 上限);
        j.改造保护券 = 计数文本.写(计数文本.读(j.改造保护券) + m);
        提示("恭喜你获得了改造保护券[" + 游戏主场景.整数(m) + "]张!");
    }

    static void 提示(string text) => 游戏主场景.单例.通用提示窗口_方法(text, 1);

    void 结果(string text) => 签到请求.结果(签到提醒_标签, "每日签到", text);
}
