using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// One thing a frame draws, as the partial redraw compares it with the frame before: who draws it
/// (<see cref="Key"/>: a component, a static layer or a camera, by reference, with the view it is seen through),
/// the target pixels it may touch (already within its clip) and a hash of everything else that decides its pixels
/// (<see cref="Look"/>: colour, sprite, text, value, state, a camera's place and zoom).
/// </summary>
/// <remarks>
/// <see cref="CoveredBy"/>: how many of the frame's opaque covers (see <see cref="ScreenOcclusion.Covers"/>) are
/// drawn after the item: a change of its pixels under them changes nothing seen.
/// </remarks>
readonly record struct DrawnItem(object Key, object? View, Rectangle Bounds, int Look, int CoveredBy = 0);

/// <summary>
/// Works out which pixels of the target may differ from the last frame composed, from the items both frames drew:
/// the old and the new bounds of every item that changed, moved (in the list's order too), came or went. The
/// parts of them under opaque things drawn after the item (in this frame) are left out, as a change there shows
/// nothing: the cover, if it changed too, is redrawn for its own sake. The
/// rectangles found are merged where they overlap or nearly touch; the whole target is redrawn instead for the
/// first frame, after <see cref="Invalidate"/> (a new target, a device reset), when the frame's own look changed
/// (the target's size, the canvas, the colour of the clear), when more than <see cref="MaxChangedShare"/> of the
/// items came, went or changed places in the drawing order, or when the dirty area passes
/// <see cref="MaxDirtyShare"/> of the target.
/// </summary>
sealed class DirtyRegions
{
    /// <summary>Rectangles closer than this many pixels are drawn as one.</summary>
    public const int Near = 16;
    /// <summary>Past this share of the target's pixels, the whole target is drawn (one pass instead of many).</summary>
    public const double MaxDirtyShare = 0.6;
    /// <summary>Past this share of the items came, went or moved in the order, the picture is another one: drawn whole.</summary>
    public const double MaxChangedShare = 0.5;
    /// <summary>Past this many rectangles after merging, the whole target is drawn.</summary>
    public const int MaxRects = 24;

    List<DrawnItem> last = new(), spare = new();
    readonly Dictionary<(object, object?), int> lastIndex = new(KeyComparer.Instance);
    readonly List<int> order = new(), tails = new(), tailAt = new(), parent = new();
    readonly List<Rectangle> found = new(), pieces = new(), next = new();
    bool[] kept = Array.Empty<bool>(), inRun = Array.Empty<bool>();
    IReadOnlyList<Rectangle> covers = Array.Empty<Rectangle>();
    bool valid;
    int lastFrameLook;

    /// <summary>The rectangles of the last <see cref="Diff"/>; empty when nothing changed. See <see cref="Full"/>.</summary>
    public List<Rectangle> Rects { get; } = new();

    /// <summary>Whether the last <see cref="Diff"/> asks for the whole target.</summary>
    public bool Full { get; private set; }

    /// <summary>The next frame is drawn whole (its target is new, or what it held was lost).</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Compares this frame's items with the last frame's, and keeps this frame's for the next call.
    /// <paramref name="frameLook"/> is a hash of what every pixel depends on (target size, canvas, clear colour).
    /// </summary>
    /// <param name="covers">The frame's opaque rectangles, those drawn last first (see <see cref="DrawnItem.CoveredBy"/>).</param>
    public void Diff(List<DrawnItem> now, Rectangle target, int frameLook, IReadOnlyList<Rectangle>? covers = null)
    {
        Rects.Clear();
        this.covers = covers ?? Array.Empty<Rectangle>();
        Full = !valid || frameLook != lastFrameLook || !Compare(now, target);
        if (Full) { Rects.Clear(); Rects.Add(target); }
        valid = true;
        lastFrameLook = frameLook;
        (last, spare) = (spare, last);
        last.Clear();
        last.AddRange(now);
    }

    /// <summary>Fills <see cref="Rects"/>; false when the whole target is to be drawn instead.</summary>
    bool Compare(List<DrawnItem> now, Rectangle target)
    {
        found.Clear();
        // Items that came, went or moved past others: many of them mean another picture, not a changed one.
        int changed = 0;
        if (SameOrder(now))
        {
            for (int i = 0; i < now.Count; i++)
                if (now[i].Bounds != last[i].Bounds || now[i].Look != last[i].Look) { Add(last[i].Bounds, now[i].CoveredBy); Add(now[i].Bounds, now[i].CoveredBy); }
        }
        else
        {
            lastIndex.Clear();
            for (int i = 0; i < last.Count; i++) lastIndex[(last[i].Key, last[i].View)] = i;
            // The items of both frames, by their place in the last one, in this frame's order: those outside the
            // longest run that kept its order moved past others, and may now be drawn over or under them.
            order.Clear();
            if (kept.Length < last.Count) kept = new bool[Math.Max(last.Count, 2 * kept.Length)];
            Array.Clear(kept, 0, last.Count);
            foreach (var d in now)
                if (lastIndex.TryGetValue((d.Key, d.View), out int i)) { order.Add(i); kept[i] = true; }
                else { changed++; Add(d.Bounds, d.CoveredBy); }
            // What went is not known to lie under anything now.
            for (int i = 0; i < last.Count; i++)
                if (!kept[i]) { changed++; Add(last[i].Bounds, 0); }
            var inOrder = LongestRising(order);
            int k = 0;
            foreach (var d in now)
            {
                if (!lastIndex.TryGetValue((d.Key, d.View), out int i)) continue;
                var old = last[i];
                bool moved = !inOrder[k++];
                if (moved) changed++;
                if (moved || d.Bounds != old.Bounds || d.Look != old.Look) { Add(old.Bounds, d.CoveredBy); Add(d.Bounds, d.CoveredBy); }
            }
        }
        if (changed > Math.Max(4, MaxChangedShare * Math.Max(now.Count, last.Count))) return false;
        Merge(target);
        if (Rects.Count > MaxRects) return false;
        long area = 0;
        foreach (var r in Rects) area += (long)r.Width * r.Height;
        return area <= MaxDirtyShare * target.Width * target.Height;
    }

    bool SameOrder(List<DrawnItem> now)
    {
        if (now.Count != last.Count) return false;
        for (int i = 0; i < now.Count; i++)
            if (!ReferenceEquals(now[i].Key, last[i].Key) || !ReferenceEquals(now[i].View, last[i].View)) return false;
        return true;
    }

    /// <summary>Adds the parts of <paramref name="r"/> outside the first <paramref name="coveredBy"/> covers.</summary>
    void Add(Rectangle r, int coveredBy)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        pieces.Clear();
        pieces.Add(r);
        for (int c = 0; c < coveredBy && c < covers.Count && pieces.Count > 0; c++)
        {
            if (!covers[c].Intersects(r)) continue;
            next.Clear();
            foreach (var p in pieces) ScreenOcclusion.Subtract(p, covers[c], next);
            // Past this many pieces the rectangle is taken whole (the answer stays safe, the work bounded).
            if (next.Count > MaxPieces) { found.Add(r); return; }
            pieces.Clear();
            pieces.AddRange(next);
        }
        found.AddRange(pieces);
    }

    const int MaxPieces = 32;

    /// <summary>Joins the rectangles found that overlap or lie within <see cref="Near"/> of each other, clipped to the target.</summary>
    void Merge(Rectangle target)
    {
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < found.Count && !joined; i++)
                for (int j = i + 1; j < found.Count; j++)
                {
                    var a = found[i];
                    var grown = new Rectangle(a.X - Near, a.Y - Near, a.Width + 2 * Near, a.Height + 2 * Near);
                    if (!grown.Intersects(found[j])) continue;
                    found[i] = Rectangle.Union(a, found[j]);
                    found.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
        foreach (var r in found)
        {
            var c = Rectangle.Intersect(r, target);
            if (c.Width > 0 && c.Height > 0) Rects.Add(c);
        }
    }

    /// <summary>Which entries belong to one longest strictly rising subsequence (patience sorting, n log n); the array is reused.</summary>
    bool[] LongestRising(List<int> xs)
    {
        tails.Clear(); tailAt.Clear(); parent.Clear();
        for (int i = 0; i < xs.Count; i++)
        {
            int lo = 0, hi = tails.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (tails[mid] < xs[i]) lo = mid + 1; else hi = mid;
            }
            parent.Add(lo > 0 ? tailAt[lo - 1] : -1);
            if (lo == tails.Count) { tails.Add(xs[i]); tailAt.Add(i); }
            else { tails[lo] = xs[i]; tailAt[lo] = i; }
        }
        if (inRun.Length < xs.Count) inRun = new bool[Math.Max(xs.Count, 2 * inRun.Length)];
        Array.Clear(inRun, 0, xs.Count);
        for (int i = tails.Count > 0 ? tailAt[^1] : -1; i >= 0; i = parent[i]) inRun[i] = true;
        return inRun;
    }

    sealed class KeyComparer : IEqualityComparer<(object, object?)>
    {
        public static readonly KeyComparer Instance = new();
        public bool Equals((object, object?) a, (object, object?) b) => ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);
        public int GetHashCode((object, object?) k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.Item1), k.Item2 == null ? 0 : RuntimeHelpers.GetHashCode(k.Item2));
    }
}
