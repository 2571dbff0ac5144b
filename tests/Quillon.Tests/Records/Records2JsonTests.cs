/*
 * Checks that game records start with the right defaults and pass through GameJson without losing
 * anything. One theory walks a table of types and expected constructor values; another takes each
 * family in Records2Documents, reads it, writes it and reads it again. Two facts then pin single
 * values, because a round trip alone can't show that a value was right the first time. Reads go
 * through ReadAs, which calls the generic deserializer for a type known at run time, and
 * Records2Compare does the field-by-field comparison.
 */
using System.Reflection;
using Quillon.Engine;

namespace Quillon.Tests.Records;

public class Records2JsonTests
{
    // Each type with the fields a new record sets, as JSON; every other field must be null, 0 or false.
    public static TheoryData<Type, string> Defaults => new()
    {
        { typeof(DetectiveAppController.DetectiveClass), """{"angelFirstScan":[false,false,false,false]}""" },
        { typeof(DetectiveAppController.ClueModel), """{"clueString":""}""" },
        { typeof(DetectiveAppController.UnlockModel), "{}" },
        { typeof(DetectiveAppController.UnlockProgressModel), "{}" },
        { typeof(DetectiveAppController.FolderModel), """{"discoveredText":""}""" },
        { typeof(DetectiveAppController.LiveFeedModel), "{}" },
        { typeof(DetectiveAppController.DocumentModel), "{}" },
        { typeof(DetectiveAppController.Database), "{}" },
        { typeof(GalleryAppController.PhotoAppModel),
            """{"syncUsername":"dizori@vivozaz.cloud","syncPassword":"Pelomira","seenFolders":[]}""" },
        { typeof(GalleryAppController.MediaInfo), "{}" },
        { typeof(GalleryAppController.SyncInfo), "{}" },
        { typeof(GalleryAppController.SongClass), "{}" },
        { typeof(BrowserAppController.BrowserModel), """{"questionnaireResult":-1}""" },
        { typeof(BrowserAppController.WebPage), """{"favicon":""}""" },
        { typeof(ContactsAppController.PhoneAppModel), "{}" },
        { typeof(ContactsAppController.Contact), """{"profilePic":"","bigProfilePic":""}""" },
        { typeof(ContactsAppController.Call), "{}" },
        { typeof(EmailAppController.MailModel), """{"mails":[]}""" },
        { typeof(EmailAppController.MailInfo), """{"activatedTags":[]}""" },
        { typeof(FriendsAppController.FriendsAppModel), """{"loginState":7}""" },
        { typeof(FriendsAppController.Post), """{"comments":[]}""" },
        { typeof(FriendsAppController.LikeInfo), "{}" },
        { typeof(VeveraAppController.VeveraAppModel), """{"adTarget":"main"}""" },
        { typeof(VeveraAppController.Post), """{"comments":[]}""" },
        { typeof(VeveraAppController.ProfileInfo), "{}" },
        { typeof(VeveraRemoteAppController.VeveraRemoteModel), """{"profileUnlocked":[]}""" },
    };

    /// <summary>
    /// Covers two routes to the same state: a record made by its constructor, and one read from a
    /// document that has none of its keys. A new default in a constructor needs an entry in the
    /// table above.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void New_records_and_documents_without_their_keys_hold_the_defaults(Type type, string defaults)
    {
        // An expectation of "{}" names no field, so each public field of that type then falls
        // through to the zero or null checks below.
        var expected = System.Text.Json.JsonDocument.Parse(defaults).RootElement;
        var fresh = Activator.CreateInstance(type)!;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Boxing gives the value its run-time type, so a struct or number can be compared with
            // a zeroed instance of its field type.
            var value = f.GetValue(fresh);
            // Names match with case, and the wanted value is compared as raw JSON text with the
            // serializer's output. That is why the table is written without spaces, as in
            // [false,false,false,false]. Fields not named there must be zeroed if they are value
            // types and null otherwise.
            if (expected.TryGetProperty(f.Name, out var want))
                Assert.Equal(want.GetRawText(), GameJson.Serialize(value));
            else if (f.FieldType.IsValueType)
                Assert.Equal(Activator.CreateInstance(f.FieldType), value);
            else
                Assert.Null(value);
        }

        // Unknown keys are skipped and absent ones keep what the constructor gave.
        var read = ReadAs(type, """{"notAField": 3, "nested": {"deeper": [1, "two"]}, "Id": "wrong case"}""");
        // The capitalised "Id" matters for types with an id field: if case were ignored, id would
        // become "wrong case" and show up as a difference from the fresh record.
        Assert.Empty(Records2Compare.Differences(fresh, read));
    }

    /// <summary>
    /// Taken from the dictionary's keys, so a family added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Families => new(Records2Documents.All.Keys);

    /// <summary>
    /// The untouched check has to come before the round trip. A field dropped by the reader would
    /// be missing from both copies, and comparing them would find nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Families))]
    public void A_full_document_sets_every_field_and_survives_writing_and_reading_back(string family)
    {
        var (type, json) = Records2Documents.All[family];
        var read = ReadAs(type, json);

        // Fails for a field the document leaves out or gives its default, so a field added to a
        // record must also be added to the sample text.
        Assert.Empty(Records2Compare.Untouched(read));

        // The comparison is between two read records, not between texts: unknown keys and the
        // sample's spacing do not have to come back in the written JSON.
        var written = GameJson.Serialize(read);
        Assert.NotNull(written);
        Assert.Empty(Records2Compare.Differences(read, ReadAs(type, written)));
    }

    /// <summary>
    /// Pins values by name in a feed whose posts hold both keys also found in the "vuzaz" sample,
    /// such as from, comments and engagement, and keys that sample lacks, such as dislikes and ad.
    /// </summary>
    [Fact]
    public void Feed_posts_read_their_shared_and_own_fields_and_a_post_without_comments_gets_an_empty_list()
    {
        var vevera = (VeveraAppController.VeveraAppModel)ReadAs(typeof(VeveraAppController.VeveraAppModel),
            Records2Documents.All["vevera"].json);

        // The expected values are those of post vp1 in the "vevera" sample, and the two have to be
        // changed together.
        var post = vevera.posts![0];
        Assert.Equal("vp1", post.id);
        Assert.Equal("vevhandle", post.from!.handle);
        Assert.Equal(1.5f, post.from.delay);
        Assert.True(post.comments[0].isImportant);
        Assert.Equal(12, post.dislikes!.count);
        Assert.Equal(0.25f, post.ad!.parallax);
        Assert.Equal(4, post.engagement);
        Assert.True(vevera.user!.isVerified);
        Assert.Equal("vevhandle", vevera.user.handle);

        // The post has no comments key, so its list must come from the constructor. The model has
        // no adTarget key either and keeps "main", as in the defaults table.
        var bare = (VeveraAppController.VeveraAppModel)ReadAs(typeof(VeveraAppController.VeveraAppModel),
            """{"posts":[{"id":"p2","tags":"main"}]}""");
        Assert.NotNull(bare.posts![0].comments);
        Assert.Empty(bare.posts[0].comments);
        Assert.Equal("main", bare.adTarget);
    }

    /// <summary>
    /// Guards the number types: 296 has no decimal point in the JSON yet must land in a float,
    /// while the pin stays an integer.
    /// </summary>
    [Fact]
    public void Case_file_numbers_keep_their_types()
    {
        var harlow = (DetectiveAppController.DetectiveClass)ReadAs(typeof(DetectiveAppController.DetectiveClass),
            Records2Documents.All["casefile"].json);

        // No tolerance is given, so the value read must be the very float that 2.7f denotes.
        Assert.Equal(2.7f, harlow.liveFeeds![0].previousAngleX);
        Assert.Equal(296f, harlow.liveFeeds[0].previousAngleY);
        Assert.Equal(4321, harlow.liveFeeds[0].pin);
        Assert.Equal(0.5f, harlow.folders![0].unlockTime);
        // The sample alternates true and false, so a shifted or reversed array would fail here.
        Assert.Equal(new[] { true, false, true, false }, harlow.angelFirstScan);
        Assert.Equal("surfer/webpages/CaseRecord", harlow.pageInfo![0].pagePath);
    }

    /// <summary>
    /// The type is known only at run time, so the generic method is closed over it by reflection.
    /// The lookup is by name alone and would throw if Deserialize gained an overload. An exception
    /// inside the reader arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static object ReadAs(Type type, string json)
    {
        // The first null is the target, as the method is static. The argument array must match the
        // parameter list in full, because reflection does not fill in optional ones here.
        var read = typeof(GameJson).GetMethod(nameof(GameJson.Deserialize))!.MakeGenericMethod(type)
            .Invoke(null, [json, null]);
        Assert.NotNull(read);
        return read;
    }
}
