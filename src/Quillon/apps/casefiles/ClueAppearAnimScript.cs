using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The shared clue scanner: the clue icon an app arms, the hexagon scan mode and the hold that completes a
/// scan. Every scene reference may be missing (a bare scanner made by code still arms, scans and calls back).</summary>
public partial class ClueAppearAnimScript : Behaviour
{
    public delegate void ScanFunction();

    public const string ScanButtonName = "scanButton";
    /// <summary>The scan icon's side and the height of its centre over the screen's bottom at rest.</summary>
    public const float IconSide = 190f, IconRestY = 660f;
    /// <summary>Room left between a keyboard's top and the icon lifted over it.</summary>
    public const float IconKeyboardGap = 20f;
    /// <summary>The meter's horizontal travel: -700 is empty, 0 full.</summary>
    public const float MeterTravel = 700f;
    /// <summary>Seconds between the layers of the hexagon frame coming and going.</summary>
    public const float LayerStep = 0.08f;
    /// <summary>The main camera shows the phone ten world units tall; the hold's distances are in those units.</summary>
    public const float WorldUnitsTall = 10f;

    public bool isAnimating;
    public bool isOn;
    public SceneObject? scanAnimParent;
    public CanvasGroup? scanModeFrame;
    public List<Image> allImage = new();
    public List<float> allImageAlpha = new();
    public Image[] layer1Image = Array.Empty<Image>();
    public Image[] layer2Image = Array.Empty<Image>();
    public Image[] layer3Image = Array.Empty<Image>();
    public Image[] layer4Image = Array.Empty<Image>();
    public SceneObject? target;
    public SceneObject? scanAnim;
    public bool isScanning;
    public float offSet = 0.8f;
    public ScanFunction? onScanFunction;
    /// <summary>A scan (or the chase) is under way; the home action and the console navigation wait for it.</summary>
    public bool scanModeOn;
    /// <summary>A completed scan leaves scan mode on (the first scan of a statue clue).</summary>
    public bool specialScanMode;
    public float startingScale = 1f;
    /// <summary>The deletion chase's scan time and its overall clock; arming the chase starts both at 0.</summary>
    public float durationScan, angelGlobalTimer;
    public bool angelSequenceStarted;
    public bool isDeleting;
    /// <summary>The statue chase has ended; the home start plays the final statue sequence while it is set.</summary>
    public bool finalAngelSeq;
    public CanvasGroup? progressBar;
    public SceneObject? progressMeter;
    public Label? harlowNotiText;
    public SceneObject? harlowNotiBadge;
    public AudioSource? scanBgmSource;
    public AudioSource? scanBgmSource2;
    public float scanAmount;
    public bool zeridDeletion;
    /// <summary>The chase's first-sight sound has played; each chase copy clears it when its chase begins.</summary>
    public bool angelSawOnce;
    public Image? harlowShortCutImage;
    public string? harlowIcon, harlowIconGlitch;
    public int buttonClicked;
    public float myStartedVol = 1f;
    /// <summary>The scan button's caption.</summary>
    public Label? scanCaption;

    private readonly List<Color> tileColors = new();
    private PointerSystem? m_Raycaster;
    private readonly List<Graphic> hits = new();
    private string shownBadge = "";

    private bool Chasing => angelSequenceStarted || zeridDeletion;

    protected override void OnAwake()
    {
        instance ??= this;
        foreach (var tile in allImage) tileColors.Add(tile ? tile.Color : Color.White);
        m_Raycaster = Engine.System<PointerSystem>();
        if (CameraController.instance?.scanEffect is { } effect) startingScale = effect.scale;
        if (scanBgmSource) scanBgmSource!.Volume = SfxVolume;
        if (scanBgmSource2) scanBgmSource2!.Volume = SfxVolume;
    }

    protected override void OnStart()
    {
        if (scanCaption) scanCaption!.Text = LocalizationManager.UpperCase(LocalizationManager.GetLocalizedValue("ClueScan1", scanCaption.Text));
    }

    private static float SfxVolume => MediaManager.sfxSource is { } sfx && sfx ? sfx.Volume : 1f;

    // ---- what the apps call ----

    public void ShowClueIcon()
    {
        StopRoutine(nameof(ShowClueIconE));
        StopRoutine(nameof(HideClueIconE));
        Run(ShowClueIconE(), nameof(ShowClueIconE));
    }

    public void HideClueIcon()
    {
        StopRoutine(nameof(ShowClueIconE));
        StopRoutine(nameof(HideClueIconE));
        Run(HideClueIconE(), nameof(HideClueIconE));
    }

    public void HideClueIconInstant()
    {
        StopRoutine(nameof(ShowClueIconE));
        StopRoutine(nameof(HideClueIconE));
        isOn = false;
        onScanFunction = null;
        target = null;
        scanAnimParent?.SetActive(false);
    }

    /// <summary>The scan button: toggles scan mode while a clue is armed (in the chase, the chase mode).</summary>
    public void TurnOnScanMode()
    {
        if (isDeleting) return;
        if (Chasing)
        {
            if (scanModeOn || !target || isAnimating) RestartModeOff();
            else
            {
                StopRoutine(nameof(ChaseModeOn));
                Run(ChaseModeOn(), nameof(ChaseModeOn));
            }
            return;
        }
        if (isAnimating || onScanFunction == null) return;
        if (scanModeOn) RestartModeOff();
        else
        {
            StopRoutine(nameof(ScanModeOffE));
            Run(ScanModeOnE(), nameof(ScanModeOnE));
        }
    }

    /// <summary>Leaves scan mode if it is on (a call connecting takes the screen).</summary>
    public void LeaveScanMode()
    {
        if (scanModeOn) RestartModeOff();
    }

    private void RestartModeOff()
    {
        StopRoutine(nameof(ScanModeOnE));
        StopRoutine(nameof(ScanModeOffE));
        Run(ScanModeOffE(), nameof(ScanModeOffE));
    }

    /// <summary>Ends a hold in progress as a release does.</summary>
    public void DisableShaderFunction()
    {
        if (isScanning) EndHold();
    }

    // ---- every frame ----

    /// <summary>The icon rests over the keys' top row of a keyboard open at the bottom: while one is, it stands just
    /// above it (where there is room under the status bar) so neither hides the other.</summary>
    private void KeepIconClearOfKeyboard()
    {
        if (scanAnimParent is not { } icon || !icon.ActiveSelf || icon.Parent is not { } frame) return;
        float y = IconRestY;
        // Most frames have no keyboard open: the frame's placement is only worked out while one is.
        if (OnScreenKeyboard.OpenArea() is { } keys)
        {
            var area = frame.Placement.WorldRect;
            float local = frame.Placement.Rect.Height;
            float scale = local > 0 ? area.Height / local : 1;
            float bottom = (keys.Y - area.Y) / scale, top = (keys.YMax - area.Y) / scale;
            bool overlaps = bottom < IconRestY + IconSide / 2 && top > IconRestY - IconSide / 2;
            float lifted = top + IconKeyboardGap + IconSide / 2;
            if (overlaps && lifted + IconSide / 2 <= local - StatusBarPiece.Height) y = lifted;
        }
        var p = icon.Placement;
        if (p.AnchoredPosition.Y != y) p.AnchoredPosition = new System.Numerics.Vector2(p.AnchoredPosition.X, y);
    }

    protected override void OnUpdate()
    {
        KeepIconClearOfKeyboard();
        myStartedVol = SfxVolume;
        UpdateShortcut();
        if (scanModeOn && !isAnimating) ReadInput();
        if (hexIdle || blinkTile >= 0) UpdateHexIdle(GameTime.Delta);
        if (Chasing) UpdateChase(GameTime.Delta);
        else if (pulseLayer >= 0) UpdatePulse(GameTime.Delta);
        if (!Chasing && progressBar && progressBar!.Object.ActiveSelf && progressMeter)
        {
            var p = progressMeter!.Placement;
            var at = p.AnchoredPosition;
            float goal = scanAmount * MeterTravel - MeterTravel;
            float t = Math.Clamp(10f * GameTime.Delta, 0f, 1f);
            if (at.X != goal) p.AnchoredPosition = new Vector2(at.X + (goal - at.X) * t, at.Y);
        }
    }

    private void UpdateShortcut()
    {
        var shell = CameraController.instance;
        if (harlowShortCutImage)
        {
            bool panelUp = shell?.clueDescriptionPanel is { ActiveSelf: true };
            bool callUp = CameraController.callInstance is { ActiveSelf: true };
            string? picture = CameraController.disableNavigation && !panelUp && !callUp ? harlowIconGlitch : harlowIcon;
            if (picture != null && harlowShortCutImage!.SpritePath != picture) harlowShortCutImage.SpritePath = picture;
        }
        if (!harlowNotiBadge) return;
        string badge = "";
        // In the case-file app itself the badge stays hidden.
        if (!Engine.Scenes.IsLoaded(DetectiveScene.Name) && PhoneMenuManager.GetAppInfo(DetectiveAppController.AppName) is { } app)
        {
            var harlow = CameraController.phoneDatabase?.harlow;
            // The count is the case-file entry's own, wherever the configuration places it.
            if (app.notification >= 1) badge = CountText(app.notification);
            else if (app.availableinteraction >= 1 || app.availableUnlock >= 1
                     || (harlow is { liveFeedUnlocked: true, liveFeedFirstSeen: false })) badge = "!";
        }
        bool show = badge.Length > 0;
        if (harlowNotiBadge!.ActiveSelf != show) harlowNotiBadge.SetActive(show);
        if (show && shownBadge != badge && harlowNotiText)
        {
            harlowNotiText!.Text = badge;
            shownBadge = badge;
        }
    }

    private static readonly string[] Counts = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string CountText(int n) => n < Counts.Length ? Counts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void ReadInput()
    {
        var input = Engine.Input;
        string face = PlayerController.instance?.bottomFaceButton ?? "";
        bool pointerDown = false, pointerUp = false;
        Vector2 at = input.PointerPosition;
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Button != 0) continue;
            if (e.Phase == PointerPhase.Down) { pointerDown = true; at = e.Position; }
            else if (e.Phase == PointerPhase.Up) pointerUp = true;
        }
        bool faceDown = face.Length > 0 && input.WasButtonPressed(face);
        bool faceUp = face.Length > 0 && input.WasButtonReleased(face);

        if (pointerDown || faceDown)
        {
            buttonClicked = !pointerDown && faceDown ? 1 : 0;
            if (buttonClicked == 1 && CustomCursorScript.instance is { } cursor) at = cursor.ScreenPosition;
            if (!HitsScanButton(at) && target)
            {
                if (Chasing) ChaseTap(at);
                else BeginHold();
            }
        }
        if (isScanning && !Chasing && (pointerUp || faceUp) && !(pointerDown && !pointerUp))
        {
            EndHold();
            return;
        }
        if (isScanning && !Chasing) TrackHold();
    }

    private bool HitsScanButton(Vector2 at)
    {
        (m_Raycaster ??= Engine.System<PointerSystem>()).RaycastAll(at, hits);
        foreach (var hit in hits)
            for (var o = hit.Object; o != null; o = o.Parent)
                if (o.Name == ScanButtonName) return true;
        return false;
    }

    private void BeginHold()
    {
        StopRoutine(nameof(EnableShader));
        StopRoutine(nameof(DisableShader));
        Run(EnableShader(), nameof(EnableShader));
    }

    private void EndHold()
    {
        StopRoutine(nameof(EnableShader));
        StopRoutine(nameof(DisableShader));
        Run(DisableShader(), nameof(DisableShader));
    }

    private float WorldUnit => Math.Max(1f, Engine.Settings.ScreenHeight / WorldUnitsTall);

    /// <summary>One frame of a hold: the effect follows the distance to the target, the loops cross-fade and
    /// progress grows only on the target.</summary>
    private void TrackHold()
    {
        if (!target)
        {
            // The app took its target away mid-hold: the hold ends as a release.
            EndHold();
            return;
        }
        var input = Engine.Input;
        Vector2 at = buttonClicked == 1 && CustomCursorScript.instance is { } cursor ? cursor.ScreenPosition : input.PointerPosition;
        float unit = WorldUnit;
        var centre = target!.Placement.Position;
        float d = Math.Clamp(Vector2.Distance(at, new Vector2(centre.X, centre.Y)) / unit * 0.25f, 0f, 1f);
        if (CameraController.instance?.scanEffect is { } effect)
        {
            effect.tint = new Color(0.3f + 0.7f * d, 1f - 0.5f * d, 1f - 0.8f * d, effect.tint.a);
            effect.waveStrength = 40f + 360f * d;
            effect.waveAmount = 500f - 400f * d;
            effect.centre = at;
        }

        var rect = target.Placement.WorldRect;
        float margin = offSet * unit;
        bool on = rect.X - margin < at.X && at.X < rect.XMax + margin && rect.Y - margin < at.Y && at.Y < rect.Y + rect.Height + margin;
        float step = myStartedVol / 2f;
        if (on)
        {
            if (scanBgmSource && scanBgmSource!.Volume < myStartedVol) scanBgmSource.Volume = Math.Clamp(scanBgmSource.Volume + step, 0, 1);
            if (scanBgmSource2 && scanBgmSource2!.Volume > 0) scanBgmSource2.Volume = Math.Clamp(scanBgmSource2.Volume - step, 0, 1);
            scanAmount += 0.5f * GameTime.Delta;
        }
        else
        {
            if (scanBgmSource2 && scanBgmSource2!.Volume < myStartedVol) scanBgmSource2.Volume = Math.Clamp(scanBgmSource2.Volume + step, 0, 1);
            if (scanBgmSource && scanBgmSource!.Volume > 0) scanBgmSource.Volume = Math.Clamp(scanBgmSource.Volume - step, 0, 1);
        }
        if (scanAmount > 1f)
        {
            scanAmount = 1f;
            Run(ScanningE(), nameof(ScanningE));
            if (!specialScanMode) RestartModeOff();
            EndHold();
        }
    }

    // ---- routines ----

    private IEnumerator ScanningE()
    {
        var callback = onScanFunction;
        try { callback?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "ClueAppearAnimScript scan callback"); }
        yield return null;
    }

    public IEnumerator EnableShader()
    {
        isScanning = true;
        var effect = CameraController.instance?.scanEffect;
        if (effect)
        {
            effect!.Enabled = true;
            effect.Object.SetAsLastSibling();
            Object.SetAsLastSibling();
            CameraController.KeepBannerOnTop();
        }
        StartLoop(scanBgmSource, MediaManager.instance?.holdClueScan);
        StartLoop(scanBgmSource2, MediaManager.instance?.holdClueScanIdle);
        if (!effect) yield break;
        while (effect!.alpha < 1f)
        {
            effect.alpha += 5f * GameTime.Delta;
            effect.scale -= 0.5f * GameTime.Delta;
            if (effect.alpha >= 1f) break;
            yield return null;
        }
        effect.alpha = 1f;
        effect.scale = startingScale - 0.1f;
        yield return null;
    }

    private static void StartLoop(AudioSource? source, AudioClip? clip)
    {
        if (!source) return;
        source!.Clip = clip;
        source.Loop = true;
        source.Volume = 0;
        if (clip != null) source.Play();
    }

    public IEnumerator DisableShader()
    {
        isScanning = false;
        scanBgmSource?.Stop();
        scanBgmSource2?.Stop();
        var effect = CameraController.instance?.scanEffect;
        if (!effect) yield break;
        while (effect!.alpha > 0f)
        {
            effect.alpha -= 5f * GameTime.Delta;
            effect.scale += 0.5f * GameTime.Delta;
            if (effect.alpha <= 0f) break;
            yield return null;
        }
        effect.alpha = 0f;
        effect.scale = startingScale;
        effect.Enabled = false;
    }

    public IEnumerator ScanModeOnE()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.clueLock);
        SmoothScroll.lockScroll = true;
        scanModeOn = true;
        isAnimating = true;
        scanModeFrame?.Object.SetActive(true);
        if (progressBar)
        {
            progressBar!.Object.SetActive(true);
            progressBar.Alpha = 0;
            progressBar.FadeTo(1f, 0.4f);
        }
        if (scanModeFrame)
        {
            scanModeFrame!.Alpha = 0.5f;
            scanModeFrame.Object.Placement.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        }
        scanAmount = 0;
        if (progressMeter)
        {
            var p = progressMeter!.Placement;
            p.AnchoredPosition = new Vector2(-MeterTravel, p.AnchoredPosition.Y);
        }
        // The chase tints the tiles amber; an ordinary scan shows them in their own colour again.
        for (int i = 0; i < allImage.Count; i++)
            if (allImage[i] is { } tile && tile) tile.Color = (i < tileColors.Count ? tileColors[i] : tile.Color).WithAlpha(0);
        int k = 0;
        foreach (var layer in Layers)
        {
            foreach (var tile in layer)
            {
                float alpha = k < allImageAlpha.Count ? allImageAlpha[k] : 1f;
                k++;
                if (tile) tile.FadeTo(alpha, LayerStep);
            }
            yield return Wait.Seconds(LayerStep);
        }
        isAnimating = false;
        Run(HexIdle(), nameof(HexIdle));
    }

    private IEnumerable<Image[]> Layers
    {
        get
        {
            yield return layer1Image;
            yield return layer2Image;
            yield return layer3Image;
            yield return layer4Image;
        }
    }

    // The idle blink of scan mode runs in the frame itself: no waits, no tweens, nothing allocated per frame.
    private bool hexIdle;
    private float hexWait;
    private int blinkTile = -1;
    private float blinkLeft;
    public const float BlinkTime = 0.08f;

    /// <summary>A random tile blinks now and then while scan mode is up.</summary>
    public IEnumerator HexIdle()
    {
        hexIdle = true;
        hexWait = 0;
        yield break;
    }

    private void UpdateHexIdle(float dt)
    {
        if (blinkTile >= 0)
        {
            blinkLeft -= dt;
            var tile = allImage[blinkTile];
            float rest = blinkTile < allImageAlpha.Count ? allImageAlpha[blinkTile] : 1f;
            if (tile) tile.Alpha = blinkLeft <= 0 ? rest : rest + (Math.Min(1f, rest + 0.3f) - rest) * (blinkLeft / BlinkTime);
            if (blinkLeft <= 0) blinkTile = -1;
        }
        if (!hexIdle || allImage.Count == 0) return;
        hexWait -= dt;
        if (hexWait > 0) return;
        var random = Engine.Random;
        blinkTile = random.Range(0, allImage.Count);
        blinkLeft = BlinkTime;
        hexWait = random.Range(0.08f, 0.15f);
    }

    public IEnumerator ScanModeOffE()
    {
        StopRoutine(nameof(ChaseModeOn));
        delIdle = false;
        SmoothScroll.lockScroll = false;
        scanModeOn = false;
        isAnimating = true;
        progressBar?.FadeTo(0f, 0.4f);
        for (int l = 3; l >= 0; l--)
        {
            var layer = l switch { 0 => layer1Image, 1 => layer2Image, 2 => layer3Image, _ => layer4Image };
            foreach (var tile in layer) if (tile) tile.FadeTo(0f, LayerStep);
            yield return Wait.Seconds(LayerStep);
        }
        isAnimating = false;
        scanModeFrame?.Object.SetActive(false);
        progressBar?.Object.SetActive(false);
        hexIdle = false;
        StopRoutine(nameof(HexIdle));
        StopRoutine(nameof(ChaseModeOn));
        delIdle = false;
    }

    private IEnumerator ShowClueIconE()
    {
        isOn = true;
        // Overlays opened since (the media viewer, a call) share the canvas; the scanner stays above them, under
        // a banner on show.
        Object.SetAsLastSibling();
        CameraController.KeepBannerOnTop();
        scanAnimParent?.SetActive(true);
        MediaManager.DebugPlaySound(MediaManager.instance?.clueAppear);
        if (Chasing && !angelSawOnce)
        {
            angelSawOnce = true;
            MediaManager.DebugPlaySound(MediaManager.instance?.angelSawScare);
        }
        if (scanAnim) scanAnim!.Placement.ScaleTo(1f, 0.3f);
        yield return null;
    }

    private IEnumerator HideClueIconE()
    {
        isOn = false;
        onScanFunction = null;
        target = null;
        if (scanAnim)
        {
            var shrink = scanAnim!.Placement.ScaleTo(0f, 0.3f);
            while (shrink.IsActive) yield return null;
        }
        scanAnimParent?.SetActive(false);
    }
}
