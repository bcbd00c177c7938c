using BenchmarkDotNet.Running;

// Run all with `dotnet run -c Release --project bench/Veyla.Benchmarks -- --filter '*'`,
// or pick one class with a filter such as `--filter '*FrameLoop*'`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
