using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Overlays;

/// <summary>A new game of the demo on the home screen with its console navigation controller, so input blocking shows.</summary>
internal static class HomeWithGamepadFixture
{
    public static GameHarness Boot() => NewGameAtHomeFixture.Boot(then: h =>
        h.Require(PlayerController.instance, "The home scene brought no navigation controller."));

    public static bool Showing(SceneObject? overlay) => overlay && overlay!.ActiveInHierarchy;

    public static int Errors(GameHarness h) => h.Logs.ErrorCount;
}
