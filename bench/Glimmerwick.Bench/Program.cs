using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "soak") return Glimmerwick.Bench.Soak.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
