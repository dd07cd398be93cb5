/*
 * Builds the painters that SpriteAtlas turns into its cells. All returns one entry per picture,
 * and the atlas numbers its cells by the order of that list. Each painter is a Layers stack of
 * Shape functions: called with a point, it asks the shapes for their distances and composites
 * their colours from the bottom up. The factories above All make or combine shapes; those with
 * costly set-up do it when called, which leaves the painter just the work per texel. The atlas
 * paints rows in parallel, so shapes and stacks must not change once painting has begun.
 */
using System.Numerics;
using RiderShift.Platform;
using Vector4 = Microsoft.Xna.Framework.Vector4;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// The pictures of the game, each a stack of filled shapes given by signed distance functions over the unit
/// square (x right, y down). Coverage is antialiased over one texel; results are premultiplied RGBA.
/// </summary>
static class SpritePainters
{
    /// <summary>
    /// One picture texel in unit-square terms, 1/224. Paint divides distances by it, so the soft
    /// edge stays one texel wide if Content changes.
    /// </summary>
    const float Texel = 1f / SpriteAtlas.Content;

    /// <summary>
    /// Negative inside, zero on the edge, positive outside, in unit-square lengths. Near the edge
    /// the size of the value matters as well as its sign, because Paint derives the soft rim from
    /// it.
    /// </summary>
    delegate float Shape(Vector2 p);

    /// <summary>
    /// An ordered stack in which the first shape added lies at the bottom. Add changes the stack
    /// and returns it, so calls chain and a skin's 饰物 can extend a stack already begun.
    /// </summary>
    sealed class Layers
    {
        readonly List<(Shape Shape, Vector4 Colour)> list = new();
        public Layers Add(Shape s, uint rgb, float alpha = 1)
        {
            // The colour stays straight here and is multiplied by alpha in Paint. For example,
            // 0xFFC300 splits into 255, 195 and 0, stored as 1, 0.765 and 0.
            list.Add((s, new Vector4(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha)));
            return this;
        }
        /// <summary>
        /// The function reads the live list, not a copy, so add all layers before it is used.
        /// </summary>
        public Func<float, float, Vector4> Paint => (x, y) =>
        {
            var p = new Vector2(x, y);
            Vector4 o = Vector4.Zero;
            foreach (var (s, c) in list)
            {
                // Coverage falls from 1 at half a texel inside the edge to 0 at half a texel
                // outside: on the edge it is 0.5, a quarter texel outside it is 0.25. The layer's
                // alpha then scales it.
                float a = Math.Clamp(0.5f - s(p) / Texel, 0, 1) * c.W;
                if (a <= 0) continue;
                // Premultiplied "over": the new layer hides a share a of what is below. A black
                // shadow of alpha 0.22 under a white edge with a = 0.5 gives colour 0.5 and alpha
                // 0.5 + 0.22 × 0.5 = 0.61.
                o = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + o * (1 - a);
            }
            return o;
        };
    }

    // ---------------------------------------------------------------- shapes

    static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    static Shape Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        // Squeezes the ellipse to a unit circle, so rx and ry must not be zero.
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        float k = q.Length();
        // The edge is exact, but away from it this is an approximate distance, too small along the
        // longer axis. With radii 0.16 and 0.06 the soft edge is one texel wide at the top and
        // about 2.7 at the side tips.
        return (k - 1) * MathF.Min(rx, ry);
    };

    /// <summary>An axis-aligned box from (x0, y0) to (x1, y1) with rounded corners.</summary>
    static Shape Box(float x0, float y0, float x1, float y1, float r = 0) => p =>
    {
        var c = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        // The box is shrunk by r here and grown back by the final "- r", which rounds the corners.
        // Keep r at or below half the shorter side, or an extent turns negative.
        var h = new Vector2((x1 - x0) / 2 - r, (y1 - y0) / 2 - r);
        var d = Vector2.Abs(p - c) - h;
        // The first term measures from outside the shrunk box, the second from inside, and one of
        // them is zero. For Box(0, 0, 1, 0.52) at (0.5, 0.5), d is (-0.5, -0.02) and the result is
        // -0.02, the distance to the nearest side.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - r;
    };

    /// <summary>
    /// Takes x, y pairs in either winding and joins the last point to the first. At least one point
    /// is needed, and neighbouring points must differ: a zero-length edge divides 0 by 0, and the
    /// NaN spreads to the result.
    /// </summary>
    static Shape Polygon(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p =>
        {
            // Distances stay squared until the end, so one square root serves all edges.
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                // The vector from the nearest point of this edge to p; the clamp keeps that point
                // between the edge's two ends.
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                // Each edge crossed by a horizontal ray from p flips the sign, so an odd count
                // means inside. Comparing with >= at one end and < at the other counts a shared
                // corner once. For the triangle (0.24, 0.5), (0.76, 0.5), (0.5, 0.97) and p =
                // (0.5, 0.6), one edge flips it and the result is -0.1.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    static Shape Star(float cx, float cy, float outer, float inner)
    {
        // Ten corners of two numbers each, alternating between outer and inner radius.
        var xy = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts straight up, since y runs down, and steps by 36 degrees. Star(0.5, 0.54,
            // 0.48, 0.2) begins at (0.5, 0.06), then goes to about (0.618, 0.378).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Polygon(xy);
    }

    /// <summary>
    /// Points right, with its tip at x = 0.9. The arrow picture uses it twice, grown by 0.06 as a
    /// dark rim and then as it is, so both change together.
    /// </summary>
    static readonly Shape 箭头形 = Polygon(0.1f, 0.38f, 0.5f, 0.38f, 0.5f, 0.14f, 0.9f, 0.5f, 0.5f, 0.86f, 0.5f, 0.62f, 0.1f, 0.62f);

    /// <summary>The shape grown by <paramref name="by"/> on every side (a rim drawn under it).</summary>
    static Shape Grow(Shape s, float by) => p => s(p) - by;

    /// <summary>
    /// The nearer shape wins, so a point inside either one is inside the union.
    /// </summary>
    static Shape Union(Shape a, Shape b) => p => MathF.Min(a(p), b(p));
    /// <summary>
    /// Negating b turns it inside out, and the maximum keeps what is inside a and outside b.
    /// </summary>
    static Shape Minus(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
    /// <summary>
    /// A distance of -1 is far deeper than half a texel, so coverage is 1 all over. This base layer
    /// makes a tile's cell fully opaque, which the atlas records in Region.Opaque.
    /// </summary>
    static Shape Everywhere => _ => -1;

    /// <summary>Small marks scattered over a tile from a fixed seed, so that tiles look textured yet repeat seamlessly.</summary>
    static Shape Speckles(int seed, int count, float rMin, float rMax)
    {
        var rng = new Random(seed);
        // ToArray fixes the dots once. A lazy query would draw new random numbers for each texel,
        // and from several threads at once. Centres lie between 0.1 and 0.9, so a radius under 0.1
        // keeps a dot clear of the tile's edge.
        var dots = Enumerable.Range(0, count)
            .Select(_ => (X: 0.1f + 0.8f * rng.NextSingle(), Y: 0.1f + 0.8f * rng.NextSingle(), R: rMin + (rMax - rMin) * rng.NextSingle()))
            .ToArray();
        return p =>
        {
            // With no dots this stays huge and the shape covers nothing.
            float d = float.MaxValue;
            foreach (var (x, y, r) in dots) d = MathF.Min(d, Vector2.Distance(p, new Vector2(x, y)) - r);
            return d;
        };
    }

    /// <summary>
    /// Needs a count of at least one, because Min throws on an empty array.
    /// </summary>
    static Shape Blades(int seed, int count)
    {
        var rng = new Random(seed);
        var shapes = Enumerable.Range(0, count).Select(_ =>
        {
            // With these ranges a blade, 0.06 wide and 0.09 tall, stays within 0.09 to 0.91 across
            // and 0.06 to 0.9 down, so no blade is cut at a tile border.
            float x = 0.12f + 0.76f * rng.NextSingle(), y = 0.15f + 0.75f * rng.NextSingle();
            return Polygon(x - 0.03f, y, x + 0.03f, y, x + 0.005f, y - 0.09f);
        }).ToArray();
        return p => shapes.Min(s => s(p));
    }

    static Shape Waves()
    {
        // Each arc is an ellipse minus its copy moved down by 0.035, which leaves a crescent 0.035
        // thick at the top that thins towards the sides.
        var arcs = new List<Shape>();
        foreach (var (x, y) in new[] { (0.3f, 0.3f), (0.7f, 0.55f), (0.35f, 0.8f) })
            arcs.Add(Minus(Ellipse(x, y, 0.16f, 0.06f), Ellipse(x, y + 0.035f, 0.16f, 0.06f)));
        return p => arcs.Min(s => s(p));
    }

    // ---------------------------------------------------------------- the rider and his skins

    /// <summary>The colours of one rider skin: jacket, helmet, scooter and food box, and what he wears over them.</summary>
    sealed record 骑手配色(uint 外套, uint 袖子, uint 头盔, uint 车身, uint 车把, uint 餐箱, Func<Layers, Layers>? 饰物 = null);

    /// <summary>
    /// The six colours are all plain uint, so swapped arguments still compile. 饰物 is left null, and
    /// 骑手 then returns the bare stack.
    /// </summary>
    static readonly 骑手配色 默认 = new(0xFFC300, 0xFFB300, 0xFFC300, 0x1E88E5, 0x1565C0, 0xFFC300);

    // Each skin has its own colour all over and a mark on the food box and the head that reads at map size.
    static readonly 骑手配色 端午 = new(0x43A047, 0x2E7D32, 0x43A047, 0x2E7D32, 0x1B5E20, 0xA5D6A7, l => l
        .Add(Polygon(0.09f, 0.53f, 0.21f, 0.3f, 0.33f, 0.53f), 0x33691E)           // a rice dumpling on the box
        .Add(Box(0.12f, 0.43f, 0.3f, 0.47f), 0xFFF59D)
        .Add(Polygon(0.33f, 0.19f, 0.55f, 0.0f, 0.77f, 0.19f), 0xD7B56D)           // a bamboo hat
        .Add(Box(0.52f, 0.0f, 0.58f, 0.05f, 0.02f), 0x8D6E63));

    /// <summary>
    /// The food box spans 0.06 to 0.36 across and 0.26 to 0.58 down; marks meant for it must fit
    /// there, as this heart does.
    /// </summary>
    static readonly 骑手配色 七夕 = new(0xEC407A, 0xD81B60, 0xF48FB1, 0xEC407A, 0xAD1457, 0xFCE4EC, l => l
        .Add(心(0.21f, 0.42f, 0.1f), 0xE91E63)                                      // a heart on the box
        .Add(心(0.47f, 0.07f, 0.06f), 0xE91E63));                                   // and one on the helmet

    /// <summary>
    /// Order matters: the white trim follows the cap to hide its straight lower edge, and the
    /// bobble comes last to cover its tip.
    /// </summary>
    static readonly 骑手配色 圣诞 = new(0xE53935, 0xC62828, 0xE53935, 0xC62828, 0x8E0000, 0xFFFFFF, l => l
        .Add(Box(0.18f, 0.26f, 0.24f, 0.58f), 0xE53935)                             // a ribboned present
        .Add(Box(0.06f, 0.39f, 0.36f, 0.45f), 0xE53935)
        .Add(Box(0.42f, 0.48f, 0.64f, 0.53f), 0xFFFFFF)                             // the coat's white belt
        .Add(Polygon(0.42f, 0.15f, 0.52f, 0.02f, 0.66f, 0.01f, 0.76f, 0.07f, 0.68f, 0.15f), 0xD32F2F)   // a red cap
        .Add(Box(0.4f, 0.12f, 0.7f, 0.18f, 0.03f), 0xFFFFFF)
        .Add(Circle(0.76f, 0.08f, 0.045f), 0xFFFFFF));

    static readonly 骑手配色 元旦 = new(0x7E57C2, 0x5E35B1, 0x7E57C2, 0x5E35B1, 0x311B92, 0xFFD54F, l => l
        .Add(Star(0.21f, 0.43f, 0.13f, 0.055f), 0xE53935)                          // a firework on the box
        .Add(Polygon(0.47f, 0.12f, 0.57f, 0.0f, 0.67f, 0.12f), 0xFFD54F)          // a party hat
        .Add(Box(0.5f, 0.05f, 0.64f, 0.08f), 0xE53935)
        .Add(Circle(0.57f, 0.02f, 0.03f), 0xE53935));

    /// <summary>
    /// Two round lobes over a triangle, all scaled by r. It reaches 0.55 r above cy but 1.25 r
    /// below, so cy is not its middle: with r = 0.1 at y = 0.42 it spans 0.365 to 0.545.
    /// </summary>
    static Shape 心(float cx, float cy, float r) =>
        Union(Union(Circle(cx - r * 0.5f, cy, r * 0.55f), Circle(cx + r * 0.5f, cy, r * 0.55f)),
              Polygon(cx - r * 1.02f, cy + r * 0.18f, cx + r * 1.02f, cy + r * 0.18f, cx, cy + r * 1.25f));

    /// <summary>The rider on his scooter with the food box behind him, in one skin's colours.</summary>
    static Layers 骑手(骑手配色 c)
    {
        // A fresh stack per call keeps skins apart. Wheels come first so that the body overlaps
        // their tops, and the dark visor follows the helmet it lies on.
        var l = new Layers()
            .Add(Circle(0.24f, 0.82f, 0.12f), 0x333333)
            .Add(Circle(0.78f, 0.82f, 0.12f), 0x333333)
            .Add(Circle(0.24f, 0.82f, 0.05f), 0xBDBDBD)
            .Add(Circle(0.78f, 0.82f, 0.05f), 0xBDBDBD)
            .Add(Box(0.16f, 0.62f, 0.88f, 0.76f, 0.06f), c.车身)
            .Add(Box(0.78f, 0.38f, 0.84f, 0.66f, 0.02f), c.车把)
            .Add(Box(0.06f, 0.26f, 0.36f, 0.58f, 0.03f), c.餐箱)
            .Add(Box(0.42f, 0.3f, 0.64f, 0.62f, 0.06f), c.外套)
            .Add(Box(0.56f, 0.4f, 0.82f, 0.47f, 0.03f), c.袖子)
            .Add(Circle(0.55f, 0.2f, 0.12f), c.头盔)
            .Add(Box(0.55f, 0.15f, 0.68f, 0.24f, 0.03f), 0x37474F);
        // Extras go on last, over the finished rider.
        return c.饰物 == null ? l : c.饰物(l);
    }

    // ---------------------------------------------------------------- the pictures

    public static List<(string Name, bool Tile, Func<float, float, Vector4> Paint)> All() => new()
    {
        (Sprites.圆, false, new Layers().Add(Circle(0.5f, 0.5f, 0.5f), 0xFFFFFF).Paint),

        (Sprites.草地, true, new Layers()
            .Add(Everywhere, 0x8BC34A)
            .Add(Speckles(7, 9, 0.03f, 0.06f), 0x9CCC65)
            .Add(Blades(11, 7), 0x689F38).Paint),

        (Sprites.道路, true, new Layers()
            .Add(Everywhere, 0x9E9E9E)
            .Add(Speckles(23, 14, 0.008f, 0.02f), 0x8A8A8A)
            .Add(Speckles(29, 8, 0.006f, 0.015f), 0xB0B0B0).Paint),

        (Sprites.水, true, new Layers()
            .Add(Everywhere, 0x4FC3F7)
            .Add(Waves(), 0xB3E5FC).Paint),

        // The main map, from above. Each is painted in greys (white where the tint shows full) with a soft shadow
        // to the lower right, so that one picture serves the map's two roof colours and two greens, and so that
        // zoomed out, where a decoration is a few pixels, it keeps one clear colour instead of a speckle of parts.
        (Sprites.地面, true, new Layers()
            .Add(Everywhere, 0xF4F4F4)
            .Add(Speckles(41, 5, 0.08f, 0.14f), 0xFFFFFF, 0.6f).Paint),

        (Sprites.屋顶, false, new Layers()
            .Add(Box(0.14f, 0.16f, 0.98f, 0.98f, 0.06f), 0x000000, 0.22f)
            .Add(Box(0.04f, 0.06f, 0.88f, 0.88f, 0.04f), 0xFFFFFF)
            .Add(Box(0.46f, 0.06f, 0.88f, 0.88f, 0.04f), 0xCFCFCF)
            .Add(Box(0.43f, 0.06f, 0.49f, 0.88f), 0x9A9A9A)
            .Add(Box(0.62f, 0.2f, 0.74f, 0.32f, 0.01f), 0x7A7A7A).Paint),

        (Sprites.树冠, false, new Layers()
            .Add(Circle(0.58f, 0.58f, 0.38f), 0x000000, 0.22f)
            .Add(Union(Union(Circle(0.5f, 0.44f, 0.3f), Circle(0.34f, 0.58f, 0.22f)), Circle(0.64f, 0.6f, 0.24f)), 0xC4C4C4)
            .Add(Union(Circle(0.45f, 0.4f, 0.2f), Circle(0.36f, 0.54f, 0.12f)), 0xE6E6E6)
            .Add(Circle(0.4f, 0.34f, 0.08f), 0xFFFFFF).Paint),

        (Sprites.池塘, false, new Layers()
            .Add(Box(0.02f, 0.02f, 0.98f, 0.98f, 0.26f), 0xB8B8B8)
            .Add(Box(0.08f, 0.08f, 0.92f, 0.92f, 0.21f), 0xDDDDDD)
            .Add(Waves(), 0xFFFFFF, 0.9f).Paint),

        (Sprites.铺地, true, new Layers()
            .Add(Everywhere, 0xB4B4B4)
            .Add(Box(0.04f, 0.04f, 0.48f, 0.48f, 0.02f), 0xF2F2F2)
            .Add(Box(0.52f, 0.04f, 0.96f, 0.48f, 0.02f), 0xFFFFFF)
            .Add(Box(0.04f, 0.52f, 0.48f, 0.96f, 0.02f), 0xFFFFFF)
            .Add(Box(0.52f, 0.52f, 0.96f, 0.96f, 0.02f), 0xEDEDED).Paint),

        (Sprites.房屋, false, new Layers()
            .Add(Box(0.2f, 0.45f, 0.8f, 0.92f, 0.02f), 0xFFE0B2)
            .Add(Polygon(0.08f, 0.5f, 0.5f, 0.1f, 0.92f, 0.5f), 0xE57373)
            .Add(Box(0.42f, 0.62f, 0.58f, 0.92f, 0.02f), 0x8D6E63)
            .Add(Box(0.26f, 0.56f, 0.38f, 0.68f, 0.01f), 0x81D4FA)
            .Add(Box(0.62f, 0.56f, 0.74f, 0.68f, 0.01f), 0x81D4FA).Paint),

        (Sprites.树, false, new Layers()
            .Add(Box(0.44f, 0.55f, 0.56f, 0.95f, 0.02f), 0x795548)
            .Add(Union(Union(Circle(0.5f, 0.36f, 0.28f), Circle(0.3f, 0.52f, 0.19f)), Circle(0.7f, 0.52f, 0.19f)), 0x43A047)
            .Add(Circle(0.42f, 0.28f, 0.08f), 0x66BB6A).Paint),

        (Sprites.骑手, false, 骑手(默认).Paint),
        (Sprites.端午皮肤, false, 骑手(端午).Paint),
        (Sprites.七夕皮肤, false, 骑手(七夕).Paint),
        (Sprites.圣诞皮肤, false, 骑手(圣诞).Paint),
        (Sprites.元旦皮肤, false, 骑手(元旦).Paint),

        (Sprites.锁, false, new Layers()
            .Add(Minus(Box(0.26f, 0.1f, 0.74f, 0.62f, 0.24f), Box(0.36f, 0.2f, 0.64f, 0.62f, 0.14f)), 0xFFFFFF)
            .Add(Box(0.16f, 0.44f, 0.84f, 0.92f, 0.08f), 0xFFFFFF)
            .Add(Circle(0.5f, 0.62f, 0.07f), 0x616161)
            .Add(Box(0.47f, 0.62f, 0.53f, 0.78f, 0.02f), 0x616161).Paint),

        (Sprites.勾, false, new Layers()
            .Add(Circle(0.5f, 0.5f, 0.48f), 0xFFFFFF)
            .Add(Polygon(0.22f, 0.5f, 0.32f, 0.4f, 0.44f, 0.54f, 0.7f, 0.26f, 0.8f, 0.36f, 0.44f, 0.74f), 0x43A047).Paint),

        (Sprites.餐馆, false, new Layers()
            .Add(Box(0.12f, 0.36f, 0.88f, 0.92f, 0.02f), 0xFFF3E0)
            .Add(Box(0.08f, 0.22f, 0.92f, 0.42f, 0.03f), 0xE53935)
            .Add(p => MathF.Max(Box(0.08f, 0.22f, 0.92f, 0.42f, 0.03f)(p), MathF.Sin(p.X * MathF.PI * 10) * 0.02f), 0xFFFFFF)
            .Add(Box(0.42f, 0.6f, 0.58f, 0.92f, 0.02f), 0x6D4C41)
            .Add(Box(0.18f, 0.52f, 0.36f, 0.74f, 0.02f), 0xFFE082)
            .Add(Box(0.64f, 0.52f, 0.82f, 0.74f, 0.02f), 0xFFE082)
            .Add(Box(0.3f, 0.06f, 0.7f, 0.2f, 0.03f), 0xFFC300).Paint),

        (Sprites.顾客, false, new Layers()
            .Add(Box(0.26f, 0.48f, 0.74f, 0.95f, 0.16f), 0x42A5F5)
            .Add(Circle(0.5f, 0.28f, 0.17f), 0xFFCC80)
            .Add(Minus(Circle(0.5f, 0.24f, 0.18f), Box(0.2f, 0.25f, 0.8f, 0.6f)), 0x5D4037).Paint),

        (Sprites.图钉, false, new Layers()
            .Add(Union(Circle(0.5f, 0.37f, 0.3f), Polygon(0.24f, 0.5f, 0.76f, 0.5f, 0.5f, 0.97f)), 0xE53935)
            .Add(Circle(0.5f, 0.37f, 0.12f), 0xFFFFFF).Paint),

        (Sprites.箭头, false, new Layers()
            .Add(Grow(箭头形, 0.06f), 0x263238)
            .Add(箭头形, 0xFFFFFF).Paint),

        (Sprites.星, false, new Layers().Add(Star(0.5f, 0.54f, 0.48f, 0.2f), 0xFFC107).Paint),

        (Sprites.锅, false, new Layers()
            .Add(Box(0.8f, 0.5f, 0.98f, 0.57f, 0.03f), 0x5D4037)
            .Add(Minus(Ellipse(0.45f, 0.52f, 0.38f, 0.3f), Box(0, 0, 1, 0.52f)), 0x424242)
            .Add(Box(0.05f, 0.48f, 0.85f, 0.56f, 0.04f), 0x616161)
            .Add(Circle(0.33f, 0.25f, 0.07f), 0xFFFFFF, 0.8f)
            .Add(Circle(0.5f, 0.15f, 0.06f), 0xFFFFFF, 0.7f)
            .Add(Circle(0.6f, 0.3f, 0.05f), 0xFFFFFF, 0.6f).Paint),
    };
}
