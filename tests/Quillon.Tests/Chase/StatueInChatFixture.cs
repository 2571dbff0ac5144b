using Quillon.Tests.Chats;
using Quillon.Tests.Harness;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Chase;

/// <summary>A new game at home with one contact whose thread holds the statue bubble (clue "angel1"); with
/// <c>chase</c> the story has started the statue chase first. <see cref="Open"/> opens that thread.</summary>
internal sealed class StatueInChatFixture : IDisposable
{
    public const string Contact = "Wren";
    private readonly OwnCastAtHomeFixture cast;

    public GameHarness H => cast.H;

    private StatueInChatFixture(bool chase)
    {
        cast = new OwnCastAtHomeFixture();
        var says = Says("Look at its face. Then look again.");
        says.clue = "angel1";
        cast.Add("chats.wren", Contact, history: Conv(null, "", Says("It followed me home."), says));
        if (chase) Operation("startAngelChaseSequence");
    }

    public static StatueInChatFixture Open(bool chase = false)
    {
        var f = new StatueInChatFixture(chase);
        f.OpenThread();
        return f;
    }

    public void OpenThread()
    {
        cast.Chats.OpenFromHome();
        cast.Chats.OpenThread(Contact);
    }

    public void Operation(string name, params string[] parameters)
    {
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = name, parameters = parameters } });
        H.Step();
    }

    public static DetectiveAppController.DetectiveClass Record => CameraController.phoneDatabase!.harlow!;

    public static bool OwnerTag(string tag) =>
        CameraController.phoneDatabase!.dialogues!.First(t => t.id == StatueChase.OwnerDialogue).unlockedTags.Any(t => t.name == tag && t.isUnlocked);

    public void Dispose() => cast.Dispose();
}
