using System.Globalization;
using System.Text.RegularExpressions;
using RiderShift.Platform;

namespace RiderShift.Autoplay;

// Reading the screen as a player reads it: what is shown, what the labels say, which buttons are there, enabled
// and not covered. Buttons are found by their caption (or an element by its name), never by a position, so that
// a panel laid out anew is still played.
public sealed partial class 自动骑手
{
    /// <summary>Every shown element of the screen (the canvas and the overlays), in drawing order.</summary>
    IEnumerable<Element> 显示的()
    {
        var stack = new Stack<Element>();
        var roots = engine.AllRoots().Where(r => r.Space == Space.Screen && r.ActiveSelf).Reverse();
        foreach (var r in roots) stack.Push(r);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            if (e.IsDestroyed || !e.ActiveSelf) continue;
            yield return e;
            for (int i = e.ChildCount - 1; i >= 0; i--) stack.Push(e.GetChild(i));
        }
    }

    IEnumerable<Element> 显示的(Element? under)
    {
        if (under == null || !under.ActiveInHierarchy) yield break;
        foreach (var e in under.SelfAndDescendants())
        {
            if (!e.ActiveInHierarchy) continue;
            yield return e;
        }
    }

    /// <summary>The caption of a button: the text of the first label on it or below it.</summary>
    static string 标题(Element e) => e.GetComponentInChildren<Label>()?.Text ?? "";

    static string 文字(Element? e) => e?.GetComponent<Label>()?.Text ?? "";

    static bool 可用(Element e) =>
        e.GetComponent<Button>() is { } b ? b.Interactable :
        e.GetComponent<Toggle>() is { } t ? t.Interactable : true;

    static bool 是按钮(Element e) => e.GetComponent<Button>() != null || e.GetComponent<Toggle>() != null;

    /// <summary>Whether a press at the element's centre would land on it now.</summary>
    bool 按得到(Element? e) => e != null && !e.IsDestroyed && Pointer.Reaches(engine, e, out _, out _);

    /// <summary>The shown, enabled buttons whose caption is <paramref name="caption"/> (or starts with it), in drawing order.</summary>
    IEnumerable<Element> 按钮(string caption, Element? under = null, bool 开头 = false) =>
        (under == null ? 显示的() : 显示的(under)).Where(e => 是按钮(e) && 可用(e) &&
            (开头 ? 标题(e).StartsWith(caption, StringComparison.Ordinal) : 标题(e) == caption));

    /// <summary>The first button with this caption that a press reaches now, or null.</summary>
    Element? 可按的(string caption, Element? under = null, bool 开头 = false) =>
        按钮(caption, under, 开头).Where(按得到).LastOrDefault();

    /// <summary>A shown element by its name, or null.</summary>
    Element? 元素(string name, Element? under = null) =>
        (under == null ? 显示的() : 显示的(under)).FirstOrDefault(e => e.Name == name);

    /// <summary>The shown labels below an element whose text starts with <paramref name="prefix"/>.</summary>
    static string? 找文字(Element under, string prefix)
    {
        foreach (var l in under.GetComponentsInChildren<Label>())
            if (l.Element.ActiveInHierarchy && l.Text.StartsWith(prefix, StringComparison.Ordinal)) return l.Text;
        return null;
    }

    static readonly Regex 数字式 = new(@"-?\d*\.?\d+", RegexOptions.CultureInvariant);

    /// <summary>The numbers of a text, in order ("奖励:6.00+12.50元" gives 6 and 12.5; ".50" gives 0.5).</summary>
    static List<float> 数字(string? text)
    {
        var list = new List<float>();
        if (text == null) return list;
        foreach (Match m in 数字式.Matches(text))
            if (float.TryParse(m.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) list.Add(v);
        return list;
    }

    static float 第一个数(string? text, float 没有 = float.NaN) => 数字(text) is { Count: > 0 } l ? l[0] : 没有;

    /// <summary>A clock text "hh:mm:ss" (with anything before it) in seconds; NaN when there is none.</summary>
    static float 秒数(string? text)
    {
        if (text == null) return float.NaN;
        var m = Regex.Match(text, @"(-?\d+):(-?\d+):(-?\d+)", RegexOptions.CultureInvariant);
        if (!m.Success) return float.NaN;
        float P(int i) => float.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        return P(1) * 3600 + P(2) * 60 + P(3);
    }

    // ---------------------------------------------------------------- the pointer's steps, as the plan writes them

    /// <summary>Presses an element that a press reaches, then deals with any window the press opened.</summary>
    IEnumerable<步骤> 按下(Element? e, string 为什么)
    {
        if (e == null) yield break;
        if (!按得到(e))
        {
            // Out of view in a list: the wheel brings it in first.
            foreach (var s in 滚到(e)) yield return s;
            if (!按得到(e)) yield break;
        }
        yield return new 按(e, 为什么);
        foreach (var s in 关窗口()) yield return s;
    }

    /// <summary>Presses the button with this caption when there is one to press; says whether there was.</summary>
    IEnumerable<步骤> 按标题(string caption, string 为什么, Element? under = null, bool 开头 = false)
    {
        var b = 可按的(caption, under, 开头) ?? 按钮(caption, under, 开头).FirstOrDefault();
        return 按下(b, 为什么);
    }

    /// <summary>Turns the wheel over the list that holds <paramref name="e"/> until its centre is inside the list.</summary>
    IEnumerable<步骤> 滚到(Element e)
    {
        Element? view = null;
        for (var p = e.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() != null) { view = p; break; }
        if (view == null) yield break;
        for (int i = 0; i < 6 && !e.IsDestroyed && !按得到(e); i++)
        {
            var v = view.ScreenRect;
            var c = e.ScreenRect.Center;
            float by;
            if (c.Y < v.Y + 20) by = -(v.Y + v.H / 2 - c.Y);        // below the view: scroll down (content up)
            else if (c.Y > v.Top - 20) by = c.Y - (v.Y + v.H / 2);   // above it: scroll up
            else yield break;                                        // in view but covered: the wheel does not help
            yield return new 滚轮(v.Center, by / PointerGesture.WheelStep, "");
        }
    }

    IEnumerable<步骤> 等(int 帧数) { yield return new 等待(Math.Max(1, 帧数), ""); }
}
