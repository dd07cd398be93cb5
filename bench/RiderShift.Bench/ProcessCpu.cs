using System.Globalization;

namespace RiderShift.Bench;

/// <summary>
/// Processor time of processes and of their threads, read from /proc (Linux): a snapshot before a round and one
/// after give how busy each process, and each of its named threads, was meanwhile. Where the time of a load run
/// goes (a server's request thread at 100 %, a Redis node half idle, the load generator itself) tells what limits it.
/// </summary>
public sealed class ProcessCpu
{
    static readonly double TicksPerSecond = 100;   // USER_HZ, 100 on every Linux this runs on

    /// <summary>Per process: its ticks in all, and per thread name (threads of one name summed).</summary>
    readonly Dictionary<int, (long Total, Dictionary<string, long> Threads)> ticks = new();

    public static bool Available => File.Exists("/proc/self/stat");

    public static ProcessCpu Take(IEnumerable<int> pids)
    {
        var s = new ProcessCpu();
        if (!Available) return s;
        foreach (int pid in pids)
        {
            var threads = new Dictionary<string, long>(StringComparer.Ordinal);
            long total = Read($"/proc/{pid}/stat", out _);
            try
            {
                foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
                {
                    long t = Read(Path.Combine(task, "stat"), out string name);
                    if (t < 0) continue;
                    threads[name] = threads.GetValueOrDefault(name) + t;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (total >= 0) s.ticks[pid] = (total, threads);
        }
        return s;
    }

    // utime + stime of a /proc stat line, and the thread's or process's name; -1 when it cannot be read.
    static long Read(string path, out string name)
    {
        name = "";
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
        int open = text.IndexOf('('), close = text.LastIndexOf(')');
        if (open < 0 || close < open) return -1;
        name = text[(open + 1)..close];
        var f = text[(close + 2)..].Split(' ');
        // After the name: state is field 3 of the line, utime 14 and stime 15, so 11 and 12 here.
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }

    /// <summary>Share of one core process <paramref name="pid"/> used between <paramref name="before"/> and this, over <paramref name="seconds"/>.</summary>
    public double Busy(ProcessCpu before, int pid, double seconds) =>
        ticks.TryGetValue(pid, out var a) && before.ticks.TryGetValue(pid, out var b) ? (a.Total - b.Total) / TicksPerSecond / seconds : 0;

    /// <summary>The busiest threads of a process over the span, as "name 93 %", at most <paramref name="count"/>.</summary>
    public string BusiestThreads(ProcessCpu before, int pid, double seconds, int count = 3)
    {
        if (!ticks.TryGetValue(pid, out var a) || !before.ticks.TryGetValue(pid, out var b)) return "";
        return string.Join(", ", a.Threads
            .Select(t => (t.Key, Share: (t.Value - b.Threads.GetValueOrDefault(t.Key)) / TicksPerSecond / seconds))
            .Where(t => t.Share >= 0.05)
            .OrderByDescending(t => t.Share).Take(count)
            .Select(t => string.Format(CultureInfo.InvariantCulture, "{0} {1:0} %", t.Key, 100 * t.Share)));
    }

    /// <summary>The processes started by this one whose name is <paramref name="name"/>, with their command lines.</summary>
    public static List<(int Pid, string CommandLine)> Children(string name)
    {
        var found = new List<(int, string)>();
        if (!Available) return found;
        int self = Environment.ProcessId;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                int close = stat.LastIndexOf(')');
                var f = stat[(close + 2)..].Split(' ');
                if (int.Parse(f[1], CultureInfo.InvariantCulture) != self) continue;
                if (stat[(stat.IndexOf('(') + 1)..close] != name) continue;
                found.Add((pid, File.ReadAllText(Path.Combine(dir, "cmdline")).Replace('\0', ' ').Trim()));
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return found;
    }
}
