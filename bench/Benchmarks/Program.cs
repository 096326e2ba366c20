/*
 * Passes the command line to BenchmarkDotNet, which selects from this assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Tindleaf.Benchmarks.PlatformBenchmarks).Assembly).Run(args);
