using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// A page's shark toy: a press pulls a copy of the picture out of the page, the copy follows the pointer, and on
/// release it falls, splashes through the water line (height 0 of its block) and glides back into place. The page
/// does not scroll while the copy is held.
/// </summary>
public sealed class SharkInteractionScript : Behaviour, IPressHandler, IReleaseHandler
{
    public const float SplashFrom = 5f, SplashLine = 50f, SinkTo = -50f, SinkSeconds = 0.5f, GlideSeconds = 1f, CollisionOff = 0.2f;

    public ScrollView? myScrollRect;
    public SceneObject? newShark;
    public ParticleSystem? splashEffect;
    /// <summary>A ring on the water that shows the splash.</summary>
    public Image? splashRing;
    public bool clicked;

    private Image? picture;

    protected override void OnAwake() => picture = Get<Image>();

    protected override void OnStart() => myScrollRect ??= BrowserAppController.instance?.pageScrollRect;

    // The page shown again: a copy left over from an interrupted drop gives the picture back.
    protected override void OnEnable()
    {
        clicked = false;
        if (newShark) newShark!.SetActive(false);
        if (picture) picture!.Enabled = true;
        if (myScrollRect) myScrollRect!.Enabled = true;
    }

    void IPressHandler.OnPress(PointerData e)
    {
        if (e.Button != 0 || clicked) return;
        if (!newShark || newShark!.IsBeingDestroyed)
        {
            newShark = SceneObject.Instantiate(Object, Object.Parent);
            newShark.Name = Object.Name + "Copy";
        }
        else
        {
            StopRoutine(nameof(DropShark));
            StopRoutine(nameof(Splash));
            Tweens.Kill(newShark);
            newShark.SetActive(true);
        }
        if (newShark.Get<SharkInteractionScript>() is { } copyScript) copyScript.Enabled = false;
        if (newShark.Get<Image>() is { } copyImage) { copyImage.Enabled = true; copyImage.RaycastTarget = false; }
        if (picture) picture!.Enabled = false;
        newShark.Placement.AnchoredPosition = Object.Placement.AnchoredPosition;
        newShark.Placement.LocalEulerAngles = Object.Placement.LocalEulerAngles;
        newShark.SetAsFirstSibling();
        if (myScrollRect) myScrollRect!.Enabled = false;
        clicked = true;
        MediaManager.DebugPlaySound(MediaManager.instance?.browser_liftshark);
    }

    // The release is read from the pointer each frame.
    void IReleaseHandler.OnRelease(PointerData e) { }

    protected override void OnUpdate()
    {
        if (!clicked || !newShark) return;
        var at = Engine.Input.PointerPosition;
        newShark!.Placement.Position = new Vector3(at, 0);
        if (Engine.Input.IsPointerHeld()) return;
        clicked = false;
        if (myScrollRect) myScrollRect!.Enabled = true;
        Run(DropShark(), nameof(DropShark));
    }

    public IEnumerator DropShark()
    {
        var copy = newShark!.Placement;
        if (copy.AnchoredPosition.Y > SplashFrom) Run(Splash(), nameof(Splash));
        copy.MoveYTo(SinkTo, SinkSeconds).SetEase(Ease.InSine);
        yield return Wait.Seconds(SinkSeconds);
        var home = Object.Placement;
        for (float t = 0; t < GlideSeconds; t += GameTime.Delta)
        {
            float k = t / GlideSeconds;
            copy.AnchoredPosition = Vector2.Lerp(copy.AnchoredPosition, home.AnchoredPosition, k);
            copy.LocalEulerAngles = Vector3.Lerp(copy.LocalEulerAngles, home.LocalEulerAngles, k);
            yield return null;
        }
        newShark.SetActive(false);
        if (picture) picture!.Enabled = true;
    }

    public IEnumerator Splash()
    {
        while (newShark && newShark!.Placement.AnchoredPosition.Y > SplashLine) yield return null;
        float x = newShark ? newShark!.Placement.AnchoredPosition.X : 0;
        if (splashEffect)
        {
            splashEffect!.Object.Placement.AnchoredPosition = new Vector2(x, 0);
            splashEffect.SetFloat("collision", 0);
            splashEffect.Play();
        }
        if (splashRing)
        {
            var ring = splashRing!;
            ring.Placement.AnchoredPosition = new Vector2(x, 0);
            Tweens.Kill(ring);
            Tweens.Kill(ring.Object);
            ring.Alpha = 0.9f;
            ring.Placement.LocalScale = new Vector3(0.3f, 0.3f, 1);
            ring.Placement.ScaleTo(1.4f, 0.6f);
            ring.FadeTo(0, 0.6f);
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.browser_dropshark);
        yield return Wait.Seconds(CollisionOff);
        if (splashEffect) splashEffect!.SetFloat("collision", 1);
    }
}
