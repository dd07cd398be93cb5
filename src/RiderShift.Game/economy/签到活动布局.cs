using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>
/// The festival's sign-in panel, opened by the main scene's event sign-in button: the festival count, the board of
/// twenty tiles (one per festival day, 2 to 21 June, tagged "签到背景", siblings in day order, each with its stamp as
/// first child), the result of the last attempt, the sign-in and restore buttons and what a sign-in gives.
/// </summary>
public static class 签到活动布局
{
    public const string 格子标签 = "签到背景";

    static readonly 网格 格子表 = new(在(左上, 20, 0), 大小(190, 162), 列: 5, 横距: 12, 纵距: 12);

    public static Element 搭建(Element area, 游戏主场景 s)
    {
        var panel = 叠加面板布局.搭建(area, "签到活动_面板", "端午活动签到");
        var body = 活动面板.内容(panel);
        var script = panel.AddComponent<签到活动脚本>();
        const float top = -20;

        var count = 界面.面板(body, "累计", 在(上中, 0, top), 大小(1040, 130), 配色.面板, 圆角: 20);
        script.累计签到提示 = 界面.文字(count, "累计签到提示", "累计签到:\n" + (游戏管理器.单例?.玩家预备数据.活动签到次数累计 ?? ""),
            样式.正文(34, TextAlign.Left), 在(左中, 40, 0), 大小(400, 120));
        界面.文字(count, "活动时间", "活动时间:6月2日-6月21日", 样式.次要(32, TextAlign.Right), 在(右中, -40, 0), 大小(560, 60));

        var board = 界面.面板(body, "签到背景板", 在(上中, 0, top - 150), 大小(1040, 724), 配色.面板, 圆角: 20);
        var tiles = board.Add("格子").Place(在(上中, 0, -12), 大小(1040, 700));
        for (int i = 0; i < 签到活动脚本.活动日期.Length; i++)
        {
            var tile = 界面.面板(tiles, "第" + (i + 1) + "天",
                格子表.第(i), 格子表.格, 配色.背景, 圆角: 16);
            tile.Tag = 格子标签;
            var stamp = 界面.面板(tile, 签到格子子物体.印章.名字, 在(下中, 0, 8), 大小(96, 96), 配色.危险, 圆角: 48);
            stamp.GetRequiredComponent<Picture>().BlocksPointer = false;
            界面.填充文字(stamp, "已签", "已签", 样式.着色(30, 配色.白), margin: 0);
            stamp.Hide();
            界面.文字(tile, "日期", "6月" + (i + 2) + "日", 样式.正文(30), 在(上中, 0, -8), 大小(190, 46));
        }

        script.签到提醒_标签 = 界面.文字(body, "签到提醒_标签", "活动期间每天可签到一次",
            样式.正文(32), 在(上中, 0, top - 890), 大小(1040, 60));
        界面.按钮(body, "签到按钮", "签 到", 按钮样式.白字(配色.危险, 48), 在(左上, 20, top - 960), 大小(500, 120))
            .Bind(script, c => c.签到按钮_方法());
        var restore = 界面.按钮(body, "恢复按钮", "恢复所有状态",
            按钮样式.着色(配色.浅灰, 40), 在(右上, -20, top - 960), 大小(500, 120))
            .Bind(script, c => c.恢复所有状态_方法());
        restore.Interactable = false;   // until the board's first refresh looks at the server's date
        script.恢复按钮 = restore;

        界面.文字(body, "活动说明", "每次签到得一个改造券宝箱;第1~10次另得免费改造卡和存款;\n"
            + "第1、7、18次另有幸运倍数存款。恢复所有状态(精力、耐力、健康、饱食度回满)每天一次。",
            样式.次要(28, TextAlign.TopLeft), 在(上中, 0, top - 1100), 大小(1040, 150));

        活动面板.打开于(活动面板.白字(s.签到活动按钮.GetRequiredComponent<Button>()), panel);
        return panel;
    }
}
