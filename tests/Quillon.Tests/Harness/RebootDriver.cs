using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The reboot survey: opens it from the home's Setup app, waits out the boot, types into the panel on show,
/// taps its Next, options and finish, and reads its warning.</summary>
public sealed class RebootDriver(GameHarness h)
{
    public RebootScript Screen => h.Require(RebootScript.instance, "The reboot survey is not open.");

    /// <summary>Taps the Setup icon and waits through the boot until the first panel takes taps.</summary>
    public void Open()
    {
        if (!Home.AppOnSecondPageFixture.SwipeTo(h, RebootScene.Name)) throw new HarnessException("No home page shows the Setup icon.", h.Screen);
        h.Home.Open(RebootScene.Name);
        h.RunUntil(() => Screen.Booted, 20, "the survey's boot");
        h.Step(2);
        h.CheckArrival("survey, owner's name");
    }

    /// <summary>The panel on show: the one fully faded in.</summary>
    public SceneObject Panel
    {
        get
        {
            foreach (var child in Screen.fade!.Object.Children)
                if (child.ActiveSelf && child.Get<CanvasGroup>() is { Alpha: >= 1 }) return child;
            throw new HarnessException("No survey panel is on show.", h.Screen);
        }
    }

    public string PanelName => Panel.Name;

    /// <summary>Taps the panel's field, types <paramref name="text"/> into it and taps Next.</summary>
    public void Answer(string text)
    {
        var field = h.Require(Panel.Find("AnswerInputField"), $"The panel {PanelName} has no field.");
        h.Tap(field);
        h.RunUntil(() => Screen.isKeyboardOn && Screen.onScreenKeyboard is { animating: false }, 2, "the keyboard");
        var input = field.Get<InputField>()!;
        input.Text = "";
        h.Type(text);
        Tap("NextButton");
    }

    /// <summary>Taps a control of the panel on show by its object name and waits while the panels change.</summary>
    public void Tap(string control)
    {
        var from = Panel;
        h.Tap(h.Require(from.Find(control), $"The panel {from.Name} has no {control}."));
        h.RunFor(2 * RebootScene.FadeSeconds + 0.2f);
    }

    /// <summary>The warning under the panel's field, or null when it is hidden.</summary>
    public string? Warning => Panel.Find("Warning") is { ActiveSelf: true } w ? w.Get<Label>()!.Text : null;
}
