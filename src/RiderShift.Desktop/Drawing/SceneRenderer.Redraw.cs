using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RiderShift.Platform;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// Partial redraw: the frame is composed in a target of its own that keeps its pixels from frame to frame, and
/// only the parts that changed since the last frame are drawn again (<see cref="DirtyRegions"/>), each with the
/// whole drawing scissored to it; the composed frame is then copied to the back buffer in one opaque pass. Every
/// item the frame draws is listed with the pixels it may touch and a hash of how it looks, in drawing order; a
/// camera's view is one item over its whole rectangle, whose look holds the camera's place and zoom and the
/// chunks made, so that a camera that moved redraws its view.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>RIDERSHIFT_FULL_REDRAW=1 draws every frame whole: the reference the partial redraw must equal.</summary>
    static readonly bool FullRedraw = Environment.GetEnvironmentVariable("RIDERSHIFT_FULL_REDRAW") == "1";
    /// <summary>RIDERSHIFT_LOG_DIRTY=1 logs the rectangles every frame redraws.</summary>
    static readonly bool LogDirty = Environment.GetEnvironmentVariable("RIDERSHIFT_LOG_DIRTY") == "1";

    readonly DirtyRegions dirty = new();
    readonly List<DrawnItem> drawn = new();
    // The pixels each screen item may touch (empty: not drawn), by its index in the gathered list.
    Rectangle[] screenBounds = Array.Empty<Rectangle>();
    // The part of the target being redrawn: every scissor is kept within it.
    Rectangle area;
    RenderTarget2D? composed;

    /// <summary>The last composed frame (what the back buffer was last given), or null before the first.</summary>
    public RenderTarget2D? Composed => composed;

    /// <summary>The rectangles the last frame redrew, and whether that was the whole target.</summary>
    public (IReadOnlyList<Rectangle> Rects, bool Full) DirtyLastFrame => (dirty.Rects, dirty.Full);

    void EnsureComposed(int width, int height)
    {
        if (composed is { IsDisposed: false } c && c.Width == width && c.Height == height) return;
        composed?.Dispose();
        composed = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        dirty.Invalidate();
    }

    void DropComposed()
    {
        composed?.Dispose();
        composed = null;
        dirty.Invalidate();
    }

    /// <summary>Works out what this frame redraws: <see cref="DirtyRegions.Rects"/>, the whole target the first time.</summary>
    void PlanRedraw(int width, int height, int first, Color clearColour, bool worldShown)
    {
        EnsureComposed(width, height);
        CollectDrawn(first, worldShown);
        var whole = new Rectangle(0, 0, width, height);
        if (FullRedraw) dirty.Invalidate();
        dirty.Diff(drawn, whole, HashCode.Combine(whole, canvasPixels, canvas, clearColour, first, worldShown), occlusion.Covers);
        if (LogDirty) log.Info(DescribeDirty());
    }

    string DescribeDirty()
    {
        if (dirty.Full) return $"重画: 第 {frameNumber} 帧 全部";
        long px = 0;
        var parts = new List<string>();
        foreach (var r in dirty.Rects)
        {
            px += (long)r.Width * r.Height;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{r.X},{r.Y} {r.Width}x{r.Height}"));
        }
        return string.Create(CultureInfo.InvariantCulture, $"重画: 第 {frameNumber} 帧 {dirty.Rects.Count} 块 {px} 像素: {string.Join("; ", parts)}");
    }

    /// <summary>Draws the parts of the frame that changed into the composed target.</summary>
    void Redraw(int first, Color clearColour, bool worldShown) => Redraw(composed!, dirty.Rects, dirty.Full, first, clearColour, worldShown);

    void Redraw(RenderTarget2D into, IReadOnlyList<Rectangle> rects, bool whole, int first, Color clearColour, bool worldShown)
    {
        device.SetRenderTarget(into);
        batch.Begin(into.Width, into.Height);
        var canvasRect = ToPixels(new Rect(0, 0, canvas.X, canvas.Y));
        foreach (var d in rects)
        {
            area = d;
            // What a clear would paint over the whole target, within this rectangle.
            batch.SetScissor(d);
            batch.Blend = BlendState.Opaque;
            batch.Rect(atlas.Texture, d.X, d.Y, d.Width, d.Height, atlas.White.Uv0, atlas.White.Uv1, clearColour);
            batch.Blend = BlendState.AlphaBlend;
            Scissor(canvasPixels);
            if (worldShown) DrawWorld(gatherer.FallbackCamera!, canvasRect, background: first != FallbackFolded, d);
            // What opaque things drawn later cover whole is not drawn, nor what lies outside the rectangle.
            for (int i = 0; i < gatherer.Screen.Count; i++)
                if (!occlusion.IsHidden(i) && screenBounds[i].Intersects(d)) DrawScreenItem(gatherer.Screen[i], folded: i == first);
        }
        batch.End();
    }

    /// <summary>
    /// RIDERSHIFT_CHECK_REDRAW=N: every N frames the frame is also drawn whole into a target of its own and compared
    /// with the composed one, pixel by pixel; the log says how many pixels differ (<see cref="CheckedFrames"/>).
    /// </summary>
    static readonly int CheckEvery = int.TryParse(Environment.GetEnvironmentVariable("RIDERSHIFT_CHECK_REDRAW"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Frames compared with a whole redraw, and those of them that differed.</summary>
    public (int Checked, int Differed) CheckedFrames => (checkedFrames, differedFrames);
    int checkedFrames, differedFrames;
    RenderTarget2D? wholeCheck;

    /// <summary>Draws the frame whole beside the composed one and compares them (see <see cref="CheckEvery"/>).</summary>
    void CheckAgainstWhole(int first, Color clearColour, bool worldShown, bool always)
    {
        if (CheckEvery <= 0 || (!always && frameNumber % CheckEvery != 0)) return;
        var c = composed!;
        if (wholeCheck is not { IsDisposed: false } w || w.Width != c.Width || w.Height != c.Height)
        {
            wholeCheck?.Dispose();
            wholeCheck = w = new RenderTarget2D(device, c.Width, c.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        var rects = new[] { new Rectangle(0, 0, c.Width, c.Height) };
        Redraw(w, rects, true, first, clearColour, worldShown);
        device.SetRenderTarget(null);
        var a = new Color[c.Width * c.Height];
        var b = new Color[a.Length];
        c.GetData(a);
        w.GetData(b);
        int differ = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] == b[i]) continue;
            differ++;
            int x = i % c.Width, y = i / c.Width;
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        checkedFrames++;
        if (differ > 0)
        {
            differedFrames++;
            if (Environment.GetEnvironmentVariable("RIDERSHIFT_CHECK_DIR") is { Length: > 0 } dir) SaveCheck(dir, c, w);
        }
        log.Info(differ == 0
            ? $"重画检查: 第 {frameNumber} 帧与整帧重画相同"
            : string.Create(CultureInfo.InvariantCulture, $"重画检查: 第 {frameNumber} 帧有 {differ} 个像素与整帧重画不同,在 {x0},{y0} 到 {x1},{y1}"));
    }

    /// <summary>Copies the composed frame to <paramref name="target"/> (null: the back buffer) in one opaque pass.</summary>
    void CopyComposed(RenderTarget2D? target, int width, int height)
    {
        device.SetRenderTarget(target);
        batch.Begin(width, height);
        batch.Blend = BlendState.Opaque;
        batch.Sampler = SamplerState.PointClamp;
        batch.Rect(composed!, 0, 0, width, height, Vector2.Zero, Vector2.One, Color.White);
        batch.End();
        batch.Sampler = SamplerState.LinearClamp;
        batch.Blend = BlendState.AlphaBlend;
    }

    /// <summary>Limits drawing to <paramref name="r"/> within the part being redrawn.</summary>
    void Scissor(Rectangle r) => batch.SetScissor(Rectangle.Intersect(r, area));

    // ---------------------------------------------------------------- what the frame draws

    void CollectDrawn(int first, bool worldShown)
    {
        drawn.Clear();
        var screen = gatherer.Screen;
        if (screenBounds.Length < screen.Count) screenBounds = new Rectangle[Math.Max(screen.Count, screenBounds.Length * 2)];
        if (worldShown)
        {
            var cam = gatherer.FallbackCamera!;
            var px = ToPixels(new Rect(0, 0, canvas.X, canvas.Y));
            CollectView(cam, cam, px, canvasPixels, DrawnLook.OfView(cam, px, first != FallbackFolded, chunkChanges), occlusion.Covers.Count);
        }
        for (int i = 0; i < screen.Count; i++)
        {
            screenBounds[i] = Rectangle.Empty;
            var s = screen[i];
            if (occlusion.IsHidden(i) || s.Rect.W <= 0 || s.Rect.H <= 0) continue;
            var (bounds, look, px) = DrawnLook.OfScreen(s, fit, textBounds, folded: i == first, chunkChanges);
            screenBounds[i] = bounds;
            if (s.Component is CameraView v)
            {
                if (v.Camera != null && bounds.Width > 0 && bounds.Height > 0) CollectView(v, v.Camera, px, bounds, look, occlusion.CoversOver(i));
                continue;
            }
            drawn.Add(new DrawnItem(s.Component, null, bounds, look, occlusion.CoversOver(i)));
        }
    }

    /// <summary>A view as one item over its rectangle, then what it draws of the world, each by the pixels it touches.</summary>
    /// <param name="coveredBy">How many of the frame's opaque covers lie over the view (see <see cref="DrawnItem.CoveredBy"/>).</param>
    void CollectView(object view, Camera cam, RectangleF px, Rectangle scissor, int look, int coveredBy)
    {
        drawn.Add(new DrawnItem(view, null, scissor, look, coveredBy));
        if (BoundsOf(cam, px) is not { } b) return;
        var v = b.View;
        foreach (var item in gatherer.World)
        {
            switch (item.Kind)
            {
                case DrawKind.StaticLayer:
                    drawn.Add(new DrawnItem(item.Layer, view, scissor, 0, coveredBy));
                    break;
                case DrawKind.Picture:
                {
                    var p = (Picture)item.Component;
                    if (p.Colour.A == 0) break;
                    var q = gatherer.PictureQuad(p, item.Matrix);
                    if (q.MaxX < b.Left || q.MinX > b.Right || q.MaxY < b.Bottom || q.MinY > b.Top) break;
                    var a0 = v.ToPixels(q.TL); var a1 = v.ToPixels(q.TR); var a2 = v.ToPixels(q.BL); var a3 = v.ToPixels(q.BR);
                    drawn.Add(new DrawnItem(p, view, DrawnLook.Touched(a0, a1, a2, a3, scissor), HashCode.Combine(a0, a1, a2, a3, q.Uv0, q.Uv1, q.Colour), coveredBy));
                    break;
                }
                case DrawKind.Line:
                {
                    var line = (Line)item.Component;
                    if (line.Colour.A == 0) break;
                    var h = new HashCode();
                    h.Add(line.Colour); h.Add(line.Width);
                    var bounds = Rectangle.Empty;
                    for (int i = 0; i + 1 < line.PositionCount; i++)
                    {
                        var q = gatherer.LineQuad(line, i);
                        h.Add(q.TL); h.Add(q.TR); h.Add(q.BL); h.Add(q.BR);
                        if (q.MaxX < b.Left || q.MinX > b.Right || q.MaxY < b.Bottom || q.MinY > b.Top) continue;
                        // Thin lines are drawn a pixel wide: a pixel more round every segment.
                        var r = DrawnLook.Touched(v.ToPixels(q.TL), v.ToPixels(q.TR), v.ToPixels(q.BL), v.ToPixels(q.BR), scissor);
                        r.Inflate(1, 1);
                        bounds = bounds.IsEmpty ? r : Rectangle.Union(bounds, r);
                    }
                    drawn.Add(new DrawnItem(line, view, Rectangle.Intersect(bounds, scissor), h.ToHashCode(), coveredBy));
                    break;
                }
                case DrawKind.Label:
                {
                    var l = (Label)item.Component;
                    var e = l.Element;
                    float w = e.Size.X * Math.Abs(item.Scale.X), hh = e.Size.Y * Math.Abs(item.Scale.Y);
                    var c = new System.Numerics.Vector2(item.Matrix.M31, item.Matrix.M32);
                    if (c.X + w / 2 < b.Left || c.X - w / 2 > b.Right || c.Y + hh / 2 < b.Bottom || c.Y - hh / 2 > b.Top) break;
                    var tl = v.ToPixels(new Vector2(c.X - w / 2, c.Y + hh / 2));
                    var rect = new RectangleF(tl.X, tl.Y, w * v.PixelsPerUnit, hh * v.PixelsPerUnit);
                    float size = l.FontSize * Math.Abs(item.Scale.Y) * v.PixelsPerUnit;
                    var bounds = text.IsLaidOut(l.Text, size, rect) ? Rectangle.Intersect(Snap(DrawnLook.Grown(text.Bounds(l.Text, size, rect, l.Align), 2)), scissor) : scissor;
                    drawn.Add(new DrawnItem(l, view, bounds, HashCode.Combine(l.Text, l.Colour, size, rect, l.Align), coveredBy));
                    break;
                }
            }
        }
    }

    /// <summary>Writes the composed frame and the whole redraw beside it, as PNGs, for a frame that differed.</summary>
    void SaveCheck(string dir, RenderTarget2D partial, RenderTarget2D whole)
    {
        Directory.CreateDirectory(dir);
        foreach (var (t, name) in new[] { (partial, "partial"), (whole, "whole") })
        {
            var pixels = new Color[t.Width * t.Height];
            t.GetData(pixels);
            for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
            using var opaque = new Texture2D(device, t.Width, t.Height);
            opaque.SetData(pixels);
            using var file = File.Create(Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"{frameNumber:D5}-{name}.png")));
            opaque.SaveAsPng(file, t.Width, t.Height);
        }
    }
}
