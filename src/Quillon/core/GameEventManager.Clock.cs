using System.Collections;
using System.Globalization;
using Quillon.Engine;

namespace Quillon;

/// <summary>The phone's game clock, battery and signal bars.</summary>
public partial class GameEventManager : Behaviour
{
    /// <summary>The clock value of a new game (28 February 2021, 16:05:43 on the phone).</summary>
    private const double NewGameTime = 1614499543000;

    /// <summary>The phone shows its clock at UTC+8 whatever the device's zone.</summary>
    private static readonly DateTime DisplayEpoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddHours(8);

    private static readonly CultureInfo EnglishCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The culture every date and number of the phone is formatted in: the selected language's. The process
    /// culture is never changed; formatting code passes this explicitly.</summary>
    public static CultureInfo CurrentCulture { get; private set; } = EnglishCulture;

    /// <summary>The displayed phone date: the game clock plus 8 hours, or the racing display of the glitch mode.</summary>
    public DateTime globalDate;

    /// <summary>Display strings of <see cref="globalDate"/>, refreshed with it.</summary>
    public myDate globalMyDate;

    /// <summary>The culture of the selected language, kept when the language is outside the table.</summary>
    public CultureInfo ci = EnglishCulture;

    /// <summary>Simulated signal bars: 0 to 3 and 0 to 2.</summary>
    public int cellStrength;
    public int wifiStrength;

    /// <summary>The clock value the glitch display restarts from (12 August 2017, 23:11:15 on the phone).</summary>
    public double glitchTime = 1502550675000;

    /// <summary>Clock-glitch mode on: the display races while the saved clock keeps counting.</summary>
    public bool glitchTimer;

    private bool warnedNoRecord;

    /// <summary>The minute, culture and language the display strings were last built for: the strings show no
    /// seconds, so the clock's tick rebuilds them only when one of these changes.</summary>
    private DateTime shownMinute = DateTime.MinValue;
    private CultureInfo? shownCulture;
    private LocalizationManager.Language shownLanguage;

    /// <summary>The clock's one-second wait, reused by every tick so a steady frame allocates nothing.</summary>
    private readonly WaitSeconds oneSecond = Wait.Seconds(1f);

    /// <summary>Waits of whole seconds, 0 to 14, for the signal bars' random pauses.</summary>
    private static readonly WaitSeconds[] WholeSeconds = Enumerable.Range(0, 15).Select(s => Wait.Seconds(s)).ToArray();

    private static void ResetClockStatics() => CurrentCulture = EnglishCulture;

    /// <summary>The play-through record whose clock and battery run, or null before the phone is initialised.</summary>
    private GameInfo? ClockRecord
    {
        get
        {
            var info = CameraController.phoneDatabase?.gameInfo;
            if (info == null && !warnedNoRecord)
            {
                warnedNoRecord = true;
                Log.Warn("GameEventManager: no play-through record; the clock and battery do not count.");
            }
            return info;
        }
    }

    /// <summary>Makes the selected language's culture current; a language outside the table leaves it as it was.</summary>
    public static void SetCultureInfo()
    {
        var culture = LocalizationManager.CultureFor(LocalizationManager.selectedLanguage);
        if (culture != null) CurrentCulture = culture;
    }

    /// <summary>Sets the culture and the displayed date from a clock value in milliseconds; the clock itself is not
    /// changed.</summary>
    public void InitializeGlobalTimer(double myStartTime)
    {
        var culture = LocalizationManager.CultureFor(LocalizationManager.selectedLanguage);
        if (culture != null) ci = culture;
        CurrentCulture = ci;

        globalDate = DisplayDateOf(myStartTime);
        RefreshDateStrings();
        Log.Info("Phone time: " + globalMyDate.time);
    }

    /// <summary>The displayed date of a clock value. A value no date can hold (a damaged save) shows the start of a
    /// new game instead of stopping the clock.</summary>
    private static DateTime DisplayDateOf(double milliseconds)
    {
        double maxMs = (DateTime.MaxValue - DisplayEpoch).TotalMilliseconds;
        double minMs = (DateTime.MinValue - DisplayEpoch).TotalMilliseconds;
        if (!double.IsFinite(milliseconds) || milliseconds < minMs || milliseconds > maxMs)
        {
            Log.Error($"GameEventManager: clock value {milliseconds.ToString(CultureInfo.InvariantCulture)} is not a date; showing {NewGameTime.ToString(CultureInfo.InvariantCulture)}.");
            milliseconds = NewGameTime;
        }
        return DisplayEpoch.AddMilliseconds(milliseconds);
    }

    /// <summary>A time as the phone shows it (status bar, banners, list rows): the culture's short time in German
    /// and Brazilian Portuguese, which count 24 hours, else "hh:mm tt".</summary>
    public static string ShortTime(DateTime at, CultureInfo culture) =>
        LocalizationManager.selectedLanguage is LocalizationManager.Language.DE or LocalizationManager.Language.PTBR
            ? at.ToString("t", culture)
            : at.ToString("hh:mm tt", culture);

    private void RefreshDateStrings()
    {
        var minute = new DateTime(globalDate.Ticks - globalDate.Ticks % TimeSpan.TicksPerMinute, globalDate.Kind);
        var language = LocalizationManager.selectedLanguage;
        if (minute == shownMinute && ReferenceEquals(ci, shownCulture) && language == shownLanguage
            && globalMyDate.time != null)
            return;
        shownMinute = minute;
        shownCulture = ci;
        shownLanguage = language;
        globalMyDate.day = globalDate.ToString("dddd", ci);
        globalMyDate.time = ShortTime(globalDate, ci);
        globalMyDate.month = globalDate.ToString("MMMM", ci);
        globalMyDate.dateMonth = globalDate.ToString("dd", ci);
    }

    /// <summary>The clock routine: a second of game time adds a second to the clock and the display; in the glitch
    /// mode only the display jumps a minute every few hundredths of a second, looping from 23:11 to 00:12.</summary>
    public IEnumerator AddGlobalTimer()
    {
        Log.Info("Current time: " + (ClockRecord?.currentTime ?? 0).ToString(CultureInfo.InvariantCulture));
        Log.Info("Day: " + globalMyDate.day);
        while (true)
        {
            if (!glitchTimer)
            {
                yield return oneSecond;
                // The glitch began during the wait: TimeGoing counts the clock from then on, and the display races.
                if (glitchTimer) continue;
                var info = ClockRecord;
                if (info != null) info.currentTime += 1000;
                globalDate = globalDate.AddSeconds(1);
                RefreshDateStrings();
            }
            else
            {
                // Counted by frames, so the racing display allocates no wait per jump.
                float wait = Engine.Random.Range(0.01f, 0.1f);
                for (float waited = 0; waited < wait; waited += GameTime.Delta) yield return null;
                // The glitch ended during the wait: the display shows the real clock again and must not jump.
                if (!glitchTimer) continue;
                globalDate = globalDate.AddSeconds(60);
                RefreshDateStrings();
                if (globalDate.Hour == 0 && globalDate.Minute >= 12) InitializeGlobalTimer(glitchTime);
            }
        }
    }

    /// <summary>Starts the clock-glitch mode: the display races from <see cref="glitchTime"/>.</summary>
    public void TurnOnGlitchTimer()
    {
        InitializeGlobalTimer(glitchTime);
        glitchTimer = true;
        // Turned on again while on: one counting routine, or the saved clock would run fast.
        StopRoutine(nameof(TimeGoing));
        Run(TimeGoing(), nameof(TimeGoing));
    }

    /// <summary>Ends the clock-glitch mode: the display returns to the real clock, which kept counting.</summary>
    public void TurnOffGlitchTimer()
    {
        StopRoutine(nameof(TimeGoing));
        glitchTimer = false;
        InitializeGlobalTimer(ClockRecord?.currentTime ?? NewGameTime);
    }

    /// <summary>Keeps the saved clock counting while the glitch display races.</summary>
    public IEnumerator TimeGoing()
    {
        while (true)
        {
            yield return oneSecond;
            var info = ClockRecord;
            if (info != null) info.currentTime += 1000;
        }
    }

    /// <summary>Cell bars: a new random level from 0 to 3 every 1 to 10 seconds.</summary>
    public IEnumerator CellStrengthE()
    {
        while (true)
        {
            cellStrength = Engine.Random.Range(0, 4);
            yield return WholeSeconds[Engine.Random.Range(1, 11)];
        }
    }

    /// <summary>Wi-Fi bars: a new random level from 0 to 2 every 3 to 14 seconds.</summary>
    public IEnumerator WifiStrengthE()
    {
        while (true)
        {
            wifiStrength = Engine.Random.Range(0, 3);
            yield return WholeSeconds[Engine.Random.Range(3, 15)];
        }
    }

    /// <summary>Scrolls the music player's title at 40 units a second while a song plays or the title slides.</summary>
    public IEnumerator MusicPlayAnim()
    {
        while (true)
        {
            if (MediaManager.customMusicPlaying || MusicPlayerScript.sliding)
                GalleryAppController.currentAnchorX -= 40f * GameTime.Delta;
            yield return null;
        }
    }

    /// <summary>The battery drains 0.36 per cent a minute of game time and never charges.</summary>
    protected override void OnUpdate()
    {
        var info = CameraController.phoneDatabase?.gameInfo;
        if (info != null && info.batteryStrength > 0) info.batteryStrength -= 0.006f * GameTime.Delta;
    }
}
