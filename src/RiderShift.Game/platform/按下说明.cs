namespace RiderShift.Platform;

/// <summary>
/// The short answers of buttons that cannot do what they say right now: a toast at the button, which tells the
/// player why and changes nothing. The texts live here, one place for all of them.
/// </summary>
public static class 按下说明
{
    public const string 敬请期待 = "敬请期待";
    public const string 没有抽奖次数 = "没有抽奖次数了,签到或过节可以得到";
    public const string 没有改造卡 = "没有改造卡可以放入";
    public const string 皮肤未拥有 = "还没有这款皮肤,不能换上";

    /// <summary>The toast when the link could not be handed to a browser: the link itself, to type in.</summary>
    public static string 加群链接(string 链接) => "加群链接:" + 链接;

    /// <summary>Shows <paramref name="为什么"/> at the element (the button pressed).</summary>
    public static void 说(Element 按钮, string 为什么) => 反馈层.显示(按钮, 为什么, 反馈色.消息);
}
