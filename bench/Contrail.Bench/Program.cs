using System;
using System.Linq;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Contrail.Bench;

/// <summary>
/// Runs the benchmarks: `dotnet run -c Release --project bench/Contrail.Bench -- --filter '*'`.
/// `--dry` is CI's check that every benchmark still sets up and runs: each once, in this process,
/// timing nothing, so it may run on the Debug build CI has just made.
/// </summary>
public static class Program
{
    /// <returns>1 when a benchmark failed to set up or to run, so one that no longer works fails CI.</returns>
    public static int Main(string[] args)
    {
        var config = DefaultConfig.Instance;
        if (args.Contains("--dry"))
        {
            config = config.AddJob(Job.Dry.WithToolchain(InProcessEmitToolchain.Instance))
                .WithOptions(ConfigOptions.DisableOptimizationsValidator);
            args = Array.FindAll(args, a => a != "--dry");
        }
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        bool failed = summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success));
        return failed ? 1 : 0;
    }
}
