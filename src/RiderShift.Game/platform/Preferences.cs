using System.Globalization;
using System.Text;

namespace RiderShift.Platform;

/// <summary>
/// The player's own preferences (volume, mute, window mode, tips already dismissed): a small text file
/// <c>preferences.txt</c> in the data directory, one <c>key=value</c> per line. They are kept apart from the save,
/// whose layout is fixed, and apart from <c>ridershift.settings</c>, which is the operator's.
/// <para>The file is the player's and may be damaged: a line that cannot be read is skipped (and logged once), a
/// missing or unreadable file means every default. Nothing here ever stops the game. A write goes to a temporary
/// file first and replaces the old one, so that a failed write leaves the previous preferences intact.</para>
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.txt";

    /// <summary>Sound volume 0 to 1 (float).</summary>
    public const string KeyVolume = "volume";
    /// <summary>Sound muted (bool).</summary>
    public const string KeyMuted = "muted";
    /// <summary>Full screen rather than a window (bool).</summary>
    public const string KeyFullScreen = "fullscreen";
    /// <summary>Game speed, 1 or 2 (<see cref="Engine.Speed"/>).</summary>
    public const string KeyGameSpeed = "game_speed";
    /// <summary>The first-shift tip has been dismissed (bool).</summary>
    public const string KeyFirstShiftTipDone = "tip_first_shift_done";

    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly ILog? log;

    Preferences(string? path, ILog? log) { this.path = path; this.log = log; }

    /// <summary>The file's path, or null for preferences kept only in memory.</summary>
    public string? Path => path;

    /// <summary>Preferences kept only in memory (no data directory).</summary>
    public static Preferences InMemory() => new(null, null);

    /// <summary>Reads the preferences of a data directory; any failure gives the defaults and one log line.</summary>
    public static Preferences Load(string? dataDirectory, ILog? log)
    {
        var p = new Preferences(dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, FileName), log);
        if (p.path == null || !File.Exists(p.path)) return p;
        try
        {
            int bad = 0;
            foreach (var raw in File.ReadAllLines(p.path, Encoding.UTF8))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                int eq = line.IndexOf('=');
                if (eq <= 0) { bad++; continue; }
                p.values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
            }
            if (bad > 0) log?.Info($"偏好: {bad} 行无法读取, 已跳过 ({p.path})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"偏好: 无法读取 {p.path}: {e.Message}; 使用默认值");
        }
        return p;
    }

    public bool Has(string key) => values.ContainsKey(key);

    public string GetString(string key, string fallback) => values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>A number, clamped to [min, max]; the fallback when missing or not a number.</summary>
    public float GetFloat(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!values.TryGetValue(key, out var v)
            || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            || !float.IsFinite(f)) return fallback;
        return Math.Clamp(f, min, max);
    }

    public bool GetBool(string key, bool fallback) => values.TryGetValue(key, out var v) ? v switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => fallback,
    } : fallback;

    /// <summary>Sets a value (kept in memory until <see cref="Save"/>). Keys and values are one line each.</summary>
    public void Set(string key, string value)
    {
        if (string.IsNullOrWhiteSpace(key) || key.Contains('=') || key.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException("a preference key is one word without '=' or line breaks", nameof(key));
        values[key.Trim()] = (value ?? "").Replace('\r', ' ').Replace('\n', ' ').Trim();
    }

    public void Set(string key, float value) => Set(key, value.ToString("0.###", CultureInfo.InvariantCulture));
    public void Set(string key, bool value) => Set(key, value ? "true" : "false");

    /// <summary>Writes the preferences; false (and one log line) when the file could not be written.</summary>
    public bool Save()
    {
        if (path == null) return true;
        var text = new StringBuilder("# RiderShift preferences\n");
        foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) text.Append(k).Append('=').Append(v).Append('\n');
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"偏好: 无法写入 {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* the temporary file may not exist */ }
            return false;
        }
    }
}
