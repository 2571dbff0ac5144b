/*
 * Pins how game records behave when read from and written to JSON through GameJson. Handwritten
 * documents show which values come from the text and which stay at the record's own defaults when
 * a key is absent or unknown. The last test works without handwritten values: Records1Fields fills
 * a record by reflection, the record goes through text and back, and the two are compared field by
 * field. A field added to a saved record is therefore covered there without a change here, while a
 * changed default has to be updated in the tests that spell it out.
 */
using System.Reflection;
using Quillon.Engine;

namespace Quillon.Tests.Records;

public class Records1Tests
{
    /// <summary>
    /// Deserializes and fails the test at once on null, so callers can go straight to the fields.
    /// </summary>
    private static T Read<T>(string json) where T : class
    {
        var value = GameJson.Deserialize<T>(json);
        Assert.NotNull(value);
        return value;
    }

    /// <summary>
    /// These defaults also fill the gaps when a document gives only part of a record, so changing
    /// one alters how partial documents load, not just how a new game starts.
    /// </summary>
    [Fact]
    public void A_new_play_through_record_holds_the_new_game_defaults_with_present_empty_lists()
    {
        var info = new GameEventManager.GameInfo();

        Assert.Equal(1614499543000d, info.currentTime);
        Assert.Equal(100f, info.batteryStrength);
        Assert.Equal(26, info.userAge);
        Assert.Equal(("player.detective", "Alex Lee", "Malaysia", "Zovi", ""),
            (info.playerType, info.userName, info.userLocation, info.applicationName, info.lastSavedEvent));
        Assert.Equal((0, 0, 0, 0), (info.phoneState, info.spookySoundClip, info.clueCounter, info.gameLanguage));
        Assert.False(info.demonState || info.liedToDorize || info.diveArrested || info.vuzoReported
            || info.ruvaviTrusted || info.askedRuvaviToKill || info.margueriteSucceed);
        Assert.Null(info.onCallOperation);
        Assert.Null(info.systemTime);
        // Assert.Empty fails on null too, so each list must exist from the start and not only
        // count as empty.
        Assert.All(new System.Collections.ICollection[]
        {
            info.registeredEvents, info.bufferedOperations, info.onLeaveChatOperations,
            info.onEnterChatOperations, info.lastSavedOperations, info.characterList,
        }, list => Assert.Empty(list));

        var json = GameJson.Serialize(info);
        // The checks are on the exact text: an empty list is written as [] and not left out, and
        // the time appears as plain digits without an exponent or a fraction.
        Assert.Contains("\"registeredEvents\":[]", json);
        Assert.Contains("\"currentTime\":1614499543000", json);
    }

    // A content document as the game ships it: keys of records not read here yet ("gallery", "harlow"), keys no
    // record has, and most records giving only some of their keys.
    private const string ContentDocument = """
    {
      "dialogues": [
        { "id": "chats.group", "conversations": [
            { "tags": "main", "userMessages": [ { "message": "Who is this?" } ],
              "senderMessages": [ { "message": "hey", "time": 1614499543000, "idleTime": 1.5, "typingTime": 2 },
                                  { "message": "vo://vo/a1=Hi", "npc": "Mira", "mood": "odd" } ],
              "trigger": [ { "operation": "allow", "parameters": [ "chats.group.a2" ] } ],
              "animation": "none" },
            { "tags": "" } ] },
        { "id": "objectives", "conversations": [], "unlockedTags": [ { "name": "a1", "isUnlocked": true } ] }
      ],
      "gallery": { "media": [ { "name": "IMG_01" } ] },
      "chats": { "contacts": [ { "dialogueID": "chats.group", "name": "Group", "colour": 3 } ], "playedAudio": [] },
      "harlow": { "clues": [] },
      "objectives": [
        { "id": "q1", "status": "OPEN", "title": "text12",
          "subObjectives": [ { "id": "a", "status": "HIDDEN", "title": "text13" } ],
          "hints": [ { "description": "text14" } ] }
      ],
      "subtitles": [ { "filename": "vo/a1.mp3", "texts": [ { "position": 0.5, "text": "Hi", "duration": 2 } ] } ],
      "phoneModel": { "menus": [ { "availableApps": [ { "isInstalled": true, "name": "Chats", "iconSpritePath": "icons/chats" } ] } ],
                      "objectivesNotif": true, "wallpaper": 2 },
      "gameInfo": { "userName": "Sam", "registeredEvents": [ "a1_5" ], "phoneState": 3, "retired": true },
      "uiux": { "charSelectDetectiveDescription": "text1", "saveIndicatorInterval": 3.5,
                "index": [ { "key": "text1", "value": "Detective" } ] },
      "error": "",
      "version": 42,
      "buildTag": "nightly"
    }
    """;

    /// <summary>
    /// Walks the document from the root down. Nearly every record in it omits some keys, so each
    /// group of asserts mixes values from the text with defaults from the record.
    /// </summary>
    [Fact]
    public void A_content_document_reads_into_the_root_record_and_absent_keys_keep_the_record_defaults()
    {
        var db = Read<CameraController.PhoneDatabase>(ContentDocument);

        Assert.Equal(42, db.version);
        Assert.Equal("", db.error);

        var tree = Assert.Single(db.dialogues!, d => d.id == "chats.group");
        Assert.Empty(tree.unlockedTags); // absent list comes up empty, not missing
        var conv = tree.conversations![0];
        Assert.Equal("main", conv.tags);
        // None of these keys is in the document. An index of -1 stands for nothing chosen, as 0
        // would already mean the first message.
        Assert.Equal((-1, -1, "", ""), (conv.selectedMessageIndex, conv.senderMessageIndex, conv.tagsToUnlock, conv.tagsToLock));
        Assert.False(conv.is_user_ignored);
        Assert.Null(conv.timestamp);
        var reply = Assert.Single(conv.userMessages!);
        Assert.Equal(("Who is this?", "", false), (reply.message, reply.tags, reply.is_hidden));
        var first = conv.senderMessages![0];
        Assert.Equal(("sender", "auto", "auto"), (first.npc, first.date, first.timeString));
        Assert.Equal((1.5f, 2f), (first.idleTime, first.typingTime));
        Assert.Equal("Mira", conv.senderMessages[1].npc);
        // The second message gives no time and gets -1, which keeps it apart from a real time of
        // 0.
        Assert.Equal(-1f, conv.senderMessages[1].time);
        var op = Assert.Single(conv.trigger!);
        Assert.Equal("allow", op.operation);
        Assert.Equal(new[] { "chats.group.a2" }, op.parameters);
        var bare = tree.conversations[1];
        Assert.Equal("", bare.tags);
        // Absent lists do not all behave alike: userMessages and trigger stay null, whereas
        // unlockedTags above comes up empty. Code that reads conversations must allow for the
        // null.
        Assert.Null(bare.userMessages);
        Assert.Null(bare.trigger);

        var tag = Assert.Single(db.dialogues![1].unlockedTags);
        Assert.Equal(("a1", true), (tag.name, tag.isUnlocked));

        var contact = Assert.Single(db.chats!.contacts!);
        Assert.Equal(("chats.group", "Group"), (contact.dialogueID, contact.name));
        // This default is true, so a contact that says nothing about it counts as not opened yet;
        // the same goes for the hint's isUnlocked further down.
        Assert.True(contact.firstOpen);
        Assert.Equal("profiles/chats/temp", contact.profilePic);
        Assert.Empty(contact.chatHistory);
        Assert.Equal(0, contact.unlockState);
        Assert.Empty(db.chats.playedAudio!);

        var quest = Assert.Single(db.objectives!);
        Assert.Equal(("q1", "OPEN", "text12", -1, false), (quest.id, quest.status, quest.title, quest.currentHintIndex, quest.firstSeen));
        Assert.Equal("HIDDEN", Assert.Single(quest.subObjectives!).status);
        Assert.Null(quest.subObjectives![0].hints);
        var hint = Assert.Single(quest.hints!);
        Assert.True(hint.isUnlocked);
        Assert.Equal("text14", hint.description);

        var track = Assert.Single(db.subtitles!);
        Assert.Equal("vo/a1.mp3", track.filename);
        Assert.Equal((0.5f, "Hi", 2f), (track.texts![0].position, track.texts[0].text, track.texts[0].duration));

        Assert.True(db.phoneModel!.objectivesNotif);
        var app = Assert.Single(db.phoneModel.menus![0].availableApps!);
        Assert.Equal((true, false, "Chats", "icons/chats"), (app.isInstalled, app.isUnlocked, app.name, app.iconSpritePath));
        Assert.Equal((0, 0, 0, ""), (app.notification, app.availableinteraction, app.availableUnlock, app.unlockID));

        var info = db.gameInfo!;
        Assert.Equal(("Sam", 3), (info.userName, info.phoneState));
        Assert.Equal(new[] { "a1_5" }, info.registeredEvents);
        // The document's gameInfo has no currentTime, so the new-game value remains beside the
        // userName and phoneState that were read. The unknown key "retired" is passed over without
        // an error.
        Assert.Equal(1614499543000d, info.currentTime);
        Assert.Equal("player.detective", info.playerType);
        Assert.Empty(info.lastSavedOperations);

        Assert.Equal(("text1", 3.5f), (db.uiux!.charSelectDetectiveDescription, db.uiux.saveIndicatorInterval));
        Assert.Null(db.uiux.charSelectReporterDescription);
        var item = Assert.Single(db.uiux.index!);
        Assert.Equal(("text1", "Detective"), (item.key, item.value));
    }

    /// <summary>
    /// Goes through the root's public fields by reflection, so a new field is included by itself.
    /// Value types must hold their zero value and references must be null; an initializer on any of
    /// these fields would fail the test.
    /// </summary>
    [Fact]
    public void An_empty_root_document_leaves_every_part_absent()
    {
        var db = Read<CameraController.PhoneDatabase>("{}");

        foreach (var f in typeof(CameraController.PhoneDatabase).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.Equal(f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null, f.GetValue(db));
    }

    /// <summary>
    /// A float has 24 significant bits, so between 2^40 and 2^41 its values lie 131072 apart. The
    /// document's 1614499543000 falls between two of them and moves to the nearest, 1614499545088,
    /// which is 2088 higher.
    /// </summary>
    [Fact]
    public void Message_content_times_are_held_at_32_bits_and_keep_that_value_through_a_save()
    {
        var db = Read<CameraController.PhoneDatabase>(ContentDocument);
        var time = db.dialogues![0].conversations![0].senderMessages![0].time;

        Assert.Equal(1614499545088f, time);
        // Widening to double shows the exact value held. The float comparison alone would also
        // pass with 1614499543000f, because that literal rounds to the same number.
        Assert.Equal(1614499545088d, (double)time);

        // The rounding happens only once: the rounded value is itself a float, so writing and
        // reading it again must not move it further.
        var again = Read<CameraController.PhoneDatabase>(GameJson.Serialize(db)!);
        Assert.Equal(time, again.dialogues![0].conversations![0].senderMessages![0].time);
    }

    [Fact]
    public void Side_documents_read_into_their_records()
    {
        var videos = Read<MediaManager.MyVideoList>("""
            { "myVideoList": [ { "fileName": "VID_01", "fileLength": 12.5, "fileWidth": 1080, "fileHeight": 1920, "codec": "h264" } ] }
            """);
        var entry = Assert.Single(videos.myVideoList!);
        Assert.Equal(("VID_01", 12.5f, 1080f, 1920f), (entry.fileName, entry.fileLength, entry.fileWidth, entry.fileHeight));

        // The language is stored as a plain number, and 7 has to stay JP: reordering the enum
        // would change the meaning of saved files.
        Assert.Equal((int)LocalizationManager.Language.JP, Read<LocalizationManager.LocalizationClass>("""{ "gameLanguage": 7 }""").gameLanguage);
        Assert.Equal(0, Read<LocalizationManager.LocalizationClass>("{}").gameLanguage);

        // An empty app object still gets its defaults, and an empty menu object gets a null app
        // list, not an empty one.
        var model = Read<PhoneMenuManager.PhoneModel>("""{ "menus": [ { "availableApps": [ {} ] }, {} ] }""");
        Assert.Equal("", model.menus![0].availableApps![0].unlockID);
        Assert.Null(model.menus[1].availableApps);
        Assert.False(model.objectivesNotif);
    }

    /// <summary>
    /// Root types for the round trip below. Each needs a parameterless constructor, because Filled
    /// creates it through Activator; the records nested inside are reached through its fields and
    /// need no entry.
    /// </summary>
    public static TheoryData<Type> SavedRecordTypes => new()
    {
        typeof(CameraController.PhoneDatabase),
        typeof(MediaManager.MyVideoList),
        typeof(LocalizationManager.LocalizationClass),
        typeof(CameraController.MemoryString),
        typeof(QuickAccessMenuManager.QuestDatabase),
    };

    [Theory]
    [MemberData(nameof(SavedRecordTypes))]
    public void Writing_then_reading_a_fully_filled_record_gives_back_every_field(Type type)
    {
        // Values differ from field to field and bools are flipped from their default, so a field
        // lost or swapped on the way cannot pass by holding what a new record holds.
        var original = Records1Fields.Filled(type);
        var json = GameJson.Serialize(original);
        Assert.NotNull(json);

        // The type is known only at run time, so the generic method is built by reflection. Invoke
        // does not fill in optional arguments, hence the explicit null for the second one. The
        // lookup goes by name alone and would throw if Deserialize gained an overload.
        var read = typeof(GameJson).GetMethod(nameof(GameJson.Deserialize))!.MakeGenericMethod(type)
            .Invoke(null, new object?[] { json, null });

        Assert.NotNull(read);
        // Comparing the list of differing paths with an empty one makes a failure name the fields,
        // each path starting with the type's name. A list that was filled but comes back null or
        // shorter counts as a difference.
        Assert.Empty(Records1Fields.Differences(original, read, type.Name));
    }
}
