/*
 * Loads the player's settings into the panel, steps them on request and writes them back.
 * OpenSetting starts a routine that fills the current* fields and fades the panel in; each Change*
 * method steps one field and redraws its label, while the sliders act on the audio sources
 * directly. CloseSetting starts the routine that stores the values and fades the panel out. If the
 * language differs, that routine stops with the panel still open, and ConfirmSettingRestart or
 * CloseSettingRestart settles the question. Console settings live in one shared record, those of
 * other platforms in the preference store.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The settings panel of the main menu: working values are taken from storage when it opens and reach storage only
// when it closes; a language change asks first, because it ends the current game and reloads the menu.
public partial class QuillonMenuScript : Behaviour
{
    /// <summary>
    /// Seconds for the fades of both the panel and the language question; the routines also wait
    /// this long where no blur paces them.
    /// </summary>
    public const float SettingFadeTime = 0.3f;
    /// <summary>
    /// An opening starts at this scale and shrinks to 1; a closing grows back to it.
    /// </summary>
    public const float SettingPanelScale = 1.05f;
    /// <summary>
    /// Given to gameParent on the console only, where visualParent is hidden.
    /// </summary>
    public static readonly System.Numerics.Vector2 ConsoleGameGroupPosition = new(0, 302);

    /// <summary>
    /// Upper bound for a language number read from the console record: 0 to 8 are accepted.
    /// </summary>
    private const int SettingLanguageCount = 9;

    public SceneObject? settingPanel;
    public Slider? musicSlider, volSlider;
    public Label? subText, vidQualityText, texQualityText, gameSpeedText, languageText;
    public SceneObject? visualParent, gameParent;
    /// <summary>
    /// Working values, not yet stored. Subtitles and video quality run 0 to 1, texture quality 0 to
    /// 2 and game speed 1 to 2; the language is a LocalizationManager.Language number.
    /// </summary>
    public int currentSub, currentVidQuality, currentTexQuality, currentGameSpeed, currentLanguage;

    private PreferenceStore SettingPrefs => Engine.Service<PreferenceStore>();
    private bool SettingsOnConsole => Engine.Settings.IsConsole;

    // ---- bound to the panel's controls ----

    public void OpenSetting()
    {
        // Routines are stopped by the name they were run under. Without this, a closing still in
        // progress would go on writing the blur and hide the panel that is being opened.
        StopRoutine(nameof(CloseSettingE));
        Run(OpenSettingE(), nameof(OpenSettingE));
    }

    public void CloseSetting()
    {
        // An opening cut short here has already loaded its values, because it does so before its
        // first wait; the closing therefore stores real ones.
        StopRoutine(nameof(OpenSettingE));
        Run(CloseSettingE(), nameof(CloseSettingE));
    }

    public void ChangeSubtitles(int dir)
    {
        // With two values and wrapping, either direction toggles.
        currentSub = StepValue(currentSub, dir, 0, 1);
        SetSubtitles();
    }

    public void ChangeVidQuality(int dir)
    {
        currentVidQuality = StepValue(currentVidQuality, dir, 0, 1);
        SetVidQuality();
    }

    public void ChangeTextQuality(int dir)
    {
        currentTexQuality = StepValue(currentTexQuality, dir, 0, 2);
        SetTexQuality();
    }

    public void ChangeTextSpeed(int dir)
    {
        // The range starts at 1, not 0, so the steps go 1, 2, 1.
        currentGameSpeed = StepValue(currentGameSpeed, dir, 1, 2);
        SetGameSpeed();
    }

    public void ChangeLanguage(int dir)
    {
        // Only the working value and its label change here; the game keeps its language until
        // ConfirmSettingRestart.
        currentLanguage = LocalizationManager.StepLanguage(currentLanguage, dir);
        SetLanguage();
    }

    /// <summary>The music slider moves the intro players and the menu music at once; nothing is stored.</summary>
    public void UpdateMasterVol()
    {
        if (!musicSlider) return;
        float volume = musicSlider!.Value;
        SetSettingPlayerVolume(mediaPlayer1, volume);
        SetSettingPlayerVolume(mediaPlayer2, volume);
        // The console players take their volume through their own method, the others through the
        // AudioSource beside them.
        if (mediaPlayerNin1) mediaPlayerNin1!.SetCurrentVolume(volume);
        if (mediaPlayerNin2) mediaPlayerNin2!.SetCurrentVolume(volume);
        if (myAudioSource) myAudioSource!.Volume = volume;
    }

    /// <summary>The effects slider moves the audio service's effects source at once; nothing is stored.</summary>
    public void UpdateSfxVol()
    {
        if (!volSlider || !MediaManager.sfxSource) return;
        MediaManager.sfxSource!.Volume = volSlider!.Value;
    }

    /// <summary>"Yes" to the language change: the game is reset, the language stored and the menu reloaded in it.</summary>
    public void ConfirmSettingRestart()
    {
        GameEventManager.ResetGame();
        if (SettingsOnConsole)
        {
            if (SettingManager.switchSettingInfo != null) SettingManager.switchSettingInfo.gameLanguage = currentLanguage;
            SettingManager.SaveSettings();
        }
        else
        {
            // Choosing a language other than English turns subtitles on, replacing the value
            // CloseSettingE stored just before the question appeared.
            if (currentLanguage != (int)LocalizationManager.Language.EN) SettingPrefs.SetInt("Subtitle", 1);
            LocalizationManager.SaveLanguage(currentLanguage);
        }
        // Comes after the choice is stored and before the menu scene loads, so that the reloaded
        // menu starts in the new language.
        LocalizationManager.InitializeLocalization();
        var music = myAudioSource ? myAudioSource!.Get<QuillonMenuAudio>() : null;
        if (music) music!.InstantDestroy();
        // A missing SettingManager instance fails the pattern and leads to the ordinary menu
        // scene.
        Engine.Scenes.Load(SettingManager.instance is { isEpicVersion: true }
            ? GoogleSaveManager.EpicMenuSceneName : GoogleSaveManager.MenuSceneName);
    }

    /// <summary>"No" to the language change: the language returns to the selected one; the panel stays open.</summary>
    public void CloseSettingRestart() => Run(CloseSettingRestartE(), nameof(CloseSettingRestartE));

    // ---- routines ----

    public IEnumerator OpenSettingE()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.menuClick);
        if (SettingsOnConsole)
        {
            var record = SettingConsoleRecord();
            if (musicSlider) musicSlider!.Value = record.masterVolume;
            if (volSlider) volSlider!.Value = record.sfxVolume;
            currentSub = record.subtitles;
            currentGameSpeed = record.gameSpeed;
            // The video and texture choices are neither loaded nor stored on the console.
            if (visualParent) visualParent!.SetActive(false);
            if (gameParent) gameParent!.Placement.AnchoredPosition = ConsoleGameGroupPosition;
            foreach (var entry in new[] { supportText, supportImage, policyText, policyImage })
                if (entry) entry!.SetActive(false);
        }
        else
        {
            var prefs = SettingPrefs;
            if (musicSlider) musicSlider!.Value = prefs.GetFloat("MasterVolume", 1f);
            if (volSlider) volSlider!.Value = prefs.GetFloat("SfxVolume", 1f);
            currentSub = prefs.GetInt("Subtitle");
            // The second argument is used when no choice is stored, so the panel then shows the
            // value picked for this device.
            currentVidQuality = prefs.GetInt("VideoQuality", SettingManager.AutomaticVideoQuality(Engine));
            currentTexQuality = prefs.GetInt("TextureQuality", SettingManager.DefaultTextureQuality(Engine));
            currentGameSpeed = prefs.GetInt("GameSpeed", 1);
        }
        currentLanguage = SettingSelectedLanguage();
        // Stored values were checked at start; these keep a stray one from showing as nothing.
        currentSub = Math.Clamp(currentSub, 0, 1);
        currentVidQuality = Math.Clamp(currentVidQuality, 0, 1);
        currentTexQuality = Math.Clamp(currentTexQuality, 0, 2);
        currentGameSpeed = Math.Clamp(currentGameSpeed, 1, 2);
        SetSubtitles();
        SetVidQuality();
        SetTexQuality();
        SetGameSpeed();
        SetLanguage();

        // Without a panel the values and labels are still set; only the fade is skipped.
        if (!settingPanel) yield break;
        var panel = settingPanel!;
        panel.SetActive(true);
        var group = panel.Get<CanvasGroup>();
        var blur = panel.GetInChildren<BlurShaderScript>(includeHidden: true);
        // Must precede the resets below, or a tween left from a closing would keep pulling alpha
        // and scale the other way.
        StopSettingTweens(panel, group);
        if (group) group!.Alpha = 0;
        if (blur) blur!.alpha = 0;
        panel.Placement.LocalScale = new System.Numerics.Vector3(SettingPanelScale);
        if (group) group!.FadeTo(1, SettingFadeTime);
        panel.Placement.ScaleTo(1f, SettingFadeTime);
        // The blur has no tween of its own: each frame it copies the group's alpha, and the loop
        // ends when that reaches 1.
        if (blur && group)
        {
            while (blur!.alpha < 1)
            {
                yield return Wait.NextFrame;
                // Either object may have gone during the wait, so both are tested again before
                // use.
                if (!blur || !group) yield break;
                blur.alpha = group!.Alpha;
            }
        }
    }

    public IEnumerator CloseSettingE()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.menuClick);
        // Stored before the language is compared, so the other settings are kept whichever way the
        // question is answered.
        StoreSettingValues();

        // StoreSettingValues leaves the language out, so a changed choice still differs from the
        // selected one here.
        if (currentLanguage != SettingSelectedLanguage())
        {
            if (settingRestartParent)
            {
                settingRestartParent!.SetActive(true);
                var confirm = settingRestartParent.Get<CanvasGroup>();
                if (confirm)
                {
                    Tweens.Kill(confirm!);
                    confirm!.Alpha = 0;
                    confirm.FadeTo(1, SettingFadeTime);
                }
            }
            else Log.Error("Settings: the language-change confirmation is missing; the language stays.");
            ApplySettingVolumes();
            // The panel stays open behind the question.
            yield break;
        }

        if (settingPanel)
        {
            var panel = settingPanel!;
            var group = panel.Get<CanvasGroup>();
            var blur = panel.GetInChildren<BlurShaderScript>(includeHidden: true);
            StopSettingTweens(panel, group);
            if (group) group!.FadeTo(0, SettingFadeTime);
            panel.Placement.ScaleTo(SettingPanelScale, SettingFadeTime);
            if (blur && group)
            {
                while (blur!.alpha > 0)
                {
                    yield return Wait.NextFrame;
                    // Leaves only the loop, so the panel is still hidden and the volumes are still
                    // applied.
                    if (!blur || !group) break;
                    blur.alpha = group!.Alpha;
                }
            }
            else yield return Wait.Seconds(SettingFadeTime);
            if (panel) panel.SetActive(false);
        }
        ApplySettingVolumes();
    }

    public IEnumerator CloseSettingRestartE()
    {
        // Putting the language back first means the next CloseSetting finds no difference and
        // closes the panel normally.
        currentLanguage = SettingSelectedLanguage();
        SetLanguage();
        if (!settingRestartParent) yield break;
        var confirm = settingRestartParent!.Get<CanvasGroup>();
        if (confirm)
        {
            Tweens.Kill(confirm!);
            confirm!.FadeTo(0, SettingFadeTime);
        }
        // The question stays active until its fade has run; hiding it sooner would cut the fade
        // off.
        yield return Wait.Seconds(SettingFadeTime);
        if (!settingRestartParent) yield break;
        settingRestartParent.SetActive(false);
        if (confirm) confirm!.Alpha = 0;
    }

    // ---- display steps ----

    public void SetSubtitles() => ShowSettingValue(subText, currentSub == 1 ? "On" : "Off", currentSub == 1 ? "Menu12" : "Menu13");

    public void SetVidQuality() => ShowSettingValue(vidQualityText, currentVidQuality == 1 ? "1080p" : "480p", "");

    /// <summary>
    /// 0 is the highest quality, so stepping forward goes High, Mid, Low and then back to High.
    /// </summary>
    public void SetTexQuality() => ShowSettingValue(texQualityText, currentTexQuality switch
    {
        0 => "High",
        1 => "Mid",
        _ => "Low",
    }, currentTexQuality switch
    {
        0 => "Menu16",
        1 => "Menu17",
        _ => "Menu18",
    });

    public void SetGameSpeed() => ShowSettingValue(gameSpeedText, currentGameSpeed == 2 ? "Fast" : "Normal", currentGameSpeed == 2 ? "Menu21" : "Menu20");

    public void SetLanguage() =>
        ShowSettingValue(languageText, LocalizationManager.OwnName((LocalizationManager.Language)currentLanguage), "");

    // ---- helpers ----

    /// <summary>A choice steps forward for 1 and back for anything else, wrapping at both ends.</summary>
    public static int StepValue(int value, int dir, int min, int max)
    {
        // With a range of 0 to 2, a forward step from 2 gives 0 and a backward step from 0 gives
        // 2. The comparisons also bring a value beyond the end it is moving towards back into
        // range.
        if (dir == 1) return value >= max ? min : value + 1;
        return value <= min ? max : value - 1;
    }

    /// <summary>The English word first, then the key's text when the table holds it, in the language's font.</summary>
    private static void ShowSettingValue(Label? label, string english, string key)
    {
        if (!label) return;
        label!.Text = english;
        LocalizationManager.GetLocalizedValue(label, key, "", false);
    }

    /// <summary>
    /// Writes everything except the language, which waits for the player's confirmation. A missing
    /// slider leaves its stored volume untouched.
    /// </summary>
    private void StoreSettingValues()
    {
        if (SettingsOnConsole)
        {
            var record = SettingConsoleRecord();
            if (musicSlider) record.masterVolume = musicSlider!.Value;
            if (volSlider) record.sfxVolume = volSlider!.Value;
            record.subtitles = currentSub;
            record.gameSpeed = currentGameSpeed;
            SettingManager.SaveSettings();
            return;
        }
        var prefs = SettingPrefs;
        if (musicSlider) prefs.SetFloat("MasterVolume", musicSlider!.Value);
        if (volSlider) prefs.SetFloat("SfxVolume", volSlider!.Value);
        prefs.SetInt("Subtitle", currentSub);
        prefs.SetInt("TextureQuality", currentTexQuality);
        prefs.SetInt("GameSpeed", currentGameSpeed);
        SettingManager.ApplyTextureQuality(currentTexQuality);
        // Stores "VideoQuality" with its folder and saves the settings record.
        SettingManager.StoreVideoQuality(currentVidQuality);
    }

    /// <summary>
    /// UpdateVolume reads the music volume and texture quality from storage, not from the panel, so
    /// StoreSettingValues has to run first.
    /// </summary>
    private void ApplySettingVolumes()
    {
        UpdateVolume();
        MediaManager.instance?.UpdateVolume();
    }

    /// <summary>The language in use as the panel counts it: on the console the record's choice while it holds one.</summary>
    private static int SettingSelectedLanguage()
    {
        int selected = (int)LocalizationManager.selectedLanguage;
        if (!GameEngine.Current.Settings.IsConsole) return selected;
        // A missing record counts as -1, which fails the range test below. A stored 4 is returned
        // as 4, while -1 or 9 gives way to the selected language.
        int stored = SettingManager.switchSettingInfo?.gameLanguage ?? -1;
        return stored is >= 0 and < SettingLanguageCount ? stored : selected;
    }

    private static SettingManager.SwitchSettingInfo SettingConsoleRecord()
    {
        // Has to come first: the line below relies on a record being there. Callers get the shared
        // record itself, so their changes are what SaveSettings then writes.
        SettingManager.InitializeSwitchSettingInfo();
        return SettingManager.switchSettingInfo!;
    }

    /// <summary>An opening and a closing of the panel never fade it at once: the one that starts takes over.</summary>
    private static void StopSettingTweens(SceneObject panel, CanvasGroup? group)
    {
        // The scale is tweened through the panel and the fade through its group, so each is
        // stopped separately.
        Tweens.Kill(panel);
        if (group) Tweens.Kill(group!);
    }

    /// <summary>
    /// Does nothing when the player is missing or has no AudioSource.
    /// </summary>
    private static void SetSettingPlayerVolume(VideoPlayer? player, float volume)
    {
        var output = player ? player!.Get<AudioSource>() : null;
        if (output) output!.Volume = volume;
    }
}
