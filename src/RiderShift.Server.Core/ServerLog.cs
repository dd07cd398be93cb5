using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace RiderShift.Server;

/// <summary>The server's log events: each has a number, a level and a name that stay the same from run to run.</summary>
public static class ServerEvents
{
    public static readonly EventId Listening = new(1, nameof(Listening));
    public static readonly EventId Limits = new(2, nameof(Limits));
    public static readonly EventId NotLoopback = new(3, nameof(NotLoopback));
    public static readonly EventId RidersLoaded = new(4, nameof(RidersLoaded));
    public static readonly EventId RidersNotLoaded = new(5, nameof(RidersNotLoaded));
    public static readonly EventId Stopped = new(6, nameof(Stopped));
    public static readonly EventId Dropped = new(10, nameof(Dropped));
    public static readonly EventId Refused = new(11, nameof(Refused));
    public static readonly EventId StoreError = new(12, nameof(StoreError));
    public static readonly EventId WriterStopped = new(13, nameof(WriterStopped));
    /// <summary>The server program's own events (the metrics endpoint, the probe) start at 100.</summary>
    public static readonly EventId MetricsListening = new(100, nameof(MetricsListening));
}

/// <summary>
/// Where the server's log goes: an <see cref="ILogger"/> (each event with its level, number and fields, the text
/// as its message), or lines of text (a test's list, the game's log), or — when neither is given — standard
/// output as time and text.
/// </summary>
public sealed class ServerLog
{
    readonly ILogger? logger;
    readonly Action<string> lines;

    public ServerLog(ILogger? logger, Action<string>? lines)
    {
        this.logger = logger;
        this.lines = lines ?? (line => Console.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line));
    }

    /// <summary>Writes one event: its text as a reader sees it, and the same facts as named fields.</summary>
    public void Write(LogLevel level, EventId id, string text, params (string Name, object? Value)[] fields)
    {
        if (logger == null) { lines(text); return; }
        if (!logger.IsEnabled(level)) return;
        logger.Log(level, id, new Fields(text, fields), null, static (s, _) => s.Text);
    }

    /// <summary>
    /// The fields of one event as a structured logger reads them. The text is no template (it may hold braces from
    /// an error message), so none is given.
    /// </summary>
    sealed class Fields(string text, (string Name, object? Value)[] fields) : IReadOnlyList<KeyValuePair<string, object?>>
    {
        public readonly string Text = text;
        public int Count => fields.Length;
        public KeyValuePair<string, object?> this[int index] => new(fields[index].Name, fields[index].Value);
        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
        public override string ToString() => Text;
    }
}
