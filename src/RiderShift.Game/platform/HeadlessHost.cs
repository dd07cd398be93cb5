using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// Runs the engine without a window, in non-real time: frames of a chosen duration, and presses aimed at elements
/// the way a player's finger would land on them (at the centre of their rectangle, through hit-testing, so that a
/// covered or hidden button cannot be pressed). Drags and slides go through the same <see cref="PointerGesture"/>
/// as the desktop's mouse, a frame per step.
///
/// <para>Game code runs inside the engine's <see cref="Platform.Guard"/>, as in the window. In the test projects
/// a guarded error fails the test (<see cref="GuardedErrorsFail"/>); a test that provokes errors on purpose sets
/// it to false and reads <see cref="Platform.Guard.Errors"/> and the log.</para>
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Services? services = null, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ridershift-test-" + Guid.NewGuid().ToString("N"));
        Platform = (services?.Platform as HeadlessPlatform) ?? new HeadlessPlatform(DataDirectory);
        Log = (services?.Log as MemoryLog) ?? new MemoryLog();
        Services = services ?? new Services
        {
            Platform = Platform,
            Log = Log,
            Random = new SeededRandom(12345),
            Clock = new FixedClock(new DateTime(2026, 6, 2, 15, 5, 0)),
        };
        Engine = new Engine(Services);
        gesture = new PointerGesture(Engine);
    }

    readonly PointerGesture gesture;

    /// <summary>Whether an error caught by the guard fails the test (the default in the test projects).</summary>
    public bool GuardedErrorsFail
    {
        get => Engine.Guard.FailOnError;
        set => Engine.Guard.FailOnError = value;
    }

    public Engine Engine { get; }
    public Services Services { get; }
    public HeadlessPlatform Platform { get; }
    public MemoryLog Log { get; }
    public string DataDirectory { get; }

    /// <summary>A fixed frame of 1/60 s unless told otherwise.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Frame(float? dt = null) => Engine.Frame(dt ?? FrameTime);

    public void Frames(int n, float? dt = null)
    {
        for (int i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(double seconds, float? dt = null)
    {
        float step = dt ?? FrameTime;
        int n = (int)Math.Round(seconds / step);
        Frames(n, step);
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10000, float? dt = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    public Element Find(string pathOrName)
    {
        var e = Engine.Scene?.Find(pathOrName);
        if (e == null)
            foreach (var root in Engine.PersistentRoots)
                if ((e = root.FindDeep(pathOrName)) != null) break;
        return e ?? throw new InvalidOperationException($"场景“{Engine.SceneName}”里没有元素“{pathOrName}”");
    }

    public T Get<T>(string pathOrName) where T : class =>
        Find(pathOrName).GetComponent<T>() ?? throw new InvalidOperationException($"元素“{pathOrName}”上没有 {typeof(T).Name}");

    /// <summary>The text of the label on the element (or the first label below it).</summary>
    public string Text(string pathOrName) =>
        (Find(pathOrName).GetComponentInChildren<Label>() ?? throw new InvalidOperationException($"元素“{pathOrName}”下没有文字")).Text;

    /// <summary>
    /// Presses the element at the centre of its rectangle. Fails, naming what is in the way, when the press would
    /// not reach it: hidden, covered by another element, or off the canvas.
    /// </summary>
    public void Press(string pathOrName) => Press(Find(pathOrName));

    public void Press(Element target) => Guarded(() => Pointer.Press(Engine, Reach(target)));

    // A press runs game code outside a frame: an error that game code caught on its way out still fails a test.
    void Guarded(Action press)
    {
        int before = Engine.Guard.ErrorCount;
        press();
        Engine.Guard.ThrowIfFailedSince(before);
    }

    /// <summary>The centre of the element's rectangle, after checking that a press there lands on the element.</summary>
    public Vector2 Reach(Element target)
    {
        if (!target.ActiveInHierarchy)
            throw new InvalidOperationException($"“{target.Path}”没有显示,按不到");
        if (!Pointer.Reaches(Engine, target, out var p, out var hit))
            throw new InvalidOperationException($"按“{target.Path}”的中心 {p} 时按到的是“{hit?.Path ?? "空白处"}”");
        return p;
    }

    /// <summary>Presses at a canvas point (x, y from the bottom left).</summary>
    public Element? PressAt(float x, float y)
    {
        Element? hit = null;
        Guarded(() => hit = Pointer.Press(Engine, new Vector2(x, y)));
        return hit;
    }

    /// <summary>Switches a toggle on by pressing it.</summary>
    public void Toggle(string pathOrName) => Press(pathOrName);

    /// <summary>
    /// Moves a slider the way a finger does: down on the bar where the slider's value lies now, dragged to the
    /// point that stands for <paramref name="value"/> and released, a frame per step.
    /// </summary>
    public void Slide(string pathOrName, float value, int steps = 4)
    {
        var s = Get<Slider>(pathOrName);
        var r = s.Element.ScreenRect;
        float t = s.MaxValue > s.MinValue ? (value - s.MinValue) / (s.MaxValue - s.MinValue) : 0;
        Reach(s.Element);   // the finger must be able to reach the slider
        var from = new Vector2(r.X + r.W * s.Normalized, r.Center.Y);
        var to = new Vector2(r.X + r.W * Math.Clamp(t, 0, 1), r.Center.Y);
        DragBetween(from, to, steps);
    }

    /// <summary>
    /// Drags from the centre of an element by (dx, dy) canvas units (y up) and lets go, a frame per step: on a
    /// list this scrolls it (dragging up shows what lies below), on a slider it moves the value.
    /// </summary>
    public void Drag(string pathOrName, float dx, float dy, int steps = 4) => Drag(Find(pathOrName), dx, dy, steps);

    public void Drag(Element target, float dx, float dy, int steps = 4)
    {
        var from = Reach(target);
        DragBetween(from, from + new Vector2(dx, dy), steps);
    }

    void DragBetween(Vector2 from, Vector2 to, int steps)
    {
        steps = Math.Max(1, steps);
        gesture.Down(from);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            gesture.Move(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        gesture.Up();
        Frame();
    }

    /// <summary>Turns the wheel over an element by a number of notches (positive scrolls up), then runs a frame.</summary>
    public void Wheel(string pathOrName, float notches)
    {
        gesture.Wheel(Reach(Find(pathOrName)), notches);
        Frame();
    }
}
