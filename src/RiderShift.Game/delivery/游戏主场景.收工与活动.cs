using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

// The main scene: the end of the shift, the ranking buttons, the festival check, the max-level graphic, the
// one-off compensation, the skin set-up and the requests the scene sends to the server.
public sealed partial class 游戏主场景
{
    /// <summary>What this shift has done, for its summary.</summary>
    public readonly 当班记录 当班 = new();

    /// <summary>The summary window that 确定收工 opens once the shift has been saved; its one button closes the game.</summary>
    public 收工小结 收工小结_界面 = null!;

    /// <summary>The end-of-shift confirmation, which also says how many orders still held the end will drop.</summary>
    public void 确定收工提醒_方法()
    {
        文字(确定收工提醒_界面, 提示窗口子物体.内容.位置).Text = 收工确认文字(M.玩家订单.Count);
        显示窗口(确定收工提醒_界面);
    }

    /// <summary>The confirmation's text with this many orders held.</summary>
    public static string 收工确认文字(int 手上单数) => 手上单数 <= 0
        ? "确定要收工吗?\n收工后将保存进度并退出游戏。"
        : "确定要收工吗?\n手上还有 " + 整数(手上单数) + " 单没送完,收工后会作废。\n收工后将保存进度并退出游戏。";

    /// <summary>
    /// Raised by 确定收工 before the shift is settled and saved: work still under way that has been paid for (a tuning
    /// attempt whose bar is still filling) finishes now, so that the save carries its outcome.
    /// </summary>
    public event Action? 收工前;

    public void 确定收工按钮_方法()
    {
        if (!收工结算()) return;
        // Saved: the summary, whose button then closes the game.
        收工小结_界面.显示(当局游戏时间记录, 当班, M.当前玩家.存款);
        收工小结_界面.对比_标签.Text = 班次对比文字;
        // The only window left: nothing else of the shift can be pressed any more.
        窗口层.只留(收工小结_界面.Element);
    }

    /// <summary>
    /// The end of the shift, however the player leaves it (确定收工, 退出游戏 in the pause menu, closing the window):
    /// a tuning attempt still under way is resolved, the shift's game time is added, the reserve fund repaid, and the
    /// game saved; then the orders held and those of the hall are dropped and the shift stands still for good. Returns
    /// whether the save was written. A save that fails is told (always, by the save's own notice) and the shift goes
    /// on as it was: the shift's time is taken back, so that ending it again counts it once. Ending a shift that has
    /// already ended changes nothing.
    /// </summary>
    public bool 收工结算()
    {
        if (已收工) return true;
        收工前?.Invoke();
        var m = M;
        float 之前的游戏时间 = m.游戏.游戏时间;
        m.游戏.游戏时间 += 当局游戏时间记录;
        m.当前玩家.存款 -= 500f * m.玩家备用金领取次数;
        m.玩家备用金领取次数 = 0;
        m.当前玩家.string10007 = 计数文本.写(0);
        if (!数据处理.尝试存档(存档路径, 总是告知: true)) { m.游戏.游戏时间 = 之前的游戏时间; return false; }
        m.玩家订单.Clear();
        m.系统订单.Clear();
        // The head-up boxes are written each frame, and no frame of the shift runs any more: written once now, so
        // that they count what is left under the summary.
        界面UI刷新_方法();
        // No timer, batch, deadline, drain or penalty runs after this: the engine stays paused.
        设停顿(停顿原因.已收工, true);
        记入班次历史();
        收工后?.Invoke();
        return true;
    }

    /// <summary>Raised once the end of the shift has been saved (the arrival notice takes itself away).</summary>
    public event Action? 收工后;

    public void 订单数量排行按钮_方法() => 显示排行(M.订单数量排行字符);
    public void 准时率排行按钮_方法() => 显示排行(M.准时率排行字符);
    public void 存款排行按钮_方法() => 显示排行(M.存款排行字符);
    public void 改造排行按钮_方法() => 显示排行(M.改造排行字符);

    void 显示排行(string text) => 玩家排行_标签.Text = string.IsNullOrEmpty(text) ? "网络错误或数据错误!" : text;

    /// <summary>
    /// The festival check: ask the server for its date, give the reply at most a second (the wait ends as soon as the
    /// reply has been decoded on the network thread), then open the festival. With the link down nothing is asked,
    /// so no reply can come: the check goes on at once, as it would after the second.
    /// </summary>
    public void 节日活动商店_方法()
    {
        网络.网络数据处理.等待新的日期回复();
        if (网络.网络管理.网络状态_开关)
        {
            发送请求(消息号.日期);
            Services.Platform?.BlockingWait(1000, 网络.网络数据处理.日期回复到达);
        }
        var m = M;
        if (m.节日活动名称 != "端午") return;
        节日活动按钮.Show();
        签到活动按钮.Show();
        if (m.服务器时间 != m.玩家预备数据.抽奖次数上次领取日期)
        {
            m.当前玩家.int10005 += 10;
            m.玩家预备数据.抽奖次数上次领取日期 = m.服务器时间;
            数据处理.尝试存档(存档路径);   // a failed save is told; the scene's start goes on
        }
    }

    public void 满级玩家特殊图形_方法()
    {
        if (R.订单数量 > 12999)
        {
            满级图案.Show();
            常规图案.Hide();
        }
    }

    public void 系统补偿_方法()
    {
        if (R.float10007 != 0) return;
        显示窗口(系统补偿_界面);
        R.存款 += 1000f;
        R.float10007 = 1;
        数据处理.游戏存档_方法(存档路径);
    }

    public void 游戏皮肤初始化_方法()
    {
        int i = (int)R.float10005;
        // A skin index outside the pictures (a damaged save) leaves the figure in the scene's own picture.
        if (玩家皮肤 == null || i < 0 || i >= 玩家皮肤.Length || 玩家皮肤[i] == null) return;
        var figure = 骑手子物体.形象.取(玩家_物体).GetRequiredComponent<Picture>();
        figure.Sprite = 玩家皮肤[i].Sprite;
        figure.Colour = 玩家皮肤[i].Colour;
    }

    /// <summary>
    /// Sends one request to the server. A send that fails (no link yet, a socket error) is logged and the scene
    /// goes on, as when the game plays offline.
    /// </summary>
    internal void 发送请求(int 序号) => 网络.网络管理.尝试发送(序号);
}
