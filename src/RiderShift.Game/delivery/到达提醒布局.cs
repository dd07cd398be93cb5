using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>
/// The arrival toast, over the figures row of the head-up display (where it covers no control), drawn under the
/// prompt layer; and the badge at the top right of the 配送订单 tab, which catches no press.
/// </summary>
static class 到达提醒布局
{
    internal static 到达提醒 搭建(Element canvas, 游戏主场景 s, 底部按钮控制 tabs)
    {
        var holder = canvas.Add("到达提醒_父物体").Fill();
        var notice = holder.AddComponent<到达提醒>();
        notice.底部按钮 = tabs;
        var toast = 界面.按钮(canvas, "到达提醒_按钮", "", 按钮样式.白字(配色.强调, 40), 在(上中, 0, -232), 大小(520, 96)).Bind(notice, c => c.查看_按钮());
        notice.提醒_按钮 = toast;
        notice.提醒_文字 = 按钮子物体.文字.取(toast.Element).GetRequiredComponent<Label>();
        toast.Element.Hide();

        var tab = tabs.Element.FindRequired("配送订单按钮");
        var badge = 界面.面板(tab, "到达角标", 在(右上, -4, -4), 大小(48, 48), 配色.危险, 圆角: 24);
        badge.GetRequiredComponent<Picture>().BlocksPointer = false;
        var mark = 界面.填充文字(badge, "文字", "!", 样式.着色(34, 配色.白), margin: 0);
        mark.Element.Name = "文字";
        badge.Hide();
        notice.角标 = badge;
        s.到达提醒 = notice;
        s.收工后 += notice.收起;
        return notice;
    }
}
