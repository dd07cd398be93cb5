using Microsoft.Xna.Framework;

namespace RiderShift.Desktop.Drawing;

/// <summary>A static picture (or line piece) as it is drawn: its four world corners, texture region and colour.</summary>
public struct StaticQuad
{
    public Vector2 TL, TR, BL, BR;
    public Vector2 Uv0, Uv1;
    public Color Colour;
    public int Order;
    public float MinX, MinY, MaxX, MaxY;
    /// <summary>Whether every pixel it covers ends fully opaque (an opaque picture in an opaque colour).</summary>
    public bool Opaque;
    /// <summary>Whether the quad is the rectangle of its bounds (not turned).</summary>
    public bool AxisAligned;

    public void ComputeBounds()
    {
        AxisAligned = (TL.X == BL.X && TR.X == BR.X && TL.Y == TR.Y && BL.Y == BR.Y)
                   || (TL.X == TR.X && BL.X == BR.X && TL.Y == BL.Y && TR.Y == BR.Y);
        MinX = MathF.Min(MathF.Min(TL.X, TR.X), MathF.Min(BL.X, BR.X));
        MaxX = MathF.Max(MathF.Max(TL.X, TR.X), MathF.Max(BL.X, BR.X));
        MinY = MathF.Min(MathF.Min(TL.Y, TR.Y), MathF.Min(BL.Y, BR.Y));
        MaxY = MathF.Max(MathF.Max(TL.Y, TR.Y), MathF.Max(BL.Y, BR.Y));
    }
}
