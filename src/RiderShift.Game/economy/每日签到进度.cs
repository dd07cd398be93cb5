using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>Marks the days of the running cycle that have been signed (the cumulative count as stored).</summary>
public sealed class 每日签到进度 : Component
{
    public Picture[] 天 = Array.Empty<Picture>();

    protected override void OnFrame(float dt)
    {
        var j = 游戏管理器.单例?.玩家预备数据;
        if (j == null) return;
        int signed = 计数文本.读(j.每日签到次数累计);
        for (int d = 0; d < 天.Length; d++) 天[d].Colour = 底色(d + 1, d < signed);
    }

    /// <summary>The ground of day <paramref name="天数"/> (from 1): signed, a day that pays, or an ordinary day.</summary>
    public static Colour 底色(int 天数, bool signed) =>
        signed ? 配色.成功.WithAlpha(90) : 每日签到脚本.奖励日.ContainsKey(天数) ? 配色.高亮底 : 配色.背景;
}
