using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>Which submitted profiles mirror the demon profile: its pictures only, ages 18 to 25, every mirrored
/// interest present and nothing outside the mirrored and optional ones.</summary>
public class ZedirDemonCheckTests
{
    private static readonly ProfileInfo Demon = new() { interests = ["Moving On", "Photography", "Finding Love"] };
    private static readonly string[] Optional = ["Books", "Music"];

    [Theory]
    [InlineData("content/gallery/a3/dorize.jpg", 18, "Moving On,Photography,Finding Love", true)]
    [InlineData("content/gallery/a3/sparkgirl2.jpg", 25, "Finding Love,Moving On,Photography", true)]
    [InlineData("content/gallery/a3/dorize.jpg", 17, "Moving On,Photography,Finding Love", false)]
    [InlineData("content/gallery/a3/dorize.jpg", 26, "Moving On,Photography,Finding Love", false)]
    [InlineData("content/gallery/a3/dorize.png", 20, "Moving On,Photography,Finding Love", false)]
    // one mirrored interest missing
    [InlineData("content/gallery/a3/dorize.jpg", 20, "Moving On,Photography,Books", false)]
    // one interest outside both lists
    [InlineData("content/gallery/a3/dorize.jpg", 20, "Moving On,Photography,Finding Love,Gaming", false)]
    [InlineData("content/gallery/a3/dorize.jpg", 20, "Moving On,Photography,Finding Love,Books", true)]
    public void A_profile_mirrors_the_demon_only_with_its_picture_age_and_interests(string picture, int age, string interests, bool mirrors)
    {
        var user = new ProfileInfo { profile_pic_path = picture, age = age, interests = [.. interests.Split(',')] };
        Assert.Equal(mirrors, MirrorsDemon(user, Demon, Optional));
    }

    [Fact]
    public void Optional_interests_may_stand_beside_the_mirrored_ones_and_no_demon_interests_match_nothing()
    {
        var user = new ProfileInfo { profile_pic_path = "content/gallery/a3/sparkgirl1.jpg", age = 21, interests = ["Moving On", "Photography", "Finding Love", "Music"] };
        Assert.True(MirrorsDemon(user, Demon, ["Music"]));
        Assert.False(MirrorsDemon(user, new ProfileInfo(), ["Music"]));
        // An interest in both lists counts twice towards the covered total.
        Assert.False(MirrorsDemon(user, Demon, ["Music", "Photography"]));
    }
}
