using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.FirstMenu;

public class FirstMenuTests
{
    [Fact]
    public void OpeningShowsHeadphonesThenStudioThenTheMainPanel()
    {
        using var h = FirstMenuFixture.Open();
        h.RunFor(1f);
        Assert.NotNull(h.FindText("For the best experience"));
        h.Shot("firstmenu-headphones-en");
        h.RunFor(4f);
        Assert.NotNull(h.FindText("TORVANE"));
        h.Shot("firstmenu-studio-en");
        h.FirstMenu.WaitForMainPanel();
        h.RunFor(1f);
        h.Shot("firstmenu-main-en");
        Assert.Equal(new[] { "Start", "Credits", "Quit" }, h.FirstMenu.ShownEntries());
    }
}
