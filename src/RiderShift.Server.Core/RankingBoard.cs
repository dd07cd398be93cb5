using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace RiderShift.Server;

/// <summary>
/// The four rankings kept in memory: the latest figures of every rider and one sorted set per ranking, updated
/// on every write (O(log n)), so a rankings reply costs the same for ten riders or a hundred thousand. The
/// encoded reply is cached and rebuilt only after a write that changes it. Not thread-safe: the server holds a
/// lock around it.
/// </summary>
public sealed class RankingBoard
{
    /// <summary>Lines per ranking text.</summary>
    public const int TopCount = 10;
    /// <summary>A rankings reply must fit one datagram the game reads whole.</summary>
    public const int MaxReplyBytes = 1024;
    /// <summary>The text sent for a ranking that has no riders yet (the game shows an error for empty text).</summary>
    public const string NoRiders = "暂无数据";

    static readonly IComparer<RiderFigures>[] Comparers =
    {
        Comparer<RiderFigures>.Create((x, y) => Tie(y.Orders.CompareTo(x.Orders), x, y)),
        Comparer<RiderFigures>.Create((x, y) => Tie(y.OnTimeRate.CompareTo(x.OnTimeRate) is var c and not 0 ? c : y.Orders.CompareTo(x.Orders), x, y)),
        Comparer<RiderFigures>.Create((x, y) => Tie(y.Savings.CompareTo(x.Savings), x, y)),
        Comparer<RiderFigures>.Create((x, y) => Tie(y.Tuning.CompareTo(x.Tuning), x, y)),
    };

    /// <summary>The order of a ranking: best first, ties by identity (ordinal).</summary>
    public static IComparer<RiderFigures> Order(Ranking ranking) => Comparers[(int)ranking];

    static int Tie(int c, RiderFigures x, RiderFigures y) => c != 0 ? c : string.CompareOrdinal(x.Id, y.Id);

    readonly Dictionary<string, RiderFigures> latest = new(StringComparer.Ordinal);
    readonly SortedSet<RiderFigures>[] sets = Comparers.Select(c => new SortedSet<RiderFigures>(c)).ToArray();
    byte[]? cachedReply;
    readonly RiderFigures?[] cachedLast = new RiderFigures?[4];
    readonly int[] cachedLines = new int[4];

    public int Count => latest.Count;

    /// <summary>Puts a rider's latest figures in place of the ones kept.</summary>
    public void Put(RiderFigures figures)
    {
        if (latest.TryGetValue(figures.Id, out var old))
        {
            if (old == figures) return;
            foreach (var set in sets) set.Remove(old);
        }
        latest[figures.Id] = figures;
        foreach (var set in sets) set.Add(figures);
        if (cachedReply != null && (ShownIn(old) || ShownIn(figures))) cachedReply = null;
    }

    /// <summary>Puts figures read from the store, unless newer ones were put meanwhile; whether they were put.</summary>
    public bool PutIfAbsent(RiderFigures figures)
    {
        if (latest.ContainsKey(figures.Id)) return false;
        Put(figures);
        return true;
    }

    public bool Contains(string id) => latest.ContainsKey(id);

    // Whether the rider is or would be one of the lines of the cached reply: only then does a write change it.
    // A rider is shown in a ranking when it compares at or before the last rider the cached text shows (or the
    // text has room for more lines).
    bool ShownIn(RiderFigures? r)
    {
        if (r == null) return false;
        for (int k = 0; k < 4; k++)
        {
            var last = cachedLast[k];
            if (last == null || cachedLines[k] < TopCount || Comparers[k].Compare(r, last) <= 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a write of <paramref name="r"/> can change a rankings reply made of <paramref name="tops"/>: the
    /// rider is shown in it, or would be, or a ranking has room for more lines.
    /// </summary>
    public static bool Changes(RiderFigures r, IReadOnlyList<RiderFigures>[] tops)
    {
        for (int k = 0; k < 4; k++)
        {
            var top = tops[k];
            if (top.Count < TopCount || Comparers[k].Compare(r, top[^1]) <= 0) return true;
            foreach (var shown in top) if (shown.Id == r.Id) return true;
        }
        return false;
    }

    public RiderFigures? Get(string id) => latest.TryGetValue(id, out var f) ? f : null;

    /// <summary>The first riders of a ranking, best first.</summary>
    public IReadOnlyList<RiderFigures> Top(Ranking ranking, int count = TopCount) => sets[(int)ranking].Take(count).ToList();

    /// <summary>The four ranking texts, in reply order.</summary>
    public string[] Texts() => Texts(Tops());

    /// <summary>The four ranking texts of the given first riders of each ranking.</summary>
    public static string[] Texts(IReadOnlyList<RiderFigures>[] tops) =>
        Enumerable.Range(0, 4).Select(k => Text((Ranking)k, tops[k], TopCount)).ToArray();

    IReadOnlyList<RiderFigures>[] Tops() => sets.Select(set => (IReadOnlyList<RiderFigures>)set.Take(TopCount).ToList()).ToArray();

    /// <summary>The rankings reply: 1004, the four byte lengths, then the four UTF-8 texts; at most 1024 bytes.</summary>
    public byte[] Reply()
    {
        if (cachedReply != null) return cachedReply;
        var tops = Tops();
        var reply = Reply(tops, out var lines);
        for (int k = 0; k < 4; k++)
        {
            cachedLines[k] = lines[k];
            cachedLast[k] = lines[k] > 0 ? tops[k][lines[k] - 1] : null;
        }
        return cachedReply = reply;
    }

    /// <summary>The rankings reply for the given first riders of each ranking (best first).</summary>
    public static byte[] Reply(IReadOnlyList<RiderFigures>[] tops) => Reply(tops, out _);

    static byte[] Reply(IReadOnlyList<RiderFigures>[] tops, out int[] lines)
    {
        lines = tops.Select(t => Math.Min(TopCount, t.Count)).ToArray();
        while (true)
        {
            var bytes = new byte[4][];
            for (int k = 0; k < 4; k++) bytes[k] = Encoding.UTF8.GetBytes(Text((Ranking)k, tops[k], lines[k]));
            int total = 20 + bytes.Sum(b => b.Length);
            if (total <= MaxReplyBytes)
            {
                var reply = new byte[total];
                BinaryPrimitives.WriteInt32LittleEndian(reply, Protocol.Rankings);
                int at = 20;
                for (int k = 0; k < 4; k++)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(reply.AsSpan(4 + 4 * k), bytes[k].Length);
                    bytes[k].CopyTo(reply, at);
                    at += bytes[k].Length;
                }
                return reply;
            }
            // The line formats keep ten lines of each text within the datagram whatever the figures; should that
            // ever fail, the longest text loses its last line rather than the reply growing past what the game reads.
            int longest = Enumerable.Range(0, 4).MaxBy(k => bytes[k].Length);
            lines[longest]--;
        }
    }

    static string Text(Ranking ranking, IReadOnlyList<RiderFigures> top, int count)
    {
        var sb = new StringBuilder();
        count = Math.Min(count, top.Count);
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append('\n');
            var r = top[i];
            sb.Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append(". ").Append(ShortId(r.Id)).Append(' ').Append(Figure(ranking, r));
        }
        return count == 0 ? NoRiders : sb.ToString();
    }

    /// <summary>The figure of a line, with its unit; every form is bounded in length.</summary>
    public static string Figure(Ranking ranking, RiderFigures r) => ranking switch
    {
        Ranking.Orders => r.Orders.ToString(CultureInfo.InvariantCulture) + "单",
        Ranking.OnTimeRate => (r.OnTimeRate * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%",
        Ranking.Savings => Money(r.Savings) + "元",
        Ranking.Tuning => r.Tuning.ToString("0", CultureInfo.InvariantCulture) + "级",
        _ => throw new ArgumentOutOfRangeException(nameof(ranking)),
    };

    // At most 13 characters for any finite value.
    static string Money(double v)
    {
        if (Math.Abs(v) >= 1e9) return v.ToString("0.##E+0", CultureInfo.InvariantCulture);
        // Rounded first, so that a few fen below zero reads "0" and not "-0".
        double cents = Math.Round(v, 2, MidpointRounding.AwayFromZero) + 0.0;
        return cents.ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary>The short form of an identity shown in rankings: its first characters, at most 6 UTF-8 bytes.</summary>
    public static string ShortId(string id)
    {
        var sb = new StringBuilder();
        int bytes = 0;
        foreach (var rune in id.EnumerateRunes())
        {
            if (bytes + rune.Utf8SequenceLength > 6) break;
            bytes += rune.Utf8SequenceLength;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }
}
