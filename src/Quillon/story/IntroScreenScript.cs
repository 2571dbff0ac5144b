/*
 * Runs the home scene's choice between two characters. OnStart fades a cover image away and starts
 * an endless light flicker, unless the scare is running. Pressing a character runs
 * SelectCharDescriptionE, which stops the flicker, lights that character and shows the
 * description; from there, back restarts the flicker, and confirm stores the choice and fades the
 * screen out. The timed steps are coroutines run under their method names, by which they are
 * stopped or tested. Two fields tie them together: animating turns presses away during a change,
 * and charSelected names the lit character.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The home scene's full-screen character select: its fields, its start, the light flicker and the choosing.
// The character and title videos are in IntroScreenScript.Videos.cs, the turn scare in IntroScreenScript.Scare.cs.
public partial class IntroScreenScript : Behaviour
{
    public const string NavigationLayer = "CharSelect";
    public const string Detective = "player.detective", Journalist = "player.journalist";
    public const string TitleKey = "text45";
    public const string DetectiveDescriptionKey = "charSelectDetectiveDescription", ReporterDescriptionKey = "charSelectReporterDescription";

    /// <summary>A light of the selection screen: the images that fade together.</summary>
    [Serializable]
    public class LightObject
    {
        public Image?[] totalLight = Array.Empty<Image?>();
    }

    /// <summary>
    /// Index of the character whose description is open, or -1 for none. The select routine writes
    /// it only at its end, so until then it still points at the earlier character, whose light has
    /// to be put out.
    /// </summary>
    public int charSelected = -1;
    /// <summary>
    /// Held true by the select and back routines while they work. Selecting, going back and
    /// confirming all return at once while it is set, so two changes can't overlap on the same
    /// lights.
    /// </summary>
    public bool animating;
    public bool vidLoaded;
    public bool seeking;
    public int maxColumns = 4;
    public string detectiveClip = "videos/intro-detective.mp4";
    public string journalClip = "videos/intro-journalist.mp4";
    /// <summary>
    /// Indexed by random group in LightFlicker and by character in SelectCharDescriptionE. Both
    /// skip an index beyond the array, so a short array only means fewer lights.
    /// </summary>
    public LightObject[] charSelectLight = Array.Empty<LightObject>();
    public LightObject[] selectedCharLight = Array.Empty<LightObject>();

    // ---- set in the scene ----

    public Image? startingFade;
    public CanvasGroup? charScreen;
    public Button?[] charButtons = Array.Empty<Button?>();
    /// <summary>Confirm, then back.</summary>
    public Button?[] selectButtons = Array.Empty<Button?>();
    public CanvasGroup? charSelectTip;
    public Label? chooseCharacterText;
    public CanvasGroup? phoneDesPanel;
    public Label? phoneDesText;
    public SceneObject? fullScreenBack;
    /// <summary>The character-select intro's player; the "FullVideo" subtitles follow its time. Its object's first
    /// child is the surface it shows on, its root carries a group.</summary>
    public VideoPlayer? videoPlayer;
    public SceneObject? inputBlockerFull;
    public SceneObject? inputBlocker;
    public SceneObject? switchVid;
    public VideoPlayer? fakeMainMenuVidPlayer;
    public VideoPlayer? fakeMainMenuVidPlayer2;

    /// <summary>
    /// Runs once, before the first instance or static use of the class, and hands StaticState the
    /// action that clears the static fakePhoneModel.
    /// </summary>
    static IntroScreenScript() => StaticState.Register(static () => fakePhoneModel = null);

    protected override void OnStart()
    {
        if (!scareRunning)
        {
            Run(StartFadeAnim(), nameof(StartFadeAnim));
            Run(LightFlicker(), nameof(LightFlicker));
        }
        float volume = Engine.Service<PreferenceStore>().GetFloat("MasterVolume", 1);
        foreach (var player in new[] { fakeMainMenuVidPlayer, fakeMainMenuVidPlayer2, videoPlayer })
            if (player && player!.Get<AudioSource>() is { } output) output.Volume = volume;
        if (chooseCharacterText) chooseCharacterText!.Text = LocalizationManager.GetLocalizedValue(TitleKey, "Who are you?");
        if (phoneDesText && LocalizationManager.GetLocalizedFont("default") is { } font) phoneDesText!.FontName = font;

        // A missing database or game info counts as phone state 0, so controller navigation is
        // still set up then. Any other state, or a running scare, leaves the layer and button list
        // alone.
        if (scareRunning || (CameraController.phoneDatabase?.gameInfo?.phoneState ?? 0) != 0) return;
        if (PlayerController.instance is { } nav)
        {
            nav.SwitchLayer(NavigationLayer, false);
            nav.SetSelectableButtons(Buttons(charButtons), 0);
            nav.disableControllerStart = true;
        }
    }

    protected override void OnUpdate()
    {
        LoopScareTail();
        if (videoPlayer && GameTime.Scale > 2 && videoPlayer!.PlaybackSpeed != 4 && !seeking)
            Run(SeekFast(), nameof(SeekFast));
    }

    public IEnumerator StartFadeAnim()
    {
        if (!startingFade) yield break;
        startingFade!.Object.SetActive(true);
        startingFade.Alpha = 1;
        startingFade.FadeTo(0, 2);
        yield return Wait.Seconds(2);
        // Tested again because the image may have been destroyed during the two seconds.
        if (startingFade) startingFade!.Object.SetActive(false);
    }

    // ---- light flicker ----

    // Each pattern's steps: target alpha, fade seconds, then wait seconds.
    private static readonly (float alpha, float fade, float wait)[][] FlickerPatterns =
    {
        new[] { (0.3f, 0.1f, 0.1f), (0.1f, 0.05f, 0.05f), (0.7f, 0.5f, 0.5f) },
        new[] { (0.6f, 0.5f, 0.8f), (0.3f, 0.2f, 0.2f), (0.6f, 0.2f, 0.2f), (0.4f, 0.3f, 0.3f), (0.6f, 0.3f, 0.5f), (0f, 0.2f, 0.2f) },
        new[] { (0.2f, 0.05f, 0.05f), (0.1f, 0.03f, 0.03f), (0.4f, 0.04f, 0.04f), (0.2f, 0.06f, 0.06f), (0.4f, 0.04f, 0.04f),
            (0.2f, 0.06f, 0.06f), (0.8f, 0.08f, 1.5f), (0f, 0.3f, 0f) },
    };

    /// <summary>
    /// The waits add up to 0.21 seconds and the last target is 0, so this light goes dark before
    /// the steady one in selectedCharLight comes up.
    /// </summary>
    private static readonly (float alpha, float fade, float wait)[] ChosenFlicker =
        { (0.3f, 0.05f, 0.05f), (0.1f, 0.04f, 0.04f), (0.7f, 0.06f, 0.06f), (0.5f, 0.03f, 0.03f), (0f, 0.03f, 0.03f) };

    public IEnumerator LightFlicker()
    {
        var random = Engine.Random;
        while (true)
        {
            // Under the opening the lights wait unseen, and build nothing.
            while (PhoneMenuManager.instance?.introScreen is { ActiveInHierarchy: true }) yield return null;
            // Each pass goes through this wait, so skipping a group that the array lacks can't
            // turn the loop into one that never yields.
            yield return Wait.Seconds(random.Range(1f, 2f));
            int pattern = random.Range(0, 3);
            int group = random.Range(0, 3);
            if (group >= charSelectLight.Length) continue;
            var light = charSelectLight[group];
            // Stepped by hand inside this routine, so stopping LightFlicker also stops a pattern
            // halfway.
            var steps = Steps(light, FlickerPatterns[pattern]);
            while (steps.MoveNext()) yield return steps.Current;
            // Patterns 1 and 2 reach alpha 0 in their own last step. Pattern 0 stops at 0.7, so it
            // needs the fade-out below.
            if (pattern != 0) continue;
            // The first pattern breathes three times before it goes out.
            foreach (var image in light.totalLight)
                if (image) image!.FadeTo(0.4f, 1).SetLoops(6, LoopKind.Yoyo).SetEase(Ease.InOutSine);
            yield return Wait.Seconds(3);
            Fade(light, 0, 0.2f);
            yield return Wait.Seconds(0.2f);
        }
    }

    private static IEnumerator Steps(LightObject light, (float alpha, float fade, float wait)[] steps)
    {
        foreach (var (alpha, fade, wait) in steps)
        {
            Fade(light, alpha, fade);
            // A wait longer than the fade holds the alpha: 0.08 seconds of fade with a wait of 1.5
            // holds 0.8 for 1.42 seconds. A wait of 0 moves on while the fade still runs; the
            // third pattern ends so, and LightFlicker's next pause of at least a second outlasts
            // that 0.3-second fade.
            if (wait > 0) yield return Wait.Seconds(wait);
        }
    }

    private static void Fade(LightObject? light, float alpha, float seconds)
    {
        if (light == null) return;
        foreach (var image in light.totalLight)
            if (image) image!.FadeTo(alpha, seconds);
    }

    // ---- choosing ----

    /// <summary>Bound to the two character buttons: 0 the detective, 1 the journalist.</summary>
    public void SelectCharDescription(int i)
    {
        if (animating || i == charSelected) return;
        StopRoutine(nameof(SelectCharDescriptionE));
        Run(SelectCharDescriptionE(i), nameof(SelectCharDescriptionE));
    }

    public IEnumerator SelectCharDescriptionE(int i)
    {
        if (PlayerController.instance is { } nav)
        {
            nav.SetSelectableButtons(Buttons(selectButtons), 0);
            nav.SetNegativeButton(selectButtons.Length > 1 ? selectButtons[1] : null);
        }
        animating = true;
        if (phoneDesPanel)
        {
            phoneDesPanel!.Object.SetActive(true);
            phoneDesPanel.FadeTo(1, 1);
        }
        if (charSelectTip) charSelectTip!.FadeTo(0, 0.3f);
        if (fullScreenBack) fullScreenBack!.SetActive(true);
        if (phoneDesText) phoneDesText!.Text = Description(i);

        if (charSelected >= 0 && charSelected < selectedCharLight.Length) Fade(selectedCharLight[charSelected], 0, 0.1f);

        Play(m => m.character_select);
        // The order matters: the routine stops first so that it starts no new fades, then each
        // image's tweens are killed, because the looping one of the first pattern doesn't end with
        // the routine.
        StopRoutine(nameof(LightFlicker));
        foreach (var light in charSelectLight)
            foreach (var image in light.totalLight)
                if (image)
                {
                    Tweens.Kill(image!.Object);
                    image.FadeTo(0, 0.5f);
                }

        if (i < charSelectLight.Length)
        {
            var steps = Steps(charSelectLight[i], ChosenFlicker);
            while (steps.MoveNext()) yield return steps.Current;
        }
        if (i < selectedCharLight.Length) Fade(selectedCharLight[i], 1, 0.5f);
        // With the 0.21 seconds of flicker before it, this keeps presses out for about 0.71
        // seconds in all.
        yield return Wait.Seconds(0.5f);
        animating = false;
        charSelected = i;
    }

    /// <summary>The description of a character, from the content's interface texts.</summary>
    private static string Description(int i)
    {
        var uiux = CameraController.phoneDatabase?.uiux;
        var text = i == 0 ? uiux?.charSelectDetectiveDescription : uiux?.charSelectReporterDescription;
        if (text != null) return text;
        Log.Warn($"Character select: the content has no {(i == 0 ? DetectiveDescriptionKey : ReporterDescriptionKey)}.");
        return "";
    }

    /// <summary>Bound to the description panel's back button.</summary>
    public void SelectCharDescriptionBack()
    {
        if (animating) return;
        Run(SelectCharDescriptionBackE(), nameof(SelectCharDescriptionBackE));
    }

    public IEnumerator SelectCharDescriptionBackE()
    {
        PlayerController.instance?.SetSelectableButtons(Buttons(charButtons), 0);
        animating = true;
        if (phoneDesPanel) phoneDesPanel!.FadeTo(0, 0.5f);
        if (charSelected >= 0 && charSelected < selectedCharLight.Length) Fade(selectedCharLight[charSelected], 0, 0.5f);
        if (charSelectTip) charSelectTip!.FadeTo(1, 0.5f);
        Play(m => m.character_back);
        yield return Wait.Seconds(0.5f);
        if (phoneDesPanel) phoneDesPanel!.Object.SetActive(false);
        if (fullScreenBack) fullScreenBack!.SetActive(false);
        // The select routine stopped the flicker, so it has to be run anew here. It begins with a
        // pause of at least a second, and the steady light is already out.
        Run(LightFlicker(), nameof(LightFlicker));
        animating = false;
        charSelected = -1;
    }

    /// <summary>Bound to the description panel's confirm button.</summary>
    public void SelectChar()
    {
        // This method doesn't set animating, so the running FadeCharScreen is what turns a second
        // confirm away.
        if (animating || IsRunning(nameof(FadeCharScreen))) return;
        // Only index 0 gives the detective; any other value gives the journalist. Without game
        // info nothing is stored, but the screen still fades out.
        if (CameraController.phoneDatabase?.gameInfo is { } info) info.playerType = charSelected == 0 ? Detective : Journalist;
        BackgroundFlickerAnim.instance?.UpdateBackground();
        Run(FadeCharScreen(), nameof(FadeCharScreen));
        Play(m => m.character_confirm);
        if (MediaManager.instance is { } media) media.Run(media.FadeIntroMusic(), nameof(MediaManager.FadeIntroMusic));
    }

    /// <summary>Bound in the scene: leaves for the earlier game's menu.</summary>
    public void ReturnToMainMenu()
    {
        ChatHandler.EndAllConversations();
        // The scale is static and would carry a sped-up value into the next scene. That scene only
        // passes on to this game's main menu, in LegacyMenuScene.OnStart.
        GameTime.Scale = 1;
        Engine.Scenes.Load("Ell2MainMenu");
    }

    private static List<Button>? Buttons(Button?[] buttons)
    {
        // Unset or destroyed buttons are left out, so positions can differ from the array's: with
        // the first entry missing, the second becomes item 0.
        var list = new List<Button>(buttons.Length);
        foreach (var b in buttons)
            if (b) list.Add(b!);
        return list;
    }

    private static void Play(Func<MediaManager, AudioClip?> clip)
    {
        if (MediaManager.instance is { } media) MediaManager.DebugPlaySound(clip(media));
    }
}
