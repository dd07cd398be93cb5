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
/// renderer need not read what lies below it.
/// <para>
/// Chunks are not all made when they come into view: each frame the layer tells the <see cref="ChunkStore"/> what
/// it needs (<see cref="Plan"/>), and the store makes a few of them within a time budget, nearest first, and also
/// those the camera is about to need (the ring round the view, the next coarser and finer levels). A chunk that
/// is not made yet is drawn from its four finer chunks, or quad by quad where it holds few quads, or from the
/// nearest coarser chunk (blurrier, refined a few frames later); the coarsest level is always kept, so that the
/// map never shows a hole.
/// </para>
/// </summary>
public sealed class StaticLayer : IDisposable
{
    public const float CellSize = 16;
    public const int ChunkPixels = 512;
    /// <summary>The finest level: a chunk of one world unit.</summary>
    public const int MinLevel = -4;
    /// <summary>Returned by <see cref="LevelFor"/> when the view is closer than the finest level's texel density.</summary>
    public const int Direct = int.MinValue;
    /// <summary>
    /// Up to this level a chunk that is not made yet is drawn quad by quad (a chunk of 8 world units holds some 70
    /// tiles and decorations, as cheap to draw directly as a chunk and sharper than a coarser one).
    /// </summary>
    public const int DirectFallbackLevel = -1;
    /// <summary>Texel density of the finest chunks; closer than this the quads are drawn directly.</summary>
    public static readonly float DirectDensity = ChunkPixels / ChunkSize(MinLevel);

    /// <summary>World units covered by a chunk of a level.</summary>
    public static float ChunkSize(int level) => MathF.ScaleB(CellSize, level);

    readonly StaticQuad[] quads;
    readonly List<int>[] cells;
    readonly int gx0, gy0, gw, gh;
    readonly int maxLevel;
    readonly int[] stamp;
    int stampValue;
    readonly ChunkStore store;

    public float Z { get; }
    public int QuadCount => quads.Length;
    /// <summary>The coarsest level: its chunks cover the layer in one to four chunks and are always kept.</summary>
    public int MaxLevel => maxLevel;

    public StaticLayer(ChunkStore store, float z, List<StaticQuad> list)
    {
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

    // ---------------------------------------------------------------- planning

    /// <summary>
    /// Tells the store which chunks a view of this world rectangle needs now and which it is about to need, each
    /// with its priority (call once per view and frame, between <see cref="ChunkStore.BeginFrame"/> and
    /// <see cref="ChunkStore.MakeWanted"/>).
    /// </summary>
    public void Plan(float left, float bottom, float right, float top, float pixelsPerUnit)
    {
        if (quads.Length == 0) return;
        var view = (left, bottom, right, top, pixelsPerUnit);
        if (view != lastView) { lastView = view; store.ViewMoved(); }
        // What every other level falls back on.
        WantRange(maxLevel, -1e9f, -1e9f, 1e9f, 1e9f, ChunkStore.Kept, 0, 0, NoChunks);
        int level = LevelFor(pixelsPerUnit);
        if (level == Direct) return;
        float cx = (left + right) / 2, cy = (bottom + top) / 2, hw = (right - left) / 2, hh = (top - bottom) / 2;
        var seen = WantRange(level, left, bottom, right, top, ChunkStore.Visible, cx, cy, NoChunks);
        // The ring round the view, for a camera that moves on.
        float s = ChunkSize(level);
        WantRange(level, left - s, bottom - s, right + s, top + s, ChunkStore.Ring, cx, cy, seen);
        // The next level either way, for a zoom: out, a view twice as large; in, half as large.
        if (level < maxLevel) WantRange(level + 1, cx - 2 * hw, cy - 2 * hh, cx + 2 * hw, cy + 2 * hh, ChunkStore.ZoomOut, cx, cy, NoChunks);
        if (level > MinLevel) WantRange(level - 1, cx - hw / 2, cy - hh / 2, cx + hw / 2, cy + hh / 2, ChunkStore.ZoomIn, cx, cy, NoChunks);
    }

    static readonly (int I0, int I1, int J0, int J1) NoChunks = (0, -1, 0, -1);
    (float, float, float, float, float) lastView;

    /// <summary>Wants the chunks of a level that a rectangle touches, except those of <paramref name="skip"/>; returns the range wanted.</summary>
    (int I0, int I1, int J0, int J1) WantRange(int level, float left, float bottom, float right, float top, int tier, float cx, float cy,
        (int I0, int I1, int J0, int J1) skip)
    {
        var r = ChunksIn(level, left, bottom, right, top);
        float size = ChunkSize(level);
        for (int j = r.J0; j <= r.J1; j++)
            for (int i = r.I0; i <= r.I1; i++)
            {
                if (i >= skip.I0 && i <= skip.I1 && j >= skip.J0 && j <= skip.J1) continue;
                float dx = (i + 0.5f) * size - cx, dy = (j + 0.5f) * size - cy;
                store.Want(new ChunkKey(this, level, i, j), tier, dx * dx + dy * dy);
            }
        return r;
    }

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

    /// <summary>Whether a chunk lies wholly outside the layer's grid (it holds nothing and is never made).</summary>
    bool Outside(int level, int i, int j)
    {
        float size = ChunkSize(level);
        return (i + 1) * size <= gx0 * CellSize || i * size >= (gx0 + gw) * CellSize
            || (j + 1) * size <= gy0 * CellSize || j * size >= (gy0 + gh) * CellSize;
    }

    // ---------------------------------------------------------------- making a chunk

    /// <summary>The quads a chunk holds (the list is reused by the next call).</summary>
    internal List<int> QuadsOf(ChunkKey key)
    {
        float size = ChunkSize(key.Level);
        return Gather(key.I * size, key.J * size, (key.I + 1) * size, (key.J + 1) * size);
    }

    /// <summary>
    /// Draws a chunk's quads into its slot of the page that is the current target (with no batch, only works out
    /// whether the chunk is opaque).
    /// </summary>
    internal void Make(QuadBatch batch, Texture2D atlas, ChunkStore.Entry entry, ChunkKey key)
    {
        float size = ChunkSize(key.Level), x0 = key.I * size, y0 = key.J * size;
        var picked = QuadsOf(key);
        var slot = entry.Slot;
        var view = new WorldView(0, 0, x0, y0 + size, ChunkPixels / size);
        entry.Opaque = Covers(picked, view);
        if (batch == null) return;
        batch.Begin(slot, ChunkStore.PagePixels, ChunkStore.PagePixels);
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

    // ---------------------------------------------------------------- drawing

    /// <summary>A piece of the view drawn from a chunk: the world rectangle it covers and where that lies on the chunk's page.</summary>
    internal readonly record struct Piece(ChunkStore.Entry Entry, int Level, float X0, float Y0, float X1, float Y1, Vector2 Uv0, Vector2 Uv1);

    /// <summary>A world rectangle drawn quad by quad.</summary>
    internal readonly record struct Area(float X0, float Y0, float X1, float Y1);

    /// <summary>
    /// Works out how to draw the chunks of <paramref name="level"/> that a view touches: each from its own chunk,
    /// or while that is not made yet, from its four finer chunks, quad by quad (up to
    /// <see cref="DirectFallbackLevel"/>) or from the nearest coarser chunk. The pieces and areas never overlap and
    /// together cover every chunk of the view that holds anything.
    /// </summary>
    internal void Compose(int level, float left, float bottom, float right, float top, List<Piece> pieces, List<Area> areas)
    {
        float size = ChunkSize(level);
        var (i0, i1, j0, j1) = ChunksIn(level, left, bottom, right, top);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                if (store.TryGet(new ChunkKey(this, level, i, j), out var entry))
                {
                    if (!entry.Empty) pieces.Add(PieceOf(entry, level, i, j, i * size, j * size, (i + 1) * size, (j + 1) * size));
                    continue;
                }
                store.StandInsThisFrame++;
                if (FromFiner(level, i, j, pieces)) continue;
                if (level > DirectFallbackLevel && FromCoarser(level, i, j, pieces)) continue;
                areas.Add(new Area(i * size, j * size, (i + 1) * size, (j + 1) * size));
            }
    }

    /// <summary>
    /// Whether the view's own chunks are all made and opaque and cover the whole rectangle, so that nothing drawn
    /// below the layer can show.
    /// </summary>
    public bool CoversOpaque(float pixelsPerUnit, float left, float bottom, float right, float top)
    {
        int level = LevelFor(pixelsPerUnit);
        if (quads.Length == 0 || level == Direct) return false;
        float size = ChunkSize(level);
        var (i0, i1, j0, j1) = ChunksIn(level, left, bottom, right, top);
        // ChunksIn keeps to the layer's grid: a view reaching past it is not covered.
        if (i0 > i1 || i0 * size > left || (i1 + 1) * size < right || j0 * size > bottom || (j1 + 1) * size < top) return false;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                if (!store.TryGet(new ChunkKey(this, level, i, j), out var e) || e.Empty || !e.Opaque) return false;
        return true;
    }

    /// <summary>Draws a chunk from its four finer chunks when all of them are made (or hold nothing).</summary>
    bool FromFiner(int level, int i, int j, List<Piece> pieces)
    {
        int fine = level - 1;
        if (fine < MinLevel) return false;
        for (int k = 0; k < 4; k++)
        {
            int ci = 2 * i + (k & 1), cj = 2 * j + (k >> 1);
            if (!Outside(fine, ci, cj) && !store.TryGet(new ChunkKey(this, fine, ci, cj), out _)) return false;
        }
        float size = ChunkSize(fine);
        for (int k = 0; k < 4; k++)
        {
            int ci = 2 * i + (k & 1), cj = 2 * j + (k >> 1);
            if (store.TryGet(new ChunkKey(this, fine, ci, cj), out var e) && !e.Empty)
                pieces.Add(PieceOf(e, fine, ci, cj, ci * size, cj * size, (ci + 1) * size, (cj + 1) * size));
        }
        return true;
    }

    /// <summary>Draws a chunk as the matching part of the nearest coarser chunk that is made.</summary>
    bool FromCoarser(int level, int i, int j, List<Piece> pieces)
    {
        float size = ChunkSize(level);
        for (int coarse = level + 1; coarse <= maxLevel; coarse++)
        {
            int shift = coarse - level;
            int pi = i >> shift, pj = j >> shift;   // floors for negative indices too
            if (!store.TryGet(new ChunkKey(this, coarse, pi, pj), out var e)) continue;
            if (!e.Empty) pieces.Add(PieceOf(e, coarse, pi, pj, i * size, j * size, (i + 1) * size, (j + 1) * size));
            return true;
        }
        return false;
    }

    /// <summary>The piece of chunk (<paramref name="ci"/>, <paramref name="cj"/>) of a level that shows a world rectangle inside it.</summary>
    static Piece PieceOf(ChunkStore.Entry e, int level, int ci, int cj, float x0, float y0, float x1, float y1)
    {
        float size = ChunkSize(level), k = ChunkPixels / size;
        float left = ci * size, top = (cj + 1) * size;
        var slot = e.Slot;
        // Texels of the page, kept half a texel inside the slot, so that sampling never reaches the neighbouring slot.
        float U(float x) => Math.Clamp(slot.X + (x - left) * k, slot.X + 0.5f, slot.Right - 0.5f) / ChunkStore.PagePixels;
        float V(float y) => Math.Clamp(slot.Y + (top - y) * k, slot.Y + 0.5f, slot.Bottom - 0.5f) / ChunkStore.PagePixels;
        return new Piece(e, level, x0, y0, x1, y1, new Vector2(U(x0), V(y1)), new Vector2(U(x1), V(y0)));
    }

    readonly List<Piece> pieces = new();
    readonly List<Area> areas = new();
    static readonly Comparison<Piece> OpaqueFirstByPage = (a, b) =>
        a.Entry.Opaque != b.Entry.Opaque ? (a.Entry.Opaque ? -1 : 1) : a.Entry.PageIndex.CompareTo(b.Entry.PageIndex);

    /// <summary>Draws what the view sees: chunks made by the store, or the quads themselves close up.</summary>
    public void Draw(QuadBatch batch, Texture2D atlas, WorldView view, float left, float bottom, float right, float top)
    {
        if (quads.Length == 0) return;
        int level = LevelFor(view.PixelsPerUnit);
        if (level == Direct)
        {
            foreach (int i in Gather(left, bottom, right, top)) Emit(batch, atlas, ref quads[i], view);
            return;
        }
        pieces.Clear();
        areas.Clear();
        Compose(level, left, bottom, right, top, pieces, areas);
        foreach (var a in areas)
            foreach (int q in Gather(MathF.Max(left, a.X0), MathF.Max(bottom, a.Y0), MathF.Min(right, a.X1), MathF.Min(top, a.Y1)))
                Emit(batch, atlas, ref quads[q], view);
        // Pieces never overlap, so they may be drawn in any order: the opaque ones without blending, one draw call
        // per page, then the others.
        pieces.Sort(OpaqueFirstByPage);
        foreach (var p in pieces)
        {
            batch.Blend = p.Entry.Opaque ? BlendState.Opaque : BlendState.AlphaBlend;
            var tl = view.ToPixels(new Vector2(p.X0, p.Y1));
            var br = view.ToPixels(new Vector2(p.X1, p.Y0));
            batch.Rect(p.Entry.Page, tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y, p.Uv0, p.Uv1, Color.White);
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
/// <para>
/// Each frame the layers say which chunks they want and how much (<see cref="Want"/>): the coarsest level always,
/// what is in view, the ring round it, the next levels out and in. <see cref="MakeWanted"/> then makes the missing
/// ones in that order, nearest the view's centre first, within <see cref="BudgetMs"/> of estimated rendering time:
/// a frame never renders dozens of chunks at once (making a chunk costs about a millisecond on a software
/// renderer, more with many quads). Chunks of the next levels are made only once the view has needed nothing
/// nearer and has not moved for <see cref="QuietFrames"/> frames, one per frame. A new chunk takes a free slot,
/// or the slot of the chunk least recently used among those not wanted in this frame, or else of one wanted less;
/// a chunk in view is never given up for one merely wanted ahead. Everything is dropped after a graphics device
/// reset and made again when next wanted.
/// </para>
/// </summary>
public sealed class ChunkStore : IDisposable
{
    public const int PagePixels = 4096, SlotsPerSide = PagePixels / StaticLayer.ChunkPixels, MaxPages = 2;

    /// <summary>Priorities of wanted chunks, most wanted first.</summary>
    public const int Kept = -1, Visible = 0, Ring = 1, ZoomOut = 2, ZoomIn = 3;

    /// <summary>Estimated milliseconds of chunk rendering a frame may spend (the first chunk of a frame is always made).</summary>
    public const double BudgetMs = 4;
    /// <summary>The estimate: a fixed cost per chunk (a render pass over its 512 × 512 px) and a cost per quad.</summary>
    public const double ChunkMs = 1, QuadsPerMs = 1000;
    /// <summary>Frames of a still view with nothing to make in or round it before the next levels are made ahead.</summary>
    public const int QuietFrames = 30;
    int quietFrames;
    bool viewMoved;

    /// <summary>Says that a view is not where it was in the last frame (its next levels are then not made ahead).</summary>
    public void ViewMoved() => viewMoved = true;

    /// <summary>A chunk's place: its page and slot (none when empty), and whether its pixels are all opaque.</summary>
    public sealed class Entry
    {
        public RenderTarget2D Page; public int PageIndex; public Rectangle Slot; public bool Empty, Opaque;
        /// <summary>Frames it was last drawn and last wanted, and how much it was wanted then.</summary>
        public int LastUsed, LastWanted, Tier;
    }

    readonly record struct Request(ChunkKey Key, int Tier, float Distance);

    readonly GraphicsDevice device;
    readonly List<RenderTarget2D> pages = new();
    readonly Stack<(int Page, Rectangle Slot)> free = new();
    readonly Dictionary<ChunkKey, Entry> entries = new();
    readonly List<Request> requests = new();
    readonly Dictionary<ChunkKey, int> requested = new();
    readonly List<(Entry Entry, ChunkKey Key)> jobs = new();
    static readonly Comparison<Request> ByPriority = (a, b) =>
        a.Tier != b.Tier ? a.Tier.CompareTo(b.Tier)
        : a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance)
        : a.Key.Level != b.Key.Level ? a.Key.Level.CompareTo(b.Key.Level)
        : a.Key.J != b.Key.J ? a.Key.J.CompareTo(b.Key.J) : a.Key.I.CompareTo(b.Key.I);
    static readonly Comparison<(Entry Entry, ChunkKey Key)> ByPage = (a, b) => a.Entry.PageIndex.CompareTo(b.Entry.PageIndex);

    /// <summary>With no device (tests) slots are handed out and chunks planned, but nothing is rendered.</summary>
    public ChunkStore(GraphicsDevice device) { this.device = device; }

    public int ChunkCount { get { int n = 0; foreach (var e in entries.Values) if (!e.Empty) n++; return n; } }
    public int PageCount => pages.Count;
    public int Frame { get; private set; }
    /// <summary>Chunks made for the current frame, and chunks in view it drew from other levels or quad by quad.</summary>
    public int MadeThisFrame { get; private set; }
    public int StandInsThisFrame { get; internal set; }

    /// <summary>Starts a frame's planning: the layers' <see cref="StaticLayer.Plan"/> calls follow.</summary>
    public void BeginFrame(int frame)
    {
        Frame = frame;
        requests.Clear();
        requested.Clear();
        MadeThisFrame = StandInsThisFrame = 0;
    }

    /// <summary>Says that a chunk is wanted in this frame with a priority (<see cref="Kept"/> … <see cref="ZoomIn"/>) and its distance from the view.</summary>
    public void Want(ChunkKey key, int tier, float distance)
    {
        if (entries.TryGetValue(key, out var e))
        {
            if (e.LastWanted != Frame || tier < e.Tier) { e.LastWanted = Frame; e.Tier = tier; }
            return;
        }
        if (requested.TryGetValue(key, out int k))
        {
            if (tier < requests[k].Tier || (tier == requests[k].Tier && distance < requests[k].Distance)) requests[k] = new Request(key, tier, distance);
            return;
        }
        requested[key] = requests.Count;
        requests.Add(new Request(key, tier, distance));
    }

    /// <summary>Makes the wanted chunks that are missing, most wanted first, within <paramref name="budgetMs"/> of estimated rendering time.</summary>
    public void MakeWanted(QuadBatch batch, Texture2D atlas, double budgetMs)
    {
        bool near = viewMoved;
        foreach (var r in requests) near |= r.Tier <= Ring;
        quietFrames = near ? 0 : quietFrames + 1;
        viewMoved = false;
        if (requests.Count == 0) return;
        requests.Sort(ByPriority);
        jobs.Clear();
        double spent = 0;
        int k = 0;
        for (; k < requests.Count; k++)
        {
            var r = requests[k];
            // The kept level is made at once, whatever it costs: everything else falls back on it. The first chunk
            // of a frame is always made, so that the view gets sharper even when one chunk costs more than the budget.
            if (r.Tier != Kept && spent >= budgetMs) break;
            // The next levels only once the view has stood still and needed nothing nearer for a while, one chunk a
            // frame: a camera that moves on would otherwise keep making chunks of levels it may never show.
            if (r.Tier >= ZoomOut && !double.IsPositiveInfinity(budgetMs) && (jobs.Count > 0 || quietFrames < QuietFrames)) break;
            var quads = r.Key.Layer.QuadsOf(r.Key);
            if (quads.Count == 0) { MarkEmpty(r.Key); continue; }
            var entry = Allocate(r.Key, r.Tier);
            // No slot: every one holds a chunk wanted at least as much, and those wanted less find none either.
            if (entry == null) break;
            spent += ChunkMs + quads.Count / QuadsPerMs;
            jobs.Add((entry, r.Key));
        }
        MadeThisFrame += jobs.Count;
        // What is made leaves the list: a second call in the same frame goes on with the rest.
        requests.RemoveRange(0, k);
        requested.Clear();
        for (int n = 0; n < requests.Count; n++) requested[requests[n].Key] = n;
        if (jobs.Count == 0) return;
        // Page by page, so that the target changes once per page and not once per chunk.
        jobs.Sort(ByPage);
        RenderTarget2D current = null;
        foreach (var (entry, key) in jobs)
        {
            if (device != null && entry.Page != current) { current = entry.Page; device.SetRenderTarget(current); }
            key.Layer.Make(device != null ? batch : null, atlas, entry, key);
        }
        device?.SetRenderTarget(null);
    }

    /// <summary>The made chunk of a key (and marks it drawn in this frame).</summary>
    public bool TryGet(ChunkKey key, out Entry e)
    {
        if (!entries.TryGetValue(key, out e)) return false;
        e.LastUsed = Frame;
        return true;
    }

    void MarkEmpty(ChunkKey key) => entries[key] = new Entry { Empty = true, LastUsed = Frame, LastWanted = Frame };

    /// <summary>A slot for a new chunk wanted with <paramref name="tier"/>, or null when every slot holds one wanted at least as much.</summary>
    Entry Allocate(ChunkKey key, int tier)
    {
        if (pages.Count == 0) MakePages();
        if (free.Count == 0) EvictOne(tier);
        if (free.Count == 0) return null;
        var (page, slot) = free.Pop();
        return entries[key] = new Entry { Page = pages[page], PageIndex = page, Slot = slot, LastUsed = Frame, LastWanted = Frame, Tier = tier };
    }

    /// <summary>
    /// Makes every page now. PERF: making a page takes some 25 ms (64 MB to clear): the renderer does it at
    /// start-up, so that neither a map's first frame nor a later one, when the first page fills, pays for it.
    /// </summary>
    public void MakePages()
    {
        while (pages.Count < MaxPages) AddPage();
    }

    void AddPage()
    {
        var page = device == null ? null : new RenderTarget2D(device, PagePixels, PagePixels, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        pages.Add(page);
        for (int y = SlotsPerSide - 1; y >= 0; y--)
            for (int x = SlotsPerSide - 1; x >= 0; x--)
                free.Push((pages.Count - 1, new Rectangle(x * StaticLayer.ChunkPixels, y * StaticLayer.ChunkPixels, StaticLayer.ChunkPixels, StaticLayer.ChunkPixels)));
    }

    /// <summary>
    /// Frees the slot of the chunk not wanted in this frame that was least recently drawn or wanted; failing that,
    /// of the chunk wanted least (less than <paramref name="tier"/>). A chunk drawn in this frame is never given up.
    /// </summary>
    void EvictOne(int tier)
    {
        ChunkKey pick = default;
        Entry victim = null;
        bool victimWanted = true;
        foreach (var (k, e) in entries)
        {
            if (e.Empty || e.LastUsed == Frame) continue;
            bool wanted = e.LastWanted == Frame;
            if (wanted && e.Tier <= tier) continue;
            bool better = victim == null
                || (victimWanted && !wanted)
                || (!victimWanted && !wanted && Math.Max(e.LastUsed, e.LastWanted) < Math.Max(victim.LastUsed, victim.LastWanted))
                || (victimWanted && wanted && e.Tier > victim.Tier);
            if (better) { pick = k; victim = e; victimWanted = wanted; }
        }
        if (victim == null) return;
        entries.Remove(pick);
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

    /// <summary>Forgets every chunk but keeps the pages (the benchmark starts its runs from an empty store).</summary>
    public void Clear()
    {
        foreach (var e in entries.Values) if (!e.Empty) free.Push((e.PageIndex, e.Slot));
        entries.Clear();
    }

    /// <summary>Drops every page (after a device reset).</summary>
    public void DropAll()
    {
        entries.Clear();
        free.Clear();
        foreach (var p in pages) p?.Dispose();
        pages.Clear();
    }

    public void Dispose() => DropAll();
}
