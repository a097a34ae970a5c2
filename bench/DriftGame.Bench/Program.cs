using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. --filter '*PrefStore*' --job short.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
