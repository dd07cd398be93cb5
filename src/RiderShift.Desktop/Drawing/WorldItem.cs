using RiderShift.Platform;
using NMatrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace RiderShift.Desktop.Drawing;

/// <summary>A component drawn in the world (or a static layer), with its placement, depth and tree order.</summary>
struct WorldItem
{
    public DrawKind Kind; public Component Component; public NMatrix Matrix; public float Z; public int Order;
    public StaticLayer Layer; public NVector2 Scale;
}
