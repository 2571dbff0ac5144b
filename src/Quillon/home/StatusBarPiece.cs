using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The phone's status bar across the top of a screen: the clock on the left; cell signal, Wi-Fi and
/// battery on the right. The widgets on it copy the game clock's values every frame; a screen's header goes
/// <see cref="Height"/> lower.</summary>
public static class StatusBarPiece
{
    public const string Name = "StatusBar";
    public const float Height = 64;

    private const float BarWidth = 14, BarGap = 4, MeterHeight = 28, SignalHeight = 18;
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Color Track = new(1, 1, 1, 0.25f);

    /// <summary>Builds the bar along the top of <paramref name="parent"/> in <paramref name="kit"/>'s look (its panel
    /// colour unless <paramref name="color"/> is given); it lets touches through.</summary>
    public static SceneObject Build(SceneObject parent, UiKit kit, Color? color = null)
    {
        var bar = kit.Band(parent, Name, Spot.Top(Height), color, hits: false);
        var text = kit.Theme.Text;

        kit.Label(bar, "Time", at: Spot.At(MidLeft, new Vector2(260, Height), new Vector2(30, 0), pivot: MidLeft), size: 30,
            color: text, align: TextAlign.Left, wrap: false).Object.Add<TimeStringSet>();

        // Right to left: battery, Wi-Fi, cell.
        var battery = kit.Image(bar, "Battery", Spot.At(MidRight, new Vector2(3 * BarWidth + 4 * BarGap, MeterHeight), new Vector2(-36, 0),
            pivot: MidRight), Track, hits: false);
        for (int i = 0; i < 3; i++)
            Bar(kit, battery.Object, "Bar" + (i + 1), BarGap + i * (BarWidth + BarGap), MeterHeight - 2 * BarGap, BarGap, text);
        kit.Image(battery.Object, "Tip", Spot.At(MidRight, new Vector2(5, 12), pivot: MidLeft), Track, hits: false);
        battery.Object.Add<BatterySet>();

        Meter(kit, bar, "WifiSignal", -110, 3, text).Add<WifiSignalSet>();
        Meter(kit, bar, "CellSignal", -162, 4, text).Add<CellSignalSet>();
        BuildTicker(bar, kit, text);
        return bar;
    }

    /// <summary>The now-playing line between the clock and the meters, drawn at twice its units so that its
    /// scroll numbers are those of a narrow strip.</summary>
    private static void BuildTicker(SceneObject bar, UiKit kit, Color text)
    {
        var window = kit.Area(bar, TickerName, Spot.At(new Vector2(0, 0.5f), new Vector2(TickerWidth, Height / 2), new Vector2(TickerLeft, 0),
            pivot: MidLeft));
        window.Placement.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        window.Add<RectMask>();
        var ticker = window.Add<PlayMusicAnim>();
        var strip = kit.Area(window, "Strip", Spot.Fill());
        strip.Placement.AnchoredPosition = new Vector2(PlayMusicAnim.HiddenX, 0);
        ticker.myText = kit.Label(strip, "SongText", "", Spot.At(MidLeft, new Vector2(1200, Height / 2), pivot: MidLeft), size: 15,
            color: text, align: TextAlign.Left, wrap: false);
    }

    public const string TickerName = "Ticker";
    public const float TickerWidth = 240;
    // Clear of the clock and of the quick-access button beside it.
    private const float TickerLeft = 340;

    /// <summary>The now-playing line of a bar built here.</summary>
    public static PlayMusicAnim? Ticker(SceneObject bar) => bar.Find(TickerName)?.Get<PlayMusicAnim>();

    private static SceneObject Meter(UiKit kit, SceneObject bar, string name, float right, int levels, Color color)
    {
        int slotCount = levels - 1;
        float width = slotCount * (BarWidth + BarGap) - BarGap;
        var at = Spot.At(MidRight, new Vector2(width, SignalHeight), new Vector2(right, 0), pivot: MidRight);
        // Faint slots behind the lit level; a sibling, so the set's switching of the meter's children leaves them be.
        var slots = kit.Area(bar, name + "Slots", at);
        for (int i = 0; i < slotCount; i++) Bar(kit, slots, "Slot" + (i + 1), i * (BarWidth + BarGap), SignalHeight, 0, Track);
        // Each child is the whole meter at one level (the set shows the child of the current level): level n lights
        // the first n slots, level 0 a sliver of the first.
        var meter = kit.Area(bar, name, at);
        for (int level = 0; level < levels; level++)
        {
            float w = level == 0 ? BarWidth / 3 : level * (BarWidth + BarGap) - BarGap;
            kit.Image(meter, "Level" + level, Spot.At(BottomLeft, new Vector2(w, SignalHeight), pivot: BottomLeft), color, hits: false);
        }
        return meter;
    }

    private static void Bar(UiKit kit, SceneObject parent, string name, float x, float height, float y, Color color) =>
        kit.Image(parent, name, Spot.At(BottomLeft, new Vector2(BarWidth, height), new Vector2(x, y), pivot: BottomLeft), color, hits: false);
}
