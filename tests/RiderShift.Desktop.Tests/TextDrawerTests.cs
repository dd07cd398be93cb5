using RiderShift.Desktop.Drawing;

namespace RiderShift.Desktop.Tests;

/// <summary>
/// Laying out texts that hold characters beyond the font's first plane, characters the font lacks and broken
/// UTF-16: nothing may reach the font library that it cannot take, and a character is never split.
/// </summary>
public class TextDrawerTests
{
    static readonly TextDrawer drawer = new(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "wqy-microhei.ttf")));
    const string Box = "\u25A1";

    // Lone surrogates cannot travel through a theory's data: the cases name them.
    static string Text(string name) => name switch
    {
        "表情身份的排行" => "1. 😀x 99单\n2. 0b1c2d 25单",
        "表情创建时间" => "玩家创建时间:\n😀2024-12-1 9:7",
        "落单的高位代理" => "半个\ud83d字",
        "落单的低位代理" => "\ude00开头",
        "结尾的高位代理" => "结尾\ud83d",
        "带变体选择符" => "爱心❤️",
        "零宽连接的一家人" => "👨‍👩‍👧",
        "控制字符" => "铃\u0007响",
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("表情身份的排行", "1. " + Box + "x 99单|2. 0b1c2d 25单")]
    [InlineData("表情创建时间", "玩家创建时间:|" + Box + "2024-12-1 9:7")]
    [InlineData("落单的高位代理", "半个" + Box + "字")]
    [InlineData("落单的低位代理", Box + "开头")]
    [InlineData("结尾的高位代理", "结尾" + Box)]
    [InlineData("带变体选择符", "爱心" + Box)]                // the heart the font lacks is a box; the selector is left out
    [InlineData("零宽连接的一家人", Box + "\u200D" + Box + "\u200D" + Box)]   // three people; the font has the joiner (it draws nothing)
    [InlineData("控制字符", "铃" + Box + "响")]
    public void 任何文字都能排版_缺字和坏字画成方框(string name, string lines)
    {
        var layout = drawer.LayoutOf(Text(name), 3, float.MaxValue);
        Assert.Equal(lines.Split('|'), layout.Lines);
        Assert.All(layout.Widths, w => Assert.True(w > 0));
    }

    [Fact]
    public void 窄处折行时表情不被拆开()
    {
        var drawable = drawer.Drawable("😀😀😀😀😀😀😀😀");
        Assert.Equal(string.Concat(Enumerable.Repeat(Box, 8)), drawable);
        // Wrapped a character at a time: every line is whole characters.
        var layout = drawer.LayoutOf("a😀b😀c😀", 3, 1);
        Assert.All(layout.Lines, l => Assert.DoesNotContain(l, c => char.IsSurrogate(c)));
        Assert.Equal(6, layout.Lines.Length);
        Assert.True(drawer.HasGlyph('中'));
        Assert.False(drawer.HasGlyph(0x1F600));
    }
}
