/*
 * Drives a quiz from one button handler, ButtonOnClick, whose clickCounter chooses the routine:
 * Expand at 0 to 2, ExpandFull at 3, FadeNextGroup while it stays at 4, and ExitAd at 5. Those
 * routines run over many frames and hold animating true during their transitions, which makes
 * ButtonOnClick and Pick refuse input. SetCurrentAnswer supplies the answer Expand reads, and Pick
 * supplies the picture without which steps 4 and 5 do not advance. Tally turns each pick into a
 * count in letterCount; ExitAd reduces the counts to one letter with Winner, waits for PlayClip
 * and hands the letter to Award.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The two questionnaire adverts: three yes-or-no statements, five picture questions tallied by letter, the effects
// that grow with each step, the closing clip and the card award.
public partial class VeveraAdScript : Behaviour
{
    /// <summary>
    /// The two statements that can follow one earlier answer; Expand shows yes when currentAnswer
    /// is 0 and no for any other value.
    /// </summary>
    [Serializable]
    public class QuestionAnswer
    {
        public string yes = "", no = "";
    }

    [Serializable]
    public class QuestionTree
    {
        /// <summary>
        /// Indexed by the answer before the current one, except at the first step, which reads
        /// entry 0. Answering yes (0) and then no (1) shows entry 0's yes from the first tree, then
        /// entry 0's no from the second.
        /// </summary>
        public QuestionAnswer[] previousStatement = Array.Empty<QuestionAnswer>();
    }

    [Serializable]
    public class QuestionArray
    {
        /// <summary>The four pictures' resource paths, in picture order.</summary>
        public string[] sprites = Array.Empty<string>();
        /// <summary>
        /// Maps a picture to the letter it votes for, in the same order as sprites. Tally indexes
        /// it with the picked picture, so it needs four entries; a value outside 0 to 3 is not
        /// counted.
        /// </summary>
        public int[] letter = new int[4];
        public string question = "";
    }

    /// <summary>Seconds the closing clip may take to show its first frame, and to run past its length, before the
    /// award goes ahead without it.</summary>
    public const float ClipStartLimit = 3, ClipOverrun = 2;

    /// <summary>
    /// Position in the quiz: 0 to 2 answer statements, 3 opens the pictures, 4 covers the first
    /// four picture questions, 5 is the last one, and 6 makes ButtonOnClick ignore further clicks.
    /// </summary>
    public int clickCounter;
    public SceneObject? selectedObject;
    public SceneObject? nextButton;
    /// <summary>
    /// The picked picture, 0 to 3, or -1 for none. FadeNextGroup puts it back to -1, so each
    /// question needs a pick of its own before the quiz moves on.
    /// </summary>
    public int selectedImageCount = -1;
    public int[] letterCount = new int[4];
    public QuestionArray[] myQuestionArray = Array.Empty<QuestionArray>();
    public Image[] images = Array.Empty<Image>();
    /// <summary>
    /// Counts from 0, while the log lines add 1. It rises inside FadeNextGroup, after the pick has
    /// been tallied against the old number.
    /// </summary>
    public int questionImageNumber;
    public Image? whiteMask;
    public QuestionTree[] myTRMFunnelQustion = Array.Empty<QuestionTree>();
    public SceneObject[] questionFrames = Array.Empty<SceneObject>();
    public int currentAnswer, previousAnswer;
    public VideoPlayer? jumpscarePlayer;
    public SceneObject? jumpscareImage;
    /// <summary>
    /// Set by the player's first-frame event or by PlayClip itself; ExitAd clears it just before
    /// the clip.
    /// </summary>
    public bool vidLoaded;
    public List<Button> trmFunnelOkButton = new();
    /// <summary>The card written by the award; empty until then.</summary>
    public string awardedCard = "";

    /// <summary>
    /// Indexed by the winning letter. The names also build the gallery path and, for the first set,
    /// the achievement id, such as "TAROT_DIVA", so renaming a card changes those keys too.
    /// </summary>
    public static readonly string[] Cards1 = { "DIVA", "IDOL", "ARTIST", "TYCOON" };
    public static readonly string[] Cards2 = { "ACTOR", "EXPLORER", "SCRIBE", "JESTER" };

    /// <summary>The recognised statements and their keys.</summary>
    public static readonly Dictionary<string, string> StatementKeys = new(StringComparer.Ordinal)
    {
        ["Sick of trolls spewing hate on your pristine image?"] = "text432",
        ["Are your loyal admirers turning into persistent haters?"] = "text433",
        ["Ever wished you could reshape your current reality?"] = "text434",
        ["How about trolls spewing hate on you?"] = "text435",
        ["Don\u2019t you deserve loyal admirers instead of persistent haters?"] = "text513",
        ["Just spare us a minute as we reshape your reality!"] = "text514",
        ["Wouldn\u2019t it be fun to control the will of the masses?"] = "text447",
        ["Do you crave power to manifest your rightful future?"] = "text448",
        ["Are you ready to become a god?"] = "text449",
        ["Wouldn\u2019t you rather control others than they control you?"] = "text450",
        ["Do you like being used?"] = "text515",
        ["Grovel as we consider your divinity."] = "text516",
    };

    /// <summary>Aura alpha, particle noise, darkening, glow (opacity, left edge, right edge) and music volume of the
    /// first four steps.</summary>
    private static readonly (int aura, float noise, float dark, float glow, float left, float right, float music)[] Steps =
    {
        (20, 0.1f, 0.2f, 0.35f, 0.445f, 0.555f, 0.4f),
        (30, 0.2f, 0.3f, 0.4f, 0.44f, 0.56f, 0.6f),
        (40, 0.4f, 0.6f, 0.5f, 0.43f, 0.57f, 0.8f),
        (50, 0.6f, 1f, 0.6f, 0.42f, 0.58f, 1f),
    };

    /// <summary>
    /// Chooses between the two adverts' texts, clip, cards and stored records; any removeAd other
    /// than Funnel1 counts as the second.
    /// </summary>
    private bool First => removeAd == VeveraAppController.Funnel1;

    /// <summary>
    /// One key per picture question, indexed by questionImageNumber. SetQuestionnaireTexts applies
    /// the first key itself, and FadeNextGroup applies the later ones.
    /// </summary>
    private string[] PictureKeys => First
        ? new[] { "text439", "text440", "text441", "text442", "text443" }
        : new[] { "text454", "text455", "text456", "text457", "text458" };

    /// <summary>
    /// Sets only the opening texts and the fixed button captions. Later statements come from Expand
    /// and later questions from FadeNextGroup.
    /// </summary>
    private void SetQuestionnaireTexts()
    {
        bool first = First;
        if (questions.Length > 0) Localise(questions[0].Object.Find("Statement")?.Get<Label>(), first ? "text431" : "text446", false, FunnelFont);
        Localise(questionTitle, first ? "text437" : "text452", false, FunnelFont);
        Localise(questionDesc, first ? "text439" : "text454", false, FunnelFont);
        Localise(okButtonText, "text547", true, FunnelFont);
        Localise(nextButtonText, "text481", true, FunnelFont);
        Localise(yesButtonText, "menu10", true);
        Localise(noButtonText, "menu11", true);
    }

    /// <summary>The letter with the highest tally; ties go to the lowest.</summary>
    public static int Winner(int[] counts)
    {
        // Starting from letter 0 and replacing it only on a strictly higher count keeps the
        // earlier letter in a tie: counts of 1, 2, 2, 0 give 1. With no votes at all the result is
        // 0.
        int best = 0;
        for (int l = 1; l < counts.Length; l++)
            if (counts[l] > counts[best]) best = l;
        return best;
    }

    /// <summary>
    /// The value must be in place before Expand reads it, half a second after the click. It later
    /// becomes previousAnswer and serves as an array index, so it must not be negative.
    /// </summary>
    public void SetCurrentAnswer(int answer) => currentAnswer = answer;

    public const string FrameReady = "FirstFrameReady";

    /// <summary>The clip player's events: its first frame ready.</summary>
    public void MyCustomEvent(VideoPlayer player, string kind, int code)
    {
        if (kind == FrameReady) vidLoaded = true;
    }

    /// <summary>
    /// Read again at each use, so a changed setting counts from the next step; ExitAd takes one
    /// reading and keeps it for the whole fade.
    /// </summary>
    private float Master => Engine.Service<PreferenceStore>().GetFloat("MasterVolume", 1f);

    public void ButtonOnClick()
    {
        // A click counts only while no transition runs and the feed exists with its scroll locked
        // on an advert. The upper bound stops a click after the exit has begun from starting
        // anything again.
        if (animating || VeveraAppController.instance is not { lockedScrollAd: true } || clickCounter > 5) return;
        if (clickCounter <= 3)
        {
            var s = Steps[clickCounter];
            CameraController.instance?.SetColorAura(true, new Color(170 / 255f, 0, 1, s.aura / 255f));
            AddParticleNoise(s.noise);
            DarkScreen(s.dark);
            IncreaseLeftBloom(s.glow, s.left);
            IncreaseRightBloom(s.glow, s.right);
            // Scales the step's level by the user's volume: with a master of 0.5 the first step
            // plays at 0.2 and the fourth at 0.5.
            if (MediaManager.bgmSource is { } bgm) bgm.Volume = Master * s.music;
            // The routine receives the counter's value from before the increment below, so the
            // first click runs Expand(0).
            Run(clickCounter == 3 ? ExpandFull() : Expand(clickCounter), "QuestionnaireStep");
            clickCounter++;
        }
        else if (clickCounter == 4)
        {
            if (selectedImageCount < 0) return;
            Run(FadeNextGroup(), "QuestionnaireStep");
            // Tested before FadeNextGroup raises the number. Clicks on questions 0, 1 and 2 leave
            // the counter at 4; the click on question 3 leads to question 4 and moves the counter
            // to 5, so the fifth pick goes to ExitAd.
            if (questionImageNumber >= 3) clickCounter++;
        }
        else if (clickCounter == 5)
        {
            if (selectedImageCount < 0) return;
            Run(ExitAd(), "QuestionnaireStep");
            clickCounter++;
        }
    }

    /// <summary>
    /// Switches controller input off for the length of a transition. A routine that turns it off
    /// must reach a matching call that turns it on; for ExitAd that call is in Award.
    /// </summary>
    private static void Console(bool on)
    {
        if (PlayerController.instance is { } pad) pad.isActive = on;
    }

    /// <summary>
    /// Null when the advert has no post row; Expand then swaps the statement without growing
    /// anything.
    /// </summary>
    private LayoutElement? Slot => postWrapper?.mediaLayoutElement;

    /// <summary>
    /// Answers statement k: fades the panel out, swaps the text while it cannot be seen, then fades
    /// it back in.
    /// </summary>
    private IEnumerator Expand(int k)
    {
        Console(false);
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_trmquestion);
        animating = true;
        if (Slot is { } slot)
        {
            // The row, the advert and its child each grow by the same 225 units, so they stay
            // matched; the three statement steps add 675 in all.
            float h = slot.PreferredHeight + 225;
            Tweens.To(slot, () => slot.PreferredHeight, v => slot.PreferredHeight = slot.MinHeight = v, h, 0.5f);
            Tweens.To(this, () => Placement.SizeDelta.Y, v => Placement.SizeDelta = new Vector2(Placement.SizeDelta.X, v), Placement.SizeDelta.Y + 225, 0.5f);
            if (child != null) Tweens.To(child, () => child.Placement.SizeDelta.Y, v => child.Placement.SizeDelta = new Vector2(child.Placement.SizeDelta.X, v), child.Placement.SizeDelta.Y + 225, 0.5f);
        }
        if (questions.Length > 0) questions[0].FadeTo(0, 0.5f);
        yield return Wait.Seconds(0.5f);
        var step = k < myTRMFunnelQustion.Length ? myTRMFunnelQustion[k] : null;
        // At the first step no earlier answer exists, so entry 0 is used whatever previousAnswer
        // holds.
        int entry = k == 0 ? 0 : previousAnswer;
        if (step != null && entry < step.previousStatement.Length && questions.Length > 0 && questions[0].Object.Find("Statement")?.Get<Label>() is { } label)
        {
            string statement = currentAnswer == 0 ? step.previousStatement[entry].yes : step.previousStatement[entry].no;
            // The authored text goes in first and stays when StatementKeys has no such entry. The
            // lookup is exact, apostrophes included, so a reworded statement needs its dictionary
            // key changed as well.
            label.Text = statement;
            if (StatementKeys.TryGetValue(statement, out var key)) Localise(label, key, false, FunnelFont);
        }
        // The last statement swaps the first two frames for the third and hands the controller
        // that frame's buttons.
        if (k == 2 && questionFrames.Length > 2)
        {
            questionFrames[0].SetActive(false);
            questionFrames[1].SetActive(false);
            questionFrames[2].SetActive(true);
            PlayerController.instance?.SetSelectableButtons(trmFunnelOkButton, -1);
        }
        // Must follow the lookup above; moved before it, the entry and the yes or no would both
        // come from the same answer.
        previousAnswer = currentAnswer;
        if (questions.Length > 0) questions[0].FadeTo(1, 0.5f);
        yield return Wait.Seconds(0.5f);
        animating = false;
        Console(true);
        Log.Info($"Vevera: the questionnaire \"{removeAd}\" waits for statement answer {k + 2}.");
    }

    /// <summary>
    /// Turns the advert from a row in the feed into a full-screen panel and brings in the first
    /// picture question, one picture every 0.125 seconds.
    /// </summary>
    private IEnumerator ExpandFull()
    {
        Console(false);
        MediaManager.DebugPlaySound(MediaManager.instance?.impulse4);
        animating = true;
        var feed = VeveraAppController.instance;
        if (feed?.feedScrollRect is { } list) list.Enabled = false;
        // Layers from back to front: the advert at 100, its three parts at 101 and the question
        // mask at 102. Keep this order, or the parts or the mask fall behind the advert.
        Sort(Object, 100);
        foreach (var part in new[] { myPart, myPart2, myPart3 })
            if (part != null) Sort(part, 101);
        if (questionMask != null) Sort(questionMask, 102);
        // The feed app's screen, not the controller's own object, which has no size: growing to that left a band.
        float screen = feed?.mainScreen is { } main && main.Placement.Rect.Height > 0 ? main.Placement.Rect.Height : Engine.Settings.ScreenHeight;
        Tweens.To(this, () => Placement.SizeDelta.Y, v => Placement.SizeDelta = new Vector2(Placement.SizeDelta.X, v), screen + 180, 0.5f);
        if (child != null) Tweens.To(child, () => child.Placement.SizeDelta.Y, v => child.Placement.SizeDelta = new Vector2(child.Placement.SizeDelta.X, v), screen + 180, 0.5f);
        if (questions.Length > 0) questions[0].FadeTo(0, 0.5f);
        yield return Wait.Seconds(0.5f);
        // Shrinks and hides the pictures before their panel becomes active, so they do not show at
        // full size ahead of their entrance.
        foreach (var image in images) SetPicture(image, 0.2f, 0);
        if (questions.Length > 1)
        {
            questions[1].Object.SetActive(true);
            questions[1].Alpha = 0;
            questions[1].FadeTo(1, 0.5f);
        }
        questions[0].Object.SetActive(false);
        Run(GlitchTitle(questionTitle));
        Run(GlitchTitle(questionDesc));
        rate = 999;
        var buttons = new List<Button>();
        foreach (var image in images)
        {
            if (image.Object.Parent is { } parent)
            {
                parent.Placement.ScaleTo(Vector3.One, 0.25f);
                parent.Get<CanvasGroup>()?.FadeTo(1, 0.25f);
            }
            // Collected in picture order as they appear, then given to the controller together
            // once the last one is in.
            if (image.Object.Get<Button>() is { } button) buttons.Add(button);
            yield return Wait.Seconds(0.125f);
        }
        rate = 0;
        animating = false;
        if (PlayerController.instance is { } pad)
        {
            pad.SetSelectableButtons(buttons, -1);
            pad.distantSensitivityX = pad.distantSensitivityY = 100000;
        }
        Console(true);
        Log.Info($"Vevera: the questionnaire \"{removeAd}\" shows picture question 1.");
    }

    /// <summary>Draws the object's canvas (given one when it has none) as a layer of its own at that order.</summary>
    private static void Sort(SceneObject o, int order)
    {
        // A canvas is added only when the object has none, so repeated calls reuse the same one.
        var canvas = o.Get<Canvas>() ?? o.Add<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
    }

    /// <summary>
    /// Works on the picture's parent: the parent carries the entrance and exit, while the image
    /// itself carries the pick's movement and colour, so the two do not disturb each other.
    /// </summary>
    private static void SetPicture(Image image, float scale, float alpha)
    {
        if (image.Object.Parent is not { } parent) return;
        parent.Placement.LocalScale = new Vector3(scale, scale, 1);
        if (parent.Get<CanvasGroup>() is { } group) group.Alpha = alpha;
    }

    /// <summary>
    /// Resting offsets in picture order: top left, top right, bottom left, bottom right. A picked
    /// picture moves from its offset to zero.
    /// </summary>
    private static readonly Vector2[] Rest = { new(20, -20), new(-20, -20), new(20, 20), new(-20, 20) };

    public void selectedImageTopLeft(SceneObject target) => Pick(0, target);
    public void selectedImageTopRight(SceneObject target) => Pick(1, target);
    public void selectedImageBottomLeft(SceneObject target) => Pick(2, target);
    public void selectedImageBottomRight(SceneObject target) => Pick(3, target);

    /// <summary>
    /// Makes picture p the current choice, and may be called again to change it before the next
    /// button is pressed. Nothing is counted here; Tally reads only the choice that stands when the
    /// quiz moves on.
    /// </summary>
    private void Pick(int p, SceneObject target)
    {
        if (animating) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.tarotGlitch4);
        // Needs the old index, so it must run before selectedImageCount is overwritten.
        if (selectedObject != null && selectedImageCount >= 0) Reverse(selectedImageCount);
        selectedImageCount = p;
        Log.Info($"Vevera: the questionnaire \"{removeAd}\" has picture {p} of question {questionImageNumber + 1} picked.");
        FadeOtherImages(p);
        selectedObject = target;
        target.Placement.MoveTo(Vector2.Zero, 0.25f);
        target.Get<Image>()?.ColorTo(Color.White, 0.25f);
        target.Placement.ScaleTo(new Vector3(1.1f, 1.1f, 1), 0.25f);
        // True only for the first pick of a question, so the next button joins the controller's
        // list once; FadeNextGroup hides it and takes it out again.
        if (nextButton is { ActiveSelf: false })
        {
            nextButton.SetActive(true);
            nextButton.Get<CanvasGroup>()?.FadeTo(1, 0.25f);
            PlayerController.instance?.AddSelectableButtons(nextButton.GetInChildren<Button>());
        }
    }

    /// <summary>
    /// Returns the former choice to its place and size only; its greying comes from
    /// FadeOtherImages, which dims every picture but the new one.
    /// </summary>
    private void Reverse(int p)
    {
        if (p >= images.Length) return;
        images[p].Object.Placement.MoveTo(Rest[p], 0.25f);
        images[p].Object.Placement.ScaleTo(Vector3.One, 0.25f);
    }

    private void FadeOtherImages(int p)
    {
        for (int i = 0; i < images.Length; i++)
            if (i != p) images[i].ColorTo(new Color(0.5f, 0.5f, 0.5f), 0.25f);
    }

    private void ResetImage()
    {
        // Tweens are stopped on both the object and the image, because a pick animates movement
        // and scale on one and colour on the other; one left running could overwrite the values
        // set here.
        for (int i = 0; i < images.Length && i < Rest.Length; i++)
        {
            Tweens.Kill(images[i].Object);
            Tweens.Kill(images[i]);
            images[i].Object.Placement.AnchoredPosition = Rest[i];
            images[i].Object.Placement.LocalScale = Vector3.One;
            images[i].Color = Color.White;
        }
    }

    private void Tally()
    {
        // Adds one vote for the picked picture's letter. If the question's letters are 2, 0, 3, 1,
        // picture 2 raises letterCount[3]. A missing question, no pick or a letter out of range
        // adds nothing.
        if (questionImageNumber < myQuestionArray.Length && selectedImageCount is >= 0 and < 4
            && myQuestionArray[questionImageNumber].letter[selectedImageCount] is var letter and >= 0 and < 4)
            letterCount[letter]++;
    }

    /// <summary>
    /// Counts the current pick, hides the pictures, loads the next question while they are out of
    /// sight and brings them back.
    /// </summary>
    private IEnumerator FadeNextGroup()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_trmquestion);
        Console(false);
        animating = true;
        rate = 999;
        // Must come before the number rises and the pick is cleared, since it reads both.
        Tally();
        nextButton?.Get<CanvasGroup>()?.FadeTo(0, 0.5f);
        foreach (var image in images)
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.vevera_trmbuttondisappear);
            image.Object.Parent?.Placement.ScaleTo(new Vector3(0.2f, 0.2f, 1), 0.25f);
            image.Object.Parent?.Get<CanvasGroup>()?.FadeTo(0, 0.25f);
            yield return Wait.Seconds(0.125f);
        }
        int q = ++questionImageNumber;
        // Carries on from the 0.6 of the last statement step: 0.8 for the second question, up to
        // 1.4 for the fifth.
        AddParticleNoise(q * 0.2f + 0.6f);
        yield return Wait.Seconds(0.125f);
        if (nextButton != null)
        {
            nextButton.SetActive(false);
            PlayerController.instance?.RemoveSelectableButtons(nextButton.GetInChildren<Button>(true));
        }
        selectedObject = null;
        selectedImageCount = -1;
        ResetImage();
        if (q < myQuestionArray.Length)
        {
            // Pictures beyond the authored paths keep their old image; with no further question in
            // the array, the whole block is skipped.
            for (int i = 0; i < images.Length && i < myQuestionArray[q].sprites.Length; i++) images[i].SpritePath = myQuestionArray[q].sprites[i];
            if (questionDesc != null)
            {
                questionDesc.Text = myQuestionArray[q].question;
                if (q < PictureKeys.Length) Localise(questionDesc, PictureKeys[q], false, FunnelFont);
            }
        }
        foreach (var image in images)
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.vevera_trmbuttonappear);
            image.Object.Parent?.Placement.ScaleTo(Vector3.One, 0.25f);
            image.Object.Parent?.Get<CanvasGroup>()?.FadeTo(1, 0.25f);
            yield return Wait.Seconds(0.125f);
        }
        yield return Wait.Seconds(0.125f);
        rate = 0;
        Console(true);
        animating = false;
        Log.Info($"Vevera: the questionnaire \"{removeAd}\" shows picture question {q + 1}.");
    }

    /// <summary>
    /// Tallies the last pick, fades picture and sound out, plays the clip and then awards. The
    /// award comes last, so every way out of PlayClip has to return here.
    /// </summary>
    private IEnumerator ExitAd()
    {
        Console(false);
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_trmfade);
        Tally();
        // Settled before the fade and the clip, so nothing that happens during them can change the
        // card.
        int letter = Winner(letterCount);
        animating = true;
        var shell = CameraController.instance;
        var glow = shell?.Get<ScaryGlowShader>();
        if (glow != null)
        {
            glow.Enabled = true;
            glow.glowStrength = 3;
            glow.strength = 0;
        }
        if (whiteMask != null)
        {
            whiteMask.Object.SetActive(true);
            whiteMask.FadeTo(1, 2);
        }
        float master = Master, volume = MediaManager.bgmSource?.Volume ?? 0, auraAlpha = 50 / 255f;
        // Advancing by half the frame time makes the fade last two seconds at any frame rate. In
        // that time the aura falls from 50/255, the last step's level, to 0, and the volume drops
        // by the full master level.
        for (float t = 0; t < 1; t += GameTime.Delta * 0.5f)
        {
            float dt = GameTime.Delta;
            if (glow != null) glow.strength -= dt * 0.5f;
            auraAlpha = Math.Max(0, auraAlpha - 50 / 255f * dt / 2);
            shell?.SetColorAura(true, new Color(170 / 255f, 0, 1, auraAlpha));
            volume = Math.Max(0, volume - master * dt * 0.5f);
            if (MediaManager.bgmSource is { } bgm) bgm.Volume = volume;
            yield return null;
        }
        shell?.SetColorAura(false, Color.White);
        MediaManager.bgmSource?.Stop();
        yield return Wait.Seconds(1);
        if (glow != null) glow.Enabled = false;
        // Put back only after the music has stopped: the restored level is not heard, and the next
        // track does not start at the faded volume.
        if (MediaManager.bgmSource is { } source) source.Volume = master;
        animating = false;
        PhoneMenuManager.adGlitchTrigger = true;
        SpookyRandomSound.instance?.jumpScare = false;
        // Cleared before the clip is opened, so an earlier first-frame event cannot end PlayClip's
        // wait.
        vidLoaded = false;
        foreach (var part in new[] { myPart, myPart2, myPart3 }) part?.SetActive(false);
        yield return PlayClip(master);
        if (glow != null) glow.Enabled = true;
        yield return Wait.Seconds(1);
        Award(letter);
    }

    /// <summary>The closing clip, with bounds: one that fails to open, shows no first frame in time or runs well
    /// past its length ends the wait with a log line, and the award follows.</summary>
    private IEnumerator PlayClip(float master)
    {
        string path = (MediaManager.instance?.VideoFolder ?? "") + (First ? "videos/jumpscare1.mp4" : "videos/jumpscare2.mp4");
        if (jumpscarePlayer is not { } player)
        {
            Log.Warn($"Vevera: the questionnaire \"{removeAd}\" has no clip player; the award goes ahead.");
            yield break;
        }
        // The player runs only while its object is active; its picture stays off until the first frame.
        jumpscareImage?.SetActive(true);
        var screen = jumpscareImage?.Get<RawImage>();
        if (screen != null) screen.Enabled = false;
        player.Open(path);
        player.Play();
        float waited = 0;
        // Ends on the first-frame event, on the player's own readiness, on an error or after three
        // seconds, whichever comes first. The check below then decides from the player's state,
        // not from the event, whether the clip is shown.
        while (!vidLoaded && !player.IsPrepared && player.LastError == VideoError.None && waited < ClipStartLimit)
        {
            waited += GameTime.Delta;
            yield return null;
        }
        if (player.LastError != VideoError.None || !player.IsPrepared)
        {
            Log.Warn($"Vevera: the clip \"{path}\" did not start ({player.LastError}); the award goes ahead.");
            jumpscareImage?.SetActive(false);
            yield break;
        }
        vidLoaded = true;
        player.AudioTrack = Engine.Service<PreferenceStore>().GetInt("SpeakerSetup", 0);
        if (screen != null) screen.Enabled = true;
        // Counted in frame time apart from the player's clock, so a clip whose time stands still
        // also ends: one of 10 seconds is given up after 12.
        float played = 0, limit = player.Length + ClipOverrun;
        while (player.Time < player.Length && player.IsPlaying && played < limit)
        {
            played += GameTime.Delta;
            yield return null;
        }
        if (played >= limit) Log.Warn($"Vevera: the clip \"{path}\" ran past its length; the award goes ahead.");
        player.Stop();
        jumpscareImage?.SetActive(false);
    }

    /// <summary>Writes the card: the gallery record, the shell's flag and the next advert list, then lifts the feed's
    /// lock (kept until now, so leaving mid-clip cannot lose the award) and opens the card in the gallery.</summary>
    private void Award(int letter)
    {
        var cards = First ? Cards1 : Cards2;
        // The clamp keeps the index inside the four cards.
        string card = cards[Math.Clamp(letter, 0, 3)];
        awardedCard = card;
        Log.Info($"Vevera: the questionnaire \"{removeAd}\" awards the card {card}.");
        var shell = CameraController.instance;
        if (CameraController.phoneDatabase is { } db)
        {
            if (db.vevera is { } vevera) vevera.adTarget = First ? "act1_funnel_post" : "act2_funnel_post";
            if (db.gallery is { } gallery)
            {
                // Stored one higher than the letter: letter 2, ARTIST here or SCRIBE below, is
                // saved as 3.
                if (First) gallery.tarot1 = letter + 1;
                else gallery.tarot2 = letter + 1;
            }
        }
        if (shell != null)
        {
            if (First) shell.tarotUnlocked = true;
            else shell.tarotUnlocked2 = true;
        }
        if (First)
        {
            SpookyRandomSound.ButtonPressed();
            AchievementManager.UnlockAchievement("TAROT_" + card);
        }
        CameraController.disableNavigation = false;
        // Gives back the controller input that ExitAd switched off.
        Console(true);
        // Run on the shell rather than on this advert, so the loading does not depend on the
        // advert's own routines while the app changes. Without a shell the card is still recorded,
        // but the gallery does not open.
        shell?.Run(shell.InstantLoadApp("Gallery_Downloads/" + card), nameof(CameraController.InstantLoadApp));
    }
}
