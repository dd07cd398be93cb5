using Microsoft.Xna.Framework;

namespace RiderShift.Desktop.Drawing;

/// <summary>Maps world points into the pixels of a target: x right, y down, <see cref="PixelsPerUnit"/> pixels per world unit.</summary>
public readonly record struct WorldView(float OriginX, float OriginY, float Left, float Top, float PixelsPerUnit)
{
    public Vector2 ToPixels(Vector2 w) => new(OriginX + (w.X - Left) * PixelsPerUnit, OriginY + (Top - w.Y) * PixelsPerUnit);
}
