using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// The summary window that 确定收工 opens once the shift has been saved: how long the rider worked, the deliveries,
/// the on-time rate and the money the work brought in, with the savings now and the comparison with the shift
/// before. 退出游戏 closes the game; 再来一班 goes back to rider select for another shift.
/// </summary>
public sealed class 收工小结 : Component
{
    public Label 工作时长_标签 = null!;
    public Label 送达订单_标签 = null!;
    public Label 准时率_标签 = null!;
    public Label 本班收入_标签 = null!;
    public Label 现有存款_标签 = null!;
    /// <summary>The comparison with the shift before, and a record when there is one.</summary>
    public Label 对比_标签 = null!;

    /// <summary>Fills the figures: the game seconds worked, what the shift did, the savings after the settlement.</summary>
    public void 显示(float 游戏秒数, 当班记录 当班, float 存款)
    {
        工作时长_标签.Text = 数据处理.秒数转时间文本(游戏秒数);
        送达订单_标签.Text = 游戏主场景.整数(当班.送达单数) + " 单";
        准时率_标签.Text = 准时率文字(当班);
        本班收入_标签.Text = (当班.收入 >= 0 ? "+" : "") + 数字文本.格式(当班.收入, "0.00") + " 元";
        现有存款_标签.Text = 数字文本.格式(存款, "0.00") + " 元";
    }

    /// <summary>The share in percent with one decimal, or a dash while no order of the shift has been settled.</summary>
    public static string 准时率文字(当班记录 当班) =>
        当班.准时率 is float r ? 数字文本.格式(r * 100f, "0.0") + "%" : "—";

    public void 退出游戏_按钮() => Services.Platform?.Quit();
}
