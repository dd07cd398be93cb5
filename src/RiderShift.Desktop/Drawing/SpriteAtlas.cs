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
    Dictionary<string, Region> regions;

    public Texture2D Texture { get; private set; }
    public Region White { get; private set; }
    public Region Circle { get; private set; }

    /// <summary>The painted pixels of every mipmap level and where each picture lies, made without a device.</summary>
    internal sealed class Painting
    {
        internal required Color[][] Levels;
        internal required Dictionary<string, Region> Regions;
        internal required Region White, Circle;
        internal required int Width, Height;
    }

    /// <summary>Paints the pictures on a thread of the pool, so that it runs while the window and its device are made.</summary>
    internal static Task<Painting> PaintAhead() => Task.Run(Paint);

    /// <param name="painted">Pictures painted beforehand (see <see cref="PaintAhead"/>), or null to paint them now.</param>
    internal SpriteAtlas(GraphicsDevice device, Painting? painted = null)
    {
        this.device = device;
        Take(painted ?? Paint());
    }

    public bool TryGet(string? name, out Region r) => regions.TryGetValue(name ?? "", out r);

    public IEnumerable<string> Names => regions.Keys;

    /// <summary>Makes the texture of a painting; the painted pixels are not kept (some 11 MB).</summary>
    [MemberNotNull(nameof(Texture), nameof(regions))]
    void Take(Painting p)
    {
        regions = p.Regions;
        White = p.White;
        Circle = p.Circle;
        Texture?.Dispose();
        Texture = new Texture2D(device, p.Width, p.Height, true, SurfaceFormat.Color);
        int n = Math.Min(Texture.LevelCount, p.Levels.Length);
        for (int i = 0; i < n; i++) Texture.SetData(i, null, p.Levels[i], 0, p.Levels[i].Length);
    }

    /// <summary>Paints the pictures again and makes the texture anew, after a graphics device reset.</summary>
    public void Upload() => Take(Paint());

    static int HeightFor(int pictures) => ((pictures + 1 + Columns - 1) / Columns) * Cell;

    /// <summary>Paints every picture into the pixels of each mipmap level.</summary>
    static Painting Paint()
    {
        var painters = SpritePainters.All();
        int width = Columns * Cell, height = HeightFor(painters.Count);
        var pixels = new Color[width * height];
        var regions = new Dictionary<string, Region>();
        // Cell 0: plain white, gutter included, for filled shapes.
        FillCell(pixels, width, 0, (_, _) => Vector4.One, tile: true);
        var white = RegionOf(0, inset: 0.25f, width, height) with { Opaque = CellOpaque(pixels, width, 0) };
        for (int i = 0; i < painters.Count; i++)
        {
            var (name, tile, paint) = painters[i];
            FillCell(pixels, width, i + 1, paint, tile);
            regions[name] = RegionOf(i + 1, 0, width, height) with { Opaque = CellOpaque(pixels, width, i + 1) };
        }
        return new Painting
        {
            Levels = BuildMips(pixels, width, height), Regions = regions, White = white, Circle = regions[Sprites.圆],
            Width = width, Height = height,
        };
    }

    static Region RegionOf(int cell, float inset, int width, int height)
    {
        int cx = cell % Columns * Cell + Gutter, cy = cell / Columns * Cell + Gutter;
        float pad = Content * inset;
        return new Region(new Vector2((cx + pad) / width, (cy + pad) / height),
                          new Vector2((cx + Content - pad) / width, (cy + Content - pad) / height));
    }

    static bool CellOpaque(Color[] pixels, int width, int cell)
    {
        int ox = cell % Columns * Cell, oy = cell / Columns * Cell;
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
                if (pixels[(oy + y) * width + ox + x].A != 255) return false;
        return true;
    }

    static void FillCell(Color[] pixels, int width, int cell, Func<float, float, Vector4> paint, bool tile)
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
            var from = cur;
            int fw = w, fh = h;
            Parallel.For(0, nh, y =>
            {
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                    var a = from[y0 * fw + x0]; var b = from[y0 * fw + x1]; var c = from[y1 * fw + x0]; var d = from[y1 * fw + x1];
                    next[y * nw + x] = new Color((a.R + b.R + c.R + d.R + 2) / 4, (a.G + b.G + c.G + d.G + 2) / 4,
                        (a.B + b.B + c.B + d.B + 2) / 4, (a.A + b.A + c.A + d.A + 2) / 4);
                }
            });
            list.Add(next);
            cur = next; w = nw; h = nh;
        }
        return list.ToArray();
    }

    public void Dispose() => Texture?.Dispose();
}
