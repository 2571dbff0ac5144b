using System.Collections;
using System.Numerics;
using System.Text;
using Quillon.Engine;

namespace Quillon;

// The statue chase on the scanner: its start, the chase frame, hits on the statue, the time limit with its stone
// fade, the end of the whole chase and the lose console.
public partial class ClueAppearAnimScript
{
    /// <summary>The chase's time limit, and the deletion variant's counter cap, in seconds.</summary>
    public const float ChaseLimit = 600f, DeletionLimit = 60f;
    /// <summary>Progress a hit on the statue adds; the meter is full at <see cref="FullProgress"/> (20 hits).</summary>
    public const float HitProgress = 0.5f, FullProgress = 10f;
    public const float StoneStart = 0.25f, StoneSpan = 0.65f;
    public const string FailedTag = "angel_fragments_failed_destroy", OwnerDialogue = "harlow.harlow";
    public static readonly Color HitTint = new(1f, 0.427f, 0f, 0.7f), MissTint = new(0f, 1f, 0.8f, 0.7f);
    public static readonly Color ChaseAmber = new(1f, 0.427f, 0f, 1f);
    /// <summary>How long a tap indicator stays before it goes.</summary>
    public const float TapSpotSeconds = 0.5f;

    public float chaseIntensity;
    /// <summary>The lose sequence has started; set at once so it starts only once a chase.</summary>
    public bool spawnOnce;
    public SceneObject? tapAnim;
    public SceneObject? loseScreen;
    /// <summary>The idle pulse of the chase frame has stopped on a hit and waits for the frame's next opening.</summary>
    public bool delIdle;

    private int pulseLayer = -1;
    private float pulseTimer, delIdleTimer;
    private int delIdleLayer;

    /// <summary>Begins the statue chase: saving held, the stone look on, the clock at 0.</summary>
    public IEnumerator DelSequence()
    {
        if (GameEventManager.instance is { } events) events.lockAutoSaving = true;
        angelSequenceStarted = true;
        spawnOnce = false;
        chaseIntensity = 1f;
        if (Stone is { } stone)
        {
            stone.Enabled = true;
            stone.fade = StoneStart;
        }
        angelGlobalTimer = 0;
        yield break;
    }

    private static StoneShaderScript? Stone => CameraController.instance?.Get<StoneShaderScript>();

    /// <summary>The chase clock, the stone fade and the meter; run each frame while a chase is on.</summary>
    private void UpdateChase(float dt)
    {
        float limit;
        if (angelSequenceStarted)
        {
            limit = ChaseLimit;
            angelGlobalTimer += dt;
            if (angelGlobalTimer > ChaseLimit)
            {
                angelGlobalTimer = ChaseLimit;
                if (!spawnOnce && !finalAngelSeq)
                {
                    spawnOnce = true;
                    Run(LoseAngelGameE(), nameof(LoseAngelGameE));
                }
            }
        }
        else
        {
            limit = DeletionLimit;
            angelGlobalTimer = Math.Min(angelGlobalTimer + dt, DeletionLimit);
        }
        if (Stone is { } stone) stone.fade = angelGlobalTimer / limit * StoneSpan + StoneStart;
        if (progressBar && progressBar!.Object.ActiveSelf && progressMeter)
        {
            var p = progressMeter!.Placement;
            var at = p.AnchoredPosition;
            float goal = MeterGoal;
            if (at.X != goal) p.AnchoredPosition = new Vector2(at.X + (goal - at.X) * (3f * dt), at.Y);
        }
        if (delIdle) UpdateDelIdle(dt);
        if (pulseLayer >= 0) UpdatePulse(dt);
    }

    private float MeterGoal => durationScan / FullProgress * MeterTravel - MeterTravel;

    // ---- the chase frame ----

    /// <summary>The scan button in the chase: the hexagon frame comes up amber with the meter at the progress.</summary>
    public IEnumerator ChaseModeOn()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.clueLock);
        StopRoutine(nameof(ScanModeOffE));
        StopRoutine(nameof(ChaseModeOff));
        delIdle = false;
        if (progressMeter)
        {
            var p = progressMeter!.Placement;
            p.AnchoredPosition = new Vector2(MeterGoal, p.AnchoredPosition.Y);
        }
        SmoothScroll.lockScroll = true;
        scanModeOn = true;
        isAnimating = true;
        scanModeFrame?.Object.SetActive(true);
        if (progressBar)
        {
            progressBar!.Object.SetActive(true);
            progressBar.FadeTo(1f, 0.4f);
        }
        if (scanModeFrame) scanModeFrame!.Object.Placement.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        foreach (var tile in allImage) if (tile) tile.Color = ChaseAmber.WithAlpha(0);
        if (scanModeFrame) scanModeFrame!.Alpha = 1;
        int k = 0;
        int layers = 0;
        foreach (var layer in Layers)
        {
            foreach (var tile in layer)
            {
                float alpha = k < allImageAlpha.Count ? allImageAlpha[k] : 1f;
                k++;
                if (tile) tile.FadeTo(alpha, LayerStep);
            }
            yield return Wait.Seconds(++layers == 4 ? 0.5f : LayerStep);
        }
        StartDelIdle();
        isAnimating = false;
    }

    private void StartDelIdle()
    {
        delIdle = true;
        delIdleLayer = 0;
        delIdleTimer = 0;
        PulseLayer(0, 1f + 0.1f * chaseIntensity);
    }

    // The idle pulse runs in the frame: a layer pulses, then a wait of 1 / intensity (2 / intensity after the last).
    private void UpdateDelIdle(float dt)
    {
        delIdleTimer += dt;
        float wait = (delIdleLayer == 3 ? 2f : 1f) / Math.Max(0.01f, chaseIntensity);
        if (delIdleTimer < wait) return;
        delIdleTimer = 0;
        delIdleLayer = (delIdleLayer + 1) % 4;
        PulseLayer(delIdleLayer, 1f + 0.1f * chaseIntensity);
    }

    /// <summary>The layer's tiles flash from full back to their resting alpha; the speed shortens the flash.</summary>
    private void PulseLayer(int layer, float speed)
    {
        var tiles = layer switch { 0 => layer1Image, 1 => layer2Image, 2 => layer3Image, _ => layer4Image };
        int first = layer == 0 ? 0 : layer1Image.Length + (layer > 1 ? layer2Image.Length : 0) + (layer > 2 ? layer3Image.Length : 0);
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            if (!tile) continue;
            int k = first + i;
            float rest = k < allImageAlpha.Count ? allImageAlpha[k] : 1f;
            tile.Alpha = Math.Min(1f, rest + 0.3f);
            tile.FadeTo(rest, 0.2f / speed);
        }
    }

    /// <summary>A press in the open chase frame: on the statue it counts, anywhere it leaves a spot.</summary>
    private void ChaseTap(Vector2 at)
    {
        if (!target) return;
        var rect = target!.Placement.WorldRect;
        float margin = offSet * WorldUnit;
        bool on = rect.X - margin < at.X && at.X < rect.XMax + margin && rect.Y - margin < at.Y && at.Y < rect.Y + rect.Height + margin;
        var scanner = instance ?? this;
        if (on) scanner.durationScan += HitProgress;
        SpawnTapSpot(at, on ? HitTint : MissTint);
        if (on) PulseClick();
    }

    private void SpawnTapSpot(Vector2 at, Color tint)
    {
        if (!tapAnim) return;
        var spot = SceneObject.Instantiate(tapAnim!, Object.Parent ?? Object);
        spot.SetActive(true);
        spot.Placement.Position = new Vector3(at.X, at.Y, 0);
        if (spot.Get<Image>() is { } image)
        {
            image.Color = tint;
            image.FadeTo(0, TapSpotSeconds);
        }
        Run(DropAfter(spot, TapSpotSeconds));
    }

    private static IEnumerator DropAfter(SceneObject spot, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (spot) spot.Destroy();
    }

    /// <summary>The hit feedback: the idle pulse stops and the layers ripple outward once.</summary>
    public void PulseClick()
    {
        delIdle = false;
        MediaManager.DebugPlaySound(MediaManager.instance?.angelMultitap);
        pulseLayer = 0;
        pulseTimer = 0;
        PulseLayer(0, 1f);
    }

    private void UpdatePulse(float dt)
    {
        pulseTimer += 12f * dt;
        if (pulseTimer < 1f) return;
        pulseTimer = 0;
        if (++pulseLayer > 3)
        {
            pulseLayer = -1;
            return;
        }
        PulseLayer(pulseLayer, 1f);
    }

    /// <summary>A fragment is destroyed: the frame breaks up in shuffled groups under a glitch and scan mode ends.</summary>
    public IEnumerator ChaseModeOff()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.angelCrash);
        specialScanMode = false;
        SmoothScroll.lockScroll = false;
        scanModeOn = false;
        isAnimating = true;
        hexIdle = false;
        StopRoutine(nameof(HexIdle));
        StopRoutine(nameof(ChaseModeOn));
        delIdle = false;
        ChaseGlitch(true, jitter: 0.4f, shake: 0.2f, drift: 0.8f, jump: 0);
        progressBar?.FadeTo(0f, 0.4f);
        var tiles = ListShuffle(new List<Image>(allImage));
        int i = 0;
        while (i < tiles.Count)
        {
            if (tiles[i]) tiles[i].FadeTo(0f, 0.4f);
            for (int n = 0; n < 40 && i + 1 < tiles.Count; n++)
            {
                i++;
                if (tiles[i]) tiles[i].FadeTo(0f, 0.4f);
            }
            yield return Wait.Seconds(0.1f);
            i++;
        }
        ChaseGlitch(false, 0, 0, 0, 0);
        yield return Wait.Seconds(0.3f);
        isAnimating = false;
        scanModeFrame?.Object.SetActive(false);
        progressBar?.Object.SetActive(false);
    }

    private static void ChaseGlitch(bool on, float jitter, float shake, float drift, float jump)
    {
        if (CameraController.instance?.analogGlitch is not { } glitch || !glitch) return;
        glitch.Enabled = on;
        glitch.SetAmount("scanLineJitter", jitter);
        glitch.SetAmount("horizontalShake", shake);
        glitch.SetAmount("colorDrift", drift);
        glitch.SetAmount("verticalJump", jump);
    }

    /// <summary>Shuffles the list in place (each place swapped with one at or after it) and returns it.</summary>
    public List<Image> ListShuffle(List<Image> aList)
    {
        var random = Engine.Random;
        int n = aList.Count;
        for (int i = 0; i < n; i++)
        {
            int j = i + (int)Math.Floor(random.Value * (n - i));
            if (j >= n) j = n - 1;
            (aList[i], aList[j]) = (aList[j], aList[i]);
        }
        return aList;
    }

    // ---- the end of the chase ----

    /// <summary>Counts the destroyed fragments: two change the ambience, four arm the final, five end the chase.</summary>
    public void CheckChaseDone()
    {
        var done = CameraController.instance?.angelDone ?? Array.Empty<bool>();
        int count = 0;
        foreach (bool d in done) if (d) count++;
        var music = MediaManager.bgmSource;
        var media = MediaManager.instance;
        if (count == 2 && music && media?.angelDeleteAmbience2 is { } second)
        {
            music!.Clip = second;
            music.Play();
        }
        if (count >= 4)
        {
            if (music && media?.angelDeleteAmbience3 is { } third && !music!.IsPlaying)
            {
                music.Clip = third;
                music.Play();
            }
            finalAngelSeq = true;
        }
        if (done.Length > 0 && count == done.Length) Run(ChaseDone(), nameof(ChaseDone));
    }

    /// <summary>The chase is over, won or lost: saving allowed again and the chase look wound down over a second.</summary>
    public IEnumerator ChaseDone()
    {
        finalAngelSeq = false;
        if (GameEventManager.instance is { } events) events.lockAutoSaving = false;
        if (CameraController.phoneDatabase?.gameInfo is { } info) info.phoneState = 3;
        angelSequenceStarted = false;
        yield return ChaseLook.WindDown();
        if (CameraController.instance is { } shell)
        {
            shell.lockBGM = false;
            shell.StopRoutine(nameof(CameraController.AngelScare3DSounds));
            shell.DropAngelSound();
        }
        if (CameraController.phoneDatabase?.harlow is { } harlow) harlow.doneFinalDeletion = true;
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Stop();
    }

    /// <summary>The game has ended: neither chase may start or run out over the closing call and the credits, and
    /// the scanner's taps are plain scans again.</summary>
    public void CallOffChases()
    {
        zeridDeletion = false;
        angelSequenceStarted = false;
        finalAngelSeq = false;
        delIdle = false;
    }

    /// <summary>Time ran out: the phone is taken over by a console that types its way to a restore, then control
    /// comes back and the chase ends as a loss.</summary>
    public IEnumerator LoseAngelGameE()
    {
        spawnOnce = true;
        SceneObject? screen = null;
        if (loseScreen && CameraController.instance?.FindOverlayParent() is { } canvas)
        {
            screen = SceneObject.Instantiate(loseScreen!, canvas);
            screen.SetActive(true);
        }
        else Log.Warn("Chase: no lose screen or no canvas; the loss plays without its console.");
        var lose = screen?.Get<LoseAngelScript>();
        ChaseGlitch(true, jitter: 1, shake: 0, drift: 1, jump: 0);
        RestartModeOff();
        isDeleting = true;
        yield return Wait.Seconds(0.3f);

        angelSequenceStarted = false;
        ChaseGlitch(false, 0, 0, 0, 0);
        if (Stone is { } stone)
        {
            float f0 = stone.fade;
            for (float t = 0; t < 1f; t += GameTime.Delta)
            {
                stone.fade -= f0 * GameTime.Delta;
                yield return null;
            }
            stone.fade = 0;
        }
        else yield return Wait.Seconds(1f);

        if (lose is not null)
        {
            for (int i = 0; i < lose.hackBubble.Length; i++)
            {
                var bubble = lose.hackBubble[i];
                if (!bubble) continue;
                bubble.SetActive(true);
                bubble.Placement.LocalScale = Vector3.Zero;
                bubble.Placement.ScaleTo(1f, 0.1f);
                var label = i < lose.hackTexts.Length ? lose.hackTexts[i] : null;
                // The label's key gives its text in the play's language, whenever the copy was made.
                string text = label?.Get<UITextLanguageSwitch>() is { key: { Length: > 0 } key } ? Text(key, label!.Text) : label?.Text ?? "";
                if (label) label!.Text = "";
                MediaManager.DebugPlaySound(MediaManager.instance?.consoleTextAppearing);
                yield return Wait.Seconds(0.1f);
                if (bubble) bubble.Placement.LocalScale = Vector3.One;
                Typing(true);
                for (int n = 0; n < text.Length;)
                {
                    n = Math.Min(text.Length, n + 2);
                    if (label) label!.Text = text[..n];
                    yield return Wait.Seconds(0.001f);
                }
                Typing(false);
                yield return Wait.Seconds(0.2f);
            }
            yield return Wait.Seconds(1f);
        }

        ChaseGlitch(true, jitter: 1, shake: 0, drift: 0, jump: 0);
        yield return Wait.Seconds(0.2f);
        if (lose is not null)
        {
            if (lose.hackGreenPanel is { } panel)
            {
                panel.SetActive(true);
                if (panel.Get<LayoutElement>() is { } layout && screen) layout.MinHeight = screen!.Placement.Height;
            }
            foreach (var bubble in lose.hackBubble) if (bubble) bubble.SetActive(false);
        }
        yield return Wait.Seconds(0.5f);

        if (CameraController.instance is { } shell)
        {
            shell.StopRoutine(nameof(CameraController.AngelScare3DSounds));
            shell.DropAngelSound();
        }
        ChaseGlitch(false, 0, 0, 0, 0);
        var console = lose?.hackGreenText;
        for (int i = 0; i < 10; i++)
        {
            if (console) console!.Text = "|";
            yield return Wait.Seconds(0.1f);
            if (console) console!.Text = "";
            yield return Wait.Seconds(0.1f);
        }
        var page = new StringBuilder();
        yield return TypeLine(console, page, LoseConsoleOpening());
        yield return Wait.Seconds(2f);
        yield return TypeLine(console, page, "> " + Text("ChaseLoseRestore", "Accessing Restore Point...") + " \n. \n. \n. \n> "
            + Text(IntroLockSequence.RebootingKey, "Rebooting...") + "\n");
        yield return Wait.Seconds(1f);
        foreach (string count in Countdown)
        {
            yield return TypeLine(console, page, count);
            yield return Wait.Seconds(1f);
        }

        ChaseGlitch(true, jitter: 1, shake: 0, drift: 0, jump: 0);
        yield return Wait.Seconds(0.2f);
        ChaseGlitch(false, 0, 0, 0, 0);
        isDeleting = false;
        CameraController.disableNavigation = false;
        if (PhoneMenuManager.instance is { } home)
        {
            home.StopRoutine(nameof(PhoneMenuManager.ListApps));
            home.Run(home.ListApps(), nameof(PhoneMenuManager.ListApps));
        }
        else if (CameraController.instance is { } phone)
        {
            phone.instantLoad = true;
            phone.CloseApp();
        }
        if (screen)
        {
            screen!.SetActive(false);
            screen.Destroy();
        }
        DetectiveAppController.UnlockTag(OwnerDialogue, FailedTag, true);
        Run(ChaseDone(), nameof(ChaseDone));
    }

    private static readonly string[] Countdown = { "> 3...\n", "> 2... \n", "> 1...\n" };

    /// <summary>The console's first lines, with the update address the opening types too.</summary>
    public static string LoseConsoleOpening() =>
        "> " + Text("IntroLock5", "Entering Safe Mode...") + " \n. \n. \n. \n> " + Text("IntroLock6", "Receiving system update from")
        + " \n" + Text("IntroLock7", "vault.harlow-systems.example/ota...") + " \n> \n";

    private static string Text(string key, string fallback) => LocalizationManager.GetLocalizedValue(key, fallback);

    private static IEnumerator TypeLine(Label? console, StringBuilder page, string text)
    {
        Typing(true);
        foreach (char ch in text)
        {
            page.Append(ch);
            if (console) console!.Text = page.ToString();
            yield return Wait.Seconds(0.01f);
        }
        Typing(false);
    }

    private static void Typing(bool on)
    {
        var source = MediaManager.bgmSource;
        if (!source) return;
        if (!on)
        {
            source!.Stop();
            return;
        }
        if (MediaManager.instance?.consoleTyping is not { } clip) return;
        source!.Clip = clip;
        source.Play();
    }
}
