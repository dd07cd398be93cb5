/*
 * Feeds mouse input to PointerInput and checks what the controls of a loaded scene make of it.
 * Each test makes its own Rig, which loads the scene in a headless host and connects the input to
 * its engine. Input goes in either as sampled mouse states, through Feed, or as single window
 * events, through Handle. A host frame must run afterwards before the click counters, slider value
 * or list offset are read.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using RiderShift.Desktop;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;
using XPoint = Microsoft.Xna.Framework.Point;

namespace RiderShift.Desktop.Tests;

/// <summary>
/// The mouse as the host reads it, on a window the size of the canvas (one pixel per canvas unit, y down),
/// driving a real scene: a button, a slider and a scrolling list of buttons.
/// </summary>
public class PointerInputTests
{
    sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly PointerInput Input;
        /// <summary>
        /// ListClicks is shared by the thirty list entries, so it tells how many clicks landed but
        /// not on which entry.
        /// </summary>
        public int Clicks, ListClicks;
        public Slider Slider;
        public ScrollView List;
        /// <summary>
        /// Running total, since MouseState reports the wheel's position since the start and not its
        /// change. One notch is 120, so two notches down take it from 0 to -240.
        /// </summary>
        int wheel;

        public Rig()
        {
            Host.Engine.RegisterScene("测试", scene =>
            {
                var canvas = scene.AddRoot("画布", Space.Screen);
                界面.按钮(canvas, "按钮", "按下", 按钮样式.主(), 在(上中, 0, -100), 大小(400, 100)).Bind(() => Clicks++);
                var track = 界面.面板(canvas, "滑块", 在(上中, 0, -300), 大小(800, 60));
                Slider = track.AddComponent<Slider>();
                // With a maximum of 100 the value reads as a percentage of the track's width.
                Slider.MaxValue = 100;
                var content = 界面.列表(canvas, "列表", 在(下中, 0, 100), 大小(1000, 600), 100);
                // Thirty entries make the content longer than the list's 600 units, with enough
                // room for the scrolls of 240 and 250 in the tests.
                for (int i = 0; i < 30; i++)
                    界面.按钮(content, "条目" + i, "条目", 按钮样式.主(), 在(居中, 0, 0), 大小(10, 10)).Bind(() => ListClicks++);
            });
            Host.Engine.LoadSceneNow("测试");
            Host.Frame();
            List = Host.Get<ScrollView>("列表");
            var size = Host.Engine.CanvasSize;
            // The first function turns a window pixel into a canvas point by flipping y, as the
            // canvas counts upwards. The second tells whether a pixel lies in the window, edges
            // included.
            Input = new PointerInput(Host.Engine,
                (x, y) => new Vector2(x, size.Y - y),
                (x, y) => x >= 0 && y >= 0 && x <= size.X && y <= size.Y);
            // Gives the input a first sample with the button up and the wheel at 0, so that the
            // next Feed is compared with a known state.
            Feed(0, 0, false);
        }

        /// <summary>One frame with the mouse at a window pixel.</summary>
        public void Feed(int x, int y, bool down, int wheelNotches = 0)
        {
            wheel += 120 * wheelNotches;
            // Only the left button varies; the others stay released.
            var m = new MouseState(x, y, wheel, down ? ButtonState.Pressed : ButtonState.Released,
                ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
            // The input is updated before the frame runs, so that this frame already acts on it.
            Input.Update(m, new XPoint(x, y), true);
            Host.Frame();
        }

        /// <summary>Window pixel (y down) of an element's centre.</summary>
        public (int X, int Y) At(string name)
        {
            var c = Host.Find(name).ScreenRect.Center;
            // Undoes the flip of y done for the input, so that the pixel maps back to the
            // element's centre, give or take the fraction cut off.
            return ((int)c.X, (int)(Host.Engine.CanvasSize.Y - c.Y));
        }
    }

    [Fact]
    public void A_press_outside_lists_clicks_on_release_over_the_button_and_once_only()
    {
        var r = new Rig();
        var (x, y) = r.At("按钮");
        r.Feed(x, y, true);
        Assert.Equal(0, r.Clicks);
        Assert.Equal(ControlState.Pressed, r.Host.Get<Button>("按钮").State);
        // A second frame with the button held must not count as a new press, and the second
        // release frame below must not click again. The pointer has not left, so the button ends
        // in Hover.
        r.Feed(x, y, true);
        r.Feed(x, y, false);
        Assert.Equal(1, r.Clicks);
        r.Feed(x, y, false);
        Assert.Equal(1, r.Clicks);
        Assert.Equal(ControlState.Hover, r.Host.Get<Button>("按钮").State);
    }

    [Fact]
    public void Window_events_land_where_they_happened_even_a_click_that_comes_with_its_move_in_one_frame()
    {
        var r = new Rig();
        var (x, y) = r.At("按钮");
        // The pointer was elsewhere; move, press and release arrive between two frames, as a tap or a tool's click does.
        r.Input.Handle(new HostPointerEvent(PointerEventKind.Move, 5, 5), true);
        r.Host.Frame();
        r.Input.Handle(new HostPointerEvent(PointerEventKind.Down, x, y), true);
        // Both events come in before one frame. Sampling the mouse once a frame would find the
        // button up each time and miss the click.
        r.Input.Handle(new HostPointerEvent(PointerEventKind.Up, x, y), true);
        r.Host.Frame();
        Assert.Equal(1, r.Clicks);
        // A press on the button released away from it does nothing.
        r.Input.Handle(new HostPointerEvent(PointerEventKind.Down, x, y), true);
        r.Input.Handle(new HostPointerEvent(PointerEventKind.Move, x, y + 300), true);
        r.Input.Handle(new HostPointerEvent(PointerEventKind.Up, x, y + 300), true);
        r.Host.Frame();
        // Still the one click from the first half of the test.
        Assert.Equal(1, r.Clicks);
    }

    [Fact]
    public void A_slider_follows_the_pointer_while_held_and_stops_after_release()
    {
        var r = new Rig();
        var rect = r.Host.Find("滑块").ScreenRect;
        int y = (int)(r.Host.Engine.CanvasSize.Y - rect.Center.Y);
        // A quarter of the 800 unit track is 200 units from its left edge, which gives 25 of 100.
        // The comparison rounds to whole numbers because the pixel was cut to an integer.
        r.Feed((int)(rect.X + rect.W * 0.25f), y, true);
        Assert.Equal(25, r.Slider.Value, 0);
        r.Feed((int)(rect.X + rect.W * 0.75f), y + 200, true);   // off the track vertically still drags
        Assert.Equal(75, r.Slider.Value, 0);
        r.Feed((int)(rect.X + rect.W * 0.75f), y, false);
        r.Feed((int)(rect.X + rect.W * 0.10f), y, false);        // moving without the button does nothing
        Assert.Equal(75, r.Slider.Value, 0);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_by_the_drag_and_presses_nothing()
    {
        var r = new Rig();
        var (x, y) = r.At("列表");
        r.Feed(x, y, true);
        r.Feed(x, y - 100, true);
        r.Feed(x, y - 250, true);
        r.Feed(x, y - 250, false);
        // The pointer went up 250 pixels in two steps, and the offset is the full 250: the
        // distance moved before the drag was recognised is not lost.
        Assert.Equal(250, r.List.Offset, 1);
        Assert.Equal(0, r.ListClicks);
    }

    [Fact]
    public void A_press_in_a_list_that_barely_moves_clicks_the_entry_on_release()
    {
        var r = new Rig();
        var (x, y) = r.At("条目0");
        r.Feed(x, y, true);
        // Five pixels are too few to count as a drag, so the offset stays exactly 0 and the press
        // remains a click, which comes only on release.
        r.Feed(x, y - 5, true);
        Assert.Equal(0, r.ListClicks);
        r.Feed(x, y - 5, false);
        Assert.Equal(1, r.ListClicks);
        Assert.Equal(0, r.List.Offset);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_stops_at_its_ends()
    {
        var r = new Rig();
        var (x, y) = r.At("列表");
        r.Feed(x, y, false, wheelNotches: -2);
        // Two notches down are 2 × 120 = 240 units of scrolling. Five notches up would be 600,
        // more than the 240 available, so the offset stops at 0.
        Assert.Equal(240, r.List.Offset, 1);
        r.Feed(x, y, false, wheelNotches: 5);
        Assert.Equal(0, r.List.Offset);
        var (bx, by) = r.At("按钮");
        // The wheel turns down here because the list is already at its top: a turn up would leave
        // the offset at 0 even if it reached the list.
        r.Feed(bx, by, false, wheelNotches: -2);   // not over the list
        Assert.Equal(0, r.List.Offset);
    }
}
