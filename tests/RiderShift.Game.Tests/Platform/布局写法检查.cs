using System.Reflection;
using System.Text.RegularExpressions;
using RiderShift.Platform;

namespace RiderShift.Tests.Platform;

/// <summary>
/// Layouts read as descriptions: every element is placed by a named position and a size (<see cref="摆放"/>), styled
/// by a text style or a button kind, and coloured from the palette (<see cref="配色"/>). A builder of
/// <see cref="界面"/> that takes loose numbers for a place, or a layout line that places or colours by numbers,
/// would bring back lines that only their author can read.
/// </summary>
public class 布局写法检查
{
    static readonly Type[] 数 = { typeof(float), typeof(double), typeof(int), typeof(long), typeof(decimal) };

    /// <summary>
    /// A builder takes its place as a <see cref="位置"/> and a <see cref="尺寸"/>: any number it takes besides (a
    /// corner's radius, a list's cells) comes after them. A builder without a place fills its parent and takes at
    /// most one number (its margin).
    /// </summary>
    public static string 不合写法(MethodInfo m)
    {
        var ps = m.GetParameters();
        int at = Array.FindIndex(ps, p => p.ParameterType == typeof(位置));
        int size = Array.FindIndex(ps, p => p.ParameterType == typeof(尺寸));
        var numbers = ps.Select((p, i) => (p, i)).Where(x => 数.Contains(x.p.ParameterType)).ToList();
        string 名 = $"界面.{m.Name}({string.Join(", ", ps.Select(p => p.ParameterType.Name + " " + p.Name))})";
        if (at < 0 && size < 0)
            return numbers.Count > 1 ? 名 + ": 没有位置和大小,却有 " + numbers.Count + " 个数" : null;
        if (at < 0 || size < 0) return 名 + ": 位置和大小要一起给";
        var early = numbers.Where(x => x.i < Math.Max(at, size)).Select(x => x.p.Name).ToList();
        return early.Count > 0 ? 名 + ": 位置和大小之前有数 " + string.Join(", ", early) : null;
    }

    [Fact]
    public void 界面的每个方法都用位置和大小摆放()
    {
        var methods = typeof(界面).GetMethods(BindingFlags.Public | BindingFlags.Static);
        Assert.NotEmpty(methods);
        Assert.Empty(methods.Select(不合写法).OfType<string>());
    }

    /// <summary>The rule catches the forms that took a place as loose numbers.</summary>
    [Fact]
    public void 旧的按数摆放的写法不合规则()
    {
        foreach (var name in new[] { nameof(旧写法.面板), nameof(旧写法.文字), nameof(旧写法.填充文字), nameof(旧写法.列表) })
            Assert.NotNull(不合写法(typeof(旧写法).GetMethod(name) ?? throw new InvalidOperationException("no " + name)));
    }

    // The old positional forms, as they were, for the test above.
    static class 旧写法
    {
        public static void 面板(Element parent, string name, float x, float y, float w, float h, Colour? colour = null, float anchorX = 0.5f, float anchorY = 0.5f, float radius = 16) { }
        public static void 文字(Element parent, string name, string text, float x, float y, float w, float h, float size = 36, TextAlign align = TextAlign.Center, Colour? colour = null, float anchorX = 0.5f, float anchorY = 0.5f) { }
        public static void 填充文字(Element parent, string name, string text, float size = 36, TextAlign align = TextAlign.Center, Colour? colour = null, float margin = 8) { }
        public static void 列表(Element parent, string name, float x, float y, float w, float h, float cellHeight, int columns = 1) { }
    }

    static string 仓库根()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RiderShift.sln"))) return d.FullName;
        throw new InvalidOperationException("no RiderShift.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>Every file that builds a layout: the game's layout files and the host's development scenes and video.</summary>
    public static IEnumerable<string> 布局文件()
    {
        var root = 仓库根();
        var game = Directory.GetFiles(Path.Combine(root, "src", "RiderShift.Game"), "*布局.cs", SearchOption.AllDirectories);
        var host = new[] { "DevScenes.cs", "PanelScenes.cs", "MapScenes.cs", "RewardedVideoOverlay.cs" }
            .Select(f => Path.Combine(root, "src", "RiderShift.Desktop", f));
        return game.Concat(host).Order(StringComparer.Ordinal);
    }

    // A colour written in the layout instead of read from the palette.
    static readonly Regex 字面颜色 = new(@"\bColour\.(White|Black|Clear|Hex)\b|\bnew Colour\(|0x[0-9A-Fa-f]{6}\b");

    /// <summary>The problems of one layout file's text: a place given as loose numbers, a colour not from the palette.</summary>
    public static List<string> 布局问题(string text)
    {
        var found = new List<string>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var code = line.Contains("//") ? line[..line.IndexOf("//", StringComparison.Ordinal)] : line;
            if (字面颜色.IsMatch(code)) found.Add($"{n + 1}: 颜色要从配色取: {line.Trim()}");
            for (int i = code.IndexOf(".Place(", StringComparison.Ordinal); i >= 0; i = code.IndexOf(".Place(", i + 1, StringComparison.Ordinal))
                if (参数个数(code, i + ".Place".Length) != 2) found.Add($"{n + 1}: 用位置和大小摆放: {line.Trim()}");
        }
        return found;
    }

    // The number of arguments of the call whose '(' is at text[open] (on one line; a call that goes on counts as
    // far as the line goes).
    static int 参数个数(string text, int open)
    {
        int depth = 0, count = 1;
        for (int i = open + 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}') { if (depth-- == 0) return count; }
            else if (c == ',' && depth == 0) count++;
            else if (c == '"') while (++i < text.Length && text[i] != '"') if (text[i] == '\\') i++;
        }
        return count;
    }

    [Fact]
    public void 布局文件只用位置和大小摆放_颜色只从配色取()
    {
        var files = 布局文件().ToList();
        Assert.True(files.Count > 20, "layout files found: " + files.Count);
        var wrong = files.SelectMany(f => 布局问题(File.ReadAllText(f)).Select(p => Path.GetFileName(f) + ":" + p)).ToList();
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("var e = parent.Add(name).Place(x, y, w, h, 0, 1);", 1)]
    [InlineData("var e = parent.Add(name).Place(在(上中, 0, -20), 大小(100, f(1, 2)));", 0)]
    [InlineData("界面.文字(a, \"b\", \"\", 样式.着色(34, Colour.White), 在(上中, 0, 0), 大小(1, 1));", 1)]
    [InlineData("界面.面板(a, \"b\", 在(上中, 0, 0), 大小(1, 1), Colour.Hex(0xF4F1EA));", 1)]
    [InlineData("bar.Track = Colour.Clear;", 1)]
    [InlineData("界面.面板(a, \"b, c\", 在(上中, 0, 0), 大小(1, 1), 配色.面板); // not Colour.White", 0)]
    public void 布局检查认出按数摆放和字面颜色(string line, int problems) =>
        Assert.Equal(problems, 布局问题(line).Count);
}
