using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Economy;

/// <summary>What one draw came to, by the range its winning code fell into.</summary>
public enum 抽奖结果 { 未抽, 未中奖, 道具奖, 四级车, 五级车 }

/// <summary>
/// The lottery: two exchanges that buy a draw (99 savings, or 7 accumulated video views) and the draw itself. A draw
/// takes a winning code w, uniform in [0, 1] as a float, and the single-precision thresholds 0.111, 0.03 and 0.01
/// decide: nothing (with a counter that gives 2 draws back after every 7 misses), one of eight item prizes, or a
/// level-4 or level-5 vehicle whose speed replaces the rider's when it is higher. Every prize is told in the general
/// prompt; every exchange and every draw saves. The draws left are shown by the main scene's label.
/// </summary>
public sealed class 活动抽奖脚本 : Component
{
    static 玩家数据 R => 游戏管理器.必有.当前玩家;

    void 存档() => 数据处理.尝试存档(数据处理.存档路径(Engine));   // a failed save is told; the figures stay as they are

    static void 提示(string text, int level) => 游戏主场景.运行中.通用提示窗口_方法(text, level);

    static string 数(float v) => 数字文本.常规(v);

    public void 金币兑换按钮_方法()
    {
        var r = R;
        if (r.存款 >= 99f)
        {
            r.存款 -= 99f;
            r.int10005 = 计数文本.加(r.int10005, 1);
            游戏反馈.存款变化(-99f, "抽奖次数+1");
            游戏反馈.声音(音效.成功);
            存档();
        }
        else { 提示("购买失败,当前存款不足!", 1); 游戏反馈.声音(音效.失败); }
    }

    public void 广告点兑换按钮_方法()
    {
        var r = R;
        if (r.int10006 >= 7)
        {
            r.int10006 -= 7;
            r.int10005 = 计数文本.加(r.int10005, 1);
            游戏反馈.结果(true, "抽奖次数+1");
            存档();
        }
        else { 提示("购买失败,当前广告累计次数不足!累计剩余" + 游戏主场景.整数(r.int10006) + "次", 1); 游戏反馈.声音(音效.失败); }
    }

    public void 抽奖按钮方法_() => 抽奖();

    /// <summary>One draw; returns what it came to (<see cref="抽奖结果.未抽"/> when nothing was spent).</summary>
    internal 抽奖结果 抽奖()
    {
        var r = R;
        if (r.int10005 < 1) { 按下说明.说(Element, 按下说明.没有抽奖次数); return 抽奖结果.未抽; }
        // The skin prizes need the skin record, which the main scene sets up at its start; a draw that still finds
        // none spends nothing.
        if (!游戏皮肤脚本.有皮肤记录(r.string10006))
        {
            Services.Log.Error($"抽奖时没有皮肤记录({日志文本.外来(r.string10006)}),这次抽奖没有进行");
            提示("皮肤记录还没有准备好,\n这次没有扣除抽奖次数。", 0);
            return 抽奖结果.未抽;
        }

        // The draws first; a prize that cannot be given (a chest without the coupon bag) ends the draw before the
        // draw is spent.
        float w = Services.Random.Range(0f, 1f);
        var 结果 = 开奖(w);
        int k = 结果 == 抽奖结果.道具奖 ? Services.Random.Range(2, 10) : 0;
        if (k == 5) 奖励.背包();
        r.int10005 -= 1;
        switch (结果)
        {
            case 抽奖结果.未中奖: 未中奖(r, w); break;
            case 抽奖结果.道具奖: 道具奖(r, w, k); break;
            case 抽奖结果.四级车: 车辆奖(r, w, "四级车", 3f, 5f, 3); break;
            default: 车辆奖(r, w, "五级车", 4f, 6f, 5); break;
        }
        游戏反馈.结果(结果 != 抽奖结果.未中奖, 结果 switch
        {
            抽奖结果.未中奖 => "没有中奖",
            抽奖结果.道具奖 => "中奖了",
            抽奖结果.四级车 => "抽中四级车",
            _ => "抽中五级车",
        });
        存档();
        return 结果;
    }

    /// <summary>The range a winning code falls into, compared in single precision.</summary>
    public static 抽奖结果 开奖(float w) =>
        w > 0.111f ? 抽奖结果.未中奖 : w > 0.03f ? 抽奖结果.道具奖 : w > 0.01f ? 抽奖结果.四级车 : 抽奖结果.五级车;

    static void 未中奖(玩家数据 r, float w)
    {
        r.int10004 = 计数文本.加(r.int10004, 1);
        if (r.int10004 >= 7)
        {
            r.int10005 = 计数文本.加(r.int10005, 2);
            r.int10004 = 0;
        }
        提示("中奖码:" + 数(w) + "\n好像什么都没有获得!\n累计抽奖次数加1\n每累计7次获得2次抽奖机会\n当前累计"
            + 游戏主场景.整数(r.int10004) + "次", 0);
    }

    void 道具奖(玩家数据 r, float w, int k)
    {
        string code = 数(w);
        switch (k)
        {
            case 2: r.存款 += 1000f; 游戏反馈.存款变化(1000f); 提示("中奖码:" + code + ",恭喜您获得1000金币!", 1); break;
            case 3: r.int10001 = 计数文本.加(r.int10001, 10); 提示("中奖码:" + code + ",恭喜你获得10张免费改造卡!", 1); break;
            case 4: r.int10005 = 计数文本.加(r.int10005, 10); 提示("中奖码:" + code + ",恭喜你获得10次奖池抽奖!", 1); break;
            case 5: if (奖励.放入宝箱(1)) 改造券脚本.告知第一个宝箱(); 提示("中奖码:" + code + ",恭喜你获得一个改造券宝箱!", 2); break;
            case 6: r.int10002 = 计数文本.加(r.int10002, 10); 提示("中奖码:" + code + ",恭喜你获得10张改造卡!", 1); break;
            case 7: r.int10007 = 计数文本.加(r.int10007, 100); 提示("中奖码:" + code + ",恭喜你获得100次四级车体验卡!该车体验速度为4", 1); break;
            case 8: 皮肤奖(r, code, "圣诞皮肤"); break;
            default: 皮肤奖(r, code, "元旦皮肤"); break;
        }
    }

    void 皮肤奖(玩家数据 r, string code, string name)
    {
        // The record was found readable at the start of the draw, and nothing of the draw has changed it since.
        if (!游戏皮肤脚本.读皮肤记录(r.string10006, out var 皮肤)) throw new InvalidOperationException("抽奖中皮肤记录读不出来了");
        if (皮肤.玩家皮肤拥有.ContainsKey(name))
        {
            r.int10005 = 计数文本.加(r.int10005, 2);
            提示("由于你以拥有" + name + ",奖励兑换为2次抽奖次数!", 1);
            return;
        }
        皮肤.玩家皮肤拥有[name] = true;
        r.string10006 = 数据处理.转Json(皮肤);
        存档();
        提示("中奖码:" + code + ",恭喜你获得" + name, 2);
    }

    void 车辆奖(玩家数据 r, float w, string vehicle, float min, float max, int draws)
    {
        float s = 到百分位(Services.Random.Range(min, max));
        string 前 = "中奖码:" + 数(w) + ",当前获取的" + vehicle + "速度为" + 数(s);
        if (s > r.速度)
        {
            提示(前 + ",高于您当前拥有车速" + 数(r.速度) + "!速度进行覆盖", 2);
            r.速度 = s;
        }
        else
        {
            提示(前 + ",低于您当前拥有车速" + 数(r.速度) + "!速度保持不变,奖励变更为" + 游戏主场景.整数(draws) + "次抽奖", 2);
            r.int10005 = 计数文本.加(r.int10005, draws);
        }
    }

    /// <summary>
    /// To the nearest hundredth, a value exactly halfway going to the even hundredth. The float times 100 is exact
    /// in double precision, so "exactly halfway" is judged on the float's own value (3.125 gives 3.12, 3.375 gives
    /// 3.38, and 3.135, which as a float lies just below 3.135, gives 3.13).
    /// </summary>
    public static float 到百分位(float v) => (float)(Math.Round(v * 100.0, MidpointRounding.ToEven) / 100.0);
}
