using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Navigation;

/// <summary>A new game played on an Xbox One, on the home screen once its grid is listed; its chats hold one
/// contact, Ana, with a long history the test wrote, so the thread scrolls and no conversation driver touches it.</summary>
internal static class XboxAtHomeFixture
{
    public const string Contact = "Ana";

    public static GameHarness Boot()
    {
        var h = GameHarness.Boot(new HarnessOptions { Platform = DevicePlatform.XboxOne });
        try
        {
            h.Home.WaitUntilListed();
            h.Step(2);
            var history = Enumerable.Range(0, 40).Select(i => Conv("r" + i, "Monday, March 2, 2026 9:05:00 AM", Says("m" + i))).ToList();
            CameraController.phoneDatabase!.chats!.contacts = new List<Contact>
            {
                new() { hasContact = true, isAvailable = true, dialogueID = "chats.ana", name = Contact, unlockState = 2, firstOpen = true, chatHistory = history },
            };
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    /// <summary>Opens Ana's thread from the home screen and lets its opening settle.</summary>
    public static void OpenThread(GameHarness h)
    {
        h.Chats.OpenFromHome();
        h.Chats.OpenThread(Contact);
        h.Step(5);
    }
}
