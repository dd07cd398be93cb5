namespace RiderShift.Platform;

/// <summary>How a button looks: its ground, its caption's colour and size.</summary>
public readonly record struct 按钮样式(Colour 底色, Colour 字色, float 字号)
{
    /// <summary>The main choice: rider yellow.</summary>
    public static 按钮样式 主(float 字号 = 36) => new(配色.按钮, 配色.按钮文字, 字号);

    /// <summary>The safe choice of a dialog (取消, 再想想): grey.</summary>
    public static 按钮样式 次要(float 字号 = 36) => new(配色.次要按钮, 配色.按钮文字, 字号);

    /// <summary>A destructive choice (确定放弃, 确定删除): red with a white caption.</summary>
    public static 按钮样式 危险(float 字号 = 36) => new(配色.危险按钮, 配色.白, 字号);

    /// <summary>A button on another colour of the palette, with the dark caption.</summary>
    public static 按钮样式 着色(Colour 底色, float 字号 = 36) => new(底色, 配色.按钮文字, 字号);

    /// <summary>A button on a dark colour of the palette (red, blue), with a white caption.</summary>
    public static 按钮样式 白字(Colour 底色, float 字号 = 36) => new(底色, 配色.白, 字号);
}
