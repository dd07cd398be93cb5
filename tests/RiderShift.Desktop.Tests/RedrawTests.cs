/*
 * Covers the two steps that decide whether a frame is presented. Scene builds one screen with a
 * text, a picture, a bar and a camera view of a world with a line, and reduces what was gathered
 * from it to one number, the signature. RedrawGate compares such numbers over time; its test
 * passes in made-up signatures and times, so it needs neither a window nor a clock.
 */
using System.Numerics;
using RiderShift.Desktop.Drawing;
using RiderShift.Platform;

namespace RiderShift.Desktop.Tests;

/// <summary>A frame that changes nothing presents nothing; anything drawn that changes, or the window, brings a frame.</summary>
public class RedrawTests
{
    public sealed class Scene
    {
        public readonly Engine Engine = new(new Services { Log = new MemoryLog() });
        /// <summary>
        /// These fields are filled by the scene's builder, which runs when the constructor loads
        /// the scene; until then they are null.
        /// </summary>
        public Label Text = null!;
        public Picture Box = null!;
        public ProgressBar Bar = null!;
        public Camera Camera = null!;
        public Line Route = null!;
        /// <summary>
        /// Kept for the life of the scene, so that a second gather can tell what changed since the
        /// first.
        /// </summary>
        readonly SceneGatherer gatherer = new(_ => default, default, new ChunkStore(null), new MemoryLog());

        public Scene()
        {
            Engine.RegisterScene("画面", scene =>
            {
                var world = scene.AddRoot("世界", Space.World);
                Camera = world.Add("相机").AddComponent<Camera>();
                Camera.OrthographicSize = 10;
                Route = world.Add("路线").AddComponent<Line>();
                Route.SetPosition(1, new Vector3(3, 4, 0));
                var screen = scene.AddRoot("界面", Space.Screen);
                Box = screen.Add("底").Place(0, 0, 500, 300).AddComponent<Picture>();
                Text = screen.Add("字").Place(0, 0, 400, 100).AddComponent<Label>();
                Text.Text = "开工";
                Bar = screen.Add("进度").Place(0, -200, 400, 30).AddComponent<ProgressBar>();
                // The view puts the camera's picture on the screen, which makes the camera's place
                // and zoom part of what is drawn.
                screen.Add("地图").Place(0, 400, 500, 500).AddComponent<CameraView>().Camera = Camera;
            });
            Engine.LoadSceneNow("画面");
        }

        public int Signature()
        {
            // Gathering comes first; otherwise the signature would describe the elements as they
            // were at the last call.
            gatherer.GatherIfChanged(Engine);
            return gatherer.Signature();
        }
    }

    /// <summary>
    /// Each entry makes one change to a newly built Scene, so a failure points to that change
    /// alone.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "a text", s => s.Text.Text = "收工" },
        { "a text's colour", s => s.Text.Colour = Colour.Hex(0xE53935) },
        { "a picture's colour", s => s.Box.Colour = Colour.Hex(0x336699, 128) },
        { "a picture's sprite", s => s.Box.Sprite = "圆" },
        { "a bar's value", s => s.Bar.Value = 0.5f },
        { "an element moved", s => s.Box.Element.AnchoredPosition = new Vector2(10, 0) },
        { "an element hidden", s => s.Text.Element.SetActive(false) },
        { "the camera moved", s => s.Camera.Element.LocalPosition = new Vector3(5, 0, 0) },
        { "the camera zoomed", s => s.Camera.OrthographicSize = 20 },
        { "a line's point", s => s.Route.SetPosition(1, new Vector3(3, 5, 0)) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Anything_drawn_that_changes_changes_the_signature(string what, Action<Scene> change)
    {
        var s = new Scene();
        int before = s.Signature();
        // A frame runs without a change first. This proves that passing time does not alter the
        // signature, so the difference found later comes from the change.
        s.Engine.Frame(1f / 60);
        Assert.True(before == s.Signature(), "a frame that changes nothing keeps the signature");
        change(s);
        Assert.True(before != s.Signature(), what);
    }

    [Fact]
    public void A_frame_that_changes_nothing_presents_nothing_until_the_window_asks_or_a_second_passed()
    {
        // Due takes the signature, whether the window asks for a frame, and the time in seconds.
        var gate = new RedrawGate();
        Assert.True(gate.Due(1, false, 0.0));            // the first frame
        Assert.False(gate.Due(1, false, 0.017));         // nothing changed
        Assert.False(gate.Due(1, false, 0.5));
        Assert.True(gate.Due(2, false, 0.51));           // something changed
        Assert.False(gate.Due(2, false, 0.52));
        Assert.True(gate.Due(2, true, 0.53));            // exposed, resized or focused again
        Assert.False(gate.Due(2, false, 0.54));
        // The quiet time counts from the last presented frame, at 0.53, and not from the refused
        // call at 0.54.
        Assert.True(gate.Due(2, false, 0.53 + RedrawGate.MaxQuietSeconds));
        // The refused calls are those at 0.017, 0.5, 0.52 and 0.54.
        Assert.Equal(4, gate.Skipped);
    }
}
