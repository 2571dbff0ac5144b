using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

public class AppSwitchingTests
{
    [Fact]
    public void Tapping_an_icon_slides_the_app_in_and_unloads_the_home_screen()
    {
        using var h = GameHarness.Boot();
        h.Step(3);
        h.Tap("Chats");
        h.Step(1);
        Assert.True(CameraController.isLoading);
        Assert.Equal("Chats", CameraController.currentActivity);
        var screen = h.Find("AppCanvas/AppScreen")!;
        Assert.NotNull(screen);
        float width = screen.Placement.Size.X;
        Assert.True(width > 0);
        Assert.True(screen.Placement.AnchoredPosition.X > width / 2, screen.Placement.AnchoredPosition.X.ToString());
        h.RunFor(0.35f);
        Assert.False(CameraController.isLoading);
        Assert.Equal(Vector2.Zero, screen.Placement.AnchoredPosition);
        Assert.False(h.Engine.Scenes.IsLoaded(PhoneMenuScene.Name));
    }
}
