using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using RiderShift.Platform;
using NMatrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using PColour = RiderShift.Platform.Colour;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// Walks the engine's element tree into the lists the renderer draws from, without touching the graphics device:
/// the screen items in tree order (parents before children), the moving world items from farthest to nearest
/// (world z descending, then tree order) and the static scenery, collected into <see cref="StaticLayer"/>s when
/// it changes. The tree is walked again only when <see cref="Element.ChangeCounter"/> moved.
/// </summary>
sealed class SceneGatherer
{
    static readonly Rect NoClip = new(-1e7f, -1e7f, 2e7f, 2e7f);

    readonly Func<string, SpriteAtlas.Region> regionOf;
    readonly SpriteAtlas.Region white;
    readonly ChunkStore chunkStore;
    readonly ILog log;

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
    int order;

    /// <param name="regionOf">The atlas region of a sprite name (a plain white one for an unknown name).</param>
    public SceneGatherer(Func<string, SpriteAtlas.Region> regionOf, SpriteAtlas.Region white, ChunkStore chunkStore, ILog log)
    {
        this.regionOf = regionOf;
        this.white = white;
        this.chunkStore = chunkStore;
        this.log = log;
    }

    public List<ScreenItem> Screen => screen;
    public List<WorldItem> World => world;
    public List<StaticLayer> Layers => layers;
    /// <summary>The first camera of the world roots, which draws the world over the whole canvas when no camera view does.</summary>
    public Camera? FallbackCamera => fallbackCamera;
    public bool AnyCameraView => anyCameraView;
    /// <summary>Set when new static scenery was collected; the renderer clears it once it has held its chunks back a frame.</summary>
    public bool StaticsNew;

    /// <summary>Walks the tree again if anything in it changed since the last walk; returns whether it did.</summary>
    public bool GatherIfChanged(Engine engine)
    {
        if (haveCache && Element.ChangeCounter == seenCounter) return false;
        Gather(engine);
        seenCounter = Element.ChangeCounter;
        haveCache = true;
        return true;
    }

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
        if (runs.Count > 0) LetGoOfRuns();
        if (!staticsBuilt || hash != staticHash || count != staticCount)
        {
            staticHash = hash; staticCount = count; staticsBuilt = true;
            RebuildStatics(engine);
            StaticsNew = true;
        }
        foreach (var l in layers) world.Add(new WorldItem { Kind = DrawKind.StaticLayer, Layer = l, Z = l.Z, Order = -1 });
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
            DrawKind kind;
            if (c is Picture) kind = DrawKind.Picture;
            else if (c is Label) kind = DrawKind.Label;
            else if (c is CameraView) { kind = DrawKind.CameraView; anyCameraView = true; }
            else if (c is ProgressBar) kind = DrawKind.ProgressBar;
            else continue;
            var ls = e.LossyScale;
            var m = e.WorldMatrix;
            screen.Add(new ScreenItem
            {
                Kind = kind, Component = c, Rect = r, Clip = clip, TextScale = Math.Abs(ls.Y),
                FlipX = m.M11 * m.M22 - m.M12 * m.M21 < 0,
                Turned = m.M12 != 0 || m.M21 != 0,
                Control = ControlLook.Of(e) != null ? e : kind == DrawKind.Label && ControlLook.Of(e.Parent) != null ? e.Parent : null,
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
            DrawKind kind;
            if (c is Picture) kind = DrawKind.Picture;
            else if (c is Line) kind = DrawKind.Line;
            else if (c is Label) kind = DrawKind.Label;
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

    /// <summary>Containers of static scenery the renderer holds a record of (each record keeps its children alive).</summary>
    internal IReadOnlyCollection<Element> RunContainers => runs.Keys;

    /// <summary>
    /// MEMORY: a record holds every child of its container, the map's tens of thousands of tiles: it is let go as
    /// soon as the container is destroyed (with the scene it belongs to, at a scene change), and a container not
    /// walked for 600 walks (hidden, or taken out of the tree) is let go too.
    /// </summary>
    void LetGoOfRuns()
    {
        bool sweep = gatherNumber % 600 == 0;
        // Removing while enumerating a Dictionary is allowed and allocates nothing.
        foreach (var (parent, run) in runs)
            if (parent.IsDestroyed || (sweep && run.LastGather < gatherNumber - 600)) runs.Remove(parent);
    }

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
                    staticLabels.Add(new WorldItem { Kind = DrawKind.Label, Component = c, Matrix = m, Z = z, Order = int.MaxValue / 2 + n++, Scale = new NVector2(ls.X, ls.Y) });
                }
            }
        }
        // Indexed, as in the other walks: tens of thousands of tiles, no enumerator for each.
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) CollectStatics(children[i], m, z, byDepth, ref n);
    }

    /// <summary>
    /// A hash of everything the gathered items draw that may change without the tree changing (colours, sprites,
    /// texts, values, control states, cameras), with the tree's change counter: two frames with the same
    /// signature draw the same picture.
    /// </summary>
    public int Signature()
    {
        var h = new HashCode();
        h.Add(Element.ChangeCounter);
        h.Add(screen.Count);
        foreach (var s in screen)
        {
            switch (s.Component)
            {
                case Picture p: h.Add(p.Colour); h.Add(p.Sprite); h.Add(p.CornerRadius); break;
                case Label l: h.Add(l.Text); h.Add(l.Colour); h.Add(l.FontSize); h.Add(l.Align); break;
                case ProgressBar b: h.Add(b.Value); h.Add(b.Fill); h.Add(b.Track); h.Add(b.CornerRadius); break;
                case CameraView v: AddCamera(ref h, v.Camera); break;
            }
            if (s.Control != null) h.Add(ControlLook.Of(s.Control));
        }
        foreach (var w in world)
        {
            switch (w.Component)
            {
                case Picture p: h.Add(p.Colour); h.Add(p.Sprite); h.Add(p.WorldSize); break;
                case Label l: h.Add(l.Text); h.Add(l.Colour); h.Add(l.FontSize); break;
                case Line line:
                    h.Add(line.Colour); h.Add(line.Width); h.Add(line.PositionCount);
                    for (int i = 0; i < line.PositionCount; i++) h.Add(line.GetPosition(i));
                    break;
            }
        }
        if (!anyCameraView) AddCamera(ref h, fallbackCamera);
        return h.ToHashCode();
    }

    static void AddCamera(ref HashCode h, Camera? cam)
    {
        if (cam == null) return;
        h.Add(cam.IsShown); h.Add(cam.OrthographicSize); h.Add(cam.Background); h.Add(cam.Element.Position);
    }

    SpriteAtlas.Region RegionOf(string sprite) => regionOf(sprite);

    static Color Premultiplied(PColour c) => Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);


    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public StaticQuad PictureQuad(Picture p, NMatrix m)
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

    public StaticQuad LineQuad(Line line, int i)
    {
        var a = line.GetPosition(i); var b = line.GetPosition(i + 1);
        var d = new NVector2(b.X - a.X, b.Y - a.Y);
        float len = d.Length();
        var nrm = len > 0 ? new NVector2(-d.Y, d.X) / len * (line.Width / 2) : NVector2.Zero;
        var q = new StaticQuad
        {
            TL = X(new NVector2(a.X, a.Y) + nrm), TR = X(new NVector2(b.X, b.Y) + nrm),
            BL = X(new NVector2(a.X, a.Y) - nrm), BR = X(new NVector2(b.X, b.Y) - nrm),
            Uv0 = white.Uv0, Uv1 = white.Uv1, Colour = Premultiplied(line.Colour), Opaque = white.Opaque && line.Colour.A == 255,
        };
        q.ComputeBounds();
        return q;
    }

    static Vector2 X(NVector2 v) => new(v.X, v.Y);

    /// <summary>Gives back the chunk slots of every layer.</summary>
    public void DisposeLayers()
    {
        foreach (var l in layers) l.Dispose();
    }
}
