/*
 * Builds the lottery panel in one pass and ties it to a button the scene already has. The panel
 * carries two components: the script, which receives the presses of the three buttons, and the
 * figures component, which is handed the three value labels. Blocks are stacked downwards from one
 * top offset with their heights repeated as numbers, so resizing one means adjusting the offsets
 * after it.
 */
using RiderShift.Delivery;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>
/// The lottery panel, opened by the main scene's festival button: the rider's draws, misses towards the bonus and
/// video views; the prize pool with its shares; the draw button and the two exchanges.
/// </summary>
public static class 活动抽奖布局
{
    /// <summary>
    /// Display text only, listed from top to bottom: nothing here is passed to the script, so
    /// editing a share changes just what the player reads.
    /// </summary>
    static readonly (string 名称, string 几率, string 说明, Colour 颜色)[] 奖池 =
    {
        ("五级车", "1%", "车速4~6,高于当前车速就换上,\n否则改送5次抽奖", 配色.危险),
        ("四级车", "2%", "车速3~5,高于当前车速就换上,\n否则改送3次抽奖", 配色.四级车),
        ("道具奖", "8.1%", "1000金币、10张免费改造卡、10次抽奖、改造券宝箱、\n10张改造卡、100次四级车体验卡、圣诞皮肤、元旦皮肤,\n随机得其一(已有的皮肤改送2次抽奖)", 配色.强调),
        ("谢谢参与", "88.9%", "每累计7次没中奖,送2次抽奖", 配色.谢谢参与),
    };

    public static Element 搭建(Element area, 游戏主场景 s)
    {
        var panel = 叠加面板布局.搭建(area, "活动抽奖_面板", "端午抽奖");
        var body = 活动面板.内容(panel);
        var script = panel.AddComponent<活动抽奖脚本>();
        var figures = panel.AddComponent<活动抽奖数值>();
        const float top = -20;

        var info = 界面.面板(body, "抽奖数值", 在(上中, 0, top), 大小(1040, 150), 配色.面板, 圆角: 20);
        // Same order as the labels assigned to the figures component after the loop; reordering
        // one alone puts values under the wrong heading.
        string[] captions = { "剩余抽奖", "未中奖累计", "广告累计" };
        var values = new Label[3];
        var heads = 网格.横排(在(左上, 20, -18), 大小(320, 44), 间距: 20);
        var 数值格 = 网格.横排(在(左上, 20, -70), 大小(320, 64), 间距: 20);
        for (int i = 0; i < 3; i++)
        {
            界面.文字(info, "标题" + i, captions[i], 样式.次要(30), heads.第(i), heads.格);
            values[i] = 界面.文字(info, "值" + i, "", 样式.正文(46), 数值格.第(i), 数值格.格);
        }
        (figures.剩余抽奖_标签, figures.未中奖累计_标签, figures.广告累计_标签) = (values[0], values[1], values[2]);

        var pool = 界面.面板(body, "奖池", 在(上中, 0, top - 170), 大小(1040, 770), 配色.面板, 圆角: 20);
        界面.文字(pool, "标题", "奖池", 样式.正文(40, TextAlign.Left), 在(左上, 30, -16), 大小(400, 60));
        float y = -90;
        foreach (var (name, share, text, colour) in 奖池)
        {
            // Matched by name against the pool table: the three-line description needs the taller
            // row.
            float h = name == "道具奖" ? 220 : 130;
            var row = 界面.面板(pool, name, 在(上中, 0, y), 大小(1000, h), 配色.奖项底, 圆角: 16);
            var badge = 界面.面板(row, "几率", 在(左中, 20, 0), 大小(170, 110), colour, 圆角: 16);
            界面.文字(badge, "奖项", name, 样式.着色(34, 配色.白), 在(上中, 0, -8), 大小(170, 50));
            界面.文字(badge, "几率", share, 样式.着色(32, 配色.白), 在(下中, 0, 8), 大小(170, 46));
            界面.文字(row, "说明", text, 样式.正文(28, TextAlign.Left), 在(左中, 215, 0), 大小(770, h - 20));
            // Rows start at -90, -236, -382 and -618; the last ends at -748, inside the pool's
            // 770.
            y -= h + 16;
        }

        // -20 - 170 - 770 - 24 = -984, which is 24 below the pool's lower edge.
        float bottom = top - 170 - 770 - 24;
        界面.按钮(body, "抽奖按钮", "抽 奖", 按钮样式.白字(配色.危险, 56), 在(上中, 0, bottom), 大小(560, 140))
            .Bind(script, c => c.抽奖按钮方法_());
        var exchange = bottom - 140 - 24;
        界面.按钮(body, "金币兑换按钮", "99存款换1次抽奖", 按钮样式.主(34), 在(左上, 20, exchange), 大小(500, 110))
            .Bind(script, c => c.金币兑换按钮_方法());
        界面.按钮(body, "广告点兑换按钮", "7次广告换1次抽奖", 按钮样式.主(34), 在(右上, -20, exchange), 大小(500, 110))
            .Bind(script, c => c.广告点兑换按钮_方法());

        // The scene's festival button must be set before this runs.
        活动面板.打开于(活动面板.白字(s.节日活动按钮.GetRequiredComponent<Button>()), panel);
        return panel;
    }
}
