using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Builds the main menu's settings screen: the settings service, the panel with its volume sliders and
/// choice rows, and the language-change confirmation, bound to the menu script of the scene.</summary>
public static class SettingsPanel
{
    public const float RowHeight = 110;
    public const float RowSpacing = 20;
    public const float ChoiceWidth = 360;
    /// <summary>Where a slider row's track begins, as a share of the row's width.</summary>
    public const float SliderStart = 0.45f;
    /// <summary>Space between a row's caption and its control.</summary>
    public const float CaptionGap = 16;

    private static readonly UiKit Ui = new(PhoneTheme.Settings);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);

    /// <summary>Creates the settings service as a root object of the parent's scene (unless it has one), and the panel and the
    /// confirmation (both hidden) under <paramref name="parent"/>. The controls are bound to the menu script found
    /// above the parent or in its scene.</summary>
    public static SettingManager Build(SceneObject parent)
    {
        var scene = parent.Scene;
        // The menu's scene makes its service early, before the menu script wakes and reads the settings.
        var manager = scene.FindOfType<SettingManager>(includeHidden: true)
            ?? scene.CreateObject("SettingManager").Add<SettingManager>();

        var menu = parent.GetInParents<QuillonMenuScript>(includeHidden: true)
            ?? scene.FindOfType<QuillonMenuScript>(includeHidden: true);
        if (menu == null) Log.Error("Settings panel: the scene has no menu script; its controls are not bound.");

        BuildPanel(parent, menu);
        BuildRestartConfirmation(parent, menu);
        return manager;
    }

    private static void BuildPanel(SceneObject parent, QuillonMenuScript? menu)
    {
        var panel = Ui.Area(parent, "SettingPanel", Spot.Fill());
        panel.Add<CanvasGroup>();

        Ui.Band(panel, "Blur", Spot.Fill(), new Color(0, 0, 0, 0.5f)).Add<BlurShaderScript>();

        var window = Ui.Band(panel, "Window", Spot.Between(new Vector2(0.06f, 0.06f), new Vector2(0.94f, 0.92f)));

        // The rows end above Back, which stands on the window's bottom edge.
        var column = Ui.Area(window, "Rows", Spot.Fill(40, BackBottom + BackHeight + 40, 40, 40));
        UiKit.List(column, spacing: RowSpacing, controlHeight: false, expandHeight: true);

        Ui.Label(column, "Title", "Settings", Line(64), size: 64, align: TextAlign.Left).Keyed("Setting1");

        var music = SliderRow(column, "Music", "Music", "Setting2");
        var effects = SliderRow(column, "Effects", "Effects", "Setting3");

        var visual = Group(column, "Visual", 2);
        var video = ChoiceRow(visual, "VideoQuality", "Video quality", "Setting4", 0, menu, m => m.ChangeVidQuality);
        var texture = ChoiceRow(visual, "TextureQuality", "Texture quality", "Setting5", 1, menu, m => m.ChangeTextQuality);

        var game = Group(column, "Game", 3);
        var subtitles = ChoiceRow(game, "Subtitles", "Subtitles", "Setting6", 0, menu, m => m.ChangeSubtitles);
        var speed = ChoiceRow(game, "TextSpeed", "Text speed", "Setting7", 1, menu, m => m.ChangeTextSpeed);
        var language = ChoiceRow(game, "Language", "Language", "Setting8", 2, menu, m => m.ChangeLanguage);

        var support = Ui.Label(column, "Support", "Support", Line(40), size: 40, align: TextAlign.Left).Keyed("Setting9");
        var policy = Ui.Label(column, "PrivacyPolicy", "Privacy policy", Line(40), size: 40, align: TextAlign.Left).Keyed("Setting10");

        var back = BarButton(window, "Back", "Back", "Setting11", new Vector2(0.5f, 0), BackBottom);
        panel.SetActive(false);

        if (menu == null) return;
        menu.settingPanel = panel;
        menu.musicSlider = music;
        menu.volSlider = effects;
        music.ValueChanged += _ => menu.UpdateMasterVol();
        effects.ValueChanged += _ => menu.UpdateSfxVol();
        menu.visualParent = visual;
        menu.gameParent = game;
        menu.vidQualityText = video;
        menu.texQualityText = texture;
        menu.subText = subtitles;
        menu.gameSpeedText = speed;
        menu.languageText = language;
        menu.supportText = support.Object;
        menu.policyText = policy.Object;
        back.AddListener(menu.CloseSetting);
    }

    private static void BuildRestartConfirmation(SceneObject parent, QuillonMenuScript? menu)
    {
        var confirm = Ui.Screen(parent, "SettingRestart", new Color(0, 0, 0, 0.7f));
        confirm.Get<CanvasGroup>()!.Alpha = 0;

        var box = Ui.Band(confirm, "Box", Spot.Between(new Vector2(0.1f, 0.38f), new Vector2(0.9f, 0.62f)));
        Ui.Label(box, "Question", "Changing the language ends the current game and restarts the menu. Continue?",
            Spot.Between(new Vector2(0, 0.4f), Vector2.One, new Vector2(40, 0), new Vector2(-40, -30)), size: 40).Keyed("Setting12");

        var yes = BarButton(box, "Yes", "Yes", "Setting13", new Vector2(0.3f, 0));
        var no = BarButton(box, "No", "No", "Setting14", new Vector2(0.7f, 0));
        confirm.SetActive(false);

        if (menu == null) return;
        menu.settingRestartParent = confirm;
        yes.AddListener(menu.ConfirmSettingRestart);
        no.AddListener(menu.CloseSettingRestart);
    }

    // ---- pieces ----

    /// <summary>A row of the column as tall as one line of <paramref name="size"/>.</summary>
    private static Spot Line(float size) => Spot.At(Centre, new Vector2(0, size + 30));

    /// <summary>A fixed-height block of rows, laid out by hand so that the console can move it as one.</summary>
    private static SceneObject Group(SceneObject parent, string name, int rows) =>
        Ui.Area(parent, name, Spot.At(Centre, new Vector2(0, rows * RowHeight + (rows - 1) * RowSpacing)));

    private static Slider SliderRow(SceneObject parent, string name, string english, string key)
    {
        var row = Ui.Area(parent, name, Spot.At(Centre, new Vector2(0, RowHeight)));
        RowCaption(row, english, key, Spot.Between(Vector2.Zero, new Vector2(SliderStart, 1), Vector2.Zero, new Vector2(-CaptionGap, 0)));

        var track = Ui.Band(row, "Slider", Spot.Between(new Vector2(SliderStart, 0.35f), new Vector2(1, 0.65f)), Ui.Theme.Control);
        var fill = Ui.Band(track, "Fill", Spot.Fill(), PhoneTheme.SettingsFill, hits: false);
        var handle = Ui.Band(track, "Handle", Spot.At(Centre, new Vector2(40, 70)), Ui.Theme.Text, hits: false);

        var slider = track.Add<Slider>();
        slider.Min = 0;
        slider.Max = 1;
        slider.Fill = fill;
        slider.Handle = handle;
        slider.SetValueWithoutNotify(1);
        return slider;
    }

    /// <summary>A row "caption   &lt; value &gt;" whose arrows step the choice back (0) and forward (1).</summary>
    private static Label ChoiceRow(SceneObject group, string name, string english, string key, int index,
        QuillonMenuScript? menu, Func<QuillonMenuScript, Action<int>> change)
    {
        var row = Ui.Area(group, name, Spot.Top(RowHeight, down: index * (RowHeight + RowSpacing)));
        // The caption ends where the back arrow begins, so a long caption shrinks rather than slides under it.
        RowCaption(row, english, key, Spot.Between(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-(ChoiceWidth + 2 * 80 + CaptionGap), 0)));

        var previous = ArrowButton(row, "Previous", "<", -ChoiceWidth - 80);
        var next = ArrowButton(row, "Next", ">", 0);
        var value = Ui.Label(row, "Value", at: Spot.Span(new Vector2(1, 0), Vector2.One, MidRight, new Vector2(ChoiceWidth, 0), new Vector2(-80, 0)),
            size: 42);

        if (menu != null)
        {
            var step = change(menu);
            previous.AddListener(() => step(0));
            next.AddListener(() => step(1));
        }
        return value;
    }

    private static void RowCaption(SceneObject row, string english, string key, Spot at) =>
        Ui.Label(row, "Caption", english, at, size: 42, align: TextAlign.Left).Keyed(key);

    private static Button ArrowButton(SceneObject row, string name, string text, float x) =>
        Ui.TextButton(row, name, text, Spot.At(MidRight, new Vector2(80, 80), new Vector2(x, 0), pivot: MidRight), captionName: "Text");

    /// <summary>A button standing on the bottom edge of its parent at <paramref name="anchor"/>.</summary>
    private static Button BarButton(SceneObject parent, string name, string english, string key, Vector2 anchor, float bottom = 90) =>
        Ui.TextButton(parent, name, english, Spot.Span(anchor, anchor, new Vector2(0.5f, 0), new Vector2(300, BackHeight), new Vector2(0, bottom)),
            captionName: "Text").Keyed(key);

    private const float BackHeight = 100, BackBottom = 50;
}
