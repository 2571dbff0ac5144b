using System.Diagnostics;
using System.Globalization;

namespace Quillon.Bench;

/// <summary>
/// The camera effects' ratios to the plain frame measured in one process, each case's frames drawn straight after a
/// block of plain frames, round after round. BenchmarkDotNet draws every case in processes of its own, minutes
/// apart, and on a shared machine whole processes run faster or slower than others (the plain frame alone has taken
/// 0.86 to 1.34 ms at 540 in five processes one after another): that spread, not the passes, is what moves its
/// ratios from run to run. Here a block of a case and the plain block before it see the same machine, so their ratio
/// is the passes' own cost. Run with <c>--in-turn</c>; <c>--rounds N</c> and <c>--widths 540,1080</c> choose the size.
/// </summary>
public static class CameraEffectsInTurn
{
    private const int FramesABlock = 8;
    private const int UnrecordedRounds = 3;
    // The goals the frames are held to: every combination the story plays within 2 of the plain frame, every filter at
    // once within 6, and the glitching frame at 1080 inside a 30 Hz frame.
    private const double CombinationGoal = 2, EveryFilterGoal = 6, GlitchingBudgetMs = 33;

    private sealed record Case(string Name, Action Draw, double Goal);

    public static int Run(string[] args)
    {
        int rounds = 60;
        int[] widths = { 540, 1080 };
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r > 0) rounds = r;
            else if (args[i] == "--widths" && i + 1 < args.Length && TryWidths(args[++i], out var w)) widths = w;
            else
            {
                Console.Error.WriteLine($"error: unknown or bad argument \"{args[i]}\" (use --rounds N, --widths 540,1080).");
                return 1;
            }
        }

        bool held = true;
        foreach (int width in widths)
        {
            Console.WriteLine($"Camera effects in turn at {width}x{width * 16 / 9}: {rounds} rounds, {FramesABlock} frames a block, "
                + "each case's block straight after a plain block.");
            Console.WriteLine("| case | ms a frame | ratio to plain | slowest tenth's ratio | goal | B a frame after a block's first |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");

            var bench = new CameraEffectsBenchmark { Width = width };
            bench.Setup();
            try
            {
                held &= Measure(bench.Plain, new Case[]
                {
                    new("analog glitch", bench.AnalogGlitch, CombinationGoal),
                    new("analog + scary glow + icon glitch", bench.AnalogGlowIconGlitch, CombinationGoal),
                    new("TV distortion", bench.TvDistortion, CombinationGoal),
                    new("supercomputer overlay", bench.SupercomputerOverlay, CombinationGoal),
                    new("noise glitch's tear", bench.NoiseGlitchTear, CombinationGoal),
                    new("call screen's heat distortion", bench.HeatDistortionCall, CombinationGoal),
                    new("every filter (all eight)", bench.EveryFilter, EveryFilterGoal),
                }, rounds, budgetMs: null);
            }
            finally { bench.Cleanup(); }

            // The glitching frame steps the game, so it has a phone of its own that has played its warm-up seconds.
            var stepping = new CameraEffectsBenchmark { Width = width };
            stepping.SetupStepping();
            try
            {
                held &= Measure(stepping.Plain, new Case[] { new("glitching frame", stepping.GlitchingFrame, CombinationGoal) },
                    rounds, budgetMs: width >= 1080 ? GlitchingBudgetMs : null);
            }
            finally { stepping.Cleanup(); }
            Console.WriteLine();
        }
        Console.WriteLine(held ? "Every case held its goal." : "Some case missed its goal (marked \"missed\").");
        return 0;
    }

    private static bool TryWidths(string text, out int[] widths)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        widths = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out widths[i]) || widths[i] < 90) return false;
        return parts.Length > 0;
    }

    /// <summary>Draws each case's block after a plain block, round after round, and prints the medians; true when every
    /// case's median ratio (and, given a budget, its median time) is inside its goal.</summary>
    private static bool Measure(Action plain, Case[] cases, int rounds, double? budgetMs)
    {
        var plainMs = new double[cases.Length][];
        var caseMs = new double[cases.Length][];
        var ratios = new double[cases.Length][];
        var bytes = new double[cases.Length][];
        for (int c = 0; c < cases.Length; c++) (plainMs[c], caseMs[c], ratios[c], bytes[c]) = (new double[rounds], new double[rounds], new double[rounds], new double[rounds]);

        for (int r = -UnrecordedRounds; r < rounds; r++)
            for (int c = 0; c < cases.Length; c++)
            {
                double p = Block(plain, out _);
                double e = Block(cases[c].Draw, out long allocated);
                if (r < 0) continue;
                (plainMs[c][r], caseMs[c][r], ratios[c][r]) = (p, e, e / p);
                bytes[c][r] = allocated / (double)(FramesABlock - 1);
            }

        bool held = true;
        var all = plainMs.SelectMany(x => x).ToArray();
        Console.WriteLine($"| plain | {Median(all):F2} | 1.00 | | | |");
        for (int c = 0; c < cases.Length; c++)
        {
            double ms = Median(caseMs[c]), ratio = Median(ratios[c]);
            bool ok = ratio <= cases[c].Goal && (budgetMs is not { } b || ms <= b);
            held &= ok;
            string goal = budgetMs is { } budget ? $"{cases[c].Goal:0} and {budget:0} ms" : $"{cases[c].Goal:0}";
            Console.WriteLine($"| {cases[c].Name} | {ms:F2} | {ratio:F2} | {Quantile(ratios[c], 0.9):F2} | {goal}{(ok ? "" : " (missed)")} | "
                + $"{Median(bytes[c]):0} |");
        }
        return held;
    }

    /// <summary>The block's time a frame, and what its frames after the first allocated: the first frame of a block
    /// switches its effects on, which may make their passes' objects once, as a scare's first frame does. The count
    /// takes in every thread's allocations, the runtime's own now and then too, so the table gives its median.</summary>
    private static double Block(Action draw, out long allocated)
    {
        long start = Stopwatch.GetTimestamp();
        draw();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int f = 1; f < FramesABlock; f++) draw();
        allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesABlock;
    }

    private static double Median(double[] values) => Quantile(values, 0.5);

    private static double Quantile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
