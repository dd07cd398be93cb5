#nullable enable
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>
/// The daily sign-in panel, opened by the "每日签到" button under the rider's picture in the head-up display: the
/// cumulative and total counts, the fifteen days of a cycle with the rewards of days 3, 7 and 15, the result of the
/// last attempt and the sign-in button.
/// </summary>
public static class 每日签到布局
{
    static readonly Dictionary<int, string> 奖励日 = new()
    {
        [3] = "300元存款\n改造保护券1~2张",
        [7] = "改造券宝箱3~7个\n改造保护券1~4张",
        [15] = "改造保护券1~7张\n然后重新累计",
    };

    /// <summary>The panel in the content area, and its button in the head-up display <paramref name="hud"/>.</summary>
    public static Element 搭建(Element area, Element hud)
    {
        var panel = 叠加面板布局.搭建(area, "每日签到_面板", "每日签到");
        var body = 活动面板.内容(panel);
        var script = panel.AddComponent<每日签到脚本>();
        const float top = -20;

        var counts = 界面.面板(body, "签到次数", 0, top, 1040, 130, 配色.面板, 0.5f, 1, 20);
        script.累计签到_标签 = 界面.文字(counts, "累计签到_标签", "", 40, 0, 480, 90, 44, TextAlign.Left, 配色.文字, 0, 0.5f);
        script.总计签到_标签 = 界面.文字(counts, "总计签到_标签", "", -40, 0, 480, 90, 44, TextAlign.Right, 配色.文字, 1, 0.5f);

        var days = 界面.面板(body, "签到日程", 0, top - 150, 1040, 760, 配色.面板, 0.5f, 1, 20);
        界面.文字(days, "标题", "每累计签到15天为一轮", 30, -16, 900, 56, 34, TextAlign.Left, 配色.次要文字, 0, 1);
        var cells = new Element[15];
        for (int d = 1; d <= 15; d++)
        {
            int col = (d - 1) % 5, row = (d - 1) / 5;
            bool reward = 奖励日.ContainsKey(d);
            var cell = 界面.面板(days, "第" + d + "天", 20 + col * 202, -86 - row * 222, 190, 206,
                reward ? Colour.Hex(0xFFF3C4) : Colour.Hex(0xF4F1EA), 0, 1, 16);
            界面.文字(cell, "天", "第" + d + "天", 0, -10, 190, 50, 32, TextAlign.Center, 配色.文字, 0.5f, 1);
            if (reward)
                界面.文字(cell, "奖励", 奖励日[d], 0, 12, 186, 130, 22, TextAlign.Center, Colour.Hex(0xE65100), 0.5f, 0);
            cells[d - 1] = cell;
        }
        panel.AddComponent<每日签到进度>().天 = cells.Select(c => c.GetComponent<Picture>()).ToArray();

        script.签到提醒_标签 = 界面.文字(body, "签到提醒_标签", "每天可签到一次,以服务器日期为准", 0, top - 930, 1040, 110, 32,
            TextAlign.Center, 配色.文字, 0.5f, 1);
        活动面板.白字(界面.按钮(body, "每日签到按钮", "签 到", 0, top - 1060, 560, 130, 配色.危险, 52, 0.5f, 1))
            .Bind(script, c => c.每日签到按钮_方法());
        script.刷新签到界面_方法();

        活动面板.打开于(活动面板.白字(界面.按钮(hud, "每日签到_按钮", "每日签到", 20, -180, 150, 44, 配色.强调, 26, 0, 1)), panel);
        return panel;
    }
}

/// <summary>Marks the days of the running cycle that have been signed (the cumulative count as stored).</summary>
public sealed class 每日签到进度 : Component
{
    public Picture[] 天 = Array.Empty<Picture>();

    protected override void OnFrame(float dt)
    {
        var j = 游戏管理器.单例?.玩家预备数据;
        if (j == null) return;
        int signed = 计数文本.读(j.每日签到次数累计);
        for (int d = 0; d < 天.Length; d++)
        {
            bool reward = d is 2 or 6 or 14;
            天[d].Colour = d < signed ? 配色.成功.WithAlpha(90) : reward ? Colour.Hex(0xFFF3C4) : Colour.Hex(0xF4F1EA);
        }
    }
}
