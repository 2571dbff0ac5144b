using System.Text.RegularExpressions;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Dialogue;

/// <summary>The shipped demo story on the running home scene, played through the dialogue engine the way the chats
/// screen drives it, in one language.</summary>
internal sealed class DemoStory : IDisposable
{
    public GameHarness Harness { get; }
    public const string Group = "chats.group", Nell = "chats.nell";

    public DemoStory(string language)
    {
        Harness = GameHarness.Boot(new HarnessOptions { FirstScene = null });
        LocalizationManager.selectedLanguage = Enum.Parse<LocalizationManager.Language>(language);
        Harness.Engine.Scenes.Load(PhoneMenuScene.Name);
        Harness.Step(3);
        CameraController.currentActivity = "Home";
        CameraController.instance!.gameSpeed = 3;          // timed replies ignore it
    }

    public CameraController.PhoneDatabase Db => CameraController.phoneDatabase!;
    public DialogueTreeModel Tree(string id) => Db.dialogues!.First(t => t.id == id);
    public Contact Contact(string id) => Db.chats!.contacts!.First(c => c.dialogueID == id);
    public ConversationModel Conversation(string id, string tags, int nth = 0) =>
        Tree(id).conversations!.Where(c => c.tags == tags).ElementAt(nth);
    public bool Tag(string id, string tag) => Tree(id).unlockedTags.Any(t => t.name == tag && t.isUnlocked);
    public ChatHandler? Driver(string id) => ChatHandler.activeContacts.FirstOrDefault(d => d.participatingContact?.dialogueID == id);

    /// <summary>Mara's last lines, which hand over to the group; returns once the group waits for the player.</summary>
    public HashSet<string> PlayUntilTheGroupAsks()
    {
        var typists = new HashSet<string>();
        // Past Mara's opening, her last question answered as the send does it: her closing lines play.
        UnlockTag("chats.mara", "spine", false);
        UnlockTag("chats.mara", "bench", true);
        Conversation("chats.mara", "bench").selectedMessageIndex = 0;
        InitiateConversation("chats.mara");
        Harness.RunUntil(() =>
        {
            foreach (var t in Driver(Group)?.typingBubbleStack ?? new List<ChatHandler.TypingBubble>())
                if (t.origin != null) typists.Add(t.origin);
            return Driver(Group)?.currentBotState == ChatHandler.BotState.WaitingForReply;
        }, 30);
        return typists;
    }

    public void Dispose()
    {
        Harness.Dispose();
        LocalizationManager.selectedLanguage = LocalizationManager.Language.EN;
    }
}

public class DemoStoryTests
{
    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void Mara_hands_over_to_a_group_chat_where_three_members_type_and_talk(string language)
    {
        using var s = new DemoStory(language);
        var typists = s.PlayUntilTheGroupAsks();

        var start = s.Conversation(DemoStory.Group, "start");
        Assert.Equal(start.senderMessages!.Length - 1, start.senderMessageIndex);
        Assert.Equal(new[] { "Davi", "Duz", "Vuvu" }, typists.Order());
        Assert.Equal(new[] { "Davi", "Duz", "Vuvu" },
            start.senderMessages.Where(m => !m.message!.StartsWith("typing://")).Select(m => m.npc).Order());
        var group = s.Contact(DemoStory.Group);
        Assert.Equal("Zed Orirureziv", group.name);
        Assert.True(group.hasContact);
        Assert.Contains(start, group.chatHistory);
        Assert.Equal(15f, TimedReplyHandler.GetActiveContact(group.name!)!.CurrentDelayTime);
    }

    [Fact]
    public void Left_unanswered_the_group_takes_the_silence_after_its_timer_and_sends_the_player_to_the_archivist()
    {
        using var s = new DemoStory("EN");
        s.PlayUntilTheGroupAsks();
        var spoke = s.Conversation(DemoStory.Group, "roll", 0);
        var silence = s.Conversation(DemoStory.Group, "roll", 1);

        s.Harness.RunFor(14.8f);
        Assert.NotNull(TimedReplyHandler.GetActiveContact("Zed Orirureziv"));
        Assert.Equal(-1, silence.selectedMessageIndex);

        s.Harness.RunFor(0.4f);
        Assert.Null(TimedReplyHandler.GetActiveContact("Zed Orirureziv"));
        Assert.Equal(0, silence.selectedMessageIndex);
        Assert.Equal(-1, spoke.selectedMessageIndex);

        // The group's answer to the silence, then its pointer to the archive, whose address starts the archivist.
        s.Harness.RunUntil(() => s.Driver(DemoStory.Nell) != null, 20);
        Assert.True(s.Tag(DemoStory.Group, "silent"));
        Assert.False(s.Tag(DemoStory.Group, "spoke"));
        Assert.Equal(0, silence.senderMessageIndex);
        Assert.True(s.Tag(DemoStory.Nell, "intro"));

        var intro = s.Conversation(DemoStory.Nell, "intro");
        s.Harness.RunUntil(() => intro.senderMessageIndex == intro.senderMessages!.Length - 1, 20);
        Assert.True(s.Contact(DemoStory.Nell).hasContact);
        Assert.True(s.Tag(DemoStory.Nell, "quiz"));
    }

    [Fact]
    public void The_archivists_voice_line_plays_its_clip_on_the_voice_channel()
    {
        using var s = new DemoStory("EN");
        UnlockTag(DemoStory.Nell, "intro", true);
        var intro = s.Conversation(DemoStory.Nell, "intro");
        Assert.StartsWith("vo://", intro.senderMessages![0].message);

        s.Harness.RunUntil(() => intro.senderMessageIndex == 0, 10);
        var voice = MediaManager.voiceSource!;
        Assert.Equal("nell_greeting", voice.Clip?.Name);
        Assert.True(voice.IsPlaying);
        // The spoken sentence, some four seconds of it.
        Assert.InRange(voice.Clip!.Length, 3f, 7f);
        // And it is heard: the mix over the next half second carries the line, at the voice channel's level.
        var mixer = s.Harness.Engine.System<AudioMixer>();
        mixer.Discard();
        s.Harness.RunFor(0.5f);
        var heard = new float[AudioMixer.SampleRate * AudioMixer.Channels];
        int frames = mixer.Read(heard);
        Assert.InRange(frames, AudioMixer.SampleRate / 2 - 800, AudioMixer.SampleRate / 2 + 800);
        float loudest = heard.Max(Math.Abs);
        Assert.True(voice.OutputVolume > 0.1f, $"the voice channel is at {voice.OutputVolume}");
        Assert.True(loudest > 0.1f * voice.OutputVolume, $"the voice line is not in the mix (loudest sample {loudest})");
        Assert.True(voice.IsPlaying);
        Assert.Equal(0, s.Harness.Logs.ErrorCount);
    }

    /// <summary>Whether the typed <paramref name="answer"/> matches the typed-answer reply: its text without the
    /// scheme and mode, compared lower-cased.</summary>
    private static bool Accepts(string reply, string answer) =>
        Regex.Replace(reply, "keyboard://|.*/", "").Trim().ToLowerInvariant() == answer.ToLowerInvariant();

    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void The_typed_answer_is_the_year_in_the_records_mail_and_the_archivist_answers_it(string language)
    {
        using var s = new DemoStory(language);
        UnlockTag(DemoStory.Nell, "intro", true);
        s.Harness.RunUntil(() => s.Driver(DemoStory.Nell)?.currentBotState == ChatHandler.BotState.WaitingForReply, 20);

        var quiz = s.Conversation(DemoStory.Nell, "quiz");
        var reply = Assert.Single(quiz.userMessages!).message!;
        Assert.StartsWith("keyboard://numeric/", reply);
        Assert.True(Accepts(reply, "1998"));
        Assert.False(Accepts(reply, "1989"));
        Assert.Contains("1998", s.Tree("mail.records").conversations![0].senderMessages![0].message);

        // What the thread does with an accepted answer: the choice and a history copy holding the typed text.
        quiz.selectedMessageIndex = 0;
        var copy = new ConversationModel
        {
            tags = quiz.tags, selectedMessageIndex = 0, senderMessageIndex = quiz.senderMessageIndex,
            senderMessages = quiz.senderMessages, tagsToUnlock = quiz.tagsToUnlock, tagsToLock = quiz.tagsToLock,
            userMessages = new[] { new UserMessageModel { message = "1998" } },
        };
        var nell = s.Contact(DemoStory.Nell);
        nell.chatHistory.Add(copy);
        InitiateConversation(DemoStory.Nell);

        // Her answer said, she goes on to ask about the survey adverts and waits for the player.
        s.Harness.RunUntil(() => s.Tag(DemoStory.Nell, "a1_survey") && s.Driver(DemoStory.Nell)?.currentBotState == ChatHandler.BotState.WaitingForReply, 20);
        Assert.Equal(0, copy.senderMessageIndex);
        Assert.Contains(copy, nell.chatHistory);
        Assert.True(s.Tag(DemoStory.Nell, "checked"));
        Assert.False(s.Tag(DemoStory.Nell, "quiz"));
    }
}
