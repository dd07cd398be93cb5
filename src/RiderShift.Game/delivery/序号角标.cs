using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Delivery;

/// <summary>
/// On every map icon: its figure and the white badge with the order's number. The badges lie over every figure
/// and the rider, so that no icon hides a number; where icons crowd together (zoomed out) the map view moves each
/// badge round its own figure to the first place where it does not cover a badge already placed
/// (<see cref="摆放"/>), so that every number stays readable and stays by its icon.
/// </summary>
public sealed class 序号角标 : Component
{
    /// <summary>Depth of the badges relative to the figure: in front of the rider (depth 0) and behind the arrow.</summary>
    public const float 前移 = -6;

    /// <summary>The places tried for a badge, in the figure's own units: its top right first, then round it.</summary>
    static readonly Vector2[] 位置 =
    {
        new(0.2f, 0.2f), new(-0.2f, 0.2f), new(0.2f, -0.2f), new(-0.2f, -0.2f),
        new(0.44f, 0), new(-0.44f, 0), new(0, 0.44f), new(0, -0.44f),
    };

    public Element 图形 = null!;
    public Element 底 = null!;
    public Element 数字 = null!;

    /// <summary>
    /// Places the badges of the icons under <paramref name="layer"/> in their order, each where it covers none
    /// placed before (or at the top right when every place is taken). <paramref name="k"/> is canvas units per
    /// map unit; <paramref name="placed"/> is a list kept by the caller, so that a frame allocates nothing.
    /// </summary>
    public static void 摆放(Element layer, float k, List<Vector2> placed)
    {
        placed.Clear();
        var icons = layer.Children;
        for (int i = 0; i < icons.Count; i++)
        {
            var badge = icons[i].GetComponent<序号角标>();
            if (badge == null || !icons[i].ActiveSelf) continue;
            var at = icons[i].Position;
            var centre = new Vector2(at.X, at.Y) * k;
            float s = badge.图形.LossyScale.X * k;
            float radius = badge.底.GetRequiredComponent<Picture>().WorldSize.X * 0.5f * s;
            var chosen = 位置[0];
            var where = centre + chosen * s;
            for (int c = 0; c < 位置.Length; c++)
            {
                var q = centre + 位置[c] * s;
                bool free = true;
                for (int j = 0; j < placed.Count && free; j++)
                    free = Vector2.Distance(q, placed[j]) >= radius * 1.9f;
                if (free) { chosen = 位置[c]; where = q; break; }
            }
            placed.Add(where);
            badge.底.LocalPosition = new Vector3(chosen, 前移);
            badge.数字.LocalPosition = new Vector3(chosen, 前移);
        }
    }
}
