using BenchmarkDotNet.Running;
using RiderShift.Bench;

// Runs the benchmarks named on the command line, e.g.  dotnet run -c Release --project bench/RiderShift.Bench -- --filter '*Save*'
// or the soak run of the autoplay rider:                dotnet run -c Release --project bench/RiderShift.Bench -- --soak 100
// The server runs with processes of their own: -- server-kill [KILLS], -- server-redis, -- server-start [RIDERS],
// -- server-cluster [RUNS] [2|10|all] [ROUNDS], -- server-cluster-kill [KILLS] (see ServerRuns), -- server-metrics [ROUNDS].
if (args.Length > 0 && args[0] == "--soak") return SoakRun.Run(args);
if (ServerRuns.TryRun(args)) return Environment.ExitCode;
if (ServerMetricsRun.TryRun(args)) return Environment.ExitCode;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
