using System.Numerics;

namespace RiderShift.Platform;

/// <summary>The look of a feedback: money in (green), money out or a failure (red), or a plain message.</summary>
public enum 反馈色 { 收入, 支出, 消息 }

/// <summary>
/// The feedback layer over every scene: short toasts and floating figures ("抢单成功", "+22.59元") shown where
/// something happened, rising a little and fading by themselves. It is an overlay of its own above the scenes and
/// their windows, made of pictures and labels that catch no press, so it never takes input; and it places each
/// feedback, near the place it was given, where it covers no control (buttons, toggles, sliders, lists) and no
/// other feedback; when the screen changes under one (a tab opened where it stands), it goes at once. A handful of slots are made once and reused, so that a frame with feedback on screen
/// allocates nothing. It keeps running while the game is paused, and is cleared when the scene changes.
/// </summary>
public sealed class 反馈层 : Component
{
    /// <summary>Feedbacks on screen at once; a new one beyond that takes the place of the oldest.</summary>
    public const int 容量 = 8;
    /// <summary>Seconds a feedback is shown.</summary>
    public const float 寿命 = 1.8f;
    /// <summary>Canvas units a feedback rises over its life.</summary>
    public const float 上升 = 50;
    const float 高 = 64, 字号 = 36, 边距 = 6;

    static 反馈层? instance;

    sealed class 条目
    {
        // Made with the layer's element in OnCreate, one per slot.
        public required Element 元素;
        public required Picture 底;
        public required Label 字;
        public Colour 底色, 字色;
        public Vector2 起点;
        public float 年龄;
        public bool 在用;
        /// <summary>Placed over a control because the screen had no free place at all: left to fade by itself.</summary>
        public bool 压着控件;
        public long 序;
    }

    readonly 条目[] 条目们 = new 条目[容量];
    readonly List<Rect> 障碍 = new();
    readonly List<Element> 根 = new();
    Scene? 场景;
    long 计数;

    /// <summary>The layer of an engine, made on first use.</summary>
    public static 反馈层 Of(Engine engine)
    {
        var live = Live(instance);
        if (live != null && live.Engine == engine) return live;
        var root = engine.AddOverlay("反馈层");
        return instance = root.AddComponent<反馈层>();
    }

    /// <summary>Shows a feedback at an element (at its centre, or the nearest free place).</summary>
    public static void 显示(Element 位置, string 文字, 反馈色 色)
    {
        if (位置 == null || 位置.IsDestroyed) return;
        var engine = 位置.Scene?.Engine ?? Engine.Current;
        if (engine == null) return;
        Of(engine).出现(位置.ScreenRect, 文字, 色);
    }

    /// <summary>Shows a feedback at a canvas rectangle.</summary>
    public static void 显示(Engine engine, Rect 位置, string 文字, 反馈色 色) => Of(engine).出现(位置, 文字, 色);

    protected override void OnCreate()
    {
        for (int i = 0; i < 容量; i++)
        {
            var e = Element.Add("反馈" + i);
            e.Anchor = Vector2.Zero;
            e.Pivot = new Vector2(0.5f, 0.5f);
            var 底 = e.AddComponent<Picture>();
            底.BlocksPointer = false;
            底.CornerRadius = 高 / 2;
            var 字 = 界面.填充文字(e, "文字", "", 样式.正文(字号), margin: 4);
            e.Hide();
            条目们[i] = new 条目 { 元素 = e, 底 = 底, 字 = 字 };
        }
    }

    protected internal override bool RunsWhilePaused => true;

    protected override void OnFrame(float dt)
    {
        if (场景 != Engine.Scene)
        {
            场景 = Engine.Scene;
            清空();
            return;
        }
        bool any = false;
        for (int i = 0; i < 条目们.Length; i++)
        {
            var t = 条目们[i];
            if (!t.在用) continue;
            t.年龄 += dt;
            if (t.年龄 >= 寿命) { t.在用 = false; t.元素.Hide(); continue; }
            摆放(t);
            any = true;
        }
        if (any) 让开();
    }

    /// <summary>
    /// The screen may change under a feedback (a tab or a window opened where it stands): one that now covers a
    /// control goes at once.
    /// </summary>
    void 让开()
    {
        收集障碍();
        for (int i = 0; i < 条目们.Length; i++)
        {
            var t = 条目们[i];
            if (t.在用 && !t.压着控件 && 撞上(扫过(t.起点, t.元素.Size))) { t.在用 = false; t.元素.Hide(); }
        }
    }

    /// <summary>Sets the age of every feedback on screen (the benchmark keeps five on screen with it).</summary>
    internal void 回到(float 年龄)
    {
        for (int i = 0; i < 条目们.Length; i++)
            if (条目们[i].在用) 条目们[i].年龄 = 年龄;
    }

    /// <summary>Takes every feedback off the screen.</summary>
    public void 清空()
    {
        foreach (var t in 条目们)
        {
            if (!t.在用) continue;
            t.在用 = false;
            t.元素.Hide();
        }
    }

    /// <summary>The feedbacks on screen: text, look and where they stand now (for tests and the bench).</summary>
    public List<(string 文字, 反馈色 色, Rect 位置)> 正在显示()
    {
        var list = new List<(string, 反馈色, Rect)>();
        foreach (var t in 条目们.Where(t => t.在用).OrderBy(t => t.序))
            list.Add((t.字.Text, 色之(t), t.元素.ScreenRect));
        return list;
    }

    static 反馈色 色之(条目 t) => t.字色 == 配色.成功 ? 反馈色.收入 : t.字色 == 配色.危险 ? 反馈色.支出 : 反馈色.消息;

    void 出现(Rect 位置, string 文字, 反馈色 色)
    {
        if (string.IsNullOrEmpty(文字)) return;
        if (场景 != Engine.Scene) { 场景 = Engine.Scene; 清空(); }
        // A free slot, or the oldest one.
        条目? slot = null;
        foreach (var t in 条目们)
            if (!t.在用) { slot = t; break; }
        slot ??= 条目们.MinBy(t => t.序) ?? throw new InvalidOperationException("反馈层 has no slots (容量 of them are made in OnCreate)");
        slot.在用 = false;

        var size = new Vector2(宽度(文字), 高);
        slot.起点 = 找位置(位置, size, out slot.压着控件);
        slot.元素.Size = size;
        slot.字.Text = 文字;
        (slot.底色, slot.字色) = 色 switch
        {
            反馈色.收入 => (Colour.Hex(0xFFFFFF, 235), 配色.成功),
            反馈色.支出 => (Colour.Hex(0xFFFFFF, 235), 配色.危险),
            _ => (Colour.Hex(0x333333, 225), Colour.White),
        };
        slot.年龄 = 0;
        slot.序 = ++计数;
        slot.在用 = true;
        slot.元素.SetAsLastSibling();
        slot.元素.Show();
        摆放(slot);
    }

    // PERF: every frame for each feedback on screen: no allocation; the position moves in whole canvas units, so
    // that the host gathers the tree again only when it did move.
    void 摆放(条目 t)
    {
        float k = t.年龄 / 寿命;
        t.元素.AnchoredPosition = new Vector2(t.起点.X, t.起点.Y + MathF.Round(上升 * k));
        // In quickly, then fades out over the last 40 % of its life.
        float a = Math.Min(1f, t.年龄 / 0.12f) * Math.Clamp((1f - k) / 0.4f, 0f, 1f);
        t.底.Colour = t.底色.WithAlpha((byte)(t.底色.A * a));
        t.字.Colour = t.字色.WithAlpha((byte)(255 * a));
    }

    /// <summary>The width of a feedback showing <paramref name="text"/>, in canvas units.</summary>
    public static float 宽度(string text) => MathF.Ceiling(文字宽度(text, 字号) + 48);

    /// <summary>About how wide a line of text is at a font size (Chinese characters square, the rest a little over half).</summary>
    public static float 文字宽度(string text, float size)
    {
        float w = 0;
        foreach (char c in text ?? "") w += c < 0x2E80 ? 0.58f : 1f;
        return w * size;
    }

    /// <summary>
    /// The centre a feedback of <paramref name="size"/> starts from: the place's centre, or else the nearest
    /// height above or below it at which the feedback and its rise cover no control and no other feedback (or,
    /// when the feedbacks on screen fill every gap, no control). Where there is none (a screen full of buttons),
    /// the place's centre all the same.
    /// </summary>
    Vector2 找位置(Rect 位置, Vector2 size, out bool 压着控件)
    {
        压着控件 = false;
        var canvas = Engine.CanvasSize;
        收集障碍();
        int controls = 障碍.Count;
        foreach (var t in 条目们)
            if (t.在用) 障碍.Add(扫过(t.起点, t.元素.Size));
        // With no room left among the other feedbacks, one may stand over an older one, never over a control.
        if (空处(位置, size, out var c)) return c;
        障碍.RemoveRange(controls, 障碍.Count - controls);
        压着控件 = !空处(位置, size, out c);
        return c;
    }

    bool 空处(Rect 位置, Vector2 size, out Vector2 found)
    {
        var canvas = Engine.CanvasSize;
        float xMin = size.X / 2 + 边距, xMax = canvas.X - size.X / 2 - 边距;
        float yMin = size.Y / 2 + 边距, yMax = canvas.Y - size.Y / 2 - 上升 - 边距;
        if (xMax < xMin) xMin = xMax = canvas.X / 2;   // wider than the screen: centred rather than a failed placement
        if (yMax < yMin) yMin = yMax = canvas.Y / 2;
        float y0 = Math.Clamp(位置.Center.Y, yMin, yMax);
        float step = size.Y / 2;
        // Centred on the place, else level with its left or its right edge, else moved sideways a little at a time.
        const int sideways = 8;
        Span<float> xs = stackalloc float[3 + 2 * sideways];
        xs[0] = Math.Clamp(位置.Center.X, xMin, xMax);
        xs[1] = Math.Clamp(位置.X + size.X / 2, xMin, xMax);
        xs[2] = Math.Clamp(位置.Right - size.X / 2, xMin, xMax);
        for (int k = 1; k <= sideways; k++)
        {
            xs[1 + 2 * k] = Math.Clamp(xs[0] - k * 40, xMin, xMax);
            xs[2 + 2 * k] = Math.Clamp(xs[0] + k * 40, xMin, xMax);
        }
        for (int i = 0; i < 2 * canvas.Y / step; i++)
        {
            // 0, +1, -1, +2, -2 … steps from the place.
            int n = (i + 1) / 2 * (i % 2 == 1 ? 1 : -1);
            float y = y0 + n * step;
            if (y < yMin || y > yMax) continue;
            foreach (float x in xs)
            {
                var c = new Vector2(x, y);
                if (!撞上(扫过(c, size))) { found = c; return true; }
            }
        }
        found = new Vector2(xs[0], y0);
        return false;
    }

    static Rect 扫过(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y + 上升);

    bool 撞上(Rect r)
    {
        for (int i = 0; i < 障碍.Count; i++)
            if (r.X < 障碍[i].Right && 障碍[i].X < r.Right && r.Y < 障碍[i].Top && 障碍[i].Y < r.Top) return true;
        return false;
    }

    // PERF: also run while feedbacks are on screen (every few frames): indexed walks, reused lists, no allocation.
    void 收集障碍()
    {
        障碍.Clear();
        Engine.CollectRoots(根);
        for (int i = 0; i < 根.Count; i++)
            if (根[i] != Element && 根[i].Space == Space.Screen) 收集(根[i]);
    }

    // A list is one obstacle as a whole: its entries (and their buttons) move as it scrolls and as entries go.
    void 收集(Element e)
    {
        if (!e.ActiveSelf) return;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is ScrollView) { 障碍.Add(e.ScreenRect); return; }
            if (c is Button or Toggle or Slider or IPointerPressHandler) { 障碍.Add(e.ScreenRect); break; }
        }
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) 收集(children[i]);
    }
}
