namespace Quillon.Engine;

/// <summary>
/// Marks a bar that shows an amount (a countdown, a progress bar) so that the text dump of the screen lists it as
/// "[bar] 40%". The amount is the fill of the object's filled image, or else its horizontal scale. Only marked bars
/// are read: an image's fill or scale alone says nothing about whether it counts anything.
/// </summary>
public sealed class ProgressReadout : Behaviour, IScreenText
{
    /// <summary>The reading moves in steps of this many percent: a running bar then changes the dump a few times
    /// over its course, not every frame.</summary>
    public const int StepPercent = 10;

    private static readonly string[] Readings = BuildReadings();

    public string? ScreenKind => "bar";

    /// <summary>The amount, rounded up to the step, so that a bar with anything left never reads 0%.</summary>
    public string ScreenText
    {
        get
        {
            var image = Object.Get<Image>();
            float amount = image is { Type: ImageType.Filled } ? image.FillAmount : Placement.LocalScale.X;
            if (!float.IsFinite(amount)) amount = 0;
            int steps = (int)MathF.Ceiling(Math.Clamp(amount, 0f, 1f) * 100f / StepPercent - 1e-4f);
            return Readings[Math.Clamp(steps, 0, Readings.Length - 1)];
        }
    }

    private static string[] BuildReadings()
    {
        var readings = new string[100 / StepPercent + 1];
        for (int i = 0; i < readings.Length; i++) readings[i] = (i * StepPercent).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return readings;
    }
}
