using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g.  dotnet run -c Release --project bench/RiderShift.Bench -- --filter '*Save*'
// or the soak run of the autoplay rider:                dotnet run -c Release --project bench/RiderShift.Bench -- --soak 100
if (args.Length > 0 && args[0] == "--soak") return SoakRun.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
