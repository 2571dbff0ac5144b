using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the case-file app: its tabs, the owner thread, its replies and its keyboard.</summary>
public sealed class DetectiveDriver(GameHarness h)
{
    /// <summary>Tab switches and the option and keyboard slides take half a second; this covers them.</summary>
    private const float SlideSeconds = 0.7f;

    public DetectiveAppController Screen =>
        h.Require(DetectiveAppController.instance, "The case-file screen is not loaded.");

    /// <summary>Taps the case-file icon on the home screen and lets the thread's first frames run.</summary>
    public void OpenFromHome()
    {
        h.Home.Open("Detective");
        h.RunFor(0.2f);
    }

    /// <summary>The back arrow of the record view (a case record or a web document).</summary>
    public SceneObject RecordBackButton =>
        h.Require(Screen.pageScrollRect?.Object.Parent?.Find("DocTopBar/DocBackButton"), "The case files have no record view.");

    /// <summary>A tab of the bottom bar ("ChatButton", "CluesButton", "FoldersButton").</summary>
    public SceneObject TabButton(string name) =>
        h.Require(Screen.mainBottomBar?.Find("Tabs/" + name), $"The case files' bottom bar has no tab {name}.");

    /// <summary>A soft key of the bottom bar ("BackButton", "HomeButton").</summary>
    public SceneObject SoftKey(string name) =>
        h.Require(Screen.mainBottomBar?.Find("SoftKeys/" + name), $"The case files' bottom bar has no soft key {name}.");

    public void TapTab(string buttonName)
    {
        h.Tap(TabButton(buttonName));
        h.RunFor(SlideSeconds);
        h.CheckArrival("case files " + buttonName);
    }

    public void TapBack()
    {
        h.Tap(Screen.chatWindow!.Find("ChatHeader/BackButton")!);
        h.RunFor(SlideSeconds);
    }

    /// <summary>Opens the case file from home, then its contact list by the thread's back arrow: the rows shown.</summary>
    public List<OwnerThreadRow> OpenContactList()
    {
        OpenFromHome();
        TapBack();
        h.CheckArrival("case files contact list");
        return Screen.threadRows.Where(r => r.Object.ActiveSelf).ToList();
    }

    public bool SendLive => Live(DetectiveAppController.instance) is { SendIsLive: true };

    public void WaitForReplies(float seconds) => h.RunUntil(() => SendLive, seconds, "the owner chat's send button to go live");

    public void TapSend()
    {
        h.Tap(Screen.sendMessagePanel!.Object.Find("SendButton")!);
        h.RunFor(SlideSeconds);
        h.CheckArrival(Screen.isKeyboardOn ? "owner thread with keyboard" : "owner thread with replies");
    }

    public List<string> RepliesOnOffer =>
        Screen.messageButtons.Where(b => b.Object.ActiveSelf).Select(b => b.replyText!.PlainText).ToList();

    public void TapReply(string reply)
    {
        var button = h.Require(Screen.messageButtons.FirstOrDefault(b => b.Object.ActiveSelf && b.replyText?.PlainText == reply),
            $"No reply reading '{reply}' is on offer.");
        h.Tap(button.Object);
    }

    public void TypeAnswer(string text)
    {
        var keyboard = h.Require(Screen.onScreenKeyboard, "The case-file screen has no keyboard.");
        OnScreenKeys.Type(h, keyboard, text);
        OnScreenKeys.Tap(h, keyboard, "Send");
    }

    public SceneObject Thread => Screen.content!;

    /// <summary>Every label's words in the thread, in tree order.</summary>
    public List<string> Bubbles() => Thread.GetAllInChildren<Label>().Select(l => l.PlainText).ToList();

    /// <summary>The thread's rows and dividers, top to bottom as placed.</summary>
    public List<SceneObject> RowsTopDown() => Thread.Children.Where(c => !c.IsBeingDestroyed)
        .OrderByDescending(c => c.Placement.AnchoredPosition.Y).ToList();

    // ---- the folder tab ----

    /// <summary>Opens the folder tab from the tab bar.</summary>
    public void OpenFolderTab() => TapTab("FoldersButton");

    /// <summary>The folder tab's section titles and tile captions, top to bottom, as shown.</summary>
    public List<string> FolderList() => Screen.folderContent!.GetAllInChildren<Label>()
        .Where(l => l.Object.ActiveInHierarchy).Select(l => l.PlainText).ToList();

    /// <summary>The shown tile captioned with <paramref name="name"/>.</summary>
    public DetectiveFolderWrapper FolderTile(string name) => h.Require(Screen.folderContent!.GetAllInChildren<DetectiveFolderWrapper>()
        .FirstOrDefault(t => t.Object.ActiveInHierarchy && t.folderText?.PlainText == name), $"No folder tile reads '{name}'.");

    /// <summary>Taps a folder's tile and lets its panel scale in and size itself.</summary>
    public void TapFolder(string name)
    {
        h.Tap(FolderTile(name).Object);
        h.RunFor(0.3f);
    }

    public UncompleteFolderPanelScript FolderPanel => Screen.uncompleteFolderPanel!.Get<UncompleteFolderPanelScript>()!;
    public CompletedFolderPanelScript CompletedPanel => Screen.completedFolderPanel!.Get<CompletedFolderPanelScript>()!;
}
