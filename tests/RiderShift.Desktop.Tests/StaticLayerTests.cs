using Microsoft.Xna.Framework;
using RiderShift.Desktop.Drawing;

namespace RiderShift.Desktop.Tests;

/// <summary>How the static layer picks a chunk level for a zoom, and when a chunk may be drawn without blending.</summary>
public class StaticLayerTests
{
    static StaticQuad Rect(float cx, float cy, float w, float h, bool opaque)
    {
        var q = new StaticQuad
        {
            TL = new Vector2(cx - w / 2, cy + h / 2), TR = new Vector2(cx + w / 2, cy + h / 2),
            BL = new Vector2(cx - w / 2, cy - h / 2), BR = new Vector2(cx + w / 2, cy - h / 2),
            Colour = Color.White, Opaque = opaque,
        };
        q.ComputeBounds();
        return q;
    }

    static StaticQuad Turned(StaticQuad q, float angle)
    {
        var c = new Vector2((q.MinX + q.MaxX) / 2, (q.MinY + q.MaxY) / 2);
        Vector2 R(Vector2 p) => c + Vector2.Transform(p - c, Matrix.CreateRotationZ(angle));
        q.TL = R(q.TL); q.TR = R(q.TR); q.BL = R(q.BL); q.BR = R(q.BR);
        q.ComputeBounds();
        return q;
    }

    /// <summary>A 200 × 200 map of unit tiles centred on whole numbers, as the main scene lays them out.</summary>
    static List<StaticQuad> Tiles(int side = 200, bool opaque = true)
    {
        var list = new List<StaticQuad>();
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
                list.Add(Rect(x, y, 1, 1, opaque));
        return list;
    }

    static StaticLayer Layer(List<StaticQuad> quads) => new(new ChunkStore(null), 0, quads);

    [Theory]
    [InlineData(480f)]     // the closest zoom of the map (2 world units from the centre to the top)
    [InlineData(192f)]
    [InlineData(100f)]
    [InlineData(32f)]
    [InlineData(31.9f)]
    [InlineData(19.2f)]
    [InlineData(9.6f)]     // the whole map on a 1920 px high view
    [InlineData(3f)]
    public void A_view_gets_chunks_between_once_and_twice_its_texel_density(float pixelsPerUnit)
    {
        var layer = Layer(Tiles());
        int level = layer.LevelFor(pixelsPerUnit);
        Assert.NotEqual(StaticLayer.Direct, level);
        float density = StaticLayer.ChunkPixels / StaticLayer.ChunkSize(level);
        Assert.InRange(density, pixelsPerUnit, 2 * pixelsPerUnit);
    }

    [Fact]
    public void Closer_than_the_finest_chunks_the_quads_are_drawn_directly_and_far_away_the_coarsest_level_holds()
    {
        var layer = Layer(Tiles());
        Assert.Equal(StaticLayer.Direct, layer.LevelFor(StaticLayer.DirectDensity * 1.01f));
        Assert.Equal(StaticLayer.MinLevel, layer.LevelFor(StaticLayer.DirectDensity));
        // One chunk of the coarsest level covers the whole map; farther out it is only shrunk more.
        int coarsest = layer.LevelFor(0.01f);
        Assert.True(StaticLayer.ChunkSize(coarsest) >= 200);
        Assert.Equal(coarsest, layer.LevelFor(0.001f));
    }

    static bool ChunkCovered(List<StaticQuad> quads, int level, int i, int j)
    {
        var layer = Layer(quads);
        float size = StaticLayer.ChunkSize(level);
        var view = new WorldView(0, 0, i * size, (j + 1) * size, StaticLayer.ChunkPixels / size);
        return layer.Covers(Enumerable.Range(0, quads.Count).ToList(), view);
    }

    public static TheoryData<int> Levels => new() { StaticLayer.MinLevel, -2, 0, 1, 3 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_chunk_inside_a_map_of_opaque_tiles_is_opaque_at_every_level(int level)
    {
        Assert.True(ChunkCovered(Tiles(), level, 0, 0));
        // The next chunk along x, where it still lies inside the 200 units of the map.
        if (2 * StaticLayer.ChunkSize(level) <= 199) Assert.True(ChunkCovered(Tiles(), level, 1, 0));
    }

    [Fact]
    public void A_chunk_is_opaque_only_when_opaque_axis_aligned_pictures_cover_every_pixel()
    {
        // Level 0: 16 units, 32 px per unit; chunk (1, 1) covers x and y from 16 to 32.
        var tiles = Tiles(64);
        Assert.True(ChunkCovered(tiles, 0, 1, 1));

        var hole = Tiles(64);
        hole.RemoveAt(20 * 64 + 20);
        Assert.False(ChunkCovered(hole, 0, 1, 1));
        Assert.True(ChunkCovered(hole, 0, 2, 2));   // the hole lies in another chunk

        var translucent = Tiles(64);
        translucent[20 * 64 + 20] = Rect(20, 20, 1, 1, opaque: false);
        Assert.False(ChunkCovered(translucent, 0, 1, 1));

        var turned = Tiles(64);
        turned[20 * 64 + 20] = Turned(Rect(20, 20, 1, 1, opaque: true), 0.3f);
        Assert.False(ChunkCovered(turned, 0, 1, 1));

        // A translucent picture drawn over opaque tiles leaves them opaque; a hole under an opaque patch is filled.
        var decorated = Tiles(64);
        decorated.Add(Rect(20.3f, 20.2f, 0.9f, 0.9f, opaque: false));
        Assert.True(ChunkCovered(decorated, 0, 1, 1));
        hole.Add(Rect(20, 20, 1.2f, 1.2f, opaque: true));
        Assert.True(ChunkCovered(hole, 0, 1, 1));

        // The edge of the map: the last chunk row reaches past the tiles.
        Assert.False(ChunkCovered(Tiles(40), 0, 2, 2));
    }

    [Fact]
    public void A_seam_narrower_than_a_pixel_between_tiles_leaves_the_chunk_translucent()
    {
        // At level 4 (2 px per unit) a gap of 0.4 units is less than a pixel wide, yet it leaves a column of pixel centres bare.
        var gapped = new List<StaticQuad>();
        for (int x = 0; x < 300; x++)
            for (int y = 0; y < 300; y++)
                gapped.Add(Rect(x + (x >= 150 ? 0.4f : 0f), y, 1, 1, true));
        Assert.False(ChunkCovered(gapped, 4, 0, 0));
    }
}
