using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>
/// What both sign-ins do when their button is pressed: without the server link the attempt is refused at once;
/// otherwise the server is asked for its date, and the sign-in's own routine finishes the attempt half a second later.
/// Every result is shown in the panel's label and written to the log.
/// </summary>
public static class 签到请求
{
    /// <summary>Whether the attempt goes on (the date request has been sent, or its send failed and was logged).</summary>
    public static bool 发出(Label 提醒, string 签到名)
    {
        if (!网络.网络管理.网络状态_开关)
        {
            结果(提醒, 签到名, "网络异常,签到失败.");
            Delivery.游戏反馈.结果(false, "签到失败", 提醒.Element);
            return false;
        }
        网络.网络管理.尝试发送(消息号.日期);
        return true;
    }

    public static void 结果(Label 提醒, string 签到名, string text)
    {
        提醒.Text = text;
        提醒.Services.Log.Info(签到名 + ":" + text);
    }
}
