using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// The game's answers to what the player did, in its own words: a figure where the money or the points changed,
/// a short toast where something happened, and the sound that goes with it. Every event of the game that answers
/// calls one of these at the place where it happens; the feedback layer (<see cref="反馈层"/>) shows them.
/// </summary>
public static class 游戏反馈
{
    /// <summary>The minus sign of figures (U+2212, as wide as the plus).</summary>
    public const char 减号 = '−';

    /// <summary>"+22.59元" or "−7.11元", with a note after it ("−7.11元 超时").</summary>
    public static string 金额(float 元, string? 说明 = null)
    {
        var text = (元 < 0 ? 减号 : '+') + 数字文本.格式(MathF.Abs(元), "0.00") + "元";
        return string.IsNullOrEmpty(说明) ? text : text + " " + 说明;
    }

    /// <summary>"+3广告点" or "−2广告点".</summary>
    public static string 广告点(float 点数) => (点数 < 0 ? 减号 : '+') + 数字文本.常规(MathF.Abs(点数)) + "广告点";

    /// <summary>
    /// The savings changed: the figure rises beside the savings in the head-up display, just right of the figure
    /// it changes, which stays readable.
    /// </summary>
    public static void 存款变化(float 元, string? 说明 = null)
    {
        var engine = Engine.Current;
        var text = 金额(元, 说明);
        var colour = 元 < 0 ? 反馈色.支出 : 反馈色.收入;
        var label = 游戏主场景.单例?.玩家存款_标签;
        if (engine == null || label == null || label.IsDestroyed || !label.Element.ActiveInHierarchy) { 显示(null, text, colour); return; }
        var r = label.Element.ScreenRect;
        float x = r.X + 反馈层.文字宽度(label.Text, label.FontSize) + 12;
        反馈层.显示(engine, new Rect(x, r.Y, 反馈层.宽度(text), r.H), text, colour);
    }

    /// <summary>The ad points changed: the figure rises from the shop's ad points while the shop shows them, else from the savings.</summary>
    public static void 广告点变化(float 点数)
    {
        var label = 游戏主场景.单例 != null ? Engine.Current?.Scene?.Find("玩家广告点_标签") : null;
        显示(label != null && label.ActiveInHierarchy ? label : 存款位置(), 广告点(点数), 点数 < 0 ? 反馈色.支出 : 反馈色.收入);
    }

    /// <summary>Something worked out (green, with the success sound) or did not (red, with the failure sound), at an element.</summary>
    public static void 结果(bool 成功, string 文字, Element? 位置 = null)
    {
        显示(位置, 文字, 成功 ? 反馈色.收入 : 反馈色.支出);
        声音(成功 ? 音效.成功 : 音效.失败);
    }

    /// <summary>A toast (a message, a gain or a loss) at an element, or at the top of the screen when none is given.</summary>
    public static void 显示(Element? 位置, string 文字, 反馈色 色)
    {
        var engine = Engine.Current;
        if (engine == null || string.IsNullOrEmpty(文字)) return;
        if (位置 != null && !位置.IsDestroyed) 反馈层.显示(位置, 文字, 色);
        else 反馈层.显示(engine, 顶部(engine), 文字, 色);
    }

    /// <summary>A sound of the game, where an engine runs.</summary>
    public static void 声音(音效 s) => Engine.Current?.Sound.Play(s);

    static Element? 存款位置()
    {
        var label = 游戏主场景.单例?.玩家存款_标签;
        return label == null || label.IsDestroyed ? null : label.Element;
    }

    static Rect 顶部(Engine engine)
    {
        var c = engine.CanvasSize;
        return new Rect(c.X / 2 - 200, c.Y - 260, 400, 80);
    }
}
