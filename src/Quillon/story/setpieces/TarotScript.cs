/*
 * Runs one card from start to removal as coroutines on a single behaviour. OnStart picks the texts
 * by the object's name and starts the text glitches and the endless layer glitch. Taps enter at
 * BackSpawnTarot, which goes by the click counter: first FadeText and FadeBlur, then
 * BackSpawnTarotE, which ends by destroying the object. The builder has to fill the public fields
 * before OnStart runs, because the labels and the glitch arrays are read there.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>A tarot card staged over the open app: its picture layers and texts glitch while it is up; the first
/// tap clears its blur and description, the next dismisses it (once: taps during the dismissal are ignored), and a
/// dismissal after an award releases the follow-up conversations.</summary>
public class TarotScript : Behaviour
{
    public const string BlurSize = "_Size";
    public const float BurstSeconds = 0.3f;

    public CanvasGroup? description;
    public Image? blurBackground;
    public int click;
    public Material? m;
    public string[] glitchFont = Array.Empty<string>();
    public Color[] glitchColor = Array.Empty<Color>();
    public Label? title, descriptionText;
    public float rate = 1;
    public Material? glitchMat;
    public SceneObject? imageParent;
    public List<Button> controllerButton = new();

    /// <summary>Title and text keys by card word, in the order the name is tested.</summary>
    public static readonly (string card, string? title, string text)[] Texts =
    {
        ("ACTOR", null, "text419"), ("ARTIST", "text415", "text416"), ("DIVA", "text406", "text407"), ("EXPLORER", null, "text422"),
        ("IDOL", "text409", "text410"), ("JESTER", null, "text425"), ("SCRIBE", null, "text428"), ("TYCOON", "text412", "text413"),
    };

    /// <summary>
    /// Stays true once set, as the dismissal ends with the object destroyed.
    /// </summary>
    private bool dismissing;

    protected override void OnStart()
    {
        foreach (var (card, titleKey, textKey) in Texts)
        {
            // The first word contained in the name wins, case included: "DIVA" passes over ACTOR
            // and ARTIST and takes text406 and text407. With no match the labels keep what they
            // were built with.
            if (!Object.Name.Contains(card, StringComparison.Ordinal)) continue;
            if (titleKey != null) LocalizationManager.GetLocalizedValue(title, titleKey, "", false);
            LocalizationManager.GetLocalizedValue(descriptionText, textKey, "", false);
            break;
        }
        if (title) Run(GlitchTitle(title));
        Run(GlitchTitle(descriptionText));
        Run(GlitchLogic(), nameof(GlitchLogic));
    }

    /// <summary>
    /// The rate goes in as a function, so it can be read again while the glitch runs; the arrays
    /// are the ones held at the moment of the call.
    /// </summary>
    public IEnumerator GlitchTitle(Label? label) => TitleGlitch.Run(label, () => rate, glitchFont, glitchColor);

    public IEnumerator GlitchLogic()
    {
        var random = Engine.Random;
        while (true)
        {
            // Waiting at the top keeps the loop yielding even when there are no layers; otherwise
            // it would spin within one frame.
            yield return Wait.Seconds(random.Range(0.5f, 2f));
            if (imageParent is { Children.Count: > 0 } layers)
                Run(GlitchLayer(layers.Children[random.Range(0, layers.Children.Count)]));
        }
    }

    public IEnumerator GlitchLayer(SceneObject target)
    {
        if (target.Get<Image>() is not { } image) yield break;
        image.Material = glitchMat;
        MediaManager.DebugPlaySound(MediaManager.instance?.tarotGlitch4);
        yield return Wait.Seconds(Engine.Random.Range(0.5f, 2f));
        // The image may have gone during the wait, so it is tested again.
        if (image) image.Material = null;
    }

    public IEnumerator GlitchAll()
    {
        // Listed once before the wait, so that the images reset are the same ones that were set,
        // even if the layers change meanwhile.
        var images = imageParent?.Children.Select(c => c.Get<Image>()).OfType<Image>().ToList() ?? new List<Image>();
        foreach (var image in images) image.Material = glitchMat;
        yield return Wait.Seconds(Engine.Random.Range(0.5f, 2f));
        foreach (var image in images)
            if (image) image.Material = null;
    }

    /// <summary>The card's tap.</summary>
    public void BackSpawnTarot()
    {
        if (dismissing) return;
        if (click == 0) FadeText();
        else
        {
            dismissing = true;
            Run(BackSpawnTarotE(), nameof(BackSpawnTarotE));
        }
        // Goes 0 to 1 on the clearing tap and 1 to 2 on the dismissing one; later taps return
        // before reaching it.
        click++;
    }

    private void FadeText()
    {
        SpookyRandomSound.ButtonPressed();
        if (blurBackground != null)
        {
            // FadeBlur animates this new material, so the one found on the image keeps its values;
            // only the blur size is carried over.
            m = new Material("Card blur", BlurShaderScript.ShaderName);
            if (blurBackground.Material is { } shared && shared.HasFloat(BlurSize)) m.SetFloat(BlurSize, shared.GetFloat(BlurSize));
            blurBackground.Material = m;
        }
        description?.FadeTo(0, 0.5f);
        Run(FadeBlur(), nameof(FadeBlur));
    }

    public IEnumerator FadeBlur()
    {
        // The three numbers belong together: 2 falling by 4 a second reaches 0 after 0.5 seconds.
        // Frames of 0.125 seconds write 2, 1.5, 1 and 0.5, and the line after the loop writes the
        // 0.
        float size = 2, passed = 0;
        while (passed < 0.5f)
        {
            m?.SetFloat(BlurSize, Math.Max(0, size));
            yield return null;
            passed += GameTime.Delta;
            size -= GameTime.Delta * 4;
        }
        m?.SetFloat(BlurSize, 0);
    }

    public IEnumerator BackSpawnTarotE()
    {
        var pad = PlayerController.instance;
        if (pad != null) pad.isActive = false;
        SpookyRandomSound.ButtonPressed();
        MediaManager.DebugPlaySound(MediaManager.instance?.tarotGlitch2);
        var shell = CameraController.instance;
        shell?.TarotBurst(true);
        Placement.ScaleTo(0.8f, BurstSeconds);
        Object.Get<CanvasGroup>()?.FadeTo(0, BurstSeconds);
        // As long as the shrink and the fade, so both have played out before control goes back and
        // the card is removed.
        yield return Wait.Seconds(BurstSeconds);
        shell?.TarotBurst(false);
        if (pad != null)
        {
            pad.SwitchLayer(pad.previousLayer, false);
            pad.isActive = true;
        }
        if (shell != null)
        {
            if (shell.tarotUnlocked)
            {
                Allow("chats.dovudu.a1_trm_found, chats.group.a1_confront_trm");
                // Cleared on release, so that the next card dismissed does not release the same
                // conversations again.
                shell.tarotUnlocked = false;
            }
            if (shell.tarotUnlocked2)
            {
                Allow("chats.davi.a2_after_tarrot_scare");
                shell.tarotUnlocked2 = false;
            }
        }
        CameraController.ReturnToPreviousActivity();
        // Kept last, because this coroutine runs on the object it destroys.
        Object.Destroy();
    }

    /// <summary>
    /// All addresses travel as one comma-separated string in a single parameter; with no event
    /// manager the call does nothing.
    /// </summary>
    private static void Allow(string addresses) =>
        GameEventManager.instance?.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "allow", parameters = new[] { addresses } } });
}
