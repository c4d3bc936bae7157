/*
 * Runs this assembly's benchmarks as the command-line arguments select them.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Varnu.Blackboard.Bench.BlackboardBenchmarks).Assembly).Run(args);
