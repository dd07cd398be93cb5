using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>The five tabs at the bottom of the main scene: each button shows its panel and hides the other four.</summary>
public sealed class 底部按钮控制 : Component
{
    public Element 玩家属性_面板 = null!;
    public Element 订单大厅_面板 = null!;
    public Element 配送订单_面板 = null!;
    public Element 收支统计_面板 = null!;
    public Element 商店购买_面板 = null!;

    public void 玩家属性按钮_方法() => 打开(0);
    public void 订单大厅按钮_方法() => 打开(1);
    public void 配送订单按钮_方法() => 打开(2);

    public void 收支统计按钮_方法()
    {
        打开(3);
        // The ranking request goes out whether or not the server link is up.
        游戏主场景.单例?.发送请求(消息号.排行);
    }

    public void 商店购买按钮_方法() => 打开(4);

    void 打开(int index)
    {
        // The tab bar shows and hides the whole rider panel: what was opened over it goes with it.
        玩家属性_面板?.GetComponent<Economy.玩家属性>()?.收起叠加面板();
        var panels = new[] { 玩家属性_面板, 订单大厅_面板, 配送订单_面板, 收支统计_面板, 商店购买_面板 };
        for (int i = 0; i < panels.Length; i++)
            if (i != index) panels[i]?.Hide();
        panels[index]?.Show();
        if (游戏主场景.单例 != null) 游戏主场景.单例.底部按钮序号 = index;
    }
}
