using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// The game compiles methods with loops optimised at their first call (its project file says why).
// The benchmarks' own generated project does not take that over, so every job is told the same.
var config = DefaultConfig.Instance.AddJob(
    Job.Default.WithEnvironmentVariable("DOTNET_TC_QuickJitForLoops", "0").AsDefault());
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
