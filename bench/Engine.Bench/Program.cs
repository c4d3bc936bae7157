using BenchmarkDotNet.Running;

// "window ..." runs a scene in the desktop window and prints its frame rate; anything else goes to BenchmarkDotNet.
if (args.Length >= 1 && args[0] == "window") return Engine.Bench.WindowFrames.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Engine.Bench.FrameBenchmarks).Assembly).Run(args);
return 0;
