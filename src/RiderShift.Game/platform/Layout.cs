using System.Numerics;

namespace RiderShift.Platform;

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
        var parent = e.Parent;
        var scroll = parent?.GetComponent<ScrollView>();
        if (scroll != null && parent != null)
        {
            // The content rectangle is anchored to the top of the viewport and as tall as its cells.
            float h = Math.Max(contentH, parent.Size.Y);
            e.Anchor = new Vector2(0.5f, 1); e.Pivot = new Vector2(0.5f, 1);
            e.AnchoredPosition = Vector2.Zero;
            e.Size = new Vector2(parent.Size.X, h);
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
