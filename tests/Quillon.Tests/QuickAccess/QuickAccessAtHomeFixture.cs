using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.QuickAccess;

/// <summary>A new game of the demo on the home screen, its quick-access panel loaded and closed.</summary>
internal static class QuickAccessAtHomeFixture
{
    public static GameHarness Boot() => NewGameAtHomeFixture.Boot(then: h => h.QuickAccess.WaitUntilLoaded());

    /// <summary>Runs story operations as the story engine does, and lets a frame pass.</summary>
    public static void Run(GameHarness h, params GameEventManager.Operation[] operations)
    {
        GameEventManager.instance!.HandleOperation(operations.ToList());
        h.Step(1);
    }

    public static GameEventManager.Operation Op(string name, params string[] parameters) =>
        new() { operation = name, parameters = parameters };
}
