using System.Numerics;

namespace RiderShift.Platform;

/// <summary>
/// Small builders for scene layouts: panels, texts, buttons, lists. Layouts place them with the words of
/// <see cref="摆放"/> (a position and a size) and style them with <see cref="样式"/> and <see cref="按钮样式"/>.
/// </summary>
public static class 界面
{
    /// <summary>A filled rectangle (a panel or a backdrop) at a position, in a colour of the palette (default <see cref="配色.面板"/>).</summary>
    public static Element 面板(Element parent, string name, 位置 at, 尺寸 size, Colour? colour = null, float 圆角 = 16)
    {
        var e = parent.Add(name).Place(at, size);
        var p = e.AddComponent<Picture>();
        p.Colour = colour ?? 配色.面板;
        p.CornerRadius = 圆角;
        return e;
    }

    /// <summary>A text label at a position, in a style.</summary>
    public static Label 文字(Element parent, string name, string text, 文字样式 style, 位置 at, 尺寸 size) =>
        标签(parent.Add(name).Place(at, size), text, style);

    /// <summary>A label in a style that fills its parent, less a margin (the text of a button or a tile).</summary>
    public static Label 填充文字(Element parent, string name, string text, 文字样式 style, float margin = 8) =>
        标签(parent.Add(name).Fill(margin), text, style);

    /// <summary>A button of a kind (<see cref="按钮样式"/>) at a position; its caption is its first child.</summary>
    public static Button 按钮(Element parent, string name, string caption, 按钮样式 kind, 位置 at, 尺寸 size)
    {
        var e = 面板(parent, name, at, size, kind.底色, 20);
        填充文字(e, 按钮子物体.文字.名字, caption, new 文字样式(kind.字号, TextAlign.Center, kind.字色));
        return e.AddComponent<Button>();
    }

    /// <summary>A progress bar at a position, empty at first, with rounded ends.</summary>
    public static ProgressBar 进度条(Element parent, string name, 位置 at, 尺寸 size, Colour? fill = null)
    {
        var e = parent.Add(name).Place(at, size);
        var bar = e.AddComponent<ProgressBar>();
        bar.Fill = fill ?? 配色.主色;
        bar.CornerRadius = size.高 / 2;
        return bar;
    }

    /// <summary>
    /// A scrolling vertical list (or grid) at a position: returns the content element, whose children are laid out
    /// in cells of <paramref name="cellHeight"/> (and <paramref name="cellWidth"/> when columns &gt; 1).
    /// </summary>
    public static Element 列表(Element parent, string name, 位置 at, 尺寸 size, float cellHeight, int columns = 1,
        float cellWidth = 300, float spacing = 12)
    {
        var view = parent.Add(name).Place(at, size);
        view.AddComponent<ScrollView>();
        var content = view.Add("内容");
        var grid = content.AddComponent<GridLayout>();
        grid.Columns = columns;
        grid.CellSize = new Vector2(cellWidth, cellHeight);
        grid.Spacing = new Vector2(spacing, spacing);
        grid.StretchWidth = columns == 1;
        content.Size = new Vector2(size.宽, size.高);
        return content;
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

    static Label 标签(Element e, string text, 文字样式 style)
    {
        var l = e.AddComponent<Label>();
        l.Text = text;
        l.FontSize = style.字号;
        l.Align = style.对齐;
        l.Colour = style.颜色;
        return l;
    }
}
