#nullable enable
namespace RiderShift.Economy;

/// <summary>
/// Remembers the figures a label last showed, so that a panel redrawn every frame makes its texts anew only when a
/// figure changed: while nothing changes, a frame of the panel allocates nothing. Figures are compared exactly
/// (a figure that is not a number counts as unchanged while it stays not a number).
/// </summary>
struct 变化检测
{
    double a, b;
    bool 有过;

    /// <summary>Whether (x, y) differ from the figures of the last call that returned true; the first call always does.</summary>
    public bool 变了(double x, double y = 0)
    {
        if (有过 && x.Equals(a) && y.Equals(b)) return false;
        有过 = true;
        a = x;
        b = y;
        return true;
    }
}
