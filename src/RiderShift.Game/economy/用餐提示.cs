using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>
/// On each meal of the shop, while the rider is not hungry enough to eat (satiety above 20, when the purchase would be
/// refused): "饱食度 ≤ 20 才能用餐", before the player pays for nothing. The purchase and its own check are the shop's.
/// </summary>
public sealed class 用餐提示 : Component
{
    public const string 文字 = "饱食度 ≤ 20 才能用餐";
    /// <summary>The satiety at or below which a meal can be bought.</summary>
    public const float 可用餐饱食度 = 20f;

    public Element[] 提示_物体 = null!;

    protected override void OnFrame(float dt) => 刷新();

    public static bool 会被拒绝(float 饱食度) => !(饱食度 <= 可用餐饱食度);

    public void 刷新()
    {
        var m = 游戏管理器.单例;
        if (m == null) return;
        bool show = 会被拒绝(m.玩家饱食度);
        foreach (var e in 提示_物体)
            if (e.ActiveSelf != show) e.SetActive(show);
    }
}
