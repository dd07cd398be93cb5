
/*
 * An immutable colour value, compared by its channels; changing one means making a new value.
 */
namespace RiderShift.Platform;

/// <summary>An RGBA colour, 0..255 each.</summary>
public readonly record struct Colour(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Colour White = new(255, 255, 255);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);
    /// <summary>
    /// Each cast keeps the low byte, so 0xDDE6D5 gives R 0xDD, G 0xE6, B 0xD5; alpha comes from the
    /// second argument.
    /// </summary>
    public static Colour Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);
    public Colour WithAlpha(byte a) => this with { A = a };
}
