/*
 * Builds small scenes in a real engine, gathers them and asks ScreenOcclusion what may be left
 * out. Plan does the work for each test: it registers and loads a scene with one item under test
 * and its covers, gathers the elements, then plans on the gathered list, in that order because the
 * plan reads the list. The tests then read whether the item, or the world behind the screen,
 * counts as hidden.
 */
using System.Numerics;
using RiderShift.Desktop.Drawing;
using RiderShift.Platform;

namespace RiderShift.Desktop.Tests;

/// <summary>
/// The renderer leaves out what opaque things drawn later hide whole: worked out from the gathered element tree
/// as the renderer does it (the canvas fitted to a 1080 × 1920 target, one canvas unit a pixel).
/// </summary>
public class OcclusionTests
{
    /// <summary>
    /// Plan's sprite test accepts the first name and the empty name as opaque, and refuses the
    /// second.
    /// </summary>
    const string Opaque = "不透明", Cutout = "镂空";

    /// <summary>
    /// X and Y are the lower left corner before scaling and turning. The defaults give an opaque,
    /// upright, square-cornered cover drawn after the item; Before puts it under the item instead.
    /// </summary>
    public sealed record Cover(float X, float Y, float W, float H, byte Alpha = 255, float TurnDegrees = 0, float Scale = 1,
        string Sprite = "", float Radius = 0, bool Before = false);

    /// <summary>A screen with the item under test at (300, 800, 400 × 300), anchored bottom left, and covers over it.</summary>
    static (SceneGatherer Gatherer, ScreenOcclusion Occlusion) Plan(Action<Element> under, bool world, params Cover[] covers)
    {
        var engine = new Engine(new Services { Log = new MemoryLog() });
        engine.RegisterScene("遮挡", scene =>
        {
            if (world)
            {
                var w = scene.AddRoot("世界", Space.World);
                w.AddComponent<Camera>().OrthographicSize = 10;
            }
            var screen = scene.AddRoot("界面", Space.Screen);
            // Siblings are drawn in the order they are added, so covers marked Before go in first,
            // then the item, then the covers that may hide it.
            foreach (var c in covers.Where(c => c.Before)) AddCover(screen, c);
            var item = screen.Add("下面").Place(300, 800, 400, 300, 0, 0);
            under(item);
            foreach (var c in covers.Where(c => !c.Before)) AddCover(screen, c);
        });
        engine.LoadSceneNow("遮挡");
        var gatherer = new SceneGatherer(_ => default, default, new ChunkStore(null), new MemoryLog());
        gatherer.GatherIfChanged(engine);
        var occlusion = new ScreenOcclusion();
        // The flag after the canvas fit is true only when the scene has a world and no camera view
        // shows it, which is when the world lies behind the screen elements.
        occlusion.Plan(gatherer.Screen, new CanvasFit(1080, 1920, engine.CanvasSize), world && !gatherer.AnyCameraView,
            sprite => sprite is "" or Opaque, (_, px, _) => px);
        return (gatherer, occlusion);
    }

    static void AddCover(Element screen, Cover c)
    {
        // Placed by its centre, so that a scale grows or shrinks it about the middle.
        var e = screen.Add("盖").Place(c.X + c.W / 2, c.Y + c.H / 2, c.W, c.H, 0, 0);
        // With the pivot in the middle, the cover at (400, 875) of 200 × 150 keeps its centre at
        // (500, 950) when scaled by 2.5. It grows to 500 × 375 and spans 250 to 750 by 762.5 to
        // 1137.5, which contains the item.
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.LocalRotation = new Vector3(0, 0, c.TurnDegrees);
        e.LocalScale = new Vector3(c.Scale, c.Scale, 1);
        var p = e.AddComponent<Picture>();
        p.Colour = Colour.Hex(0x336699, c.Alpha);
        p.Sprite = c.Sprite;
        p.CornerRadius = c.Radius;
    }

    /// <summary>
    /// The index is valid for IsHidden because the plan was made from this same list. The item is
    /// found by its name, which no cover shares.
    /// </summary>
    static bool HiddenUnder(ScreenOcclusion o, SceneGatherer g) =>
        o.IsHidden(g.Screen.FindIndex(s => s.Component.Element.Name == "下面"));

    /// <summary>
    /// The item spans 300 to 700 across and 800 to 1100 up. Two halves count together because they
    /// meet at 500, while a width of 399 leaves the last unit open. The cover turned by 10 degrees
    /// would still lie over the whole item, yet the expected answer is false: a turned cover does
    /// not count. Rounded corners of 30 spoil a cover of equal size, but not one reaching 100
    /// beyond the item on each side.
    /// </summary>
    public static TheoryData<string, Cover[], bool> Cases => new()
    {
        { "the whole screen, opaque", new[] { new Cover(0, 0, 1080, 1920) }, true },
        { "exactly its rectangle", new[] { new Cover(300, 800, 400, 300) }, true },
        { "half of it", new[] { new Cover(300, 800, 200, 300) }, false },
        { "two halves together", new[] { new Cover(300, 800, 200, 300), new Cover(500, 800, 200, 300) }, true },
        { "all but a pixel's width", new[] { new Cover(300, 800, 399, 300) }, false },
        { "translucent", new[] { new Cover(0, 0, 1080, 1920, Alpha: 200) }, false },
        { "translucent over opaque", new[] { new Cover(0, 0, 1080, 1920), new Cover(0, 0, 1080, 1920, Alpha: 100) }, true },
        { "rotated", new[] { new Cover(0, 0, 1080, 1920, TurnDegrees: 10) }, false },
        { "scaled down to half", new[] { new Cover(300, 800, 400, 300, Scale: 0.5f) }, false },
        { "scaled up to cover it", new[] { new Cover(400, 875, 200, 150, Scale: 2.5f) }, true },
        { "a sprite with transparent texels", new[] { new Cover(0, 0, 1080, 1920, Sprite: Cutout) }, false },
        { "an opaque sprite", new[] { new Cover(0, 0, 1080, 1920, Sprite: Opaque) }, true },
        { "rounded, corners over it", new[] { new Cover(300, 800, 400, 300, Radius: 30) }, false },
        { "rounded, well beyond it", new[] { new Cover(200, 700, 600, 500, Radius: 30) }, true },
        { "drawn before it", new[] { new Cover(0, 0, 1080, 1920, Before: true) }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_is_left_out_only_when_opaque_things_drawn_later_cover_it_whole(string what, Cover[] covers, bool hidden)
    {
        var (g, o) = Plan(e => e.AddComponent<Picture>().Colour = Colour.Hex(0xE53935), false, covers);
        Assert.True(hidden == HiddenUnder(o, g), what);
        // The count also proves that no cover was left out itself, for example the opaque one
        // lying under a translucent one.
        Assert.Equal(hidden ? 1 : 0, o.HiddenCount);
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(254, false)]
    public void A_camera_view_under_a_panel_is_not_drawn(byte panelAlpha, bool hidden)
    {
        // Alpha 254 is one step below opaque, and already enough to keep the view drawn.
        var (g, o) = Plan(e => e.AddComponent<CameraView>(), true, new Cover(0, 0, 1080, 1920, Alpha: panelAlpha));
        // Without a gathered camera view there would be nothing to look up, so its presence is
        // checked first.
        Assert.Contains(g.Screen, s => s.Kind == DrawKind.CameraView);
        Assert.Equal(hidden, HiddenUnder(o, g));
    }

    [Theory]
    [InlineData(255, 0, 0, 1080, 1920, true)]
    [InlineData(255, 0, 200, 1080, 1720, false)]   // a strip of the map still shows
    [InlineData(128, 0, 0, 1080, 1920, false)]
    public void The_world_behind_the_screen_is_drawn_only_where_it_is_seen(byte alpha, float x, float y, float w, float h, bool hidden)
    {
        // A label takes the item's place here so that the scene has no camera view and the world
        // is drawn through the fallback camera, as the next two checks confirm. A panel starting
        // at y 200 leaves the lowest 200 units open, which keeps the world drawn.
        var (g, o) = Plan(e => e.AddComponent<Label>().Text = "文字", true, new Cover(x, y, w, h, Alpha: alpha));
        Assert.NotNull(g.FallbackCamera);
        Assert.False(g.AnyCameraView);
        Assert.Equal(hidden, o.WorldHidden);
    }
}
