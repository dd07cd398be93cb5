using Microsoft.Xna.Framework;
using RiderShift.Platform;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// How the portrait canvas lies in a target: <see cref="Scale"/> target pixels per canvas unit, the pixel of its
/// top-left corner, and its rectangle in target pixels (y down; the canvas's y is up).
/// </summary>
readonly struct CanvasFit
{
    public readonly float Scale;
    public readonly Vector2 Offset;
    public readonly Vector2 Canvas;
    public readonly Rectangle CanvasPixels;

    public CanvasFit(int width, int height, System.Numerics.Vector2 canvasSize)
    {
        Canvas = new Vector2(canvasSize.X, canvasSize.Y);
        Scale = Math.Min(width / Canvas.X, height / Canvas.Y);
        float cw = Canvas.X * Scale, ch = Canvas.Y * Scale;
        Offset = new Vector2(MathF.Round((width - cw) / 2), MathF.Round((height - ch) / 2));
        CanvasPixels = new Rectangle((int)Offset.X, (int)Offset.Y, (int)MathF.Round(cw), (int)MathF.Round(ch));
    }

    /// <summary>Whether a clip rectangle is the "no clip" of the gathering (larger than any canvas).</summary>
    public static bool Unclipped(Rect clip) => clip.W >= 1e7f;

    public RectangleF ToPixels(Rect r) =>
        new(Offset.X + r.X * Scale, Offset.Y + (Canvas.Y - r.Top) * Scale, r.W * Scale, r.H * Scale);

    /// <summary>The whole pixels a rectangle touches.</summary>
    public static Rectangle Snap(RectangleF r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The pixels a rectangle fills whole: those whose centre it holds (left and top edges inclusive, as the
    /// rasteriser fills them), with a small margin so that rounding never claims a pixel it leaves out.
    /// </summary>
    public static Rectangle Inner(RectangleF r)
    {
        const float margin = 1f / 64;
        int x0 = (int)MathF.Ceiling(r.X - 0.5f + margin), y0 = (int)MathF.Ceiling(r.Y - 0.5f + margin);
        int x1 = (int)MathF.Ceiling(r.Right - 0.5f - margin) - 1, y1 = (int)MathF.Ceiling(r.Bottom - 0.5f - margin) - 1;
        return x1 < x0 || y1 < y0 ? Rectangle.Empty : new Rectangle(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>The scissor of a clip rectangle: its pixels inside the canvas.</summary>
    public Rectangle ClipPixels(Rect clip) =>
        Unclipped(clip) ? CanvasPixels : Rectangle.Intersect(Snap(ToPixels(clip)), CanvasPixels);
}
