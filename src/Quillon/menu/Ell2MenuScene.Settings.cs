/*
 * Builds the settings screen, the language-reset pop-up and the first-run language bubble as
 * object trees, and hands their controls to the Ell2MenuScript passed in. BuildSettings makes the
 * frame first, then fills one panel per category; those builders stack sections through Section
 * and make buttons through Group and Choice. Nothing here applies a setting: presses go to the
 * menu's methods, often with a button's index, so the order of captions, buttons and panels
 * carries meaning. The three top-level objects end up inactive and stay so until other code shows
 * them.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The settings screen's four categories, the language-reset pop-up and the first-run language bubble.
public static partial class Ell2MenuScene
{
    private static readonly UiKit Set = new(PhoneTheme.Settings);
    private const float TitleSize = 42, DescriptionSize = 30, ChoiceSize = 34;
    /// <summary>
    /// Section uses this as its default row height too, so a taller choice also needs a wider step
    /// between the sections in the builders below.
    /// </summary>
    private const float ChoiceHeight = 90;

    /// <summary>
    /// The order inside matters: tabs and panels must be in the menu's arrays before they are read
    /// back with the null-forgiving operator further down.
    /// </summary>
    private static void BuildSettings(SceneObject holder, Ell2MenuScript menu)
    {
        var screen = Set.Screen(holder, "SettingsScreen", new Color(0.04f, 0.04f, 0.07f));
        menu.settingsScreen = screen;

        // The position is the category number: 0 graphics, 1 sound, 2 language, 3 game. The tab's
        // click argument, categoryButtons and settingPanels share it, so a change of order here
        // has to be made in all of them.
        string[] english = { "Graphics", "Sound", "Language", "Game" };
        var tabs = Set.Area(screen, "Categories", Spot.Top(120, down: 120));
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its passes. Without this copy every tab would
            // pass 4, the value after the loop, to SwitchCategory.
            int category = i;
            // The centres fall at -390, -130, 130 and 390; with tabs 250 wide, that leaves 10
            // between neighbours.
            var tab = Set.TextButton(tabs, "Category" + i, english[i], Spot.At(new Vector2(0.5f, 0.5f), new Vector2(250, 100), new Vector2(-390 + i * 260, 0)),
                size: 38, onClick: () => menu.SwitchCategory(category));
            menu.categoryButtons[i] = tab;
        }
        // This array is a copy taken now, so a button put into categoryButtons later would not
        // show up in settingTabs.
        menu.settingTabs = menu.categoryButtons.Select(static b => b!).ToArray();
        var labels = menu.categoryButtons.Select(static b => UiKit.CaptionOf(b!)).ToArray();
        menu.graphicsCategoryText = labels[0];
        menu.soundCategoryText = labels[1];
        menu.languageCategoryText = labels[2];
        // The menu receives no field for this caption, unlike the three before it, so it is given
        // a text key instead.
        labels[3].Keyed("Ell2GameCategory");
        // Starts under the first tab, at the same x of -390. It is made with hits off so that it
        // takes no presses.
        menu.highlightImage = Set.Image(screen, "Highlight", Spot.At(new Vector2(0.5f, 1), new Vector2(200, 8), new Vector2(-390, -245)), Accent, hits: false).Object;

        // The four panels fill the same area, so they start hidden and at most one should be
        // active at a time.
        for (int i = 0; i < 4; i++)
        {
            var panel = Set.Area(screen, "Panel" + i, Spot.Fill(50, 230, 50, 290));
            panel.SetActive(false);
            menu.settingPanels[i] = panel;
        }
        BuildGraphics(menu.settingPanels[0]!, menu);
        BuildSound(menu.settingPanels[1]!, menu);
        BuildLanguage(menu.settingPanels[2]!, menu);
        BuildGame(menu.settingPanels[3]!, menu);

        // Accept and Cancel sit at -235 and 235; at 430 wide they leave 40 between them. Accept
        // runs UpdateSettings, while Cancel goes through OpenSettings with 0.
        menu.settingYes = Set.TextButton(screen, "Accept", "Accept", Spot.At(new Vector2(0.5f, 0), new Vector2(430, 110), new Vector2(-235, 110)),
            color: Accent, onClick: menu.UpdateSettings);
        menu.acceptText = UiKit.CaptionOf(menu.settingYes);
        menu.settingNo = Set.TextButton(screen, "Cancel", "Cancel", Spot.At(new Vector2(0.5f, 0), new Vector2(430, 110), new Vector2(235, 110)),
            onClick: () => menu.OpenSettings(0));
        menu.cancelText = UiKit.CaptionOf(menu.settingNo);
        screen.SetActive(false);
    }

    /// <summary>A section: its title and description, then a row for its controls; returns the row.</summary>
    private static SceneObject Section(SceneObject panel, string name, float down, string title, string description,
        out Label titleLabel, out Label descriptionLabel, float rowHeight = ChoiceHeight)
    {
        // With the default row of 90 the height is 60 + 90 + 90 + 10 = 250. Callers place sections
        // 260 apart, which leaves 10 between them; a higher row needs a larger step.
        var section = Set.Area(panel, name, Spot.Top(60 + 90 + rowHeight + 10, down));
        titleLabel = Set.Label(section, "Title", title, Spot.Top(60), size: TitleSize, bold: true, align: TextAlign.Left, hits: true);
        descriptionLabel = Set.Label(section, "Description", description, Spot.Top(90, down: 60), size: DescriptionSize,
            color: PhoneTheme.Settings.MutedText, align: TextAlign.Left, hits: true);
        // The row starts at 150, just below the title (0 to 60) and the description (60 to 150).
        // It is a direct child of the section, and BuildGame relies on that when it hides a
        // section through the row's Parent.
        return Set.Area(section, "Row", Spot.Top(rowHeight, down: 150));
    }

    /// <summary>One-of-several buttons side by side; each has its tick as the first child of its graphic.</summary>
    private static Button[] Group(SceneObject row, string[] english, Action<int> choose, out Label[] captions, List<Button> selectable)
    {
        // At least one caption is needed, since the width below divides by their number.
        var buttons = new Button[english.Length];
        captions = new Label[english.Length];
        // The row has 980 to share, with gaps of 20. Three buttons get (980 - 40) / 3 = 313, a
        // whole-number division; two would get 480 and are held to 320.
        float width = MathF.Min(320, (980 - (english.Length - 1) * 20) / english.Length);
        for (int i = 0; i < english.Length; i++)
        {
            // Copied for the click, as with the tabs: the handler must receive this button's own
            // index, not the loop's final value.
            int index = i;
            // Centres the group on the row. Three buttons of 313 stand at -333, 0 and 333; two of
            // 320 stand at -170 and 170. The 2f keeps the half step that an even number needs.
            float x = (i - (english.Length - 1) / 2f) * (width + 20);
            buttons[i] = Choice(row, "Choice" + i, english[i], Spot.At(new Vector2(0.5f, 0.5f), new Vector2(width, ChoiceHeight), new Vector2(x, 0)),
                () => choose(index), out captions[i]);
            // Buttons join the menu's list from left to right, so the order of the Group calls
            // sets the order of the list.
            selectable.Add(buttons[i]);
        }
        return buttons;
    }

    /// <summary>A button with a tick at its left (its first child) and a caption.</summary>
    private static Button Choice(SceneObject parent, string name, string english, Spot at, Action onClick, out Label caption)
    {
        var button = Set.Button(parent, name, at, onClick: onClick);
        // Made before the caption so that it is the button's first child; adding anything ahead of
        // it breaks that rule. It starts hidden, so no choice looks selected until the tick is
        // switched on.
        var tick = Set.Image(button.Object, "Tick", Spot.At(new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(34, 0)), Accent, hits: false);
        tick.Object.SetActive(false);
        // The text begins 60 from the left, clear of the tick, which is 28 wide around 34 and so
        // ends at 48.
        caption = Set.Label(button.Object, "Caption", english, Spot.Fill(60, 0, 12, 0), size: ChoiceSize);
        return button;
    }

    /// <summary>
    /// Five sections at steps of 260. A group's handler receives the caption's index, so
    /// ChangeVideoQuality gets 0 for UHD, 1 for FHD and 2 for SD.
    /// </summary>
    private static void BuildGraphics(SceneObject panel, Ell2MenuScript menu)
    {
        var list = menu.setCat0Buttons;
        var row = Section(panel, "Resolution", 0, "Resolution", "The size of the picture.", out menu.resolutionTitleText, out menu.resolutionDescriptionText);
        var dropObject = Set.Image(row, "ResolutionDropdown", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(520, ChoiceHeight)), PhoneTheme.Settings.Control).Object;
        var drop = dropObject.Add<Dropdown>();
        // Taps reach the list first; the button is the pad's way to the control.
        UiKit.Clickable(dropObject, null);
        drop.Caption = Set.Label(dropObject, "Caption", "", Spot.Fill(20, 0, 20, 0), size: ChoiceSize);
        drop.ItemHeight = 80;
        drop.SetOptions(new[] { "1920 × 1080", "1600 × 900", "1280 × 720" });
        menu.resolutionDropdown = drop;

        row = Section(panel, "DisplayMode", 260, "Display mode", "Full screen or a window.", out menu.displayModeTitleText, out menu.displayModeDescriptionText);
        menu.displayModeButtons = Group(row, new[] { "Full screen", "Windowed" }, menu.ChangeDisplayMode, out var mode, list);
        menu.fullscreenText = mode[0];
        menu.windowedText = mode[1];

        row = Section(panel, "VideoQuality", 520, "Video quality", "Sharper videos need a faster machine.", out menu.videoQualityTitleText, out menu.videoQualityDescriptionText);
        menu.videoQualityButtons = Group(row, new[] { "UHD", "FHD", "SD" }, menu.ChangeVideoQuality, out var video, list);
        (menu.UHDText, menu.FHDText, menu.SDText) = (video[0], video[1], video[2]);

        row = Section(panel, "TextureQuality", 780, "Texture quality", "Low saves memory.", out menu.textureQualityTitleText, out menu.textureQualityDescriptionText);
        menu.qualityButtons = Group(row, new[] { "Normal", "Low" }, menu.ChangeQuality, out var texture, list);
        (menu.qualityNormalText, menu.qualityLowText) = (texture[0], texture[1]);

        row = Section(panel, "RayMarching", 1040, "Light effects", "Fewer effects run smoother.", out menu.rayMarchingTitleText, out menu.rayMarchingDescriptionText);
        menu.rayMarchingButtons = Group(row, new[] { "High", "Medium", "Low" }, menu.ChangeRayMarching, out var ray, list);
        (menu.rayMarchingHighText, menu.rayMarchingMediumText, menu.rayMarchingLowText) = (ray[0], ray[1], ray[2]);
        // The groups have already appended their ten buttons, so the resolution control is put in
        // front to make the list run from top to bottom. The button exists because Clickable was
        // called on the same object above.
        list.Insert(0, menu.resolutionDropdown.Object.Get<Button>()!);
    }

    /// <summary>
    /// Only the three speaker buttons are added to the selectable list here; the two volume bars
    /// reach the menu through their own fields.
    /// </summary>
    private static void BuildSound(SceneObject panel, Ell2MenuScript menu)
    {
        var list = menu.setCat1Buttons;
        var row = Section(panel, "SpeakerSetup", 0, "Speakers", "How your sound is played.", out menu.speakerSetupTitleText, out menu.speakerSetupDescriptionText);
        menu.speakerSetupButtons = Group(row, new[] { "Surround", "Stereo", "Headphones" }, menu.ChangeSpeakerSetup, out var speakers, list);
        (menu.surroundText, menu.stereoText, menu.headphonesText) = (speakers[0], speakers[1], speakers[2]);

        menu.volumeTitleText = Set.Label(panel, "VolumeTitle", "Volume", Spot.Top(60, down: 290), size: TitleSize, bold: true, align: TextAlign.Left, hits: true);
        menu.masterVolumeDescriptionText = Set.Label(panel, "MasterDescription", "Music and voices.", Spot.Top(60, down: 360), size: DescriptionSize,
            color: PhoneTheme.Settings.MutedText, align: TextAlign.Left, hits: true);
        menu.masterVolumeSlider = Bar(panel, "MasterVolume", 430, "Music volume", sfx: false, out menu.masterVolumeText);
        menu.sfxVolumeDescriptionText = Set.Label(panel, "SfxDescription", "Clicks and effects.", Spot.Top(60, down: 560), size: DescriptionSize,
            color: PhoneTheme.Settings.MutedText, align: TextAlign.Left, hits: true);
        menu.sfxVolumeSlider = Bar(panel, "SfxVolume", 630, "Effects volume", sfx: true, out menu.sfxVolumeText);
    }

    /// <summary>A volume bar: its fill's horizontal scale is the volume; its caption sits on it.</summary>
    private static VolumeSlider Bar(SceneObject panel, string name, float down, string english, bool sfx, out Label caption)
    {
        // Both anchors lie on the panel's top edge, so the offsets set the height: a down of 430
        // gives a bar from 430 to 520 below the top.
        var bar = Set.Band(panel, name, Spot.Between(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -down - 90), new Vector2(0, -down)),
            new Color(0.42f, 0.45f, 0.55f));
        var start = Set.Area(bar, "Start", Spot.Between(Vector2.Zero, new Vector2(0, 1)));
        // The pivot on the left edge keeps that edge in place when the fill is scaled: at 0.5 it
        // covers the left half. A centred pivot would shrink it towards the middle.
        var fill = Set.Image(bar, "Fill", Spot.Between(Vector2.Zero, Vector2.One, pivot: new Vector2(0, 0.5f)), PhoneTheme.SettingsFill, hits: false);
        // A child of the bar and not of the fill, so scaling the fill does not squeeze the text.
        caption = Set.Label(bar, "Caption", english, Spot.Fill(), size: ChoiceSize, color: new Color(0.04f, 0.04f, 0.08f));
        var slider = bar.Add<VolumeSlider>();
        slider.startPoint = start.Placement;
        slider.fillImage = fill.Object.Placement;
        slider.sfx = sfx;
        return slider;
    }

    /// <summary>
    /// The dropdown is completed before its button is looked up, and the list ends with the
    /// dropdown's button followed by the subtitle toggle.
    /// </summary>
    private static void BuildLanguage(SceneObject panel, Ell2MenuScript menu)
    {
        var list = menu.setCat2Buttons;
        var row = Section(panel, "Language", 0, "Language", "Choosing another language starts the story again.", out menu.languageTitleText, out menu.languageDescriptionText);
        var dropObject = Set.Image(row, "LanguageDropdown", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(620, ChoiceHeight)), PhoneTheme.Settings.Control).Object;
        var drop = dropObject.Add<Dropdown>();
        UiKit.Clickable(dropObject, null, menu.OpenLangControllerOnPad);
        drop.Caption = Set.Label(dropObject, "Caption", "", Spot.Fill(20, 0, 20, 0), size: ChoiceSize);
        drop.ItemHeight = 80;
        // The order is the meaning: Ell2LanguageRow reads the number from the row's name, so the
        // third row, "Item 2", calls ChangeLanguageTemp(2).
        drop.SetOptions(new[] { "English", "Traditional Chinese", "Simplified Chinese" });
        drop.ItemTemplate = LanguageRowTemplate(panel, drop, menu);
        menu.languageDropdown = drop;
        var dropButton = dropObject.Get<Button>()!;
        list.Add(dropButton);
        // On a pad the list's own button closes it again, so backing out leaves the settings open.
        menu.langDropCancelButton = dropButton;

        row = Section(panel, "Subtitles", 260, "Subtitles", "Text under the spoken lines.", out menu.subtitlesTitleText, out menu.subtitlesDescriptionText);
        // A single on/off control, so it is made with Choice directly and its handler takes no
        // index.
        menu.subtitleButton = Choice(row, "SubtitleToggle", "Display subtitles", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(520, ChoiceHeight)),
            menu.ToggleSubtitles, out menu.displaySubtitlesText);
        list.Add(menu.subtitleButton);
    }

    /// <summary>The language list's row, as the list draws its own, carrying the hook that reports every choice.</summary>
    private static SceneObject LanguageRowTemplate(SceneObject panel, Dropdown drop, Ell2MenuScript menu)
    {
        // The template gets no Button of its own. Ell2LanguageRow looks for one when it starts and
        // binds nothing without it, so the hook depends on the list's rows having a button.
        var template = panel.AddChild("LanguageRowTemplate");
        template.SetActive(false);
        template.Add<Image>().Color = drop.ItemColor;
        var text = template.AddChild("Label");
        text.Placement.Stretch(16, 0, 16, 0);
        var label = text.Add<Label>();
        label.Color = drop.ItemTextColor;
        label.Alignment = TextAlign.Left;
        // Keeps the label from taking the press meant for the row beneath it.
        label.RaycastTarget = false;
        label.FontSize = ChoiceSize;
        // The reference has to be set here, because a row whose menu is empty returns from its
        // start without adding the listener.
        template.Add<Ell2LanguageRow>().menu = menu;
        return template;
    }

    private static void BuildGame(SceneObject panel, Ell2MenuScript menu)
    {
        var list = menu.setCat3Buttons;
        var row = Section(panel, "GameSpeed", 0, "Game speed", "Messages arrive faster on a second play.", out var title, out var description);
        title.Keyed("Ell2SpeedTitle");
        description.Keyed("Ell2SpeedDescription");
        menu.speedUpButton = Choice(row, "SpeedUpToggle", "Fast game speed", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(520, ChoiceHeight)),
            menu.ToggleSpeedUp, out var speed);
        speed.Keyed("Ell2SpeedUp");
        // Holds the whole section, title and description included, and not just the button.
        menu.speedUpSettingButton = row.Parent;
        // Hidden from the start; the window section below keeps its fixed place at 260 either way.
        row.Parent!.SetActive(false);
        // The toggle is listed although its section is hidden, so code that walks this list can
        // meet a button that is not on show.
        list.Add(menu.speedUpButton);

        // The two label variables are reused here, so the speed section's labels must have
        // received their keys before this call.
        row = Section(panel, "Window", 260, "Window", "Run the game in a window of the desktop.", out title, out description);
        title.Keyed("Ell2WindowTitle");
        description.Keyed("Ell2WindowDescription");
        menu.fullscreenButton = Choice(row, "WindowToggle", "Run in a window", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(520, ChoiceHeight)),
            menu.ToggleFullScreen, out var window);
        window.Keyed("Ell2Window");
        list.Add(menu.fullscreenButton);
    }

    // ---- languages ----

    private static void BuildLanguageResetPop(SceneObject holder, Ell2MenuScript menu)
    {
        // A fully transparent image over the whole holder, there to catch presses beside the box
        // before they reach what lies behind.
        var pop = Set.Image(holder, "LanguageResetPop", Spot.Fill(), new Color(0, 0, 0, 0)).Object;
        var box = Set.Band(pop, "Box", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(650, 650)), BoxColor);
        menu.progressResetWarningText = Set.Label(box, "Warning", "Changing the language deletes your progress. Continue?",
            Spot.Between(new Vector2(0, 0.3f), Vector2.One, new Vector2(40, 0), new Vector2(-40, -40)), size: 40, hits: true);
        var yes = Set.TextButton(box, "Yes", "Yes", Spot.At(new Vector2(0.5f, 0), new Vector2(260, 100), new Vector2(-145, 80)), color: Accent,
            onClick: menu.ConfirmResetLanguage).Keyed("Ell2Yes");
        var no = Set.TextButton(box, "No", "No", Spot.At(new Vector2(0.5f, 0), new Vector2(260, 100), new Vector2(145, 80)),
            onClick: menu.CloseResetLanguage).Keyed("Ell2No");
        // Yes comes first, then No; code that picks from this list by index depends on that order.
        menu.resetLangPopButton = new List<Button> { yes, no };
        pop.SetActive(false);
        menu.languageResetPop = pop;
    }

    private static void BuildLanguageBubble(SceneObject holder, Ell2MenuScript menu)
    {
        var bubble = Set.Screen(holder, "LanguageBubble", new Color(0, 0, 0, 0.95f));
        var background = Set.Band(bubble, "LanguageFirstBG", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(800, 860)), BoxColor);
        menu.languageFirstBG = background;
        Set.Label(background, "Question", "Choose your language", Spot.Top(100, down: 30), size: 46, bold: true, hits: true).Keyed("Ell2ChooseLanguage");
        // Six rows are built, so RowFallbacks needs at least six entries.
        for (int i = 0; i < 6; i++)
        {
            int row = i;
            // Rows start at 160, 270, 380 and so on; at 95 high they leave 15 between them.
            var choice = Set.TextButton(background, "Choice" + i, Ell2MenuScript.RowFallbacks[i],
                Spot.Top(95, down: 160 + i * 110), color: new Color(1, 1, 1, 0.3f), size: 40, onClick: () => menu.ChooseFirstLanguage(row));
            // The negative width is relative to the stretched parent: 800 - 200 leaves a row 600
            // wide.
            choice.Object.Placement.SizeDelta = new Vector2(-200, 95);
            // Rows 3 to 5 are hidden but still stored, so an index into highLightLanBubbles
            // matches the number passed to ChooseFirstLanguage.
            if (i >= 3) choice.Object.SetActive(false);
            menu.highLightLanBubbles[i] = choice;
        }
        var tick = Set.TextButton(background, "Confirm", "OK", Spot.At(new Vector2(0.5f, 0), new Vector2(260, 100), new Vector2(0, 70)),
            color: Accent, onClick: menu.ChangeLanguageFirst).Keyed("Ell2Ok");
        // Confirm starts both disabled and hidden; the menu has to undo both before
        // ChangeLanguageFirst can be reached through it.
        tick.Interactable = false;
        tick.Object.SetActive(false);
        menu.languageTick = tick;
        bubble.SetActive(false);
        menu.languageBubble = bubble;
    }
}
