/*
 * Picks a tool by the first argument; analytics must stand alone, and everything else goes to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Glimmerwick.Bench;

if (args.Length > 0 && args[0] == "soak") return Glimmerwick.Bench.Soak.Run(args[1..]);
if (args is ["analytics"]) return AnalyticsFrames.Run();
if (args.Length > 0 && args[0] == "book-profile") return BookProfile.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
