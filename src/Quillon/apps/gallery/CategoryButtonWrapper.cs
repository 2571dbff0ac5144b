using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>One album button of the album list: cover, name and count, unseen badge, and the lock that covers an
/// album not yet reachable, with the dissolve that takes it away.</summary>
public partial class CategoryButtonWrapper : Behaviour
{
    public Button? button;
    /// <summary>The frame the cover fills.</summary>
    public Placement? layoutElement;
    /// <summary>The album cover; it carries the displacement glitch.</summary>
    public Image? mediaImage;
    public Image? syncBarImage, syncFillImage;
    /// <summary>The unseen-count badge; its label shows the count.</summary>
    public Image? notificationImage;
    public SceneObject? syncIconImage;
    public Label? nameText, numberText;
    public SceneObject? lockPanel;
    public SceneObject? newButton;
    /// <summary>Covers a locked album and takes its taps.</summary>
    public SceneObject? blockPanel;
    public SceneObject? vizozeGlitch;
    public Material? lockMat;

    /// <summary>The unlock dissolve starts at this and ends at 1, growing by a third of the frame time.</summary>
    public const float DissolveStart = 0.3f;

    public void TurnOnLock() => Run(TurnOnLockE(), nameof(TurnOnLockE));

    public void TurnOffLock() => Run(TurnOffLockE(), nameof(TurnOffLockE));

    public void TurnOnVizozeLock() => vizozeGlitch?.SetActive(true);

    private IEnumerator TurnOnLockE()
    {
        blockPanel?.SetActive(true);
        vizozeGlitch?.SetActive(true);
        if (mediaImage)
        {
            if (mediaImage!.Get<DisplacementGlitchScript>() is { } glitch) glitch.Enabled = true;
            mediaImage.Material = lockMat;
        }
        if (button) button!.Interactable = false;
        yield return Wait.NextFrame;
    }

    /// <summary>A locked copy of the cover dissolves away over the unlocked one; the button takes taps once it is gone.</summary>
    private IEnumerator TurnOffLockE()
    {
        SceneObject? copy = null;
        DisplacementGlitchScript? copyGlitch = null;
        if (mediaImage)
        {
            if (mediaImage!.Get<DisplacementGlitchScript>() is { } glitch) glitch.dissolveTimer = DissolveStart;
            copy = SceneObject.Instantiate(mediaImage.Object, mediaImage.Object.Parent);
            copy.SiblingIndex = mediaImage.Object.SiblingIndex + 1;
        }
        blockPanel?.SetActive(true);
        if (copy != null)
        {
            copyGlitch = copy.Get<DisplacementGlitchScript>();
            if (copyGlitch != null) copyGlitch.Enabled = true;
            if (copy.Get<Image>() is { } copyImage) copyImage.Material = lockMat;
        }
        if (button) button!.Interactable = false;
        if (copyGlitch != null) copyGlitch.dissolveTimer = DissolveStart;
        float timer = DissolveStart;
        while (timer < 1f)
        {
            yield return Wait.NextFrame;
            float grow = GameTime.Delta / 3f;
            timer += grow;
            if (copyGlitch != null) copyGlitch.dissolveTimer += grow;
        }
        if (button) button!.Interactable = true;
        copy?.Destroy();
        blockPanel?.SetActive(false);
    }
}
