using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using RiderShift.Platform;

namespace RiderShift.State;

/// <summary>
/// Reads the JSON texts that a rider record keeps (the bag in string10004, the extra progress in string10005, the
/// skins in string10006) so that damage costs only what is damaged: a member whose value is of the wrong kind or
/// that the record does not have is dropped alone and keeps its fresh value; an entry of a list or a map that does
/// not read is dropped alone and the others are kept. Bare words where a value belongs (5abc, NaN) count as a bad
/// value, not as broken syntax. Only a text whose structure is broken (cut short, an unclosed string) loses what
/// follows the break.
///
/// Whenever anything is dropped, the whole original text is first copied to a file of its own in the data directory
/// ("损坏文本-string10004-&lt;time&gt;.txt"), and the error-level log line names that file; the copies are bounded in
/// number (the oldest go) and in size.
/// </summary>
public static class 文本抢救
{
    /// <summary>The most copies kept in the data directory; a new one beyond it removes the oldest.</summary>
    public const int 最多副本 = 10;
    /// <summary>The most characters of one text a copy holds.</summary>
    public const int 副本最长 = 2 << 20;
    public const string 副本前缀 = "损坏文本-";

    // Texts copied aside in this run (by a digest of their content), so that a text read again is not copied again.
    static readonly Dictionary<string, string> 已另存 = new(StringComparer.Ordinal);

    static string 摘要(string 文本) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(文本)));

    /// <summary>
    /// The record in <paramref name="文本"/>, with whatever does not read dropped. Empty or absent text gives a fresh
    /// record and no loss. <paramref name="丢弃"/> says what was dropped (empty when the text was sound).
    /// </summary>
    public static T 读<T>(string 文本, out List<string> 丢弃) where T : class, new()
    {
        丢弃 = new List<string>();
        if (string.IsNullOrEmpty(文本)) return new T();
        var p = new 解析器(文本);
        var 根 = p.值();
        if (p.断在 >= 0) 丢弃.Add($"文本在第 {p.断在} 个字符处断了,之后的内容丢弃");
        else if (p.跳过空白() < 文本.Length) 丢弃.Add("对象之后还有内容,丢弃");
        if (根 is not 节点 { 种类: 种类.对象 })
        {
            丢弃.Add("文本不是一个对象,整个丢弃");
            return new T();
        }
        return (T)绑记录(根, typeof(T), "", 丢弃, 严格: false);
    }

    /// <summary>
    /// <see cref="读{T}"/> for a field of the rider record: when anything was dropped, the original text is copied
    /// aside first and one error-level line names the copy and what was dropped.
    /// </summary>
    public static T 读字段<T>(string 文本, string 字段名) where T : class, new()
    {
        var 记录 = 读<T>(文本, out var 丢弃);
        if (丢弃.Count > 0) 记下损坏(文本, 字段名, string.Join(";", 丢弃.Take(20)) + (丢弃.Count > 20 ? $";共 {丢弃.Count} 处" : ""));
        return 记录;
    }

    /// <summary>
    /// Copies <paramref name="原文"/> aside (once per distinct text in a run) and logs at error level what was lost,
    /// naming the copy. Returns the copy's path, or null when it could not be written.
    /// </summary>
    public static string? 记下损坏(string? 原文, string 字段名, string 丢了什么)
    {
        string? 副本 = 另存(原文 ?? "", 字段名);
        Engine.Current?.Services.Log.Error($"{字段名} 的文本有损坏,丢弃了:{日志文本.外来(丢了什么)};"
            + (副本 != null ? "原文已另存为 " + 副本 : "原文没能另存"));
        return 副本;
    }

    static string? 另存(string 原文, string 字段名)
    {
        lock (已另存)
        {
            string? 目录 = Engine.Current?.Services.Platform?.DataDirectory;
            if (string.IsNullOrEmpty(目录)) return null;
            string 键 = 目录 + "\n" + 摘要(原文);
            if (已另存.TryGetValue(键, out var 早先) && File.Exists(早先)) return 早先;
            try
            {
                var 旧的 = Directory.GetFiles(目录, 副本前缀 + "*.txt").OrderBy(f => File.GetLastWriteTimeUtc(f)).ThenBy(f => f, StringComparer.Ordinal).ToList();
                for (int i = 0; i <= 旧的.Count - 最多副本; i++) File.Delete(旧的[i]);
                var now = Engine.Current?.Services.Clock.Now ?? DateTime.Now;
                string 基 = Path.Combine(目录, 副本前缀 + 安全名(字段名) + "-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
                string 名 = 基 + ".txt";
                for (int n = 2; File.Exists(名); n++) 名 = 基 + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt";
                string 内容 = 原文.Length <= 副本最长 ? 原文 : 原文[..副本最长] + $"\n…(原文共 {原文.Length} 个字符,只存了前 {副本最长} 个)";
                File.WriteAllText(名, 内容, new UTF8Encoding(false));
                if (已另存.Count < 1000) 已另存[键] = 名;
                return 名;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Current?.Services.Log.Error($"损坏的文本没能另存:{日志文本.外来(e.Message)}");
                return null;
            }
        }
    }

    static string 安全名(string? s)
    {
        var sb = new StringBuilder();
        foreach (char c in s ?? "") sb.Append(char.IsLetterOrDigit(c) ? c : '_');
        return sb.Length == 0 ? "文本" : sb.ToString();
    }

    // ---------------------------------------------------------------- binding a tree to a record

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> 字段表 = new();

    static object 绑记录(节点 n, Type t, string 路径, List<string> 丢弃, bool 严格)
    {
        var 字段 = 字段表.GetOrAdd(t, static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal));
        // A record type has a constructor without arguments (the records kept in rider fields), so an instance is made.
        object 记录 = Activator.CreateInstance(t) ?? throw new InvalidOperationException(t + " 造不出记录");
        foreach (var (名, 值) in n.成员 ?? [])
        {
            string 这里 = 路径.Length == 0 ? 名 : 路径 + "." + 名;
            if (!字段.TryGetValue(名, out var f))
            {
                if (严格) throw new 坏值($"没有成员“{这里}”");
                丢弃.Add($"没有成员“{这里}”");
                continue;
            }
            try { f.SetValue(记录, 绑值(值, f.FieldType, 这里, 丢弃)); }
            catch (坏值 e)
            {
                if (严格) throw;
                丢弃.Add(e.Message);
            }
        }
        return 记录;
    }

    sealed class 坏值 : Exception
    {
        public 坏值(string message) : base(message) { }
    }

    static object? 绑值(节点 n, Type t, string 路径, List<string> 丢弃)
    {
        if (t == typeof(string))
        {
            if (n.种类 == 种类.空) return null;
            if (n.种类 == 种类.文本) return n.文本;
        }
        else if (t == typeof(int))
        {
            if (n.种类 == 种类.数 && int.TryParse(n.文本, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return i;
        }
        else if (t == typeof(bool))
        {
            if (n.种类 == 种类.真) return true;
            if (n.种类 == 种类.假) return false;
        }
        else if (n.种类 == 种类.空) return null;
        else if (列表元素(t) is Type e)
        {
            if (n is { 种类: 种类.数组, 元素: { } 项 })
            {
                // A list type always makes an instance (Activator gives null only for a nullable value type).
                var list = (IList)(Activator.CreateInstance(t) ?? throw new InvalidOperationException(t + " 造不出列表"));
                for (int k = 0; k < 项.Count; k++)
                {
                    // An entry that does not read is dropped alone; a record entry must read whole.
                    try { list.Add(绑值(项[k], e, 路径 + "[" + k.ToString(CultureInfo.InvariantCulture) + "]", 丢弃)); }
                    catch (坏值 x) { 丢弃.Add(x.Message); }
                }
                return list;
            }
        }
        else if (映射值(t) is Type vt)
        {
            if (n is { 种类: 种类.对象, 成员: { } 成员 })
            {
                // A map type always makes an instance (Activator gives null only for a nullable value type).
                var map = (IDictionary)(Activator.CreateInstance(t) ?? throw new InvalidOperationException(t + " 造不出映射"));
                foreach (var (key, v) in 成员)
                {
                    try { map[key] = 绑值(v, vt, 路径 + "." + key, 丢弃); }
                    catch (坏值 x) { 丢弃.Add(x.Message); }
                }
                return map;
            }
        }
        else if (n.种类 == 种类.对象) return 绑记录(n, t, 路径, 丢弃, 严格: true);

        throw new 坏值($"“{路径}”的值 {n.原样()} 不对");
    }

    static Type? 列表元素(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    static Type? 映射值(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string)
            ? t.GetGenericArguments()[1] : null;

    // ---------------------------------------------------------------- a lenient parser

    enum 种类 { 对象, 数组, 文本, 数, 真, 假, 空, 坏 }

    sealed class 节点
    {
        public 种类 种类;
        public string? 文本;
        public List<(string, 节点)>? 成员;   // an object's
        public List<节点>? 元素;             // an array's

        public string 原样()
        {
            string s = 种类 switch
            {
                种类.文本 => "\"" + 文本 + "\"",
                种类.对象 => "{…}",
                种类.数组 => "[…]",
                _ => 文本 ?? "",
            };
            return s.Length > 40 ? s[..40] + "…" : s;
        }
    }

    /// <summary>
    /// JSON with one leniency: a bare word where a value belongs is a value of its own kind (bad), read up to the next
    /// comma or closing bracket. The depth is bounded. A structural break ends the parse; what was read stays.
    /// </summary>
    sealed class 解析器
    {
        readonly string s;
        int i;
        int 深度;
        public int 断在 = -1;
        const int 最深 = 32;

        public 解析器(string s) { this.s = s; }

        public int 跳过空白()
        {
            while (i < s.Length && s[i] is ' ' or '\t' or '\n' or '\r') i++;
            return i;
        }

        void 断() { if (断在 < 0) 断在 = i; i = s.Length; }

        bool 已断 => 断在 >= 0;

        public 节点? 值()
        {
            跳过空白();
            if (i >= s.Length) { 断(); return null; }
            char c = s[i];
            if (c == '{') return 对象();
            if (c == '[') return 数组();
            if (c == '"')
            {
                string? t = 文本();
                return t == null ? null : new 节点 { 种类 = 种类.文本, 文本 = t };
            }
            int start = i;
            while (i < s.Length && s[i] is not (',' or ']' or '}' or ' ' or '\t' or '\n' or '\r' or '"' or '{' or '[' or ':')) i++;
            string w = s[start..i];
            if (w.Length == 0) { 断(); return null; }
            return w switch
            {
                "true" => new 节点 { 种类 = 种类.真, 文本 = w },
                "false" => new 节点 { 种类 = 种类.假, 文本 = w },
                "null" => new 节点 { 种类 = 种类.空, 文本 = w },
                _ => new 节点 { 种类 = 是数(w) ? 种类.数 : 种类.坏, 文本 = w },
            };
        }

        static bool 是数(string w)
        {
            int k = 0;
            if (k < w.Length && w[k] == '-') k++;
            if (k >= w.Length || !char.IsAsciiDigit(w[k])) return false;
            while (k < w.Length && char.IsAsciiDigit(w[k])) k++;
            // A fraction or an exponent is a number, but never a count: it reads as a number that int refuses.
            return k == w.Length || w[k] is '.' or 'e' or 'E' && w.Skip(k + 1).All(ch => char.IsAsciiDigit(ch) || ch is '+' or '-' or 'e' or 'E');
        }

        节点 对象()
        {
            var n = new 节点 { 种类 = 种类.对象, 成员 = new() };
            if (++深度 > 最深) { 断(); return n; }
            i++;
            跳过空白();
            if (i < s.Length && s[i] == '}') { i++; 深度--; return n; }
            while (!已断)
            {
                跳过空白();
                if (i >= s.Length || s[i] != '"') { 断(); break; }
                string? 名 = 文本();
                if (名 == null) break;
                跳过空白();
                if (i >= s.Length || s[i] != ':') { 断(); break; }
                i++;
                var v = 值();
                if (v == null) break;
                n.成员.Add((名, v));
                跳过空白();
                if (i < s.Length && s[i] == ',') { i++; continue; }
                if (i < s.Length && s[i] == '}') { i++; break; }
                断();
            }
            深度--;
            return n;
        }

        节点 数组()
        {
            var n = new 节点 { 种类 = 种类.数组, 元素 = new() };
            if (++深度 > 最深) { 断(); return n; }
            i++;
            跳过空白();
            if (i < s.Length && s[i] == ']') { i++; 深度--; return n; }
            while (!已断)
            {
                var v = 值();
                if (v == null) break;
                n.元素.Add(v);
                跳过空白();
                if (i < s.Length && s[i] == ',') { i++; continue; }
                if (i < s.Length && s[i] == ']') { i++; break; }
                断();
            }
            深度--;
            return n;
        }

        /// <summary>A quoted text at i; null (and the parse broken) when it is not closed or has a bad escape.</summary>
        string? 文本()
        {
            var sb = new StringBuilder();
            i++;
            while (i < s.Length)
            {
                char c = s[i++];
                if (c == '"') return sb.ToString();
                if (c != '\\') { sb.Append(c); continue; }
                if (i >= s.Length) break;
                char e = s[i++];
                switch (e)
                {
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case '"' or '\\' or '/': sb.Append(e); break;
                    case 'u' when i + 4 <= s.Length && ushort.TryParse(s.AsSpan(i, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort u):
                        sb.Append((char)u);
                        i += 4;
                        break;
                    default: i--; 断(); return null;
                }
            }
            断();
            return null;
        }
    }
}
