using BenchmarkDotNet.Running;

// Runs the benchmarks of this assembly: dotnet run -c Release --project bench/Engine.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
