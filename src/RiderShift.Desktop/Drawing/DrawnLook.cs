using Microsoft.Xna.Framework;
using RiderShift.Platform;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// What the partial redraw compares of a drawn item (see <see cref="DrawnItem"/>): the target pixels it may touch,
/// within its clip, and a hash of everything else its pixels depend on.
/// </summary>
static class DrawnLook
{
    /// <summary>
    /// A screen item's pixels and look. A camera view's pixels are its rectangle within its clip, and its look holds
    /// its camera's (see <see cref="OfView"/>). <paramref name="folded"/>: the item is painted by the clear.
    /// </summary>
    /// <param name="textBounds">The pixels a laid-out text touches (null: not laid out yet, and so it may touch any).</param>
    public static (Rectangle Bounds, int Look, RectangleF Pixels) OfScreen(in ScreenItem s, in CanvasFit fit,
        Func<Label, RectangleF, float, RectangleF?> textBounds, bool folded, int chunkChanges)
    {
        var clip = fit.ClipPixels(s.Clip);
        var px = ScreenOcclusion.PixelsOf(s, fit, out var state);
        var h = new HashCode();
        h.Add(px); h.Add(clip); h.Add(state); h.Add(s.FlipX); h.Add(folded);
        var touched = px;
        switch (s.Component)
        {
            case Picture p:
                h.Add(p.Colour); h.Add(p.Sprite); h.Add(p.CornerRadius);
                break;
            case Label l:
                h.Add(l.Text); h.Add(l.Colour); h.Add(l.FontSize); h.Add(l.Align); h.Add(s.TextScale);
                touched = textBounds(l, px, l.FontSize * fit.Scale * s.TextScale) is { } laidOut ? Grown(laidOut, 2) : fit.ToPixels(new Rect(0, 0, fit.Canvas.X, fit.Canvas.Y));
                break;
            case ProgressBar b:
                h.Add(b.Value); h.Add(b.Fill); h.Add(b.Track); h.Add(b.CornerRadius);
                break;
            case CameraView v:
                h.Add(v.Camera == null ? 0 : OfView(v.Camera, px, !folded, chunkChanges));
                return (Rectangle.Intersect(clip, CanvasFit.Snap(px)), h.ToHashCode(), px);
        }
        return (Rectangle.Intersect(CanvasFit.Snap(Grown(touched, 1)), clip), h.ToHashCode(), px);
    }

    /// <summary>
    /// A camera's view as drawn into <paramref name="px"/>: where the camera is and how far it sees, its background,
    /// and the chunks made (<paramref name="chunkChanges"/> moves when chunks were made or stood in for), all of
    /// which change the whole view.
    /// </summary>
    public static int OfView(Camera cam, RectangleF px, bool background, int chunkChanges)
    {
        var h = new HashCode();
        h.Add(cam.IsShown); h.Add(cam.OrthographicSize); h.Add(cam.Background); h.Add(cam.Element.Position);
        h.Add(px); h.Add(background); h.Add(chunkChanges);
        return h.ToHashCode();
    }

    /// <summary>The pixels a quad with these corners may touch (a pixel more round it, for its edges), within a scissor.</summary>
    public static Rectangle Touched(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rectangle scissor)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rectangle.Intersect(CanvasFit.Snap(new RectangleF(x0 - 1, y0 - 1, x1 - x0 + 2, y1 - y0 + 2)), scissor);
    }

    public static RectangleF Grown(RectangleF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
