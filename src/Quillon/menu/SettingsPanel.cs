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

    private static readonly Color PanelColor = new(0.06f, 0.07f, 0.1f, 0.92f);
    private static readonly Color TextColor = new(0.92f, 0.93f, 0.96f);
    private static readonly Color ControlColor = new(0.22f, 0.25f, 0.33f);
    private static readonly Color FillColor = new(0.55f, 0.62f, 0.85f);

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
        var panel = parent.AddChild("SettingPanel");
        panel.Placement.Stretch();
        panel.Add<CanvasGroup>();

        var blur = panel.AddChild("Blur");
        blur.Placement.Stretch();
        var blurImage = blur.Add<Image>();
        blurImage.Color = new Color(0, 0, 0, 0.5f);
        blur.Add<BlurShaderScript>();

        var window = panel.AddChild("Window");
        var wp = window.Placement;
        wp.SetAnchors(new Vector2(0.06f, 0.12f), new Vector2(0.94f, 0.88f));
        wp.OffsetMin = Vector2.Zero;
        wp.OffsetMax = Vector2.Zero;
        window.Add<Image>().Color = PanelColor;

        var column = window.AddChild("Rows");
        var cp = column.Placement;
        cp.Stretch();
        cp.OffsetMin = new Vector2(40, 40);
        cp.OffsetMax = new Vector2(-40, -40);
        var layout = column.Add<VerticalLayout>();
        layout.Spacing = RowSpacing;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = false;
        layout.ChildAlignment = BoxAlign.TopLeft;

        Caption(column, "Title", "Settings", "Setting1", 64);

        var music = SliderRow(column, "Music", "Music", "Setting2");
        var effects = SliderRow(column, "Effects", "Effects", "Setting3");

        var visual = Group(column, "Visual", 2);
        var video = ChoiceRow(visual, "VideoQuality", "Video quality", "Setting4", 0, menu, m => m.ChangeVidQuality);
        var texture = ChoiceRow(visual, "TextureQuality", "Texture quality", "Setting5", 1, menu, m => m.ChangeTextQuality);

        var game = Group(column, "Game", 3);
        var subtitles = ChoiceRow(game, "Subtitles", "Subtitles", "Setting6", 0, menu, m => m.ChangeSubtitles);
        var speed = ChoiceRow(game, "TextSpeed", "Text speed", "Setting7", 1, menu, m => m.ChangeTextSpeed);
        var language = ChoiceRow(game, "Language", "Language", "Setting8", 2, menu, m => m.ChangeLanguage);

        var support = Caption(column, "Support", "Support", "Setting9", 40);
        var policy = Caption(column, "PrivacyPolicy", "Privacy policy", "Setting10", 40);

        var back = TextButton(window, "Back", "Back", "Setting11", new Vector2(0.5f, 0), new Vector2(0, 90));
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
        var confirm = parent.AddChild("SettingRestart");
        confirm.Placement.Stretch();
        var group = confirm.Add<CanvasGroup>();
        group.Alpha = 0;
        confirm.Add<Image>().Color = new Color(0, 0, 0, 0.7f);

        var box = confirm.AddChild("Box");
        var bp = box.Placement;
        bp.SetAnchors(new Vector2(0.1f, 0.38f), new Vector2(0.9f, 0.62f));
        bp.OffsetMin = Vector2.Zero;
        bp.OffsetMax = Vector2.Zero;
        box.Add<Image>().Color = PanelColor;

        var question = box.AddChild("Question");
        var qp = question.Placement;
        qp.SetAnchors(new Vector2(0, 0.4f), new Vector2(1, 1));
        qp.OffsetMin = new Vector2(40, 0);
        qp.OffsetMax = new Vector2(-40, -30);
        var text = question.Add<Label>();
        text.Text = "Changing the language ends the current game and restarts the menu. Continue?";
        text.FontSize = 40;
        text.Color = TextColor;
        text.WordWrap = true;
        text.Alignment = TextAlign.Center;
        text.RaycastTarget = false;
        question.Add<UITextLanguageSwitch>().key = "Setting12";

        var yes = TextButton(box, "Yes", "Yes", "Setting13", new Vector2(0.3f, 0), new Vector2(0, 90));
        var no = TextButton(box, "No", "No", "Setting14", new Vector2(0.7f, 0), new Vector2(0, 90));
        confirm.SetActive(false);

        if (menu == null) return;
        menu.settingRestartParent = confirm;
        yes.AddListener(menu.ConfirmSettingRestart);
        no.AddListener(menu.CloseSettingRestart);
    }

    // ---- pieces ----

    private static Label Caption(SceneObject parent, string name, string english, string key, float size)
    {
        var o = parent.AddChild(name);
        o.Placement.SizeDelta = new Vector2(0, size + 30);
        var label = o.Add<Label>();
        label.Text = english;
        label.FontSize = size;
        label.Color = TextColor;
        label.Alignment = TextAlign.Left;
        label.RaycastTarget = false;
        o.Add<UITextLanguageSwitch>().key = key;
        return label;
    }

    /// <summary>A fixed-height block of rows, laid out by hand so that the console can move it as one.</summary>
    private static SceneObject Group(SceneObject parent, string name, int rows)
    {
        var o = parent.AddChild(name);
        o.Placement.SizeDelta = new Vector2(0, rows * RowHeight + (rows - 1) * RowSpacing);
        return o;
    }

    private static Slider SliderRow(SceneObject parent, string name, string english, string key)
    {
        var row = parent.AddChild(name);
        row.Placement.SizeDelta = new Vector2(0, RowHeight);
        RowCaption(row, english, key);

        var track = row.AddChild("Slider");
        var tp = track.Placement;
        tp.SetAnchors(new Vector2(0.45f, 0.35f), new Vector2(1, 0.65f));
        tp.OffsetMin = Vector2.Zero;
        tp.OffsetMax = Vector2.Zero;
        track.Add<Image>().Color = ControlColor;
        var fill = track.AddChild("Fill");
        fill.Placement.Stretch();
        var fillImage = fill.Add<Image>();
        fillImage.Color = FillColor;
        fillImage.RaycastTarget = false;
        var handle = track.AddChild("Handle");
        handle.Placement.SizeDelta = new Vector2(40, 70);
        var handleImage = handle.Add<Image>();
        handleImage.Color = TextColor;
        handleImage.RaycastTarget = false;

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
        var row = group.AddChild(name);
        var rp = row.Placement;
        rp.DockTop(RowHeight);
        rp.AnchoredPosition = new Vector2(0, -index * (RowHeight + RowSpacing));
        RowCaption(row, english, key);

        var previous = ArrowButton(row, "Previous", "<", -ChoiceWidth - 80);
        var next = ArrowButton(row, "Next", ">", 0);

        var valueObject = row.AddChild("Value");
        var vp = valueObject.Placement;
        vp.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
        vp.Pivot = new Vector2(1, 0.5f);
        vp.SizeDelta = new Vector2(ChoiceWidth, 0);
        vp.AnchoredPosition = new Vector2(-80, 0);
        var value = valueObject.Add<Label>();
        value.FontSize = 42;
        value.Color = TextColor;
        value.Alignment = TextAlign.Center;
        value.RaycastTarget = false;

        if (menu != null)
        {
            var step = change(menu);
            previous.AddListener(() => step(0));
            next.AddListener(() => step(1));
        }
        return value;
    }

    private static void RowCaption(SceneObject row, string english, string key)
    {
        var o = row.AddChild("Caption");
        var p = o.Placement;
        p.SetAnchors(new Vector2(0, 0), new Vector2(0.45f, 1));
        p.OffsetMin = Vector2.Zero;
        p.OffsetMax = Vector2.Zero;
        var label = o.Add<Label>();
        label.Text = english;
        label.FontSize = 42;
        label.Color = TextColor;
        label.Alignment = TextAlign.Left;
        label.RaycastTarget = false;
        o.Add<UITextLanguageSwitch>().key = key;
    }

    private static Button ArrowButton(SceneObject row, string name, string text, float x)
    {
        var o = row.AddChild(name);
        var p = o.Placement;
        p.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        p.Pivot = new Vector2(1, 0.5f);
        p.SizeDelta = new Vector2(80, 80);
        p.AnchoredPosition = new Vector2(x, 0);
        var image = o.Add<Image>();
        image.Color = ControlColor;
        var button = o.Add<Button>();
        button.TintGraphic = image;
        var label = o.AddChild("Text").Add<Label>();
        label.Object.Placement.Stretch();
        label.Text = text;
        label.FontSize = 44;
        label.Color = TextColor;
        label.Alignment = TextAlign.Center;
        label.RaycastTarget = false;
        return button;
    }

    private static Button TextButton(SceneObject parent, string name, string english, string key, Vector2 anchor, Vector2 offset)
    {
        var o = parent.AddChild(name);
        var p = o.Placement;
        p.SetAnchors(anchor, anchor);
        p.Pivot = new Vector2(0.5f, 0);
        p.SizeDelta = new Vector2(300, 100);
        p.AnchoredPosition = offset;
        var image = o.Add<Image>();
        image.Color = ControlColor;
        var button = o.Add<Button>();
        button.TintGraphic = image;
        var labelObject = o.AddChild("Text");
        labelObject.Placement.Stretch();
        var label = labelObject.Add<Label>();
        label.Text = english;
        label.FontSize = 44;
        label.Color = TextColor;
        label.Alignment = TextAlign.Center;
        label.RaycastTarget = false;
        labelObject.Add<UITextLanguageSwitch>().key = key;
        return button;
    }
}
