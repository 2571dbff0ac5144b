using Quillon.Testing;
using Quillon.Tests.Home;

namespace Quillon.Tests.Endings;

/// <summary>The credits roll runs for as long as its object lives: its frames must cost no garbage.</summary>
public class CreditsFrameCostTests
{
    [Fact]
    public void A_frame_of_the_credits_roll_allocates_nothing()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Shell.EndGame();
        h.Credits.WaitForRoll();
        var parent = h.Credits.Screen.startingParent!;
        float before = parent.Placement.AnchoredPosition.Y;
        h.Step(30);
        long spent = Allocations.During(() => h.Step(60));
        Assert.True(parent.Placement.AnchoredPosition.Y > before + 1);
        Assert.Equal(0, spent);
    }
}
