using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Afterbell.Bench.PhysicsBench).Assembly).Run(args);
