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

    public void ComputeBounds()
    {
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
/// Static scenery of one depth: its quads bucketed in a grid of <see cref="CellSize"/> world units, and drawn either
/// quad by quad (close up, when few are visible) or from cached chunk textures of <see cref="ChunkPixels"/> px, at
/// the level of detail whose texel density just covers the screen's. A chunk of level L covers CellSize × 2^L
/// world units, so however far the camera zooms out, about the same number of chunks fills the view: the cost
/// of a frame does not grow with the number of visible tiles. Chunks are made when first seen and the least
/// recently used ones are dropped beyond a budget; all are dropped after a graphics device reset.
/// </summary>
public sealed class StaticLayer : IDisposable
{
    public const float CellSize = 16;
    public const int ChunkPixels = 512;
    /// <summary>Texel density of level 0 chunks; closer than this the quads are drawn directly.</summary>
    public const float DirectDensity = ChunkPixels / CellSize;
    const int ChunkBudget = 96;

    readonly GraphicsDevice device;
    readonly StaticQuad[] quads;
    readonly List<int>[] cells;
    readonly int gx0, gy0, gw, gh;
    readonly int maxLevel;
    readonly int[] stamp;
    int stampValue;
    readonly Dictionary<(int L, int I, int J), Chunk> chunks = new();
    int frame;

    sealed class Chunk { public RenderTarget2D Target; public bool Empty; public int LastUsed; }

    public float Z { get; }
    public int QuadCount => quads.Length;
    public int ChunkCount => chunks.Count(c => !c.Value.Empty);

    public StaticLayer(GraphicsDevice device, float z, List<StaticQuad> list)
    {
        this.device = device;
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

    /// <summary>The level of detail for a view of <paramref name="pixelsPerUnit"/>, or -1 to draw quads directly.</summary>
    public int LevelFor(float pixelsPerUnit)
    {
        if (pixelsPerUnit >= DirectDensity) return -1;
        int l = (int)MathF.Floor(MathF.Log2(DirectDensity / pixelsPerUnit));
        return Math.Clamp(l, 0, maxLevel);
    }

    /// <summary>Makes the chunks that a view of this world rectangle needs (call before the frame's main drawing).</summary>
    public void Prepare(QuadBatch batch, Texture2D atlas, float left, float bottom, float right, float top, float pixelsPerUnit, int frameNumber)
    {
        int level = LevelFor(pixelsPerUnit);
        if (level < 0 || quads.Length == 0) return;
        frame = frameNumber;
        float size = CellSize * (1 << level);
        foreach (var (i, j) in ChunksIn(level, left, bottom, right, top))
        {
            var key = (level, i, j);
            if (!chunks.TryGetValue(key, out var c))
            {
                c ??= new Chunk();
                c.Target?.Dispose();
                c.Target = null;
                Render(batch, atlas, c, i * size, j * size, size);
                chunks[key] = c;
            }
            c.LastUsed = frame;
        }
        Evict();
    }

    IEnumerable<(int, int)> ChunksIn(int level, float left, float bottom, float right, float top)
    {
        float size = CellSize * (1 << level);
        float minX = gx0 * CellSize, minY = gy0 * CellSize, maxX = (gx0 + gw) * CellSize, maxY = (gy0 + gh) * CellSize;
        left = MathF.Max(left, minX); bottom = MathF.Max(bottom, minY);
        right = MathF.Min(right, maxX); top = MathF.Min(top, maxY);
        if (left >= right || bottom >= top) yield break;
        int i0 = (int)MathF.Floor(left / size), i1 = (int)MathF.Floor((right - 1e-4f) / size);
        int j0 = (int)MathF.Floor(bottom / size), j1 = (int)MathF.Floor((top - 1e-4f) / size);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                yield return (i, j);
    }

    void Render(QuadBatch batch, Texture2D atlas, Chunk c, float x0, float y0, float size)
    {
        var picked = Gather(x0, y0, x0 + size, y0 + size);
        if (picked.Count == 0) { c.Empty = true; return; }
        c.Empty = false;
        c.Target = new RenderTarget2D(device, ChunkPixels, ChunkPixels, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        device.SetRenderTarget(c.Target);
        device.Clear(Color.Transparent);
        batch.Begin(ChunkPixels, ChunkPixels);
        var view = new WorldView(0, 0, x0, y0 + size, ChunkPixels / size);
        foreach (int i in picked) Emit(batch, atlas, ref quads[i], view);
        batch.End();
        device.SetRenderTarget(null);
    }

    /// <summary>Indices of the quads that touch a world rectangle, in drawing order.</summary>
    List<int> Gather(float left, float bottom, float right, float top)
    {
        var list = new List<int>();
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

    static void Emit(QuadBatch batch, Texture2D atlas, ref StaticQuad q, WorldView v) =>
        batch.Quad(atlas, v.ToPixels(q.TL), v.ToPixels(q.TR), v.ToPixels(q.BL), v.ToPixels(q.BR), q.Uv0, q.Uv1, q.Colour);

    /// <summary>Draws what the view sees: chunks prepared by <see cref="Prepare"/>, or the quads themselves close up.</summary>
    public void Draw(QuadBatch batch, Texture2D atlas, WorldView view, float left, float bottom, float right, float top)
    {
        if (quads.Length == 0) return;
        int level = LevelFor(view.PixelsPerUnit);
        if (level < 0)
        {
            foreach (int i in Gather(left, bottom, right, top)) Emit(batch, atlas, ref quads[i], view);
            return;
        }
        float size = CellSize * (1 << level);
        foreach (var (i, j) in ChunksIn(level, left, bottom, right, top))
        {
            if (!chunks.TryGetValue((level, i, j), out var c) || c.Empty || c.Target == null) continue;
            var tl = view.ToPixels(new Vector2(i * size, (j + 1) * size));
            var br = view.ToPixels(new Vector2((i + 1) * size, j * size));
            batch.Rect(c.Target, tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y, Vector2.Zero, Vector2.One, Color.White);
        }
    }

    void Evict()
    {
        if (chunks.Count <= ChunkBudget) return;
        foreach (var (key, c) in chunks.OrderBy(p => p.Value.LastUsed).ToList())
        {
            if (chunks.Count <= ChunkBudget || c.LastUsed == frame) break;
            c.Target?.Dispose();
            chunks.Remove(key);
        }
    }

    /// <summary>Drops every cached chunk (after a device reset); they are made again when next seen.</summary>
    public void DropChunks()
    {
        foreach (var c in chunks.Values) c.Target?.Dispose();
        chunks.Clear();
    }

    public void Dispose() => DropChunks();
}
