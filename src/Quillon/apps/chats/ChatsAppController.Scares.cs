using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The chats screen's scripted take-overs: the vision glitch scare that fires on backing out of a thread, the remote
// memory-wipe countdown, and the two system-restore sequences a thread's opening starts.
public partial class ChatsAppController : Behaviour
{
    /// <summary>Start the restore sequences on opening the "Vuzo" and the "Dive" thread; nothing in the story sets
    /// them yet.</summary>
    public static bool readyCoSystemRestoreVuzo, readyCoSystemZoviLaptop;

    public const string VuzoContact = "Vuzo", DiveContact = "Dive";
    public const string WarningLayer = "WarningPopUp";
    public const string FactoryResetEvent = "Factory Reset";
    /// <summary>How long the reset's black holds before the phone starts again.</summary>
    public const float RebootBlackSeconds = 2;
    /// <summary>The countdown's length and the time one penalty costs, in seconds.</summary>
    public const float MemoryWipeSeconds = 120, MemoryWipePenalty = 10;
    /// <summary>How long the final step waits for the vision video's first frame before it gives up.</summary>
    public const float VisionOpenTimeout = 5;

    /// <summary>Tags of the "Dive" thread a remote wipe clears before it starts.</summary>
    public static readonly string[] MemoryWipeTags =
    {
        "__LINK184", "__LINK185", "__LINK186", "__LINK202", "__LINK203", "__LINK204", "__LINK211", "__LINK212",
        "__LINK213", "__LINK214", "__LINK215", "__LINK216", "__LINK217", "a2_memorywipe_timeout",
    };

    private static readonly Color OrangeDark = Rgb(195, 61, 0), OrangeBright = Rgb(255, 80, 0);
    private static readonly Color EdgeDark = Rgb(161, 13, 13), EdgeBright = Rgb(240, 18, 18);
    private static readonly Color RestoreDim = new(0, 0, 0, 0.5f);

    // ---- set in the scene ----

    public SceneObject? fullScreenScareVozoButton;
    public Image? scareVozoBlackScreen;
    public string vozoVisionVid = "";
    public SceneObject? systemParent, systemPopUp;
    public Image? systemOrangeFrame, systemEdgeFrame;
    public Image? blackBox;
    public List<Button> memoryWipeButton = new();
    public Label? remoteHeaderTitleText, remoteHeaderSubtitleText, remoteWindowTitleText, remoteInfoText,
        remoteTimeText, remoteInstructionText, remoteCloseText;
    public SceneObject? restoreBox, restoreBlackBox;
    public Label? restoreText;
    /// <summary>The countdown's dial and the controls of the running wipe, shown once the countdown starts.</summary>
    public SceneObject? memoryWipeTimer, memoryWipeControls;
    /// <summary>The thread control that lets the remote wipe in; shown in the thread of <see cref="DiveContact"/>
    /// until the wipe starts.</summary>
    public SceneObject? memoryWipeTrigger;

    // ---- state ----

    public int scareVozoCount;
    public bool rebootComplete;

    // ---- the vision scare ----

    /// <summary>The vision scare of one back action: a short glitch while only armed; once escalating, three
    /// darkening steps and then the vision itself, after which the phone goes home.</summary>
    public IEnumerator scareVozoGlitchE()
    {
        SpookyRandomSound.instance?.jumpScare = true;
        if (MediaManager.musicSource) MediaManager.musicSource!.Pause();
        MediaManager.customMusicPlaying = false;
        vozoGlitching = true;
        var shell = CameraController.instance;

        if (!startScareVozoVision)
        {
            shell?.SetGlitchFilter(true, 1);
            MediaManager.DebugPlaySound(MediaManager.instance?.impulse4);
            yield return Wait.Seconds(0.5f);
            yield return FadeGlitchFilter();
            vozoGlitching = false;
            yield break;
        }

        if (fullScreenScareVozoButton) fullScreenScareVozoButton!.SetActive(true);
        int n = ++scareVozoCount;
        DarkScreen(n * 0.25f);
        DarkBorderScreen(n * 0.25f);
        var digital = shell ? shell!.Get<Glitch>() : null;
        if (digital)
        {
            digital!._intensity = 1;
            digital._amplitude = 10;
            digital.Enabled = true;
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.impulse2);
        float master = Engine.Service<PreferenceStore>().GetFloat("MasterVolume", 1f);
        if (n == 1 && MediaManager.bgmSource is { } hum && hum)
        {
            hum.Clip = MediaManager.instance?.glitchHumLoop;
            hum.Loop = true;
            hum.Volume = master;
            hum.Play();
        }
        yield return Wait.Seconds(1);
        if (digital) digital!.Enabled = false;

        if (n <= 3)
        {
            shell?.SetGlitchFilter(true, 1);
            SetGlitchFilter3(true, n * 0.3f, n * 0.4f);
            yield return Wait.Seconds(0.5f);
            yield return FadeGlitchFilter();
            vozoGlitching = false;
            yield break;
        }

        yield return VisionBlackOut(master);
        yield return PlayVision();
        vozoGlitching = false;
        // The forced jump home saves as the player's own trip home would.
        GameEventManager.instance?.SaveGameInstant(0);
        if (CameraController.instance is { } home) home.Run(home.InstantPhoneApp(PhoneMenuScene.Name));
    }

    /// <summary>Lowers the glitch filter's strength by 2 a second for half a second, then switches it off.</summary>
    private IEnumerator FadeGlitchFilter()
    {
        var shell = CameraController.instance;
        float strength = 1, t = 0;
        while (t < 0.5f)
        {
            t += GameTime.Delta;
            strength -= 2 * GameTime.Delta;
            shell?.SetGlitchFilter(true, strength);
            yield return null;
        }
        shell?.SetGlitchFilter(false, 0);
    }

    private static void SetGlitchFilter3(bool on, float glitch, float noise)
    {
        if (CameraController.instance?.glitchFilter3 is not { } filter) return;
        filter.SetAmount("glitch", glitch);
        filter.SetAmount("noise", noise);
        filter.Enabled = on;
    }

    /// <summary>The final step's black-out: the red glow rises, the noise and the hum die away over two seconds.</summary>
    private IEnumerator VisionBlackOut(float master)
    {
        var shell = CameraController.instance;
        var glow = shell ? shell!.Get<ScaryGlowShader>() : null;
        if (glow)
        {
            glow!.glowStrength = -3;
            glow.Enabled = true;
            glow.strength = 0;
        }
        if (scareVozoBlackScreen)
        {
            var black = scareVozoBlackScreen!;
            black.Object.SetActive(true);
            black.Color = new Color(0, 0, 0, 0);
            black.FadeTo(1, 2);
        }
        float glitch = (shell?.glitchFilter3?.GetAmount("glitch")) ?? 0;
        float counter = 0;
        while (counter < 1)
        {
            float dt = GameTime.Delta;
            counter += 0.5f * dt;
            if (glow) glow!.strength += 0.5f * dt;
            glitch -= 0.25f * dt;
            shell?.glitchFilter3?.SetAmount("glitch", glitch);
            if (MediaManager.bgmSource is { } fading && fading) fading.Volume -= 0.5f * master * dt;
            yield return null;
        }
        if (MediaManager.bgmSource is { } bgm && bgm) bgm.Stop();
        yield return Wait.Seconds(1);
        if (MediaManager.bgmSource is { } again && again) again.Volume = master;
        if (glow)
        {
            glow!.glowStrength = glow.strength = 0;
            glow.Enabled = false;
        }
        shell?.SetGlitchFilter(false, 0);
        SetGlitchFilter3(false, 0, 0);
    }

    /// <summary>The vision video, full screen, to its end. A video that cannot be opened or shows nothing in time is
    /// logged and skipped, so the scare still lands on the home screen.</summary>
    private IEnumerator PlayVision()
    {
        if (!fullScreenVid)
        {
            Log.Warn("Chats: the vision scare has no full-screen player; it goes home without its video.");
            yield break;
        }
        var player = fullScreenVid!;
        vidLoaded = false;
        player.Object.SetActive(true);
        var picture = player.Object.ChildCount > 0 ? player.Object.GetChild(0).Get<RawImage>() : null;
        if (picture) picture!.Enabled = false;
        var path = (SettingManager.settingInfo?.vidFormat ?? "") + vozoVisionVid;
        // vidLoaded comes from the player's own event, bound once in the scene (MyCustomEvent).
        player.Stop();
        player.Loop = false;
        // The engine takes the sound track before playback starts, and playback starts as the first frame is ready.
        player.AudioTrack = Engine.Service<PreferenceStore>().GetInt("SpeakerSetup");
        player.Open(path);
        player.Play();
        float waited = 0;
        while (!vidLoaded)
        {
            if (player.LastError != VideoError.None || (!player.IsPreparing && !player.IsPrepared) || waited >= VisionOpenTimeout)
            {
                Log.Warn($"Chats: the vision video \"{path}\" could not be played ({player.LastError}); the scare goes home without it.");
                yield break;
            }
            yield return null;
            waited += GameTime.UnscaledDelta;
        }
        if (picture) picture!.Enabled = true;
        while (player && player.IsPlaying && player.Time < player.Length) yield return null;
    }

    /// <summary>Fades the two dark overlays beside the phone to <paramref name="value"/> over half a second.</summary>
    public void DarkScreen(float value) => BackgroundFlickerAnim.instance?.DarkScreen(value, 0.5f);

    /// <summary>Fades the two black border images to <paramref name="value"/> over half a second.</summary>
    public void DarkBorderScreen(float value)
    {
        if (BloomCanvas.instance is not { } bloom) return;
        if (bloom.leftBlack) bloom.leftBlack!.FadeTo(value, 0.5f);
        if (bloom.rightBlack) bloom.rightBlack!.FadeTo(value, 0.5f);
    }

    // ---- the memory wipe ----

    /// <summary>Lets the remote wipe in: the "Dive" thread forgets where it was, and the warning comes up.</summary>
    public void InitiateShutdown()
    {
        if (memoryWipeTrigger) memoryWipeTrigger!.SetActive(false);
        foreach (var tag in MemoryWipeTags) UnlockTag(DiveContact, tag, false);
        Run(MemoryWipeWarningE(), nameof(MemoryWipeWarningE));
        Run(OrangeFrameFlashE(), nameof(OrangeFrameFlashE));
        Run(EdgeFrameFlashE(), nameof(EdgeFrameFlashE));
    }

    private IEnumerator MemoryWipeWarningE()
    {
        SetRemoteText(remoteHeaderTitleText, "RemoteWipe_Title", upper: true);
        SetRemoteText(remoteHeaderSubtitleText, "RemoteWipe_From", upper: false);
        SetRemoteText(remoteWindowTitleText, "RemoteWipe_Title", upper: false);
        SetRemoteText(remoteInfoText, "RemoteWipe_Warning", upper: false);
        SetRemoteText(remoteTimeText, "RemoteWipe_Seconds", upper: true);
        SetRemoteText(remoteInstructionText, "RemoteWipe_TimeLeft", upper: false);
        SetRemoteText(remoteCloseText, "RemoteWipe_Close", upper: false);
        if (systemParent) systemParent!.SetActive(true);
        MediaManager.DebugPlaySound(MediaManager.instance?.memorywipe_start);
        SetNavigationInput(false);
        if (systemPopUp) systemPopUp!.Placement.LocalScale = new Vector3(0, 0, 1);
        float jitter = 0.2f, shake = 0.2f, drift = 0.2f;
        UnlockStartUpAnimScript.SetAnalogGlitch(true, jitter, drift, shake, 0);
        while (systemPopUp && systemPopUp!.Placement.LocalScale.X < 1)
        {
            float s = Math.Min(1, systemPopUp.Placement.LocalScale.X + 2 * GameTime.Delta);
            systemPopUp.Placement.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        while (shake > 0)
        {
            float d = 0.4f * GameTime.Delta;
            jitter -= d; shake -= d; drift -= d;
            UnlockStartUpAnimScript.SetAnalogGlitch(true, jitter, drift, shake, 0);
            yield return null;
        }
        UnlockStartUpAnimScript.SetAnalogGlitch(false, 0, 0, 0, 0);
        SetNavigationInput(true);
        PlayerController.instance?.SwitchLayer(WarningLayer, false);
        PlayerController.instance?.SetSelectableButtons(memoryWipeButton, 0);
    }

    private static void SetRemoteText(Label? label, string key, bool upper)
    {
        if (!label) return;
        var text = LocalizationManager.GetLocalizedValue(key, label!.Text ?? "");
        label.Text = upper ? text.ToUpper(CultureInfo.CurrentCulture) : text;
    }

    private IEnumerator OrangeFrameFlashE()
    {
        if (!systemOrangeFrame) yield break;
        for (int i = 0; i < 14; i++)
        {
            if (i > 0) yield return Wait.Seconds(0.2f);
            if (systemOrangeFrame) systemOrangeFrame!.Color = i % 2 == 0 ? OrangeDark : OrangeBright;
        }
    }

    private IEnumerator EdgeFrameFlashE()
    {
        if (!systemEdgeFrame) yield break;
        var frame = systemEdgeFrame!;
        int pieces = Math.Min(4, frame.Object.ChildCount);
        var edges = new Image?[pieces];
        for (int i = 0; i < pieces; i++) edges[i] = frame.Object.GetChild(i).Get<Image>();
        for (bool bright = false; frame; bright = !bright)
        {
            var c = bright ? EdgeBright : EdgeDark;
            frame.Color = c;
            foreach (var edge in edges) if (edge) edge!.Color = c;
            yield return Wait.Seconds(0.2f);
        }
    }

    /// <summary>The warning closes and the countdown runs: a tick a second until the time is out or the wipe
    /// is averted.</summary>
    public void StartMemoryTimer()
    {
        SwitchLayer(ThreadLayer);
        if (memoryWipeTimer) memoryWipeTimer!.SetActive(true);
        if (memoryWipeControls) memoryWipeControls!.SetActive(true);
        StopRoutine(nameof(MemoryTimerE));
        Run(MemoryTimerE(), nameof(MemoryTimerE));
    }

    private IEnumerator MemoryTimerE()
    {
        memoryTimer = MemoryWipeSeconds;
        Run(ShrinkPopUpE(), nameof(ShrinkPopUpE));
        while (!rebootComplete)
        {
            yield return Wait.Seconds(1);
            MediaManager.DebugPlaySound(MediaManager.instance?.memorywipe_tick);
            memoryTimer -= 1;
            if (memoryTimer <= 0) break;
        }
        if (rebootComplete) yield break;
        memoryTimer = 0;
        if (!(blackBox && blackBox!.Object.ActiveSelf)) MemoryWipeEndLose();
    }

    private IEnumerator ShrinkPopUpE()
    {
        while (systemPopUp && systemPopUp!.Placement.LocalScale.X > 0)
        {
            float s = Math.Max(0, systemPopUp.Placement.LocalScale.X - 3 * GameTime.Delta);
            systemPopUp.Placement.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        if (systemPopUp) systemPopUp!.SetActive(false);
    }

    /// <summary>A wrong move during the wipe: ten seconds off the countdown, noticed at its next tick.</summary>
    public void MinusMemoryTimer()
    {
        memoryTimer -= MemoryWipePenalty;
        MediaManager.DebugPlaySound(MediaManager.instance?.memorywipe_start);
    }

    /// <summary>The time ran out: the screen goes black and the phone resets.</summary>
    public void MemoryWipeEndLose()
    {
        ShowBlackBox(alpha: 0);
        if (blackBox) blackBox!.FadeTo(1, 3);
        Run(FactoryResetAfter(4), nameof(FactoryResetAfter));
    }

    /// <summary>The wipe was averted: the countdown stops, and after a moment the phone resets all the same.</summary>
    public void MemoryWipeEndWin()
    {
        // A second tap on the way to the reset must not reset the phone twice.
        if (rebootComplete) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.repair_accepted);
        rebootComplete = true;
        UnlockStartUpAnimScript.SetAnalogGlitch(true, 0.05f, 0.05f, 0.05f, 0);
        Run(MemoryWipeWonE(), nameof(MemoryWipeWonE));
    }

    private IEnumerator MemoryWipeWonE()
    {
        yield return Wait.Seconds(5);
        MediaManager.DebugPlaySound(MediaManager.instance?.glitch_start_strong);
        ShowBlackBox(alpha: 1);
        UnlockStartUpAnimScript.SetAnalogGlitch(false, 0, 0, 0, 0);
        yield return FactoryResetAfter(0);
    }

    private void ShowBlackBox(float alpha)
    {
        if (!blackBox) return;
        var box = blackBox!;
        box.Object.SetActive(true);
        box.Placement.LocalScale = Vector3.One;
        box.Color = new Color(0, 0, 0, alpha);
    }

    /// <summary>The reset itself, then the phone starts again at its home screen: the black is a reboot, not an
    /// end, so the player always has a way on.</summary>
    private static IEnumerator FactoryResetAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        GameEventManager.instance?.RegisterEvent(FactoryResetEvent, 0);
        yield return Wait.Seconds(RebootBlackSeconds);
        if (CameraController.instance is { } shell) shell.Run(shell.InstantPhoneApp(PhoneMenuScene.Name));
    }

    // ---- the restore sequences ----

    /// <summary>What the opening of a thread starts here: a restore sequence whose flag is set, and the wipe's
    /// control in the thread that lets it in.</summary>
    private void OnThreadOpenedScares(Contact contact)
    {
        bool wipeIdle = !(systemParent && systemParent!.ActiveSelf);
        if (memoryWipeTrigger) memoryWipeTrigger!.SetActive(contact.name == DiveContact && wipeIdle);
        if (contact.name == VuzoContact && readyCoSystemRestoreVuzo)
        {
            readyCoSystemRestoreVuzo = false;
            Run(SystemRestoreVuzo(), nameof(SystemRestoreVuzo));
        }
        else if (contact.name == DiveContact && readyCoSystemZoviLaptop)
        {
            readyCoSystemZoviLaptop = false;
            Run(SystemRestoreZoviLaptop(), nameof(SystemRestoreZoviLaptop));
        }
    }

    public IEnumerator SystemRestoreZoviLaptop() => SystemRestoreE(
        chats: static () =>
        {
            UnlockTag("Dive - Recovered", "a2_recovered", true);
            UnlockTag("Dorize - Recovered", "a2_recovered", true);
            UnlockTag("Dedudid", "a2_started", false);
        },
        zedir: static () =>
        {
            ZedirAppController.UnlockTag("Ruvavi - Recovered", "a2_recovered", true);
            ZedirAppController.UnlockTag("Ruvavi", "a2_dedudidpregnant_found", false);
            ZedirAppController.UnlockTag("Ruvavi", "a2_talked_to_dedudid", false);
        },
        mail: static () =>
        {
            foreach (var mail in new[] { "content/mail/zovodezoz-studyleave", "content/mail/rainforest-ordershipped",
                         "content/mail/vuzo-present", "content/mail/diceroll-ransom" })
                EmailAppController.UnlockTag(mail, "a2_recovered", true);
        },
        end: static () => UnlockTag(DiveContact, "a2_restore_finished", true));

    public IEnumerator SystemRestoreVuzo() => SystemRestoreE(
        chats: static () => UnlockTag("Dorize - Recovered", "a3_recovered", true),
        zedir: static () => ZedirAppController.UnlockTag("Dored - Recovered", "a3_recovered", true),
        mail: static () => EmailAppController.UnlockTag("content/mail/zedir-newsletter", "a3_recovered", true),
        end: static () =>
        {
            if (CameraController.phoneDatabase?.gameInfo is { } info) info.phoneState = 4;
            CameraController.switchPhoneStates = true;
            if (CameraController.instance is { } shell) shell.chatGlitchOnVuzo = true;
        });

    private IEnumerator SystemRestoreE(Action chats, Action zedir, Action mail, Action end)
    {
        SetNavigationInput(false);
        // Holds the controls off past the thread's own opening lock, which hands them back after half a second.
        Run(DisableInput(), nameof(DisableInput));
        MediaManager.DebugPlaySound(MediaManager.instance?.restore_start);
        if (MediaManager.bgmSource is { } loop && loop)
        {
            loop.Clip = MediaManager.instance?.restore_loop;
            loop.Loop = true;
            loop.Play();
        }
        var dim = restoreBlackBox ? restoreBlackBox!.Get<Image>() : null;
        if (restoreBlackBox) restoreBlackBox!.SetActive(true);
        if (dim) dim!.Color = RestoreDim;
        if (restoreBox)
        {
            var box = restoreBox!;
            box.Placement.LocalScale = new Vector3(0, 0, 1);
            box.SetActive(true);
            while (box && box.Placement.LocalScale.X < 1)
            {
                float s = Math.Min(1, box.Placement.LocalScale.X + 3 * GameTime.Delta);
                box.Placement.LocalScale = new Vector3(s, s, 1);
                SetNavigationInput(false);
                yield return null;
            }
        }
        yield return Wait.Seconds(2);

        RestoreStep("Restoring Chats...", chats);
        yield return Wait.Seconds(2);
        RestoreStep("Restoring Zedir...", zedir);
        yield return Wait.Seconds(2);
        RestoreStep("Restoring Mail...", mail);
        yield return Wait.Seconds(2);

        MediaManager.DebugPlaySound(MediaManager.instance?.restore_ended);
        if (MediaManager.bgmSource is { } bgm && bgm) bgm.Pause();
        if (dim) dim!.Color = Color.Black;
        if (restoreBlackBox) restoreBlackBox!.SetActive(false);
        while (restoreBox && restoreBox!.Placement.LocalScale.X > 0)
        {
            float s = Math.Max(0, restoreBox.Placement.LocalScale.X - 3 * GameTime.Delta);
            restoreBox.Placement.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        if (restoreBox) restoreBox!.SetActive(false);
        GameEventManager.instance?.SaveGame(0);
        end();
        // Both sequences hand the controls back: the one by "Dive" would otherwise leave console navigation off.
        SetNavigationInput(true);
    }

    private void RestoreStep(string status, Action tags)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.restore_next);
        if (restoreText) restoreText!.Text = status;
        try { tags(); }
        catch (Exception ex) { Log.Exception(ex, "ChatsAppController.SystemRestore"); }
    }

    private static Color Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1);
}
