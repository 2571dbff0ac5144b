/*
 * Checks the scene components that put localised text on labels, dropdowns and menu entries, and
 * those that mark or leave the language list. The constructor writes an English and a German
 * document, and most tests then call Select, build objects by hand and step the engine once. That
 * step matters: the components do their work when they start or update, not when they are added,
 * so fields are set before it and results read after it.
 */
using System.Numerics;
using Quillon.Engine;
using Language = Quillon.LocalizationManager.Language;

namespace Quillon.Tests.Localisation;

public class LanguageWidgetTests : IDisposable
{
    private readonly WrittenDocumentsFixture fx = new();

    public LanguageWidgetTests()
    {
        fx.WriteDocument(Language.EN, ("menu.start", "Start"), ("menu.quit", "Quit"));
        fx.WriteDocument(Language.DE, ("menu.start", "Starten"), ("menu.quit", "Beenden"));
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Goes through the language file, as a real start does. The documents must already be written,
    /// because initialising loads the texts; the constructor sees to that.
    /// </summary>
    private void Select(Language language)
    {
        fx.WriteLanguageFile((int)language);
        LocalizationManager.InitializeLocalization();
    }

    /// <summary>
    /// Without a parent the object is created at the root of the active scene.
    /// </summary>
    private SceneObject Obj(string name, SceneObject? parent = null) =>
        parent?.AddChild(name) ?? fx.Engine.Scenes.Active.CreateObject(name);

    /// <summary>
    /// With fontOnly the text is left alone and auto-size ends up off, even though autoSizeOff is
    /// false. An unknown key also keeps the scene's text, but auto-size still comes on.
    /// </summary>
    [Theory]
    // key, autoSizeOff, fontOnly, expected text, expected auto-size
    [InlineData("menu.start", false, false, "Starten", true)]
    [InlineData("menu.start", true, false, "Starten", false)]
    [InlineData("menu.start", false, true, "Scene text", false)]
    [InlineData("menu.gone", false, false, "Scene text", true)]
    public void The_text_switch_localises_its_label_when_it_starts(string key, bool autoSizeOff, bool fontOnly, string text, bool autoSize)
    {
        Select(Language.DE);
        var obj = Obj("Caption");
        var label = obj.Add<Label>();
        label.Text = "Scene text";
        var widget = obj.Add<UITextLanguageSwitch>();
        widget.key = key;
        widget.autoSizeOff = autoSizeOff;
        widget.fontOnly = fontOnly;
        Assert.Equal("Scene text", label.Text); // nothing before it starts

        fx.Engine.Step(0.1f);

        Assert.Equal(text, label.Text);
        Assert.Equal(autoSize, label.AutoSize);
    }

    /// <summary>
    /// An unknown key gives an empty middle, not the label's old text: "&gt; " and " &lt;" meet,
    /// which leaves two spaces between the signs.
    /// </summary>
    [Theory]
    [InlineData("menu.quit", "> Beenden <")]
    [InlineData("menu.gone", ">  <")]
    public void The_second_text_switch_puts_the_key_text_between_its_fixed_texts(string key, string expected)
    {
        Select(Language.DE);
        var obj = Obj("Caption");
        var label = obj.Add<Label>();
        var widget = obj.Add<UITextLanguageSwitch2>();
        widget.key = key;
        widget.additionalStringFront = "> ";
        widget.additionalStringBack = " <";

        fx.Engine.Step(0.1f);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_dropdown_switch_renames_one_option_per_key_and_leaves_the_rest()
    {
        Select(Language.DE);
        var obj = Obj("Choice");
        var dropdown = obj.Add<Dropdown>();
        dropdown.SetOptions(["a", "b", "c"]);
        dropdown.SetValueWithoutNotify(1);
        // Two keys for three options: the first is translated, the unknown key blanks "b", and "c"
        // has no key and stays. The selected index remains 1 although its text is now empty.
        obj.Add<UIDropdownLanguageSwitch>().keys = ["menu.start", "menu.gone"];

        fx.Engine.Step(0.1f);

        Assert.Equal(["Starten", "", "c"], dropdown.Options);
        Assert.Equal(1, dropdown.Value);
    }

    [Theory]
    [InlineData(Language.EN)]
    [InlineData(Language.DE)]
    public void A_menu_entry_swaps_its_drawn_text_for_a_label_outside_English(Language language)
    {
        Select(language);
        var entry = Obj("StartEntry");
        var background = Obj("Background", entry).Add<Image>();
        var drawnText = Obj("DrawnText", entry).Add<Image>();
        var target = Obj("Target", entry);
        // The label's object starts hidden, so the test can tell whether the widget switched it
        // on.
        target.SetActive(false);
        var targetText = Obj("Text", target).Add<Label>();
        targetText.Text = "Start";
        var glow = Obj("Glow", entry);
        var icon = Obj("Icon", entry);
        var button = entry.Add<Button>();
        // The glow and the icon belong to other components on the same entry; the widget has to
        // find them there and move them under the label's object when it swaps.
        entry.Add<GlowAnimation>().glowTarget = glow;
        entry.Add<ButtonControllerIcon>().myButtonIcon = icon;
        var widget = entry.Add<UIMenuLanguageSwitch>();
        widget.backgroundOff = background;
        widget.textOff = drawnText;
        widget.targetObject = target;
        widget.targetText = targetText;
        widget.button = button;
        widget.key = "menu.start";

        fx.Engine.Step(0.1f);

        // English keeps the drawn picture and every object where it was; any other language turns
        // both images off and shows the label, so one flag decides all the expectations.
        bool swapped = language != Language.EN;
        Assert.Equal(!swapped, background.Enabled);
        Assert.Equal(!swapped, drawnText.Enabled);
        Assert.Equal(swapped, target.ActiveSelf);
        Assert.Equal(swapped ? "Starten" : "Start", targetText.Text);
        Assert.Same(swapped ? target : entry, glow.Parent);
        Assert.Same(swapped ? target : entry, icon.Parent);
        // Placement is checked just for the swap, since only the move to a new parent sets these
        // offsets.
        if (swapped)
        {
            Assert.Equal(new Vector2(20, 20), glow.Placement.OffsetMax);
            Assert.Equal(new Vector2(-20, -20), glow.Placement.OffsetMin);
            Assert.Equal(new Vector2(30, 0), icon.Placement.AnchoredPosition);
        }
    }

    [Fact]
    public void The_language_highlight_follows_the_selected_language_every_frame()
    {
        var highlight = Obj("Highlight");
        var widget = Obj("German").Add<LanguageUIScript>();
        widget.myLanguage = Language.DE;
        widget.highLight = highlight;

        fx.Engine.Step(0.1f);
        Assert.False(highlight.ActiveSelf);

        // Sets the static field directly, with nothing to announce the change, so the highlight
        // can only follow by looking at it again on the next frame.
        LocalizationManager.selectedLanguage = Language.DE;
        fx.Engine.Step(0.1f);
        Assert.True(highlight.ActiveSelf);
    }

    /// <summary>
    /// When the list goes away, the gamepad layer moves from the list to "Setting". If the
    /// confirmation pop-up already holds the layer, it must keep it, or the player could not answer
    /// it.
    /// </summary>
    [Theory]
    [InlineData("LangSelectDropDown", "Setting")]
    [InlineData("PopUpResetLang", "PopUpResetLang")]
    public void Closing_the_language_list_returns_the_gamepad_to_the_settings_unless_the_confirmation_holds_it(string layer, string expected)
    {
        var navigation = Obj("Navigation").Add<PlayerController>();
        PlayerController.instance = navigation;
        // The layer is chosen before the list exists, so the final layer shows what closing the
        // list did.
        navigation.SwitchLayer(layer, false);
        var list = Obj("LanguageList");
        list.Add<LanguageDropDown>();
        // Lets the list start before it is destroyed; the second step, after Destroy, gives its
        // closing time to take effect.
        fx.Engine.Step(0.1f);

        list.Destroy();
        fx.Engine.Step(0.1f);

        Assert.Equal(expected, navigation.activeLayer.layerName);
    }
}
