using BenchmarkDotNet.Running;

// Run all benchmarks: dotnet run -c Release --project bench/Divvy.Bench -- --filter '*'
// A quick pass: add --job short.
BenchmarkSwitcher.FromAssembly(typeof(Divvy.Bench.PlayBenchmarks).Assembly).Run(args);
