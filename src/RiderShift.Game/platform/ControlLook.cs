
namespace RiderShift.Platform;

/// <summary>
/// The looks of a control's states, the same on every screen: hovered a shade darker, pressed clearly darker (and the
/// host draws it a little smaller), disabled faded towards grey. The host applies them to the picture on the
/// control's element and to the caption inside it.
/// </summary>
public static class ControlLook
{
    static readonly Colour DisabledGrey = Colour.Hex(0xBDBDBD);
    static readonly Colour DisabledText = Colour.Hex(0x8A8A8A);

    /// <summary>How far (in canvas units, each side) a pressed control is drawn inside its rectangle.</summary>
    public const float PressedInset = 4;

    internal static ControlState StateOf(bool interactable, bool held, bool hovered) =>
        !interactable ? ControlState.Disabled : held ? ControlState.Pressed : hovered ? ControlState.Hover : ControlState.Normal;

    /// <summary>The state of the button or toggle on an element, or null when it carries none.</summary>
    public static ControlState? Of(Element? e)
    {
        if (e == null) return null;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button b when !b.IsDestroyed: return b.State;
                case Toggle t when !t.IsDestroyed: return t.State;
            }
        }
        return null;
    }

    /// <summary>The colour of a control's background picture in a state.</summary>
    public static Colour Tint(Colour c, ControlState state) => state switch
    {
        ControlState.Hover => Mix(c, Colour.Black, 0.08f),
        ControlState.Pressed => Mix(c, Colour.Black, 0.22f),
        ControlState.Disabled => Mix(c, DisabledGrey, 0.7f),
        _ => c,
    };

    /// <summary>The colour of a control's caption in a state (only a disabled one changes).</summary>
    public static Colour TintText(Colour c, ControlState state) => state == ControlState.Disabled ? Mix(c, DisabledText, 0.8f) : c;

    static Colour Mix(Colour a, Colour b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), a.A);
}
