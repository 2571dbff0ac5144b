/*
 * Checks when the game saves, where the copies go and what they hold. SaveGameInstant decides on
 * the spot and drops the save if something is in progress, while SaveGame waits over later frames
 * until nothing is. Files and preference copies both roll over three places with the newest last,
 * and signed-in saves also reach a GameServices slot. The tests set blockers on the manager or in
 * the static contact lists, step the engine to let waiting saves run, and read the results back.
 * The last test covers the on-screen save indicator.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Core;

public class SavingTests
{
    [Fact]
    public void FourSavesRollToThreeFilesWithTheNewestLastAndCloudCopies()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        var info = CameraController.phoneDatabase!.gameInfo!;
        // Each save carries its own number as the age, so the number read back tells which save a
        // file holds. After four saves, 1 has been dropped and 2, 3 and 4 remain.
        for (int i = 1; i <= 4; i++)
        {
            info.userAge = i;
            phone.Manager.SaveGameInstant(0);
        }

        Assert.True(phone.SaveExists("save") && phone.SaveExists("save2") && phone.SaveExists("save3"));
        Assert.False(phone.SaveExists("save4"));
        // Argument 0 reads the newest save and 1 the oldest one kept, so they give 4 and 2.
        Assert.Equal(4, SaveFiles.Load<CameraController.PhoneDatabase>(0)!.gameInfo!.userAge);
        Assert.Equal(2, SaveFiles.Load<CameraController.PhoneDatabase>(1)!.gameInfo!.userAge);

        var slot = phone.Engine.Service<GameServices>().ReadSlot("save3")!;
        var cloud = GameJson.Deserialize<CameraController.PhoneDatabase>(System.Text.Encoding.UTF8.GetString(slot.Data));
        Assert.Equal(4, cloud!.gameInfo!.userAge);
        Assert.StartsWith("Saved game at ", slot.Description);
    }

    [Fact]
    public void SignedOutSavesOnlyToFilesAndTheSwitchSavesNothing()
    {
        using (var phone = new WrittenContentPhoneFixture())
        {
            phone.LoadHome();
            phone.Engine.Service<GameServices>().SignOut();
            phone.Manager.SaveGameInstant(0);
            Assert.True(phone.SaveExists("save"));
            Assert.False(Directory.Exists(Path.Combine(phone.Persistent, GameServices.CloudFolder)));
        }
        // The first phone is disposed before this one starts. The search covers subfolders, so a
        // cloud copy would be found as well as a local file.
        using (var console = new WrittenContentPhoneFixture(DevicePlatform.Switch))
        {
            console.LoadHome();
            console.Manager.SaveGameInstant(0);
            Assert.Empty(Directory.GetFiles(console.Persistent, "save*", SearchOption.AllDirectories));
        }
    }

    [Fact]
    public void SaveRecordsDeviceTimeInTheLanguageCultureAndTypeOneForgetsTheLastEvent()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        var info = CameraController.phoneDatabase!.gameInfo!;
        info.lastSavedEvent = "a1_done";
        phone.Manager.ci = System.Globalization.CultureInfo.GetCultureInfo("de-DE");

        phone.Manager.SaveGameInstant(0);
        Assert.Equal("a1_done", info.lastSavedEvent);
        // The German culture writes day, month and year with dots, as in 05.03.2021_14:07; an
        // English date with slashes would not match.
        Assert.Matches(@"^\d\d\.\d\d\.\d{4}_\d\d:\d\d", info.systemTime);
        Assert.Equal(1, info.clueCounter);

        // Only the argument differs from the save above: 0 kept "a1_done", 1 empties it.
        phone.Manager.SaveGameInstant(1);
        Assert.Equal("", info.lastSavedEvent);
    }

    public enum Blocker { None, DelaySave, DelayCallSave, DelayAllow, LockAutoSaving, TypingDriver, TimedReplyWithDriver, TimedReplyAlone }

    /// <summary>
    /// A timed reply blocks the save only together with a chat handler that is waiting for a reply;
    /// alone in its list it does not. The two TimedReply rows differ in just that.
    /// </summary>
    [Theory]
    [InlineData(Blocker.None, true)]
    [InlineData(Blocker.DelaySave, false)]
    [InlineData(Blocker.DelayCallSave, false)]
    [InlineData(Blocker.DelayAllow, false)]
    [InlineData(Blocker.LockAutoSaving, false)]
    [InlineData(Blocker.TypingDriver, false)]
    [InlineData(Blocker.TimedReplyWithDriver, false)]
    [InlineData(Blocker.TimedReplyAlone, true)]
    public void ClosingAnAppSavesOnlyWhenNothingIsInProgress(Blocker blocker, bool saves)
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        var m = phone.Manager;
        var drivers = phone.Engine.Scenes.Active.CreateObject("Drivers");
        switch (blocker)
        {
            case Blocker.DelaySave: m.delaySave = true; break;
            case Blocker.DelayCallSave: m.delayCallSave = true; break;
            case Blocker.DelayAllow: m.delayAllowSave = 1; break;
            case Blocker.LockAutoSaving: m.lockAutoSaving = true; break;
            case Blocker.TypingDriver:
                // Index 0 on the next line is the handler added here only because the static list
                // starts out empty. Entries left from an earlier test would shift it and could
                // block the save themselves.
                ChatHandler.activeContacts.Add(drivers.Add<ChatHandler>());
                ChatHandler.activeContacts[0].currentBotState = ChatHandler.BotState.Typing;
                break;
            case Blocker.TimedReplyWithDriver:
                ChatHandler.activeContacts.Add(drivers.Add<ChatHandler>());
                ChatHandler.activeContacts[0].currentBotState = ChatHandler.BotState.WaitingForReply;
                TimedReplyHandler.activeContacts.Add(drivers.Add<TimedReplyHandler>());
                break;
            case Blocker.TimedReplyAlone:
                TimedReplyHandler.activeContacts.Add(drivers.Add<TimedReplyHandler>());
                break;
        }

        m.SaveGameInstant(0);
        Assert.Equal(saves, phone.SaveExists("save"));
        // A skipped save is not made up for later.
        phone.Step(5);
        Assert.Equal(saves, phone.SaveExists("save"));
    }

    [Fact]
    public void WaitingSaveWaitsForTheBlockersAndSavesOnceForSeveralRequests()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        var m = phone.Manager;
        m.delaySave = true;
        m.SaveGame(0);
        phone.Step(3);
        // Two more requests while the first still waits. They must join it rather than queue up,
        // or save2 would appear once the blocker is lifted.
        m.SaveGame(0);
        m.SaveGame(0);
        phone.Step(30);
        Assert.False(phone.SaveExists("save"));

        m.delaySave = false;
        // Lifting the blocker does not save at once: this frame notices that nothing is in
        // progress and the next one writes. A blocker set in between is not tried here.
        phone.Step(); // the first test that finds nothing in progress
        Assert.False(phone.SaveExists("save"));
        phone.Step(); // one frame later it saves
        Assert.True(phone.SaveExists("save"));
        // Ten more frames give a second or third waiting request time to write; no save2 and a
        // single SAVEGAME line show that there was none.
        phone.Step(10);
        Assert.False(phone.SaveExists("save2"));
        Assert.Single(phone.Engine.Logs.Lines, l => l.Text == "SAVEGAME");
    }

    [Fact]
    public void WaitingSaveWritesTheRecordAsItIsOnTheFrameOfWriting()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        var info = CameraController.phoneDatabase!.gameInfo!;
        phone.Manager.delayCallSave = true;
        phone.Manager.SaveGame(0);
        phone.Step(2);
        // Changed after the request but before the blocker is lifted. A copy taken when SaveGame
        // was called would still hold the old name.
        info.userName = "Later";
        phone.Manager.delayCallSave = false;
        phone.Step(3);
        Assert.Equal("Later", SaveFiles.Load<CameraController.PhoneDatabase>()!.gameInfo!.userName);
    }

    [Fact]
    public void PreferenceCopyOfThePlayThroughRollsOverThreeKeysAndReadsTheNewest()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        var prefs = phone.Engine.Service<PreferenceStore>();
        var info = CameraController.phoneDatabase!.gameInfo!;
        for (int i = 1; i <= 4; i++)
        {
            info.userAge = i;
            phone.Manager.SaveData();
        }
        // Four copies over three keys leave 2, 3 and 4, so the first key holds 2 and the last
        // holds 4.
        Assert.Contains("\"userAge\":2", prefs.GetString("GameInfo"));
        Assert.Contains("\"userAge\":4", prefs.GetString("GameInfo3"));

        GameEventManager.InitializeGameInfo();
        Assert.Equal(4, CameraController.phoneDatabase.gameInfo!.userAge);
        // With the checkpoint at 1 the first key is read, which gives 2, where the call above took
        // the newest and gave 4.
        GameEventManager.continueCheckpoint = 1;
        GameEventManager.InitializeGameInfo();
        Assert.Equal(2, CameraController.phoneDatabase.gameInfo!.userAge);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSceneSaveIndicatorSoundsAndHidesOnceItsAnimationHasPlayedThroughOnce(bool looping)
    {
        using var game = GameHarness.Boot();
        var holder = game.Engine.Scenes.Active!.CreateObject("SaveHolder");
        var indicator = holder.AddChild("SaveIndicator");
        var player = indicator.Add<AnimationPlayer>();
        // The clip lasts one second. The looping row matters because such a clip never ends by
        // itself, yet the indicator must still hide after one pass.
        player.AddState("Saving", new AnimationClip("Saving", 1f, loop: looping).AddTrack(Curve.Linear(0, 0, 1, 1), _ => { }));
        indicator.SetActive(false);
        var script = holder.Add<SaveAnimScript>();
        script.saveAnim = indicator;

        script.Save();
        game.Step();
        Assert.True(indicator.ActiveSelf);
        Assert.Contains(MediaManager.sfxSource!.ActiveOneShots, s => s.Clip.Name == "save_done");
        // At about 0.8 of the clip's one second the indicator still shows; the next 0.4 brings it
        // to about 1.2, past the end.
        game.RunFor(0.8f);
        Assert.True(indicator.ActiveSelf);
        game.RunFor(0.4f);
        Assert.False(indicator.ActiveSelf);

        // Shown again, it plays from the start; hiding it does so at once.
        script.Save();
        // Had the animation gone on from where it stopped, the indicator would be hidden by now;
        // still showing after 0.8 seconds means it began again from zero.
        game.RunFor(0.8f);
        Assert.True(indicator.ActiveSelf);
        script.DisableSave();
        Assert.False(indicator.ActiveSelf);
    }
}
