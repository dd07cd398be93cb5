using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RiderShift.Server;

/// <summary>
/// The riders' figures in one SQLite file (<c>riders.db</c> in the server's data directory). Every statement
/// is parameterised; identities never become part of SQL text. The server keeps the rankings in memory; the
/// last rankings reply it made is kept here too (<see cref="SaveRankings"/>), so that a restarted server answers
/// it at once while it loads the riders. <see cref="Top"/> reads the whole table. The database runs in WAL mode: a committed batch is in the file (or the OS's cache of
/// it) before <see cref="Save"/> returns, so a killed process loses nothing committed.
/// </summary>
public sealed class SqliteRiderStore : IRiderStore
{
    public const string FileName = "riders.db";

    readonly SqliteConnection connection;
    readonly object gate = new();
    readonly SqliteCommand update, insert;
    readonly SqliteParameter[] updateParameters, insertParameters;
    long count;

    public string DatabasePath { get; }
    public bool Shared => false;
    public string Description => DatabasePath;

    public SqliteRiderStore(string dataDirectory)
    {
        if (string.IsNullOrWhiteSpace(dataDirectory)) throw new ArgumentException("a data directory is needed", nameof(dataDirectory));
        string dir = Path.GetFullPath(dataDirectory);
        Directory.CreateDirectory(dir);
        DatabasePath = Path.Combine(dir, FileName);

        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(csb.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        // Checkpoints (copying the log into the database, with a sync of the file) are not run by the commit that
        // fills the log, where they would hold up that batch's acknowledgements, but by a thread of their own.
        Execute("PRAGMA wal_autocheckpoint=0;");
        Execute("PRAGMA cache_size=-32768;");
        // Keyed by the identity itself (no row id): a rider's write touches one tree fewer. Files made before keep
        // their layout, which reads and writes the same.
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
            ) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS rankings (
                slot  INTEGER NOT NULL PRIMARY KEY CHECK (slot = 1),
                reply BLOB    NOT NULL
            );
            """);
        // The rankings are kept in memory and their last reply in the rankings table, so the riders table has no
        // index per ranking: each would make every write several times dearer. Files made before had them.
        Execute("""
            DROP INDEX IF EXISTS riders_by_orders;
            DROP INDEX IF EXISTS riders_by_rate;
            DROP INDEX IF EXISTS riders_by_savings;
            DROP INDEX IF EXISTS riders_by_tuning;
            """);

        // Update first, insert only a rider that is not stored yet: whether a rider is new decides the caps.
        update = connection.CreateCommand();
        update.CommandText = """
            UPDATE riders SET game_time = $time, play_count = $count, orders = $orders, on_time_rate = $rate,
                savings = $savings, tuning = $tuning, updated_utc = $updated
            WHERE id = $id;
            """;
        updateParameters = AddParameters(update);
        insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO riders (id, game_time, play_count, orders, on_time_rate, savings, tuning, updated_utc)
            VALUES ($id, $time, $count, $orders, $rate, $savings, $tuning, $updated);
            """;
        insertParameters = AddParameters(insert);
        update.Prepare();
        insert.Prepare();
        count = CountRows();

        checkpointConnection = new SqliteConnection(csb.ToString());
        checkpointConnection.Open();
        checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "riders-checkpoint" };
        checkpointer.Start();
    }

    /// <summary>The log is copied into the database this often.</summary>
    static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(200);
    /// <summary>Past this many pages in the log, the writer finishes the checkpoint itself between two batches.</summary>
    const long MaxLogPages = 4096;

    readonly SqliteConnection checkpointConnection;
    readonly Thread checkpointer;
    readonly ManualResetEventSlim closing = new(false);
    volatile bool logLong;

    // Checkpoints copy the log into the database without waiting for the writer, beside the commits. Under a
    // steady stream of commits none of them ever copies the whole log (a commit always lands meanwhile), and
    // the log only restarts from its beginning after a whole one: so once the log is long, the next batch first
    // copies the little that is left itself (see Save), after the previous batch's answers have gone out.
    void CheckpointLoop()
    {
        while (!closing.Wait(CheckpointInterval))
        {
            try
            {
                using var cmd = checkpointConnection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                using var reader = cmd.ExecuteReader();
                if (reader.Read()) logLong = reader.GetInt64(1) > MaxLogPages;
            }
            catch (SqliteException) { }   // busy or failed: the next round tries again; the log keeps every commit meanwhile
        }
    }

    static SqliteParameter[] AddParameters(SqliteCommand c) => new[]
    {
        c.Parameters.Add("$id", SqliteType.Text),
        c.Parameters.Add("$time", SqliteType.Real),
        c.Parameters.Add("$count", SqliteType.Integer),
        c.Parameters.Add("$orders", SqliteType.Integer),
        c.Parameters.Add("$rate", SqliteType.Real),
        c.Parameters.Add("$savings", SqliteType.Real),
        c.Parameters.Add("$tuning", SqliteType.Real),
        c.Parameters.Add("$updated", SqliteType.Text),
    };

    static int Run(SqliteCommand c, SqliteParameter[] p, RiderFigures r, string now)
    {
        p[0].Value = r.Id;
        p[1].Value = r.GameTime;
        p[2].Value = r.PlayCount;
        p[3].Value = r.Orders;
        p[4].Value = r.OnTimeRate;
        p[5].Value = r.Savings;
        p[6].Value = r.Tuning;
        p[7].Value = now;
        return c.ExecuteNonQuery();
    }

    void Execute(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public IReadOnlyList<SaveOutcome> Save(IReadOnlyList<RiderWrite> writes, long maxRiders)
    {
        var outcomes = new SaveOutcome[writes.Count];
        if (writes.Count == 0) return outcomes;
        lock (gate)
        {
            if (logLong)
            {
                try
                {
                    using var cmd = connection.CreateCommand();
                    cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    using var reader = cmd.ExecuteReader();
                    // The log restarts at the next commit once all of it is copied (busy is 0 and both counts agree).
                    if (reader.Read() && reader.GetInt64(0) == 0 && reader.GetInt64(1) == reader.GetInt64(2)) logLong = false;
                }
                catch (SqliteException) { }
            }
            long n = count;
            using var tx = connection.BeginTransaction();
            update.Transaction = insert.Transaction = tx;
            try
            {
                string now = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
                for (int i = 0; i < writes.Count; i++)
                {
                    var w = writes[i];
                    if (Run(update, updateParameters, w.Figures, now) > 0) outcomes[i] = SaveOutcome.Updated;
                    else if (!w.MayCreate) outcomes[i] = SaveOutcome.NewRefused;
                    else if (n >= maxRiders) outcomes[i] = SaveOutcome.StoreFull;
                    else
                    {
                        Run(insert, insertParameters, w.Figures, now);
                        n++;
                        outcomes[i] = SaveOutcome.Created;
                    }
                }
                tx.Commit();
                count = n;
            }
            finally
            {
                update.Transaction = insert.Transaction = null;
            }
        }
        return outcomes;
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

    public byte[]? SavedRankings()
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT reply FROM rankings WHERE slot = 1;";
            return cmd.ExecuteScalar() as byte[];
        }
    }

    public void SaveRankings(byte[] reply)
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "INSERT INTO rankings (slot, reply) VALUES (1, $reply) ON CONFLICT (slot) DO UPDATE SET reply = excluded.reply;";
            cmd.Parameters.Add("$reply", SqliteType.Blob).Value = reply;
            cmd.ExecuteNonQuery();
        }
    }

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
            cmd.Parameters.AddWithValue("$n", Math.Max(0, count));
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) list.Add(Read(reader));
        }
        return list;
    }

    public RiderFigures? Get(string id)
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT id, game_time, play_count, orders, on_time_rate, savings, tuning FROM riders WHERE id = $id;";
            cmd.Parameters.AddWithValue("$id", id);
            using var reader = cmd.ExecuteReader();
            return reader.Read() ? Read(reader) : null;
        }
    }

    /// <summary>How many riders are stored (kept as the batches commit; this process is the file's only writer).</summary>
    public long Count()
    {
        lock (gate) return count;
    }

    /// <summary>SQLite's integrity check of the whole file: "ok", or what is wrong.</summary>
    public string CheckIntegrity()
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check;";
            using var reader = cmd.ExecuteReader();
            var lines = new List<string>();
            while (reader.Read()) lines.Add(reader.GetString(0));
            return string.Join("; ", lines);
        }
    }

    long CountRows()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM riders;";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    static RiderFigures Read(SqliteDataReader r) => new(
        r.GetString(0), r.GetDouble(1), r.GetInt32(2), r.GetInt32(3), r.GetDouble(4), r.GetDouble(5), r.GetDouble(6));

    public void Dispose()
    {
        closing.Set();
        checkpointer.Join();
        checkpointConnection.Dispose();
        closing.Dispose();
        lock (gate)
        {
            update.Dispose();
            insert.Dispose();
            connection.Dispose();
        }
    }
}
