#nullable enable

using System.Diagnostics.CodeAnalysis;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RiderShift.Platform;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// The game's pictures, painted by code at start-up into one mipmapped texture: a cell of 256 px per picture,
/// of which the inner 224 px are the picture and the rest a gutter (the edge colour repeated for tiles, clear for
/// figures) so that neighbouring cells never bleed into each other when the texture is shrunk.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    public const int Cell = 256, Gutter = 16, Content = Cell - 2 * Gutter, Columns = 8;

    /// <summary>
    /// Where a picture sits in the atlas, in texture coordinates. <see cref="Opaque"/>: every texel of its cell (gutter
    /// included) is fully opaque, so that a quad of it in an opaque colour covers what is below it completely.
    /// </summary>
    public readonly record struct Region(Vector2 Uv0, Vector2 Uv1, bool Opaque = false)
    {
        public Vector2 Mid => (Uv0 + Uv1) / 2;
    }

    readonly GraphicsDevice device;
    readonly Dictionary<string, Region> regions = new();
    readonly List<(string Name, bool Tile, Func<float, float, Vector4> Paint)> painters;
    readonly int width, height;
    Color[][] levels;

    public Texture2D Texture { get; private set; }
    public Region White { get; private set; }
    public Region Circle { get; private set; }

    public SpriteAtlas(GraphicsDevice device)
    {
        this.device = device;
        painters = SpritePainters.All();
        width = Columns * Cell;
        height = ((painters.Count + 1 + Columns - 1) / Columns) * Cell;
        Paint();
        Upload();
    }

    public bool TryGet(string? name, out Region r) => regions.TryGetValue(name ?? "", out r);

    public IEnumerable<string> Names => regions.Keys;

    [MemberNotNull(nameof(levels))]
    void Paint()
    {
        var pixels = new Color[width * height];
        // Cell 0: plain white, gutter included, for filled shapes.
        FillCell(pixels, 0, (_, _) => Vector4.One, tile: true);
        White = RegionOf(0, inset: 0.25f) with { Opaque = CellOpaque(pixels, 0) };
        for (int i = 0; i < painters.Count; i++)
        {
            var (name, tile, paint) = painters[i];
            FillCell(pixels, i + 1, paint, tile);
            regions[name] = RegionOf(i + 1, 0) with { Opaque = CellOpaque(pixels, i + 1) };
        }
        Circle = regions[Sprites.圆];
        levels = BuildMips(pixels, width, height);
    }

    Region RegionOf(int cell, float inset)
    {
        int cx = cell % Columns * Cell + Gutter, cy = cell / Columns * Cell + Gutter;
        float pad = Content * inset;
        return new Region(new Vector2((cx + pad) / width, (cy + pad) / height),
                          new Vector2((cx + Content - pad) / width, (cy + Content - pad) / height));
    }

    bool CellOpaque(Color[] pixels, int cell)
    {
        int ox = cell % Columns * Cell, oy = cell / Columns * Cell;
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
                if (pixels[(oy + y) * width + ox + x].A != 255) return false;
        return true;
    }

    void FillCell(Color[] pixels, int cell, Func<float, float, Vector4> paint, bool tile)
    {
        int ox = cell % Columns * Cell, oy = cell / Columns * Cell;
        Parallel.For(0, Cell, y =>
        {
            for (int x = 0; x < Cell; x++)
            {
                // Tiles repeat their edge into the gutter; figures stay clear there.
                float px = x - Gutter + 0.5f, py = y - Gutter + 0.5f;
                bool inside = px >= 0 && py >= 0 && px < Content && py < Content;
                if (!inside && !tile) { pixels[(oy + y) * width + ox + x] = Color.Transparent; continue; }
                px = Math.Clamp(px, 0.5f, Content - 0.5f);
                py = Math.Clamp(py, 0.5f, Content - 0.5f);
                var c = paint(px / Content, py / Content);
                pixels[(oy + y) * width + ox + x] = new Color(c.X, c.Y, c.Z, c.W);
            }
        });
    }

    static Color[][] BuildMips(Color[] level0, int w, int h)
    {
        var list = new List<Color[]> { level0 };
        var cur = level0;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new Color[nw * nh];
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    var a = cur[y0 * w + x0]; var b = cur[y0 * w + x1]; var c = cur[y1 * w + x0]; var d = cur[y1 * w + x1];
                    next[y * nw + x] = new Color((a.R + b.R + c.R + d.R + 2) / 4, (a.G + b.G + c.G + d.G + 2) / 4,
                        (a.B + b.B + c.B + d.B + 2) / 4, (a.A + b.A + c.A + d.A + 2) / 4);
                }
            list.Add(next);
            cur = next; w = nw; h = nh;
        }
        return list.ToArray();
    }

    /// <summary>(Re)creates the texture from the painted pixels; also after a graphics device reset.</summary>
    [MemberNotNull(nameof(Texture))]
    public void Upload()
    {
        Texture?.Dispose();
        Texture = new Texture2D(device, width, height, true, SurfaceFormat.Color);
        int n = Math.Min(Texture.LevelCount, levels.Length);
        for (int i = 0; i < n; i++) Texture.SetData(i, null, levels[i], 0, levels[i].Length);
    }

    public void Dispose() => Texture?.Dispose();
}
