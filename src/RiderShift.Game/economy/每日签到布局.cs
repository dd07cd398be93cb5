using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>
/// The daily sign-in panel, opened by the "每日签到" button under the rider's picture in the head-up display: the
/// cumulative and total counts, the fifteen days of a cycle with the rewards of days 3, 7 and 15, the result of the
/// last attempt and the sign-in button.
/// </summary>
public static class 每日签到布局
{
    static readonly 网格 日程 = new(在(左上, 20, -86), 大小(190, 206), 列: 5, 横距: 12, 纵距: 16);

    /// <summary>The panel in the content area, and its button in the head-up display <paramref name="hud"/>.</summary>
    public static Element 搭建(Element area, Element hud)
    {
        var panel = 叠加面板布局.搭建(area, "每日签到_面板", "每日签到");
        var body = 活动面板.内容(panel);
        var script = panel.AddComponent<每日签到脚本>();
        const float top = -20;

        var counts = 界面.面板(body, "签到次数", 在(上中, 0, top), 大小(1040, 130), 配色.面板, 圆角: 20);
        script.累计签到_标签 = 界面.文字(counts, "累计签到_标签", "", 样式.正文(44, TextAlign.Left), 在(左中, 40, 0), 大小(480, 90));
        script.总计签到_标签 = 界面.文字(counts, "总计签到_标签", "", 样式.正文(44, TextAlign.Right), 在(右中, -40, 0), 大小(480, 90));

        var days = 界面.面板(body, "签到日程", 在(上中, 0, top - 150), 大小(1040, 760), 配色.面板, 圆角: 20);
        界面.文字(days, "标题", "每累计签到15天为一轮", 样式.次要(34, TextAlign.Left), 在(左上, 30, -16), 大小(900, 56));
        var cells = new Element[每日签到脚本.一轮天数];
        for (int d = 1; d <= cells.Length; d++)
        {
            var cell = 界面.面板(days, "第" + d + "天", 日程.第(d - 1), 日程.格, 每日签到进度.底色(d, false), 圆角: 16);
            界面.文字(cell, "天", "第" + d + "天", 样式.正文(32), 在(上中, 0, -10), 大小(190, 50));
            if (每日签到脚本.奖励日.TryGetValue(d, out var 奖励))
                界面.文字(cell, "奖励", 奖励, 样式.着色(22, 配色.奖励文字), 在(下中, 0, 12), 大小(186, 130));
            cells[d - 1] = cell;
        }
        panel.AddComponent<每日签到进度>().天 = cells.Select(c => c.GetRequiredComponent<Picture>()).ToArray();

        script.签到提醒_标签 = 界面.文字(body, "签到提醒_标签", "每天可签到一次,以服务器日期为准",
            样式.正文(32), 在(上中, 0, top - 930), 大小(1040, 110));
        界面.按钮(body, "每日签到按钮", "签 到", 按钮样式.白字(配色.危险, 52), 在(上中, 0, top - 1060), 大小(560, 130))
            .Bind(script, c => c.每日签到按钮_方法());
        script.刷新签到界面_方法();

        活动面板.打开于(界面.按钮(hud, "每日签到_按钮", "每日签到",
            按钮样式.白字(配色.强调, 26), 在(左上, 20, -180), 大小(150, 44)), panel);
        return panel;
    }
}
