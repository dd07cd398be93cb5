using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace RiderShift.Server;

/// <summary>
/// The server program's log on standard output: as text, each event a line of the local time and its message
/// (the server's lines as they have always read), or as JSON, each event one object on a line of its own.
/// </summary>
public static class ServerLogging
{
    public const string Category = "RiderShift.Server";

    public static ILoggerFactory Create(bool json) => LoggerFactory.Create(b =>
    {
        b.SetMinimumLevel(LogLevel.Information);
        if (json)
            b.AddJsonConsole(o =>
            {
                o.UseUtcTimestamp = true;
                o.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
                o.JsonWriterOptions = new JsonWriterOptions { Indented = false };
            });
        else
            b.AddConsole(o => o.FormatterName = TextFormatter.Name).AddConsoleFormatter<TextFormatter, ConsoleFormatterOptions>();
    });

    /// <summary>The text form: "HH:mm:ss.fff message", nothing else.</summary>
    sealed class TextFormatter() : ConsoleFormatter(Name)
    {
        public new const string Name = "ridershift-text";

        public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
        {
            string? message = logEntry.Formatter?.Invoke(logEntry.State, logEntry.Exception);
            if (message == null) return;
            textWriter.Write(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
            textWriter.Write(' ');
            textWriter.WriteLine(message);
        }
    }
}
