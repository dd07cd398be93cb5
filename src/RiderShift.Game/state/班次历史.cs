using System.Globalization;
using System.Text;
using RiderShift.Platform;

namespace RiderShift.State;

/// <summary>One ended shift as the history keeps it: when it ended and what it did.</summary>
public readonly record struct 班次记录(
    DateTime 时间, float 工作秒数, int 送达单数, int 超时单数, float? 准时率, float 收入, float 存款, int 等级);

/// <summary>
/// The rider's past shifts: <c>shift_history.txt</c> in the data directory, beside the preferences and never in the
/// save, one shift a line (fields split by '|', numbers culture-invariant). A shift is added by appending its line;
/// when the file has grown <see cref="余量"/> lines past <see cref="最多"/>, it is rewritten to the last
/// <see cref="最多"/> through a temporary file, so a failed write never loses the shifts already kept. A line that
/// cannot be read (a damaged file, a write cut short) is skipped and logged; nothing here ever stops the game.
/// </summary>
public sealed class 班次历史
{
    public const string 文件名 = "shift_history.txt";
    /// <summary>The most shifts kept.</summary>
    public const int 最多 = 1000;
    /// <summary>How many lines past <see cref="最多"/> the file may grow before it is rewritten.</summary>
    public const int 余量 = 100;

    readonly List<班次记录> 记录 = new();
    readonly string? path;
    readonly ILog? log;
    int 文件行数;

    班次历史(string? path, ILog? log) { this.path = path; this.log = log; }

    /// <summary>The kept shifts, oldest first (at most <see cref="最多"/>).</summary>
    public IReadOnlyList<班次记录> 全部 => 记录;

    public int Count => 记录.Count;

    /// <summary>The most recent shift, or null when none was kept.</summary>
    public 班次记录? 最近 => 记录.Count > 0 ? 记录[^1] : null;

    /// <summary>The file's path, or null for a history kept only in memory.</summary>
    public string? Path => path;

    /// <summary>A history kept only in memory (no data directory).</summary>
    public static 班次历史 仅内存() => new(null, null);

    /// <summary>Reads the history of a data directory; a missing file is an empty history.</summary>
    public static 班次历史 读取(string? dataDirectory, ILog? log)
    {
        var h = new 班次历史(dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, 文件名), log);
        if (h.path == null || !File.Exists(h.path)) return h;
        try
        {
            int bad = 0;
            foreach (var raw in File.ReadAllLines(h.path, Encoding.UTF8))
            {
                if (raw.Length == 0) continue;
                h.文件行数++;
                if (尝试解析(raw, out var r)) h.记录.Add(r); else bad++;
            }
            if (h.记录.Count > 最多) h.记录.RemoveRange(0, h.记录.Count - 最多);
            if (bad > 0) log?.Info($"班次历史: {bad} 行无法读取, 已跳过 ({h.path})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"班次历史: 无法读取 {h.path}: {e.Message}");
        }
        return h;
    }

    /// <summary>
    /// Adds a shift (kept in memory whatever happens) and writes it; false, with one log line, when the file could not
    /// be written.
    /// </summary>
    public bool 添加(班次记录 r)
    {
        记录.Add(r);
        if (记录.Count > 最多) 记录.RemoveAt(0);
        if (path == null) return true;
        try
        {
            if (文件行数 + 1 > 最多 + 余量) return 重写(path);
            var line = 行(r);
            // A line cut short by an earlier failed write must not swallow this one.
            if (末尾缺换行(path)) line = "\n" + line;
            File.AppendAllText(path, line, Utf8);
            文件行数++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"班次历史: 无法写入 {path}: {e.Message}");
            return false;
        }
    }

    static readonly UTF8Encoding Utf8 = new(false);

    bool 末尾缺换行(string path)
    {
        if (!File.Exists(path)) return false;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0) return false;
        f.Seek(-1, SeekOrigin.End);
        return f.ReadByte() != '\n';
    }

    bool 重写(string path)
    {
        var text = new StringBuilder(记录.Count * 64);
        foreach (var r in 记录) text.Append(行(r));
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text.ToString(), Utf8);
            File.Move(temp, path, overwrite: true);
            文件行数 = 记录.Count;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"班次历史: 无法写入 {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* the temporary file may not exist */ }
            return false;
        }
    }

    static readonly CultureInfo 不变 = CultureInfo.InvariantCulture;

    /// <summary>The line of one shift, with its line break.</summary>
    public static string 行(班次记录 r) => string.Join('|',
        r.时间.ToString("yyyy-MM-dd HH:mm:ss", 不变),
        r.工作秒数.ToString("R", 不变),
        r.送达单数.ToString(不变),
        r.超时单数.ToString(不变),
        r.准时率 is float p ? p.ToString("R", 不变) : "",
        r.收入.ToString("R", 不变),
        r.存款.ToString("R", 不变),
        r.等级.ToString(不变)) + "\n";

    /// <summary>Reads one line; false for anything that is not a whole, sound record.</summary>
    public static bool 尝试解析(string line, out 班次记录 r)
    {
        r = default;
        var f = line.TrimEnd('\r').Split('|');
        if (f.Length != 8) return false;
        const NumberStyles 数 = NumberStyles.Float;
        if (!DateTime.TryParseExact(f[0], "yyyy-MM-dd HH:mm:ss", 不变, DateTimeStyles.None, out var 时间)
            || !float.TryParse(f[1], 数, 不变, out var 秒) || !float.IsFinite(秒) || 秒 < 0
            || !int.TryParse(f[2], NumberStyles.None, 不变, out var 送达)
            || !int.TryParse(f[3], NumberStyles.None, 不变, out var 超时)
            || !float.TryParse(f[5], 数, 不变, out var 收入) || !float.IsFinite(收入)
            || !float.TryParse(f[6], 数, 不变, out var 存款) || !float.IsFinite(存款)
            || !int.TryParse(f[7], NumberStyles.None, 不变, out var 等级) || 等级 < 1 || 等级 > 10)
            return false;
        float? 准时 = null;
        if (f[4].Length > 0)
        {
            if (!float.TryParse(f[4], 数, 不变, out var p) || !(p >= 0 && p <= 1)) return false;
            准时 = p;
        }
        r = new 班次记录(时间, 秒, 送达, 超时, 准时, 收入, 存款, 等级);
        return true;
    }

    /// <summary>The index of the shift with the highest income (the earliest of equals), or -1 when none is kept.</summary>
    public int 最高收入序号()
    {
        int best = -1;
        for (int i = 0; i < 记录.Count; i++)
            if (best < 0 || 记录[i].收入 > 记录[best].收入) best = i;
        return best;
    }
}
