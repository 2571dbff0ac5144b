using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The turn scare's fake home: arms it as the story does, reads the icons on show, taps them and waits
/// out each tap and the collapse back to the real home.</summary>
public sealed class ScareDriver(GameHarness h)
{
    public IntroScreenScript Screen =>
        h.Require(PhoneMenuManager.instance?.vozoTurnScene?.Get<IntroScreenScript>(), "The home scene has no turn-scare screen.");

    /// <summary>The fake home or its collapse is on screen.</summary>
    public bool Showing => PhoneMenuManager.instance?.vozoTurnScene is { IsAlive: true, ActiveInHierarchy: true }
        && Screen.scareRunning;

    /// <summary>Runs the story operation that arms the scare.</summary>
    public void Arm() => GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation>
        { new() { operation = "scheduleScareVozoTurn", parameters = Array.Empty<string>() } });

    /// <summary>Arms the scare, opens an app and comes home again, whose start shows the fake home.</summary>
    public void ArmAndComeHome(string app = "Gallery")
    {
        h.Home.Open(app);
        Arm();
        h.Home.GoHome();
        WaitForFakeHome();
    }

    /// <summary>Steps until the fake home's icons are placed and take taps.</summary>
    public void WaitForFakeHome()
    {
        h.RunUntil(() => Showing && Icons.Count > 0 && !Screen.IsRunning(nameof(IntroScreenScript.ListFakeApps)), 3, "the fake home's icons");
        h.CheckArrival("fake home");
    }

    /// <summary>The icons on show that take a tap, in panel order.</summary>
    public IReadOnlyList<SceneObject> Icons
    {
        get
        {
            var shown = new List<SceneObject>();
            foreach (var panel in Screen.fakeMenuTranforms)
                if (panel is { IsAlive: true })
                    foreach (var icon in panel.Children)
                        if (icon.ActiveInHierarchy && icon.Placement.LocalScale.Y > 0.99f && icon.Get<Button>() is { Interactable: true })
                            shown.Add(icon);
            return shown;
        }
    }

    /// <summary>Taps an icon and waits until its tap is over: the icons that come back have grown in, or the scare
    /// has begun its collapse.</summary>
    public void Tap(SceneObject icon)
    {
        h.Tap(icon);
        h.RunUntil(() => !Screen.IsRunning(nameof(IntroScreenScript.JumpScareAppClickE)) || Screen.clickedCounter >= IntroScreenScript.ScareTaps,
            IntroScreenScript.ClipLoadTimeout + 10, "the tap's icons to come back");
        if (Screen.clickedCounter < IntroScreenScript.ScareTaps) h.RunFor(0.4f);
    }

    /// <summary>Steps through the collapse until the real home is back.</summary>
    public void WaitForEnd()
    {
        h.RunUntil(() => !Showing, 30, "the real home after the scare");
        h.Step(2);
        h.CheckArrival("home, after the turn scare");
    }
}
