namespace RiderShift.Platform;

/// <summary>
/// A child that the game reads by its position in its parent (a template's text, a window's decoration): the
/// position and the name the layout gives the child there. The layout names the child from it, the code reads the
/// position from it, and the template check pins the two together, so each is written down once.
/// </summary>
public readonly record struct 子物体(int 位置, string 名字)
{
    /// <summary>The child of <paramref name="parent"/> at this position.</summary>
    public Element 取(Element parent) => parent.GetChild(位置);
}

/// <summary>A button made by <see cref="界面"/>: its caption, the first child.</summary>
public static class 按钮子物体
{
    public static readonly 子物体 文字 = new(0, "文字");
}
