using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RiderShift.Platform;
using NVector2 = System.Numerics.Vector2;

namespace RiderShift.Desktop.Drawing;

/// <summary>The world as a camera sees it: its view, the chunks it wants, and its drawing.</summary>
public sealed partial class SceneRenderer
{
    readonly record struct ViewBounds(WorldView View, float Left, float Bottom, float Right, float Top)
    {
        /// <summary>Whether a quad of the world lies wholly outside these bounds.</summary>
        public bool Misses(in StaticQuad q) => q.MaxX < Left || q.MinX > Right || q.MaxY < Bottom || q.MinY > Top;
    }

    /// <summary>A picture of the world as its quad, or null when it shows nothing or lies outside <paramref name="b"/>.</summary>
    StaticQuad? PictureIn(in WorldItem item, in ViewBounds b)
    {
        var p = (Picture)item.Component;
        if (p.Colour.A == 0) return null;
        var q = gatherer.PictureQuad(p, item.Matrix);
        return b.Misses(q) ? null : q;
    }

    static ViewBounds? BoundsOf(Camera cam, RectangleF px)
    {
        if (cam == null || !cam.IsShown || cam.OrthographicSize <= 0 || px.Width <= 0 || px.Height <= 0) return null;
        var pos = cam.Element.Position;
        float size = cam.OrthographicSize;
        float k = px.Height / (2 * size);
        float halfW = px.Width / (2 * k);
        var view = new WorldView(px.X, px.Y, pos.X - halfW, pos.Y + size, k);
        return new ViewBounds(view, pos.X - halfW, pos.Y - size, pos.X + halfW, pos.Y + size);
    }

    void PlanView(Camera cam, RectangleF px)
    {
        if (BoundsOf(cam, px) is not { } b) return;
        foreach (var l in gatherer.Layers) l.Plan(b.Left, b.Bottom, b.Right, b.Top, b.View.PixelsPerUnit);
    }

    /// <param name="area">The target pixels redrawn: what lies wholly outside them is not drawn.</param>
    void DrawWorld(Camera? cam, RectangleF px, bool background, Rectangle area)
    {
        if (cam == null || !cam.IsShown) return;
        var white = atlas.White;
        var bg = Premultiplied(cam.Background);
        var bounds = BoundsOf(cam, px);
        // PERF: where opaque chunks cover the whole view, its background would only be painted over.
        if (bg.A > 0 && background && !(bounds is { } seen && CoveredByStatics(seen)))
            batch.Rect(atlas.Texture, px.X, px.Y, px.Width, px.Height, white.Uv0, white.Uv1, bg);
        if (bounds is not { } whole) return;
        var b = Within(whole, area);
        if (b.Left > b.Right || b.Bottom > b.Top) return;
        var v = b.View;
        foreach (var item in gatherer.World)
        {
            switch (item.Kind)
            {
                case DrawKind.StaticLayer:
                    item.Layer.Draw(batch, atlas.Texture, v, b.Left, b.Bottom, b.Right, b.Top);
                    break;
                case DrawKind.Picture:
                    if (PictureIn(item, b) is { } pic)
                        batch.Quad(atlas.Texture, v.ToPixels(pic.TL), v.ToPixels(pic.TR), v.ToPixels(pic.BL), v.ToPixels(pic.BR), pic.Uv0, pic.Uv1, pic.Colour);
                    break;
                case DrawKind.Line:
                {
                    var line = (Line)item.Component;
                    if (line.Colour.A == 0) break;
                    for (int i = 0; i + 1 < line.PositionCount; i++)
                    {
                        var q = gatherer.LineQuad(line, i);
                        if (b.Misses(q)) continue;
                        // At least one pixel wide, so that a thin line stays visible when zoomed out.
                        var a0 = v.ToPixels(q.TL); var a1 = v.ToPixels(q.TR); var a2 = v.ToPixels(q.BL); var a3 = v.ToPixels(q.BR);
                        float wpx = line.Width * v.PixelsPerUnit;
                        if (wpx < 1 && wpx > 0)
                        {
                            var mid0 = (a0 + a2) / 2; var mid1 = (a1 + a3) / 2;
                            var half = (a0 - a2) / (2 * wpx);
                            a0 = mid0 + half; a2 = mid0 - half; a1 = mid1 + half; a3 = mid1 - half;
                        }
                        batch.Quad(atlas.Texture, a0, a1, a2, a3, q.Uv0, q.Uv1, q.Colour);
                    }
                    break;
                }
                case DrawKind.Label:
                {
                    var l = (Label)item.Component;
                    var e = l.Element;
                    float w = e.Size.X * Math.Abs(item.Scale.X), h = e.Size.Y * Math.Abs(item.Scale.Y);
                    var c = new NVector2(item.Matrix.M31, item.Matrix.M32);
                    // A text may reach past its element's rectangle: culled by the whole view only.
                    if (c.X + w / 2 < whole.Left || c.X - w / 2 > whole.Right || c.Y + h / 2 < whole.Bottom || c.Y - h / 2 > whole.Top) break;
                    var tl = v.ToPixels(new Vector2(c.X - w / 2, c.Y + h / 2));
                    var rect = new RectangleF(tl.X, tl.Y, w * v.PixelsPerUnit, h * v.PixelsPerUnit);
                    text.Draw(batch, l.Text, l.FontSize * Math.Abs(item.Scale.Y) * v.PixelsPerUnit, rect, l.Align, Premultiplied(l.Colour));
                    break;
                }
            }
        }
    }

    /// <summary>The part of a view's world that lies within target pixels (a pixel more on every side, for safety).</summary>
    static ViewBounds Within(ViewBounds b, Rectangle area)
    {
        var v = b.View;
        float left = v.Left + (area.Left - 1 - v.OriginX) / v.PixelsPerUnit, right = v.Left + (area.Right + 1 - v.OriginX) / v.PixelsPerUnit;
        float top = v.Top - (area.Top - 1 - v.OriginY) / v.PixelsPerUnit, bottom = v.Top - (area.Bottom + 1 - v.OriginY) / v.PixelsPerUnit;
        return b with { Left = MathF.Max(b.Left, left), Right = MathF.Min(b.Right, right), Bottom = MathF.Max(b.Bottom, bottom), Top = MathF.Min(b.Top, top) };
    }

    bool CoveredByStatics(ViewBounds b)
    {
        foreach (var l in gatherer.Layers)
            if (l.CoversOpaque(b.View.PixelsPerUnit, b.Left, b.Bottom, b.Right, b.Top)) return true;
        return false;
    }
}
