using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RiderShift.Platform;
using NMatrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using PColour = RiderShift.Platform.Colour;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// Draws the engine's element tree as <see cref="SceneGatherer"/> collected it. Screen roots are laid out on the
/// portrait canvas, which is scaled to fit the target with letterboxing, and drawn in tree order. A camera view
/// draws the world as its camera sees it, scissored to its rectangle, with static scenery from
/// <see cref="StaticLayer"/> caches. Colours, sprites and texts are read from the components at every frame.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    static readonly Rect NoClip = new(-1e7f, -1e7f, 2e7f, 2e7f);

    readonly GraphicsDevice device;
    readonly QuadBatch batch;
    readonly SpriteAtlas atlas;
    readonly TextDrawer text;
    readonly ChunkStore chunkStore;
    readonly ILog log;
    readonly HashSet<string> unknownSprites = new();

    readonly SceneGatherer gatherer;
    readonly ScreenOcclusion occlusion = new();
    readonly Func<Label, RectangleF, float, RectangleF?> textBounds;
    readonly Func<string, bool> spriteOpaque;
    int frameNumber;

    float scale;        // target pixels per canvas unit
    Vector2 offset;     // target pixel of the canvas's top-left corner
    Vector2 canvas;
    Rectangle canvasPixels;
    CanvasFit fit;

    /// <param name="pictures">The game's pictures painted beforehand (<see cref="SpriteAtlas.PaintAhead"/>), or null to paint them here.</param>
    internal SceneRenderer(GraphicsDevice device, byte[] fontFile, ILog log, SpriteAtlas.Painting? pictures = null)
    {
        this.device = device;
        this.log = log;
        batch = new QuadBatch(device);
        atlas = new SpriteAtlas(device, pictures);
        batch.SetFlatRegion(atlas.Texture, atlas.White.Uv0, atlas.White.Uv1);
        text = new TextDrawer(fontFile);
        chunkStore = new ChunkStore(device);
        gatherer = new SceneGatherer(RegionOf, atlas.White, chunkStore, log);
        textBounds = (l, px, size) => text.IsLaidOut(l.Text, size, px) ? text.Bounds(l.Text, size, px, l.Align) : null;
        spriteOpaque = sprite => RegionOf(sprite).Opaque;
        device.DeviceReset += (_, _) => OnDeviceReset();
    }

    /// <summary>Chunks made after the last frame, and chunks of its views it drew from other levels or quad by quad.</summary>
    public (int Made, int StandIns) ChunksLastFrame => (chunkStore.MadeThisFrame, chunkStore.StandInsThisFrame);

    /// <summary>Chunk pages held, and the chunks on them by what they were wanted for in the last frame.</summary>
    public (int Pages, (int Seen, int Ring, int Out, int In, int Unwanted) Chunks) ChunkUse => (chunkStore.PageCount, chunkStore.ChunksByUse);

    /// <summary>Forgets every cached chunk (the benchmark's runs start from an empty cache, as a scene does).</summary>
    public void ForgetChunks() => chunkStore.Clear();

    /// <summary>Figures of the last frame, for the benchmark.</summary>
    public (int DrawCalls, int WorldItems, int StaticQuads, int Chunks, int GlyphAtlases) LastFrame
    {
        get
        {
            int quads = 0;
            foreach (var l in gatherer.Layers) quads += l.QuadCount;
            return (drawCalls, gatherer.World.Count, quads, chunkStore.ChunkCount, text.AtlasCount);
        }
    }
    int drawCalls;
    readonly System.Diagnostics.Stopwatch clock = new();

    public TextDrawer Text => text;

    /// <summary>How many times the last frame filled the target: the clear and every quad by its bounds.</summary>
    public double Overdraw { get; private set; }

    /// <summary>Milliseconds of the last frame spent walking the tree, making chunks, and issuing the drawing.</summary>
    public (double Gather, double Chunks, double Issue) Timings => (gatherMs, chunksMs, issueMs);
    double gatherMs, chunksMs, issueMs;

    /// <summary>After a device reset the textures are made again; chunks are made again when next seen.</summary>
    void OnDeviceReset()
    {
        atlas.Upload();
        batch.SetFlatRegion(atlas.Texture, atlas.White.Uv0, atlas.White.Uv1);
        text.Reset();
        glyphScratch?.Dispose();
        glyphScratch = null;
        chunkStore.DropAll();
        DropComposed();
    }

    /// <summary>Maps a target pixel (y down) to a canvas point (y up); null outside the canvas.</summary>
    public NVector2? ToCanvas(int x, int y, int targetWidth, int targetHeight, NVector2 canvasSize)
    {
        Fit(targetWidth, targetHeight, canvasSize);
        float cx = (x - offset.X) / scale, cy = canvasSize.Y - (y - offset.Y) / scale;
        if (cx < 0 || cy < 0 || cx > canvasSize.X || cy > canvasSize.Y) return null;
        return new NVector2(cx, cy);
    }

    void Fit(int w, int h, NVector2 canvasSize)
    {
        fit = new CanvasFit(w, h, canvasSize);
        (scale, offset, canvas, canvasPixels) = (fit.Scale, fit.Offset, fit.Canvas, fit.CanvasPixels);
    }

    /// <summary>
    /// Draws a frame of the engine onto <paramref name="target"/> (null: the back buffer) of the given size, with the
    /// map chunks made so far; <see cref="MakeChunks"/> then makes those it lacked. Only what changed since the last
    /// frame is drawn again, into the back buffer where it keeps its pixels, else into <see cref="Composed"/>, which
    /// is then copied to the target. <paramref name="complete"/>
    /// (a screenshot): first makes every chunk the views need, whatever it costs.
    /// </summary>
    public void Draw(Engine engine, RenderTarget2D? target, int width, int height, bool complete = false)
    {
        frameNumber++;
        Fit(width, height, engine.CanvasSize);
        clock.Restart();
        bool gathered = gatherer.GatherIfChanged(engine) | gatheredSinceDraw;
        gatheredSinceDraw = false;
        var fallback = gatherer.AnyCameraView ? null : gatherer.FallbackCamera;
        occlusion.Plan(gatherer.Screen, fit, fallback != null, spriteOpaque, textBounds);
        // The world drawn behind the screen when no view shows it, unless covered whole.
        var world = occlusion.WorldHidden ? null : fallback;
        gatherMs = clock.Elapsed.TotalMilliseconds;
        batch.DrawCalls = 0;

        // Every view says which chunks it needs now and soon; the frame draws with those already made (the others
        // from other levels) and MakeChunks makes the most wanted after the Present.
        chunkStore.BeginFrame(frameNumber);
        // Only views that are seen: a map under a panel wants no chunks.
        if (world != null) PlanView(world, ToPixels(new Rect(0, 0, canvas.X, canvas.Y)));
        for (int i = 0; i < gatherer.Screen.Count; i++)
            if (gatherer.Screen[i] is { Kind: DrawKind.CameraView, Component: CameraView { Camera: { } cam } } s && !occlusion.IsHidden(i))
                PlanView(cam, ToPixels(s.Rect));
        if (complete) chunkStore.MakeWanted(batch, atlas.Texture, double.PositiveInfinity);

        // A screenshot's chunks, all made just now, change what its views show.
        if (complete && chunkStore.MadeThisFrame > 0) chunkChanges++;

        double tPlanned = clock.Elapsed.TotalMilliseconds;
        if (gathered) RasteriseNewGlyphs();
        // When the first thing drawn is an opaque plain rectangle over the whole target (a map's background, a
        // screen's backdrop), the clear paints it: one full-screen pass fewer, the same pixels.
        var first = FoldedIntoClear(width, height, out var clearColour);
        PlanRedraw(width, height, first, clearColour, world);
        Redraw(width, height, first, clearColour, world);
        double filled = batch.PixelsFilled;
        CheckAgainstWhole(width, height, first, clearColour, world, always: complete);
        CopyComposed(target, width, height, first, clearColour, world);
        MarkTrial(complete);
        NoteUnpresented();
        issueMs = clock.Elapsed.TotalMilliseconds - tPlanned;
        drawCalls = batch.DrawCalls;
        // The copy, where there is one, fills the target once more.
        Overdraw = (filled + (composed != null ? batch.PixelsFilled : 0)) / ((double)width * height);
    }

    // The tree was walked for a signature since the last Draw (its new texts still need their glyphs).
    bool gatheredSinceDraw;
    // Moves whenever the map's chunks changed after a frame: made, or still missing (stand-ins were drawn).
    int chunkChanges;

    /// <summary>
    /// A signature of the picture the next <see cref="Draw"/> at this size would make: it changes with anything
    /// drawn (see <see cref="SceneGatherer.Signature"/>), and after a frame that made chunks or drew stand-ins.
    /// </summary>
    public int Signature(Engine engine, int width, int height)
    {
        gatheredSinceDraw |= gatherer.GatherIfChanged(engine);
        return HashCode.Combine(gatherer.Signature(), width, height, engine.CanvasSize, chunkChanges, gatherer.StaticsNew);
    }

    /// <summary>
    /// Makes the chunks the last frame wanted and lacked, the most wanted first, within the frame's budget. Called
    /// after the Present: a software renderer then renders them while the host sleeps until the next frame,
    /// which draws with them.
    /// </summary>
    public void MakeChunks()
    {
        clock.Restart();
        // A frame that collected new static scenery (a scene just loaded, its map built) has paid for that already
        // and is late: its chunks, the coarsest level of the whole map first, are made from the next frame on, so
        // that the scene's first frame that takes input is not held back by them. Until then the view draws its
        // scenery quad by quad.
        if (gatherer.StaticsNew) gatherer.StaticsNew = false;
        else chunkStore.MakeWanted(batch, atlas.Texture, ChunkStore.BudgetMs);
        if (chunkStore.MadeThisFrame > 0 || chunkStore.StandInsThisFrame > 0) chunkChanges++;
        chunksMs = clock.Elapsed.TotalMilliseconds;
    }

    const int NoneFolded = -1, FallbackFolded = -2;

    /// <summary>
    /// The item whose colour the clear takes (an index of <see cref="screen"/>, <see cref="FallbackFolded"/> for the
    /// fallback camera's background, or <see cref="NoneFolded"/> with black): the first thing drawn, if it is an
    /// opaque plain rectangle that covers the whole target unclipped.
    /// </summary>
    int FoldedIntoClear(int width, int height, out Color colour)
    {
        colour = Color.Black;
        var whole = new Rectangle(0, 0, width, height);
        bool Covers(RectangleF px) => px.X <= 0 && px.Y <= 0 && px.Right >= width && px.Bottom >= height;
        if (!gatherer.AnyCameraView && gatherer.FallbackCamera != null && !occlusion.WorldHidden)
        {
            var bg = gatherer.FallbackCamera.Background;
            if (!gatherer.FallbackCamera.IsShown || bg.A != 255 || canvasPixels != whole || !Covers(ToPixels(new Rect(0, 0, canvas.X, canvas.Y)))) return NoneFolded;
            colour = Premultiplied(bg);
            return FallbackFolded;
        }
        for (int i = 0; i < gatherer.Screen.Count; i++)
        {
            var s = gatherer.Screen[i];
            if (s.Rect.W <= 0 || s.Rect.H <= 0 || occlusion.IsHidden(i)) continue;
            var px = ToPixels(s.Rect);
            if (Rectangle.Intersect(ClipPixels(s.Clip), whole) != whole || !Covers(px)) return NoneFolded;
            switch (s.Component)
            {
                case Picture p when p.Colour.A == 255 && p.CornerRadius <= 0 && RegionOf(p.Sprite) == atlas.White && atlas.White.Opaque:
                    colour = Premultiplied(p.Colour);
                    return i;
                case CameraView v when v.Camera != null && v.Camera.IsShown && v.Camera.Background.A == 255:
                    colour = Premultiplied(v.Camera.Background);
                    return i;
                case Picture p when p.Colour.A == 0:
                    continue;   // draws nothing
                default:
                    return NoneFolded;
            }
        }
        return NoneFolded;
    }

    // ---------------------------------------------------------------- geometry

    SpriteAtlas.Region RegionOf(string sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return atlas.White;
        if (atlas.TryGet(sprite, out var r)) return r;
        if (unknownSprites.Add(sprite)) log.Info($"没有名为“{sprite}”的图片,画成纯色方块");
        return atlas.White;
    }

    /// <summary>Screen items of the last frame left out because opaque things drawn later hid them, and whether the world under them was.</summary>
    public (int Items, bool World) HiddenLastFrame => (occlusion.HiddenCount, occlusion.WorldHidden);

    static Color Premultiplied(PColour c) => Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    RectangleF ToPixels(Rect r) => fit.ToPixels(r);

    static Rectangle Snap(RectangleF r) => CanvasFit.Snap(r);

    Rectangle ClipPixels(Rect clip) => fit.ClipPixels(clip);

    // ---------------------------------------------------------------- screen

    /// <param name="folded">The item's own rectangle (a picture, a camera's background) was painted by the clear.</param>
    void DrawScreenItem(in ScreenItem s, bool folded)
    {
        if (s.Rect.W <= 0 || s.Rect.H <= 0) return;
        Scissor(ClipPixels(s.Clip));
        // A button or toggle shows its state: tinted, and drawn a little inside its rectangle while pressed.
        var px = ScreenOcclusion.PixelsOf(s, fit, out var state);
        switch (s.Component)
        {
            case Picture p:
                if (p.Colour.A == 0 || folded) break;
                var colour = Premultiplied(s.Control == p.Element ? ControlLook.Tint(p.Colour, state) : p.Colour);
                if (string.IsNullOrEmpty(p.Sprite) && p.CornerRadius > 0) RoundedRect(px, p.CornerRadius * scale, colour);
                else
                {
                    var r = RegionOf(p.Sprite);
                    var (u0, u1) = s.FlipX ? (new Vector2(r.Uv1.X, r.Uv0.Y), new Vector2(r.Uv0.X, r.Uv1.Y)) : (r.Uv0, r.Uv1);
                    // PERF: an opaque plain fill replaces what is below it, blended or not: without blending the
                    // renderer need not read it. (A sprite may be drawn from a mipmap level that mixes in its
                    // neighbours' clear texels, so it keeps blending.)
                    if (colour.A == 255 && r == atlas.White && atlas.White.Opaque) batch.Blend = BlendState.Opaque;
                    batch.Rect(atlas.Texture, px.X, px.Y, px.Width, px.Height, u0, u1, colour);
                    batch.Blend = BlendState.AlphaBlend;
                }
                break;
            case Label l:
                text.Draw(batch, l.Text, l.FontSize * scale * s.TextScale, px, l.Align, Premultiplied(ControlLook.TintText(l.Colour, state)));
                break;
            case ProgressBar b:
                // The track, then the fill over the part done, from the left.
                RoundedRect(px, b.CornerRadius * scale, Premultiplied(b.Track));
                if (b.Value > 0)
                    RoundedRect(new RectangleF(px.X, px.Y, px.Width * b.Value, px.Height), b.CornerRadius * scale, Premultiplied(b.Fill));
                break;
            case CameraView v:
                var scissor = Rectangle.Intersect(ClipPixels(s.Clip), Snap(px));
                if (scissor.Width <= 0 || scissor.Height <= 0) break;
                Scissor(scissor);
                DrawWorld(v.Camera, px, background: !folded, area);
                break;
        }
    }

    // A scratch target for texts drawn only so that their glyphs enter the font atlas.
    RenderTarget2D? glyphScratch;

    /// <summary>
    /// Draws the screen's texts that are shown for the first time into a scratch target, before anything of the
    /// frame is drawn, so that their glyphs are in the font atlas when the frame draws them.
    ///
    /// <para>PERF: a glyph that enters the atlas after the frame's drawing has begun to use it makes a software
    /// renderer finish the drawing issued so far before it can change the texture: under llvmpipe some 0.1 ms a
    /// glyph, 17 ms for the 159 new glyphs of the main scene's first picture. Before the frame's first draw call they
    /// take 3 ms all together.</para>
    /// </summary>
    void RasteriseNewGlyphs()
    {
        bool any = false;
        foreach (var s in gatherer.Screen)
        {
            if (s.Component is not Label l || s.Rect.W <= 0 || s.Rect.H <= 0) continue;
            var px = ToPixels(s.Rect);
            float size = l.FontSize * scale * s.TextScale;
            if (!text.IsNew(l.Text, size, px, Color.White)) continue;
            if (!any)
            {
                any = true;
                glyphScratch ??= new RenderTarget2D(device, 4, 4, false, SurfaceFormat.Color, DepthFormat.None);
                device.SetRenderTarget(glyphScratch);
                batch.Begin(glyphScratch.Width, glyphScratch.Height);
            }
            text.Draw(batch, l.Text, size, px, l.Align, Color.White);
        }
        if (any) batch.End();
    }

    void RoundedRect(RectangleF px, float radius, Color c)
    {
        float r = MathF.Min(radius, MathF.Min(px.Width, px.Height) / 2);
        var tex = atlas.Texture;
        var w = atlas.White;
        if (r < 0.75f) { batch.Rect(tex, px.X, px.Y, px.Width, px.Height, w.Uv0, w.Uv1, c); return; }
        var k = atlas.Circle;
        var m = k.Mid;
        batch.Rect(tex, px.X + r, px.Y, px.Width - 2 * r, px.Height, w.Uv0, w.Uv1, c);
        batch.Rect(tex, px.X, px.Y + r, r, px.Height - 2 * r, w.Uv0, w.Uv1, c);
        batch.Rect(tex, px.Right - r, px.Y + r, r, px.Height - 2 * r, w.Uv0, w.Uv1, c);
        batch.Rect(tex, px.X, px.Y, r, r, k.Uv0, m, c);
        batch.Rect(tex, px.Right - r, px.Y, r, r, new Vector2(m.X, k.Uv0.Y), new Vector2(k.Uv1.X, m.Y), c);
        batch.Rect(tex, px.X, px.Bottom - r, r, r, new Vector2(k.Uv0.X, m.Y), new Vector2(m.X, k.Uv1.Y), c);
        batch.Rect(tex, px.Right - r, px.Bottom - r, r, r, m, k.Uv1, c);
    }

    public void Dispose()
    {
        gatherer.DisposeLayers();
        chunkStore.Dispose();
        glyphScratch?.Dispose();
        composed?.Dispose();
        wholeCheck?.Dispose();
        atlas.Dispose();
        batch.Dispose();
    }
}
