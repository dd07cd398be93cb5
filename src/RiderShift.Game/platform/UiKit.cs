using System.Numerics;

namespace RiderShift.Platform;

/// <summary>Names of the pictures the host draws (in code, no files). An empty name is a plain filled shape.</summary>
public static class Sprites
{
    public const string 方块 = "";
    public const string 圆 = "圆";
    public const string 骑手 = "骑手";
    public const string 餐馆 = "餐馆";
    public const string 顾客 = "顾客";
    public const string 房屋 = "房屋";
    public const string 树 = "树";
    public const string 草地 = "草地";
    public const string 道路 = "道路";
    public const string 水 = "水";
    public const string 图钉 = "图钉";
    public const string 星 = "星";
    public const string 锅 = "锅";
    // The main map's ground and decorations seen from above, painted in greys to take their colour from the
    // picture's tint: the ground, a gabled roof, a tree's crown, a pond, a paved plot.
    public const string 地面 = "地面";
    public const string 屋顶 = "屋顶";
    public const string 树冠 = "树冠";
    public const string 池塘 = "池塘";
    public const string 铺地 = "铺地";
    /// <summary>An arrow pointing right (along x), white with a dark rim, to be tinted and turned.</summary>
    public const string 箭头 = "箭头";
    // The rider in the four skins besides his own (骑手), a lock for what is not owned yet and a tick for what is chosen.
    public const string 端午皮肤 = "端午皮肤";
    public const string 七夕皮肤 = "七夕皮肤";
    public const string 圣诞皮肤 = "圣诞皮肤";
    public const string 元旦皮肤 = "元旦皮肤";
    public const string 锁 = "锁";
    public const string 勾 = "勾";
}

/// <summary>The game's palette, so that every screen looks like one game.</summary>
public static class 配色
{
    public static readonly Colour 背景 = Colour.Hex(0xF4F1EA);
    public static readonly Colour 面板 = Colour.Hex(0xFFFFFF);
    public static readonly Colour 主色 = Colour.Hex(0xFFC300);      // rider yellow
    public static readonly Colour 主色深 = Colour.Hex(0xE0A800);
    public static readonly Colour 强调 = Colour.Hex(0x1E88E5);
    public static readonly Colour 危险 = Colour.Hex(0xE53935);
    public static readonly Colour 成功 = Colour.Hex(0x43A047);
    public static readonly Colour 文字 = Colour.Hex(0x222222);
    public static readonly Colour 次要文字 = Colour.Hex(0x666666);
    public static readonly Colour 遮罩 = Colour.Hex(0x000000, 140);
    public static readonly Colour 按钮 = Colour.Hex(0xFFC300);
    public static readonly Colour 按钮文字 = Colour.Hex(0x222222);
    /// <summary>The safe choice of a dialog (取消, 再想想): grey, beside the main or destructive one.</summary>
    public static readonly Colour 次要按钮 = Colour.Hex(0xE0E0E0);
    /// <summary>A destructive choice (确定放弃, 确定删除): red with white text.</summary>
    public static readonly Colour 危险按钮 = 危险;
}

/// <summary>Small builders for scene layouts: panels, texts, buttons, lists. Positions are canvas units, y up.</summary>
public static class 界面
{
    /// <summary>A filled rectangle (a panel or a backdrop) placed in its parent.</summary>
    public static Element 面板(Element parent, string name, float x, float y, float w, float h,
        Colour? colour = null, float anchorX = 0.5f, float anchorY = 0.5f, float radius = 16)
    {
        var e = parent.Add(name).Place(x, y, w, h, anchorX, anchorY);
        var p = e.AddComponent<Picture>();
        p.Colour = colour ?? 配色.面板;
        p.CornerRadius = radius;
        return e;
    }

    /// <summary>A full-size backdrop that fills its parent (a window's dimmed background, a page).</summary>
    public static Element 铺满(Element parent, string name, Colour colour, bool blocks = true)
    {
        var e = parent.Add(name).Fill();
        var p = e.AddComponent<Picture>();
        p.Colour = colour;
        p.BlocksPointer = blocks;
        return e;
    }

    /// <summary>A text label in its own rectangle.</summary>
    public static Label 文字(Element parent, string name, string text, float x, float y, float w, float h,
        float size = 36, TextAlign align = TextAlign.Center, Colour? colour = null, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var e = parent.Add(name).Place(x, y, w, h, anchorX, anchorY);
        var l = e.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Align = align;
        l.Colour = colour ?? 配色.文字;
        return l;
    }

    /// <summary>A label that fills its parent (the text of a button or a tile).</summary>
    public static Label 填充文字(Element parent, string name, string text, float size = 36,
        TextAlign align = TextAlign.Center, Colour? colour = null, float margin = 8)
    {
        var e = parent.Add(name).Fill(margin);
        var l = e.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Align = align;
        l.Colour = colour ?? 配色.文字;
        return l;
    }

    /// <summary>A button with a background and a centred caption (the caption is the button's first child).</summary>
    public static Button 按钮(Element parent, string name, string caption, float x, float y, float w, float h,
        Colour? colour = null, float size = 36, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var e = 面板(parent, name, x, y, w, h, colour ?? 配色.按钮, anchorX, anchorY, 20);
        填充文字(e, "文字", caption, size, TextAlign.Center, 配色.按钮文字);
        return e.AddComponent<Button>();
    }

    /// <summary>The safe choice of a dialog: a grey button (<see cref="配色.次要按钮"/>).</summary>
    public static Button 次要按钮(Element parent, string name, string caption, float x, float y, float w, float h,
        float size = 36, float anchorX = 0.5f, float anchorY = 0.5f) =>
        按钮(parent, name, caption, x, y, w, h, 配色.次要按钮, size, anchorX, anchorY);

    /// <summary>A destructive choice of a dialog: a red button with a white caption (<see cref="配色.危险按钮"/>).</summary>
    public static Button 危险按钮(Element parent, string name, string caption, float x, float y, float w, float h,
        float size = 36, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var b = 按钮(parent, name, caption, x, y, w, h, 配色.危险按钮, size, anchorX, anchorY);
        b.Element.GetChild(0).GetComponent<Label>().Colour = Colour.White;
        return b;
    }

    /// <summary>A progress bar in its own rectangle, empty at first, with rounded ends.</summary>
    public static ProgressBar 进度条(Element parent, string name, float x, float y, float w, float h,
        Colour? fill = null, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var e = parent.Add(name).Place(x, y, w, h, anchorX, anchorY);
        var bar = e.AddComponent<ProgressBar>();
        bar.Fill = fill ?? 配色.主色;
        bar.CornerRadius = h / 2;
        return bar;
    }

    /// <summary>
    /// A scrolling vertical list (or grid) in a rectangle: returns the content element, whose children are laid
    /// out in cells of <paramref name="cellHeight"/> (and <paramref name="cellWidth"/> when columns &gt; 1).
    /// </summary>
    public static Element 列表(Element parent, string name, float x, float y, float w, float h,
        float cellHeight, int columns = 1, float cellWidth = 300, float spacing = 12, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var view = parent.Add(name).Place(x, y, w, h, anchorX, anchorY);
        view.AddComponent<ScrollView>();
        var content = view.Add("内容");
        var grid = content.AddComponent<GridLayout>();
        grid.Columns = columns;
        grid.CellSize = new Vector2(cellWidth, cellHeight);
        grid.Spacing = new Vector2(spacing, spacing);
        grid.StretchWidth = columns == 1;
        content.Size = new Vector2(w, h);
        return content;
    }
}
