using System.Globalization;
using System.Net;
using RiderShift.Testing;

/// <summary>
/// The soak run: N shifts played headless by the bot on one data directory, each a launch of its own, with the
/// figures of every shift and a summary at the end. Not a BenchmarkDotNet benchmark (one run is the measurement):
///
///     dotnet run -c Release --project bench/RiderShift.Bench -- --soak 100 [--hours 2] [--seed N] [--server-port N]
///
/// --server-port plays online against a companion server on that port of this machine (for the sign-ins and, with
/// a festival date, the lottery); without it the shifts are offline.
/// </summary>
static class SoakRun
{
    public static int Run(string[] args)
    {
        int shifts = 100, seed = 20260602, port = 0;
        double hours = 2;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--soak": shifts = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--hours": hours = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--server-port": port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        var dir = Path.Combine(Path.GetTempPath(), "ridershift-soak-" + Guid.NewGuid().ToString("N"));
        using var run = new 自动游玩(dir, seed, hours);
        if (port > 0) run.服务器 = new IPEndPoint(IPAddress.Loopback, port);
        Console.WriteLine($"soak: {shifts} shifts of {hours.ToString(CultureInfo.InvariantCulture)} game hours, seed {seed}, {(port > 0 ? "online, port " + port : "offline")}, data {dir}");
        var all = new List<自动游玩.班次>();
        long frames = 0;
        double seconds = 0;
        for (int n = 0; n < shifts; n++)
        {
            var b = run.一班(n);
            all.Add(b);
            frames += b.帧数;
            seconds += b.秒数;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"shift {n + 1,3}: {(b.收工了 ? "收工" : "NOT ENDED")}, worked {b.已工作秒 / 3600:0.00} h, delivered {b.送达,3}, late {b.超时,2}, savings {b.存款,10:0.00}, level {b.等级,2}, speed {b.速度:0.##}, tuning {b.改造等级,2}, presses {b.按键,4}, errors {b.错误.Count}, memory {b.开班内存 / 1024.0 / 1024:0.00} -> {b.收工内存 / 1024.0 / 1024:0.00} MB, save {b.存档字节} B, {b.每秒帧数:0} frames/s ({b.倍速:0}x real time)"));
            foreach (var e in b.错误.Take(5)) Console.WriteLine("    error: " + e);
        }
        var first = all[0];
        var last = all[^1];
        int errors = all.Sum(b => b.错误.Count);
        double growth = (last.收工内存 - first.收工内存) / (double)first.收工内存 * 100;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {all.Count(b => b.收工了)}/{shifts} shifts ended with 收工, {all.Sum(b => b.送达)} deliveries ({all.Sum(b => b.超时)} late), savings {last.存款:0.00}, level {last.等级}, guarded errors {errors}, " +
            $"managed memory after shift 1 {first.收工内存 / 1024.0 / 1024:0.00} MB, after shift {shifts} {last.收工内存 / 1024.0 / 1024:0.00} MB ({growth:+0.0;-0.0} %), " +
            $"save {all.Min(b => b.存档字节)} to {all.Max(b => b.存档字节)} B, {frames / seconds:0} frames/s ({frames / seconds / 60:0}x real time) over {seconds:0.0} s"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return errors == 0 && all.All(b => b.收工了) ? 0 : 1;
    }
}
