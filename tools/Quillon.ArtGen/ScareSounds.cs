namespace Quillon.ArtGen;

/// <summary>The sounds of the turn scare and the reboot survey, synthesized like the chime: a thud and a drone for
/// the fake home's taps, the icons' glitch, the interference and two impulses of the collapse, the restore's pad and
/// the survey's boot music. Noise comes from a hash of the sample index, so the same code writes the same bytes.</summary>
public static class ScareSounds
{
    private const int Rate = 22050;

    public static IEnumerable<(string path, float[] samples)> All()
    {
        yield return ("audio/vozoTurnButton.wav", Thud());
        yield return ("audio/vozoTurnAmbience.wav", Drone());
        yield return ("audio/glitchAppReappear.wav", Glitch());
        yield return ("audio/glitchInteference.wav", Interference());
        yield return ("audio/impulse4.wav", Impulse(0.9, 70, 0.6));
        yield return ("audio/impulse5.wav", Impulse(1.4, 55, 0.8));
        yield return ("audio/homescreen_phonerestoreambience.wav", Pad());
        yield return ("audio/general_boot_music.wav", BootMusic());
    }

    private static float Noise(int i)
    {
        uint x = (uint)i * 2654435761u;
        x ^= x >> 13;
        x *= 1274126177u;
        x ^= x >> 16;
        return (x & 0xFFFF) / 32768f - 1f;
    }

    private static float[] Make(double seconds, Func<double, int, double> at)
    {
        var s = new float[(int)(Rate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = (float)Math.Clamp(at((double)i / Rate, i), -1, 1);
        return s;
    }

    // A dull knock with a torn click on top.
    private static float[] Thud() => Make(0.35, (t, i) =>
        0.7 * Math.Exp(-14 * t) * Math.Sin(2 * Math.PI * (90 - 60 * t) * t) + 0.25 * Math.Exp(-60 * t) * Noise(i));

    // Two low tones a few hertz apart that beat slowly, under a breath of noise; whole cycles, so it loops cleanly.
    private static float[] Drone() => Make(3.0, (t, i) =>
        0.3 * Math.Sin(2 * Math.PI * 55 * t) + 0.25 * Math.Sin(2 * Math.PI * 58 * t)
        + 0.06 * Noise(i) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 3)));

    // A crushed chirp that jumps in steps.
    private static float[] Glitch() => Make(0.22, (t, i) =>
    {
        double step = Math.Floor(t * 60) / 60;
        double tone = Math.Sign(Math.Sin(2 * Math.PI * (400 + 2400 * step) * t));
        return 0.35 * Math.Exp(-8 * t) * (tone * 0.6 + 0.4 * Noise(i / 6));
    });

    // Static over a mains buzz that swells.
    private static float[] Interference() => Make(3.0, (t, i) =>
        Math.Min(1, t / 1.5) * (0.25 * Noise(i) + 0.2 * Math.Sign(Math.Sin(2 * Math.PI * 100 * t)) * Math.Abs(Math.Sin(2 * Math.PI * 3 * t))));

    // A falling boom with a burst of noise at its front.
    private static float[] Impulse(double seconds, double hz, double level) => Make(seconds, (t, i) =>
        level * Math.Exp(-4 * t) * Math.Sin(2 * Math.PI * (hz - 25 * t) * t) + 0.3 * Math.Exp(-30 * t) * Noise(i));

    // A soft minor chord that rises and settles.
    private static float[] Pad() => Make(3.0, (t, _) =>
    {
        double env = Math.Min(1, t / 0.8) * Math.Min(1, (3.0 - t) / 1.0);
        double v = 0;
        foreach (double hz in new[] { 220.0, 261.63, 329.63 }) v += Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t);
        return 0.12 * env * v;
    });

    // A slow rising arpeggio of bell-like notes, one every half second; the source loops it.
    private static float[] BootMusic() => Make(3.0, (t, _) =>
    {
        double[] notes = { 261.63, 329.63, 392.0, 523.25, 392.0, 329.63 };
        double v = 0;
        for (int n = 0; n < notes.Length; n++)
        {
            double u = t - n * 0.5;
            if (u < 0) continue;
            double hz = notes[n % notes.Length];
            v += Math.Exp(-3 * u) * (Math.Sin(2 * Math.PI * hz * u) + 0.25 * Math.Sin(2 * Math.PI * 2.76 * hz * u));
        }
        return 0.3 * v;
    });
}
