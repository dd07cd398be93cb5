/*
 * Checks DirtyRegions by giving one instance successive frames' item lists and comparing the
 * rectangles it reports with expected ones. Diff remembers the previous frame, so each test first
 * passes a baseline, which is reported as a full redraw, and only then the change under test. The
 * first two tests use hand-made lists and a changed or invalidated target. The last builds a small
 * engine scene, gathers its items as the renderer would, and checks that a text redraws within its
 * clip and a camera its whole view.
 */
using System.Numerics;
using RiderShift.Desktop.Drawing;
using RiderShift.Platform;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace RiderShift.Desktop.Tests;

/// <summary>
/// Which pixels a frame redraws: the old and new pixels of every item that changed, came, went or changed places,
/// left out where an opaque thing drawn later covers them; the whole target when too much changed or the target
/// itself did. Pure logic on the lists the renderer compares (no graphics device).
/// </summary>
public class DirtyRegionTests
{
    static readonly Rectangle Target = new(0, 0, 1080, 1920);
    /// <summary>
    /// Plain objects equal only themselves, so a name used in two lists stands for the same drawer
    /// in both frames.
    /// </summary>
    static readonly object A = new(), B = new(), C = new(), D = new(), E = new(), View = new();

    /// <summary>An item of a frame: who draws it, where, how it looks, and how many of the frame's covers lie over it.</summary>
    public sealed record Item(string Who, int X, int Y, int W, int H, int Look = 0, int CoveredBy = 0)
    {
        /// <summary>
        /// CoveredBy counts from the start of Covers: 1 puts the bottom strip over the item, 2 both
        /// covers. C spans x 0 to 100 at row 900; with 2 it loses x 0 to 50, which leaves (50, 900,
        /// 50, 50). A name outside A to E maps to View.
        /// </summary>
        internal DrawnItem Drawn => new(Who switch { "A" => A, "B" => B, "C" => C, "D" => D, "E" => E, _ => View }, null, new Rectangle(X, Y, W, H), Look, CoveredBy);
    }

    /// <summary>
    /// The items lie at least 400 pixels apart, so separate changes stay separate rectangles. The
    /// merge case moves B to x 110, 10 pixels from A, and expects one rectangle from 0 to 210
    /// besides B's old place.
    /// </summary>
    static Item[] Five => new[] { new Item("A", 0, 0, 100, 50), new Item("B", 500, 0, 100, 50), new Item("C", 0, 900, 100, 50), new Item("D", 500, 900, 100, 50), new Item("E", 0, 1800, 100, 50) };

    /// <summary>
    /// Replaces the item at its own position in a new array: the order of the list is the drawing
    /// order, and a shifted item would count as a change too.
    /// </summary>
    static Item[] With(Item[] items, string who, Func<Item, Item> change) => items.Select(i => i.Who == who ? change(i) : i).ToArray();

    /// <summary>Expected: null for the whole target, else the rectangles (x, y, w, h) in any order.</summary>
    public static TheoryData<string, Item[], Item[], int[][]> Cases => new()
    {
        { "nothing changed", Five, Five, Array.Empty<int[]>() },
        { "a text changed: its rectangle", Five, With(Five, "B", i => i with { Look = 1 }), new[] { new[] { 500, 0, 100, 50 } } },
        { "moved a little: old and new as one", Five, With(Five, "C", i => i with { X = 20 }), new[] { new[] { 0, 900, 120, 50 } } },
        { "moved far: old and new", Five, With(Five, "A", i => i with { Y = 400 }), new[] { new[] { 0, 0, 100, 50 }, new[] { 0, 400, 100, 50 } } },
        { "removed: where it was", Five, Five.Where(i => i.Who != "D").ToArray(), new[] { new[] { 500, 900, 100, 50 } } },
        { "added: where it is", Five.Where(i => i.Who != "D").ToArray(), Five, new[] { new[] { 500, 900, 100, 50 } } },
        { "drawn before another now: the one that moved", Five, new[] { Five[1], Five[0], Five[2], Five[3], Five[4] }, new[] { new[] { 500, 0, 100, 50 } } },
        { "two near ones merged", Five, With(With(Five, "A", i => i with { Look = 1 }), "B", i => i with { X = 110, Look = 1 }),
            new[] { new[] { 0, 0, 210, 50 }, new[] { 500, 0, 100, 50 } } },
        { "a change under a later opaque cover: nothing", Five, With(Five, "E", i => i with { Look = 1, CoveredBy = 1 }), Array.Empty<int[]>() },
        { "a change half under a cover: the other half", Five, With(Five, "C", i => i with { Look = 1, CoveredBy = 2 }), new[] { new[] { 50, 900, 50, 50 } } },
        { "a big change: the whole target", Five, With(Five, "A", i => i with { W = 1080, H = 1500, Look = 1 }), null },
        { "most items new: the whole target", Five, new[] { Five[0], new Item("V", 0, 0, 10, 10) }, null },
    };

    /// <summary>The frame's opaque covers, the last drawn first: the whole bottom strip, then the left half of row 900.</summary>
    static readonly Rectangle[] Covers = { new(0, 1700, 1080, 220), new(0, 880, 50, 100) };

    /// <summary>
    /// Both calls pass the same target, number and covers, so the second result comes from the
    /// difference between the lists alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_redraws_the_old_and_new_pixels_of_what_changed(string what, Item[] before, Item[] after, int[][] expected)
    {
        var d = new DirtyRegions();
        d.Diff(before.Select(i => i.Drawn).ToList(), Target, 1, Covers);
        Assert.True(d.Full, "the first frame is drawn whole");
        d.Diff(after.Select(i => i.Drawn).ToList(), Target, 1, Covers);
        if (expected == null)
        {
            Assert.True(d.Full, what);
            // A full redraw still fills Rects, with the target as its one rectangle.
            Assert.Equal(new[] { Target }, d.Rects);
            return;
        }
        Assert.False(d.Full, what);
        // The order of the rectangles is not part of the contract, so both sides are sorted by
        // corner; comparing whole sequences also catches an extra rectangle.
        var want = expected.Select(r => new Rectangle(r[0], r[1], r[2], r[3])).OrderBy(r => (r.X, r.Y)).ToList();
        Assert.True(want.SequenceEqual(d.Rects.OrderBy(r => (r.X, r.Y))), $"{what}: {string.Join("; ", d.Rects)}");
    }

    [Theory]
    [InlineData("the target's size or canvas changed")]
    [InlineData("the target was made again")]
    public void The_target_itself_changing_redraws_it_whole(string what)
    {
        var d = new DirtyRegions();
        var items = Five.Select(i => i.Drawn).ToList();
        // The first call is full because nothing came before it; the second, with equal input,
        // clears that, so a later Full can only come from the change below.
        d.Diff(items, Target, 1);
        d.Diff(items, Target, 1);
        Assert.False(d.Full);
        if (what.StartsWith("the target's size", StringComparison.Ordinal)) d.Diff(items, Target, 2);
        else { d.Invalidate(); d.Diff(items, Target, 1); }
        Assert.True(d.Full, what);
        // Repeats the number used last, 2 or 1; going back to 1 after 2 would itself count as a
        // change. It shows that the full redraw lasts one frame.
        d.Diff(items, Target, what.StartsWith("the target's size", StringComparison.Ordinal) ? 2 : 1);
        Assert.False(d.Full, "and then nothing more");
        Assert.Empty(d.Rects);
    }

    // ---------------------------------------------------------------- on a gathered scene

    public sealed class Scene
    {
        public readonly Engine Engine = new(new Services { Log = new MemoryLog() });
        /// <summary>
        /// Filled in by the scene callback in the constructor, hence the null! placeholders.
        /// </summary>
        public Label Text = null!, Clipped = null!;
        public Camera Camera = null!;
        public CameraView Map = null!;
        public ScrollView List = null!;
        /// <summary>
        /// Kept for the life of the scene, because GatherIfChanged builds on what it gathered
        /// before. The chunk store gets null, as no graphics device exists here.
        /// </summary>
        readonly SceneGatherer gatherer = new(_ => default, default, new ChunkStore(null), new MemoryLog());
        readonly CanvasFit fit;

        public Scene()
        {
            Engine.RegisterScene("画面", scene =>
            {
                var world = scene.AddRoot("世界", Space.World);
                Camera = world.Add("相机").AddComponent<Camera>();
                Camera.OrthographicSize = 10;
                var screen = scene.AddRoot("界面", Space.Screen);
                Map = screen.Add("地图").Place(0, 1000, 1080, 600, 0, 0).AddComponent<CameraView>();
                Map.Camera = Camera;
                Text = screen.Add("字").Place(100, 100, 400, 100, 0, 0).AddComponent<Label>();
                Text.Text = "开工";
                // A list that shows 200 × 200 of a text placed half outside it.
                var list = screen.Add("列表").Place(600, 100, 200, 200, 0, 0);
                List = list.AddComponent<ScrollView>();
                // Starts at x 100 in a list 200 wide and is itself 200 wide, so only its left half
                // shows.
                Clipped = list.Add("条目").Place(100, 50, 200, 100, 0, 0).AddComponent<Label>();
                Clipped.Text = "订单";
            });
            Engine.LoadSceneNow("画面");
            fit = new CanvasFit(1080, 1920, Engine.CanvasSize);
        }

        /// <summary>The screen's items as the renderer lists them; a text's pixels are its rectangle.</summary>
        internal List<DrawnItem> Items()
        {
            gatherer.GatherIfChanged(Engine);
            return gatherer.Screen.Select(s =>
            {
                // The callback returns a text's rectangle unchanged, so no font is measured. The
                // fold flag and chunk count stay constant and cannot pass for a change between
                // frames.
                var (bounds, look, _) = DrawnLook.OfScreen(s, fit, (_, px, _) => px, folded: false, chunkChanges: 0);
                return new DrawnItem(s.Component, null, bounds, look);
            }).ToList();
        }

        public Rectangle PixelsOf(Component c) => CanvasFit.Snap(fit.ToPixels(c.Element.ScreenRect));
    }

    /// <summary>
    /// The name also selects the expected rectangle in the test's switch; a name not listed there
    /// is expected to redraw the map's view.
    /// </summary>
    public static TheoryData<string, Action<Scene>> SceneChanges => new()
    {
        { "a text changed", s => s.Text.Text = "收工" },
        { "a clipped text changed", s => s.Clipped.Text = "订单 2" },
        { "the camera moved", s => s.Camera.Element.LocalPosition = new Vector3(5, 0, 0) },
        { "the camera zoomed", s => s.Camera.OrthographicSize = 20 },
    };

    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void On_a_scene_a_change_redraws_the_item_within_its_clip_and_a_camera_its_whole_view(string what, Action<Scene> change)
    {
        var s = new Scene();
        var d = new DirtyRegions();
        d.Diff(s.Items(), Target, 1);
        // Runs a frame with nothing altered, to show that the passing of time alone leaves no item
        // looking different.
        s.Engine.Frame(1f / 60);
        d.Diff(s.Items(), Target, 1);
        Assert.True(d.Rects.Count == 0, "a frame that changes nothing redraws nothing");
        change(s);
        d.Diff(s.Items(), Target, 1);
        Assert.False(d.Full, what);
        // Even a moved camera, whose world holds nothing else, must give exactly one rectangle:
        // the whole view, not parts of it.
        var rect = Assert.Single(d.Rects);
        var expected = what switch
        {
            "a text changed" => Grow(s.PixelsOf(s.Text), 3),
            // Its own rectangle reaches past the list's: only the list's part is redrawn.
            "a clipped text changed" => Rectangle.Intersect(Grow(s.PixelsOf(s.Clipped), 3), s.PixelsOf(s.List)),
            _ => s.PixelsOf(s.Map),
        };
        Assert.Equal(expected, rect);
    }

    /// <summary>
    /// Widens a rectangle on all four sides: (100, 100, 400, 100) by 3 becomes (97, 97, 406, 106).
    /// A text is expected to redraw this margin around its rectangle, cut off where its list ends.
    /// </summary>
    static Rectangle Grow(Rectangle r, int by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
