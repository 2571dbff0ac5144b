using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The languages: the list's six rows, the reset pop-up, the first-run bubble and the change itself.
public partial class Ell2MenuScript
{
    public Dropdown? languageDropdown;
    public Button? langDropCancelButton;
    /// <summary>The chosen row of the language list or of the first-run bubble.</summary>
    public int currentTempLanguage;
    public SceneObject? languageResetPop;
    public List<Button> resetLangPopButton = new();
    public SceneObject? languageBubble;
    public Button?[] highLightLanBubbles = new Button?[6];
    public Button? languageTick;
    public SceneObject? languageFirstBG;

    /// <summary>The language a change would apply. It is the stored one until a row is chosen, so that a language
    /// the list has no row for (German) is never swapped for the first row unasked.</summary>
    public int pendingLanguage;

    // The reset pop-up was opened by the first-run bubble: its confirm goes on with the bubble's steps.
    private bool resetFromBubble;
    private bool tickShown;

    /// <summary>Row to language number; row 5 is French (the list has no Russian).</summary>
    public static readonly int[] RowLanguages =
    {
        (int)LocalizationManager.Language.EN, (int)LocalizationManager.Language.CHT, (int)LocalizationManager.Language.CHS,
        (int)LocalizationManager.Language.PTBR, (int)LocalizationManager.Language.JP, (int)LocalizationManager.Language.FR,
    };

    public static readonly string[] RowKeys = { "text487", "text490", "text491", "text488", "text489", "text492" };
    public static readonly string[] RowFallbacks = { "English", "Traditional Chinese", "Simplified Chinese", "Portuguese", "Japanese", "French" };

    public static int RowLanguage(int row) => row >= 0 && row < RowLanguages.Length ? RowLanguages[row] : 0;

    /// <summary>The row of a language number; a language without a row gives 0.</summary>
    public static int LanguageRow(int language)
    {
        int row = Array.IndexOf(RowLanguages, language);
        return row < 0 ? 0 : row;
    }

    /// <summary>The language in effect: on the Switch its record's, else the one this game loaded.</summary>
    public int StoredLanguage() => OnSwitch && SettingManager.switchSettingInfo is { gameLanguage: >= 0 } record
        ? record.gameLanguage
        : (int)LocalizationManager.selectedLanguage;

    // ---- localising at start ----

    /// <summary>The 41 labels, the list's six rows and the bubble's choices in the selected language.</summary>
    public void LocaliseSettings()
    {
        var labels = SettingLabels();
        for (int i = 0; i < labels.Length; i++)
            if (labels[i] is { } label)
            {
                label.Text = "";
                LocalizationManager.GetLocalizedValue(label, LabelKeys[i], "", true);
            }
        var names = new string[RowKeys.Length];
        for (int i = 0; i < names.Length; i++) names[i] = LocalizationManager.GetLocalizedValue(RowKeys[i], RowFallbacks[i]);
        if (languageDropdown)
        {
            languageDropdown!.AddOptions(new[] { "Portuguese", "Japanese", "French" });
            languageDropdown.SetOptions(names);
            if (LocalizationManager.GetLocalizedFont("") is { } font)
            {
                if (languageDropdown.Caption is { } caption) caption.FontName = font;
                if (languageDropdown.ItemTemplate?.GetInChildren<Label>(includeHidden: true) is { } item) item.FontName = font;
            }
        }
        for (int i = 0; i < highLightLanBubbles.Length; i++)
            if (highLightLanBubbles[i] is { } choice)
            {
                choice.Object.SetActive(true);
                if (choice.Object.GetInChildren<Label>() is { } text) text.Text = names[i];
            }
        if (languageFirstBG) languageFirstBG!.Placement.SizeDelta = new Vector2(languageFirstBG.Placement.SizeDelta.X, 990);
    }

    /// <summary>Opening the settings: the list shows the stored language without firing its change.</summary>
    private void ShowStoredLanguage()
    {
        int stored = StoredLanguage();
        pendingLanguage = stored;
        currentTempLanguage = LanguageRow(stored);
        if (!languageDropdown) return;
        languageDropdown!.SetValueWithoutNotify(currentTempLanguage);
        ShowPendingLanguage();
    }

    /// <summary>A language without a row shows its own name rather than the first row's.</summary>
    private void ShowPendingLanguage()
    {
        if (languageDropdown?.Caption is { } caption && RowLanguage(currentTempLanguage) != pendingLanguage)
            caption.Text = LocalizationManager.OwnName((LocalizationManager.Language)pendingLanguage);
    }

    // ---- the list ----

    public void ChangeLanguageTemp(int value)
    {
        if (languageDropdown)
        {
            languageDropdown!.Hide();
            languageDropdown.SetValueWithoutNotify(value);
            // The same value does not refresh the caption, which may still name a language without a row.
            if (languageDropdown.Caption is { } caption) caption.Text = languageDropdown.SelectedText;
        }
        Nav?.UnselectButton();
        currentTempLanguage = value;
        pendingLanguage = RowLanguage(value);
        if (value != 0) SubtitlesOn();
        if (pendingLanguage != StoredLanguage()) PopUpResetLangugage();
        // The list is gone; a pad chose it and is back on the settings, not on its vanished rows.
        else if (Nav?.GetActiveLayer().layerName == "LangSelectDropDown") Nav.SwitchLayer("Setting", false);
    }

    private void SubtitlesOn()
    {
        if (OnSwitch)
        {
            SettingManager.InitializeSwitchSettingInfo();
            SettingManager.switchSettingInfo!.subtitles = 1;
        }
        else Prefs.SetInt("Subtitle", 1);
        subtitleIndex = 1;
        SetTick(subtitleButton, true);
    }

    public void OpenLangController()
    {
        if (!languageDropdown) return;
        languageDropdown!.Show();
        Nav?.UnselectButton();
        Nav?.SwitchLayer("LangSelectDropDown", false);
        var rows = new List<Button>();
        // Each row of the open list chooses its row through its own hook (Ell2LanguageRow).
        if (languageDropdown.ListObject is { } list)
            foreach (var child in list.Children)
                if (child.Get<Button>() is { } button) rows.Add(button);
        Nav?.SetSelectableButtons(rows, 0);
        Nav?.SetNegativeButton(langDropCancelButton);
    }

    /// <summary>The list's button: a pad opens the list through the navigation; a tap opens it by itself.</summary>
    public void OpenLangControllerOnPad()
    {
        if (!PlayerController.IsConsole()) return;
        if (languageDropdown is { IsShown: true }) CloseLangController();
        else OpenLangController();
    }

    public void CloseLangController()
    {
        languageDropdown?.Hide();
        Nav?.UnselectButton();
        Nav?.SwitchLayer("Setting", false);
    }

    // ---- the reset pop-up ----

    public void PopUpResetLangugage()
    {
        if (!languageResetPop) return;
        StopRoutine(nameof(CloseResetLanguageE));
        Run(OpenResetE(), nameof(OpenResetE));
    }

    private IEnumerator OpenResetE()
    {
        var pop = languageResetPop!;
        var box = pop.ChildCount > 0 ? pop.GetChild(0) : null;
        if (box != null && !Platform.IsMobile)
        {
            box.Placement.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            box.Placement.AnchoredPosition = Vector2.Zero;
            box.Placement.SizeDelta = new Vector2(650, 650);
        }
        pop.SetActive(true);
        if (pop.Get<Image>() is { } image)
        {
            image.Color = new Color(0, 0, 0, 0);
            image.FadeTo(0.6f, 0.3f);
        }
        if (box != null)
        {
            box.Placement.LocalScale = Vector3.Zero;
            box.Placement.ScaleTo(1f, 0.3f);
        }
        Nav?.SwitchLayer("PopUpResetLang", false);
        Nav?.SetSelectableButtons(resetLangPopButton, 0);
        Nav?.SetNegativeButton(resetLangPopButton.Count > 1 ? resetLangPopButton[1] : null);
        SetNavigation(false);
        yield return Wait.Seconds(0.3f);
        SetNavigation(true);
    }

    public void CloseResetLanguage()
    {
        StopRoutine(nameof(OpenResetE));
        Run(CloseResetLanguageE(), nameof(CloseResetLanguageE));
    }

    private IEnumerator CloseResetLanguageE()
    {
        SetNavigation(false);
        var pop = languageResetPop;
        var box = pop is { ChildCount: > 0 } ? pop.GetChild(0) : null;
        box?.Placement.ScaleTo(0f, 0.3f);
        pop?.Get<Image>()?.FadeTo(0f, 0.3f);
        yield return Wait.Seconds(0.3f);
        pop?.SetActive(false);
        SetNavigation(true);
        if (resetFromBubble)
        {
            resetFromBubble = false;
            BubbleLayer();
        }
        else Nav?.SwitchLayer("Setting", false);
    }

    /// <summary>Confirm of the reset pop-up.</summary>
    public void ConfirmResetLanguage()
    {
        if (resetFromBubble)
        {
            resetFromBubble = false;
            StopRoutine(nameof(OpenResetE));
            languageResetPop?.SetActive(false);
            SetNavigation(true);
            FinishFirstLanguage();
            return;
        }
        ChangeLanguage();
    }

    // ---- the change ----

    /// <summary>Applies the chosen language: stored, the play-through deleted, the menu reloaded.</summary>
    public void ChangeLanguage()
    {
        StoreLanguage();
        GameEventManager.ResetGame();
        Reload();
    }

    private void StoreLanguage()
    {
        int number = pendingLanguage;
        if (!Enum.IsDefined(typeof(LocalizationManager.Language), number)) number = 0;
        LocalizationManager.selectedLanguage = (LocalizationManager.Language)number;
        if (!OnSwitch) Prefs.SetInt("GameLanguage", number);
        // This game reads its language from its own store; a language without a document falls back to English there.
        LocalizationManager.SaveLanguage(number);
        LocalizationManager.LoadLocalizedText();
    }

    private void Reload()
    {
        gameIsLocked = true;
        MediaManager.musicSource?.Stop();
        Engine.Scenes.Load(Engine.Scenes.IsRegistered(JsonLoaderScene.Name) ? JsonLoaderScene.Name : SceneName);
    }

    // ---- the first-run bubble ----

    private void ShowLanguageBubble()
    {
        languageBubble?.SetActive(true);
        currentTempLanguage = 0;
        pendingLanguage = 0;
    }

    private void BubbleLayer()
    {
        Nav?.SwitchLayer("LanguageBubble", false);
        var shown = new List<Button>();
        foreach (var choice in highLightLanBubbles)
            if (choice is { } c && c.Object.ActiveSelf) shown.Add(c);
        if (tickShown && languageTick) shown.Add(languageTick!);
        Nav?.SetSelectableButtons(shown, 0);
    }

    public void ChangeLanguageTempFirst(int value)
    {
        currentTempLanguage = value;
        pendingLanguage = RowLanguage(value);
    }

    public void HighlightLanguageBub()
    {
        Play(MediaManager.instance?.menu_click);
        for (int i = 0; i < highLightLanBubbles.Length; i++)
        {
            if (highLightLanBubbles[i]?.TintGraphic is not { } graphic) continue;
            bool chosen = i == currentTempLanguage;
            // One tween for tint and alpha together, so the two never fight over the colour.
            Tweens.Kill(graphic);
            graphic.ColorTo(chosen ? new Color(255 / 255f, 88 / 255f, 229 / 255f, 1f) : new Color(1, 1, 1, 0.3f), 0.5f);
        }
        if (tickShown || !languageTick) return;
        tickShown = true;
        languageTick!.Object.SetActive(true);
        if (languageTick.TintGraphic is { } tick)
        {
            tick.Color = new Color(tick.Color.r, tick.Color.g, tick.Color.b, 0);
            tick.FadeTo(1f, 0.5f);
        }
        languageTick.Interactable = true;
        Nav?.AddSelectableButtons(languageTick, "LanguageBubble");
    }

    /// <summary>A bubble choice: chosen and highlighted at once.</summary>
    public void ChooseFirstLanguage(int value)
    {
        ChangeLanguageTempFirst(value);
        HighlightLanguageBub();
    }

    public void ChangeLanguageFirst()
    {
        Play(MediaManager.instance?.menu_click);
        // Choosing a language deletes the play-through: with something to lose, the pop-up asks first.
        if (HasSave())
        {
            resetFromBubble = true;
            PopUpResetLangugage();
            return;
        }
        FinishFirstLanguage();
    }

    private void FinishFirstLanguage()
    {
        StoreLanguage();
        GameEventManager.ResetGame();
        if (currentTempLanguage != 0)
        {
            SubtitlesOn();
            Reload();
            return;
        }
        languageBubble?.SetActive(false);
        MenuLayer();
    }
}
