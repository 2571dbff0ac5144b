using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>A restore sequence armed for Dive's thread runs when the thread opens, once.</summary>
public class ScareRestoreTests
{
    [Fact]
    public void Opening_the_armed_thread_runs_the_restore_steps_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Chats.OpenFromHome();
        UnlockTag("chats.dive", "intro", true);
        h.RunUntil(() => !h.Banner.Notifying && h.FindText("Dive") != null, 60, "Dive's row");
        readyCoSystemZoviLaptop = true;
        // The restore box covers the thread by design, so the row is tapped without the arrival's layout check.
        h.Tap("Dive");
        var screen = h.Chats.Screen;
        Assert.False(readyCoSystemZoviLaptop);
        Assert.True(screen.restoreBox!.ActiveSelf);
        Assert.True(screen.restoreBlackBox!.ActiveSelf);

        var seen = new List<string>();
        h.RunUntil(() =>
        {
            var text = screen.restoreText!.Text ?? "";
            if (text.Length > 0 && (seen.Count == 0 || seen[^1] != text))
            {
                seen.Add(text);
                // The thread's own opening lock hands the controls back early; the restore keeps them off.
                Assert.False(PlayerController.instance!.isActive);
            }
            return !screen.restoreBox.ActiveSelf;
        }, 12, "the restore to end");
        Assert.Equal(new[] { "Restoring Chats...", "Restoring Zedir...", "Restoring Mail..." }, seen);
        Assert.False(screen.restoreBlackBox.ActiveSelf);
        Assert.True(PlayerController.instance!.isActive);

        // Opened again, the thread starts no second restore.
        h.Chats.BackToList();
        h.Chats.OpenThread("Dive");
        Assert.False(screen.restoreBox.ActiveSelf);
    }
}
