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
    // Whether the frame is drawn straight into the back buffer, which keeps its pixels when presented (null: not
    // asked yet; GLX is asked once its context is current), and the size last drawn there.
    bool? intoBackBuffer;
    Point backBufferSize;
    BackBufferTrial? trial;
    bool trialPassedOnce;

    /// <summary>
    /// Whether the host presents a frame through <see cref="PresentDrawn"/> (the back buffer is never swapped: the
    /// parts of it the frame redrew are copied to the window) instead of swapping buffers.
    /// </summary>
    public bool PresentsItself { get; private set; }

    /// <summary>
    /// Shows the last frame drawn: copies to the window what it redrew, or all of it when <paramref name="whole"/>
    /// (the window was shown, exposed or resized and lost what it showed).
    /// </summary>
    public void PresentDrawn(bool whole)
    {
        device.SetRenderTarget(null);
        if (!PresentsItself || swapNext)
        {
            // GLX learns the window's size when buffers are swapped (a copy to a window of another size than it
            // knows fails): the first frame, and the first at every new size, are swapped. The swap loses the
            // back buffer's pixels: the next frame is drawn whole, and the trial is run again.
            device.Present();
            unpresented.Clear();
            unpresentedWhole = false;
            swapNext = false;
            dirty.Invalidate();
            if (PresentsItself) trial = new BackBufferTrial();
            return;
        }
        var size = backBufferSize;
        bool copied = true;
        if (whole || unpresentedWhole) copied = BackBufferKeeping.CopyToWindow(new Rectangle(0, 0, size.X, size.Y), size.Y);
        else foreach (var r in unpresented) copied &= BackBufferKeeping.CopyToWindow(r, size.Y);
        unpresented.Clear();
        unpresentedWhole = false;
        if (!copied)
        {
            // The X server refused a copy: the back buffer holds the whole frame, so a swap shows it, and from now
            // on the frame is composed in a target of its own and presented by swapping.
            log.Info("复制到窗口失败:改为先画在自己的目标上再整幅复制");
            intoBackBuffer = PresentsItself = false;
            trial = null;
            device.Present();
            dirty.Invalidate();
        }
    }

    // What the frames drawn since the last present redrew (a wait inside a frame may draw one more).
    readonly List<Rectangle> unpresented = new();
    bool unpresentedWhole;

    void NoteUnpresented()
    {
        if (dirty.Full) unpresentedWhole = true;
        else unpresented.AddRange(dirty.Rects);
    }

    // The next frame is presented by a swap of buffers (see PresentDrawn).
    bool swapNext = true;

    /// <summary>After a frame of the trial: marks the back buffer's top-left pixel (not in a screenshot).</summary>
    void MarkTrial(bool complete)
    {
        if (trial == null || complete || composed != null || trial.Mark() is not { } mark) return;
        device.SetRenderTarget(null);
        batch.Begin(backBufferSize.X, backBufferSize.Y);
        batch.SetScissor(new Rectangle(0, 0, 1, 1));
        batch.Blend = BlendState.Opaque;
        batch.Rect(atlas.Texture, 0, 0, 1, 1, atlas.White.Uv0, atlas.White.Uv1, mark);
        batch.End();
        batch.Blend = BlendState.AlphaBlend;
    }

    /// <summary>
    /// The frame's own target, or null where the frame is drawn straight into the back buffer (see
    /// <see cref="BackBufferKeeping"/>) or before the first frame.
    /// </summary>
    public RenderTarget2D? Composed => composed;

    /// <summary>The rectangles the last frame redrew, and whether that was the whole target.</summary>
    public (IReadOnlyList<Rectangle> Rects, bool Full) DirtyLastFrame => (dirty.Rects, dirty.Full);

    void EnsureComposed(int width, int height)
    {
        if (intoBackBuffer == null)
        {
            intoBackBuffer = BackBufferKeeping.Detect(out string how);
            // A software renderer's back buffer, never swapped, its changed parts copied to the window, is tried
            // on the first frames (see BackBufferTrial).
            if (!intoBackBuffer.Value && SoftwareRendering.IsSoftware(GraphicsAdapter.DefaultAdapter.Description ?? "") && BackBufferKeeping.CanCopySubBuffer())
            {
                intoBackBuffer = true;
                PresentsItself = true;
                how += ";软件渲染:不交换缓冲,只把变了的部分复制到窗口(GLX_MESA_copy_sub_buffer),先试几帧";
            }
            log.Info(intoBackBuffer.Value ? $"画面只重画变了的部分,直接画在后台缓冲上({how})" : $"画面只重画变了的部分,先画在自己的目标上再整幅复制({how})");
        }
        if (trial != null)
        {
            bool kept = trial.StillKept(device);
            if (!kept) intoBackBuffer = PresentsItself = false;
            if (!kept || trial.Passed)
            {
                if (!kept || !trialPassedOnce) log.Info(kept ? "后台缓冲保留画面:只重画变了的部分,只把它们复制到窗口" : "后台缓冲没有保留画面:改为先画在自己的目标上再整幅复制");
                trialPassedOnce |= kept;
                trial = null;
            }
            // The frames of the trial, and the first after it (its mark is still there), are drawn whole.
            dirty.Invalidate();
        }
        if (intoBackBuffer.Value)
        {
            if (backBufferSize != new Point(width, height)) { dirty.Invalidate(); swapNext = true; }
            backBufferSize = new Point(width, height);
            return;
        }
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
    void PlanRedraw(int width, int height, int first, Color clearColour, Camera? world)
    {
        EnsureComposed(width, height);
        CollectDrawn(first, world);
        var whole = new Rectangle(0, 0, width, height);
        if (FullRedraw) dirty.Invalidate();
        dirty.Diff(drawn, whole, HashCode.Combine(whole, canvasPixels, canvas, clearColour, first, world != null), occlusion.Covers);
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
    void Redraw(int width, int height, int first, Color clearColour, Camera? world) =>
        Redraw(composed, width, height, dirty.Rects, first, clearColour, world);

    /// <param name="into">The target drawn into (null: the back buffer).</param>
    void Redraw(RenderTarget2D? into, int width, int height, IReadOnlyList<Rectangle> rects, int first, Color clearColour, Camera? world)
    {
        device.SetRenderTarget(into);
        batch.Begin(width, height);
        var canvasRect = ToPixels(new Rect(0, 0, canvas.X, canvas.Y));
        foreach (var d in rects)
        {
            area = d;
            // What a clear would paint over the whole target, within this rectangle, unless opaque things drawn
            // in it cover it whole (not the item folded into the clear: this is its paint).
            if (first >= 0 || !occlusion.Hidden(d))
            {
                batch.SetScissor(d);
                batch.Blend = BlendState.Opaque;
                batch.Rect(atlas.Texture, d.X, d.Y, d.Width, d.Height, atlas.White.Uv0, atlas.White.Uv1, clearColour);
                batch.Blend = BlendState.AlphaBlend;
            }
            Scissor(canvasPixels);
            if (world != null) DrawWorld(world, canvasRect, background: first != FallbackFolded, d);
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
    void CheckAgainstWhole(int width, int height, int first, Color clearColour, Camera? world, bool always)
    {
        if (CheckEvery <= 0 || (!always && frameNumber % CheckEvery != 0)) return;
        var a = new Color[width * height];
        var b = new Color[a.Length];
        if (composed is { } c) c.GetData(a);
        else { device.SetRenderTarget(null); device.GetBackBufferData(a); }
        // The whole frame is drawn into the same kind of surface (a target is drawn upside down, and a pixel whose
        // centre lies on an edge may fall on the other side): beside the composed target, or over the back buffer.
        var whole = new[] { new Rectangle(0, 0, width, height) };
        if (composed == null)
        {
            Redraw(null, width, height, whole, first, clearColour, world);
            device.GetBackBufferData(b);
        }
        else
        {
            if (wholeCheck is not { IsDisposed: false } w || w.Width != width || w.Height != height)
            {
                wholeCheck?.Dispose();
                wholeCheck = w = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            Redraw(w, width, height, whole, first, clearColour, world);
            device.SetRenderTarget(null);
            w.GetData(b);
        }
        int differ = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int i = 0; i < a.Length; i++)
        {
            // Colours only: a back buffer without alpha reads back opaque.
            if (a[i].R == b[i].R && a[i].G == b[i].G && a[i].B == b[i].B) continue;
            differ++;
            int x = i % width, y = i / width;
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        checkedFrames++;
        if (differ > 0)
        {
            differedFrames++;
            if (Environment.GetEnvironmentVariable("RIDERSHIFT_CHECK_DIR") is { Length: > 0 } dir)
            {
                SaveCheck(dir, "partial", a, width, height);
                SaveCheck(dir, "whole", b, width, height);
            }
        }
        log.Info(differ == 0
            ? $"重画检查: 第 {frameNumber} 帧与整帧重画相同"
            : string.Create(CultureInfo.InvariantCulture, $"重画检查: 第 {frameNumber} 帧有 {differ} 个像素与整帧重画不同,在 {x0},{y0} 到 {x1},{y1}"));
    }

    /// <summary>
    /// Gives the frame to <paramref name="target"/> (null: the back buffer): the composed frame copied in one opaque
    /// pass; drawn there already where the frame is drawn into the back buffer.
    /// </summary>
    void CopyComposed(RenderTarget2D? target, int width, int height, int first, Color clearColour, Camera? world)
    {
        if (composed == null)
        {
            if (target != null) Redraw(target, width, height, new[] { new Rectangle(0, 0, width, height) }, first, clearColour, world);
            return;
        }
        device.SetRenderTarget(target);
        batch.Begin(width, height);
        batch.Blend = BlendState.Opaque;
        batch.Sampler = SamplerState.PointClamp;
        batch.Rect(composed, 0, 0, width, height, Vector2.Zero, Vector2.One, Color.White);
        batch.End();
        batch.Sampler = SamplerState.LinearClamp;
        batch.Blend = BlendState.AlphaBlend;
    }

    /// <summary>Limits drawing to <paramref name="r"/> within the part being redrawn.</summary>
    void Scissor(Rectangle r) => batch.SetScissor(Rectangle.Intersect(r, area));

    // ---------------------------------------------------------------- what the frame draws

    void CollectDrawn(int first, Camera? world)
    {
        drawn.Clear();
        var screen = gatherer.Screen;
        if (screenBounds.Length < screen.Count) screenBounds = new Rectangle[Math.Max(screen.Count, screenBounds.Length * 2)];
        if (world is { } cam)
        {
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
                    if (PictureIn(item, b) is { } pic)
                    {
                        var a0 = v.ToPixels(pic.TL); var a1 = v.ToPixels(pic.TR); var a2 = v.ToPixels(pic.BL); var a3 = v.ToPixels(pic.BR);
                        drawn.Add(new DrawnItem(item.Component, view, DrawnLook.Touched(a0, a1, a2, a3, scissor), HashCode.Combine(a0, a1, a2, a3, pic.Uv0, pic.Uv1, pic.Colour), coveredBy));
                    }
                    break;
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
                        if (b.Misses(q)) continue;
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

    /// <summary>Writes a frame of the check as a PNG.</summary>
    void SaveCheck(string dir, string name, Color[] pixels, int width, int height)
    {
        Directory.CreateDirectory(dir);
        var opaque = (Color[])pixels.Clone();
        for (int i = 0; i < opaque.Length; i++) opaque[i].A = 255;
        using var picture = new Texture2D(device, width, height);
        picture.SetData(opaque);
        using var file = File.Create(Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"{frameNumber:D5}-{name}.png")));
        picture.SaveAsPng(file, width, height);
    }
}
