/*
 * Runs the benchmarks from this assembly that the command-line arguments select.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Physics.Bench.QueryBenchmarks).Assembly).Run(args);
