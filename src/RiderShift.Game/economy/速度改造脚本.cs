using System.Globalization;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>
/// Vehicle speed tuning: an attempt raises the speed tuning level <c>int10000</c> by one (each level adds 10 % of the
/// speed when riding). Its cost follows the vehicle's speed; its chance is certain at level 0 and 1/level above,
/// plus 10 points a tuning card. A failure above level 10 resets the level to 0, unless a protection coupon takes it
/// (the level drops by one instead).
/// </summary>
public sealed class 速度改造脚本 : 改造脚本
{
    /// <summary>Protection coupons owned, mirrored from the extra progress's 改造保护券 by every refresh.</summary>
    public int 保护券数量;

    static 游戏管理器? M => 游戏管理器.单例;

    public override void ui更新_方法()
    {
        var r = R;
        if (r == null) return;
        float v = r.速度;
        int L = r.int10000;

        // Cost and bonus by the exact speeds of the shop's vehicles; any other speed leaves both labels as they were.
        (int cost, float bonus)? tier =
            v == 1f ? (50, L * 0.1f) :
            v == 1.5f ? (150, L * 0.15f) :
            v == 2f ? (250, L * 0.2f) :
            v == 3f ? (750, L * 0.3f) :
            v > 3f ? (1500, v * 0.1f * L) :
            null;
        if (tier is var (cost, bonus))
        {
            改造消耗_标签.ShowFigure(cost, static c => "改造需要消耗" + 整数((int)c) + "元");
            速度加成_标签.ShowFigure(bonus, static b => "改造加成为[" + 数字文本.格式((float)b, "00.00") + "]");
        }

        刷新放入的卡();
        string held = M?.玩家预备数据?.改造保护券 ?? "";
        if (held.Length > 0) 保护券数量 = 计数文本.读(held);
        改造卡数量_标签.ShowFigures(r.int10002, r.int10001, 保护券数量, static (cards, free, coupons) =>
            string.Format(CultureInfo.InvariantCulture, "改造卡[{0}]\n免费卡[{1}]\n保护券[{2}]", (int)cards, (int)free, (int)coupons));
        当前速度_标签.ShowFigure(v, static v => "当前速度是:" + 数字文本.常规((float)v));
        当前改造等级_标签.ShowFigure(L, static l => 整数((int)l) + "级改造");
        刷新成功率(L);
    }

    /// <summary>By speed: 1 → 50, 1.5 → 150, 2 → 250, 3 → 750, any other speed above 2 → 1500; none below 2 otherwise.</summary>
    protected override float? 改造费用()
    {
        float v = 游戏管理器.必有.当前玩家.速度;
        if (v == 1f) return 50;
        if (v == 1.5f) return 150;
        if (v == 2f) return 250;
        if (v == 3f) return 750;
        if (v > 2f) return 1500;
        return null;
    }

    public override void 玩家速度改造_方法()
    {
        var r = R;
        if (r == null) return;
        // The chance and the coupons as they stand now: the panel may have been hidden during the attempt.
        ui更新_方法();
        int L = r.int10000;
        string message;
        bool success = 抽签(out _);
        if (success)
        {
            Services.Log.Info("改造成功");
            r.int10000 = L + 1;
            message = "恭喜你!改造成功∧_∧";
        }
        else if (L <= 10)
        {
            message = "很遗憾!改造失败!T_T\n如果改造等级大于[11]级\n改造失败后改造等级则会归0";
        }
        else if (保护券数量 >= 1)
        {
            r.int10000 = L - 1;
            保护券数量 -= 1;
            if (M != null) M.玩家预备数据.改造保护券 = 计数文本.写(保护券数量);
            message = "很遗憾!\n改造失败!T_T\n由于你拥有保护券,改造等级减[1]";
        }
        else
        {
            r.int10000 = 0;
            message = "很遗憾!\n改造失败!\n改造加成归0了,T_T";
        }
        结束改造(message, success);
    }
}
