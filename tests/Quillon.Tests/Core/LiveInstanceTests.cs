/*
 * Checks that a class's static instance reads as none, by six ways of asking, once the object
 * behind it is gone. One test reaches that state by opening and closing the messenger through the
 * home screen; the other sets, destroys and resets one slot per row in an engine booted without a
 * first scene. Both pass what the getter returns to AllRead, which fails with the name of the
 * idiom that disagrees. Destruction waits for the end of a frame, so a step has to come before the
 * reading.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Core;

public class LiveInstanceTests
{
    /// <summary>Every way of asking whether there is an instance, each reading true for "none".</summary>
    private static (string idiom, bool none)[] Idioms(Behaviour? instance, Behaviour fallback) =>
    [
        ("bool", !instance),
        ("==", instance == null),
        ("is null", instance is null),
        ("is { }", instance is not { }),
        ("?.", instance?.Name is null),
        ("??", ReferenceEquals(instance ?? fallback, fallback)),
    ];

    /// <summary>
    /// The ! and == operators can be overloaded, but `is null`, `?.` and `??` look only at the
    /// reference, so all six can agree on a destroyed object only if the getter itself hands back
    /// null. The fallback must be a different object from the instance, or the ?? row would read
    /// none for a live one.
    /// </summary>
    private static void AllRead(bool none, Behaviour? instance, Behaviour fallback, string what) =>
        Assert.All(Idioms(instance, fallback), c => Assert.True(c.none == none, $"{what} by {c.idiom}"));

    [Fact]
    public void After_the_messenger_closes_its_instance_reads_as_none_and_the_home_screen_as_back()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var shell = CameraController.instance!;
        h.Home.Open(ChatsScene.Name);
        // Kept in a local because the getter no longer gives this object after the close, when
        // IsAlive is asked of it.
        var chats = ChatsAppController.instance;
        AllRead(false, chats, shell, "open messenger");
        AllRead(true, PhoneMenuManager.instance, shell, "home under the messenger");

        shell.CloseApp();
        h.RunUntil(() => !CameraController.isLoading, 2f);
        h.Step(2);

        Assert.False(chats!.IsAlive);
        AllRead(true, ChatsAppController.instance, shell, "closed messenger");
        AllRead(false, PhoneMenuManager.instance, shell, "home again");
    }

    // Each row sets its class's instance and reads it back.
    private static readonly Dictionary<string, (Action<Behaviour?> set, Func<Behaviour?> get, Func<SceneObject, Behaviour> add)> Slots = new()
    {
        ["chats"] = (b => ChatsAppController.instance = (ChatsAppController?)b, () => ChatsAppController.instance, o => o.Add<ChatsAppController>()),
        ["case file"] = (b => DetectiveAppController.instance = (DetectiveAppController?)b, () => DetectiveAppController.instance, o => o.Add<DetectiveAppController>()),
        ["finale chat"] = (b => VezezoChatController.instance = (VezezoChatController?)b, () => VezezoChatController.instance, o => o.Add<VezezoChatController>()),
        ["gallery"] = (b => GalleryAppController.instance = (GalleryAppController?)b, () => GalleryAppController.instance, o => o.Add<GalleryAppController>()),
        ["media"] = (b => MediaManager.instance = (MediaManager?)b, () => MediaManager.instance, o => o.Add<MediaManager>()),
        ["events"] = (b => GameEventManager.instance = (GameEventManager?)b, () => GameEventManager.instance, o => o.Add<GameEventManager>()),
    };

    [Theory]
    [InlineData("chats")]
    [InlineData("case file")]
    [InlineData("finale chat")]
    [InlineData("gallery")]
    [InlineData("media")]
    [InlineData("events")]
    public void A_destroyed_instance_reads_as_none_once_the_frame_ends_and_can_be_set_and_reset_again(string slot)
    {
        var (set, get, add) = Slots[slot];
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = null });
        // Asleep objects: only the slot is under test, not what the controllers do as they wake.
        Behaviour Make(string name)
        {
            var o = h.Engine.Scenes.Active.CreateObject(name);
            // Switched off before the component is added, so the component arrives on an object
            // that is already asleep.
            o.SetActive(false);
            return add(o);
        }
        var fallback = Make("Fallback");
        var first = Make("First");
        set(first);
        AllRead(false, get(), fallback, "set");

        first.Object.Destroy();
        Assert.Same(first, get());                          // destruction takes effect at the end of the frame
        h.Step();
        AllRead(true, get(), fallback, "destroyed");

        var second = Make("Second");
        set(second);
        Assert.Same(second, get());
        // The second object is still alive here, so the null below comes from the reset and not
        // from a destruction.
        StaticState.ResetAll();
        Assert.Null(get());
    }
}
