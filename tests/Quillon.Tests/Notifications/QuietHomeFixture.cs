using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Notifications;

/// <summary>A new game on its home screen with the demo's own opening message held back, so that a test's
/// notifications are the only ones.</summary>
internal static class QuietHomeFixture
{
    public static GameHarness Boot() => NewGameAtHomeFixture.Boot(then: h =>
    {
        ChatHandler.EndAllConversations();
        h.Step();
    });
}
