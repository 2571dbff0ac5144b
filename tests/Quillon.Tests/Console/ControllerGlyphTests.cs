/*
 * Checks which picture and letter the controller icons show on each platform, how a change of
 * scheme reaches an icon already on screen, and when icons hide. Each test boots the home screen
 * and makes sure a PlayerController exists, since the icons are compared with its scheme. It then
 * places icons on a canvas, or opens a chat thread that has one, steps frames and reads them.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Console;

public class ControllerGlyphTests
{
    /// <summary>
    /// Reuses the running controller or creates one on the persistent scene and stores it in the
    /// static instance, so a repeated call returns the same object.
    /// </summary>
    private static PlayerController Navigation(GameHarness h) =>
        PlayerController.instance ?? (PlayerController.instance =
            h.Engine.Scenes.Persistent.CreateObject("PlayerController").Add<PlayerController>());

    /// <summary>
    /// The letter is looked up as the first child of the picture, so this depends on the order in
    /// which an icon builds its children.
    /// </summary>
    private static (SceneObject Picture, Label Label) Parts(ControllerIcon icon) =>
        (icon.myButtonIcon!, icon.myButtonIcon!.Children[0].Get<Label>()!);

    /// <summary>
    /// A null letter means that the label must be off. Xbox and Switch swap the top and left
    /// letters: Y and X on the one, X and Y on the other.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.XboxOne, "Y", "X", "B", "xbox")]
    [InlineData(DevicePlatform.Switch, "X", "Y", "B", "switch")]
    [InlineData(DevicePlatform.PlayStation4, null, null, null, "ps4")]
    public void Face_button_icons_show_the_scheme_s_glyph(DevicePlatform platform, string? top, string? left, string? right, string folder)
    {
        using var h = ConsoleAtHomeFixture.Boot(platform);
        var nav = Navigation(h);
        var canvas = h.Engine.Scenes.Active.AddCanvas("GlyphCanvas", sortingOrder: 20).FitToPhone();
        var at = Spot.At(new Vector2(0.5f, 0.5f), ControllerIcon.IconSize);
        ControllerIcon[] icons =
        [
            ControllerIcon.Place<TriangleControllerIcon>(canvas.AddChild("Top"), at),
            ControllerIcon.Place<SquareControllerIcon>(canvas.AddChild("Left"), at),
            ControllerIcon.Place<CircleControllerIcon>(canvas.AddChild("Right"), at),
        ];
        h.Step(2);

        string?[] texts = [top, left, right];
        string[] buttons = ["top", "left", "right"];
        // The icon, letter and button arrays run in parallel. On Xbox, index 0 is the top button:
        // sprite "ui/pad/xbox/top" with the letter Y.
        for (int i = 0; i < icons.Length; i++)
        {
            var (picture, label) = Parts(icons[i]);
            Assert.True(picture.ActiveInHierarchy);
            Assert.Equal(new Vector3(0.7f, 0.7f, 1f), picture.Placement.LocalScale);
            Assert.Equal($"ui/pad/{folder}/{buttons[i]}", picture.Get<Image>()!.SpritePath);
            Assert.True(picture.Get<Image>()!.HasSprite, $"the {folder} {buttons[i]} glyph is not drawn");
            // The symbol scheme shows its picture alone; the letter schemes label it.
            Assert.Equal(texts[i] is not null, label.Object.ActiveSelf);
            if (texts[i] is { } text)
            {
                Assert.Equal(text, label.Text);
                Assert.Equal(nav.textColor, label.Color);
            }
        }
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void On_Xbox_the_thread_s_back_glyph_reads_B_and_a_change_of_scheme_reaches_it()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var nav = Navigation(h);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Theo");
        var back = h.Chats.BackButton.Get<CircleControllerIcon>()!;
        var (picture, label) = Parts(back);
        Assert.True(picture.ActiveInHierarchy);
        Assert.Equal("B", label.Text);
        // The bottom face button is the scheme's "A".
        Assert.Equal("A", nav.bottomFaceButtonText);

        // The thread stays open, so the same picture object has to change its sprite and drop its
        // letter within one frame.
        nav.SwitchControlScheme(PlayerController.GamePlatform.PS4);
        h.Step();
        Assert.False(label.Object.ActiveSelf);
        Assert.Equal("ui/pad/ps4/right", picture.Get<Image>()!.SpritePath);
    }

    [Theory]
    [InlineData(DevicePlatform.XboxOne)]
    [InlineData(DevicePlatform.Linux)]
    public void Trigger_icons_are_dressed_and_hidden_before_they_draw_and_button_icons_only_hide(DevicePlatform platform)
    {
        using var h = ConsoleAtHomeFixture.Boot(platform);
        Navigation(h);
        var canvas = h.Engine.Scenes.Active.AddCanvas("GlyphCanvas", sortingOrder: 20).FitToPhone();
        var at = Spot.At(new Vector2(0.5f, 0.5f), ControllerIcon.IconSize);
        var trigger = ControllerIcon.Place<TriggerControllerIcon>(canvas.AddChild("Send"), at);
        // Set before the first frame, because the icon picks its text then; the left trigger reads
        // "ZL" here on the Xbox scheme.
        trigger.isLeft = true;
        var button = ControllerIcon.Place<ButtonControllerIcon>(canvas.AddChild("Lit"), at);
        // Switched on by hand, so that finding it off after the frame proves the icon hid it.
        button.myButtonIcon!.SetActive(true);
        h.Step();

        var (picture, label) = Parts(trigger);
        Assert.False(picture.ActiveSelf);
        // The picture is hidden on both platforms, but only the console gives the label a text; on
        // Linux it stays empty.
        Assert.Equal(platform == DevicePlatform.XboxOne ? "ZL" : "", label.Text);
        Assert.False(button.myButtonIcon.ActiveSelf);
        Assert.False(button.Enabled);
    }

    [Fact]
    public void Off_the_consoles_face_icons_hide_and_switch_themselves_off()
    {
        using var h = ConsoleAtHomeFixture.Boot(DevicePlatform.Android);
        Navigation(h);
        var canvas = h.Engine.Scenes.Active.AddCanvas("GlyphCanvas", sortingOrder: 20).FitToPhone();
        var icon = ControllerIcon.Place<CircleControllerIcon>(canvas.AddChild("Back"), Spot.At(new Vector2(0.5f, 0.5f), ControllerIcon.IconSize));
        // Starts visible, so the check below cannot pass merely because the picture was never
        // shown.
        icon.myButtonIcon!.SetActive(true);
        h.Step();
        Assert.False(icon.myButtonIcon.ActiveSelf);
        Assert.False(icon.Enabled);
    }
}
