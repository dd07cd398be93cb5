using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>
/// What the rider panel adds beside its level bar: the level with the rank title, the deliveries to the next level,
/// and the satiety (which decides whether a meal can be bought) as a figure with a bar. Each text is made again only
/// when its figure changes.
/// </summary>
public sealed class 骑手进度 : Component
{
    public Label 等级称号_标签 = null!;
    public Label 升级进度_标签 = null!;
    public Label 饱食度_标签 = null!;
    public ProgressBar 饱食度_进度条 = null!;

    protected override void OnFrame(float dt) => 刷新();

    public void 刷新()
    {
        var m = 游戏管理器.单例;
        if (m?.玩家 is not { } r) return;
        等级称号_标签.ShowFigure(r.订单数量, static n => 等级称号文字((int)n));
        升级进度_标签.ShowFigure(r.订单数量, static n => 数据处理.升级进度文字((int)n));
        饱食度_标签.ShowFigure(m.玩家饱食度, static v => "饱食度:" + 数字文本.格式((float)v, "0"));
        饱食度_进度条.Value = Math.Clamp(m.玩家饱食度 / 100f, 0f, 1f);
    }

    /// <summary>"3 级 · 白银": the level and the rank title of a count of completed orders.</summary>
    public static string 等级称号文字(int 订单量) =>
        数据处理.玩家单量转等级(订单量).ToString(System.Globalization.CultureInfo.InvariantCulture) + " 级 · " + 数据处理.玩家单量转等级((float)订单量);
}
