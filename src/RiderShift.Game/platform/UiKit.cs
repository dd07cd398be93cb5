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
    /// <summary>The plain grey of a way back (返回, 休息) on the front-end screens.</summary>
    public static readonly Colour 返回按钮 = Colour.Hex(0xDDDDDD);
    /// <summary>A choice that cannot be made yet, and the grip of a drawer.</summary>
    public static readonly Colour 浅灰 = Colour.Hex(0xBDBDBD);
    /// <summary>The track of a slider.</summary>
    public static readonly Colour 滑轨 = Colour.Hex(0xE0E0E0);
    /// <summary>What stands out gently: a day that pays, the chosen skin, the rider's portrait ground.</summary>
    public static readonly Colour 高亮底 = Colour.Hex(0xFFF3C4);
    /// <summary>What a reward gives, on a light ground.</summary>
    public static readonly Colour 奖励文字 = Colour.Hex(0xE65100);
    /// <summary>The boxes of the shop's figures, and the rows of the lottery's prizes.</summary>
    public static readonly Colour 格底 = Colour.Hex(0xF7F3EA);
    public static readonly Colour 奖项底 = Colour.Hex(0xF7F4EE);
    /// <summary>The shop's category tabs while not chosen.</summary>
    public static readonly Colour 淡黄 = Colour.Hex(0xFFEBA8);
    /// <summary>The stars: a prize's, and the rider's at the top level.</summary>
    public static readonly Colour 奖励星 = Colour.Hex(0xFFB300);
    public static readonly Colour 满级星 = Colour.Hex(0xFF8F00);

    // The town: the start screen's street and the maps.
    public static readonly Colour 天空 = Colour.Hex(0xBFE3F5);
    public static readonly Colour 草地 = Colour.Hex(0x9CCC65);
    public static readonly Colour 道路 = Colour.Hex(0x616161);
    public static readonly Colour 窗户 = Colour.Hex(0xFFFDE7);
    public static readonly Colour 树木 = Colour.Hex(0x43A047);
    public static readonly Colour 地图底 = Colour.Hex(0xA9CC8E);
    public static readonly Colour 地块 = Colour.Hex(0xB9DA9C);
    public static readonly Colour 街道 = Colour.Hex(0xE9E3D3);
    public static readonly Colour 小地图底 = Colour.Hex(0xDCEBD0);
    public static readonly Colour 地图边框 = Colour.Hex(0x37474F);
    /// <summary>The houses along the start screen's street, in turn.</summary>
    public static readonly Colour[] 房屋 =
    {
        Colour.Hex(0xEF9A9A), Colour.Hex(0xFFE082), Colour.Hex(0x90CAF9), Colour.Hex(0xCE93D8), Colour.Hex(0xA5D6A7), Colour.Hex(0xFFCC80),
    };
    // The main map's decorations seen from above: roofs in two colours, trees in two greens, ponds, paved plots.
    public static readonly Colour 屋顶 = Colour.Hex(0xE39A5B);
    public static readonly Colour 红屋顶 = Colour.Hex(0xD8695E);
    public static readonly Colour 树冠 = Colour.Hex(0x3F8F3A);
    public static readonly Colour 浅树冠 = Colour.Hex(0x5DAA48);
    public static readonly Colour 池水 = Colour.Hex(0x6EC3EC);
    public static readonly Colour 铺地 = Colour.Hex(0xD9D2C3);
    // The lottery's prizes: the rarer, the warmer.
    public static readonly Colour 四级车 = Colour.Hex(0xFB8C00);
    public static readonly Colour 谢谢参与 = Colour.Hex(0x9E9E9E);
}

/// <summary>
/// Small builders for scene layouts: panels, texts, buttons, lists. Layouts place them with the words of
/// <see cref="摆放"/> and style them with <see cref="样式"/> and <see cref="按钮样式"/>; the forms with loose numbers
/// underneath take positions in canvas units, y up.
/// </summary>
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

    /// <summary>A filled rectangle (a panel or a backdrop) at a position, in a colour of the palette (default <see cref="配色.面板"/>).</summary>
    public static Element 面板(Element parent, string name, 位置 at, 尺寸 size, Colour? colour = null, float 圆角 = 16) =>
        面板(parent, name, at.X, at.Y, size.宽, size.高, colour, at.锚.X, at.锚.Y, 圆角);

    /// <summary>A text label at a position, in a style.</summary>
    public static Label 文字(Element parent, string name, string text, 文字样式 style, 位置 at, 尺寸 size) =>
        文字(parent, name, text, at.X, at.Y, size.宽, size.高, style.字号, style.对齐, style.颜色, at.锚.X, at.锚.Y);

    /// <summary>A label in a style that fills its parent, less a margin (the text of a button or a tile).</summary>
    public static Label 填充文字(Element parent, string name, string text, 文字样式 style, float margin = 8) =>
        填充文字(parent, name, text, style.字号, style.对齐, style.颜色, margin);

    /// <summary>A button of a kind (<see cref="按钮样式"/>) at a position; its caption is its first child.</summary>
    public static Button 按钮(Element parent, string name, string caption, 按钮样式 kind, 位置 at, 尺寸 size)
    {
        var e = 面板(parent, name, at.X, at.Y, size.宽, size.高, kind.底色, at.锚.X, at.锚.Y, 20);
        填充文字(e, "文字", caption, kind.字号, TextAlign.Center, kind.字色);
        return e.AddComponent<Button>();
    }

    /// <summary>A progress bar at a position, empty at first, with rounded ends.</summary>
    public static ProgressBar 进度条(Element parent, string name, 位置 at, 尺寸 size, Colour? fill = null) =>
        进度条(parent, name, at.X, at.Y, size.宽, size.高, fill, at.锚.X, at.锚.Y);

    /// <summary>
    /// A scrolling vertical list (or grid) at a position: returns the content element, whose children are laid out
    /// in cells of <paramref name="cellHeight"/> (and <paramref name="cellWidth"/> when columns &gt; 1).
    /// </summary>
    public static Element 列表(Element parent, string name, 位置 at, 尺寸 size, float cellHeight, int columns = 1,
        float cellWidth = 300, float spacing = 12) =>
        列表(parent, name, at.X, at.Y, size.宽, size.高, cellHeight, columns, cellWidth, spacing, at.锚.X, at.锚.Y);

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
