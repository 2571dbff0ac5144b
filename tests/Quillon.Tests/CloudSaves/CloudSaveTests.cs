/*
 * Plays the game over a save folder and the engine's game services, and checks what reaches the
 * cloud slots, what a load or a fresh phone brings back, and which menu the login scene ends in.
 * Tests boot a ChosenFolderGame on the inherited folder, act through GoogleSaveManager or
 * GameEventManager, and read the slots back through Services. Cloud requests finish in later
 * frames, so the game has to be stepped between a request and the assertion on its result. Tests
 * that begin in the loader scene prepare the account, files or scene before it is loaded.
 */
using System.Text;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Settings;

namespace Quillon.Tests.CloudSaves;

public sealed class CloudSaveTests : KeptFolderTests
{
    /// <summary>
    /// Goes to the service itself, past GoogleSaveManager, so a test sees the stored slots and not
    /// the manager's own state.
    /// </summary>
    private static GameServices Services(ChosenFolderGame game) => game.Engine.Service<GameServices>();

    private static string Text(CloudSlot slot) => Encoding.UTF8.GetString(slot.Data);

    /// <summary>
    /// Follows one record from the game to its slot and back through the deserialiser. The age 31
    /// is the marker that shows the slot holds this game's state and not a default record.
    /// </summary>
    [Fact]
    public void ASaveWhileSignedInReachesItsSlotAndANewGameDeletesTheSlots()
    {
        using var game = new ChosenFolderGame(folder);
        game.StartNewGame();
        ChatHandler.EndAllConversations();                  // the demo's opening message would hold saving
        CameraController.phoneDatabase!.gameInfo!.userAge = 31;

        // The local file is there as soon as this returns, while the cloud slot is only asked for.
        // The null read below therefore has to come before the first Step.
        GameEventManager.instance!.SaveGameInstant(0);
        Assert.True(File.Exists(Path.Combine(folder, "save")));
        Assert.Null(Services(game).ReadSlot("save")); // the slot opens a frame later
        game.Step(2);

        var slot = Services(game).ReadSlot("save")!;
        var record = GameJson.Deserialize<CameraController.PhoneDatabase>(Text(slot))!;
        Assert.Equal(31, record.gameInfo!.userAge);
        Assert.StartsWith(GoogleSaveManager.SavedGameDescription, slot.Description);
        // The device clock at the open: the harness's fixed start and the frames stepped since.
        var start = HarnessOptions.FixedDeviceTime - DateTime.UnixEpoch;
        // PlayedTime carries the device clock as a span since the Unix epoch, not hours of play,
        // so it is compared with a range that allows for the frames run so far.
        Assert.InRange(slot.PlayedTime, start, start + TimeSpan.FromSeconds(game.Engine.Clock.UnscaledTime));
        Assert.Equal(1, GoogleSaveManager.instance!.successOpen);

        // The second save makes save2 appear beside save, which gives the reset below two slots to
        // delete.
        GameEventManager.instance.SaveGameInstant(0);
        game.Step(2);
        // The first start's choice of English has its slot too; a new game keeps it.
        Assert.Equal(new[] { "language", "save", "save2" }, Services(game).ListSlots());

        // A reset clears the play-through in both places, slots and local file. The steps give the
        // slot deletions frames to finish before the list is read.
        GameEventManager.ResetGame();
        game.Step(2);
        Assert.Equal("language", Assert.Single(Services(game).ListSlots()));
        Assert.False(File.Exists(Path.Combine(folder, "save")));
    }

    /// <summary>
    /// Both saves are asked for in one frame, so the first still waits when the second arrives.
    /// After three frames save2 is the single slot and save was not created; code that wants both
    /// slots must leave frames between its requests.
    /// </summary>
    [Fact]
    public void ASaveRequestedWhileAnEarlierOneWaitsForItsSlotCancelsIt()
    {
        using var game = new ChosenFolderGame(folder);
        var cloud = GoogleSaveManager.instance!;
        cloud.GoogleSaveCloud("save", Encoding.UTF8.GetBytes("first"));
        cloud.GoogleSaveCloud("save2", Encoding.UTF8.GetBytes("second"));
        game.Step(3);
        Assert.Equal("save2", Assert.Single(Services(game).ListSlots()));

        // successLoad is 0 while the load is pending, 1 once myData is filled and, as the
        // signed-out test shows, -1 after a failure. myData is worth reading only after the 1.
        cloud.GoogleLoadCloud("save2");
        Assert.Equal(0, cloud.successLoad);
        game.Step(2);
        Assert.Equal((1, "second"), (cloud.successLoad, Encoding.UTF8.GetString(cloud.myData!)));
    }

    /// <summary>
    /// The language slot is written while signed in, so that the later delete has something it
    /// could remove. Signed out, the save and the delete leave the slots as they were, and only the
    /// load reports back, with -1.
    /// </summary>
    [Fact]
    public void SignedOutNothingIsWrittenOrDeletedAndALoadFails()
    {
        using var game = new ChosenFolderGame(folder);
        var cloud = GoogleSaveManager.instance!;
        cloud.GoogleSaveCloud("language", Encoding.UTF8.GetBytes("{}"));
        game.Step(2);
        Services(game).SignOut();

        cloud.GoogleSaveCloud("save", Encoding.UTF8.GetBytes("lost"));
        cloud.GoogleDeleteCloud("language");
        cloud.GoogleLoadCloud("language");
        game.Step(3);
        Assert.Equal(-1, cloud.successLoad);

        Services(game).SignIn("Player");
        Assert.Equal("language", Assert.Single(Services(game).ListSlots()));
    }

    /// <summary>
    /// Five starts that end in the same menu. signInEnd holds for the second, third and fourth
    /// rows, phones without a language file; the first row has the file and the last is not a
    /// phone.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, true, true)]
    [InlineData(DevicePlatform.Android, false, true)]
    [InlineData(DevicePlatform.Android, false, false)]
    [InlineData(DevicePlatform.IOS, false, false)]
    [InlineData(DevicePlatform.Windows, false, false)]
    public void TheCloudLoginSceneHandsOverToTheMenu(DevicePlatform platform, bool hasLanguageFile, bool signedIn)
    {
        if (hasLanguageFile)
        {
            // The file has to be in place before the game is built, because the loader scene
            // chooses its way by it.
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, LanguageFile.FileName), "{\"gameLanguage\":0}");
        }
        // A player who is not signed in and has no account the platform can sign in.
        using var game = new ChosenFolderGame(folder, platform, GoogleSaveManager.CloudLoaderSceneName,
            setup: s =>
            {
                s.GameServicesSignedIn = signedIn;
                s.GameServicesPlayerName = signedIn ? "Juniper Quell" : "";
            });
        game.Step(15); // a signed-in phone first looks in the cloud for what to bring back
        Assert.Equal(GoogleSaveManager.MenuSceneName, game.Engine.Scenes.Active.Name);
        // The scene name is the same for each row, so the log lines are what tells which way the
        // loader took.
        Assert.Equal(hasLanguageFile, game.Engine.Logs.Contains("ENDUPHERE"));
        bool signInEnd = game.Engine.Settings.IsMobile && !hasLanguageFile;
        Assert.Equal(signInEnd, game.Engine.Logs.Contains(" USERNAME"));
        // The account name never reaches the log.
        if (signedIn) Assert.False(game.Engine.Logs.Contains("Juniper"));
        // iOS logs success even for the signed-out player, while Android's answer follows
        // signedIn: (Android, false, false) expects "False Success" and (Android, false, true)
        // expects "True Success".
        if (signInEnd) Assert.True(game.Engine.Logs.Contains(platform == DevicePlatform.IOS || signedIn ? "True Success" : "False Success"));
        // The service came with the loader and stays; the menu's own copy went.
        Assert.Single(game.Engine.FindAllOfType<GoogleSaveManager>());
    }

    /// <summary>
    /// Starts signed out like the theory's third row, but leaves the player name at its default
    /// where that row empties it; here the sign-in succeeds.
    /// </summary>
    [Fact]
    public void WithoutALanguageFileAPhoneAsksThePlatformToSignInAndLogsItsAnswer()
    {
        using var game = new ChosenFolderGame(folder, DevicePlatform.Android, GoogleSaveManager.CloudLoaderSceneName,
            setup: s => s.GameServicesSignedIn = false);
        game.Step(5);
        Assert.True(Services(game).IsSignedIn);
        Assert.True(game.Engine.Logs.Contains("Sign-in error: none"));
        Assert.True(game.Engine.Logs.Contains("True Success"));
    }

    [Fact]
    public void SigningInOnAFreshPhoneBringsBackTheLanguageAndTheSavesOfTheAccount()
    {
        var played = new CameraController.PhoneDatabase { gameInfo = new GameEventManager.GameInfo { userAge = 27 } };
        using var game = new ChosenFolderGame(folder, DevicePlatform.Android, GoogleSaveManager.CloudLoaderSceneName,
            setup: s => s.GameServicesSignedIn = false,
            beforeLoad: engine =>
            {
                // What another device of the same account left in the cloud; a damaged copy is passed over.
                var services = engine.Service<GameServices>();
                // The slots are written under a signed-in account, and the sign-out at the end
                // makes the game start as a phone that has yet to sign in.
                services.SignIn("Player");
                // One time serves for all four slots, so the content of a slot, not its age, has
                // to decide which save is brought back.
                var now = engine.DeviceClock.UtcNow - DateTime.UnixEpoch;
                services.WriteSlot("language", Encoding.UTF8.GetBytes("{\"gameLanguage\":2}"), now);
                services.WriteSlot("save", Encoding.UTF8.GetBytes("not a record"), now);
                services.WriteSlot("save3", Encoding.UTF8.GetBytes("{}"), now);
                services.WriteSlot("save2", Encoding.UTF8.GetBytes(GameJson.Serialize(played)!), now);
                services.SignOut();
            });
        // Waits for the menu by name, up to two seconds, since the sign-in and the loads take a
        // number of frames the test does not fix. The steps after it let the menu settle before it
        // is read.
        game.Harness.RunUntil(() => game.Engine.Scenes.Active.Name == GoogleSaveManager.MenuSceneName, 2f);
        game.Step(3);

        Assert.Equal(LocalizationManager.Language.DE, LocalizationManager.selectedLanguage);
        Assert.Equal(1, game.Prefs.GetInt("Subtitle"));
        Assert.Equal(27, SaveFiles.Load<CameraController.PhoneDatabase>()!.gameInfo!.userAge);
        // The good record came from the slot save2 but is stored locally as save, and the two
        // damaged slots leave no file behind.
        Assert.Equal(["save"], SaveFiles.Names.Where(n => File.Exists(Path.Combine(folder, n))));
        Assert.True(game.Engine.Logs.Contains("'save' holds no play-through", LogLevel.Warning));
        Assert.True(game.Engine.Logs.Contains("'save3' holds no play-through", LogLevel.Warning));
        Assert.True(game.Menu.menuTexts![1].ActiveSelf); // continue
    }

    [Fact]
    public void TheDesktopStoreEditionLeavesTheLoginSceneForItsOwnMenu()
    {
        using var game = new ChosenFolderGame(folder, DevicePlatform.Windows, GoogleSaveManager.CloudLoaderSceneName, beforeLoad: engine =>
        {
            // Registers the loader scene under its own name with a SettingManager added first, so
            // isEpicVersion is already set when the loader picks its menu.
            engine.Scenes.Register(GoogleSaveManager.CloudLoaderSceneName, scene =>
            {
                scene.CreateObject("SettingManager").Add<SettingManager>().isEpicVersion = true;
                GoogleSaveManager.BuildCloudLoaderScene(scene);
            });
        });
        game.Step(5);
        Assert.Equal(GoogleSaveManager.EpicMenuSceneName, game.Engine.Scenes.Active.Name);
    }
}
