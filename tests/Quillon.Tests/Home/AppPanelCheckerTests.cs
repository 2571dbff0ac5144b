/*
 * Checks that a decoration shows a normal or a glitched picture according to whether a named icon
 * in a panel is active. The test lets frames pass without the icon, then adds it inactive, then
 * activates it, and reads the picture and material after each change.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

public class AppPanelCheckerTests
{
    [Fact]
    public void The_decoration_follows_whether_the_named_icon_is_active_once_it_appears()
    {
        AppPanelChecker checker = null!;
        SceneObject panel = null!;
        var glitch = new Material("Glitch");
        using var h = GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = engine => engine.Scenes.Register("Check", scene =>
            {
                var canvas = scene.AddCanvas("Canvas");
                panel = canvas.AddChild("Panel");
                var decoration = canvas.AddChild("Decoration");
                decoration.Add<Image>();
                checker = decoration.Add<AppPanelChecker>();
                checker.appPanel = panel;
                checker.target = "Mail";
                checker.myImage = "icons/mail";
                checker.corruptImage = "icons/mail_glitch";
                checker.spriteGlitch = glitch;
            }),
            FirstScene = "Check",
        });
        var image = checker.Get<Image>()!;
        h.Step(2);
        Assert.Null(checker.temp);

        // Sits one level below the panel's direct children and is hidden before any frame runs, so
        // the search must go deeper and include inactive objects.
        var icon = panel.AddChild("Row").AddChild("Mail");
        icon.SetActive(false);
        h.Step(2);
        Assert.Same(icon, checker.temp);
        Assert.Equal("icons/mail_glitch", image.SpritePath);
        Assert.Same(glitch, image.Material);

        icon.SetActive(true);
        h.Step(1);
        Assert.Equal("icons/mail", image.SpritePath);
        // Returning to normal must clear the glitch material as well as swap the picture.
        Assert.Null(image.Material);
    }
}
