using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.Content;

/// <summary>Names the code gives that the content must answer: the category label's key in both languages and the
/// shell glitch's displacement picture.</summary>
public class NamedResourcesTests
{
    [Fact]
    public void The_category_key_reads_in_English_and_German_and_the_glitch_finds_its_displacement_picture()
    {
        using (var h = NewGameAtHomeFixture.Boot())
        {
            Assert.Equal("Videos", LocalizationManager.GetLocalizedValue("Gallery_Videos", "missing"));
            var map = h.Home.Shell.Get<Glitch>()!.displacementMap!;
            Assert.True(h.Engine.Service<ResourceStore>().Exists(map), map);
        }
        using var de = GermanScreensTests.NewGermanGame();
        Assert.Equal("Videos", LocalizationManager.GetLocalizedValue("Gallery_Videos", "missing"));
    }
}
