/*
 * Plays a page's simulated load: LoadWeb first puts the listed objects into their unloaded look,
 * then brings back texts, small images and large images in turn, adding the time spent to
 * currentDuration. The lists and myLoadDuration have to be filled and RecordFontAlpha called
 * before StartLoadWeb, because the run starts by setting the texts' alpha to 0. PagePixelation
 * turns the strength that the run lowers step by step into a blur radius on the image's material.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The root of every page template: a simulated, progressive load (texts first, then small images, then
/// large ones) and the template's localised labels.</summary>
public partial class WebLoadScript : Behaviour
{
    public const string LoadRoutine = "LoadWeb";

    [Serializable]
    public class LocalizationInfo
    {
        public Label? textMesh;
        public string? key;
        public string fontType = WebTemplate.WebsiteFont;
        public bool autoSize;
    }

    public float loadDuration = 2;
    /// <summary>
    /// LoadWeb divides this value, not loadDuration, into its shares; at the default 0 the waits
    /// are 0 seconds long.
    /// </summary>
    public float myLoadDuration;
    public float currentDuration;
    public SceneObject[] largeImage = Array.Empty<SceneObject>();
    public SceneObject[] smallImage = Array.Empty<SceneObject>();
    public SceneObject[] fontLoading = Array.Empty<SceneObject>();
    /// <summary>
    /// LoadWeb sets this as its last step, so a run that is stopped part way leaves it as it was.
    /// </summary>
    public bool notRequiredLoading;
    public LocalizationInfo[] localizationConfig = Array.Empty<LocalizationInfo>();
    public List<float> fontAlpha = new();

    /// <summary>Notes each text's own alpha, once, when the template is made.</summary>
    public void RecordFontAlpha()
    {
        fontAlpha.Clear();
        // An object without a graphic still adds a 1, so that an index here stays the index of the
        // same text in fontLoading.
        foreach (var text in fontLoading) fontAlpha.Add(text && text.Get<Graphic>() is { } g ? g.Alpha : 1);
    }

    public void StartLoadWeb()
    {
        // Two runs side by side would both add to currentDuration and fight over the same objects,
        // so the earlier one is stopped first.
        StopRoutine(LoadRoutine);
        Run(LoadWeb(), LoadRoutine);
    }

    public void LocalizeWebpage()
    {
        // Entries without a label or a key are passed over, and their labels keep the text they
        // were built with.
        foreach (var info in localizationConfig)
            if (info != null && info.textMesh && !string.IsNullOrEmpty(info.key))
                LocalizationManager.GetLocalizedValue(info.textMesh, info.key!, info.fontType, info.autoSize);
    }

    public IEnumerator LoadWeb()
    {
        currentDuration = 0;
        foreach (var o in largeImage) SetUp(o, large: true);
        foreach (var o in smallImage) SetUp(o, large: false);
        foreach (var o in fontLoading) SetAlpha(o, 0);
        if (PlayerController.instance is { } pad) pad.SetSelectableButtons(Object.GetAllInChildren<Button>(), 0);

        if (fontLoading.Length > 0)
        {
            // Texts take a fifth of the time: with myLoadDuration 2 and four texts, each waits 0.1
            // seconds. Small images then share 0.6 seconds and large ones 1 second.
            float share = myLoadDuration * 0.2f / fontLoading.Length;
            for (int i = 0; i < fontLoading.Length; i++)
            {
                yield return Wait.Seconds(share);
                SetAlpha(fontLoading[i], i < fontAlpha.Count ? fontAlpha[i] : 1);
                currentDuration += share;
            }
        }

        yield return Reveal(smallImage, 0.3f, large: false);
        yield return Reveal(largeImage, 0.5f, large: true);
        // An empty text list and skipped images add nothing to the sum, and floats round, so the
        // total is set exactly here.
        currentDuration = myLoadDuration;
        notRequiredLoading = true;
    }

    private IEnumerator Reveal(SceneObject[] images, float part, bool large)
    {
        if (images.Length == 0)
        {
            // An empty list takes one frame instead of its part of the time, yet the progress
            // still moves on by the full part.
            currentDuration += myLoadDuration * part;
            yield return Wait.NextFrame;
            yield break;
        }
        float share = myLoadDuration * part / images.Length;
        foreach (var o in images)
        {
            if (!o) continue;
            if (o.Get<PagePixelation>() is { } effect)
            {
                // SetUp left a small image transparent; its turn begins by showing it fully
                // pixelated.
                if (o.Get<Graphic>() is { } g) g.Alpha = 1;
                for (int step = 0; step < 5; step++)
                {
                    yield return Wait.Seconds(share / 5);
                    effect.strength -= 0.2f;
                    currentDuration += share / 5;
                }
                if (!large) ShowChildren(o, true);
                // Five steps of 0.2 need not land exactly on 0 in floats, so the end value is set
                // by hand.
                effect.strength = 0;
                effect.Enabled = false;
            }
            else
            {
                yield return Wait.Seconds(share);
                o.SetActive(true);
                if (!large) ShowChildren(o, true);
                currentDuration += share;
            }
            if (o.Get<Button>() is { } button)
            {
                button.Interactable = true;
                if (large) ShowChildren(o, true);
            }
        }
    }

    private static void SetUp(SceneObject o, bool large)
    {
        if (!o) return;
        var effect = o.Get<PagePixelation>();
        if (effect != null)
        {
            effect.Enabled = true;
            effect.strength = 1;
            if (o.Get<Graphic>() is { } g) g.Alpha = large ? 1 : 0;
        }
        else o.SetActive(false);
        if (o.Get<Button>() is { } button)
        {
            button.Interactable = false;
            // A large pixelated button can be seen from the start, so its children are too; those
            // of other buttons wait for Reveal.
            ShowChildren(o, large && effect != null);
        }
    }

    private static void ShowChildren(SceneObject o, bool shown)
    {
        for (int i = 0; i < o.ChildCount; i++) o.GetChild(i).SetActive(shown);
    }

    private static void SetAlpha(SceneObject o, float alpha)
    {
        if (o && o.Get<Graphic>() is { } g) g.Alpha = alpha;
    }
}

/// <summary>The pixelation a page image loads through: 1 fully pixelated, 0 sharp. Drawn as a blur whose radius
/// follows the strength.</summary>
public partial class PagePixelation : Behaviour
{
    public const float MaxRadius = 14;
    public float strength;
    private Image? image;
    private Material? material;
    private float sent = -1;

    protected override void OnEnable()
    {
        image = Get<Image>();
        material ??= new Material("PagePixelation", "blur");
        if (image) image!.Material = material;
        // Forgetting the last value sent makes the next update write the radius again, even if the
        // strength has not changed.
        sent = -1;
    }

    protected override void OnDisable()
    {
        // Another material set on the image in the meantime is left in place.
        if (image && ReferenceEquals(image!.Material, material)) image.Material = null;
    }

    protected override void OnUpdate()
    {
        if (material == null || strength == sent) return;
        sent = strength;
        // A strength of 0.6 gives a radius of 8.4; one that rounding has pushed below 0 counts as
        // 0.
        material.SetFloat(MaterialLooks.RadiusProperty, Math.Max(0, strength) * MaxRadius);
    }
}

/// <summary>The part of a page the clue scanner points at.</summary>
public partial class ClueTarget : Behaviour
{
    public SceneObject? clueTarget;
}
