using System.Text;
using System.Text.Json.Nodes;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Bench;

/// <summary>Content documents to measure against: the shipped demo story, and a large one grown from it by
/// repeating its dialogue trees, contacts, clues, media, mails and pages under new ids.</summary>
public static class ContentFixtures
{
    public static string ResourcesPath => EngineSettings.FindBesideApp("resources");

    public static byte[] Demo() => File.ReadAllBytes(Path.Combine(ResourcesPath, "Localization", "PhoneDatabase_EN.json"));

    public static byte[] Large(int minimumBytes = 20 * 1024 * 1024)
    {
        var root = JsonNode.Parse(Demo())!.AsObject();
        var baseDialogues = root["dialogues"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var baseContacts = root["chats"]!["contacts"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var baseClues = root["harlow"]!["clues"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var baseMedia = root["gallery"]!["media"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var baseMails = root["mail"]!["mails"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var basePages = root["browser"]!["pages"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();

        int copy = 0;
        while (Encoding.UTF8.GetByteCount(root.ToJsonString()) < minimumBytes)
        {
            // Grow in batches: measuring the whole document after every copy would dominate the set-up.
            for (int batch = 0; batch < 200; batch++, copy++)
            {
                string suffix = "_" + copy;
                Append(root["dialogues"]!.AsArray(), baseDialogues, suffix, "id");
                Append(root["chats"]!["contacts"]!.AsArray(), baseContacts, suffix, "dialogueID");
                Append(root["harlow"]!["clues"]!.AsArray(), baseClues, suffix, "id");
                Append(root["gallery"]!["media"]!.AsArray(), baseMedia, suffix, "name");
                Append(root["mail"]!["mails"]!.AsArray(), baseMails, suffix, "id");
                Append(root["browser"]!["pages"]!.AsArray(), basePages, suffix, "url");
            }
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>A dialogue tree whose one conversation, offered by <paramref name="tags"/>, types a line that never
    /// arrives: its driver stays typing.</summary>
    public static DialogueTreeModel EndlessTyping(string id, string tags = "main") => new()
    {
        id = id,
        conversations = new[]
        {
            new ConversationModel
            {
                tags = tags,
                senderMessages = new[] { new SenderMessageModel { message = "line", idleTime = 0, typingTime = 1e9f } },
            },
        },
    };

    /// <summary>A running database of <paramref name="count"/> contacts (ids <paramref name="prefix"/>0, 1, ...), each
    /// with an <see cref="EndlessTyping"/> tree, the player on the home screen.</summary>
    public static List<Contact> TypingContacts(string prefix, int count, string tags = "main")
    {
        var dialogues = new List<DialogueTreeModel>();
        var contacts = new List<Contact>();
        for (int i = 0; i < count; i++)
        {
            dialogues.Add(EndlessTyping(prefix + i, tags));
            contacts.Add(new Contact { dialogueID = prefix + i, name = "Bench" + i });
        }
        CameraController.phoneDatabase = new CameraController.PhoneDatabase
        {
            dialogues = dialogues,
            chats = new ChatModel { contacts = contacts },
            gameInfo = new GameEventManager.GameInfo(),
        };
        CameraController.currentActivity = "Home";
        return contacts;
    }

    /// <summary>The game on its phone menu and settled, its saves in a fresh folder under the temp directory whose
    /// path <paramref name="data"/> is for <see cref="StopPhone"/>.</summary>
    /// <summary>A new game on the home screen; unless <paramref name="passOpening"/> is false, its opening and
    /// character select are ended at once, as the developer shortcut and a confirmed choice end them.</summary>
    public static GameEngine StartPhone(EngineSettings settings, string folder, float frameTime, out string data, bool passOpening = true)
    {
        data = Path.Combine(Path.GetTempPath(), folder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        settings.PersistentDataPath = data;
        var engine = new GameEngine(settings);
        StaticState.ResetAll();
        GameScenes.Register(engine);
        engine.Scenes.Load(PhoneMenuScene.Name);
        engine.StepFrames(2, frameTime);
        if (passOpening && PhoneMenuManager.instance is { } home)
        {
            home.introScreen?.Get<IntroLockSequence>()?.HandOver();
            home.vozoTurnScene?.SetActive(false);
            DetectiveAppController.UnlockTag(IntroScreenScript.StoryDialogue, IntroScreenScript.StoryStartTag, true);
        }
        engine.StepFrames(118, frameTime);
        return engine;
    }

    public static void StopPhone(GameEngine engine, string data)
    {
        engine.Dispose();
        StaticState.ResetAll();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>Makes one contact, <paramref name="dialogueId"/>, with a <see cref="LongHistory"/> of
    /// <paramref name="messages"/> messages the only one, opens the Chats app and its thread, and lets both settle.</summary>
    public static ChatsAppController OpenLongThread(GameEngine engine, string dialogueId, int messages, float frameTime)
    {
        CameraController.phoneDatabase!.chats!.contacts = new List<ChatsAppController.Contact>
        {
            new()
            {
                hasContact = true, isAvailable = true, dialogueID = dialogueId, name = "Long Thread", threadName = "",
                firstOpen = true, unlockState = 2, chatHistory = LongHistory(messages),
            },
        };
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp("Chats"));
        engine.StepFrames(60, frameTime);
        var chats = ChatsAppController.instance ?? throw new InvalidOperationException("The Chats app did not open.");
        chats.Run(chats.OpenChat(dialogueId));
        engine.StepFrames(120, frameTime);
        return chats;
    }

    /// <summary>A contact's history of <paramref name="messages"/> messages, half replies and half answers, one
    /// exchange every 47 minutes from a March morning on.</summary>
    public static List<ConversationModel> LongHistory(int messages)
    {
        var history = new List<ConversationModel>();
        var start = new DateTime(2026, 3, 2, 9, 0, 0);
        var us = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        for (int i = 0; i < messages / 2; i++)
        {
            var at = start.AddMinutes(i * 47);
            string date = at.ToString("dddd, MMMM d, yyyy", us);
            string time = at.ToString("h:mm:ss tt", us);
            history.Add(new ConversationModel
            {
                userMessages = new[] { new UserMessageModel { message = $"Reply number {i}: did you see the lighthouse last night?" } },
                selectedMessageIndex = 0,
                timestamp = date + " " + time,
                senderMessages = new[]
                {
                    new SenderMessageModel
                    {
                        message = $"Answer {i}. The light came on at midnight again, and nobody keeps it any more.",
                        npc = "sender", date = date, timeString = time, hasRead = true,
                    },
                },
                senderMessageIndex = 0,
            });
        }
        return history;
    }

    private static void Append(JsonArray into, string[] items, string suffix, string idKey)
    {
        foreach (var json in items)
        {
            var node = JsonNode.Parse(json)!.AsObject();
            if (node[idKey] is JsonValue v && v.TryGetValue<string>(out var id)) node[idKey] = id + suffix;
            into.Add(node);
        }
    }
}
