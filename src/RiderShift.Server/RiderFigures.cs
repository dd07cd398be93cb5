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

/// <summary>
/// Where the riders' figures are kept. The server keeps its rankings in memory and writes through this interface
/// in batches, so a larger store can take SQLite's place without touching the protocol side.
/// </summary>
public interface IRiderStore : IDisposable
{
    /// <summary>Stores each rider's figures, replacing what was kept for that identity, in one transaction.</summary>
    void Save(IReadOnlyList<RiderFigures> riders);

    /// <summary>Every stored rider, read once when the server starts.</summary>
    IEnumerable<RiderFigures> LoadAll();

    /// <summary>The first <paramref name="count"/> riders of a ranking, best first, ties by identity.</summary>
    IReadOnlyList<RiderFigures> Top(Ranking ranking, int count);

    /// <summary>How many riders are stored.</summary>
    long Count();
}
