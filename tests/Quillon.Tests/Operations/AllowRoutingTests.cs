/*
 * Runs the "allow" operation against the small fixture record and checks where each dotted address
 * lands. All but the last part of an address name a dialogue tree and the last part names the tag,
 * except that a "gallery." address names a media item. Each test builds its own fixture, sends
 * operations through the story engine, then reads tags, media order, logs or a serialized record
 * back. The last tests cover content that triggers itself, which has to end and leave the engine
 * usable.
 */
using Quillon.Engine;
using static Quillon.Tests.Operations.SmallRecordStoryFixture;

namespace Quillon.Tests.Operations;

public class AllowRoutingTests
{
    [Theory]
    [InlineData("chats.vuvu.t", "chats.vuvu")]
    [InlineData("chats.dovudu.t", "chats.dovudu")]
    [InlineData("chats.wbpd.t", "chats.wbpd")]
    [InlineData("chats.devtools.t", "chats.devtools")]
    [InlineData("harlow.harlow.t", "harlow.harlow")]
    [InlineData("calls.davi.t", "calls.davi")]
    [InlineData("mail.m1.t", "mail.m1")]
    [InlineData("act3.dovudu.t", "act3.dovudu")]
    [InlineData("act3.vudozared.t", "act3.vudozared")]
    [InlineData("objectives.t", "objectives")]
    [InlineData("..chats..vuvu.t.", "chats.vuvu")] // empty parts are dropped
    public void An_address_sets_its_tag_in_the_tree_its_words_name(string address, string treeId)
    {
        using var f = new SmallRecordStoryFixture();

        f.Run(Op("allow", address));

        // Walks the whole tree list, so a tag that also landed in a second tree fails too: the
        // named tree must read true and the others null, meaning the tag was never added there.
        foreach (var id in TreeIds)
            Assert.Equal(id == treeId ? true : null, f.Tag(id, "t"));
    }

    [Fact]
    public void An_address_list_drops_empty_entries_trims_blanks_and_routes_the_rest_in_order()
    {
        using var f = new SmallRecordStoryFixture();
        // Starts as false, so the address has to turn an existing entry on. Tag reads the first
        // entry of a name, so appending a second one would still read false.
        f.SetTag("chats.vuvu", "a", false);

        f.Run(Op("allow", " chats.vuvu.a ,, ,objectives.first,\tharlow.harlow.b\t,objectives.last,"));

        Assert.True(f.Tag("chats.vuvu", "a"));
        Assert.True(f.Tag("harlow.harlow", "b"));
        Assert.True(f.Tag("objectives", "first"));
        // Both objectives addresses write this field, so "last" shows that the list was routed
        // from left to right.
        Assert.Equal("last", f.Info.lastSavedEvent);
        Assert.Equal(0, f.Harness.Logs.ErrorCount);
    }

    [Theory]
    [InlineData("gallery.Camera/Downloads/DIZORI5156.MOV")]
    [InlineData("gallery.DIZORI5156")]
    [InlineData(" gallery.Downloads/DIZORI5156.MOV ")]
    public void A_gallery_address_reveals_the_media_item_of_the_bare_name_and_moves_it_to_the_end(string address)
    {
        using var f = new SmallRecordStoryFixture();

        f.Run(Op("allow", address));

        var media = f.Db.gallery!.media!;
        // The fixture starts with DIZORI5156 in first place and all three items hidden.
        Assert.Equal(new[] { "IMG_2", "IMG_3", "DIZORI5156" }, media.Select(m => m.name));
        Assert.Equal(new[] { true, true, false }, media.Select(m => m.isHidden));
    }

    [Theory]
    [InlineData("unknown.vuvu.t")]
    [InlineData("act3.other.t")]
    [InlineData("gallery.Camera/NoSuchItem.JPG")]
    [InlineData("chats.nobody.t")]
    public void An_address_that_names_nothing_changes_nothing(string address)
    {
        using var f = new SmallRecordStoryFixture();
        var before = GameJson.Serialize(f.Db);

        f.Run(Op("allow", address));

        Assert.Equal(before, GameJson.Serialize(f.Db));
    }

    [Fact]
    public void Tags_that_route_back_into_themselves_end_with_an_error_and_the_next_run_works_again()
    {
        using var f = new SmallRecordStoryFixture();
        // An objectives rule whose own operations set the tag that makes it apply.
        f.Tree("objectives").conversations = new[]
        {
            new ChatsAppController.ConversationModel
            {
                tags = "loop",
                trigger = new() { Op("allow", "objectives.loop") },
            },
        };

        f.Run(Op("allow", "objectives.loop"));

        Assert.True(f.Harness.Logs.Contains("the rest of the cascade is skipped", LogLevel.Error));
        f.Run(Op("allow", "chats.vuvu.after"));
        Assert.True(f.Tag("chats.vuvu", "after"));
    }

    [Fact]
    public void Running_the_on_enter_store_itself_does_not_feed_it_for_ever()
    {
        using var f = new SmallRecordStoryFixture();
        // No chats controller is planted, so the thread is not open and the operation would be
        // stored again, into the very list being run.
        f.Info.onEnterChatOperations.Add(Op("onEnterChatThread", "chats.vuvu", "chats.vuvu.x"));

        f.Ops.HandleOperation(f.Info.onEnterChatOperations);

        Assert.Single(f.Info.onEnterChatOperations);
    }
}
