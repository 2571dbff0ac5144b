/*
 * Keeps a feed advert on top of its target panel and handles taps on its answers. Waking stores
 * the layout handler and fills in the localised texts; enabling and disabling then add and remove
 * that handler, and each layout pass ends in ForceUpdate. ForceUpdate moves the advert and its
 * child, and for special 1 or 2 works out the tilt into shared fields before the layers or
 * pictures are placed from them, so that order matters. The answer methods store or show the
 * choice and hand the animation to the feed to run.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>An advert of the photo feed: a product advert with a yes-or-no question, a named question whose answer
/// every copy in the feed shows, or one of the two questionnaires. It follows its slot's media panel each frame,
/// after layout, and leans with the tilt.</summary>
public partial class VeveraAdScript : Behaviour
{
    public const string FunnelFont = "vudozared";

    // ---- set by the feed ----
    public SceneObject? target;
    public SceneObject? child;
    public SceneObject? questionMask;
    public VeveraPostWrapper? postWrapper;

    // ---- template ----
    /// <summary>Vertical parallax factor of <see cref="child"/>; exactly 1 is none.</summary>
    public float parallax = 1;
    public SceneObject? background;
    public SceneObject? myPart, myPart2, myPart3;
    public SceneObject? myPartMask;
    public SceneObject? questionParent;
    /// <summary>
    /// A questionnaire's step panels, yes-or-no first and pictures second; PlaceLayers moves both,
    /// whichever is showing.
    /// </summary>
    public CanvasGroup[] questions = Array.Empty<CanvasGroup>();
    public float startingHeight = 900;
    /// <summary>
    /// distantX has a different range by platform: 0 to 1 on phones, 0.3 to 0.7 with a pointer.
    /// distantY and strengthX run from -1 to 1 on both, with 0 in the middle.
    /// </summary>
    public float distantX, distantY, strengthX;
    /// <summary>
    /// The smoothed values carry over between frames and start at 0, so a phone's first frames ease
    /// in from that end of the range.
    /// </summary>
    public float gyroY, gyroSmoothX, gyroSmoothY;
    /// <summary>
    /// The first is the advert's height above mid-screen in pixels, negative below it; the second
    /// is the vertical tilt, from -2 to 2.
    /// </summary>
    public float finalAmountYScroll, finalAmountYMouse;
    public bool animating;
    public Label? questionTitle, questionDesc;
    public string[] glitchFont = Array.Empty<string>();
    public Color[] glitchColor = Array.Empty<Color>();
    /// <summary>
    /// GlitchTitle passes a function that reads this field, so a change also reaches a glitch that
    /// is already running.
    /// </summary>
    public float rate = 1;
    public SceneObject? innerTopGlowGlitchImage, innerBottomGlowGlitchImage;
    /// <summary>1 questionnaire, 2 question and answer pictures leaning with the tilt, else plain.</summary>
    public int special;
    /// <summary>The advert's name as the sequences list it.</summary>
    public string removeAd = "";
    /// <summary>
    /// The first two keep the pictures' resting places; old1 and old2 keep the lean added last,
    /// which LeanPictures must take off before it adds the next.
    /// </summary>
    public Vector3 oriQPos, oriAPos, old1, old2;
    public bool doOnce;
    public SceneObject? questionImage, answerImage;
    public Label[] answerTexts = Array.Empty<Label>();
    public SceneObject[] textHighLightAnswer = Array.Empty<SceneObject>();
    public int myAnswer;
    public string[] answers = Array.Empty<string>();
    public Label? yesButtonText, noButtonText, okButtonText, nextButtonText;
    public List<Button> controllerButtons = new();

    /// <summary>
    /// Null until OnAwake has run, hence the null tests when enabling and disabling.
    /// </summary>
    private Action? afterLayout;

    /// <summary>Product templates by the word their name holds: the question labels' key(s) and the two replies.</summary>
    private static readonly (string word, string[] question, string yes, string no)[] Products =
    {
        ("AlmightAd", ["text517"], "text518", "text519"),
        ("AlurenAd", ["text520"], "text521", "text522"),
        ("LumiAd", ["text523"], "text524", "text525"),
        ("MindAd", ["text526"], "text527", "text528"),
        ("RenewAd", ["text529", "text530"], "text531", "text532"),
        ("SkinnyAd", [], "text534", "text535"),
        ("WaffleAd", ["text536", "text536", "text536"], "text537", "text538"),
    };

    public static bool IsQuestionnaire(string? name) => name is VeveraAppController.Funnel1 or VeveraAppController.Funnel2;

    protected override void OnAwake()
    {
        // Stored before the texts are set, so OnEnable has a handler to add. SetTexts reads the
        // object's name and removeAd, which must both be set before the advert wakes.
        afterLayout = AfterLayout;
        SetTexts();
    }

    protected override void OnEnable()
    {
        if (afterLayout != null) Engine.AfterLayout += afterLayout;
    }

    protected override void OnDisable()
    {
        if (afterLayout != null) Engine.AfterLayout -= afterLayout;
    }

    private void AfterLayout()
    {
        // A delegate being raised still calls handlers removed during that raise, so an advert
        // that was just disabled can get here once more.
        if (!IsActiveAndEnabled) return;
        if (special == 1 && questionParent != null && questionMask != null)
        {
            questionMask.Placement.Position = Placement.Position;
            questionMask.Placement.SizeDelta = Placement.SizeDelta;
        }
        ForceUpdate();
    }

    // ---- texts ----

    private void SetTexts()
    {
        // ScaleY takes a percentage, so the two hundreds cancel: a slot 1280 high gives 1000
        // percent, a Y scale of 10.
        if (special == 1 && myPartMask != null && postWrapper?.mediaLayoutElement is { } slot)
            ScaleY(myPartMask, slot.PreferredHeight / 128 * 100);
        if (IsQuestionnaire(removeAd))
        {
            // Questionnaires have their own texts, so they leave before the product lookup and the
            // shared yes and no captions.
            SetQuestionnaireTexts();
            return;
        }
        string name = Object.Name;
        foreach (var (word, keys, _, _) in Products)
        {
            if (!name.Contains(word, StringComparison.Ordinal)) continue;
            // SkinnyAd has an empty key list because its one text goes to questionTitle and not to
            // the labels found by order.
            if (word == "SkinnyAd") Localise(questionTitle, "text533", true);
            else
            {
                var labels = QuestionLabels();
                // Pairs labels and keys by position and stops at the shorter list, so the template
                // must add its lines in the same order as the keys.
                for (int i = 0; i < keys.Length && i < labels.Count; i++) Localise(labels[i], keys[i], true);
            }
            break;
        }
        Localise(yesButtonText, "menu10", true);
        Localise(noButtonText, "menu11", true);
    }

    /// <summary>The question picture's own labels, in order, outside its buttons.</summary>
    private List<Label> QuestionLabels()
    {
        var found = new List<Label>();
        if (questionImage == null) return found;
        // Captions inside buttons are left out, or a product key could land on the yes or no
        // button.
        foreach (var label in questionImage.GetAllInChildren<Label>(true))
            if (label.Object.GetInParents<Button>(true) == null) found.Add(label);
        return found;
    }

    internal static void Localise(Label? label, string key, bool autoSize, string font = "") =>
        LocalizationManager.GetLocalizedValue(label, key, font, autoSize);

    private static void ScaleY(SceneObject o, float y)
    {
        var s = o.Placement.LocalScale;
        o.Placement.LocalScale = new Vector3(s.X, y / 100, s.Z);
    }

    // ---- product and named question answers ----

    /// <summary>The product's reply key for an answer, or none.</summary>
    public static string? ReplyKey(string templateName, int answerIndex)
    {
        // The first word contained in the name wins, so no product word may be part of another
        // product's name. An index other than 0 or 1 gives null even for a known product.
        foreach (var (word, _, yes, no) in Products)
            if (templateName.Contains(word, StringComparison.Ordinal)) return answerIndex switch { 0 => yes, 1 => no, _ => null };
        return null;
    }

    public void AnswerAd(int answerIndex)
    {
        string? key = ReplyKey(Object.Name, answerIndex);
        foreach (var label in answerTexts)
        {
            if (label == null) continue;
            // The plain text is written first and the product's localised reply, if there is one,
            // replaces it; an index outside the array keeps the label's text.
            label.Text = answerIndex >= 0 && answerIndex < answers.Length ? answers[answerIndex] : label.Text;
            if (key != null) Localise(label, key, true);
        }
        // Input is cut before the fade starts, so the buttons can't be pressed again while they
        // are still visible.
        if (questionImage?.Get<CanvasGroup>() is { } group) group.Interactable = group.BlocksInput = false;
        if (VeveraAppController.instance is { } feed) feed.Run(feed.FadeQuestionOut(this));
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_answerad);
        SpookyRandomSound.ButtonPressed();
        if (PlayerController.instance is { } pad)
        {
            pad.UnselectButton();
            // The answered buttons leave the gamepad's selection as well, since the canvas group
            // is only switched off for direct input here.
            foreach (var button in controllerButtons) pad.RemoveSelectableButtons(button);
        }
    }

    public void AnswerTRM(int answer)
    {
        SpookyRandomSound.ButtonPressed();
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_trmquestion);
        // Stored before the feed's routine starts, because that routine is given only this advert
        // and no answer.
        myAnswer = answer;
        if (VeveraAppController.instance is { } feed) feed.Run(feed.AnswerTRME(this));
    }

    /// <summary>
    /// Takes an answer like AnswerTRM but without the press effect and sound, and runs the feed's
    /// other routine.
    /// </summary>
    public void AnswerTRMDup(int answer)
    {
        myAnswer = answer;
        if (VeveraAppController.instance is { } feed) feed.Run(feed.AnswerTRMDupE(this));
    }

    /// <summary>True once this copy shows an answer.</summary>
    public bool Answered => answerImage is { ActiveSelf: true };

    // ---- placement ----

    public void ForceUpdate()
    {
        // Nothing moves until the feed has given the advert a panel to follow.
        if (target == null) return;
        var settings = Engine.Settings;
        float half = settings.ScreenHeight / 2;
        var centre = target.Placement.WorldRect.Center;
        var at = new Vector3(centre.X, centre.Y, 0);
        // Heights measured from the middle of the screen, so a parallax leans about it.
        float y = at.Y - half;
        bool detached = parallax != 1 && child != null && child.Parent == Object;
        // The child leaves the root while the root moves, so that its height can follow the
        // parallax alone; it is put back at the end of the method.
        if (detached) child!.SetParent(Object.Parent, keepWorldPosition: true);
        Placement.Position = new Vector3(at.X, at.Y, 0);
        finalAmountYScroll = y;
        // With half at 960 and the panel at 1260, y is 300; a parallax of 0.5 puts the child at
        // 960 + 150 = 1110, and 1 puts it at 1260 with the root.
        if (child != null) child.Placement.Position = new Vector3(at.X, half + y * parallax, 0);
        // Must come after finalAmountYScroll is set and before the two calls below, which read the
        // tilt fields.
        if (special is 1 or 2) Tilt(settings);
        if (special == 1) PlaceLayers(at.X, half);
        if (special == 2) LeanPictures();
        if (detached)
        {
            child!.SetParent(Object, keepWorldPosition: true);
            // Reattaching could leave the child in front of its siblings, so it goes back to first
            // place.
            child.SiblingIndex = 0;
        }
        if (special == 1)
        {
            if (background != null) background.SiblingIndex = 0;
            // Runs from -2 at the bottom of the screen to 2 at the top. In the middle both frames
            // get 2 / 2.5 = 0.8; at the top the upper one gets 1.6 and the lower one 0.
            float c = Math.Clamp(y / half * 2, -2f, 2f);
            if (innerTopGlowGlitchImage?.Parent is { } top) top.Placement.LocalScale = new Vector3(1, (c + 2) / 2.5f, 1);
            if (innerBottomGlowGlitchImage?.Parent is { } bottom) bottom.Placement.LocalScale = new Vector3(1, (4 - (c + 2)) / 2.5f, 1);
        }
    }

    /// <summary>Tilt from the accelerometer on phones, else from the pointer.</summary>
    private void Tilt(EngineSettings settings)
    {
        float a, b;
        if (settings.IsMobile)
        {
            var input = Engine.Input;
            gyroY = -Math.Clamp(input.GetAxis(ParallaxEffectScript.AccelerationZ), -1f, 0f);
            // Maps -0.3 to 0.3 onto 0 to 1, so a level phone gives 0.5 and no sideways lean.
            distantX = (Math.Clamp(input.GetAxis(ParallaxEffectScript.AccelerationX), -0.3f, 0.3f) + 0.3f) / 0.6f;
            // Closes a share of the gap each frame, 5 percent at 60 frames a second; the cap at 1
            // stops a long frame from overshooting.
            float k = Math.Min(1f, GameTime.Delta * 3);
            gyroSmoothY += (gyroY - gyroSmoothY) * k;
            gyroSmoothX += (distantX - gyroSmoothX) * k;
            a = gyroSmoothY;
            b = gyroSmoothX;
        }
        else
        {
            var pointer = Engine.Input.PointerPosition;
            // Only the middle 40 percent of the width has an effect; the line for b stretches it
            // to 0 to 1. A screen size of zero counts as a centred pointer.
            distantX = Math.Clamp(settings.ScreenWidth > 0 ? pointer.X / settings.ScreenWidth : 0.5f, 0.3f, 0.7f);
            a = Math.Clamp(settings.ScreenHeight > 0 ? pointer.Y / settings.ScreenHeight : 0.5f, 0f, 1f);
            b = (distantX - 0.3f) / 0.4f;
        }
        distantY = 2 * a - 1;
        strengthX = 2 * b - 1;
        finalAmountYMouse = -2 * (2 * a - 1);
    }

    /// <summary>Screen pixels one unit of tilt moves a layer.</summary>
    public const float TiltPixels = 100;

    private void PlaceLayers(float x, float half)
    {
        // A larger factor makes a layer follow scroll and tilt more: at full sideways tilt the
        // three shift by 22.5, 75 and 127.5 pixels.
        PlaceLayer(myPart, 0.15f, x, half);
        PlaceLayer(myPart2, 0.5f, x, half);
        PlaceLayer(myPart3, 0.85f, x, half);
        foreach (var group in questions)
        {
            if (group == null) continue;
            var p = group.Object.Placement;
            // The questions follow the scroll in full and lean at most 15 pixels each way,
            // sideways against the particle layers, which adds to the sense of depth.
            p.Position = new Vector3(x + strengthX * 0.15f * TiltPixels, half + finalAmountYScroll - finalAmountYMouse * 0.075f * TiltPixels, 0);
        }
    }

    private void PlaceLayer(SceneObject? layer, float f, float x, float half)
    {
        if (layer == null) return;
        layer.Placement.Position = new Vector3(x + strengthX * -1.5f * f * TiltPixels, half + (finalAmountYScroll + finalAmountYMouse * TiltPixels) * f, 0);
    }

    private void LeanPictures()
    {
        if (questionImage == null || answerImage == null) return;
        if (!doOnce)
        {
            oriQPos = questionImage.Placement.LocalPosition;
            oriAPos = answerImage.Placement.LocalPosition;
            doOnce = true;
        }
        var q = new Vector3(strengthX * 0.1f * TiltPixels, -finalAmountYMouse * 0.15f * TiltPixels, 0);
        var a = new Vector3(strengthX * 0.1f * TiltPixels, -finalAmountYMouse * 0.1f * TiltPixels, 0);
        // Swaps the last lean for the new one instead of writing a fixed place, so a move made by
        // other code survives. A lean of 10 followed by one of 5 leaves 5, not 15.
        questionImage.Placement.LocalPosition = questionImage.Placement.LocalPosition - old1 + q;
        answerImage.Placement.LocalPosition = answerImage.Placement.LocalPosition - old2 + a;
        old1 = q;
        old2 = a;
    }

    // ---- screen effects ----

    public void AddParticleNoise(float value)
    {
        foreach (var part in new[] { myPart, myPart2, myPart3 })
            if (part?.Get<ParticleSystem>() is { } system)
            {
                // The switch is turned on at each call, even for a value of 0, and is not turned
                // off here.
                system.SetFloat(NoiseOn, 1);
                system.SetFloat(NoiseStrength, value);
            }
    }

    public const string NoiseOn = "noiseEnabled", NoiseStrength = "noiseStrength";

    public static void DarkScreen(float value) => BackgroundFlickerAnim.instance?.DarkScreen(value, 0.5f);

    public void IncreaseLeftBloom(float alpha, float distant)
    {
        // The side blooms are skipped on phones.
        if (Engine.Settings.IsMobile) return;
        BloomCanvas.instance?.IncreaseLeftBloom(alpha, distant);
    }

    public void IncreaseRightBloom(float alpha, float distant)
    {
        if (Engine.Settings.IsMobile) return;
        BloomCanvas.instance?.IncreaseRightBloom(alpha, distant);
    }

    /// <summary>Endless: after an idle wait that <see cref="rate"/> speeds up (0 holds it), a burst of 20 to 29 jumps
    /// in random fonts and colours, then the label rests again.</summary>
    public IEnumerator GlitchTitle(Label? label) => TitleGlitch.Run(label, () => rate, glitchFont, glitchColor);
}
