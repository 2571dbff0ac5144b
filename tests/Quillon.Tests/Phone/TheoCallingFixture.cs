using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Phone;

/// <summary>A new game at home in which the story has just asked Theo to call (the lighthouse clip's call, with its
/// three follow-up lists), ringing once <see cref="Ring"/> has run.</summary>
internal static class TheoCallingFixture
{
    public const string Answered = "chats.theo.call_answered", Rejected = "chats.theo.call_rejected", Dropped = "chats.theo.call_dropped";

    public static GameHarness Boot(string operation = "phoneCall") => NewGameAtHomeFixture.Boot(then: h =>
    {
        var op = new GameEventManager.Operation
        {
            operation = operation,
            parameters = new[] { "calls.theo.start", Answered, Rejected, Dropped },
        };
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { op });
    });

    /// <summary>Steps through the call's 4 s idle time until its buttons have glided in.</summary>
    public static void Ring(GameHarness h) => h.Phone.WaitForRing(6);

    /// <summary>Answers and lets both opening recordings play out, until the locker's code is asked for.</summary>
    public static void AnswerUntilAsked(GameHarness h)
    {
        Ring(h);
        h.Phone.Answer();
        // The code is on offer from the start; it is asked for once the second recording has played out.
        h.RunUntil(() => h.Phone.Call.playedFilePath == "audio/voice/theo_call2" && !MediaManager.instance!.GetVoiceIsPlaying(), 10,
            "Theo to ask for the code");
        h.Step();
    }

    /// <summary>Whether the allow list <paramref name="address"/> (a chats tag address) has set its tag.</summary>
    public static bool Allowed(string address)
    {
        var words = address.Split('.');
        return PlayRecord.Tree(words[0] + "." + words[1]).unlockedTags.Exists(t => t.name == words[2] && t.isUnlocked);
    }
}
