
using RiderShift.Delivery;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>Which money a price was paid from.</summary>
public enum 付款来源
{
    备用金,
    存款,
}

/// <summary>
/// The shop's rule of payment, for every panel that sells something. Money: the check passes when the rider's
/// savings or the run's interest-free reserve fund covers the price; the reserve pays when it alone covers the price,
/// otherwise the savings do — so the reserve is spent first and neither ever goes below zero. Ad points: the check
/// passes when they cover the price, and the price is taken from them. A figure covers a price when it is at least
/// the price, compared in single precision (a figure that is not a number covers nothing).
///
/// A purchase checks first, then its own conditions, and pays last, so that a refused purchase changes nothing:
/// the payments refuse (with an error that ends the purchase) a price that their check would not pass.
/// </summary>
public static class 付款
{
    /// <summary>Whether the savings or the reserve fund covers <paramref name="价格"/>.</summary>
    public static bool 钱够(游戏管理器 m, float 价格) => m.当前玩家.存款 >= 价格 || m.玩家备用金 >= 价格;

    /// <summary>Pays <paramref name="价格"/> from the reserve fund when it covers the price, otherwise from the savings.</summary>
    public static 付款来源 付钱(游戏管理器 m, float 价格)
    {
        if (!钱够(m, 价格))
            throw new InvalidOperationException("存款和备用金都不够付 " + 数字文本.常规(价格));
        if (m.玩家备用金 >= 价格)
        {
            m.玩家备用金 -= 价格;
            告知(() => 游戏反馈.存款变化(-价格, "备用金"));
            return 付款来源.备用金;
        }
        m.当前玩家.存款 -= 价格;
        告知(() => 游戏反馈.存款变化(-价格));
        return 付款来源.存款;
    }

    /// <summary>Pays <paramref name="价格"/> when the money check passes; false, and nothing paid, when it does not.</summary>
    public static bool 尝试付钱(游戏管理器 m, float 价格)
    {
        if (!钱够(m, 价格)) return false;
        付钱(m, 价格);
        return true;
    }

    /// <summary>
    /// The figure or sound that answers a payment. A purchase is paid and then given: a failure of its answer (the
    /// display, the sound) must not end the purchase between the two, so it is logged and the purchase goes on.
    /// </summary>
    public static void 告知(Action 反馈)
    {
        try { 反馈(); }
        catch (Exception e) when (e is not RiderShift.Platform.GuardedErrorException)
        {
            RiderShift.Platform.Engine.Current?.Services.Log.Error("付款的提示没能显示:" + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Whether the ad points cover <paramref name="点数"/>.</summary>
    public static bool 广告点够(游戏管理器 m, float 点数) => m.玩家广告点 >= 点数;

    /// <summary>Takes <paramref name="点数"/> ad points when they cover it; false, and nothing taken, when they do not.</summary>
    public static bool 尝试付广告点(游戏管理器 m, float 点数)
    {
        if (!广告点够(m, 点数)) return false;
        m.玩家广告点 -= 点数;
        告知(() => 游戏反馈.广告点变化(-点数));
        return true;
    }
}
