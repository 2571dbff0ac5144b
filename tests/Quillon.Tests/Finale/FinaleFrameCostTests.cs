using Quillon.Testing;

namespace Quillon.Tests.Finale;

/// <summary>The finale chat runs for as long as the player talks: its frames must cost no garbage, however long its
/// history has grown.</summary>
public class FinaleFrameCostTests
{
    [Fact]
    public void A_frame_of_the_finale_chat_with_200_history_entries_allocates_nothing()
    {
        using var h = FinaleFixture.Boot();
        h.Finale.WaitForReplies();
        var chat = h.Finale.Chat;
        var column = chat.vezezoMovementParent!;
        for (int i = column.ChildCount; i < 200; i++) Quillon.Engine.SceneObject.Instantiate(chat.vezezoTextParent!, column).Name = "Line";
        h.Step(60);
        long spent = Allocations.During(() => h.Step(60));
        Assert.Equal(200, column.ChildCount);
        Assert.Equal(0, spent);
    }
}
