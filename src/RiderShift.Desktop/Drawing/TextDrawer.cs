using FontStashSharp;
using Microsoft.Xna.Framework;
using RiderShift.Platform;

namespace RiderShift.Desktop.Drawing;

/// <summary>
/// Chinese and Latin text through FontStashSharp: one font, glyph atlases of 1024 × 1024 (4 MB; one holds the
/// texts of every tab, another is made when it is full), and a small set of raster sizes (a requested size is
/// drawn from the nearest larger raster size, scaled), so that the atlas holds few copies of each glyph. Wraps at a width (between any two Chinese characters, at spaces in Latin text, and
/// never before closing or after opening punctuation), breaks at '\n', and aligns in a rectangle.
///
/// <para>Every text can be drawn, whatever it holds: a character outside the Basic Multilingual Plane (an emoji)
/// is one character, measured and wrapped as one; a character the font lacks is drawn as the replacement box
/// <see cref="Replacement"/>, and so is malformed UTF-16 (a lone surrogate); invisible format characters the font
/// lacks (joiners, variation selectors) are left out. The font library is only ever handed well-formed text.</para>
/// </summary>
public sealed class TextDrawer
{
    /// <summary>The raster sizes in pixels; every text is drawn from one of these.</summary>
    public static readonly int[] RasterSizes = { 16, 24, 32, 40, 48, 64, 80, 96, 128 };

    const string NoLineStart = "，。！？：；、）》」』”’…,.!?:;)]}%·～—";
    const string NoLineEnd = "（《「『“‘([{￥$";

    /// <summary>What a character the font lacks, or a lone surrogate, is drawn as: a white square, "□".</summary>
    public const char Replacement = '\u25A1';

    readonly FontSystem fonts;
    readonly DynamicSpriteFont[] faces;
    readonly Dictionary<int, float>[] advances;
    readonly Dictionary<(string, int, int), Layout> layouts = new();
    readonly StbTrueTypeSharp.StbTrueType.stbtt_fontinfo? glyphs;
    readonly Dictionary<int, bool> hasGlyph = new();
    readonly Dictionary<string, string> drawable = new();
    readonly string replacement;

    internal sealed record Layout(string[] Lines, float[] Widths);

    public TextDrawer(byte[] fontFile)
    {
        fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
        fonts.AddFont(fontFile);
        glyphs = StbTrueTypeSharp.StbTrueType.CreateFont(fontFile, 0);
        replacement = HasGlyph(Replacement) ? Replacement.ToString() : "?";
        // Behind the text's own check: whatever the font still lacks is drawn as the box, never as nothing.
        fonts.DefaultCharacter = replacement[0];
        faces = RasterSizes.Select(s => fonts.GetFont(s)).ToArray();
        advances = RasterSizes.Select(_ => new Dictionary<int, float>()).ToArray();
    }

    /// <summary>Whether the font has a glyph for the code point.</summary>
    public bool HasGlyph(int codePoint)
    {
        if (!hasGlyph.TryGetValue(codePoint, out var yes))
            hasGlyph[codePoint] = yes = glyphs != null && StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(glyphs, codePoint) != 0;
        return yes;
    }

    /// <summary>
    /// The text as it is drawn: well-formed UTF-16 in which every character has a glyph. Lone surrogates and
    /// characters the font lacks become <see cref="Replacement"/>; format characters and variation selectors the
    /// font lacks are dropped; line breaks stay.
    /// </summary>
    internal string Drawable(string text)
    {
        if (drawable.TryGetValue(text, out var done)) return done;
        System.Text.StringBuilder? sb = null;
        for (int i = 0; i < text.Length;)
        {
            string? piece;
            int length;
            if (System.Text.Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out length) != System.Buffers.OperationStatus.Done)
                piece = replacement;
            else if (rune.Value == '\n' || rune.Value == '\r' || HasGlyph(rune.Value))
                piece = null;   // kept as it is
            else if (IsInvisible(rune))
                piece = "";
            else
                piece = replacement;
            if (piece != null && sb == null) sb = new System.Text.StringBuilder(text.Length).Append(text, 0, i);
            if (sb != null) { if (piece == null) sb.Append(text, i, length); else sb.Append(piece); }
            i += Math.Max(1, length);
        }
        var result = sb?.ToString() ?? text;
        if (drawable.Count > 4000) drawable.Clear();
        drawable[text] = result;
        return result;
    }

    static bool IsInvisible(System.Text.Rune r) =>
        System.Text.Rune.GetUnicodeCategory(r) == System.Globalization.UnicodeCategory.Format
        || r.Value is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF;

    /// <summary>Atlas pages in use (each 1024 × 1024).</summary>
    public int AtlasCount => fonts.Atlases.Count;

    /// <summary>Forgets every rasterized glyph (after a graphics device reset).</summary>
    public void Reset() { fonts.Reset(); layouts.Clear(); }

    static int SizeIndex(float pixels)
    {
        for (int i = 0; i < RasterSizes.Length; i++) if (RasterSizes[i] >= pixels - 0.5f) return i;
        return RasterSizes.Length - 1;
    }

    /// <summary>
    /// Whether <see cref="Draw"/> with these arguments would lay the text out for the first time, and so may need
    /// glyphs that are not in the atlas yet (once drawn, a text's glyphs are in the atlas until <see cref="Reset"/>).
    /// </summary>
    public bool IsNew(string text, float pixelSize, RectangleF rect, Color colour, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1 || colour.A == 0) return false;
        text = Drawable(text);
        int si = SizeIndex(pixelSize);
        return !layouts.ContainsKey((text, si, WidthKey(MaxWidth(pixelSize, si, rect, wrap))));
    }

    /// <summary>Whether the text is laid out at this size and width already (so that measuring it adds no glyph).</summary>
    public bool IsLaidOut(string text, float pixelSize, RectangleF rect, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1) return true;
        text = Drawable(text);
        int si = SizeIndex(pixelSize);
        return layouts.ContainsKey((text, si, WidthKey(MaxWidth(pixelSize, si, rect, wrap))));
    }

    static float MaxWidth(float pixelSize, int si, RectangleF rect, bool wrap) =>
        wrap && rect.Width > 0 ? rect.Width / (pixelSize / RasterSizes[si]) : float.MaxValue;

    static int WidthKey(float maxWidth) => maxWidth >= float.MaxValue / 2 ? -1 : (int)maxWidth;

    /// <summary>
    /// Draws <paramref name="text"/> at <paramref name="pixelSize"/> inside the pixel rectangle (x, y, w, h; y down),
    /// wrapped at its width and placed by the alignment.
    /// </summary>
    public void Draw(QuadBatch batch, string text, float pixelSize, RectangleF rect, TextAlign align, Color colour, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1 || colour.A == 0) return;
        text = Drawable(text);
        int si = SizeIndex(pixelSize);
        var face = faces[si];
        float scale = pixelSize / RasterSizes[si];
        var layout = LayoutOf(text, si, MaxWidth(pixelSize, si, rect, wrap));
        float lineHeight = face.LineHeight * scale;
        float total = lineHeight * layout.Lines.Length;

        int col = (int)align % 3, row = (int)align / 3;   // TopLeft, Top, TopRight, Left, Center, ...
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2,
            _ => rect.Bottom - total,
        };
        var s = new Vector2(scale, scale);
        for (int i = 0; i < layout.Lines.Length; i++, y += lineHeight)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            float w = layout.Widths[i] * scale;
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.Right - w };
            var pos = scale == 1 ? new Vector2(MathF.Round(x), MathF.Round(y)) : new Vector2(x, y);
            if (line.Contains(Replacement)) DrawWithBoxes(batch, face, si, line, pos, scale, colour);
            else face.DrawText(batch, line, pos, colour, scale: s);
        }
    }

    /// <summary>
    /// The pixels <see cref="Draw"/> with these arguments may touch: the lines as laid out and placed by the
    /// alignment, with a margin for glyphs that reach beyond their advance.
    /// </summary>
    public RectangleF Bounds(string text, float pixelSize, RectangleF rect, TextAlign align, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1) return new RectangleF(rect.X, rect.Y, 0, 0);
        int si = SizeIndex(pixelSize);
        float scale = pixelSize / RasterSizes[si];
        var layout = LayoutOf(text, si, MaxWidth(pixelSize, si, rect, wrap));
        float total = faces[si].LineHeight * scale * layout.Lines.Length;
        float widest = 0;
        foreach (var w in layout.Widths) widest = MathF.Max(widest, w * scale);
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.Bottom - total };
        float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - widest) / 2, _ => rect.Right - widest };
        float margin = 2 + pixelSize / 2;
        return new RectangleF(x - margin, y - margin, widest + 2 * margin, total + 2 * margin);
    }

    /// <summary>The lines of a text wrapped at <paramref name="maxWidth"/> raster pixels, at raster size index <paramref name="si"/>.</summary>
    internal Layout LayoutOf(string text, int si, float maxWidth)
    {
        text = Drawable(text);
        var key = (text, si, WidthKey(maxWidth));
        if (layouts.TryGetValue(key, out var l)) return l;
        if (layouts.Count > 4000) layouts.Clear();
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            Wrap(paragraph, si, maxWidth, lines);
        var face = faces[si];
        l = new Layout(lines.ToArray(), lines.Select(x => Width(si, x)).ToArray());
        layouts[key] = l;
        return l;
    }

    /// <summary>A line's width in raster pixels; each replacement box takes a full (Chinese) character's width.</summary>
    float Width(int si, string line)
    {
        if (line.Length == 0) return 0;
        if (!line.Contains(Replacement)) return faces[si].MeasureString(line).X;
        float w = 0;
        foreach (var run in line.Split(Replacement)) if (run.Length > 0) w += faces[si].MeasureString(run).X;
        return w + BoxAdvance(si) * line.Count(c => c == Replacement);
    }

    float BoxAdvance(int si) => Advance(si, "中", 0);

    /// <summary>
    /// A line that holds replacement boxes: the text between them as usual, and each box drawn as an outlined
    /// rectangle the size of a Chinese character, which the font's own small square is not.
    /// </summary>
    void DrawWithBoxes(QuadBatch batch, DynamicSpriteFont face, int si, string line, Vector2 pos, float scale, Color colour)
    {
        var s = new Vector2(scale, scale);
        float x = pos.X, lineHeight = face.LineHeight * scale, box = BoxAdvance(si) * scale;
        float stroke = Math.Max(1, MathF.Round(RasterSizes[si] * scale / 16));
        var white = SpriteFontBase.GetWhite(batch.GraphicsDevice);
        int start = 0;
        for (int i = 0; i <= line.Length; i++)
        {
            if (i < line.Length && line[i] != Replacement) continue;
            if (i > start)
            {
                var run = line[start..i];
                face.DrawText(batch, run, new Vector2(x, pos.Y), colour, scale: s);
                x += face.MeasureString(run).X * scale;
            }
            if (i < line.Length)
            {
                float bx = MathF.Round(x + box * 0.12f), by = MathF.Round(pos.Y + lineHeight * 0.14f);
                float bw = MathF.Round(box * 0.76f), bh = MathF.Round(lineHeight * 0.74f);
                batch.Rect(white, bx, by, bw, stroke, Vector2.Zero, Vector2.One, colour);
                batch.Rect(white, bx, by + bh - stroke, bw, stroke, Vector2.Zero, Vector2.One, colour);
                batch.Rect(white, bx, by, stroke, bh, Vector2.Zero, Vector2.One, colour);
                batch.Rect(white, bx + bw - stroke, by, stroke, bh, Vector2.Zero, Vector2.One, colour);
                x += box;
            }
            start = i + 1;
        }
    }

    // One character's advance: a code point, which a surrogate pair makes together; a replacement box a full one.
    float Advance(int si, string p, int i)
    {
        if (p[i] == Replacement && replacement[0] == Replacement) return BoxAdvance(si);
        int cp = char.ConvertToUtf32(p, i);
        var table = advances[si];
        if (!table.TryGetValue(cp, out var a))
            table[cp] = a = faces[si].MeasureString(p.Substring(i, CharLength(p, i))).X;
        return a;
    }

    static int CharLength(string p, int i) => char.IsHighSurrogate(p[i]) && i + 1 < p.Length && char.IsLowSurrogate(p[i + 1]) ? 2 : 1;

    static bool IsWide(char c) => c >= 0x2E80;

    /// <summary>Whether a line may break between <paramref name="a"/> and <paramref name="b"/>.</summary>
    static bool CanBreak(char a, char b)
    {
        if (NoLineStart.Contains(b) || NoLineEnd.Contains(a)) return false;
        return a == ' ' || IsWide(a) || IsWide(b);
    }

    // The text is well formed (see Drawable): i steps over whole characters, so a pair is never split.
    void Wrap(string p, int si, float maxWidth, List<string> lines)
    {
        int start = 0;
        while (start < p.Length)
        {
            float w = 0;
            int lastBreak = -1, i = start;
            for (; i < p.Length; i += CharLength(p, i))
            {
                if (i > start && CanBreak(p[i - 1], p[i])) lastBreak = i;
                w += Advance(si, p, i);
                if (w > maxWidth && i > start) break;
            }
            if (i >= p.Length) { lines.Add(p[start..]); return; }
            int end = lastBreak > start ? lastBreak : i;
            lines.Add(p[start..end].TrimEnd(' '));
            start = end;
            while (start < p.Length && p[start] == ' ') start++;
        }
        if (p.Length == 0) lines.Add("");
    }
}

/// <summary>A rectangle with float coordinates, y down (pixels).</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
}
