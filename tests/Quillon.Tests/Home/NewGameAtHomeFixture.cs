using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

/// <summary>A new game of the demo content, booted onto the home screen once its grid is listed.</summary>
internal static class NewGameAtHomeFixture
{
    public static GameHarness Boot()
    {
        var h = GameHarness.Boot();
        h.Home.WaitUntilListed();
        h.Step(2);
        return h;
    }
}
