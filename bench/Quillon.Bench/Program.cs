using BenchmarkDotNet.Running;

namespace Quillon.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks the arguments select; exits 1 when none ran, or any failed to build, run or
    /// validate, so a broken benchmark fails the dry run in CI. <c>--in-turn</c> measures the camera effects' ratios
    /// in one process instead.</summary>
    public static int Main(string[] args)
    {
        if (args is ["--in-turn", .. var rest]) return CameraEffectsInTurn.Run(rest);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
        // Listing or help runs nothing and is not a failure.
        if (args.Any(a => a is "--list" or "--help" or "-h" or "--info" or "--version")) return 0;

        int ran = 0, broken = 0;
        foreach (var summary in summaries)
        {
            if (summary.HasCriticalValidationErrors) broken++;
            foreach (var report in summary.Reports)
            {
                ran++;
                if (!report.Success) broken++;
            }
            // A case with no report at all never ran (its partition failed to build or run).
            broken += Math.Max(0, summary.BenchmarksCases.Length - summary.Reports.Length);
        }
        if (ran == 0)
        {
            Console.Error.WriteLine("error: no benchmark ran.");
            return 1;
        }
        if (broken > 0)
        {
            Console.Error.WriteLine($"error: {broken} of {ran} benchmarks failed to build, run or validate.");
            return 1;
        }
        return 0;
    }
}
