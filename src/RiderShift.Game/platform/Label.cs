
namespace RiderShift.Platform;

/// <summary>
/// A line of text (or several, split at '\n' and wrapped to the rectangle's width by the host). A text made from
/// numbers is best shown with <see cref="ShowFigure(double, Func{double, string})"/> and its kin (LabelFigures.cs),
/// which make it again only when a number changed.
/// </summary>
public sealed partial class Label : Component
{
    string text = "";
    /// <summary>The text; the host redraws only when it changes, so setting the same text every frame costs nothing.</summary>
    public string Text
    {
        get => text;
        set
        {
            ForgetFigures();
            SetText(value);
        }
    }

    /// <summary>Sets the text and keeps the figures it was made from (tests set a text behind a label's back with it).</summary>
    internal void SetText(string value)
    {
        value ??= "";
        if (string.Equals(text, value, StringComparison.Ordinal)) return;
        text = value;
        Element.ChangeCounter++;
    }
    public float FontSize { get; set; } = 36;
    public Colour Colour { get; set; } = Colour.Hex(0x222222);
    public TextAlign Align { get; set; } = TextAlign.Center;
}
