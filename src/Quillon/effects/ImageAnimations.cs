using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Whenever shown: fades its image's alpha to 0.5 and back, endlessly.</summary>
public class PlayScaleAnim : Behaviour
{
    private Image? image;

    protected override void OnAwake() => image = Get<Image>();

    protected override void OnEnable()
    {
        if (image is not { } picture || !picture) return;
        Tweens.Kill(picture);
        picture.FadeTo(0.5f, 0.5f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
    }
}

/// <summary>Each frame gives every image of <see cref="imageArray"/> the hue of <see cref="myColor"/> (which the
/// scene animates); each image keeps its own alpha.</summary>
public class FastColorSwitch : Behaviour
{
    public Color myColor = Color.White;
    public Image[]? imageArray;

    protected override void OnUpdate()
    {
        if (imageArray == null) return;
        foreach (var image in imageArray)
            if (image) image.Color = new Color(myColor.r, myColor.g, myColor.b, image.Color.a);
    }
}

/// <summary>Whenever shown: after 3 to 5 s, shows its image for 0.5 to 1 s and hides it for 3 to 5 s, over and
/// over.</summary>
public class RandomFlicker : Behaviour
{
    private Image? image;

    protected override void OnAwake() => image = Get<Image>();

    protected override void OnEnable() => Run(RandFlick(), nameof(RandFlick));

    public IEnumerator RandFlick()
    {
        var random = Engine.Random;
        yield return Wait.Seconds(random.Range(3f, 5f));
        while (true)
        {
            if (image) image!.Enabled = true;
            yield return Wait.Seconds(random.Range(0.5f, 1f));
            if (image) image!.Enabled = false;
            yield return Wait.Seconds(random.Range(3f, 5f));
        }
    }
}

/// <summary>Turns its object about the vertical axis at 100 degrees a second.</summary>
public class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100;
    public Vector3 angle;

    protected override void OnStart() => angle = Placement.LocalEulerAngles;

    protected override void OnUpdate()
    {
        angle.Y += DegreesPerSecond * GameTime.Delta;
        Placement.LocalEulerAngles = angle;
    }
}

/// <summary>Turns its object in the screen plane at <see cref="rotationSpeed"/> degrees a second.</summary>
public class RotationAnimScript : Behaviour
{
    public float rotationSpeed = 90;

    protected override void OnUpdate() => Placement.LocalRotationZ += rotationSpeed * GameTime.Delta;
}

/// <summary>Bobs its object down by 0.3 units and back, endlessly.</summary>
public class PointerAnimationScript : Behaviour
{
    protected override void OnStart()
    {
        var p = Placement;
        p.MoveYTo(p.AnchoredPosition.Y - 0.3f, 1f).SetLoops(-1, LoopKind.Yoyo);
    }
}

/// <summary>Scrolls a repeating texture vertically: the raw image's window slides by <see cref="speed"/> a
/// second.</summary>
public class TileUVAnimation : Behaviour
{
    public float speed = 0.1f;
    public float rectY;

    private RawImage? image;

    protected override void OnAwake() => image = Get<RawImage>();

    protected override void OnUpdate()
    {
        rectY += speed * GameTime.Delta;
        // Keep the offset small: a repeating texture looks the same one whole window on, and floats lose steps.
        rectY -= MathF.Floor(rectY);
        if (image) image!.UvRect = new RectF(0, rectY, 1, 1);
    }
}
