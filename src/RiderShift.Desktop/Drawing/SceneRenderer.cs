using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RiderShift.Platform;
using NMatrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using PColour = RiderShift.Platform.Colour;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// Draws the engine's element tree. Screen roots are laid out on the portrait canvas, which is scaled to fit the
/// target with letterboxing, and drawn in tree order (parents before children). A camera view draws the world as
/// its camera sees it, scissored to its rectangle: world pictures, lines and labels from farthest to nearest
/// (world z descending, then tree order), and static scenery from <see cref="StaticLayer"/> caches. The tree is
/// walked again only when <see cref="Element.ChangeCounter"/> moved; colours, sprites and texts are read from
/// the components at every frame.
/// </summary>
// One long file on purpose: gathering the tree, folding the clear, and drawing the screen and the world share the
// per-frame lists and the canvas transform; split apart they would pass them around every frame.
public sealed class SceneRenderer : IDisposable
{
    enum Kind : byte { Picture, Label, CameraView, Line, StaticLayer, ProgressBar }

    // Control: the element carrying the button or toggle whose state tints this item (its own, or for a caption its parent's).
    struct ScreenItem { public Kind Kind; public Component Component; public Rect Rect; public Rect Clip; public float TextScale; public bool FlipX; public Element? Control; }

    struct WorldItem
    {
        public Kind Kind; public Component Component; public NMatrix Matrix; public float Z; public int Order;
        public StaticLayer Layer; public NVector2 Scale;
    }

    static readonly Rect NoClip = new(-1e7f, -1e7f, 2e7f, 2e7f);

    readonly GraphicsDevice device;
    readonly QuadBatch batch;
    readonly SpriteAtlas atlas;
    readonly TextDrawer text;
    readonly ChunkStore chunkStore;
    readonly ILog log;
    readonly HashSet<string> unknownSprites = new();

    readonly List<ScreenItem> screen = new();
    readonly List<WorldItem> world = new();
    readonly List<WorldItem> staticLabels = new();
    List<StaticLayer> layers = new();
    Camera? fallbackCamera;
    bool anyCameraView;
    int seenCounter;
    bool haveCache;
    long staticHash;
    int staticCount;
    bool staticsBuilt;
    int frameNumber;
    int order;

    float scale;        // target pixels per canvas unit
    Vector2 offset;     // target pixel of the canvas's top-left corner
    Vector2 canvas;
    Rectangle canvasPixels;

    public SceneRenderer(GraphicsDevice device, byte[] fontFile, ILog log)
    {
        this.device = device;
        this.log = log;
        batch = new QuadBatch(device);
        atlas = new SpriteAtlas(device);
        batch.SetFlatRegion(atlas.Texture, atlas.White.Uv0, atlas.White.Uv1);
        text = new TextDrawer(fontFile);
        chunkStore = new ChunkStore(device);
        chunkStore.MakePages();
        device.DeviceReset += (_, _) => OnDeviceReset();
    }

    /// <summary>Chunks made after the last frame, and chunks of its views it drew from other levels or quad by quad.</summary>
    public (int Made, int StandIns) ChunksLastFrame => (chunkStore.MadeThisFrame, chunkStore.StandInsThisFrame);

    /// <summary>Forgets every cached chunk (the benchmark's runs start from an empty cache, as a scene does).</summary>
    public void ForgetChunks() => chunkStore.Clear();

    /// <summary>Figures of the last frame, for the benchmark.</summary>
    public (int DrawCalls, int WorldItems, int StaticQuads, int Chunks, int GlyphAtlases) LastFrame
    {
        get
        {
            int quads = 0;
            foreach (var l in layers) quads += l.QuadCount;
            return (drawCalls, world.Count, quads, chunkStore.ChunkCount, text.AtlasCount);
        }
    }
    int drawCalls;
    readonly System.Diagnostics.Stopwatch clock = new();

    public TextDrawer Text => text;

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
        chunkStore.MakePages();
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
        canvas = new Vector2(canvasSize.X, canvasSize.Y);
        scale = Math.Min(w / canvas.X, h / canvas.Y);
        float cw = canvas.X * scale, ch = canvas.Y * scale;
        offset = new Vector2(MathF.Round((w - cw) / 2), MathF.Round((h - ch) / 2));
        canvasPixels = new Rectangle((int)offset.X, (int)offset.Y, (int)MathF.Round(cw), (int)MathF.Round(ch));
    }

    /// <summary>
    /// Draws a frame of the engine onto <paramref name="target"/> (null: the back buffer) of the given size, with the
    /// map chunks made so far; <see cref="MakeChunks"/> then makes those it lacked. <paramref name="complete"/>
    /// (a screenshot): first makes every chunk the views need, whatever it costs.
    /// </summary>
    public void Draw(Engine engine, RenderTarget2D? target, int width, int height, bool complete = false)
    {
        frameNumber++;
        Fit(width, height, engine.CanvasSize);
        clock.Restart();
        bool gathered = false;
        if (!haveCache || Element.ChangeCounter != seenCounter)
        {
            Gather(engine);
            seenCounter = Element.ChangeCounter;
            haveCache = true;
            gathered = true;
        }
        gatherMs = clock.Elapsed.TotalMilliseconds;
        batch.DrawCalls = 0;

        // Every view says which chunks it needs now and soon; the frame draws with those already made (the others
        // from other levels) and MakeChunks makes the most wanted after the Present.
        chunkStore.BeginFrame(frameNumber);
        if (!anyCameraView && fallbackCamera != null) PlanView(fallbackCamera, ToPixels(new Rect(0, 0, canvas.X, canvas.Y)));
        foreach (var s in screen)
            if (s.Kind == Kind.CameraView && s.Component is CameraView v && v.Camera != null)
                PlanView(v.Camera, ToPixels(s.Rect));
        if (complete) chunkStore.MakeWanted(batch, atlas.Texture, double.PositiveInfinity);

        double tPlanned = clock.Elapsed.TotalMilliseconds;
        if (gathered) RasteriseNewGlyphs();
        device.SetRenderTarget(target);
        // When the first thing drawn is an opaque plain rectangle over the whole target (a map's background, a
        // screen's backdrop), the clear paints it: one full-screen pass fewer, the same pixels.
        var first = FoldedIntoClear(width, height, out var clearColour);
        device.Clear(ClearOptions.Target, clearColour, 0, 0);
        batch.Begin(width, height);
        batch.SetScissor(canvasPixels);
        if (!anyCameraView && fallbackCamera != null)
            DrawWorld(fallbackCamera, ToPixels(new Rect(0, 0, canvas.X, canvas.Y)), background: first != FallbackFolded);
        for (int i = 0; i < screen.Count; i++)
            DrawScreenItem(screen[i], folded: i == first);
        batch.End();
        issueMs = clock.Elapsed.TotalMilliseconds - tPlanned;
        drawCalls = batch.DrawCalls;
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
        if (staticsNew) staticsNew = false;
        else chunkStore.MakeWanted(batch, atlas.Texture, ChunkStore.BudgetMs);
        chunksMs = clock.Elapsed.TotalMilliseconds;
    }

    // New static scenery was collected in the frame being drawn (see MakeChunks).
    bool staticsNew;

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
        if (!anyCameraView && fallbackCamera != null)
        {
            var bg = fallbackCamera.Background;
            if (!fallbackCamera.IsShown || bg.A != 255 || canvasPixels != whole || !Covers(ToPixels(new Rect(0, 0, canvas.X, canvas.Y)))) return NoneFolded;
            colour = Premultiplied(bg);
            return FallbackFolded;
        }
        for (int i = 0; i < screen.Count; i++)
        {
            var s = screen[i];
            if (s.Rect.W <= 0 || s.Rect.H <= 0) continue;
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

    // ---------------------------------------------------------------- gathering

    // The roots of the frame, one list for every frame (the walk allocates nothing).
    readonly List<Element> roots = new();

    void Gather(Engine engine)
    {
        screen.Clear();
        world.Clear();
        fallbackCamera = null;
        anyCameraView = false;
        order = 0;
        gatherNumber++;
        long hash = 17;
        int count = 0;
        engine.CollectRoots(roots);
        foreach (var root in roots)
        {
            if (root.Space == Space.Screen) VisitScreen(root, NoClip);
            else VisitWorld(root, NMatrix.Identity, 0, ref hash, ref count);
        }
        if (runs.Count > 0 && gatherNumber % 600 == 0)
            foreach (var key in runs.Where(p => p.Value.LastGather < gatherNumber - 600).Select(p => p.Key).ToList()) runs.Remove(key);
        if (!staticsBuilt || hash != staticHash || count != staticCount)
        {
            staticHash = hash; staticCount = count; staticsBuilt = true;
            RebuildStatics(engine);
            staticsNew = true;
        }
        foreach (var l in layers) world.Add(new WorldItem { Kind = Kind.StaticLayer, Layer = l, Z = l.Z, Order = -1 });
        world.AddRange(staticLabels);
        // Farther first; at equal depth static scenery first, then tree order.
        world.Sort((a, b) => a.Z != b.Z ? b.Z.CompareTo(a.Z) : a.Order.CompareTo(b.Order));
    }

    void VisitScreen(Element e, Rect clip)
    {
        if (!e.ActiveSelf) return;
        var r = e.ScreenRect;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            Kind kind;
            if (c is Picture) kind = Kind.Picture;
            else if (c is Label) kind = Kind.Label;
            else if (c is CameraView) { kind = Kind.CameraView; anyCameraView = true; }
            else if (c is ProgressBar) kind = Kind.ProgressBar;
            else continue;
            var ls = e.LossyScale;
            var m = e.WorldMatrix;
            screen.Add(new ScreenItem
            {
                Kind = kind, Component = c, Rect = r, Clip = clip, TextScale = Math.Abs(ls.Y),
                FlipX = m.M11 * m.M22 - m.M12 * m.M21 < 0,
                Control = ControlLook.Of(e) != null ? e : kind == Kind.Label && ControlLook.Of(e.Parent) != null ? e.Parent : null,
            });
        }
        if (e.GetComponent<ScrollView>() != null) clip = clip.Intersect(r);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) VisitScreen(children[i], clip);
    }

    void VisitWorld(Element e, NMatrix parent, float parentZ, ref long hash, ref int count)
    {
        if (!e.ActiveSelf) return;
        int myOrder = order++;
        if (e.IsStatic)
        {
            // PERF: static scenery is only counted here; it is drawn from the static layers.
            hash = hash * 31 + RuntimeHelpers.GetHashCode(e);
            count++;
            if (e.ChildCount == 0) return;
        }
        var m = e.LocalMatrix * parent;
        float z = parentZ + e.LocalPosition.Z;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Camera cam) { fallbackCamera ??= cam; continue; }
            if (e.IsStatic) continue;
            Kind kind;
            if (c is Picture) kind = Kind.Picture;
            else if (c is Line) kind = Kind.Line;
            else if (c is Label) kind = Kind.Label;
            else continue;
            var ls = e.LossyScale;
            world.Add(new WorldItem { Kind = kind, Component = c, Matrix = m, Z = z, Order = myOrder, Scale = new NVector2(ls.X, ls.Y) });
        }
        var children = e.Children;
        if (children.Count >= StaticRun.MinChildren) { VisitManyChildren(e, children, m, z, ref hash, ref count); return; }
        for (int i = 0; i < children.Count; i++) VisitWorld(children[i], m, z, ref hash, ref count);
    }

    readonly Dictionary<Element, StaticRun> runs = new(ReferenceEqualityComparer.Instance);
    int gatherNumber;

    /// <summary>
    /// PERF: the children of a large container (the map's tiles) are mostly static leaves. They are not touched
    /// every frame: a snapshot tells which children to visit, and a slice of it is checked each frame, so that a
    /// change among them is seen within a few frames without walking all of them in any one frame.
    /// </summary>
    void VisitManyChildren(Element parent, IReadOnlyList<Element> children, NMatrix m, float z, ref long hash, ref int count)
    {
        if (!runs.TryGetValue(parent, out var run) || !run.Holds(children) || !run.CheckSlice(children))
        {
            var fresh = StaticRun.Scan(children, run);
            runs[parent] = run = fresh;
        }
        run.LastGather = gatherNumber;
        // The container's placement moves all of its static children, so it is part of the static signature.
        hash = hash * 31 + RuntimeHelpers.GetHashCode(parent);
        hash = hash * 31 + run.Version;
        hash = hash * 31 + BitConverter.SingleToInt32Bits(m.M11) + 7 * BitConverter.SingleToInt32Bits(m.M22);
        hash = hash * 31 + BitConverter.SingleToInt32Bits(m.M31) + 7 * BitConverter.SingleToInt32Bits(m.M32);
        hash = hash * 31 + BitConverter.SingleToInt32Bits(m.M12) + 7 * BitConverter.SingleToInt32Bits(z);
        count += run.StaticCount;
        int start = order;
        foreach (int i in run.Others)
        {
            order = start + i;
            VisitWorld(children[i], m, z, ref hash, ref count);
        }
        order = start + children.Count;
    }

    /// <summary>What a large container's children were at the last full look: which are static leaves, which are shown.</summary>
    internal sealed class StaticRun
    {
        public const int MinChildren = 256;
        const int SliceLength = 2048;
        readonly Element[] refs;
        readonly byte[] state; // 1 static leaf, 2 shown
        public int[] Others;   // children that are not static leaves, visited every frame
        public int StaticCount;
        public int Version;
        public int LastGather;
        int cursor;

        static byte StateOf(Element c) => (byte)((c.IsStatic && c.ChildCount == 0 ? 1 : 0) | (c.ActiveSelf ? 2 : 0));

        StaticRun(int n)
        {
            refs = new Element[n];
            state = new byte[n];
            Others = Array.Empty<int>();
        }

        // PERF: run when a scene's map comes, over its 40,000 tiles: compiled optimised at once.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static StaticRun Scan(IReadOnlyList<Element> children, StaticRun? previous)
        {
            int n = children.Count;
            var r = new StaticRun(n);
            var others = new List<int>();
            for (int i = 0; i < n; i++)
            {
                var c = children[i];
                r.refs[i] = c;
                r.state[i] = StateOf(c);
                if ((r.state[i] & 1) == 0) others.Add(i);
                else if ((r.state[i] & 2) != 0) r.StaticCount++;
            }
            r.Others = others.ToArray();
            if (previous == null) { r.Version = 1; return r; }
            bool same = previous.refs.Length == n && previous.state.AsSpan().SequenceEqual(r.state);
            for (int i = 0; i < n && same; i++) same = ReferenceEquals(previous.refs[i], r.refs[i]);
            r.Version = same ? previous.Version : previous.Version + 1;
            return r;
        }

        /// <summary>The cheap checks of every frame: same count, same ends, same children to visit.</summary>
        public bool Holds(IReadOnlyList<Element> children)
        {
            int n = children.Count;
            if (n != refs.Length || n == 0) return false;
            if (!ReferenceEquals(children[0], refs[0]) || !ReferenceEquals(children[n - 1], refs[n - 1])) return false;
            foreach (int i in Others) if (!ReferenceEquals(children[i], refs[i])) return false;
            return true;
        }

        /// <summary>Checks the next slice of the snapshot against the children.</summary>
        public bool CheckSlice(IReadOnlyList<Element> children)
        {
            int n = refs.Length;
            for (int k = 0; k < SliceLength && k < n; k++)
            {
                int i = cursor;
                cursor = cursor + 1 == n ? 0 : cursor + 1;
                var c = children[i];
                if (!ReferenceEquals(c, refs[i]) || StateOf(c) != state[i]) return false;
            }
            return true;
        }
    }

    // PERF: runs once for every static picture when a map is new: compiled optimised at once (see Element.Instantiate).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RebuildStatics(Engine engine)
    {
        foreach (var l in layers) l.Dispose();
        layers = new List<StaticLayer>();
        staticLabels.Clear();
        var byDepth = new Dictionary<float, List<StaticQuad>>();
        int n = 0;
        foreach (var root in engine.AllRoots())
            if (root.Space == Space.World) CollectStatics(root, NMatrix.Identity, 0, byDepth, ref n);
        // Depths next to each other share one layer (one set of chunks, drawn farther first inside) unless something
        // that moves lies between them; something that later moves in between is drawn over the whole layer.
        var moving = world.Select(w => w.Z).Distinct().ToList();
        List<StaticQuad>? band = null;
        float bandZ = 0, lastZ = 0;
        foreach (var (z, list) in byDepth.OrderByDescending(p => p.Key))
        {
            if (band != null && moving.Any(m => m < lastZ && m > z))
            {
                layers.Add(new StaticLayer(chunkStore, bandZ, band));
                band = null;
            }
            if (band == null) { band = new List<StaticQuad>(); bandZ = z; }
            band.AddRange(list);
            lastZ = z;
        }
        if (band != null) layers.Add(new StaticLayer(chunkStore, bandZ, band));
        if (n > 0) log.Info($"静态场景: {n} 个图形, {layers.Count} 层");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CollectStatics(Element e, NMatrix parent, float parentZ, Dictionary<float, List<StaticQuad>> byDepth, ref int n)
    {
        if (!e.ActiveSelf) return;
        // Same numbering as VisitWorld, so that static and moving things keep one tree order.
        var m = e.LocalMatrix * parent;
        float z = parentZ + e.LocalPosition.Z;
        if (e.IsStatic)
        {
            float key = MathF.Round(z * 100) / 100;
            var comps = e.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c.IsDestroyed) continue;
                if (c is Picture p && p.Colour.A > 0)
                {
                    if (!byDepth.TryGetValue(key, out var list)) byDepth[key] = list = new List<StaticQuad>();
                    var q = PictureQuad(p, m);
                    q.Order = n++;
                    list.Add(q);
                }
                else if (c is Line line && line.Colour.A > 0)
                {
                    if (!byDepth.TryGetValue(key, out var list)) byDepth[key] = list = new List<StaticQuad>();
                    for (int i = 0; i + 1 < line.PositionCount; i++)
                    {
                        var q = LineQuad(line, i);
                        q.Order = n++;
                        list.Add(q);
                    }
                }
                else if (c is Label)
                {
                    var ls = e.LossyScale;
                    staticLabels.Add(new WorldItem { Kind = Kind.Label, Component = c, Matrix = m, Z = z, Order = int.MaxValue / 2 + n++, Scale = new NVector2(ls.X, ls.Y) });
                }
            }
        }
        // Indexed, as in the other walks: tens of thousands of tiles, no enumerator for each.
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) CollectStatics(children[i], m, z, byDepth, ref n);
    }

    // ---------------------------------------------------------------- geometry

    SpriteAtlas.Region RegionOf(string sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return atlas.White;
        if (atlas.TryGet(sprite, out var r)) return r;
        if (unknownSprites.Add(sprite)) log.Info($"没有名为“{sprite}”的图片,画成纯色方块");
        return atlas.White;
    }

    static Color Premultiplied(PColour c) => Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    StaticQuad PictureQuad(Picture p, NMatrix m)
    {
        float hw = p.WorldSize.X / 2, hh = p.WorldSize.Y / 2;
        var region = RegionOf(p.Sprite);
        var q = new StaticQuad
        {
            TL = X(NVector2.Transform(new NVector2(-hw, hh), m)),
            TR = X(NVector2.Transform(new NVector2(hw, hh), m)),
            BL = X(NVector2.Transform(new NVector2(-hw, -hh), m)),
            BR = X(NVector2.Transform(new NVector2(hw, -hh), m)),
            Uv0 = region.Uv0, Uv1 = region.Uv1, Colour = Premultiplied(p.Colour), Opaque = region.Opaque && p.Colour.A == 255,
        };
        q.ComputeBounds();
        return q;
    }

    StaticQuad LineQuad(Line line, int i)
    {
        var a = line.GetPosition(i); var b = line.GetPosition(i + 1);
        var d = new NVector2(b.X - a.X, b.Y - a.Y);
        float len = d.Length();
        var nrm = len > 0 ? new NVector2(-d.Y, d.X) / len * (line.Width / 2) : NVector2.Zero;
        var q = new StaticQuad
        {
            TL = X(new NVector2(a.X, a.Y) + nrm), TR = X(new NVector2(b.X, b.Y) + nrm),
            BL = X(new NVector2(a.X, a.Y) - nrm), BR = X(new NVector2(b.X, b.Y) - nrm),
            Uv0 = atlas.White.Uv0, Uv1 = atlas.White.Uv1, Colour = Premultiplied(line.Colour), Opaque = atlas.White.Opaque && line.Colour.A == 255,
        };
        q.ComputeBounds();
        return q;
    }

    static Vector2 X(NVector2 v) => new(v.X, v.Y);

    RectangleF ToPixels(Rect r) =>
        new(offset.X + r.X * scale, offset.Y + (canvas.Y - r.Top) * scale, r.W * scale, r.H * scale);

    static Rectangle Snap(RectangleF r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    Rectangle ClipPixels(Rect clip)
    {
        var r = clip.W >= 1e7f ? canvasPixels : Rectangle.Intersect(Snap(ToPixels(clip)), canvasPixels);
        return r;
    }

    // ---------------------------------------------------------------- screen

    /// <param name="folded">The item's own rectangle (a picture, a camera's background) was painted by the clear.</param>
    void DrawScreenItem(in ScreenItem s, bool folded)
    {
        if (s.Rect.W <= 0 || s.Rect.H <= 0) return;
        batch.SetScissor(ClipPixels(s.Clip));
        var px = ToPixels(s.Rect);
        // A button or toggle shows its state: tinted, and drawn a little inside its rectangle while pressed.
        var state = s.Control is { } control ? ControlLook.Of(control) ?? ControlState.Normal : ControlState.Normal;
        if (state == ControlState.Pressed)
        {
            float inset = ControlLook.PressedInset * scale;
            px = new RectangleF(px.X + inset, px.Y + inset, Math.Max(0, px.Width - 2 * inset), Math.Max(0, px.Height - 2 * inset));
        }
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
                    batch.Rect(atlas.Texture, px.X, px.Y, px.Width, px.Height, u0, u1, colour);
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
                batch.SetScissor(scissor);
                DrawWorld(v.Camera, px, background: !folded);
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
        foreach (var s in screen)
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

    // ---------------------------------------------------------------- world

    readonly record struct ViewBounds(WorldView View, float Left, float Bottom, float Right, float Top);

    static ViewBounds? BoundsOf(Camera cam, RectangleF px)
    {
        if (cam == null || !cam.IsShown || cam.OrthographicSize <= 0 || px.Width <= 0 || px.Height <= 0) return null;
        var pos = cam.Element.Position;
        float size = cam.OrthographicSize;
        float k = px.Height / (2 * size);
        float halfW = px.Width / (2 * k);
        var view = new WorldView(px.X, px.Y, pos.X - halfW, pos.Y + size, k);
        return new ViewBounds(view, pos.X - halfW, pos.Y - size, pos.X + halfW, pos.Y + size);
    }

    void PlanView(Camera cam, RectangleF px)
    {
        if (BoundsOf(cam, px) is not { } b) return;
        foreach (var l in layers) l.Plan(b.Left, b.Bottom, b.Right, b.Top, b.View.PixelsPerUnit);
    }

    void DrawWorld(Camera cam, RectangleF px, bool background)
    {
        if (cam == null || !cam.IsShown) return;
        var white = atlas.White;
        var bg = Premultiplied(cam.Background);
        var bounds = BoundsOf(cam, px);
        // PERF: where opaque chunks cover the whole view, its background would only be painted over.
        if (bg.A > 0 && background && !(bounds is { } seen && CoveredByStatics(seen)))
            batch.Rect(atlas.Texture, px.X, px.Y, px.Width, px.Height, white.Uv0, white.Uv1, bg);
        if (bounds is not { } b) return;
        var v = b.View;
        foreach (var item in world)
        {
            switch (item.Kind)
            {
                case Kind.StaticLayer:
                    item.Layer.Draw(batch, atlas.Texture, v, b.Left, b.Bottom, b.Right, b.Top);
                    break;
                case Kind.Picture:
                {
                    var p = (Picture)item.Component;
                    if (p.Colour.A == 0) break;
                    var q = PictureQuad(p, item.Matrix);
                    if (q.MaxX < b.Left || q.MinX > b.Right || q.MaxY < b.Bottom || q.MinY > b.Top) break;
                    batch.Quad(atlas.Texture, v.ToPixels(q.TL), v.ToPixels(q.TR), v.ToPixels(q.BL), v.ToPixels(q.BR), q.Uv0, q.Uv1, q.Colour);
                    break;
                }
                case Kind.Line:
                {
                    var line = (Line)item.Component;
                    if (line.Colour.A == 0) break;
                    for (int i = 0; i + 1 < line.PositionCount; i++)
                    {
                        var q = LineQuad(line, i);
                        if (q.MaxX < b.Left || q.MinX > b.Right || q.MaxY < b.Bottom || q.MinY > b.Top) continue;
                        // At least one pixel wide, so that a thin line stays visible when zoomed out.
                        var a0 = v.ToPixels(q.TL); var a1 = v.ToPixels(q.TR); var a2 = v.ToPixels(q.BL); var a3 = v.ToPixels(q.BR);
                        float wpx = line.Width * v.PixelsPerUnit;
                        if (wpx < 1 && wpx > 0)
                        {
                            var mid0 = (a0 + a2) / 2; var mid1 = (a1 + a3) / 2;
                            var half = (a0 - a2) / (2 * wpx);
                            a0 = mid0 + half; a2 = mid0 - half; a1 = mid1 + half; a3 = mid1 - half;
                        }
                        batch.Quad(atlas.Texture, a0, a1, a2, a3, q.Uv0, q.Uv1, q.Colour);
                    }
                    break;
                }
                case Kind.Label:
                {
                    var l = (Label)item.Component;
                    var e = l.Element;
                    float w = e.Size.X * Math.Abs(item.Scale.X), h = e.Size.Y * Math.Abs(item.Scale.Y);
                    var c = new NVector2(item.Matrix.M31, item.Matrix.M32);
                    if (c.X + w / 2 < b.Left || c.X - w / 2 > b.Right || c.Y + h / 2 < b.Bottom || c.Y - h / 2 > b.Top) break;
                    var tl = v.ToPixels(new Vector2(c.X - w / 2, c.Y + h / 2));
                    var rect = new RectangleF(tl.X, tl.Y, w * v.PixelsPerUnit, h * v.PixelsPerUnit);
                    text.Draw(batch, l.Text, l.FontSize * Math.Abs(item.Scale.Y) * v.PixelsPerUnit, rect, l.Align, Premultiplied(l.Colour));
                    break;
                }
            }
        }
    }

    bool CoveredByStatics(ViewBounds b)
    {
        foreach (var l in layers)
            if (l.CoversOpaque(b.View.PixelsPerUnit, b.Left, b.Bottom, b.Right, b.Top)) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var l in layers) l.Dispose();
        chunkStore.Dispose();
        glyphScratch?.Dispose();
        atlas.Dispose();
        batch.Dispose();
    }
}
