using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A glyph icon beside a control: <see cref="myButtonIcon"/> carries the glyph picture and its child 0 the
/// glyph's label.</summary>
public abstract class ControllerIcon : Behaviour
{
    public SceneObject? myButtonIcon;

    public const float IconScale = 0.7f;
    public static readonly Vector2 IconSize = new(72, 72);

    private static readonly UiKit Ui = new(PhoneTheme.Home);

    /// <summary>Puts a glyph icon of kind <typeparamref name="T"/> on a control, its picture at <paramref name="at"/>
    /// inside the control and its label over the picture. Built hidden; the icon shows itself where it applies.</summary>
    public static T Place<T>(SceneObject control, Spot at) where T : ControllerIcon, new()
    {
        var picture = Ui.Image(control, typeof(T).Name, at, hits: false);
        Ui.Label(picture.Object, "Glyph", "", Spot.Fill(), size: 34, color: Color.White, align: TextAlign.Center, bold: true, wrap: false);
        picture.Object.SetActive(false);
        var icon = control.Add<T>();
        icon.myButtonIcon = picture.Object;
        return icon;
    }

    protected Image? IconImage => myButtonIcon ? myButtonIcon!.Get<Image>() : null;

    protected Label? IconLabel =>
        myButtonIcon && myButtonIcon!.Children.Count > 0 ? myButtonIcon.Children[0].Get<Label>() : null;

    protected void HideIcon()
    {
        if (myButtonIcon && myButtonIcon!.ActiveSelf) myButtonIcon.SetActive(false);
    }

    /// <summary>Shows the glyph: the picture, the label (or none), the controller's label style and the scale.</summary>
    protected void Dress(string? sprite, string text, bool showLabel, float scaleX, float scaleY)
    {
        if (!myButtonIcon) return;
        var controller = PlayerController.instance;
        if (IconImage is { } image) image.SpritePath = sprite;
        if (IconLabel is { } label)
        {
            label.Object.SetActive(showLabel);
            if (showLabel) label.Text = text;
            if (controller is not null)
            {
                label.Color = controller.textColor;
                label.FontSize = controller.fontSize;
            }
        }
        myButtonIcon!.Placement.LocalScale = new Vector3(scaleX, scaleY, 1f);
        myButtonIcon.SetActive(true);
    }
}

/// <summary>Stands beside a control that the gamepad lights; it only hides its icon.</summary>
public partial class ButtonControllerIcon : ControllerIcon
{
    protected override void OnStart()
    {
        HideIcon();
        Enabled = false;
    }

    protected override void OnUpdate() => HideIcon();

    /// <summary>The navigation controller lights the control; the icon has nothing to show.</summary>
    public void TurnOn() { }

    public void TurnOff() { }
}

/// <summary>Beside a tab row; it only hides its icon.</summary>
public class BumperControllerIcon : ControllerIcon
{
    protected override void OnStart()
    {
        HideIcon();
        Enabled = false;
    }

    protected override void OnUpdate() => HideIcon();
}

/// <summary>Placed in scenes without a glyph of its own; it does nothing.</summary>
public class AutoSetControllerIcon : ControllerIcon
{
}

/// <summary>A face-button glyph: on a console it shows the scheme's text and picture of its button (the picture alone
/// under the PS4 scheme, whose pictures are the symbols); elsewhere it hides and turns itself off.</summary>
public abstract class FaceControllerIcon : ControllerIcon
{
    // The glyph text last dressed; a change of scheme changes it and dresses the icon again.
    private string? dressedText;

    protected abstract string GlyphText(PlayerController controller);
    protected abstract string? GlyphSprite(PlayerController controller);

    protected override void OnStart()
    {
        if (!Engine.Settings.IsConsole)
        {
            HideIcon();
            Enabled = false;
            return;
        }
        DressNow();
    }

    protected override void OnUpdate()
    {
        if (!Engine.Settings.IsConsole)
        {
            HideIcon();
            return;
        }
        if (PlayerController.instance is { } controller && GlyphText(controller) != dressedText) DressNow();
    }

    private void DressNow()
    {
        if (PlayerController.instance is not { } controller) return;
        controller.EnsureGlyphScheme();
        string text = GlyphText(controller);
        Dress(GlyphSprite(controller), text, PlayerController.gamePlatform != PlayerController.GamePlatform.PS4, IconScale, IconScale);
        dressedText = text;
    }
}

/// <summary>The top face button's glyph (a soft key's).</summary>
public class TriangleControllerIcon : FaceControllerIcon
{
    protected override string GlyphText(PlayerController c) => c.topFaceButtonText;
    protected override string? GlyphSprite(PlayerController c) => c.topFaceButtonSprite;
}

/// <summary>The left face button's glyph.</summary>
public class SquareControllerIcon : FaceControllerIcon
{
    protected override string GlyphText(PlayerController c) => c.leftFaceButtonText;
    protected override string? GlyphSprite(PlayerController c) => c.leftFaceButtonSprite;
}

/// <summary>The right face button's glyph (the other soft key's, or back).</summary>
public class CircleControllerIcon : FaceControllerIcon
{
    protected override string GlyphText(PlayerController c) => c.rightFaceButtonText;
    protected override string? GlyphSprite(PlayerController c) => c.rightFaceButtonSprite;
}

/// <summary>A trigger's glyph. It is dressed at its start on every platform and hidden by its first frame, before
/// that frame draws, so it is never seen.</summary>
public class TriggerControllerIcon : ControllerIcon
{
    public bool isLeft;
    public bool customScale;
    public float myScale = IconScale;

    protected override void OnStart()
    {
        if (PlayerController.instance is not { } controller) return;
        controller.EnsureGlyphScheme();
        float scale = customScale ? myScale : IconScale;
        Dress(isLeft ? controller.leftTriggerSprite : controller.rightTriggerSprite,
            isLeft ? controller.leftTriggerText : controller.rightTriggerText, true, scale, scale);
        if (IconLabel is { } label) label.Alignment = TextAlign.Center;
    }

    protected override void OnUpdate() => HideIcon();
}
