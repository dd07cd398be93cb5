/*
 * Keeps one row of figures per rider in a SQLite table and answers rankings from it. The
 * constructor opens the one connection, creates whatever table or indexes are missing, and
 * prepares a single upsert that Save refills for each rider. Saves, queries and disposal take the
 * same lock because they share that connection. LoadAll and Top copy their rows into a list before
 * releasing it, so callers never enumerate an open reader.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RiderShift.Server;

/// <summary>
/// The riders' figures in one SQLite file (<c>riders.db</c> in the server's data directory). Every statement
/// is parameterised; identities never become part of SQL text. One index per ranking keeps <see cref="Top"/>
/// from scanning the table.
/// </summary>
public sealed class SqliteRiderStore : IRiderStore
{
    public const string FileName = "riders.db";

    readonly SqliteConnection connection;
    /// <summary>
    /// Held for each use of the connection after construction: a SqliteConnection must not be used
    /// by two threads at once, and interleaved saves would mix values in the shared parameters.
    /// </summary>
    readonly object gate = new();
    readonly SqliteCommand upsert;
    readonly SqliteParameter pId, pTime, pCount, pOrders, pRate, pSavings, pTuning, pUpdated;

    public string DatabasePath { get; }

    public SqliteRiderStore(string dataDirectory)
    {
        if (string.IsNullOrWhiteSpace(dataDirectory)) throw new ArgumentException("a data directory is needed", nameof(dataDirectory));
        string dir = Path.GetFullPath(dataDirectory);
        Directory.CreateDirectory(dir);
        DatabasePath = Path.Combine(dir, FileName);

        // Without pooling, disposing the connection closes the file instead of keeping an open
        // handle for reuse.
        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(csb.ToString());
        connection.Open();
        // In WAL mode synchronous=NORMAL does not sync at each commit: a power cut may lose the
        // latest commits but does not corrupt the file. The journal mode persists in the file;
        // synchronous must be set on each connection.
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        // Harmless on a file already in use, but a column edited here does not reach an existing
        // table. Each index repeats one ORDER BY of Top; change the two together, or SQLite has to
        // sort the rows itself.
        Execute("""
            CREATE TABLE IF NOT EXISTS riders (
                id           TEXT    NOT NULL PRIMARY KEY,
                game_time    REAL    NOT NULL,
                play_count   INTEGER NOT NULL,
                orders       INTEGER NOT NULL,
                on_time_rate REAL    NOT NULL,
                savings      REAL    NOT NULL,
                tuning       REAL    NOT NULL,
                updated_utc  TEXT    NOT NULL
            );
            CREATE INDEX IF NOT EXISTS riders_by_orders  ON riders (orders DESC, id);
            CREATE INDEX IF NOT EXISTS riders_by_rate    ON riders (on_time_rate DESC, orders DESC, id);
            CREATE INDEX IF NOT EXISTS riders_by_savings ON riders (savings DESC, id);
            CREATE INDEX IF NOT EXISTS riders_by_tuning  ON riders (tuning DESC, id);
            """);

        upsert = connection.CreateCommand();
        upsert.CommandText = """
            INSERT INTO riders (id, game_time, play_count, orders, on_time_rate, savings, tuning, updated_utc)
            VALUES ($id, $time, $count, $orders, $rate, $savings, $tuning, $updated)
            ON CONFLICT (id) DO UPDATE SET
                game_time = excluded.game_time, play_count = excluded.play_count, orders = excluded.orders,
                on_time_rate = excluded.on_time_rate, savings = excluded.savings, tuning = excluded.tuning,
                updated_utc = excluded.updated_utc;
            """;
        pId = upsert.Parameters.Add("$id", SqliteType.Text);
        pTime = upsert.Parameters.Add("$time", SqliteType.Real);
        pCount = upsert.Parameters.Add("$count", SqliteType.Integer);
        pOrders = upsert.Parameters.Add("$orders", SqliteType.Integer);
        pRate = upsert.Parameters.Add("$rate", SqliteType.Real);
        pSavings = upsert.Parameters.Add("$savings", SqliteType.Real);
        pTuning = upsert.Parameters.Add("$tuning", SqliteType.Real);
        pUpdated = upsert.Parameters.Add("$updated", SqliteType.Text);
        upsert.Prepare();
    }

    void Execute(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// A failing row throws before Commit, and disposing the transaction rolls back, so a batch is
    /// stored whole or not at all. An identity that occurs twice in a batch keeps its last figures,
    /// because the second insert becomes an update.
    /// </summary>
    public void Save(IReadOnlyList<RiderFigures> riders)
    {
        if (riders.Count == 0) return;
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            // Microsoft.Data.Sqlite refuses to run a command whose Transaction is not the
            // connection's open one.
            upsert.Transaction = tx;
            string now = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
            foreach (var r in riders)
            {
                pId.Value = r.Id;
                pTime.Value = r.GameTime;
                pCount.Value = r.PlayCount;
                pOrders.Value = r.Orders;
                pRate.Value = r.OnTimeRate;
                pSavings.Value = r.Savings;
                pTuning.Value = r.Tuning;
                pUpdated.Value = now;
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
            upsert.Transaction = null;
        }
    }

    public IEnumerable<RiderFigures> LoadAll()
    {
        var all = new List<RiderFigures>();
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT id, game_time, play_count, orders, on_time_rate, savings, tuning FROM riders;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) all.Add(Read(reader));
        }
        return all;
    }

    /// <summary>
    /// Equal on-time rates are ordered by orders before identity: of two riders at 0.95 with 80 and
    /// 120 orders, the one with 120 comes first. An undefined ranking throws before the lock is
    /// taken.
    /// </summary>
    public IReadOnlyList<RiderFigures> Top(Ranking ranking, int count)
    {
        // The ORDER BY clause is picked from a fixed table, never built from input.
        string order = ranking switch
        {
            Ranking.Orders => "orders DESC, id",
            Ranking.OnTimeRate => "on_time_rate DESC, orders DESC, id",
            Ranking.Savings => "savings DESC, id",
            Ranking.Tuning => "tuning DESC, id",
            _ => throw new ArgumentOutOfRangeException(nameof(ranking)),
        };
        var list = new List<RiderFigures>();
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = $"SELECT id, game_time, play_count, orders, on_time_rate, savings, tuning FROM riders ORDER BY {order} LIMIT $n;";
            // SQLite reads a negative LIMIT as no limit, so -1 would return the whole table;
            // raised to 0 it returns no rows.
            cmd.Parameters.AddWithValue("$n", Math.Max(0, count));
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) list.Add(Read(reader));
        }
        return list;
    }

    public long Count()
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM riders;";
            return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Columns are read by position, so both SELECT lists must keep the order of these arguments.
    /// </summary>
    static RiderFigures Read(SqliteDataReader r) => new(
        r.GetString(0), r.GetDouble(1), r.GetInt32(2), r.GetInt32(3), r.GetDouble(4), r.GetDouble(5), r.GetDouble(6));

    public void Dispose()
    {
        // Waits for a running save or query to finish before the connection closes.
        lock (gate)
        {
            upsert.Dispose();
            connection.Dispose();
        }
    }
}
