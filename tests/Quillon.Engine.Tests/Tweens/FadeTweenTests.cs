/*
 * Runs the component shortcuts for alpha, fill, colour and volume to their ends in two half-way
 * steps, then destroys a component in mid-fade to show that its tween ends with it.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Tweening;

public class FadeTweenTests
{
    [Fact]
    public void Fades_reach_their_ends_and_die_with_their_component()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Panel");
        var group = obj.Add<CanvasGroup>();
        var image = obj.AddChild("Bar").Add<Image>();
        var label = obj.AddChild("Title").Add<Label>();
        var audio = obj.AddChild("Sound").Add<AudioSource>();

        group.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        image.FillTo(0.25f, 0.5f);
        label.ColorTo(Color.Red, 0.5f);
        audio.FadeVolumeTo(0.2f, 0.5f);
        engine.Step(0.25f);
        // Halfway through a linear fade from 1 to 0.
        Assert.Equal(0.5f, group.Alpha, 3);
        engine.Step(0.25f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(0.2f, audio.Volume, 5);

        var fade = image.FadeTo(0f, 1f);
        // Only the component goes, while its object lives on. The tween is bound to the component,
        // so it must end all the same.
        image.Destroy();
        engine.Step(0.1f);
        engine.Step(0.1f);
        Assert.True(fade.IsDone);
        Assert.False(Tweens.IsTweening(image));
    }
}
