namespace RiderShift.Platform;

/// <summary>
/// A point of a rectangle, as fractions of its width and height from the bottom left: where an element is anchored
/// in its parent, and the point of the element itself that sits there (the two are the same in every layout).
/// </summary>
public readonly record struct 锚点(float X, float Y)
{
    public static readonly 锚点 左下 = new(0, 0);
    public static readonly 锚点 下中 = new(0.5f, 0);
    public static readonly 锚点 右下 = new(1, 0);
    public static readonly 锚点 左中 = new(0, 0.5f);
    public static readonly 锚点 居中 = new(0.5f, 0.5f);
    public static readonly 锚点 右中 = new(1, 0.5f);
    public static readonly 锚点 左上 = new(0, 1);
    public static readonly 锚点 上中 = new(0.5f, 1);
    public static readonly 锚点 右上 = new(1, 1);
}
