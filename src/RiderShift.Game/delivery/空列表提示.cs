using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>
/// On a list's viewport: shows a hint over the list while the list has no entry, and hides it as soon as one comes.
/// A hint whose text follows a figure (the countdown to the next batch) is given the figure and its text.
/// </summary>
public sealed class 空列表提示 : Component
{
    /// <summary>The list's content, whose children are the entries.</summary>
    public Element 列表 = null!;
    /// <summary>The hint, shown while the list is empty.</summary>
    public Element 提示 = null!;
    public Label 提示_标签 = null!;
    /// <summary>The figure the hint's text follows, or null for a fixed text.</summary>
    public Func<double> 数值 = null!;
    public Func<double, string> 文字 = null!;

    protected override void OnFrame(float dt)
    {
        bool empty = 列表.ChildCount == 0;
        if (提示.ActiveSelf != empty) 提示.SetActive(empty);
        if (empty && 数值 != null && 文字 != null) 提示_标签.ShowFigure(数值(), 文字);
    }
}
