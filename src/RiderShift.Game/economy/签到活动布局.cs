#nullable enable
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>
/// The festival's sign-in panel, opened by the main scene's event sign-in button: the festival count, the board of
/// twenty tiles (one per festival day, 2 to 21 June, tagged "签到背景", siblings in day order, each with its stamp as
/// first child), the result of the last attempt, the sign-in and restore buttons and what a sign-in gives.
/// </summary>
public static class 签到活动布局
{
    public const string 格子标签 = "签到背景";

    public static Element 搭建(Element area, 游戏主场景 s)
    {
        var panel = 叠加面板布局.搭建(area, "签到活动_面板", "端午活动签到");
        var body = 活动面板.内容(panel);
        var script = panel.AddComponent<签到活动脚本>();
        const float top = -20;

        var count = 界面.面板(body, "累计", 0, top, 1040, 130, 配色.面板, 0.5f, 1, 20);
        script.累计签到提示 = 界面.文字(count, "累计签到提示", "累计签到:\n" + (游戏管理器.单例?.玩家预备数据.活动签到次数累计 ?? ""),
            40, 0, 400, 120, 34, TextAlign.Left, 配色.文字, 0, 0.5f);
        界面.文字(count, "活动时间", "活动时间:6月2日-6月21日", -40, 0, 560, 60, 32, TextAlign.Right, 配色.次要文字, 1, 0.5f);

        var board = 界面.面板(body, "签到背景板", 0, top - 150, 1040, 724, 配色.面板, 0.5f, 1, 20);
        var tiles = board.Add("格子").Place(0, -12, 1040, 700, 0.5f, 1);
        for (int i = 0; i < 签到活动脚本.活动日期.Length; i++)
        {
            int col = i % 5, row = i / 5;
            var tile = 界面.面板(tiles, "第" + (i + 1) + "天", 20 + col * 202, -row * 174, 190, 162, Colour.Hex(0xF4F1EA), 0, 1, 16);
            tile.Tag = 格子标签;
            var stamp = 界面.面板(tile, "印章", 0, 8, 96, 96, 配色.危险, 0.5f, 0, 48);
            stamp.GetComponent<Picture>().BlocksPointer = false;
            界面.填充文字(stamp, "已签", "已签", 30, TextAlign.Center, Colour.White, 0);
            stamp.Hide();
            界面.文字(tile, "日期", "6月" + (i + 2) + "日", 0, -8, 190, 46, 30, TextAlign.Center, 配色.文字, 0.5f, 1);
        }

        script.签到提醒_标签 = 界面.文字(body, "签到提醒_标签", "活动期间每天可签到一次", 0, top - 890, 1040, 60, 32,
            TextAlign.Center, 配色.文字, 0.5f, 1);
        活动面板.白字(界面.按钮(body, "签到按钮", "签 到", 20, top - 960, 500, 120, 配色.危险, 48, 0, 1)).Bind(script, c => c.签到按钮_方法());
        var restore = 界面.按钮(body, "恢复按钮", "恢复所有状态", -20, top - 960, 500, 120, Colour.Hex(0xBDBDBD), 40, 1, 1)
            .Bind(script, c => c.恢复所有状态_方法());
        restore.Interactable = false;   // until the board's first refresh looks at the server's date
        script.恢复按钮 = restore;

        界面.文字(body, "活动说明", "每次签到得一个改造券宝箱;第1~10次另得免费改造卡和存款;\n"
            + "第1、7、18次另有幸运倍数存款。恢复所有状态(精力、耐力、健康、饱食度回满)每天一次。",
            0, top - 1100, 1040, 150, 28, TextAlign.TopLeft, 配色.次要文字, 0.5f, 1);

        活动面板.打开于(活动面板.白字(s.签到活动按钮.GetComponent<Button>()), panel);
        return panel;
    }
}
