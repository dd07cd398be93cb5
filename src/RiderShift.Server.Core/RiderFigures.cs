namespace RiderShift.Server;

/// <summary>The latest figures one rider sent at the start of a shift (message 1003).</summary>
public sealed record RiderFigures(
    string Id,
    double GameTime,
    int PlayCount,
    int Orders,
    double OnTimeRate,
    double Savings,
    double Tuning);

/// <summary>The four rankings, in the order of the rankings reply.</summary>
public enum Ranking
{
    Orders = 0,
    OnTimeRate = 1,
    Savings = 2,
    Tuning = 3,
}

/// <summary>What became of one rider's figures in a save.</summary>
public enum SaveOutcome
{
    /// <summary>The rider was stored already; the figures replace the ones kept.</summary>
    Updated,
    /// <summary>A new rider, now stored.</summary>
    Created,
    /// <summary>A new rider, not stored: the write was not allowed to add one (its sender's cap was reached).</summary>
    NewRefused,
    /// <summary>A new rider, not stored: the store holds as many riders as it may.</summary>
    StoreFull,
    /// <summary>Not stored: the part of the store that holds this rider could not be written (the rest of the batch may have been).</summary>
    StoreFailed,
}

/// <summary>One rider's figures to store, and whether the write may add the rider when it is not stored yet.</summary>
public readonly record struct RiderWrite(RiderFigures Figures, bool MayCreate);

/// <summary>
/// Where the riders' figures are kept. The server writes through this interface in batches (one commit per
/// batch, and only then are the figures acknowledged), so a larger store can take SQLite's place without
/// touching the protocol side.
/// </summary>
public interface IRiderStore : IDisposable
{
    /// <summary>Whether other servers may write to the same store: then the rankings are read from the store, not kept in memory.</summary>
    bool Shared { get; }

    /// <summary>Where the store is, for the log.</summary>
    string Description { get; }

    /// <summary>
    /// Stores each rider's figures in one transaction, replacing what was kept for that identity; the identities
    /// of one call are distinct. A rider not stored yet is added only when its write may create it and fewer
    /// than <paramref name="maxRiders"/> riders are stored. Returns what became of each write, in order; throws
    /// when nothing could be committed.
    /// </summary>
    IReadOnlyList<SaveOutcome> Save(IReadOnlyList<RiderWrite> writes, long maxRiders);

    /// <summary>Every stored rider.</summary>
    IEnumerable<RiderFigures> LoadAll();

    /// <summary>The first <paramref name="count"/> riders of a ranking, best first, ties by identity.</summary>
    IReadOnlyList<RiderFigures> Top(Ranking ranking, int count);

    /// <summary>The first <paramref name="count"/> riders of each of the four rankings, in reply order.</summary>
    IReadOnlyList<RiderFigures>[] Tops(int count) => Enum.GetValues<Ranking>().Select(r => Top(r, count)).ToArray();

    /// <summary>The last rankings reply given to <see cref="SaveRankings"/>, or null (a store that does not keep one).</summary>
    byte[]? SavedRankings() => null;

    /// <summary>Keeps a rankings reply, for a restarted server to answer while it loads the riders.</summary>
    void SaveRankings(byte[] reply) { }

    /// <summary>One rider's stored figures, or null.</summary>
    RiderFigures? Get(string id);

    /// <summary>How many riders are stored.</summary>
    long Count();
}

public static class RiderStoreExtensions
{
    /// <summary>Stores the figures with no cap: every rider may be added.</summary>
    public static IReadOnlyList<SaveOutcome> Save(this IRiderStore store, IReadOnlyList<RiderFigures> riders) =>
        store.Save(riders.Select(r => new RiderWrite(r, true)).ToList(), long.MaxValue);
}
