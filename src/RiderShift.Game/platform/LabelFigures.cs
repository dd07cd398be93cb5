namespace RiderShift.Platform;

/// <summary>
/// Labels that show figures: the text is made again only when a figure it shows has changed.
///
/// <para>A head-up label or a list entry is refreshed every frame, but the numbers it shows rarely change from one
/// frame to the next. Formatting them every frame makes new strings sixty times a second, for the collector to
/// clear. Instead the label remembers the figures its text was made from and the format that made it, and
/// compares the figures — as numbers, never the texts — before making the text again:</para>
/// <code>
/// 耐力_标签.ShowFigure(r.耐力, static v => "耐力值:" + 数字文本.格式((float)v, "0.00"));
/// 速度_标签.ShowFigures(r.速度, r.int10000, static (s, l) => …);
/// 卡_标签.ShowFigures(r.int10002, r.int10001, 保护券, static (a, b, c) => …);   // up to three figures
/// // A figure that moves below what the text shows (a distance while the rider rides, game seconds shown as a
/// // clock): the shown figure is compared when the value has moved, and the text is made only when it differs.
/// 距离_标签.ShowFigure(d, static d => 数字文本.显示值((float)d, "0.0"), static d => 数字文本.格式((float)d, "0.0") + "米");
/// </code>
///
/// <para>Rules:</para>
/// <list type="bullet">
/// <item>The format makes the text from its arguments alone: a lambda that captures nothing (write it
/// <c>static</c>), or a static method. The delegate is part of what is remembered; a lambda that captures is a new
/// delegate at each call, so it never matches and the text is made every time (right, only not frugal).</item>
/// <item>Figures are doubles, compared bit for bit: an int or a float converts exactly (cast back with
/// <c>(int)</c> or <c>(float)</c> in the format); NaN matches NaN; 0 and −0 differ (the text is made once more,
/// never wrongly kept).</item>
/// <item>A shown-figure function must give equal results only for values whose texts are equal (the rounded value
/// the text shows, the whole seconds a clock shows).</item>
/// <item>Setting <see cref="Label.Text"/> directly forgets the figures: the next call makes the text again.</item>
/// </list>
/// <para>Each call returns whether it made the text again. A frame whose figures did not change allocates nothing.</para>
/// </summary>
public sealed partial class Label
{
    // The figures the text was made from (one to three), the shown figure (for the form with a shown-figure
    // function), and the delegates that made the text and the shown figure; a null format means the text was not
    // made from figures.
    double figureA, figureB, figureC, shownFigure;
    int figureCount;
    Delegate? madeBy, shownBy;

    /// <summary>Shows <paramref name="format"/>(<paramref name="figure"/>), made again only when the figure or the format changed.</summary>
    public bool ShowFigure(double figure, Func<double, string> format)
    {
        if (figureCount == 1 && ReferenceEquals(madeBy, format) && shownBy == null && Same(figure, figureA)) return false;
        Write(format(figure), format, null, 1, figure, 0, 0, 0);
        return true;
    }

    /// <summary>Shows a text made from two figures, made again only when either figure or the format changed.</summary>
    public bool ShowFigures(double first, double second, Func<double, double, string> format)
    {
        if (figureCount == 2 && ReferenceEquals(madeBy, format) && Same(first, figureA) && Same(second, figureB)) return false;
        Write(format(first, second), format, null, 2, first, second, 0, 0);
        return true;
    }

    /// <summary>Shows a text made from three figures, made again only when any of them or the format changed.</summary>
    public bool ShowFigures(double first, double second, double third, Func<double, double, double, string> format)
    {
        if (figureCount == 3 && ReferenceEquals(madeBy, format) && Same(first, figureA) && Same(second, figureB) && Same(third, figureC))
            return false;
        Write(format(first, second, third), format, null, 3, first, second, third, 0);
        return true;
    }

    /// <summary>
    /// Shows <paramref name="format"/>(<paramref name="value"/>) for a value that may move below what its text shows:
    /// when the value has changed, <paramref name="shown"/>(<paramref name="value"/>) — the figure the text shows —
    /// is compared with the one shown, and the text is made again only when that differs.
    /// </summary>
    public bool ShowFigure(double value, Func<double, double> shown, Func<double, string> format)
    {
        bool same = figureCount == 1 && ReferenceEquals(madeBy, format) && ReferenceEquals(shownBy, shown);
        if (same && Same(value, figureA)) return false;
        double figure = shown(value);
        if (same && Same(figure, shownFigure))
        {
            figureA = value;
            return false;
        }
        Write(format(value), format, shown, 1, value, 0, 0, figure);
        return true;
    }

    static bool Same(double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b);

    void Write(string value, Delegate format, Delegate? shownFunction, int count, double a, double b, double c, double shownValue)
    {
        SetText(value);
        madeBy = format;
        shownBy = shownFunction;
        figureCount = count;
        figureA = a;
        figureB = b;
        figureC = c;
        shownFigure = shownValue;
    }

    void ForgetFigures()
    {
        madeBy = null;
        shownBy = null;
        figureCount = 0;
    }
}
