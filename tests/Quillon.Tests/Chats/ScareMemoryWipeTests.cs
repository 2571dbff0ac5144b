using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>Dive's thread lets the remote wipe in; its countdown is lost to time or averted by a reboot.</summary>
public class ScareMemoryWipeTests
{
    /// <summary>A new game with Dive's thread open and the wipe's warning acknowledged: the countdown has begun.</summary>
    private static GameHarness CountingDown()
    {
        var h = NewGameAtHomeFixture.Boot();
        h.Chats.OpenFromHome();
        UnlockTag("chats.dive", "intro", true);
        h.Chats.OpenThread("Dive", 60);
        var screen = h.Chats.Screen;

        h.Tap("Accept remote session");
        Assert.True(screen.systemParent!.ActiveSelf);
        Assert.False(screen.memoryWipeTrigger!.ActiveSelf);
        h.RunUntil(() => PlayerController.instance!.GetActiveLayer().layerName == WarningLayer, 3, "the warning to open");
        Assert.Equal(1f, screen.systemPopUp!.Placement.LocalScale.X);
        Assert.NotNull(h.FindText("REMOTE WIPE"));
        Assert.NotNull(h.FindText("All messages, photos and accounts on this phone will be erased."));
        Assert.Equal("(255, 80, 0)", Rgb(screen.systemOrangeFrame!.Color));
        // The warning is a modal layer over the thread (its blocker takes every touch): the thread under it is
        // no cover fault, what the warning shows must fit.
        h.AssertLayoutClean("wipe warning");
        h.Shot("wipe-warning-en");

        // The warning holds the screen: the thread's back and Home under it do nothing.
        h.Chats.TapBack();
        h.Tap(h.Chats.HomeButton);
        h.Step(30);
        Assert.True(screen.chatWindow!.ActiveSelf);
        Assert.NotNull(screen.selectedContact);
        Assert.NotEqual(PhoneMenuScene.Name, CameraController.currentActivity);

        h.Tap(screen.memoryWipeButton[0].Object);
        Assert.True(screen.memoryWipeTimer!.ActiveSelf);
        return h;
    }

    private static string Rgb(Engine.Color c) => $"({MathF.Round(c.r * 255)}, {MathF.Round(c.g * 255)}, {MathF.Round(c.b * 255)})";

    private static bool FactoryReset(GameHarness h) => h.Logs.Contains("Event: " + FactoryResetEvent);

    [Fact]
    public void The_countdown_ticks_a_penalty_takes_ten_seconds_and_a_reboot_stops_it()
    {
        using var h = CountingDown();
        var screen = h.Chats.Screen;

        h.RunFor(3.05f);
        Assert.Equal(117, screen.memoryTimer);
        Assert.NotNull(h.FindText("117"));
        // The warning frame's flash is over on its bright orange; the red edge keeps flashing, pieces and all.
        Assert.Equal("(255, 80, 0)", Rgb(screen.systemOrangeFrame!.Color));
        var edge = screen.systemEdgeFrame!.Object.GetChild(3).Get<Engine.Image>()!;
        var flashes = new HashSet<string>();
        for (int i = 0; i < 3; i++)
        {
            flashes.Add(Rgb(edge.Color));
            h.RunFor(0.2f);
        }
        Assert.Equal(new[] { "(161, 13, 13)", "(240, 18, 18)" }, flashes.Order());
        h.RunFor(0.4f);
        h.AssertLayoutClean("wipe countdown");
        h.Shot("wipe-countdown-en");

        h.Tap("Cancel wipe");
        Assert.Equal(106, screen.memoryTimer);
        h.RunFor(1);
        Assert.NotNull(h.FindText("105"));

        h.Tap("Reboot now");
        Assert.True(screen.rebootComplete);
        h.Tap("Reboot now");
        float atWin = screen.memoryTimer;
        h.RunFor(3);
        // At most the tick under way lands; then the countdown is over.
        Assert.InRange(screen.memoryTimer, atWin - 1, atWin);
        Assert.False(FactoryReset(h));

        h.RunFor(2.5f);
        Assert.True(screen.blackBox!.Object.ActiveSelf);
        Assert.Equal(1f, screen.blackBox.Alpha);
        Assert.True(FactoryReset(h));
        Assert.True(screen.memoryTimer > 0);
        h.RunFor(6);
        Assert.Equal(1, h.Logs.Lines.Count(l => l.Text == "Event: " + FactoryResetEvent));
        RebootedToHome(h);
    }

    /// <summary>The reset's black is a reboot: the phone comes back at its home screen, its apps there to tap.</summary>
    private static void RebootedToHome(GameHarness h)
    {
        h.RunUntil(() => CameraController.currentActivity == PhoneMenuScene.Name && h.Home.Listed, 10, "the phone to start again at home");
        h.RunFor(3);
        Assert.NotNull(h.FindText("Chats"));
        h.Home.Open("Chats");
        h.Chats.OpenThread("Dive", 10);
        Assert.NotNull(h.FindText("Accept remote session"));
    }

    [Fact]
    public void Penalties_that_take_the_time_out_end_the_wipe_at_the_next_tick()
    {
        using var h = CountingDown();
        var screen = h.Chats.Screen;

        // Three penalties within the first thirty seconds leave sixty.
        for (int i = 0; i < 3; i++)
        {
            h.RunFor(10);
            h.Tap("Cancel wipe");
        }
        h.RunFor(0.1f);
        Assert.Equal(60, screen.memoryTimer, 0);

        for (int i = 0; i < 6; i++) h.Tap("Cancel wipe");
        Assert.True(screen.memoryTimer <= 0);
        Assert.False(screen.blackBox!.Object.ActiveSelf);
        h.RunFor(1.05f);
        Assert.Equal(0, screen.memoryTimer);
        Assert.True(screen.blackBox.Object.ActiveSelf);
        Assert.False(FactoryReset(h));

        h.RunFor(4);
        Assert.Equal(1f, screen.blackBox.Alpha, 2);
        Assert.True(FactoryReset(h));
        RebootedToHome(h);
    }
}
