using System.Globalization;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>
/// Food-box tuning: an attempt raises the food-box level <c>float10001</c> by one (each level lets the rider hold one
/// more order). It costs 10 yuan a level (10 at level 0); its chance is certain at level 0 and 1/level above, plus 10
/// points a tuning card. A failure above level 10 resets the level to 0; no protection coupon applies here.
/// </summary>
public sealed class 餐箱改造脚本 : 改造脚本
{
    /// <summary>The food-box level, float10001 truncated toward zero, refreshed with the panel.</summary>
    public int 改造等级;

    public override void ui更新_方法()
    {
        var r = R;
        if (r == null) return;
        float F = r.float10001;
        改造等级 = (int)F;
        当前速度_标签.ShowFigure(r.接单上限, static n => "当前容量为[" + 整数((int)n) + "]单");
        当前改造等级_标签.ShowFigure(改造等级, static l => "餐箱" + 整数((int)l) + "级改造");
        改造消耗_标签.ShowFigure(费用(), static c => "改造需要消耗" + 整数((int)c) + "元");
        速度加成_标签.ShowFigure(改造等级, static l => "改造加成为[" + 整数((int)l) + "]单");
        刷新成功率(F);
        刷新放入的卡();
        改造卡数量_标签.ShowFigures(r.int10002, r.int10001, static (cards, free) =>
            string.Format(CultureInfo.InvariantCulture, "改造卡[{0}]\n免费卡数量[{1}]", (int)cards, (int)free));
    }

    int 费用() => 改造等级 <= 0 ? 10 : 改造等级 * 10;

    protected override float? 改造费用()
    {
        改造等级 = (int)游戏管理器.必有.当前玩家.float10001;
        return 费用();
    }

    public override void 玩家速度改造_方法()
    {
        var r = R;
        if (r == null) return;
        // The chance as it stands now: the panel may have been hidden during the attempt.
        ui更新_方法();
        float F = r.float10001;
        bool success = 抽签(out float drawn);
        Services.Log.Info("成功率" + 数字文本.常规(drawn));
        string message;
        if (success)
        {
            Services.Log.Info("改造成功");
            r.float10001 = F + 1;
            message = "恭喜你!\n改造成功∧_∧";
        }
        else if (F < 11)
        {
            message = "很遗憾!\n改造失败!T_T\n如果改造等级大于[11]级\n改造失败后改造等级则会归0";
        }
        else
        {
            r.float10001 = 0;
            message = "很遗憾!\n改造失败!\n改造加成归0了,T_T";
        }
        结束改造(message, success);
    }
}
