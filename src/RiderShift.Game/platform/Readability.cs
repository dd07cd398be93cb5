namespace RiderShift.Platform;

/// <summary>
/// How small the game's text may get. Screen texts are laid out on the 1080 × 1920 canvas, which the window shows
/// scaled to fit; a text of <see cref="SmallestFontSize"/> canvas units is <see cref="SmallestPixels"/> pixels high
/// in a window of <see cref="MinimumWindow"/>, and larger in any larger one. The desktop host keeps its window at
/// least that large, and no screen text is made smaller than the smallest size.
/// </summary>
public static class Readability
{
    public const float CanvasWidth = 1080, CanvasHeight = 1920;

    /// <summary>The smallest text height in pixels that still reads.</summary>
    public const float SmallestPixels = 11;

    /// <summary>The smallest font size of any screen text, in canvas units.</summary>
    public const float SmallestFontSize = 22;

    /// <summary>The smallest window in which the smallest text is <see cref="SmallestPixels"/> high: 540 × 960.</summary>
    public static (int Width, int Height) MinimumWindow =>
        ((int)Math.Ceiling(CanvasWidth * SmallestPixels / SmallestFontSize), (int)Math.Ceiling(CanvasHeight * SmallestPixels / SmallestFontSize));
}
