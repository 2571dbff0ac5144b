using System.Diagnostics;
using System.Globalization;
using Quillon.Engine;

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
        for (int i = 0; i < args.Length; i += 2)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool good = args[i] switch
            {
                "--rounds" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out rounds) && rounds > 0,
                "--widths" => TryWidths(value, out widths),
                _ => false,
            };
            if (!good)
            {
                Console.Error.WriteLine($"error: \"{args[i]}\" with \"{value}\": use --rounds N (1 or more), --widths 540,1080.");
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

            // The camera drivers' looks the story switches on (set pieces rather than the screen filters), at values
            // they play at; no goal is set for them.
            var drivers = new CameraEffectsBenchmark { Width = width };
            drivers.Setup();
            try { Measure(drivers, rounds); }
            finally { drivers.Cleanup(); }
            Console.WriteLine();
        }
        Console.WriteLine(held ? "Every case held its goal." : "Some case missed its goal (marked \"missed\").");
        return 0;
    }

    private static void Measure(CameraEffectsBenchmark bench, int rounds)
    {
        var shell = bench.Shell.Object;
        var grey = shell.Get<GreyScaleScript>()!;
        (grey.alpha, grey.delta) = (1f, 0.3f);
        var stone = shell.Get<StoneShaderScript>()!;
        stone.fade = 1f;
        var suck = shell.Get<SuckShader>()!;
        suck.strenght = 0.5f;
        var stretch = shell.Get<PixelStrecth>()!;
        (stretch._Scale, stretch._Strength) = (0.5f, 0.5f);
        var greyFilter = shell.Get<GreyScaleFilter>()!;
        // The finale's star gate at the values its driver sets when the mirror opens (its middle at the corner).
        var gate = shell.Add<CameraEffect>();
        gate.EffectName = CameraShaders.StarGate;
        foreach (var (name, value) in new[] { ("u_time", 3f), ("u_screenScale", 0.9f), ("u_maskScale", 1.4f), ("u_maskEdge", 0.2f),
            ("u_maskGamma", 1f), ("u_slitscanBrightness", 1f), ("u_slitscanSaturation", 1f), ("u_screenBrightness", 1f) })
            gate.SetAmount(name, value);
        var looks = new (string Name, CameraEffect Look)[]
        {
            ("wavering grey (the apparition)", grey), ("grey filter (the final boss)", greyFilter), ("stone (the statue chase)", stone),
            ("suck (intro scare, call screen)", suck), ("pixel stretch (intro and case scares)", stretch), ("star gate (the finale)", gate),
        };
        // Each driver writes its values into its material as it updates: one frame with all of them on.
        foreach (var (_, look) in looks) look.Enabled = true;
        bench.Engine.Step(1f / 60f);
        void Off()
        {
            foreach (var (_, look) in looks) look.Enabled = false;
        }
        Off();
        var cases = looks.Select(l => new Case(l.Name, () => { l.Look.Enabled = true; bench.Renderer.Draw(); }, double.NaN)).ToList();
        // The statue chase's screen: stone over the supercomputer overlay's pattern and faint glow.
        cases.Add(new Case("statue chase (stone, pattern, faint glow)", () => { stone.Enabled = true; bench.SupercomputerOverlay(); }, double.NaN));
        Measure(() => { Off(); bench.Plain(); }, cases.ToArray(), rounds, budgetMs: null);
    }

    private static bool TryWidths(string? text, out int[] widths)
    {
        widths = Array.Empty<int>();
        if (text is null) return false;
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
            bool goalless = double.IsNaN(cases[c].Goal);
            bool ok = goalless || ratio <= cases[c].Goal && (budgetMs is not { } b || ms <= b);
            held &= ok;
            string goal = goalless ? "none" : budgetMs is { } budget ? $"{cases[c].Goal:0} and {budget:0} ms" : $"{cases[c].Goal:0}";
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
        // The precise count stops every thread a moment, so it is taken outside the timed frames.
        long start = Stopwatch.GetTimestamp();
        draw();
        var first = Stopwatch.GetElapsedTime(start);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        start = Stopwatch.GetTimestamp();
        for (int f = 1; f < FramesABlock; f++) draw();
        var rest = Stopwatch.GetElapsedTime(start);
        allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        return (first + rest).TotalMilliseconds / FramesABlock;
    }

    private static double Median(double[] values) => Quantile(values, 0.5);

    private static double Quantile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
