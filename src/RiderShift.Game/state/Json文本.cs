using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace RiderShift.State;

/// <summary>A JSON text that does not fit the record it is read into: bad syntax, an unknown member, a value of the wrong kind.</summary>
public sealed class Json文本异常 : FormatException
{
    public Json文本异常(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// The JSON text form of the records kept inside rider fields (玩家预备json1, 玩家物品数据, 游戏物品数据, 游戏皮肤数据).
/// Written compact, public fields in declaration order; texts escape quote, backslash, \n \r \t \b \f and every
/// character outside 32..126 as \u with four upper-case hex digits ('/' stays as it is); absent text is null.
/// Supported field kinds: text, 32-bit integer, flag, list, map from text, and records of the same kind.
/// </summary>
static class Json文本
{
    sealed class 记录信息
    {
        internal required FieldInfo[] 字段;
        internal required string[] 名前缀;            // the escaped name with quotes and colon, as written
        internal required Dictionary<string, int> 索引;
        internal required ConstructorInfo 构造;
        internal required byte[][] 原名;               // the escaped name as the writer writes it, UTF-8, without quotes
    }

    static readonly ConcurrentDictionary<Type, 记录信息> 信息表 = new();

    static 记录信息 信息(Type t) => 信息表.GetOrAdd(t, static t =>
    {
        var ctor = t.GetConstructor(Type.EmptyTypes)
            ?? throw new NotSupportedException($"{t.Name} 没有无参构造,不能用作 JSON 记录");
        // Metadata order is declaration order.
        var f = t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(x => x.MetadataToken).ToArray();
        var info = new 记录信息 { 字段 = f, 名前缀 = new string[f.Length], 索引 = new Dictionary<string, int>(f.Length), 构造 = ctor, 原名 = new byte[f.Length][] };
        for (int i = 0; i < f.Length; i++)
        {
            检查类型(f[i].FieldType, t);
            var sb = new StringBuilder();
            写文本(sb, f[i].Name);
            sb.Append(':');
            info.名前缀[i] = sb.ToString();
            info.原名[i] = Encoding.UTF8.GetBytes(info.名前缀[i][1..^2]);
            info.索引[f[i].Name] = i;
        }
        return info;
    });

    static void 检查类型(Type t, Type owner)
    {
        if (t == typeof(string) || t == typeof(int) || t == typeof(bool)) return;
        if (列表元素(t) is Type e) { 检查类型(e, owner); return; }
        if (映射值(t) is Type v) { 检查类型(v, owner); return; }
        if (t.IsClass && t != owner && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null) return;
        throw new NotSupportedException($"{owner.Name} 的字段类型 {t.Name} 不能写成 JSON");
    }

    static Type? 列表元素(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    static Type? 映射值(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string)
            ? t.GetGenericArguments()[1] : null;

    // ---------------------------------------------------------------- writing

    internal static string 写(object? 记录)
    {
        var sb = new StringBuilder(256);
        写值(sb, 记录, 记录?.GetType() ?? typeof(object));   // the type is only read for a value that is not null
        return sb.ToString();
    }

    static void 写值(StringBuilder sb, object? v, Type t)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: 写文本(sb, s); return;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
        }
        if (列表元素(t) is Type e)
        {
            sb.Append('[');
            var list = (IList)v;
            for (int k = 0; k < list.Count; k++)
            {
                if (k > 0) sb.Append(',');
                写值(sb, list[k], e);
            }
            sb.Append(']');
            return;
        }
        if (映射值(t) is Type vt)
        {
            sb.Append('{');
            bool first = true;
            var en = ((IDictionary)v).GetEnumerator();   // the map's own enumeration order
            while (en.MoveNext())
            {
                if (!first) sb.Append(',');
                first = false;
                写文本(sb, (string)en.Key);
                sb.Append(':');
                写值(sb, en.Value, vt);
            }
            sb.Append('}');
            return;
        }
        var info = 信息(t);
        sb.Append('{');
        for (int k = 0; k < info.字段.Length; k++)
        {
            if (k > 0) sb.Append(',');
            sb.Append(info.名前缀[k]);
            var f = info.字段[k];
            写值(sb, f.GetValue(v), f.FieldType);
        }
        sb.Append('}');
    }

    const string 十六进制 = "0123456789ABCDEF";

    static void 写文本(StringBuilder sb, string s)
    {
        sb.Append('"');
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c >= 32 && c <= 126 && c != '"' && c != '\\') continue;
            sb.Append(s, start, i - start);
            start = i + 1;
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    sb.Append('\\').Append('u')
                      .Append(十六进制[c >> 12]).Append(十六进制[(c >> 8) & 15])
                      .Append(十六进制[(c >> 4) & 15]).Append(十六进制[c & 15]);
                    break;
            }
        }
        sb.Append(s, start, s.Length - start);
        sb.Append('"');
    }

    // ---------------------------------------------------------------- reading

    internal static T 读<T>(string? 文本) where T : class, new()
    {
        if (string.IsNullOrEmpty(文本)) throw new Json文本异常($"没有 {typeof(T).Name} 的 JSON 文本");
        byte[] utf8 = Encoding.UTF8.GetBytes(文本);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 32 });
        try
        {
            if (!reader.Read()) throw new Json文本异常("JSON 文本是空的");
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new Json文本异常($"{typeof(T).Name} 的 JSON 文本必须是一个对象");
            var 结果 = (T)读记录(ref reader, typeof(T));
            if (reader.Read()) throw new Json文本异常("JSON 对象之后还有内容");
            return 结果;
        }
        catch (JsonException e) { throw new Json文本异常("JSON 文本格式不对:" + e.Message, e); }
    }

    static object? 读值(ref Utf8JsonReader r, Type t, string 名)
    {
        var tok = r.TokenType;
        if (t == typeof(string))
        {
            if (tok == JsonTokenType.Null) return null;
            if (tok == JsonTokenType.String) return 取文本(ref r);
        }
        else if (t == typeof(int))
        {
            if (tok == JsonTokenType.Number && r.TryGetInt32(out int i)) return i;
        }
        else if (t == typeof(bool))
        {
            if (tok == JsonTokenType.True) return true;
            if (tok == JsonTokenType.False) return false;
        }
        else if (tok == JsonTokenType.Null) return null;
        else if (列表元素(t) is Type e)
        {
            if (tok == JsonTokenType.StartArray)
            {
                // A list type always makes an instance (Activator gives null only for a nullable value type).
                var list = (IList)(Activator.CreateInstance(t) ?? throw new InvalidOperationException(t + " 造不出列表"));
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) list.Add(读值(ref r, e, 名));
                return list;
            }
        }
        else if (映射值(t) is Type vt)
        {
            if (tok == JsonTokenType.StartObject)
            {
                // A map type always makes an instance (Activator gives null only for a nullable value type).
                var map = (IDictionary)(Activator.CreateInstance(t) ?? throw new InvalidOperationException(t + " 造不出映射"));
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    string key = 取文本(ref r);
                    r.Read();
                    map[key] = 读值(ref r, vt, key);
                }
                return map;
            }
        }
        else if (tok == JsonTokenType.StartObject) return 读记录(ref r, t);

        throw new Json文本异常($"成员“{名}”的值({tok})不是 {类型名(t)}");
    }

    static object 读记录(ref Utf8JsonReader r, Type t)
    {
        var info = 信息(t);
        object 记录 = info.构造.Invoke(null);   // fresh values for every member the text leaves out
        int 下一个 = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            // Texts written by this game list the members in declaration order and escaped as above: match that
            // first, without building the name.
            int k;
            string 名;
            if (下一个 < info.原名.Length && !r.HasValueSequence && r.ValueSpan.SequenceEqual(info.原名[下一个]))
                名 = info.字段[k = 下一个].Name;
            else if (!info.索引.TryGetValue(名 = 取文本(ref r), out k))
                throw new Json文本异常($"{t.Name} 没有成员“{名}”");
            下一个 = k + 1;
            r.Read();
            var f = info.字段[k];
            f.SetValue(记录, 读值(ref r, f.FieldType, 名));
        }
        return 记录;
    }

    /// <summary>
    /// The current string token as text. Escapes are undone here rather than by the reader, so that a \u escape of a
    /// lone surrogate (which the writer can produce) reads back as it was written.
    /// </summary>
    static string 取文本(ref Utf8JsonReader r)
    {
        ReadOnlySpan<byte> raw = r.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(r.ValueSequence) : r.ValueSpan;
        if (!r.ValueIsEscaped) return Encoding.UTF8.GetString(raw);
        // Never longer than the escaped bytes: each escape shrinks, each UTF-8 sequence gives at most as many chars.
        char[]? 租 = null;
        Span<char> buf = raw.Length <= 512 ? stackalloc char[raw.Length] : (租 = System.Buffers.ArrayPool<char>.Shared.Rent(raw.Length));
        int n = 0, start = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '\\') continue;
            n += Encoding.UTF8.GetChars(raw[start..i], buf[n..]);
            byte c = raw[++i];
            switch (c)
            {
                case (byte)'n': buf[n++] = '\n'; break;
                case (byte)'r': buf[n++] = '\r'; break;
                case (byte)'t': buf[n++] = '\t'; break;
                case (byte)'b': buf[n++] = '\b'; break;
                case (byte)'f': buf[n++] = '\f'; break;
                case (byte)'u':
                    buf[n++] = (char)(十六(raw[i + 1]) << 12 | 十六(raw[i + 2]) << 8 | 十六(raw[i + 3]) << 4 | 十六(raw[i + 4]));
                    i += 4;
                    break;
                default: buf[n++] = (char)c; break;   // \" \\ \/ (the reader has checked the escape)
            }
            start = i + 1;
        }
        n += Encoding.UTF8.GetChars(raw[start..], buf[n..]);
        string 结果 = new string(buf[..n]);
        if (租 != null) System.Buffers.ArrayPool<char>.Shared.Return(租);
        return 结果;
    }

    static int 十六(byte c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    static string 类型名(Type t) =>
        t == typeof(string) ? "文本" : t == typeof(int) ? "32 位整数" : t == typeof(bool) ? "true 或 false"
        : 列表元素(t) != null ? "数组" : "对象";
}
