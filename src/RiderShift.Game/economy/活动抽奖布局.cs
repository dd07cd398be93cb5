/*
 * Builds the lottery panel and wires it up, while the draw and the exchanges are left to 活动抽奖脚本,
 * whose methods the three buttons call. 搭建 puts that script and 活动抽奖数值 on the same panel and hands
 * the latter its three value labels. From then on the figures are pulled from the rider's counters
 * frame by frame, so nothing here has to push a change to them.
 */
#nullable enable
using RiderShift.Delivery;
using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>
/// The lottery panel, opened by the main scene's festival button: the rider's draws, misses towards the bonus and
/// video views; the prize pool with its shares; the draw button and the two exchanges.
/// </summary>
public static class 活动抽奖布局
{
    /// <summary>
    /// Display text only: the layout computes nothing from these shares, so editing one changes
    /// what the player reads and not the odds. They add up to 100%.
    /// </summary>
    static readonly (string 名称, string 几率, string 说明, uint 颜色)[] 奖池 =
    {
        ("五级车", "1%", "车速4~6,高于当前车速就换上,\n否则改送5次抽奖", 0xE53935),
        ("四级车", "2%", "车速3~5,高于当前车速就换上,\n否则改送3次抽奖", 0xFB8C00),
        ("道具奖", "8.1%", "1000金币、10张免费改造卡、10次抽奖、改造券宝箱、\n10张改造卡、100次四级车体验卡、圣诞皮肤、元旦皮肤,\n随机得其一(已有的皮肤改送2次抽奖)", 0x1E88E5),
        ("谢谢参与", "88.9%", "每累计7次没中奖,送2次抽奖", 0x9E9E9E),
    };

    public static Element 搭建(Element area, 游戏主场景 s)
    {
        var panel = 叠加面板布局.搭建(area, "活动抽奖_面板", "端午抽奖");
        var body = 活动面板.内容(panel);
        var script = panel.AddComponent<活动抽奖脚本>();
        var figures = panel.AddComponent<活动抽奖数值>();
        const float top = -20;

        var info = 界面.面板(body, "抽奖数值", 0, top, 1040, 150, 配色.面板, 0.5f, 1, 20);
        string[] captions = { "剩余抽奖", "未中奖累计", "广告累计" };
        var values = new Label[3];
        // Columns are 320 wide and start 340 apart, at 20, 360 and 700, so the last ends at 1020
        // inside the 1040 card.
        for (int i = 0; i < 3; i++)
        {
            界面.文字(info, "标题" + i, captions[i], 20 + i * 340, -18, 320, 44, 30, TextAlign.Center, 配色.次要文字, 0, 1);
            values[i] = 界面.文字(info, "值" + i, "", 20 + i * 340, -70, 320, 64, 46, TextAlign.Center, 配色.文字, 0, 1);
        }
        (figures.剩余抽奖_标签, figures.未中奖累计_标签, figures.广告累计_标签) = (values[0], values[1], values[2]);

        var pool = 界面.面板(body, "奖池", 0, top - 170, 1040, 770, 配色.面板, 0.5f, 1, 20);
        界面.文字(pool, "标题", "奖池", 30, -16, 400, 60, 40, TextAlign.Left, 配色.文字, 0, 1);
        float y = -90;
        foreach (var (name, share, text, colour) in 奖池)
        {
            // The taller row is picked by its name, so renaming that prize in the table alone
            // would squeeze its three lines into 130.
            float h = name == "道具奖" ? 220 : 130;
            var row = 界面.面板(pool, name, 0, y, 1000, h, Colour.Hex(0xF7F4EE), 0.5f, 1, 16);
            var badge = 界面.面板(row, "几率", 20, 0, 170, 110, Colour.Hex(colour), 0, 0.5f, 16);
            界面.文字(badge, "奖项", name, 0, -8, 170, 50, 34, TextAlign.Center, Colour.White, 0.5f, 1);
            界面.文字(badge, "几率", share, 0, 8, 170, 46, 32, TextAlign.Center, Colour.White, 0.5f, 0);
            界面.文字(row, "说明", text, 215, 0, 770, h - 20, 28, TextAlign.Left, 配色.文字, 0, 0.5f);
            // Rows start at -90, -236, -382 and -618; the last ends at -748, within the pool's
            // 770. Another row needs a taller pool, and the 770 in the offset below must follow.
            y -= h + 16;
        }

        // Comes to -984, and the exchange buttons then to -1148.
        float bottom = top - 170 - 770 - 24;
        活动面板.白字(界面.按钮(body, "抽奖按钮", "抽 奖", 0, bottom, 560, 140, 配色.危险, 56, 0.5f, 1)).Bind(script, c => c.抽奖按钮方法_());
        var exchange = bottom - 140 - 24;
        界面.按钮(body, "金币兑换按钮", "99存款换1次抽奖", 20, exchange, 500, 110, 配色.主色, 34, 0, 1).Bind(script, c => c.金币兑换按钮_方法());
        界面.按钮(body, "广告点兑换按钮", "7次广告换1次抽奖", -20, exchange, 500, 110, 配色.主色, 34, 1, 1).Bind(script, c => c.广告点兑换按钮_方法());

        活动面板.打开于(活动面板.白字(s.节日活动按钮.GetComponent<Button>()), panel);
        return panel;
    }
}

/// <summary>The lottery panel's figures, refreshed while it is shown: draws left, misses towards the bonus, video views.</summary>
public sealed class 活动抽奖数值 : Component
{
    public Label 剩余抽奖_标签 = null!;
    public Label 未中奖累计_标签 = null!;
    public Label 广告累计_标签 = null!;

    // PERF: each text is made again only when the figure it shows changed (Label.ShowFigure).
    protected override void OnFrame(float dt)
    {
        var r = State.游戏管理器.单例?.玩家;
        // Without a rider the labels keep their last text.
        if (r == null) return;
        剩余抽奖_标签.ShowFigure(r.int10005, static n => 游戏主场景.整数((int)n) + "次");
        未中奖累计_标签.ShowFigure(r.int10004, static n => 游戏主场景.整数((int)n) + "/7次");
        广告累计_标签.ShowFigure(r.int10006, static n => 游戏主场景.整数((int)n) + "次");
    }
}
