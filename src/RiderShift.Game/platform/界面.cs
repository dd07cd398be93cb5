using System.Numerics;

namespace RiderShift.Platform;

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
        填充文字(e, 按钮子物体.文字.名字, caption, kind.字号, TextAlign.Center, kind.字色);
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
        填充文字(e, 按钮子物体.文字.名字, caption, size, TextAlign.Center, 配色.按钮文字);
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
        按钮子物体.文字.取(b.Element).GetRequiredComponent<Label>().Colour = Colour.White;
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
