using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Tests.Delivery;

namespace RiderShift.Tests.Economy;

/// <summary>
/// The main scene for the lottery, sign-in and skin tests (<see cref="主场景测试"/>: a rider in play, a save file,
/// scripted random numbers queued after the map is built), with the prompts and saves that these panels make.
/// </summary>
sealed class 活动场景 : IDisposable
{
    public readonly 主场景测试 T;
    int 写入起点;

    /// <param name="节日">The festival name the server sent before the scene starts (it opens the festival buttons).</param>
    public 活动场景(string 节日 = "", string 日期 = "", Action<主场景测试> 开场前 = null)
    {
        T = new 主场景测试();
        T.M.节日活动名称 = 节日;
        T.M.服务器时间 = 日期;
        开场前?.Invoke(T);
        T.开场();
        写入起点 = 数据处理.写入次数;
    }

    public HeadlessHost Host => T.Host;
    public 游戏管理器 M => T.M;
    public 游戏数据空间.玩家数据 R => T.R;
    public 脚本随机 随机 => T.随机;
    public 游戏数据空间.玩家预备json1 J => T.M.玩家预备数据;

    public 活动抽奖脚本 抽奖 => Host.Get<活动抽奖脚本>("活动抽奖_面板");
    public 每日签到脚本 每日签到 => Host.Get<每日签到脚本>("每日签到_面板");
    public 签到活动脚本 活动签到 => Host.Get<签到活动脚本>("签到活动_面板");
    public 游戏皮肤脚本 皮肤 => T.S.游戏皮肤界面.GetComponent<游戏皮肤脚本>();

    /// <summary>Coupon chests in the rider's bag.</summary>
    public int 宝箱数 => 改造券脚本.单例.玩家物品数据obj.玩家物品.FirstOrDefault(i => i.物品名称 == 改造券脚本.宝箱名称)?.物品数量 ?? 0;

    /// <summary>Saves written since the scene started (or since the last <see cref="重新计存档"/>).</summary>
    public int 存档次数 => 数据处理.写入次数 - 写入起点;
    public void 重新计存档() => 写入起点 = 数据处理.写入次数;

    /// <summary>The general prompts open, oldest first: their text and reward level (from the decoration shown).</summary>
    public List<(string 文字, int 等级)> 提示 => T.S.提示窗口_父物体.Children
        .Where(w => w.Name == "通用提醒窗口")
        .Select(w => (主场景测试.文字(w, 2), w.GetChild(3).ActiveSelf ? 1 : w.GetChild(4).ActiveSelf ? 2 : 0))
        .ToList();

    public void 关掉提示()
    {
        // The newest window lies on top of the others: it is closed first.
        foreach (var w in T.S.提示窗口_父物体.Children.Where(w => w.Name == "通用提醒窗口").Reverse().ToArray())
            Host.Press(w.Find("关闭按钮"));
    }

    RiderShift.Tests.Frontend.测试服务器 服务器;

    /// <summary>
    /// The server link up, to a stand-in server on loopback that records the requests (and answers only the status
    /// requests of the link check: the test sets the server's date itself).
    /// </summary>
    public RiderShift.Tests.Frontend.测试服务器 联网()
    {
        服务器 = new RiderShift.Tests.Frontend.测试服务器 { 状态回复 = 网络.网络数据处理.在线值 };
        网络.网络管理.重置(服务器.地址);
        网络.网络管理.启动服务器_方法();
        网络.网络管理.网络状态_开关 = true;
        return 服务器;
    }

    /// <summary>Opens the festival sign-in from its button (shown during the festival) and lets the panel start.</summary>
    public void 打开活动签到()
    {
        Host.Press("签到活动按钮");
        Host.Frame();
    }

    /// <summary>Lets the sign-in's half second run out.</summary>
    public void 等半秒() => Host.RunSeconds(0.6, 0.05f);

    public void Dispose()
    {
        T.Dispose();
        服务器?.Dispose();
    }
}
