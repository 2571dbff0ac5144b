/*
 * Builds one small scene with a button, an input field, an answer label and a fully transparent
 * group, then plays it through the harness's taps and keys. The scene's own callbacks write to a
 * local counter and to the answer label, so the assertions on them and on the text of h.Screen
 * show what that input caused.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.HarnessChecks;

/// <summary>The harness drives real controls the way a player does: through the pointer and the keyboard.</summary>
public class ControlPlayTests
{
    [Fact]
    public void A_player_taps_a_button_types_a_name_and_reads_the_answer()
    {
        int taps = 0;
        using var h = KnownRectScenes.Boot(scene =>
        {
            var canvas = scene.AddCanvas("Canvas");
            var buttonObj = KnownRectScenes.Place(canvas.AddChild("Send"), 100, 1500, 600, 150);
            buttonObj.Add<Image>();
            buttonObj.Add<Button>().AddListener(() => taps++);
            KnownRectScenes.Label(buttonObj, "Caption", "Send").RaycastTarget = false;

            var fieldObj = KnownRectScenes.Place(canvas.AddChild("Name"), 100, 1200, 600, 120);
            fieldObj.Add<Image>();
            var field = fieldObj.Add<InputField>();
            field.TextComponent = KnownRectScenes.Label(fieldObj, "Text", "");
            field.Placeholder = KnownRectScenes.Label(fieldObj, "Placeholder", "Your name");
            var answer = KnownRectScenes.Label(canvas.AddChild("AnswerRow").Scene, "Answer", "", 100, 900, 600, 80);
            field.Submitted += text => answer.Text = "Hello, " + text;

            var hidden = canvas.AddChild("Hidden");
            // The object stays active; alpha alone is what must keep its label out of the screen
            // text.
            hidden.Add<CanvasGroup>().Alpha = 0;
            KnownRectScenes.Label(hidden, "Secret", "Not shown");
        });

        h.Tap("Send");
        h.Tap("Send");
        Assert.Equal(2, taps);

        // The field is still empty, so its placeholder is the text to find it by. The tap comes
        // before Type, which names no target of its own.
        h.Tap("Your name");
        h.Type("Ada");
        h.Press(Key.Enter);

        Assert.Contains("Hello, Ada", h.Screen);
        Assert.Contains("[input] Ada", h.Screen);
        Assert.DoesNotContain("Not shown", h.Screen);
    }
}
