using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace RiderShift.Desktop.Drawing;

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
/// is not made yet is drawn from its four finer chunks, or else from the nearest coarser chunk (blurrier, refined a
/// few frames later), one textured quad either way; the coarsest level is always kept, so that the map never shows
/// a hole, and only a chunk that no level has made yet (the first frame of a map) is drawn quad by quad.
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

    // PERF: compiled optimised at once, as the collection of static scenery (SceneRenderer.RebuildStatics).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    internal void Make(QuadBatch? batch, Texture2D atlas, ChunkStore.Entry entry, ChunkKey key)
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

    static bool[]? coverage;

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
    /// or while that is not made yet, from its four finer chunks or from the nearest coarser chunk, and quad by quad
    /// only where no level has a chunk made. The pieces and areas never overlap and together cover every chunk of
    /// the view that holds anything.
    /// <para>
    /// PERF: at every level a stand-in is one opaque textured quad. Drawn quad by quad, the 20–48 chunks missing
    /// just after a zoom in changes to a finer level were some 1,500–3,500 blended quads, and that frame took
    /// 21–36 ms.
    /// </para>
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
                if (FromCoarser(level, i, j, pieces)) continue;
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
            // Every made chunk has a page; only a store without a device (tests) hands out slots without one.
            if (p.Entry.Page is not { } page) continue;
            batch.Rect(page, tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y, p.Uv0, p.Uv1, Color.White);
        }
        batch.Blend = BlendState.AlphaBlend;
    }

    public void Dispose() => store.Forget(this);
}
