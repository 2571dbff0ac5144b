using Quillon.Engine;

namespace Quillon;

/// <summary>The first game's title menu: panels that fade in and out over a flickering black box, from the opening
/// (headphones, studio) to the main panel, its confirmations, help, languages, credits and the win panel. Starting a
/// game fades the music, clears the first game's records when a new game is asked for, and hands over to the
/// loader, which goes on to this game's main menu.</summary>
public partial class MenuNavigation : Behaviour
{
    public const string NavigationLayer = "MainMenu";
    /// <summary>What the log says at each step a player waits for, over the typing background that never rests.</summary>
    public const string OpenedLog = "First menu: opened", MainPanelLog = "First menu: the main panel takes presses.",
        CreditsLog = "First menu: the credits show.";

    public static MenuNavigation? instance { get => Live.Of(field); set; }

    /// <summary>The ending just reached (1 and up); 0 none. Above 0 the menu opens on its win panel.</summary>
    public static int myMainMenu;

    static MenuNavigation() => StaticState.Register(static () =>
    {
        instance = null;
        myMainMenu = 0;
    });

    /// <summary>The records <see cref="ResetGame"/> deletes, in order.</summary>
    public static readonly string[] FirstGameRecords =
    {
        "GameInfo", "PhoneModel", "BootPhoneModel", "QuestInfo", "PhoneAppModel", "BootPhoneAppModel", "ChatModel",
        "BootChatModel", "PhotoAppModel", "BootPhotoAppModel", "MailModel", "BootMailModel", "ZedirModel",
        "FriendsAppModel", "VlogConfigModel", "BrowserModel", "BootBrowserModel", "WinGame",
    };

    // ---- scene references ----

    public Image? blackBox;
    public SceneObject? mainMenuPanel;
    public SceneObject? titleText, startButton, continueButton, restartButton, creditButton, quitButton;
    public SceneObject? helpButton;
    public SceneObject? whiteSmoke;
    public List<SceneObject> animationList = new();
    public SceneObject? audioPlayer;
    public SceneObject? creditPanel;
    public bool pressed;
    public SceneObject? restartPanel, restartText, restartYes, restartNo;
    public List<Button> restartButtons = new();
    public SceneObject? newGamePlusPanel, newGamePlusText, newGamePlusYes, newGamePlusNo;
    public List<Button> newGamePlusButtons = new();
    public SceneObject? helpPanel;
    public List<Button> helpPanelButtons = new();
    public SceneObject? languagePanel;
    public List<SceneObject> languageButton = new();
    public List<Button> languagePanelButtons = new();
    public SceneObject? headPhonePanel, torvanePanel;
    public SceneObject? playerWinPanel;
    public Label? bestExperienceText, recommendationText, subtitlesText, changeLanguageText;
    public Label? restartWarningText, beginPlusInfoText;
    public Image? beginImage, beginPlusImage, restartImage, backImage, languageYesImage, languageNoImage;
    /// <summary>The other six images with language variants: continue, credits and the four yes and no buttons.</summary>
    public List<Image> otherLocalizedImages = new();

    private PreferenceStore Prefs => Engine.Service<PreferenceStore>();

    // ---- creation ----

    protected override void OnAwake()
    {
        if (instance is { } first && first != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        if (PlayerController.instance is { } pad)
        {
            pad.SwitchLayer(NavigationLayer, false);
            pad.isActive = false;
        }

        Log.Info(myMainMenu > 0 ? $"{OpenedLog} on the win panel of ending {myMainMenu}." : $"{OpenedLog}; the opening plays.");
        if (myMainMenu == 0) Restart(OpeningSequence(), nameof(OpeningSequence));
        else if (myMainMenu > 0)
        {
            if (playerWinPanel) playerWinPanel!.SetActive(true);
            Prefs.SetInt("WinGame", 1);
            PlayMusic();
        }

        if (SpookyRandomSound.instance is { } spooky) spooky.gameStarted = false;
        // A play-through left running (its shell, story engine, panels, audio service) has no place under this menu.
        GameEventManager.DestroyPlayThroughObjects();
        MediaManager.instance?.Object.Destroy();
        UpdateLocalizedUI();
    }

    protected override void OnUpdate()
    {
        if (!Engine.Input.WasKeyPressed(Key.F1)) return;
        var manager = LocalizationManager.instance;
        switch (LocalizationManager.selectedLanguage)
        {
            case LocalizationManager.Language.EN:
                manager?.ChangeLanguage(LocalizationManager.Language.DE);
                Log.Info("Game Language: Dutch");
                break;
            case LocalizationManager.Language.DE:
                manager?.ChangeLanguage(LocalizationManager.Language.EN);
                Log.Info("Game Language: English");
                break;
        }
    }

    /// <summary>Gives the labels their texts and the images their language's picture, where one is packaged.</summary>
    public void UpdateLocalizedUI()
    {
        SetText(bestExperienceText, "BestExperience");
        SetText(recommendationText, "Recommendation");
        SetText(subtitlesText, "Option_Subtitles");
        SetText(changeLanguageText, "Option_Languages");
        SetText(restartWarningText, "RestartWarning");
        SetText(beginPlusInfoText, "BeginPlusInfo");
        foreach (var image in otherLocalizedImages) LocalizationManager.GetLocalizedSprite(image, "");
        LocalizationManager.GetLocalizedSprite(beginImage, "");
        LocalizationManager.GetLocalizedSprite(beginPlusImage, "");
        LocalizationManager.GetLocalizedSprite(restartImage, "");
        LocalizationManager.GetLocalizedSprite(backImage, "");
        LocalizationManager.GetLocalizedSprite(languageYesImage, "");
        LocalizationManager.GetLocalizedSprite(languageNoImage, "");
    }

    private static void SetText(Label? label, string key)
    {
        if (label) label!.Text = LocalizationManager.GetLocalizedValue(key, "");
    }

    /// <summary>Deletes the first game's records (not its numbered variants, not this game's save files).</summary>
    public void ResetGame()
    {
        var prefs = Prefs;
        foreach (var key in FirstGameRecords) prefs.DeleteKey(key);
    }

    /// <summary>Plays the menu music at the stored master volume (full when none is stored).</summary>
    public void PlayMusic()
    {
        if (audioPlayer?.Get<AudioSource>() is not { } source) return;
        source.Volume = MenuAudioScript.MasterVolume(Prefs);
        source.Play();
    }

    private void Restart(System.Collections.IEnumerator routine, string name)
    {
        StopRoutine(name);
        Run(routine, name);
    }

    private void Navigation(bool on)
    {
        if (PlayerController.instance is { } pad) pad.isActive = on;
    }

    private static void Selectable(List<Button> buttons)
    {
        PlayerController.instance?.SetSelectableButtons(new List<Button>(buttons), 0);
    }

    /// <summary>The wait of a pressed button: its fade script's amount, none without one.</summary>
    private static float WaitOf(SceneObject? button) =>
        button?.GetInChildren<FadeScript>(includeHidden: true) is { } fade ? fade.fadeAmount : 0f;
}
