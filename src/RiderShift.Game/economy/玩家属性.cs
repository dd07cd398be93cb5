#nullable enable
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

    // PERF: the texts are made anew only when the figures they show changed.
    变化检测 单量, 超时, 准时率, 存款, 耐力, 速度, 健康度, 精力, 上限;

    protected override void OnFrame(float dt) => 刷新玩家属性_();

    /// <summary>Sets the rider's base order limit from his level and redraws every label and bar.</summary>
    public void 刷新玩家属性_()
    {
        var r = 游戏管理器.单例?.玩家;
        if (r == null) return;   // the scene opened for development: its rider comes a frame later
        int n = r.订单数量;
        int 等级 = 数据处理.玩家单量转等级(n);

        if (单量.变了(n))
        {
            骑手等级_标签.Text = "[" + 数据处理.玩家单量转等级((float)n) + "]骑手";
            玩家完成的订单_标签.Text = "完成订单:\n" + 整数(n);
        }
        r.接单上限 = 等级 + 3;
        玩家经验值_进度条.Value = 等级 / 10f;
        if (超时.变了(r.超时订单)) 玩家超时的订单_标签.Text = "超时订单:\n" + 整数(r.超时订单);
        // Before the first completed order there is no rate: the label keeps what it showed.
        if (n != 0 && 准时率.变了(n, r.超时订单))
        {
            float p = ((float)n - (float)r.超时订单) / (float)n * 100f;
            玩家的订单准时率_标签.Text = "准时率:\n" + 数字文本.格式(p, "00.00") + "%";
        }
        if (存款.变了(r.存款)) 玩家存款_标签.Text = "存款:" + 数字文本.格式(r.存款, ".00") + "元";
        if (耐力.变了(r.耐力)) 玩家耐力值_标签.Text = "耐力:" + 数字文本.格式(r.耐力, "00.00");
        玩家耐力_进度条.Value = r.耐力 / 10f;
        if (速度.变了(r.速度, r.int10000))
        {
            float 加成 = r.速度 * 0.1f * (float)r.int10000;
            玩家速度值_标签.Text = "速度:" + 数字文本.格式(r.速度, "00.00") + "改造加成[" + 数字文本.格式(加成, "00.00") + "]";
        }
        if (健康度.变了(r.健康度)) 玩家健康度_标签.Text = "健康度:" + 数字文本.格式(r.健康度, "00.00");
        玩家健康度_进度条.Value = r.健康度 / 100f;
        if (精力.变了(r.精力)) 玩家精力_标签.Text = "精力:" + 数字文本.格式(r.精力, "00.00");
        玩家精力_进度条.Value = r.精力 / 10f;
        if (上限.变了(r.接单上限, r.float10001))
            玩家接单上限_标签.Text = "接单上限:" + 数字文本.格式(r.接单上限 + (int)r.float10001, "00");
    }

    /// <summary>Shows this panel when the switch is now on, hides it when off.</summary>
    public void 面板开关_按钮()
    {
        面板_开关 = !面板_开关;
        if (面板_开关) Element.Show();
        else Element.Hide();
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
