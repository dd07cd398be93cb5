using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace RiderShift.Desktop.Drawing;

/// <summary>A static picture (or line piece) as it is drawn: its four world corners, texture region and colour.</summary>
public struct StaticQuad
{
    public Vector2 TL, TR, BL, BR;
    public Vector2 Uv0, Uv1;
    public Color Colour;
    public int Order;
    public float MinX, MinY, MaxX, MaxY;
    /// <summary>Whether every pixel it covers ends fully opaque (an opaque picture in an opaque colour).</summary>
    public bool Opaque;
    /// <summary>Whether the quad is the rectangle of its bounds (not turned).</summary>
    public bool AxisAligned;

    public void ComputeBounds()
    {
        AxisAligned = (TL.X == BL.X && TR.X == BR.X && TL.Y == TR.Y && BL.Y == BR.Y)
                   || (TL.X == TR.X && BL.X == BR.X && TL.Y == BL.Y && TR.Y == BR.Y);
        MinX = MathF.Min(MathF.Min(TL.X, TR.X), MathF.Min(BL.X, BR.X));
        MaxX = MathF.Max(MathF.Max(TL.X, TR.X), MathF.Max(BL.X, BR.X));
        MinY = MathF.Min(MathF.Min(TL.Y, TR.Y), MathF.Min(BL.Y, BR.Y));
        MaxY = MathF.Max(MathF.Max(TL.Y, TR.Y), MathF.Max(BL.Y, BR.Y));
    }
}

/// <summary>Maps world points into the pixels of a target: x right, y down, <see cref="PixelsPerUnit"/> pixels per world unit.</summary>
public readonly record struct WorldView(float OriginX, float OriginY, float Left, float Top, float PixelsPerUnit)
{
    public Vector2 ToPixels(Vector2 w) => new(OriginX + (w.X - Left) * PixelsPerUnit, OriginY + (Top - w.Y) * PixelsPerUnit);
}

/// <summary>
/// Static scenery of one depth: its quads bucketed in a grid of <see cref="CellSize"/> world units, and drawn from
/// cached chunk textures of <see cref="ChunkPixels"/> px at the level of detail whose texel density just covers the
/// screen's (between once and twice the screen's), or quad by quad when the view is closer than the finest level.
/// A chunk of level L covers CellSize × 2^L world units (L may be negative for close views), so however far the
/// camera zooms in or out, about the same number of chunks fills the view: the cost of a frame does not grow with
/// the number of visible tiles. A chunk wholly covered by opaque pictures is drawn without blending, so that the
/// renderer need not read what lies below it. Chunks are made when first seen and the least recently used ones are
/// dropped beyond a budget; all are dropped after a graphics device reset.
/// </summary>
public sealed class StaticLayer : IDisposable
{
    public const float CellSize = 16;
    public const int ChunkPixels = 512;
    /// <summary>The finest level: a chunk of one world unit.</summary>
    public const int MinLevel = -4;
    /// <summary>Returned by <see cref="LevelFor"/> when the view is closer than the finest level's texel density.</summary>
    public const int Direct = int.MinValue;
    /// <summary>Texel density of the finest chunks; closer than this the quads are drawn directly.</summary>
    public static readonly float DirectDensity = ChunkPixels / ChunkSize(MinLevel);

    /// <summary>World units covered by a chunk of a level.</summary>
    public static float ChunkSize(int level) => MathF.ScaleB(CellSize, level);

    readonly GraphicsDevice device;
    readonly StaticQuad[] quads;
    readonly List<int>[] cells;
    readonly int gx0, gy0, gw, gh;
    readonly int maxLevel;
    readonly int[] stamp;
    int stampValue;
    readonly ChunkStore store;
    int frame;

    public float Z { get; }
    public int QuadCount => quads.Length;
    public StaticLayer(GraphicsDevice device, ChunkStore store, float z, List<StaticQuad> list)
    {
        this.device = device;
        this.store = store;
        Z = z;
        quads = list.ToArray();
        stamp = new int[quads.Length];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var q in quads)
        {
            minX = MathF.Min(minX, q.MinX); minY = MathF.Min(minY, q.MinY);
            maxX = MathF.Max(maxX, q.MaxX); maxY = MathF.Max(maxY, q.MaxY);
        }
        if (quads.Length == 0) { minX = minY = 0; maxX = maxY = 1; }
        gx0 = (int)MathF.Floor(minX / CellSize); gy0 = (int)MathF.Floor(minY / CellSize);
        gw = (int)MathF.Floor(maxX / CellSize) - gx0 + 1; gh = (int)MathF.Floor(maxY / CellSize) - gy0 + 1;
        cells = new List<int>[gw * gh];
        for (int i = 0; i < quads.Length; i++)
        {
            ref var q = ref quads[i];
            int x0 = Cx(q.MinX), x1 = Cx(q.MaxX), y0 = Cy(q.MinY), y1 = Cy(q.MaxY);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    (cells[y * gw + x] ??= new List<int>()).Add(i);
        }
        maxLevel = 0;
        while ((CellSize * (1 << maxLevel)) < Math.Max(gw, gh) * CellSize && maxLevel < 12) maxLevel++;
    }

    int Cx(float x) => Math.Clamp((int)MathF.Floor(x / CellSize) - gx0, 0, gw - 1);
    int Cy(float y) => Math.Clamp((int)MathF.Floor(y / CellSize) - gy0, 0, gh - 1);

    /// <summary>The level of detail for a view of <paramref name="pixelsPerUnit"/>, or <see cref="Direct"/> to draw quads directly.</summary>
    public int LevelFor(float pixelsPerUnit)
    {
        if (pixelsPerUnit > DirectDensity) return Direct;
        // The coarsest level whose density (ChunkPixels / ChunkSize) is still at least the view's.
        int l = (int)MathF.Floor(MathF.Log2(ChunkPixels / CellSize / pixelsPerUnit));
        return Math.Clamp(l, MinLevel, maxLevel);
    }

    /// <summary>Makes the chunks that a view of this world rectangle needs (call before the frame's main drawing).</summary>
    public void Prepare(QuadBatch batch, Texture2D atlas, float left, float bottom, float right, float top, float pixelsPerUnit, int frameNumber)
    {
        int level = LevelFor(pixelsPerUnit);
        if (level == Direct || quads.Length == 0) return;
        frame = frameNumber;
        float size = ChunkSize(level);
        pending.Clear();
        var (i0, i1, j0, j1) = ChunksIn(level, left, bottom, right, top);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                var key = new ChunkKey(this, level, i, j);
                if (store.TryGet(key, frame, out _)) continue;
                if (Gather(i * size, j * size, (i + 1) * size, (j + 1) * size).Count == 0) { store.MarkEmpty(key, frame); continue; }
                var entry = store.Allocate(key, frame);
                if (entry != null) pending.Add((entry, i, j));   // else drawn quad by quad this frame
            }
        if (pending.Count == 0) return;
        // Page by page, so that the target changes once per page and not once per chunk.
        pending.Sort(ByPage);
        RenderTarget2D current = null;
        foreach (var (entry, i, j) in pending)
        {
            if (entry.Page != current) { current = entry.Page; device.SetRenderTarget(current); }
            Render(batch, atlas, entry, Gather(i * size, j * size, (i + 1) * size, (j + 1) * size), i * size, j * size, size);
        }
        device.SetRenderTarget(null);
    }

    readonly List<(ChunkStore.Entry Entry, int I, int J)> pending = new();
    static readonly Comparison<(ChunkStore.Entry Entry, int I, int J)> ByPage = (a, b) => a.Entry.PageIndex.CompareTo(b.Entry.PageIndex);

    /// <summary>The chunk columns and rows (inclusive) that a world rectangle touches; empty when i0 &gt; i1.</summary>
    (int I0, int I1, int J0, int J1) ChunksIn(int level, float left, float bottom, float right, float top)
    {
        float size = ChunkSize(level);
        float minX = gx0 * CellSize, minY = gy0 * CellSize, maxX = (gx0 + gw) * CellSize, maxY = (gy0 + gh) * CellSize;
        left = MathF.Max(left, minX); bottom = MathF.Max(bottom, minY);
        right = MathF.Min(right, maxX); top = MathF.Min(top, maxY);
        if (left >= right || bottom >= top) return (0, -1, 0, -1);
        return ((int)MathF.Floor(left / size), (int)MathF.Floor((right - 1e-4f) / size),
                (int)MathF.Floor(bottom / size), (int)MathF.Floor((top - 1e-4f) / size));
    }

    /// <summary>Draws a chunk's quads into its slot of the page that is the current target.</summary>
    void Render(QuadBatch batch, Texture2D atlas, ChunkStore.Entry entry, List<int> picked, float x0, float y0, float size)
    {
        var page = entry.Page;
        var slot = entry.Slot;
        var view = new WorldView(0, 0, x0, y0 + size, ChunkPixels / size);
        entry.Opaque = Covers(picked, view);
        batch.Begin(slot, page.Width, page.Height);
        if (!entry.Opaque)
        {
            // Clear the slot (and only the slot) to transparent; a slot that opaque pictures cover needs no clearing.
            batch.Blend = BlendState.Opaque;
            batch.Rect(atlas, 0, 0, slot.Width, slot.Height, Vector2.Zero, Vector2.Zero, Color.Transparent);
        }
        // An opaque quad replaces what is below it, blended or not: without blending the renderer need not read it.
        foreach (int i in picked)
        {
            batch.Blend = quads[i].Opaque ? BlendState.Opaque : BlendState.AlphaBlend;
            Emit(batch, atlas, ref quads[i], view);
        }
        batch.End();
    }

    static bool[] coverage;

    /// <summary>
    /// Whether the opaque axis-aligned quads among <paramref name="picked"/> cover every pixel of a chunk drawn with
    /// <paramref name="view"/>: a pixel is counted when its centre lies inside such a quad with a small margin,
    /// so that the count never claims a pixel the rasteriser leaves out. (Whatever is drawn over an opaque pixel
    /// leaves it opaque, so the order does not matter.)
    /// </summary>
    internal bool Covers(List<int> picked, WorldView view)
    {
        const int n = ChunkPixels;
        const float margin = 1f / 64;
        coverage ??= new bool[n * n];
        var cover = coverage.AsSpan();
        cover.Clear();
        foreach (int i in picked)
        {
            ref var q = ref quads[i];
            if (!q.Opaque || !q.AxisAligned) continue;
            var a = view.ToPixels(new Vector2(q.MinX, q.MaxY));
            var b = view.ToPixels(new Vector2(q.MaxX, q.MinY));
            // Pixel x is inside when its centre x + 0.5 lies in [a.X, b.X).
            int x0 = Math.Max(0, (int)MathF.Ceiling(a.X - 0.5f + margin)), x1 = Math.Min(n - 1, (int)MathF.Floor(b.X - 0.5f - margin));
            int y0 = Math.Max(0, (int)MathF.Ceiling(a.Y - 0.5f + margin)), y1 = Math.Min(n - 1, (int)MathF.Floor(b.Y - 0.5f - margin));
            if (x0 > x1 || y0 > y1) continue;
            for (int y = y0; y <= y1; y++) cover.Slice(y * n + x0, x1 - x0 + 1).Fill(true);
        }
        return !cover.Contains(false);
    }

    /// <summary>Indices of the quads that touch a world rectangle, in drawing order.</summary>
    List<int> Gather(float left, float bottom, float right, float top)
    {
        var list = gathered;
        list.Clear();
        if (++stampValue == int.MaxValue) { Array.Clear(stamp); stampValue = 1; }
        int x0 = Cx(left), x1 = Cx(right), y0 = Cy(bottom), y1 = Cy(top);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var cell = cells[y * gw + x];
                if (cell == null) continue;
                foreach (int i in cell)
                {
                    if (stamp[i] == stampValue) continue;
                    ref var q = ref quads[i];
                    if (q.MaxX < left || q.MinX > right || q.MaxY < bottom || q.MinY > top) continue;
                    stamp[i] = stampValue;
                    list.Add(i);
                }
            }
        list.Sort();   // quads are stored in tree order
        return list;
    }
    readonly List<int> gathered = new();

    static void Emit(QuadBatch batch, Texture2D atlas, ref StaticQuad q, WorldView v) =>
        batch.Quad(atlas, v.ToPixels(q.TL), v.ToPixels(q.TR), v.ToPixels(q.BL), v.ToPixels(q.BR), q.Uv0, q.Uv1, q.Colour);

    readonly List<(ChunkStore.Entry Entry, int I, int J)> visible = new();
    static readonly Comparison<(ChunkStore.Entry Entry, int I, int J)> OpaqueFirstByPage = (a, b) =>
        a.Entry.Opaque != b.Entry.Opaque ? (a.Entry.Opaque ? -1 : 1) : a.Entry.PageIndex.CompareTo(b.Entry.PageIndex);

    /// <summary>Draws what the view sees: chunks prepared by <see cref="Prepare"/>, or the quads themselves close up.</summary>
    public void Draw(QuadBatch batch, Texture2D atlas, WorldView view, float left, float bottom, float right, float top)
    {
        if (quads.Length == 0) return;
        int level = LevelFor(view.PixelsPerUnit);
        if (level == Direct)
        {
            foreach (int i in Gather(left, bottom, right, top)) Emit(batch, atlas, ref quads[i], view);
            return;
        }
        float size = ChunkSize(level);
        visible.Clear();
        var (i0, i1, j0, j1) = ChunksIn(level, left, bottom, right, top);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                var key = new ChunkKey(this, level, i, j);
                if (store.TryGet(key, frame, out var entry))
                {
                    if (!entry.Empty) visible.Add((entry, i, j));
                    continue;
                }
                // No room for this chunk: its quads are drawn one by one.
                float x0 = i * size, y0 = j * size;
                foreach (int q in Gather(MathF.Max(left, x0), MathF.Max(bottom, y0), MathF.Min(right, x0 + size), MathF.Min(top, y0 + size)))
                    Emit(batch, atlas, ref quads[q], view);
            }
        // Chunks never overlap, so they may be drawn in any order: the opaque ones without blending, one draw call
        // per page, then the others.
        visible.Sort(OpaqueFirstByPage);
        foreach (var (entry, i, j) in visible)
        {
            var page = entry.Page;
            var slot = entry.Slot;
            batch.Blend = entry.Opaque ? BlendState.Opaque : BlendState.AlphaBlend;
            var tl = view.ToPixels(new Vector2(i * size, (j + 1) * size));
            var br = view.ToPixels(new Vector2((i + 1) * size, j * size));
            // Half a texel in from the slot's edges, so that sampling never reaches the neighbouring slot.
            var uv0 = new Vector2((slot.X + 0.5f) / page.Width, (slot.Y + 0.5f) / page.Height);
            var uv1 = new Vector2((slot.Right - 0.5f) / page.Width, (slot.Bottom - 0.5f) / page.Height);
            batch.Rect(page, tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y, uv0, uv1, Color.White);
        }
        batch.Blend = BlendState.AlphaBlend;
    }

    public void Dispose() => store.Forget(this);
}

/// <summary>A chunk: the layer, level of detail and grid position.</summary>
public readonly record struct ChunkKey(StaticLayer Layer, int Level, int I, int J);

/// <summary>
/// Render-target pages of 4096 × 4096 px (the largest texture we allow), each holding 8 × 8 chunk slots of 512 px,
/// shared by every static layer. Few large pages rather than many small ones: a view's chunks then lie on one or
/// two textures, and a software renderer waits for the work queued so far each time a draw samples another page.
/// Slots are handed out while pages may be added (up to <see cref="MaxPages"/>), then the least recently used
/// chunk gives up its slot; a chunk needed in the current frame is never given up. Everything is dropped after
/// a graphics device reset and made again when next seen.
/// </summary>
public sealed class ChunkStore : IDisposable
{
    public const int PagePixels = 4096, SlotsPerSide = PagePixels / StaticLayer.ChunkPixels, MaxPages = 2;

    /// <summary>A chunk's place: its page and slot (none when empty), and whether its pixels are all opaque.</summary>
    public sealed class Entry { public RenderTarget2D Page; public int PageIndex; public Rectangle Slot; public bool Empty, Opaque; public int LastUsed; }

    readonly GraphicsDevice device;
    readonly List<RenderTarget2D> pages = new();
    readonly Stack<(int Page, Rectangle Slot)> free = new();
    readonly Dictionary<ChunkKey, Entry> entries = new();

    public ChunkStore(GraphicsDevice device) { this.device = device; }

    public int ChunkCount => entries.Count(e => !e.Value.Empty);
    public int PageCount => pages.Count;

    public bool TryGet(ChunkKey key, int frame, out Entry e)
    {
        if (!entries.TryGetValue(key, out e)) return false;
        e.LastUsed = frame;
        return true;
    }

    public void MarkEmpty(ChunkKey key, int frame) => entries[key] = new Entry { Empty = true, LastUsed = frame };

    /// <summary>A slot for a new chunk, or null when every slot holds a chunk needed in this frame.</summary>
    public Entry Allocate(ChunkKey key, int frame)
    {
        if (free.Count == 0 && pages.Count < MaxPages) AddPage();
        if (free.Count == 0) EvictOne(frame);
        if (free.Count == 0) return null;
        var (page, slot) = free.Pop();
        return entries[key] = new Entry { Page = pages[page], PageIndex = page, Slot = slot, LastUsed = frame };
    }

    void AddPage()
    {
        var page = new RenderTarget2D(device, PagePixels, PagePixels, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        pages.Add(page);
        for (int y = SlotsPerSide - 1; y >= 0; y--)
            for (int x = SlotsPerSide - 1; x >= 0; x--)
                free.Push((pages.Count - 1, new Rectangle(x * StaticLayer.ChunkPixels, y * StaticLayer.ChunkPixels, StaticLayer.ChunkPixels, StaticLayer.ChunkPixels)));
    }

    void EvictOne(int frame)
    {
        ChunkKey oldest = default;
        Entry victim = null;
        foreach (var (k, e) in entries)
            if (!e.Empty && e.LastUsed != frame && (victim == null || e.LastUsed < victim.LastUsed)) { oldest = k; victim = e; }
        if (victim == null) return;
        entries.Remove(oldest);
        free.Push((victim.PageIndex, victim.Slot));
    }

    /// <summary>Gives back the slots of a layer that is no longer drawn.</summary>
    public void Forget(StaticLayer layer)
    {
        foreach (var k in entries.Keys.Where(k => k.Layer == layer).ToList())
        {
            var e = entries[k];
            entries.Remove(k);
            if (!e.Empty) free.Push((e.PageIndex, e.Slot));
        }
    }

    /// <summary>Drops every page (after a device reset).</summary>
    public void DropAll()
    {
        entries.Clear();
        free.Clear();
        foreach (var p in pages) p.Dispose();
        pages.Clear();
    }

    public void Dispose() => DropAll();
}
