using Aerofling.Benchmarks;
using BenchmarkDotNet.Running;

// "render" times our window renderer against a plain raylib loop and "frames" plays the game in a
// window (both need a display); everything else goes to BenchmarkDotNet.
if (args is ["render", ..]) return RenderBenchmark.Run();
if (args is ["frames", .. var rest]) return FramesBenchmark.Run(rest);
if (args is ["scenery", ..]) return SceneryBenchmark.Run();
if (args is ["airfield", ..]) return AirfieldBenchmark.Run();
if (args is ["hangar", .. var hangarArgs]) return HangarBenchmark.Run(hangarArgs);
if (args is ["levelchange", .. var changeArgs]) return LevelChangeBenchmark.Run(changeArgs);
if (args is ["tutorial", .. var tutorialArgs]) return TutorialStepsBenchmark.Run(tutorialArgs);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
