using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>Shows a skin card's state: locked (greyed, a lock), owned, or in use (a tick and a yellow card).</summary>
public sealed class 皮肤卡片 : Component
{
    public Toggle 开关 = null!;
    public Picture 背景 = null!;
    public Label 状态_标签 = null!;
    public Element 锁 = null!;
    public Element 勾 = null!;

    protected override void OnFrame(float dt)
    {
        bool owned = 开关.Interactable, on = 开关.IsOn && owned;
        锁.SetActive(!owned);
        勾.SetActive(on);
        背景.Colour = on ? 配色.高亮底 : 配色.面板;
        状态_标签.Text = !owned ? "未拥有" : on ? "使用中" : "点击换上";
        状态_标签.Colour = owned ? 配色.次要文字 : 配色.白;
    }
}
