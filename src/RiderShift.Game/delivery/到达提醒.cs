using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>
/// Tells of an arrival from any tab. The delivery entries, which open the pick-up and hand-over windows, run only on
/// the 配送订单 tab; on the others the rider would arrive unseen while the deadline runs on. So when the rider reaches
/// a restaurant or a customer of his orders while another tab is open, a toast ("已到达餐馆", "已到达顾客") comes up
/// with the alert sound, and pressing it opens the 配送订单 tab; and while an arrival waits there (food ready to take
/// at the restaurant he stands at, or a customer at whose door he stands), the 配送订单 tab carries a badge.
/// </summary>
public sealed class 到达提醒 : Component
{
    /// <summary>Seconds the toast stays up, unless pressed or the 配送订单 tab opens first.</summary>
    public const float 显示秒数 = 4f;
    public const string 到达餐馆 = "已到达餐馆", 到达顾客 = "已到达顾客";

    public Button 提醒_按钮 = null!;
    public Label 提醒_文字 = null!;
    public Element 角标 = null!;
    public 底部按钮控制 底部按钮 = null!;

    float 剩余;

    /// <summary>Whether the toast is up.</summary>
    public bool 显示中 => 提醒_按钮.Element.ActiveSelf;

    /// <summary>An arrival: the toast with its text, and the alert.</summary>
    public void 提醒(string 文字)
    {
        提醒_文字.Text = 文字;
        提醒_按钮.Element.Show();
        剩余 = 显示秒数;
        游戏反馈.声音(音效.提醒);
    }

    /// <summary>The toast's press: the 配送订单 tab, where the arrival waits.</summary>
    public void 查看_按钮()
    {
        收起();
        底部按钮?.配送订单按钮_方法();
    }

    public void 收起() => 提醒_按钮.Element.Hide();

    protected override void OnFrame(float dt)
    {
        var scene = 游戏主场景.单例;
        bool 在配送页 = scene != null && scene.底部按钮序号 == 2;
        角标.SetActive(scene != null && !在配送页 && scene.有到达等待());
        if (!显示中) return;
        剩余 -= dt;
        if (在配送页 || 剩余 <= 0) 收起();
    }
}
