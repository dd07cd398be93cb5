using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>
/// The rider panel: the figures of the rider in play (rank, level bar, completed and late orders, on-time rate,
/// savings, stamina, speed with its tuning bonus, health, energy and order limit), redrawn every frame while it is
/// shown; each redraw also sets the rider's base order limit from his level. Its buttons open the vehicle and
/// food-box tuning panels and the coupon bag (one at a time) and the skin panel (on its own).
/// </summary>
public sealed class 玩家属性 : Component
{
    public Label 骑手等级_标签 = null!;
    public ProgressBar 玩家经验值_进度条 = null!;
    public ProgressBar 玩家健康度_进度条 = null!;
    public ProgressBar 玩家耐力_进度条 = null!;
    public ProgressBar 玩家精力_进度条 = null!;
    public Label 玩家完成的订单_标签 = null!;
    public Label 玩家超时的订单_标签 = null!;
    public Label 玩家的订单准时率_标签 = null!;
    public Label 玩家存款_标签 = null!;
    public Label 玩家耐力值_标签 = null!;
    public Label 玩家速度值_标签 = null!;
    public Label 玩家健康度_标签 = null!;
    public Label 玩家精力_标签 = null!;
    public Label 玩家接单上限_标签 = null!;
    public bool 面板_开关;
    public Element 玩家皮肤面板 = null!;
    public Element 车辆改造面板 = null!;
    public Element 餐箱改造面板 = null!;
    public Element 改造券面板 = null!;

    protected override void OnFrame(float dt) => 刷新玩家属性_();

    /// <summary>
    /// Sets the rider's base order limit from his level and redraws every label and bar; each text is made again
    /// only when a figure it shows changed (Label.ShowFigure).
    /// </summary>
    public void 刷新玩家属性_()
    {
        var r = 游戏管理器.单例?.玩家;
        if (r == null) return;   // the scene opened for development: its rider comes a frame later
        int n = r.订单数量;
        int 等级 = 数据处理.玩家单量转等级(n);

        骑手等级_标签.ShowFigure(n, static n => "[" + 数据处理.玩家单量转等级((float)n) + "]骑手");
        玩家完成的订单_标签.ShowFigure(n, static n => "完成订单:\n" + 整数((int)n));
        r.接单上限 = 等级 + 3;
        玩家经验值_进度条.Value = 等级 / 10f;
        玩家超时的订单_标签.ShowFigure(r.超时订单, static n => "超时订单:\n" + 整数((int)n));
        // Before the first completed order there is no rate: the label keeps what it showed. The rate is that of
        // the settled orders (a late order is not among the completed ones), the same the summary and the server show.
        if (n != 0)
            玩家的订单准时率_标签.ShowFigures(n, r.超时订单, static (完成, 超时) =>
                "准时率:\n" + 数字文本.格式((准时率规则.比率((int)完成, (int)超时) ?? 0f) * 100f, "00.00") + "%");
        玩家存款_标签.ShowFigure(r.存款, static v => "存款:" + 数字文本.格式((float)v, ".00") + "元");
        玩家耐力值_标签.ShowFigure(r.耐力, static v => "耐力:" + 数字文本.格式((float)v, "00.00"));
        玩家耐力_进度条.Value = r.耐力 / 10f;
        玩家速度值_标签.ShowFigures(r.速度, r.int10000, static (速度, 改造等级) =>
        {
            float v = (float)速度;
            float 加成 = v * 0.1f * (float)改造等级;
            return "速度:" + 数字文本.格式(v, "00.00") + "改造加成[" + 数字文本.格式(加成, "00.00") + "]";
        });
        玩家健康度_标签.ShowFigure(r.健康度, static v => "健康度:" + 数字文本.格式((float)v, "00.00"));
        玩家健康度_进度条.Value = r.健康度 / 100f;
        玩家精力_标签.ShowFigure(r.精力, static v => "精力:" + 数字文本.格式((float)v, "00.00"));
        玩家精力_进度条.Value = r.精力 / 10f;
        玩家接单上限_标签.ShowFigure(Delivery.订单大厅抢单.接单上限(r), static 上限 => "接单上限:" + 数字文本.格式((int)上限, "00"));
    }

    /// <summary>Shows this panel when the switch is now on, hides it when off (and the panels opened over it with it).</summary>
    public void 面板开关_按钮()
    {
        面板_开关 = !面板_开关;
        if (面板_开关) Element.Show();
        else { Element.Hide(); 收起叠加面板(); }
    }

    /// <summary>
    /// Hides the panels opened over this one (both tunings, the coupon bag, the skins): they belong to the rider
    /// panel and go with it when a tab is pressed. A tuning attempt already paid for runs on (its routine lives on
    /// the panel's holder) and is resolved and saved as ever; opening the panel again shows where it stands.
    /// </summary>
    public void 收起叠加面板()
    {
        车辆改造面板?.Hide();
        餐箱改造面板?.Hide();
        改造券面板?.Hide();
        玩家皮肤面板?.Hide();
    }

    public void 玩家皮肤面板_按钮() => 反转(玩家皮肤面板);

    public void 车辆改造面板_按钮()
    {
        反转(车辆改造面板);
        餐箱改造面板.Hide();
        改造券面板.Hide();
    }

    public void 餐箱改造面板_按钮()
    {
        反转(餐箱改造面板);
        车辆改造面板.Hide();
        改造券面板.Hide();
    }

    public void 改造券面板_按钮()
    {
        反转(改造券面板);
        车辆改造面板.Hide();
        餐箱改造面板.Hide();
    }

    static void 反转(Element 面板) => 面板.SetActive(!面板.ActiveSelf);

    static string 整数(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
