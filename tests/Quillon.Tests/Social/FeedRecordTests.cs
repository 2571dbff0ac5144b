/*
 * Pins down how feed records are read from JSON and written back: keys left out take their
 * defaults, and fields that are present survive a save and a load.
 */
using Quillon.Engine;

namespace Quillon.Tests.Social;

/// <summary>The feed records as the content's JSON and the cloud slots' JSON carry them.</summary>
public class FeedRecordTests
{
    /// <summary>
    /// The vuzaz post carries only an id, so what is read from it shows the defaults, such as an
    /// empty comment list instead of null. The vevera post fills its optional fields with values
    /// that differ from one another where they could be mixed up, such as 4 likes with a limit of
    /// 9.
    /// </summary>
    [Fact]
    public void Missing_keys_take_their_defaults_and_fields_no_screen_reads_survive_a_round_trip()
    {
        const string json = """
            { "vuzaz": { "posts": [ { "id": "a" } ] },
              "vevera": { "posts": [ { "id": "b", "engagement": 3, "ad": { "name": "shoe", "parallax": 0.5 },
                "likes": { "count": 4, "limit": 9, "timeToLimit": 2.5 }, "dislikes": { "count": 1 },
                "comments": [ { "handle": "h", "isImportant": true } ] } ] } }
            """;
        var db = GameJson.DeserializeWith(json, ContentJson.PhoneDatabase)!;
        Assert.Equal(7, db.vuzaz!.loginState);
        Assert.Empty(db.vuzaz.posts![0].comments);
        Assert.Null(db.vuzaz.posts[0].onSeen);
        Assert.Equal("main", db.vevera!.adTarget);

        // Writing the loaded records and reading the result again would expose a field that is
        // read but not written.
        var again = GameJson.DeserializeWith(GameJson.Serialize(db)!, ContentJson.PhoneDatabase)!;
        var post = Assert.IsType<VeveraAppController.Post>(again.vevera!.posts![0]);
        Assert.Equal((3, "shoe", 0.5f, 9, 2.5f, 1, true), (post.engagement, post.ad!.name, post.ad.parallax, post.likes!.limit,
            post.likes.timeToLimit, post.dislikes!.count, post.comments[0].isImportant));
    }
}
