using Aerofling.Benchmarks;
using BenchmarkDotNet.Running;

// "render" times our window renderer against a plain raylib loop (needs a display); everything
// else goes to BenchmarkDotNet.
if (args is ["render", ..]) return RenderBenchmark.Run();

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
