using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Zedir;

/// <summary>A new game, faded in from black, with the dating app opened from the home grid on its match tab.</summary>
internal static class ZedirOpenFixture
{
    public static GameHarness Boot()
    {
        var h = NewGameAtHomeFixture.Boot();
        h.RunFor(2);
        h.Zedir.OpenWithAccount();
        return h;
    }
}
