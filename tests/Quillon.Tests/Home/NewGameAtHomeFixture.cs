using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

/// <summary>A new game of the demo content, booted onto the home screen once its grid is listed; a fixture that adds
/// to this world passes its own steps as <c>then</c>.</summary>
internal static class NewGameAtHomeFixture
{
    public static GameHarness Boot(Action<GameHarness>? then = null, DevicePlatform platform = DevicePlatform.Linux)
    {
        var h = GameHarness.Boot(new HarnessOptions { Platform = platform });
        try
        {
            h.Home.WaitUntilListed();
            h.Step(2);
            then?.Invoke(h);
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }
}
