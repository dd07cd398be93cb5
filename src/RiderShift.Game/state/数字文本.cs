using System.Globalization;

namespace RiderShift.State;

/// <summary>
/// Number texts for the whole game, culture-invariant (a player whose system uses a decimal comma still sees 12.00).
/// A float carries about seven significant decimal digits, so every text is made from those seven digits: the
/// value is first taken to seven significant digits, then rounded to the pattern's decimals with halves away from
/// zero (2.675 shows as 2.68 although its binary value lies just below it).
/// </summary>
public static class 数字文本
{
    static readonly CultureInfo 固定 = CultureInfo.InvariantCulture;

    /// <summary>The general number format: no trailing zeros, at most seven significant digits (1.5, 0.1, 1234568, 1E+07).</summary>
    public static string 常规(float v)
    {
        if (v == 0) return "0";   // also for -0: a shown zero has no sign
        return v.ToString("G7", 固定);
    }

    /// <summary>
    /// A pattern of zeros and at most one point: "0.0", "0.00", "00.00", ".00", "00". The zeros before the point are
    /// the least number of integer digits (none for ".00": 0.5 gives .50), those after it the exact number of
    /// decimals. Halves round away from zero; a negative value carries a leading minus sign, a value that rounds
    /// to zero never does. Other patterns are handed to the runtime's own custom format.
    /// </summary>
    public static string 格式(float v, string pattern)
    {
        if (pattern == null) throw new ArgumentNullException(nameof(pattern));
        if (!拆分(pattern, out int 整数位, out int 小数位) || float.IsNaN(v) || float.IsInfinity(v) || Math.Abs(v) >= 1e27f)
            return v.ToString(pattern, 固定);

        // decimal(float) keeps exactly the float's seven significant digits; the rounding after it is exact.
        decimal d = Math.Round((decimal)v, 小数位, MidpointRounding.AwayFromZero);
        bool 负 = d < 0;
        if (负) d = -d;
        // Integer digits: at least 整数位, none at all for ".00"-style patterns when the integer part is 0.
        decimal 整数部分 = decimal.Truncate(d);
        string 整数文本 = 整数部分 == 0 && 整数位 == 0 ? "" : 整数部分.ToString(固定).PadLeft(整数位, '0');
        string 文本 = 整数文本;
        if (小数位 > 0)
        {
            decimal 小数部分 = d - 整数部分;   // exact: below one, at most 小数位 digits
            string 小数文本 = 小数部分.ToString("F" + 小数位.ToString(固定), 固定);   // "0.xx"
            文本 += 小数文本.Substring(1);
        }
        return 负 && d != 0 ? "-" + 文本 : 文本;
    }

    /// <summary>
    /// The figure that <see cref="格式"/> shows for <paramref name="v"/> with <paramref name="pattern"/>: the value
    /// rounded as the text rounds it (so that two values give the same figure exactly when they give the same
    /// text), or the value itself for the patterns and values the runtime formats. For labels that compare what
    /// they show (<see cref="RiderShift.Platform.Label.ShowFigure(double, Func{double, double}, Func{double, string})"/>).
    /// </summary>
    public static double 显示值(float v, string pattern)
    {
        if (pattern == null) throw new ArgumentNullException(nameof(pattern));
        if (!拆分(pattern, out _, out int 小数位) || float.IsNaN(v) || float.IsInfinity(v) || Math.Abs(v) >= 1e27f) return v;
        return (double)Math.Round((decimal)v, 小数位, MidpointRounding.AwayFromZero);
    }

    /// <summary>Splits a pattern made only of zeros and at most one point.</summary>
    static bool 拆分(string pattern, out int 整数位, out int 小数位)
    {
        整数位 = 0; 小数位 = 0;
        if (pattern.Length == 0) return false;
        bool 过点 = false;
        foreach (char c in pattern)
        {
            if (c == '0') { if (过点) 小数位++; else 整数位++; }
            else if (c == '.' && !过点) 过点 = true;
            else return false;
        }
        if (过点 && 小数位 == 0) return false;   // "0." is not one of ours
        return 整数位 + 小数位 > 0 && 小数位 <= 20;
    }
}
