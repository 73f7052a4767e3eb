using Afterbell.Bench;
using BenchmarkDotNet.Running;

// kill-trials.sh runs the preferences writer and its check through here.
if (args.Length == 2 && args[0] == "prefs-writer") return PrefsKillTrial.Write(args[1]);
if (args.Length == 2 && args[0] == "prefs-check") return PrefsKillTrial.Check(args[1]);

BenchmarkSwitcher.FromAssembly(typeof(Afterbell.Bench.PhysicsBench).Assembly).Run(args);
return 0;
