/*
 * Checks that a StaticRun taken over a container's children holds while nothing changes and fails
 * soon after something does. Map builds the container, StaticRun.Scan takes the snapshot, and
 * FramesToNotice repeats the per-frame checks. A second Scan, given the earlier run, then shows
 * whether the version was kept.
 */
using RiderShift.Desktop.Drawing;
using RiderShift.Platform;

namespace RiderShift.Desktop.Tests;

/// <summary>The snapshot that lets the renderer skip a large container's static children from frame to frame.</summary>
public class StaticRunTests
{
    static Element Map(int n, out List<Element> tiles)
    {
        var root = new Element("地图层");
        tiles = new List<Element>();
        for (int i = 0; i < n; i++)
        {
            var t = root.Add("地块");
            t.IsStatic = true;
            tiles.Add(t);
        }
        return root;
    }

    /// <summary>Frames until the snapshot no longer matches (the per-frame checks, as the renderer runs them).</summary>
    static int FramesToNotice(StaticRun run, Element root, int limit = 100)
    {
        // Frames count from 1, and CheckSlice runs only in frames where Holds passed; -1 means the
        // snapshot survived the whole limit.
        for (int f = 1; f <= limit; f++)
            if (!run.Holds(root.Children) || !run.CheckSlice(root.Children)) return f;
        return -1;
    }

    [Fact]
    public void An_unchanged_container_keeps_its_snapshot_and_version()
    {
        var root = Map(10000, out _);
        var run = StaticRun.Scan(root.Children, null);
        Assert.Equal(10000, run.StaticCount);
        Assert.Empty(run.Others);
        Assert.Equal(-1, FramesToNotice(run, root));
        Assert.Equal(run.Version, StaticRun.Scan(root.Children, run).Version);
    }

    public static TheoryData<string> Changes => new() { "hide", "add", "destroy", "unstatic", "replace" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_is_noticed_within_a_few_frames_and_changes_the_version(string change)
    {
        var root = Map(10000, out var tiles);
        var run = StaticRun.Scan(root.Children, null);
        var middle = tiles[6789];
        switch (change)
        {
            case "hide": middle.Hide(); break;
            case "add": root.Add("新地块").IsStatic = true; break;
            case "destroy": middle.Destroy(); break;
            case "unstatic": middle.IsStatic = false; break;
            // One tile goes and another comes, so the net count stays 10000 and counting alone
            // would not reveal the change.
            case "replace": tiles[9999].Destroy(); root.Add("地块").IsStatic = true; break;
        }
        int frames = FramesToNotice(run, root);
        // Integer division gives 4 + 1 = 5 frames: four steps of 2048 reach only 8192 children,
        // the fifth passes 10000.
        Assert.InRange(frames, 1, 10000 / 2048 + 1);
        Assert.NotEqual(run.Version, StaticRun.Scan(root.Children, run).Version);
    }

    [Fact]
    public void Children_that_are_not_static_leaves_are_visited_every_frame()
    {
        var root = Map(300, out var tiles);
        var icon = root.Add("图标");
        // Tile 5 stays static but is no longer a leaf, so it joins the icon at index 300 in
        // Others, leaving 299.
        tiles[5].Add("装饰");
        var run = StaticRun.Scan(root.Children, null);
        Assert.Equal(new[] { 5, 300 }, run.Others);
        Assert.Equal(299, run.StaticCount);
        icon.Hide();   // a moving child's own visibility is its own walk's business
        Assert.True(run.Holds(root.Children));
    }
}
