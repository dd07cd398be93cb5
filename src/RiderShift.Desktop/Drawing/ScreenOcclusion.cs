using Microsoft.Xna.Framework;
using RiderShift.Platform;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// Which of a frame's screen items, and whether the world behind them, are hidden whole by opaque things drawn
/// later, so that they are not drawn at all: a panel over the map, a full-screen backdrop over the scene before
/// it. Worked out at every frame from the gathered items (colours and states change without the tree changing),
/// from the last item to the first: an item is hidden when the pixels it may touch lie within the union of the
/// opaque rectangles of the items after it. Opaque are pictures in a colour of full alpha whose sprite is opaque in
/// every texel (a plain rectangle, or the straight parts of a rounded one), progress bars with such a track, and
/// camera views whose camera shows an opaque background; a rotated element hides nothing.
/// </summary>
sealed class ScreenOcclusion
{
    /// <summary>Past this many uncovered pieces an item is taken as seen (the answer stays safe, the work bounded).</summary>
    const int MaxPieces = 64;

    /// <summary>RIDERSHIFT_DRAW_HIDDEN=1 draws everything, hidden or not: to measure what leaving it out saves.</summary>
    static readonly bool DrawHidden = Environment.GetEnvironmentVariable("RIDERSHIFT_DRAW_HIDDEN") == "1";

    readonly List<Rectangle> covers = new();
    readonly List<Rectangle> pieces = new(), next = new();
    bool[] hidden = Array.Empty<bool>();
    int[] coversOver = Array.Empty<int>();

    /// <summary>Whether the world drawn through the fallback camera over the whole canvas is hidden.</summary>
    public bool WorldHidden { get; private set; }
    public int HiddenCount { get; private set; }

    public bool IsHidden(int index) => index < hidden.Length && hidden[index];

    /// <summary>The opaque rectangles of the frame, those of the last item first.</summary>
    public IReadOnlyList<Rectangle> Covers => covers;

    /// <summary>How many of <see cref="Covers"/> lie over the item at <paramref name="index"/> (those of the items after it).</summary>
    public int CoversOver(int index) => index < coversOver.Length ? coversOver[index] : 0;

    /// <param name="spriteOpaque">Whether a sprite (by name; empty: plain) is opaque in every texel.</param>
    /// <param name="textBounds">
    /// The pixels a label may touch, given its rectangle in pixels and its size; null for a text not laid out yet,
    /// which is then drawn (laying it out here would put its glyphs into the font atlas out of drawing order).
    /// </param>
    /// <param name="world">Whether the world is drawn through the fallback camera under the screen items.</param>
    public void Plan(List<ScreenItem> screen, in CanvasFit fit, bool world, Func<string, bool> spriteOpaque, Func<Label, RectangleF, float, RectangleF?> textBounds)
    {
        covers.Clear();
        if (hidden.Length < screen.Count) hidden = new bool[Math.Max(screen.Count, hidden.Length * 2)];
        if (coversOver.Length < screen.Count) coversOver = new int[hidden.Length];
        HiddenCount = 0;
        WorldHidden = false;
        if (DrawHidden) { Array.Clear(hidden); Array.Clear(coversOver); return; }
        for (int i = screen.Count - 1; i >= 0; i--)
        {
            var s = screen[i];
            hidden[i] = false;
            coversOver[i] = covers.Count;
            if (s.Rect.W <= 0 || s.Rect.H <= 0) continue;
            var scissor = fit.ClipPixels(s.Clip);
            var px = PixelsOf(s, fit, out var state);
            var drawn = px;
            if (s.Component is Label l)
            {
                if (textBounds(l, px, l.FontSize * fit.Scale * s.TextScale) is not { } laidOut) continue;
                drawn = laidOut;
            }
            var bounds = Rectangle.Intersect(CanvasFit.Snap(drawn), scissor);
            if (bounds.Width <= 0 || bounds.Height <= 0) continue;
            if (Hidden(bounds))
            {
                hidden[i] = true;
                HiddenCount++;
                continue;
            }
            if (s.Turned) continue;
            switch (s.Component)
            {
                case Picture p:
                {
                    var colour = s.Control == p.Element ? ControlLook.Tint(p.Colour, state) : p.Colour;
                    if (colour.A != 255) break;
                    if (string.IsNullOrEmpty(p.Sprite) && p.CornerRadius > 0) AddRounded(px, p.CornerRadius * fit.Scale, scissor);
                    else if (spriteOpaque(p.Sprite)) AddCover(px, scissor);
                    break;
                }
                case ProgressBar b when b.Track.A == 255:
                    AddRounded(px, b.CornerRadius * fit.Scale, scissor);
                    break;
                case CameraView v when v.Camera is { IsShown: true } cam && cam.Background.A == 255:
                    AddCover(px, scissor);
                    break;
            }
        }
        WorldHidden = world && Hidden(fit.CanvasPixels);
    }

    /// <summary>The item's rectangle in pixels as it is drawn (a pressed control a little inside its own).</summary>
    internal static RectangleF PixelsOf(in ScreenItem s, in CanvasFit fit, out ControlState state)
    {
        var px = fit.ToPixels(s.Rect);
        state = s.Control is { } control ? ControlLook.Of(control) ?? ControlState.Normal : ControlState.Normal;
        if (state == ControlState.Pressed)
        {
            float inset = ControlLook.PressedInset * fit.Scale;
            px = new RectangleF(px.X + inset, px.Y + inset, Math.Max(0, px.Width - 2 * inset), Math.Max(0, px.Height - 2 * inset));
        }
        return px;
    }

    void AddCover(RectangleF px, Rectangle scissor)
    {
        var r = Rectangle.Intersect(CanvasFit.Inner(px), scissor);
        if (r.Width > 0 && r.Height > 0) covers.Add(r);
    }

    /// <summary>A rounded rectangle covers its middle band across and its middle band down.</summary>
    void AddRounded(RectangleF px, float radius, Rectangle scissor)
    {
        float r = MathF.Min(radius, MathF.Min(px.Width, px.Height) / 2);
        if (r < 0.75f) { AddCover(px, scissor); return; }
        AddCover(new RectangleF(px.X + r, px.Y, px.Width - 2 * r, px.Height), scissor);
        AddCover(new RectangleF(px.X, px.Y + r, px.Width, px.Height - 2 * r), scissor);
    }

    /// <summary>Whether the covers so far hold every pixel of <paramref name="r"/>.</summary>
    internal bool Hidden(Rectangle r)
    {
        if (covers.Count == 0) return false;
        foreach (var c in covers)
            if (c.Contains(r)) return true;
        pieces.Clear();
        pieces.Add(r);
        foreach (var c in covers)
        {
            next.Clear();
            foreach (var p in pieces) Subtract(p, c, next);
            if (next.Count == 0) return true;
            if (next.Count > MaxPieces) return false;
            pieces.Clear();
            pieces.AddRange(next);
        }
        return false;
    }

    /// <summary>The parts of <paramref name="a"/> outside <paramref name="b"/>, as up to four rectangles.</summary>
    internal static void Subtract(Rectangle a, Rectangle b, List<Rectangle> into)
    {
        var i = Rectangle.Intersect(a, b);
        if (i.Width <= 0 || i.Height <= 0) { into.Add(a); return; }
        if (i.Top > a.Top) into.Add(new Rectangle(a.Left, a.Top, a.Width, i.Top - a.Top));
        if (i.Bottom < a.Bottom) into.Add(new Rectangle(a.Left, i.Bottom, a.Width, a.Bottom - i.Bottom));
        if (i.Left > a.Left) into.Add(new Rectangle(a.Left, i.Top, i.Left - a.Left, i.Height));
        if (i.Right < a.Right) into.Add(new Rectangle(i.Right, i.Top, a.Right - i.Right, i.Height));
    }
}
