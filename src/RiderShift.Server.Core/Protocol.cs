using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace RiderShift.Server;

/// <summary>Why a datagram was dropped. Every drop is counted under its reason.</summary>
public enum DropReason
{
    TooShort,
    UnknownMessage,
    BadLength,
    BadCheckField,
    IdentityNotUtf8,
    IdentityTooLong,
    IdentityNotPrintable,
    FigureNotFinite,
    FigureOutOfRange,
    Throttled,
    ReplyBudgetSpent,
    NewRiderCap,
    RiderCap,
    StoreBacklogFull,
    StoreFailed,
    InternalError,
}

/// <summary>
/// The game's protocol as the server reads and writes it: little-endian records that start with a 32-bit
/// message number. Requests 1001, 1002, 1004 and 1005 are 8 bytes (the number, then the number + 1000); 1003 is
/// 44 + L bytes with an identity of L UTF-8 bytes. Every request is checked field by field before anything
/// is done with it.
/// </summary>
public static class Protocol
{
    public const int Status = 消息号.状态, Version = 消息号.版本, Figures = 消息号.骑手数据, Rankings = 消息号.排行, Date = 消息号.日期;
    /// <summary>The status reply's value: online.</summary>
    public const int Online = 消息号.在线;
    /// <summary>The figures reply's value once the figures are committed to the store.</summary>
    public const int FiguresStored = 2003;
    /// <summary>The figures reply's value when they were not stored: the store fell behind or failed, or a cap refused a new rider.</summary>
    public const int FiguresNotStored = 4003;
    /// <summary>The longest identity taken, in UTF-8 bytes (the game's are 36).</summary>
    public const int MaxIdentityBytes = 64;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the message number and checks the shape of a short request; null for 1003, which <see cref="ParseFigures"/> reads.</summary>
    public static DropReason? CheckShort(ReadOnlySpan<byte> d, out int number)
    {
        number = 0;
        if (d.Length < 4) return DropReason.TooShort;
        number = BinaryPrimitives.ReadInt32LittleEndian(d);
        switch (number)
        {
            case Status or Version or Rankings or Date:
                if (d.Length != 8) return DropReason.BadLength;
                return BinaryPrimitives.ReadInt32LittleEndian(d[4..]) == number + 1000 ? null : DropReason.BadCheckField;
            case Figures:
                return null;
            default:
                return DropReason.UnknownMessage;
        }
    }

    /// <summary>Reads a 1003 request; every figure must be one the game can have sent.</summary>
    public static DropReason? ParseFigures(ReadOnlySpan<byte> d, out RiderFigures? figures)
    {
        figures = null;
        int L = d.Length - 44;
        if (L < 1) return DropReason.BadLength;
        if (L > MaxIdentityBytes) return DropReason.IdentityTooLong;

        string id;
        try { id = StrictUtf8.GetString(d.Slice(4, L)); }
        catch (DecoderFallbackException) { return DropReason.IdentityNotUtf8; }
        if (!IsShownIdentity(id)) return DropReason.IdentityNotPrintable;

        var f = d[(4 + L)..];
        double time = BinaryPrimitives.ReadDoubleLittleEndian(f);
        int count = BinaryPrimitives.ReadInt32LittleEndian(f[8..]);
        int orders = BinaryPrimitives.ReadInt32LittleEndian(f[12..]);
        double rate = BinaryPrimitives.ReadDoubleLittleEndian(f[16..]);
        double savings = BinaryPrimitives.ReadDoubleLittleEndian(f[24..]);
        double tuning = BinaryPrimitives.ReadDoubleLittleEndian(f[32..]);

        if (!double.IsFinite(time) || !double.IsFinite(rate) || !double.IsFinite(savings) || !double.IsFinite(tuning))
            return DropReason.FigureNotFinite;
        // The game sends 32-bit figures widened, counts that do not go below zero, a rate between 0 and 1 and a
        // whole tuning level.
        if (time < 0 || time > float.MaxValue || count < 0 || orders < 0 || rate < 0 || rate > 1
            || Math.Abs(savings) > float.MaxValue || tuning != Math.Floor(tuning) || tuning < int.MinValue || tuning > int.MaxValue)
            return DropReason.FigureOutOfRange;

        // + 0.0 turns a negative zero into zero, so that no figure is shown as "-0".
        figures = new RiderFigures(id, time + 0.0, count, orders, rate + 0.0, savings + 0.0, tuning + 0.0);
        return null;
    }

    /// <summary>
    /// Whether an identity is text the game itself makes and can draw: not blank, and every character a printable
    /// one of the Basic Multilingual Plane. Refused: control, formatting (such as direction overrides) and
    /// line-break characters, private-use and unassigned code points, and anything outside the BMP (a surrogate
    /// pair in UTF-16), which the game's text drawing cannot show.
    /// </summary>
    public static bool IsShownIdentity(string id)
    {
        if (string.IsNullOrWhiteSpace(id)) return false;
        foreach (char c in id)
        {
            if (char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
                return false;
        }
        return true;
    }

    /// <summary>An 8-byte reply: the number and a value.</summary>
    public static byte[] ValueReply(int number, int value)
    {
        var r = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(r, number);
        BinaryPrimitives.WriteInt32LittleEndian(r.AsSpan(4), value);
        return r;
    }

    /// <summary>The date reply: 1005, then the date as eight ASCII digits.</summary>
    public static byte[] DateReply(string yyyymmdd)
    {
        if (!IsDate(yyyymmdd)) throw new ArgumentException("not an eight-digit date: " + yyyymmdd, nameof(yyyymmdd));
        var r = new byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(r, Date);
        Encoding.ASCII.GetBytes(yyyymmdd, r.AsSpan(4));
        return r;
    }

    /// <summary>Whether the text is a real calendar date written as YYYYMMDD.</summary>
    public static bool IsDate(string? text) =>
        text is { Length: 8 } && text.All(char.IsAsciiDigit)
        && DateTime.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
