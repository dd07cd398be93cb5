using Microsoft.Xna.Framework;
using RiderShift.Desktop.Drawing;

namespace RiderShift.Desktop.Tests;

/// <summary>
/// Which map chunks are made in which frame and how a view is drawn while some are missing, run as the renderer
/// runs them (plan, draw, make), without a graphics device: a 200 × 200 map seen by a 1080 × 1920 view.
/// </summary>
public class ChunkPlanTests
{
    sealed class Map
    {
        public readonly ChunkStore Store = new(null);
        public readonly StaticLayer Layer;
        int frame;

        public Map()
        {
            var tiles = new List<StaticQuad>();
            for (int x = 0; x < 200; x++)
                for (int y = 0; y < 200; y++)
                {
                    var q = new StaticQuad
                    {
                        TL = new Vector2(x - 0.5f, y + 0.5f), TR = new Vector2(x + 0.5f, y + 0.5f),
                        BL = new Vector2(x - 0.5f, y - 0.5f), BR = new Vector2(x + 0.5f, y - 0.5f),
                        Colour = Color.White, Opaque = true,
                    };
                    q.ComputeBounds();
                    tiles.Add(q);
                }
            Layer = new StaticLayer(Store, 0, tiles);
        }

        public sealed record Frame(View View, int Level, List<StaticLayer.Piece> Pieces, List<StaticLayer.Area> Areas, int Made, int StandIns);

        /// <summary>One frame: the view plans, is drawn with what is made, then the frame's chunks are made.</summary>
        public Frame Run(View v)
        {
            Store.BeginFrame(++frame);
            Layer.Plan(v.Left, v.Bottom, v.Right, v.Top, v.PixelsPerUnit);
            var pieces = new List<StaticLayer.Piece>();
            var areas = new List<StaticLayer.Area>();
            int level = Layer.LevelFor(v.PixelsPerUnit);
            Layer.Compose(level, v.Left, v.Bottom, v.Right, v.Top, pieces, areas);
            int standIns = Store.StandInsThisFrame;
            Store.MakeWanted(null, null, ChunkStore.BudgetMs);
            return new Frame(v, level, pieces, areas, Store.MadeThisFrame, standIns);
        }

        /// <summary>Three seconds at one view (the next levels are made ahead once it is still), then the frame after it.</summary>
        public Frame Settle(View v)
        {
            for (int i = 0; i < 180; i++) Run(v);
            return Run(v);
        }
    }

    /// <summary>A camera of half-height <paramref name="size"/> on a 1080 × 1920 view centred on (cx, cy).</summary>
    public sealed record View(float Cx, float Cy, float Size)
    {
        public float Left => Cx - Size * 1080f / 1920f;
        public float Right => Cx + Size * 1080f / 1920f;
        public float Bottom => Cy - Size;
        public float Top => Cy + Size;
        public float PixelsPerUnit => 1920f / (2 * Size);
    }

    /// <summary>Every sampled point of the view that lies on the map is drawn by exactly one piece or area.</summary>
    static void AssertCoveredOnce(Map.Frame f)
    {
        var v = f.View;
        for (int sy = 0; sy <= 60; sy++)
            for (int sx = 0; sx <= 34; sx++)
            {
                float x = v.Left + (v.Right - v.Left) * (sx + 0.37f) / 35.5f, y = v.Bottom + (v.Top - v.Bottom) * (sy + 0.41f) / 61.5f;
                if (x < -0.5f || y < -0.5f || x >= 199.5f || y >= 199.5f) continue;
                int n = f.Pieces.Count(p => x >= p.X0 && x < p.X1 && y >= p.Y0 && y < p.Y1)
                      + f.Areas.Count(a => x >= a.X0 && x < a.X1 && y >= a.Y0 && y < a.Y1);
                Assert.True(n == 1, $"point ({x:0.00}, {y:0.00}) of a view of size {v.Size:0.0} is drawn {n} times");
            }
    }

    static float Distance(StaticLayer.Piece p, View v)
    {
        float dx = (p.X0 + p.X1) / 2 - v.Cx, dy = (p.Y0 + p.Y1) / 2 - v.Cy;
        return dx * dx + dy * dy;
    }

    [Fact]
    public void 从街景缩到全图再缩回来_每帧只做几块且画面从不缺块_停下后全用本级的块()
    {
        var map = new Map();
        var street = new View(100, 100, 5);
        var first = map.Run(street);
        AssertCoveredOnce(first);
        map.Settle(street);
        const int frames = 180;
        for (int f = 0; f <= frames; f++)
        {
            float t = f / (float)frames, outward = t <= 0.5f ? 2 * t : 2 * (1 - t);
            var frame = map.Run(new View(100, 100, 5 * MathF.Pow(20, outward)));
            AssertCoveredOnce(frame);
            Assert.InRange(frame.Made, 0, 4);
        }
        foreach (var size in new[] { 5f, 100f })
        {
            var settled = map.Settle(new View(100, 100, size));
            AssertCoveredOnce(settled);
            Assert.Equal(0, settled.StandIns);
            Assert.Empty(settled.Areas);
            Assert.All(settled.Pieces, p => Assert.Equal(settled.Level, p.Level));
        }
    }

    [Fact]
    public void 换了一级后_离视野中心最近的块先做()
    {
        var map = new Map();
        map.Settle(new View(100, 100, 5));
        var jump = new View(100, 100, 30);
        var before = map.Run(jump);
        Assert.True(before.StandIns > 4);
        // What the next frame draws from its own level is what was made after the first one.
        var after = map.Run(jump);
        var own = after.Pieces.Where(p => p.Level == after.Level).ToList();
        Assert.InRange(own.Count, 1, 4);
        float farthestMade = own.Max(p => Distance(p, jump));
        var size = StaticLayer.ChunkSize(after.Level);
        // Every chunk of the level that the view touches and that is still missing lies no nearer.
        for (float x = MathF.Floor(jump.Left / size) * size; x < jump.Right; x += size)
            for (float y = MathF.Floor(jump.Bottom / size) * size; y < jump.Top; y += size)
            {
                bool made = own.Any(p => p.X0 == x && p.Y0 == y);
                float dx = x + size / 2 - jump.Cx, dy = y + size / 2 - jump.Cy;
                if (!made) Assert.True(dx * dx + dy * dy >= farthestMade - 1e-3f, $"chunk at ({x}, {y}) is nearer than one made before it");
            }
    }

    [Fact]
    public void 缺的块先用更细的四块_没有就用最近的更粗的块顶替_哪一级都不逐个画()
    {
        var map = new Map();
        map.Settle(new View(100, 100, 5));
        int street = map.Layer.LevelFor(new View(100, 100, 5).PixelsPerUnit);

        // The next level out was made ahead while the view stood still.
        var next = map.Run(new View(100, 100, 10));
        Assert.Equal(street + 1, next.Level);
        Assert.Equal(0, next.StandIns);

        // Two levels out: where the finer chunks made ahead lie they stand in four at a time, the rest is the
        // matching part of a coarser chunk.
        var wider = map.Run(new View(100, 100, 20));
        Assert.Equal(street + 2, wider.Level);
        Assert.Contains(wider.Pieces, p => p.Level == street + 1);
        Assert.Contains(wider.Pieces, p => p.Level > wider.Level);
        Assert.Empty(wider.Areas);
        AssertCoveredOnce(wider);

        // The whole map: the kept coarsest level stands in, blurrier but whole.
        var whole = map.Run(new View(100, 100, 100));
        Assert.Empty(whole.Areas);
        Assert.Contains(whole.Pieces, p => p.Level == map.Layer.MaxLevel);
        AssertCoveredOnce(whole);
        // The stand-ins show the matching part of the coarse chunk: a quarter of it for a quarter of its area.
        var part = whole.Pieces.First(p => p.Level == map.Layer.MaxLevel);
        float texels = (part.Uv1.X - part.Uv0.X) * ChunkStore.PagePixels;
        Assert.InRange(texels, StaticLayer.ChunkPixels * (part.X1 - part.X0) / StaticLayer.ChunkSize(part.Level) - 1,
            StaticLayer.ChunkPixels * (part.X1 - part.X0) / StaticLayer.ChunkSize(part.Level) + 1);
    }

    /// <summary>The end of a zoom in: the view has just changed to a finer level whose chunks are mostly not made.</summary>
    [Theory]
    [InlineData(7.5f, 6.8f)]    // the street view's level, from the one out
    [InlineData(4f, 3.2f)]
    [InlineData(16f, 14f)]
    public void 放大换到更细一级时_缺的块用更粗的块顶替_不逐个画_块做好后全用本级的块(float from, float to)
    {
        var map = new Map();
        map.Settle(new View(100, 100, from));
        var zoomed = map.Run(new View(100, 100, to));
        Assert.Equal(map.Layer.LevelFor(new View(100, 100, from).PixelsPerUnit) - 1, zoomed.Level);
        Assert.True(zoomed.StandIns > 0);
        Assert.Empty(zoomed.Areas);
        Assert.Contains(zoomed.Pieces, p => p.Level > zoomed.Level);
        AssertCoveredOnce(zoomed);
        var settled = map.Settle(new View(100, 100, to));
        Assert.Equal(0, settled.StandIns);
        Assert.All(settled.Pieces, p => Assert.Equal(settled.Level, p.Level));
        AssertCoveredOnce(settled);
    }

    [Theory]
    [InlineData(4.0, 4.0, 1.0, 4)]     // as estimated
    [InlineData(4.0, 2.0, 1.0, 4)]     // faster: never more than the estimate says
    [InlineData(4.0, 10.0, 2.5, 2)]    // a loaded machine: two and a half times as long
    [InlineData(4.0, 40.0, ChunkStore.MaxSlowness, 1)]
    public void 做块比估计的慢时_估计跟上_每帧少做几块(double estimated, double took, double slowness, int made)
    {
        var map = new Map();
        map.Settle(new View(100, 100, 5));
        for (int i = 0; i < 40; i++) map.Store.Measured(estimated, took);
        Assert.Equal(slowness, map.Store.Slowness, 2);
        var jump = map.Run(new View(100, 100, 30));
        Assert.True(jump.StandIns > 4);
        Assert.Equal(made, jump.Made);
        AssertCoveredOnce(jump);
    }

    [Fact]
    public void 要开新页的一帧只做那一块()
    {
        var map = new Map();
        map.Settle(new View(100, 100, 5));
        int grew = 0;
        for (int f = 0; f <= 180; f++)
        {
            float t = f / 180f, outward = t <= 0.5f ? 2 * t : 2 * (1 - t);
            int pages = map.Store.PageCount;
            var frame = map.Run(new View(100, 100, 5 * MathF.Pow(20, outward)));
            AssertCoveredOnce(frame);
            if (map.Store.PageCount == pages) continue;
            grew++;
            Assert.Equal(1, frame.Made);
        }
        Assert.True(grew > 0);
    }

    [Fact]
    public void 哪一级都还没有块时_才逐个画()
    {
        var map = new Map();
        var first = map.Run(new View(100, 100, 5));
        Assert.Empty(first.Pieces);
        Assert.NotEmpty(first.Areas);
        AssertCoveredOnce(first);
    }

    [Fact]
    public void 骑行时视野里的块从不被提前准备的块挤掉()
    {
        var map = new Map();
        var start = new View(10, 100, 2);
        map.Settle(start);
        // Across the map at 15 units a second, 60 frames a second, at the closest zoom.
        for (float x = 10; x <= 190; x += 0.25f)
        {
            var f = map.Run(new View(x, 100, 2));
            AssertCoveredOnce(f);
            Assert.InRange(f.Made, 0, 4);
            // The ring made ahead: the chunks coming into view are ready before they are seen.
            if (x > 20) Assert.Equal(0, f.StandIns);
        }
    }

    [Fact]
    public void 地图块的页随需要才做_大小跟着画的东西()
    {
        var map = new Map();
        Assert.Equal(0, map.Store.PageCount);
        var street = new View(100, 100, 5);
        map.Settle(street);
        int slots = ChunkStore.SlotsPerSide * ChunkStore.SlotsPerSide;
        // Pages are made only when every slot is taken: as many as the chunks held need, no more.
        Assert.Equal((map.Store.ChunkCount + slots - 1) / slots, map.Store.PageCount);
        int settled = map.Store.PageCount;
        // Riding across the map at the street view: chunks left behind give their slots to the new ones.
        for (int f = 0; f <= 600; f++) map.Run(new View(20 + f * 0.27f, 100, 5));
        Assert.InRange(map.Store.PageCount, 1, settled + 1);
        Assert.True(map.Store.PageCount < ChunkStore.MaxPages);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(12f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void 为更细一级先做的地图块不另开新页(float size)
    {
        var map = new Map();
        map.Settle(new View(100, 100, size));
        var (seen, ring, outward, inward, unwanted) = map.Store.ChunksByUse;
        int slots = ChunkStore.SlotsPerSide * ChunkStore.SlotsPerSide;
        // The pages are as few as hold what is kept, in view, round it and one level out; the level in has what is left.
        Assert.Equal((seen + ring + outward + slots - 1) / slots, map.Store.PageCount);
        Assert.True(seen + ring + outward + inward + unwanted <= map.Store.PageCount * slots);
        // A zoom out finds its level made whole.
        Assert.Equal(0, map.Run(new View(100, 100, size * 2)).StandIns);
    }
}
