/*
 * Runs the earlier menu's settings screen, from opening it on the stored values to saving them on
 * accept. OpenSettings(1) copies the stored values into index fields, ticks and bars; the Change
 * and Toggle methods then alter only that working state, apart from the speaker setup, which is
 * heard at once. UpdateSettings writes the state back, to the Switch record or to Prefs, and
 * closes through OpenSettings with another number. Closing applies the stored volumes again, so an
 * unaccepted preview is undone. A changed language goes on to the reset pop-up when there is a
 * save, and otherwise straight to the change and reload.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The settings screen: its four categories, the choice groups and toggles, the volume bars, accept and cancel.
public partial class Ell2MenuScript
{
    public SceneObject? settingsScreen;
    /// <summary>
    /// Shares its index with settingPanels and CategoryList: button i shows panel i and makes list
    /// i reachable by pad.
    /// </summary>
    public Button?[] categoryButtons = new Button?[4];
    public SceneObject?[] settingPanels = new SceneObject?[4];
    /// <summary>
    /// Kept apart from categoryButtons because it is what the navigation steps through; it is cut
    /// to three when the fourth category goes, while categoryButtons keeps its four slots.
    /// </summary>
    public Button[] settingTabs = Array.Empty<Button>();
    /// <summary>The distance between two category buttons, as the scene lays them out.</summary>
    public const float CategoryStep = 260;
    public SceneObject? highlightImage;
    /// <summary>
    /// The controls of each category without accept and cancel, which SwitchCategory adds itself;
    /// listing them here too would make them appear twice.
    /// </summary>
    public List<Button> setCat0Buttons = new(), setCat1Buttons = new(), setCat2Buttons = new(), setCat3Buttons = new();
    public Button? settingYes, settingNo;
    public Dropdown? resolutionDropdown;
    /// <summary>
    /// A button's place in its group is the value that is chosen and stored, so reordering a group
    /// changes the meaning of settings already saved.
    /// </summary>
    public Button[] displayModeButtons = Array.Empty<Button>(), videoQualityButtons = Array.Empty<Button>(),
        rayMarchingButtons = Array.Empty<Button>(), speakerSetupButtons = Array.Empty<Button>(), qualityButtons = Array.Empty<Button>();
    /// <summary>
    /// What the screen currently shows as chosen, not what is stored; opening the screen refills
    /// these from Prefs when not on the Switch.
    /// </summary>
    public int displayModeIndex, videoQualityIndex, rayMarchingIndex, speakerSetupIndex, qualityIndex;
    public Button? subtitleButton;
    public int subtitleIndex;
    public Button? fullscreenButton;
    public Button? speedUpButton;
    /// <summary>
    /// 1 is normal speed and 2 the faster one; any value other than 1 shows as ticked.
    /// </summary>
    public int speedUpIndex = 1;
    public VolumeSlider? masterVolumeSlider, sfxVolumeSlider;

    /// <summary>The engine has no window mode of its own: the program keeps its window, and this remembers the choice.</summary>
    public bool runsWindowed;

    // The labels of the settings screen, one per key of LabelKeys.
    public Label? progressResetWarningText, graphicsCategoryText, soundCategoryText, languageCategoryText,
        resolutionTitleText, resolutionDescriptionText, displayModeTitleText, displayModeDescriptionText, fullscreenText,
        windowedText, videoQualityTitleText, videoQualityDescriptionText, UHDText, FHDText, SDText,
        textureQualityTitleText, textureQualityDescriptionText, qualityNormalText, qualityLowText, rayMarchingTitleText,
        rayMarchingDescriptionText, rayMarchingHighText, rayMarchingMediumText, rayMarchingLowText,
        speakerSetupTitleText, speakerSetupDescriptionText, surroundText, stereoText, headphonesText, volumeTitleText,
        masterVolumeDescriptionText, masterVolumeText, sfxVolumeDescriptionText, sfxVolumeText, languageTitleText,
        languageDescriptionText, subtitlesTitleText, subtitlesDescriptionText, displaySubtitlesText, acceptText, cancelText;

    /// <summary>The label keys, "text3" to "text43", in the order of <see cref="SettingLabels"/>.</summary>
    public static IReadOnlyList<string> LabelKeys { get; } = Enumerable.Range(3, 41).Select(static n => "text" + n).ToArray();

    /// <summary>
    /// LocaliseSettings walks this array and LabelKeys by the same index: entry 0 takes "text3" and
    /// entry 40, cancel, takes "text43". Inserting a label shifts the texts of those after it, and
    /// a 42nd without a key would run past the end. An unassigned label is skipped.
    /// </summary>
    public Label?[] SettingLabels() =>
    [
        progressResetWarningText, graphicsCategoryText, soundCategoryText, languageCategoryText, resolutionTitleText,
        resolutionDescriptionText, displayModeTitleText, displayModeDescriptionText, fullscreenText, windowedText,
        videoQualityTitleText, videoQualityDescriptionText, UHDText, FHDText, SDText, textureQualityTitleText,
        textureQualityDescriptionText, qualityNormalText, qualityLowText, rayMarchingTitleText,
        rayMarchingDescriptionText, rayMarchingHighText, rayMarchingMediumText, rayMarchingLowText,
        speakerSetupTitleText, speakerSetupDescriptionText, surroundText, stereoText, headphonesText, volumeTitleText,
        masterVolumeDescriptionText, masterVolumeText, sfxVolumeDescriptionText, sfxVolumeText, languageTitleText,
        languageDescriptionText, subtitlesTitleText, subtitlesDescriptionText, displaySubtitlesText, acceptText, cancelText,
    ];

    // ---- opening and closing ----

    public void OpenSettings(int open)
    {
        // Any number but 1 closes. This branch stands before the lock check, so the screen can
        // still be closed while the game is locked.
        if (open != 1)
        {
            settingsScreen?.SetActive(false);
            MenuLayer();
            ApplyStoredVolumes();
            return;
        }
        if (gameIsLocked) return;
        Play(MediaManager.instance?.menu_click);
        settingsScreen?.SetActive(true);
        // The screen opens on the first category whatever was shown last; this also starts the
        // highlight's move, which finishes one frame later.
        SwitchCategory(0);
        var prefs = Prefs;
        if (OnSwitch)
        {
            // Has to come first, since the record is used below without a null check, here and
            // again for the subtitles.
            SettingManager.InitializeSwitchSettingInfo();
            var record = SettingManager.switchSettingInfo!;
            SetBar(masterVolumeSlider, record.masterVolume);
            SetBar(sfxVolumeSlider, record.sfxVolume);
        }
        else
        {
            resolutionDropdown?.SetValueWithoutNotify(prefs.GetInt("Resolution"));
            // The stored numbers go through the same methods as a press, so that index, ticks and
            // reachable buttons agree from the start.
            ChangeDisplayMode(prefs.GetInt("DisplayMode"));
            ChangeVideoQuality(StoredVideoIndex());
            ChangeRayMarching(prefs.GetInt("RayMarching"));
            ChangeSpeakerSetup(prefs.GetInt("SpeakerSetup"));
            ChangeQuality(prefs.GetInt("Quality"));
            SetBar(masterVolumeSlider, prefs.GetFloat("MasterVolume", 1f));
            SetBar(sfxVolumeSlider, prefs.GetFloat("SfxVolume", 1f));
        }
        // Resets the pending language to the stored one. Without it a row chosen earlier and then
        // cancelled would still count as a change on the next accept.
        ShowStoredLanguage();
        // Reduces the stored number to 0 or 1, so a stored 5 counts as on and the toggle's
        // comparison with 1 holds.
        subtitleIndex = (OnSwitch ? SettingManager.switchSettingInfo!.subtitles : prefs.GetInt("Subtitle")) != 0 ? 1 : 0;
        SetTick(subtitleButton, subtitleIndex == 1);
        SetTick(fullscreenButton, runsWindowed);
        speedUpIndex = SettingManager.StoredGameSpeed();
        SetTick(speedUpButton, speedUpIndex != 1);
        Run(ShowSettingsNextFrame(), nameof(ShowSettingsNextFrame));
        ApplyStoredVolumes();
    }

    /// <summary>
    /// Keeps the screen transparent for one frame. The highlight waits the same frame before it is
    /// placed, so the bar is not seen at its old position. Without a CanvasGroup the screen simply
    /// shows at once.
    /// </summary>
    private IEnumerator ShowSettingsNextFrame()
    {
        var group = settingsScreen?.Get<CanvasGroup>();
        if (group == null) yield break;
        group.Alpha = 0;
        yield return null;
        group.Alpha = 1;
    }

    /// <summary>The stored volumes and speaker setup take effect again, undoing live previews.</summary>
    public void ApplyStoredVolumes()
    {
        if (OnSwitch)
        {
            var record = SettingManager.switchSettingInfo;
            // Nothing stored yet: the volumes stay as they are.
            if (record == null) return;
            if (MediaManager.sfxSource is { } sfx) sfx.Volume = record.sfxVolume;
            if (MediaManager.bgmSource is { } bgm) bgm.Volume = record.masterVolume;
            return;
        }
        var prefs = Prefs;
        float master = prefs.GetFloat("MasterVolume", 1f), effects = prefs.GetFloat("SfxVolume", 1f);
        if (MediaManager.musicSource is { } music)
        {
            // The master volume drives three outputs here, the theme's player, the background
            // source and the media player; effects have one of their own. A missing source is
            // passed over.
            if (music.Get<AudioSource>() is { } output) output.Volume = master;
            SetMusicTrack(music, prefs.GetInt("SpeakerSetup"));
        }
        if (MediaManager.sfxSource is { } s) s.Volume = effects;
        if (MediaManager.bgmSource is { } b) b.Volume = master;
        if (MediaManager.mediaPlayer?.Get<AudioSource>() is { } video) video.Volume = master;
    }

    // ---- categories ----

    public void SwitchCategory(int categoryIndex)
    {
        // Guards the array accesses below and in MoveHighlight, which indexes categoryButtons
        // without a check of its own.
        if (categoryIndex < 0 || categoryIndex >= categoryButtons.Length) return;
        Nav?.SwitchLayer("Setting", false);
        Nav?.SetSwitchableTabs(settingTabs);
        for (int i = 0; i < categoryButtons.Length; i++)
        {
            bool chosen = i == categoryIndex;
            // The open category's own button goes out of reach, which also marks it as the current
            // one.
            if (categoryButtons[i] is { } button) button.Interactable = !chosen;
            settingPanels[i]?.SetActive(chosen);
        }
        // A copy, because accept and cancel are appended to it. Appending to the field itself
        // would leave one more pair there with each visit to the category.
        var list = new List<Button>(CategoryList(categoryIndex));
        if (settingYes) list.Add(settingYes!);
        if (settingNo) list.Add(settingNo!);
        Nav?.SetSelectableButtons(list, 0);
        Nav?.SetNegativeButton(settingNo);
        if (Nav is { } nav)
        {
            // Keeps the pad's tab position in step when the category was chosen by a tap or by
            // opening the screen.
            nav.currentTabIndex = categoryIndex;
            nav.distantSensitivityY = 10;
        }
        // A move still waiting for its frame is dropped first, so it cannot put the bar under the
        // category that was just left.
        StopRoutine(nameof(MoveHighlight));
        Run(MoveHighlight(categoryIndex), nameof(MoveHighlight));
    }

    private List<Button> CategoryList(int index) => index switch
    {
        0 => setCat0Buttons,
        1 => setCat1Buttons,
        2 => setCat2Buttons,
        _ => setCat3Buttons,
    };

    public IEnumerator MoveHighlight(int categoryIndex)
    {
        // Waits a frame so that the panels just switched have been laid out before caption and
        // button are measured.
        yield return null;
        if (!highlightImage || categoryButtons[categoryIndex] is not { } button) yield break;
        var bar = highlightImage!.Placement;
        var caption = button.Object.GetInChildren<Label>();
        bar.AnchoredPosition = new Vector2(button.Object.Placement.AnchoredPosition.X, bar.AnchoredPosition.Y);
        // The bar is as wide as the caption but no wider than the button: a caption of 180 in a
        // button of 240 gives 180, one of 300 gives 240. Only x and width change; height and y
        // stay.
        if (caption != null) bar.SizeDelta = new Vector2(MathF.Min(caption.PreferredWidth, button.Object.Placement.Size.X), bar.SizeDelta.Y);
        // The list refreshes its caption when its panel shows.
        ShowPendingLanguage();
    }

    /// <summary>Without the end-of-game record the game-speed category goes, except on Windows.</summary>
    private void DropFourthCategory()
    {
        categoryButtons[3]?.Object.SetActive(false);
        if (settingTabs.Length > 3) settingTabs = settingTabs[..3];
        // The three left close up around the middle.
        for (int i = 0; i < 3; i++)
            if (categoryButtons[i] is { } tab)
            {
                // Half a step is 130. Four tabs centred on 0 stand at -390, -130, 130 and 390;
                // moved by 130 the first three stand at -260, 0 and 260. The shift is relative, so
                // a second call would push them off centre again.
                var p = tab.Object.Placement;
                p.AnchoredPosition = new Vector2(p.AnchoredPosition.X + CategoryStep / 2, p.AnchoredPosition.Y);
            }
    }

    // ---- groups and toggles ----

    public void ChangeDisplayMode(int index) => displayModeIndex = Choose(displayModeButtons, index);
    public void ChangeVideoQuality(int index) => videoQualityIndex = Choose(videoQualityButtons, index);
    public void ChangeRayMarching(int index) => rayMarchingIndex = Choose(rayMarchingButtons, index);
    public void ChangeQuality(int index) => qualityIndex = Choose(qualityButtons, index);

    public void ChangeSpeakerSetup(int index)
    {
        speakerSetupIndex = Choose(speakerSetupButtons, index);
        // Heard immediately as a preview, before anything is stored; closing the screen sets the
        // stored track again through ApplyStoredVolumes.
        if (MediaManager.musicSource is { } music) SetMusicTrack(music, speakerSetupIndex);
    }

    /// <summary>The player takes a track only while stopped: a playing theme starts again on the new one.</summary>
    private static void SetMusicTrack(VideoPlayer music, int track)
    {
        // Leaves early when the track is already right, so opening or closing the settings does
        // not restart a playing theme.
        if (music.AudioTrack == track) return;
        bool playing = music.IsPlaying;
        if (playing) music.Stop();
        music.AudioTrack = track;
        if (playing) music.Play();
    }

    /// <summary>Ticks button <paramref name="index"/> of a group and takes it out of reach; the others untick.</summary>
    private static int Choose(Button[] group, int index)
    {
        // An index outside the group unticks all its buttons and leaves them reachable; an empty
        // group just hands the index back.
        for (int i = 0; i < group.Length; i++)
        {
            SetTick(group[i], i == index);
            group[i].Interactable = i != index;
        }
        return index;
    }

    public void ToggleSubtitles()
    {
        subtitleIndex = subtitleIndex == 1 ? 0 : 1;
        SetTick(subtitleButton, subtitleIndex == 1);
    }

    public void ToggleFullScreen()
    {
        runsWindowed = !runsWindowed;
        SetTick(fullscreenButton, runsWindowed);
        Log.Info($"Earlier menu: {(runsWindowed ? "windowed" : "full-screen")} chosen; the program keeps its own window.");
    }

    public void ToggleSpeedUp()
    {
        // 1 becomes 2 and anything else becomes 1, so an unexpected stored value is back in range
        // after one press.
        speedUpIndex = speedUpIndex == 1 ? 2 : 1;
        SetTick(speedUpButton, speedUpIndex != 1);
    }

    /// <summary>A button's tick is the first child of its target graphic.</summary>
    public static SceneObject? TickOf(Button? button)
    {
        if (!button) return null;
        var target = button!.TintGraphic?.Object ?? button.Object;
        // Position alone identifies the tick: another child placed before it would be switched in
        // its stead. With no child the result is null and SetTick does nothing.
        return target.ChildCount > 0 ? target.GetChild(0) : null;
    }

    private static void SetTick(Button? button, bool on) => TickOf(button)?.SetActive(on);

    private static void SetBar(VolumeSlider? bar, float value)
    {
        if (!bar || bar!.fillImage is not { } fill) return;
        value = Math.Clamp(value, 0f, 1f);
        // The volume is the bar's horizontal scale, which BarValue reads back on accept: 0.4 fills
        // 40 percent, and 1.4 is first clamped to 1. newScale is set to match, so the slider holds
        // the same value as the picture.
        fill.LocalScale = new Vector3(value, 1, 1);
        bar.newScale = value;
    }

    private static float BarValue(VolumeSlider? bar, float fallback) =>
        bar && bar!.fillImage is { } fill ? Math.Clamp(fill.LocalScale.X, 0f, 1f) : fallback;

    // ---- video quality ----

    // This game's "VideoQuality" is 1 for the 1080p folder and 0 for 480p; the menu's choices are 0 UHD, 1 FHD and
    // 2 SD. No 4K videos ship, so UHD plays the 1080p folder.
    private int StoredVideoIndex() => Prefs.GetInt("VideoQuality", 1) == 0 ? 2 : 1;

    /// <summary>
    /// UHD (0) and FHD (1) both give 1 and SD (2) gives 0. The way back is not exact: UHD is stored
    /// as 1, and reopening the screen shows FHD.
    /// </summary>
    private static int StoredQualityOf(int index) => index == 2 ? 0 : 1;

    // ---- accepting ----

    public void UpdateSettings()
    {
        var prefs = Prefs;
        // Compared before the new value is stored below, or the two would no longer differ. Going
        // from FHD to UHD compares 1 with 1 and so does not reload the title video.
        bool videoChanged = videoQualityIndex is >= 0 and <= 2 && StoredQualityOf(videoQualityIndex) != prefs.GetInt("VideoQuality", 1);
        if (videoQualityIndex is >= 0 and <= 2)
        {
            if (videoQualityIndex == 0) Log.Info("Earlier menu: no 4K videos ship; the 1080p folder plays.");
            if (!OnSwitch) SettingManager.StoreVideoQuality(StoredQualityOf(videoQualityIndex));
        }
        // Read from the bars themselves; if a bar is missing, the fallback of full volume is what
        // gets stored.
        float master = BarValue(masterVolumeSlider, 1f), effects = BarValue(sfxVolumeSlider, 1f);
        if (OnSwitch)
        {
            SettingManager.InitializeSwitchSettingInfo();
            var record = SettingManager.switchSettingInfo!;
            record.masterVolume = master;
            record.sfxVolume = effects;
            record.subtitles = subtitleIndex;
            record.gameSpeed = speedUpIndex;
            record.rayMarching = rayMarchingIndex;
            record.quality = qualityIndex;
        }
        else
        {
            prefs.SetInt("RayMarching", rayMarchingIndex);
            prefs.SetInt("Subtitle", subtitleIndex);
            prefs.SetInt("SpeakerSetup", speakerSetupIndex);
            prefs.SetFloat("MasterVolume", master);
            prefs.SetFloat("SfxVolume", effects);
            prefs.SetInt("Quality", qualityIndex);
            prefs.SetInt("GameSpeed", speedUpIndex);
        }
        // Comes after the values are set, so that they are included in what is saved.
        SettingManager.SaveSettings();
        SettingManager.ApplyTextureQuality(qualityIndex);
        if (videoChanged && !OnSwitch)
        {
            StopRoutine(nameof(ReloadTitleVideo));
            Run(ReloadTitleVideo(), nameof(ReloadTitleVideo));
        }

        bool languageChanged = pendingLanguage != StoredLanguage();
        // The other settings are already saved here, so refusing the pop-up gives up only the
        // language. The screen stays open behind it, and a confirm continues in
        // ConfirmResetLanguage.
        if (languageChanged && HasSave())
        {
            PopUpResetLangugage();
            return;
        }
        OpenSettings(0);
        // Last, because it loads a scene: the settings are closed and the stored volumes applied
        // before the menu goes away.
        if (languageChanged) ChangeLanguage();
    }
}
