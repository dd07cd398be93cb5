using BenchmarkDotNet.Running;
using RiderShift.Bench;

// Runs the benchmarks named on the command line, e.g.  dotnet run -c Release --project bench/RiderShift.Bench -- --filter '*Save*'
// The server runs with processes of their own: -- server-kill [KILLS], -- server-redis (see ServerRuns).
if (!ServerRuns.TryRun(args))
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
