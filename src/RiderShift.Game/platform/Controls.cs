using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// A bound call: a target component, the handler given to Bind and how to call it. When a template is copied,
/// a copy's listener calls the copied target, and a handler that captured parts of the template (a lambda that
/// names an element or component of the copied subtree) is rebound to the copy's parts, so that a copied button
/// never acts on the template. The copier gives each copied control a list of listeners of its own.
/// </summary>
public sealed record Listener(Component Target, Delegate Handler, Action<Delegate, Component, object> Call)
{
    public void Invoke(object arg) { if (Target == null || !Target.IsDestroyed) Call(Handler, Target, arg); }

    /// <summary>Calls every listener of a control, each inside the guard: one that fails does not stop the others.</summary>
    internal static void InvokeAll(List<Listener> listeners, Component control, string operation, object arg)
    {
        if (listeners.Count == 0) return;
        var guard = control.Engine?.Guard;
        foreach (var l in listeners.ToArray())
            if (guard == null) l.Invoke(arg);   // a control made before any engine (no game code can run yet)
            else guard.Run(control.Element, operation, () => l.Invoke(arg));
    }
}

/// <summary>An RGBA colour, 0..255 each.</summary>
public readonly record struct Colour(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Colour White = new(255, 255, 255);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);
    public static Colour Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);
    public Colour WithAlpha(byte a) => this with { A = a };
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// A line of text (or several, split at '\n' and wrapped to the rectangle's width by the host). A text made from
/// numbers is best shown with <see cref="ShowFigure(double, Func{double, string})"/> and its kin (LabelFigures.cs),
/// which make it again only when a number changed.
/// </summary>
public sealed partial class Label : Component
{
    string text = "";
    /// <summary>The text; the host redraws only when it changes, so setting the same text every frame costs nothing.</summary>
    public string Text
    {
        get => text;
        set
        {
            ForgetFigures();
            SetText(value);
        }
    }

    /// <summary>Sets the text and keeps the figures it was made from (tests set a text behind a label's back with it).</summary>
    internal void SetText(string value)
    {
        value ??= "";
        if (string.Equals(text, value, StringComparison.Ordinal)) return;
        text = value;
        Element.ChangeCounter++;
    }
    public float FontSize { get; set; } = 36;
    public Colour Colour { get; set; } = Colour.Hex(0x222222);
    public TextAlign Align { get; set; } = TextAlign.Center;
}

/// <summary>
/// A picture drawn in the element's rectangle (screen) or as a quad of <see cref="WorldSize"/> centred on the
/// element (world). Named pictures are drawn by the host; an empty name is a plain filled shape.
/// </summary>
public sealed class Picture : Component
{
    public string Sprite { get; set; } = "";
    public Colour Colour { get; set; } = Colour.White;
    public Vector2 WorldSize { get; set; } = Vector2.One;
    /// <summary>Whether the picture catches pointer presses, so that what lies beneath it cannot be pressed.</summary>
    public bool BlocksPointer { get; set; } = true;
    /// <summary>Corner rounding in canvas units (screen pictures).</summary>
    public float CornerRadius { get; set; }
}

/// <summary>How a button or a toggle looks now: the host tints its picture by it (<see cref="ControlLook"/>).</summary>
public enum ControlState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A button: a press that is released over it, while it is shown and interactable, calls its listeners. While
/// the finger is down on it, it looks pressed; the mouse over it makes it look hovered.
/// </summary>
public sealed class Button : Component
{
    List<Listener> onClick = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Set by the pointer: held down on it, or the mouse over it.</summary>
    internal bool held, hovered;

    public ControlState State => ControlLook.StateOf(Interactable, held, hovered);

    /// <summary>Binds a press to an operation of a component; a copied button calls the copied component.</summary>
    public Button Bind<T>(T target, Action<T> call) where T : Component
    {
        onClick.Add(new Listener(target, call, static (d, c, _) => ((Action<T>)d)((T)c)));
        return this;
    }

    public Button Bind(Action call)
    {
        onClick.Add(new Listener(null, call, static (d, _, _) => ((Action)d)()));
        return this;
    }

    /// <summary>A click, as the pointer gives it: nothing happens when hidden or not interactable.</summary>
    public bool Click()
    {
        if (!IsShown || !Interactable) return false;
        Engine?.Sound.Play(音效.按下);
        Listener.InvokeAll(onClick, this, "按下按钮", null);
        return true;
    }

    protected internal override void OnCloned() => held = hovered = false;
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    internal List<Toggle> members = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => members.Where(t => !t.IsDestroyed).ToList();
    public Toggle ActiveToggle => members.FirstOrDefault(t => !t.IsDestroyed && t.IsOn);

    internal void TurnedOn(Toggle on)
    {
        foreach (var t in members.ToArray())
            if (t != on && !t.IsDestroyed && t.IsOn) t.SetIsOn(false);
    }

    protected override void OnDestroy() => members.Clear();
    protected internal override void OnCloned() => members = new List<Toggle>();
}

/// <summary>An on/off switch; <see cref="Interactable"/> is the selectable flag.</summary>
public sealed class Toggle : Component
{
    List<Listener> onChanged = new();
    ToggleGroup group;
    bool isOn;

    public bool Interactable { get; set; } = true;
    public bool IsOn { get => isOn; set => SetIsOn(value); }
    /// <summary>Set by the pointer: held down on it, or the mouse over it.</summary>
    internal bool held, hovered;

    public ControlState State => ControlLook.StateOf(Interactable, held, hovered);

    public ToggleGroup Group
    {
        get => group;
        set
        {
            group?.members.Remove(this);
            group = value;
            if (group != null)
            {
                group.members.Add(this);
                if (isOn) group.TurnedOn(this);
            }
        }
    }

    public void SetIsOn(bool value)
    {
        if (isOn == value) return;
        isOn = value;
        Element.ChangeCounter++;
        if (value) group?.TurnedOn(this);
        Listener.InvokeAll(onChanged, this, "切换开关", value);
    }

    public Toggle Bind<T>(T target, Action<T, bool> call) where T : Component
    {
        onChanged.Add(new Listener(target, call, static (d, c, v) => ((Action<T, bool>)d)((T)c, (bool)v)));
        return this;
    }

    /// <summary>A press: turns on (or off, outside a group or when the group allows it).</summary>
    public bool Press()
    {
        if (!IsShown || !Interactable) return false;
        Engine?.Sound.Play(音效.按下);
        if (!isOn) SetIsOn(true);
        else if (group == null || group.AllowSwitchOff) SetIsOn(false);
        return true;
    }

    protected internal override void OnCloned()
    {
        held = hovered = false;
        var g = group;
        group = null;
        pendingGroup = g;
    }

    ToggleGroup pendingGroup;

    protected override void OnCreate()
    {
        // A copy joins the group its template was in, unless the group was copied along (then it joins the copy).
        if (pendingGroup != null) { var g = pendingGroup; pendingGroup = null; if (!g.IsDestroyed) Group = g; }
    }

    protected override void OnDestroy() { group?.members.Remove(this); }
}

/// <summary>A value between a minimum and a maximum, clamped; dragged horizontally by the pointer.</summary>
public sealed class Slider : Component
{
    List<Listener> onChanged = new();
    float min, max = 1, value;
    public bool Interactable { get; set; } = true;
    public bool WholeNumbers { get; set; }

    public float MinValue { get => min; set { min = value; Value = this.value; } }
    public float MaxValue { get => max; set { max = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? min : value, min, Math.Max(min, max));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            if (Element != null) Element.ChangeCounter++;
            Listener.InvokeAll(onChanged, this, "拖动滑块", v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float Normalized => max > min ? (value - min) / (max - min) : 0;

    public void SetNormalized(float t) => Value = min + (max - min) * Math.Clamp(t, 0, 1);

    public Slider Bind<T>(T target, Action<T, float> call) where T : Component
    {
        onChanged.Add(new Listener(target, call, static (d, c, v) => ((Action<T, float>)d)((T)c, (float)v)));
        return this;
    }
}

/// <summary>A straight line through world points (two by default).</summary>
public sealed class Line : Component
{
    Vector3[] points = { Vector3.Zero, Vector3.Zero };
    public float Width { get; set; } = 0.2f;
    public Colour Colour { get; set; } = Colour.Hex(0x1E88E5);

    public int PositionCount
    {
        get => points.Length;
        set { if (value < 0) throw new ArgumentOutOfRangeException(nameof(value)); Array.Resize(ref points, value); }
    }

    public Vector3 GetPosition(int i) => points[i];

    public void SetPosition(int i, Vector3 p)
    {
        if (i < 0 || i >= points.Length)
            throw new ArgumentOutOfRangeException(nameof(i), $"线只有 {points.Length} 个点,没有第 {i} 个");
        points[i] = p;
        Element.ChangeCounter++;
    }

    protected internal override void OnCloned() => points = (Vector3[])points.Clone();
}

/// <summary>An orthographic camera on the world plane: it looks at its element's x and y.</summary>
public sealed class Camera : Component
{
    float size = 5;
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get => size; set { size = value; Element.ChangeCounter++; } }
    public Colour Background { get; set; } = Colour.Hex(0xDDE6D5);
}

/// <summary>A screen rectangle that shows what a camera sees (the map view inside a panel).</summary>
public sealed class CameraView : Component
{
    public Camera Camera { get; set; }
}

/// <summary>Something that wants the raw pointer press on its element (given on release over the element, as a click).</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}

/// <summary>
/// The looks of a control's states, the same on every screen: hovered a shade darker, pressed clearly darker (and the
/// host draws it a little smaller), disabled faded towards grey. The host applies them to the picture on the
/// control's element and to the caption inside it.
/// </summary>
public static class ControlLook
{
    static readonly Colour DisabledGrey = Colour.Hex(0xBDBDBD);
    static readonly Colour DisabledText = Colour.Hex(0x8A8A8A);

    /// <summary>How far (in canvas units, each side) a pressed control is drawn inside its rectangle.</summary>
    public const float PressedInset = 4;

    internal static ControlState StateOf(bool interactable, bool held, bool hovered) =>
        !interactable ? ControlState.Disabled : held ? ControlState.Pressed : hovered ? ControlState.Hover : ControlState.Normal;

    /// <summary>The state of the button or toggle on an element, or null when it carries none.</summary>
    public static ControlState? Of(Element e)
    {
        if (e == null) return null;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button b when !b.IsDestroyed: return b.State;
                case Toggle t when !t.IsDestroyed: return t.State;
            }
        }
        return null;
    }

    /// <summary>The colour of a control's background picture in a state.</summary>
    public static Colour Tint(Colour c, ControlState state) => state switch
    {
        ControlState.Hover => Mix(c, Colour.Black, 0.08f),
        ControlState.Pressed => Mix(c, Colour.Black, 0.22f),
        ControlState.Disabled => Mix(c, DisabledGrey, 0.7f),
        _ => c,
    };

    /// <summary>The colour of a control's caption in a state (only a disabled one changes).</summary>
    public static Colour TintText(Colour c, ControlState state) => state == ControlState.Disabled ? Mix(c, DisabledText, 0.8f) : c;

    static Colour Mix(Colour a, Colour b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), a.A);
}

/// <summary>A pointer press: where, and the element under the pointer (the top-most one that catches presses).</summary>
public sealed record PointerEvent(Vector2 CanvasPosition, Element Hit);

/// <summary>
/// Arranges the children of its element in a grid from the top left (one column makes a vertical list).
/// With a <see cref="ScrollView"/> on the parent, the content grows to hold every child.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(300, 100);
    public Vector2 Spacing { get; set; } = new(10, 10);
    public float Padding { get; set; } = 10;
    /// <summary>Columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; } = 1;
    /// <summary>Whether cells stretch to the width available (for one-column lists).</summary>
    public bool StretchWidth { get; set; } = true;
}

/// <summary>Scrolls its element's first child (the content) vertically inside the element's rectangle.</summary>
public sealed class ScrollView : Component
{
    float offset;
    /// <summary>How far the content is scrolled up, in canvas units (0 = top).</summary>
    public float Offset
    {
        get => offset;
        set { float v = Math.Clamp(value, 0, MaxOffset); if (v == offset) return; offset = v; Element.ChangeCounter++; }
    }
    public float ContentHeight { get; internal set; }
    public float MaxOffset => Math.Max(0, ContentHeight - Element.Size.Y);
    public void ScrollBy(float dy) => Offset = offset + dy;
}

/// <summary>The layout pass: fills, grids and scroll offsets, run at the end of every frame.</summary>
static class Layout
{
    internal static void Update(Element root)
    {
        if (root.Space != Space.Screen) return;
        Walk(root);
    }

    // PERF: the walks index the child lists (no enumerator objects, no LINQ): a steady frame allocates nothing.
    static void Walk(Element e)
    {
        if (!e.ActiveSelf) return;
        e.ApplyFill();
        var grid = e.GetComponent<GridLayout>();
        if (grid != null) Arrange(e, grid);
        var scroll = e.GetComponent<ScrollView>();
        if (scroll != null && e.ChildCount > 0)
        {
            scroll.Offset = scroll.Offset;   // re-clamp to the content's current height
            e.childOffset = new Vector2(0, scroll.Offset);
        }
        var children = e.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    static void Arrange(Element e, GridLayout g)
    {
        var children = e.children;
        int shownCount = 0;
        for (int i = 0; i < children.Count; i++) if (children[i].ActiveSelf) shownCount++;
        float width = e.Size.X - 2 * g.Padding;
        int cols = g.Columns > 0 ? g.Columns : Math.Max(1, (int)((width + g.Spacing.X) / (g.CellSize.X + g.Spacing.X)));
        float cellW = g.StretchWidth && cols == 1 ? width : g.CellSize.X;
        int rows = (shownCount + cols - 1) / cols;
        float contentH = 2 * g.Padding + rows * g.CellSize.Y + Math.Max(0, rows - 1) * g.Spacing.Y;
        var scroll = e.Parent?.GetComponent<ScrollView>();
        if (scroll != null)
        {
            // The content rectangle is anchored to the top of the viewport and as tall as its cells.
            float h = Math.Max(contentH, e.Parent.Size.Y);
            e.Anchor = new Vector2(0.5f, 1); e.Pivot = new Vector2(0.5f, 1);
            e.AnchoredPosition = Vector2.Zero;
            e.Size = new Vector2(e.Parent.Size.X, h);
            scroll.ContentHeight = contentH;
        }
        for (int k = 0, i = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (!c.ActiveSelf) continue;
            int row = i / cols, col = i % cols;
            i++;
            c.Anchor = new Vector2(0, 1);
            c.Pivot = new Vector2(0, 1);
            c.AnchoredPosition = new Vector2(g.Padding + col * (cellW + g.Spacing.X), -(g.Padding + row * (g.CellSize.Y + g.Spacing.Y)));
            c.Size = new Vector2(cellW, g.CellSize.Y);
        }
    }
}
