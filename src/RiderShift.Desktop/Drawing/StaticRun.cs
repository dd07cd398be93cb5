using System.Runtime.CompilerServices;
using RiderShift.Platform;

namespace RiderShift.Desktop.Drawing;

/// <summary>What a large container's children were at the last full look: which are static leaves, which are shown.</summary>
sealed class StaticRun
{
    public const int MinChildren = 256;
    const int SliceLength = 2048;
    readonly Element[] refs;
    readonly byte[] state; // 1 static leaf, 2 shown
    public int[] Others;   // children that are not static leaves, visited every frame
    public int StaticCount;
    public int Version;
    public int LastGather;
    int cursor;

    static byte StateOf(Element c) => (byte)((c.IsStatic && c.ChildCount == 0 ? 1 : 0) | (c.ActiveSelf ? 2 : 0));

    StaticRun(int n)
    {
        refs = new Element[n];
        state = new byte[n];
        Others = Array.Empty<int>();
    }

    // PERF: run when a scene's map comes, over its 40,000 tiles: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static StaticRun Scan(IReadOnlyList<Element> children, StaticRun? previous)
    {
        int n = children.Count;
        var r = new StaticRun(n);
        var others = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            r.refs[i] = c;
            r.state[i] = StateOf(c);
            if ((r.state[i] & 1) == 0) others.Add(i);
            else if ((r.state[i] & 2) != 0) r.StaticCount++;
        }
        r.Others = others.ToArray();
        if (previous == null) { r.Version = 1; return r; }
        bool same = previous.refs.Length == n && previous.state.AsSpan().SequenceEqual(r.state);
        for (int i = 0; i < n && same; i++) same = ReferenceEquals(previous.refs[i], r.refs[i]);
        r.Version = same ? previous.Version : previous.Version + 1;
        return r;
    }

    /// <summary>The cheap checks of every frame: same count, same ends, same children to visit.</summary>
    public bool Holds(IReadOnlyList<Element> children)
    {
        int n = children.Count;
        if (n != refs.Length || n == 0) return false;
        if (!ReferenceEquals(children[0], refs[0]) || !ReferenceEquals(children[n - 1], refs[n - 1])) return false;
        foreach (int i in Others) if (!ReferenceEquals(children[i], refs[i])) return false;
        return true;
    }

    /// <summary>Checks the next slice of the snapshot against the children.</summary>
    public bool CheckSlice(IReadOnlyList<Element> children)
    {
        int n = refs.Length;
        for (int k = 0; k < SliceLength && k < n; k++)
        {
            int i = cursor;
            cursor = cursor + 1 == n ? 0 : cursor + 1;
            var c = children[i];
            if (!ReferenceEquals(c, refs[i]) || StateOf(c) != state[i]) return false;
        }
        return true;
    }
}
