/*
 * Builds each advert's object tree in code and wires it to a VeveraAdScript. Instantiate strips
 * the path prefix, gets the matching build function from Builder and runs it on a new inactive
 * root; Exists makes the same lookup without building. The three kinds of build all start with
 * NewAd, which makes the coloured panel and adds the script, and then fill the script's fields
 * with the parts its placement and answer methods work on. The caller must still set the target
 * and activate the advert, because ForceUpdate does nothing without a target.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The packaged advert templates, built in code and found by their resource path "vevera/ads/" + name:
/// the seven product adverts, the named question adverts and the two questionnaires.</summary>
public static class VeveraAdTemplates
{
    /// <summary>
    /// Builder demands this prefix and Instantiate cuts it off, so "vevera/ads/LumiAd" becomes an
    /// object named "LumiAd".
    /// </summary>
    public const string Root = "vevera/ads/";
    public const float Width = 1080, ProductHeight = 900, QuestionHeight = 1000;
    /// <summary>The picture step's height: it fits the feed's list between the header and the bars.</summary>
    public const float PictureHeight = 1240;

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Ink = new(0.97f, 0.97f, 0.98f);

    /// <summary>The seven products: template name and the colour of their panel.</summary>
    public static readonly (string name, Color color)[] Products =
    {
        ("AlmightAd", new Color(0.55f, 0.16f, 0.22f)),
        ("AlurenAd", new Color(0.16f, 0.36f, 0.55f)),
        ("LumiAd", new Color(0.62f, 0.5f, 0.12f)),
        ("MindAd", new Color(0.3f, 0.2f, 0.52f)),
        ("RenewAd", new Color(0.12f, 0.46f, 0.36f)),
        ("SkinnyAd", new Color(0.6f, 0.3f, 0.42f)),
        ("WaffleAd", new Color(0.58f, 0.38f, 0.16f)),
    };

    /// <summary>The named question adverts: name, question key and answer keys.</summary>
    public static readonly (string name, string question, string[] answers)[] Questions =
    {
        ("ferry_poll", "VeveraAds_FerryQuestion", ["VeveraAds_FerryAnswer0", "VeveraAds_FerryAnswer1", "VeveraAds_FerryAnswer2"]),
    };

    /// <summary>Whether a template exists at the path.</summary>
    public static bool Exists(string path) => Builder(path) != null;

    /// <summary>Builds the template at the path under the parent, inactive so the feed places it before it wakes;
    /// none for an unknown path.</summary>
    public static VeveraAdScript? Instantiate(string path, SceneObject parent)
    {
        var build = Builder(path);
        if (build == null) return null;
        var root = parent.AddChild(path[Root.Length..]);
        // Switched off before the script is added, so the script wakes only when its labels, name
        // and removeAd are all in place.
        root.SetActive(false);
        // Stretches the root across its parent's width and pins it to the middle of the height.
        root.Placement.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        root.Placement.Pivot = Centre;
        var ad = build(root);
        // Set after the build and before waking, because SetTexts uses it to tell a questionnaire
        // from the other adverts.
        ad.removeAd = root.Name;
        return ad;
    }

    /// <summary>
    /// Returns a function and builds nothing, which keeps Exists cheap. The name must match
    /// exactly, including case.
    /// </summary>
    private static Func<SceneObject, VeveraAdScript>? Builder(string path)
    {
        if (!path.StartsWith(Root, StringComparison.Ordinal)) return null;
        string name = path[Root.Length..];
        // A product's name must also contain a word from the script's own Products table, or its
        // question and reply get no text.
        foreach (var (product, color) in Products)
            if (product == name) return root => Product(root, color);
        foreach (var q in Questions)
            if (q.name == name) return root => Question(root, q.question, q.answers);
        // The same builder serves both questionnaires; the flag picks the statements, questions
        // and pictures.
        if (VeveraAdScript.IsQuestionnaire(name)) return root => Questionnaire(root, name == VeveraAppController.Funnel1);
        return null;
    }

    private static VeveraAdScript NewAd(SceneObject root, float height, Color color, out SceneObject content)
    {
        // The panel ignores hits, so a touch on its bare area isn't taken by it.
        content = Ui.Band(root, "Child", Spot.At(Centre, new Vector2(Width, height)), color, hits: false);
        var ad = root.Add<VeveraAdScript>();
        ad.child = content;
        ad.startingHeight = height;
        return ad;
    }

    private static CanvasGroup Group(SceneObject o)
    {
        var group = o.Add<CanvasGroup>();
        return group;
    }

    private static VeveraAdScript Product(SceneObject root, Color color)
    {
        var ad = NewAd(root, ProductHeight, color, out var content);
        // Makes ForceUpdate lean the question and answer pictures, which needs both image fields
        // to be set.
        ad.special = 2;
        // The reply lies under the question, which fades away over it.
        var answer = Ui.Area(content, "AnswerImage", Spot.Fill(60, 60, 60, 60));
        Group(answer);
        ad.answerImage = answer;
        ad.answerTexts = new[] { Ui.Label(answer, "Reply", "", Spot.Fill(), size: 52, color: Ink, bold: true) };
        // Filled with the panel's own colour, so it hides the reply beneath until it fades.
        var question = Ui.Band(content, "QuestionImage", Spot.Fill(), color, hits: false);
        // AnswerAd looks for this group to cut the input after an answer.
        Group(question);
        ad.questionImage = question;
        string name = root.Name;
        // SetTexts writes this product's question to questionTitle, so the label has to be stored
        // there; the other products' labels are found by search.
        if (name == "SkinnyAd")
            ad.questionTitle = Ui.Label(question, "Title", "", Spot.Fill(40, 300, 40, 60), size: 56, color: Ink, bold: true);
        else
        {
            // These counts must match the number of question keys in the script's table, or a line
            // stays empty or a key goes unused.
            int lines = name switch { "RenewAd" => 2, "WaffleAd" => 3, _ => 1 };
            // 540 is the panel's 900 less 300 kept below for the buttons and 60 above. RenewAd's
            // two lines get 270 each: the first has insets of 570 below and 60 above, the second
            // 300 and 330.
            float band = 540f / lines;
            for (int i = 0; i < lines; i++)
                Ui.Label(question, "Line" + (i + 1), "", Spot.Fill(40, 300 + (lines - 1 - i) * band, 40, 60 + i * band), size: i == 0 ? 52 : 44,
                    color: Ink, bold: i == 0);
        }
        ad.answers = new[] { "", "" };
        // Yes must pass 0 and No 1, the order ReplyKey expects. At 360 wide and 200 off centre,
        // the two buttons leave a gap of 40 between them.
        var yes = Ui.TextButton(question, "YesButton", "Yes", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(-200, 80), new Vector2(0.5f, 0)),
            color: Ink, size: 44, textColor: color, bold: true, onClick: () => ad.AnswerAd(0));
        var no = Ui.TextButton(question, "NoButton", "No", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(200, 80), new Vector2(0.5f, 0)),
            color: Ink, size: 44, textColor: color, bold: true, onClick: () => ad.AnswerAd(1));
        ad.yesButtonText = UiKit.CaptionOf(yes);
        ad.noButtonText = UiKit.CaptionOf(no);
        // AnswerAd takes the buttons in this list out of the gamepad's selection.
        ad.controllerButtons = new List<Button> { yes, no };
        return ad;
    }

    private static VeveraAdScript Question(SceneObject root, string questionKey, string[] answerKeys)
    {
        var ad = NewAd(root, QuestionHeight, new Color(0.1f, 0.22f, 0.3f), out var content);
        ad.special = 2;
        var question = Ui.Area(content, "QuestionImage", Spot.Fill(40, 40, 40, 40));
        Group(question);
        ad.questionImage = question;
        // The area is 920 high, so the question gets 920 - 560 - 40 = 320, above the top answer
        // button.
        Ui.Label(question, "Question", "", Spot.Fill(0, 560, 0, 40), size: 52, color: Ink, bold: true).Keyed(questionKey);
        var answer = Ui.Area(content, "AnswerImage", Spot.Fill(40, 40, 40, 40));
        // Answered reads this active state, so the panel must start switched off for the question
        // to count as unanswered.
        answer.SetActive(false);
        Group(answer).Alpha = 0;
        ad.answerImage = answer;
        // The question is repeated at the same spot, so it stays put when the answer panel takes
        // over.
        Ui.Label(answer, "Question", "", Spot.Fill(0, 560, 0, 40), size: 52, color: Ink, bold: true).Keyed(questionKey);
        var highlights = new SceneObject[answerKeys.Length];
        for (int i = 0; i < answerKeys.Length; i++)
        {
            // A for loop's variable is shared by the lambdas made in it; without this copy each
            // button would send the final count instead of its own index.
            int index = i;
            // Rows start at 380, 220 and 60 from the bottom and are 130 high, 30 apart. A fourth
            // would start at -100, below the area, so this layout holds three answers.
            var spot = Spot.At(new Vector2(0.5f, 0), new Vector2(860, 130), new Vector2(0, 380 - i * 160), new Vector2(0.5f, 0));
            var button = Ui.TextButton(question, "Answer" + i, "", spot, color: Ink, size: 42, textColor: new Color(0.1f, 0.22f, 0.3f),
                bold: true, onClick: () => ad.AnswerTRM(index)).Keyed(answerKeys[i]);
            ad.controllerButtons.Add(button);
            // Uses the button's own spot, so each answer stays in place when the panels change
            // over.
            var row = Ui.Band(answer, "Answer" + i, spot, new Color(1, 1, 1, 0.25f), hits: false);
            Ui.Label(row, "Text", "", Spot.Fill(), size: 42, color: Ink).Keyed(answerKeys[i]);
            // Stored by answer index. It is added after the text and so lies over it, see-through
            // enough to read.
            highlights[i] = Ui.Band(row, "Highlight", Spot.Fill(), new Color(0.96f, 0.36f, 0.45f, 0.6f), hits: false);
            highlights[i].SetActive(false);
        }
        ad.textHighLightAnswer = highlights;
        return ad;
    }

    /// <summary>
    /// One pair of statements for a step. In Tree the first step has a single pair; the later steps
    /// have two, the second being the first with its sides swapped.
    /// </summary>
    private static VeveraAdScript.QuestionAnswer QA(string yes, string no) => new() { yes = yes, no = no };

    /// <summary>The three yes-or-no steps of each questionnaire, in English.</summary>
    private static VeveraAdScript.QuestionTree[] Tree(bool first) => first
        ? new VeveraAdScript.QuestionTree[]
        {
            new() { previousStatement = new[] { QA("Sick of trolls spewing hate on your pristine image?", "How about trolls spewing hate on you?") } },
            new() { previousStatement = new[] { QA("Are your loyal admirers turning into persistent haters?", "Don\u2019t you deserve loyal admirers instead of persistent haters?"),
                QA("Don\u2019t you deserve loyal admirers instead of persistent haters?", "Are your loyal admirers turning into persistent haters?") } },
            new() { previousStatement = new[] { QA("Ever wished you could reshape your current reality?", "Just spare us a minute as we reshape your reality!"),
                QA("Just spare us a minute as we reshape your reality!", "Ever wished you could reshape your current reality?") } },
        }
        : new VeveraAdScript.QuestionTree[]
        {
            new() { previousStatement = new[] { QA("Wouldn\u2019t it be fun to control the will of the masses?", "Wouldn\u2019t you rather control others than they control you?") } },
            new() { previousStatement = new[] { QA("Do you crave power to manifest your rightful future?", "Do you like being used?"),
                QA("Do you like being used?", "Do you crave power to manifest your rightful future?") } },
            new() { previousStatement = new[] { QA("Are you ready to become a god?", "Grovel as we consider your divinity."),
                QA("Grovel as we consider your divinity.", "Are you ready to become a god?") } },
        };

    /// <summary>Where the questionnaires' picture answers lie: "vevera/questionnaire/" + questionnaire (1 or 2) + "/q"
    /// + question (1 to 5) + "_" + the card the picture counts for, in lower case.</summary>
    public const string PictureRoot = "vevera/questionnaire/";

    /// <summary>
    /// The question index counts from 0 but the file name from 1. The letter is an index into the
    /// questionnaire's card list and must be within it; question 0 of the first questionnaire
    /// starts with "vevera/questionnaire/1/q1_".
    /// </summary>
    public static string PicturePath(bool first, int question, int letter) =>
        $"{PictureRoot}{(first ? 1 : 2)}/q{question + 1}_{(first ? VeveraAdScript.Cards1 : VeveraAdScript.Cards2)[letter].ToLowerInvariant()}";

    /// <summary>A questionnaire: the statement step, the picture step, the particle layers, the frames, the white
    /// cover and the clip.</summary>
    private static VeveraAdScript Questionnaire(SceneObject root, bool first)
    {
        var purple = new Color(0.16f, 0.02f, 0.24f);
        var ad = NewAd(root, ProductHeight, purple, out var content);
        // Turns on the mask handling, the particle layers and the frame scaling in the script, on
        // top of the tilt.
        ad.special = 1;
        root.Add<Canvas>();
        // The same object as child; ForceUpdate sends it to the back of the root on each pass.
        ad.background = content;
        ad.glitchFont = new[] { PhoneTheme.Apps.Font, PhoneTheme.Apps.Font };
        ad.glitchColor = new[] { Ink, new Color(0.8f, 0.2f, 1), new Color(1, 0.2f, 0.4f) };
        var partMask = Ui.Area(root, "PartMask", Spot.Fill());
        // SetTexts stretches this area to the slot's height when the advert wakes.
        ad.myPartMask = partMask;
        // The order of the three counts: PlaceLayers gives them rising factors, so "Near" moves
        // least and "Far" most.
        ad.myPart = Particles(partMask, "Near");
        ad.myPart2 = Particles(partMask, "Middle");
        ad.myPart3 = Particles(partMask, "Far");
        var frameTop = Ui.Area(root, "InnerTop", Spot.Top(40));
        var frameBottom = Ui.Area(root, "InnerBottom", Spot.Bottom(40));
        // Each glow needs a frame of its own as parent, because ForceUpdate scales the parent and
        // not the image.
        ad.innerTopGlowGlitchImage = Ui.Image(frameTop, "Glow", Spot.Fill(), new Color(0.67f, 0, 1, 0.3f), hits: false).Object;
        ad.innerBottomGlowGlitchImage = Ui.Image(frameBottom, "Glow", Spot.Fill(), new Color(0.67f, 0, 1, 0.3f), hits: false).Object;
        var mask = Ui.Area(root, "QuestionMask", Spot.Fill());
        mask.Add<Canvas>();
        ad.questionMask = mask;
        var parent = Ui.Area(mask, "QuestionParent", Spot.Fill());
        // AfterLayout moves and sizes the mask only when this field is set too.
        ad.questionParent = parent;

        var statements = Ui.Area(parent, "Statements", Spot.At(Centre, new Vector2(Width, ProductHeight)));
        var yesNo = statements.Add<CanvasGroup>();
        Ui.Label(statements, "Statement", "", Spot.Fill(60, 300, 60, 80), size: 54, color: Ink, bold: true);
        // The answer is set before the step's click handler runs, so the handler finds the new
        // choice. OK has no choice to set and calls the handler alone.
        var yes = Ui.TextButton(statements, "YesButton", "Yes", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(-200, 80), new Vector2(0.5f, 0)),
            color: Ink, size: 44, textColor: purple, bold: true, onClick: () => { ad.SetCurrentAnswer(0); ad.ButtonOnClick(); });
        var no = Ui.TextButton(statements, "NoButton", "No", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(200, 80), new Vector2(0.5f, 0)),
            color: Ink, size: 44, textColor: purple, bold: true, onClick: () => { ad.SetCurrentAnswer(1); ad.ButtonOnClick(); });
        var ok = Ui.TextButton(statements, "OkButton", "OK", Spot.At(new Vector2(0.5f, 0), new Vector2(400, 130), new Vector2(0, 80), new Vector2(0.5f, 0)),
            color: Ink, size: 44, textColor: purple, bold: true, onClick: ad.ButtonOnClick);
        // OK lies across the space of Yes and No, so it must not show together with them at the
        // start.
        ok.Object.SetActive(false);
        ad.yesButtonText = UiKit.CaptionOf(yes);
        ad.noButtonText = UiKit.CaptionOf(no);
        ad.okButtonText = UiKit.CaptionOf(ok);
        ad.questionFrames = new[] { yes.Object, no.Object, ok.Object };
        ad.controllerButtons = new List<Button> { yes, no };
        // Kept apart from controllerButtons, as it isn't on screen with the first pair.
        ad.trmFunnelOkButton = new List<Button> { ok };

        var pictures = Ui.Area(parent, "Pictures", Spot.At(Centre, new Vector2(Width, PictureHeight)));
        var pictureGroup = pictures.Add<CanvasGroup>();
        // The picture step waits switched off while the statements are shown.
        pictures.SetActive(false);
        ad.questionTitle = Ui.Label(pictures, "Title", "", Spot.Top(100, down: 30), size: 56, color: Ink, bold: true, wrap: false);
        ad.questionDesc = Ui.Label(pictures, "Question", "", Spot.Top(140, down: 130), size: 42, color: Ink);
        var images = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // A copy for the click handler below, which would otherwise see the loop's final value
            // of 4.
            int p = i;
            // Cells run row by row: 0 top left, 1 top right, 2 bottom left, 3 bottom right. The
            // images, the sprites and the click handlers all rely on this order.
            var corner = new Vector2(i % 2 == 0 ? 0 : 1, i < 2 ? 1 : 0);
            // Cells are 400 wide with centres 420 apart, which leaves 20 between the columns.
            var cell = Ui.Area(pictures, "Cell" + i, Spot.At(Centre, new Vector2(400, 400), new Vector2(i % 2 == 0 ? -210 : 210, i < 2 ? 200 : -210)));
            cell.Add<CanvasGroup>();
            var image = Ui.Image(cell, "Picture", Spot.At(corner, new Vector2(360, 360), default, corner));
            // Insets the picture by 20 from its outer corner; as 20 + 360 + 20 = 400, it ends up
            // centred in its cell. The corner pivot makes any change of size go towards the middle
            // of the grid.
            image.Object.Placement.AnchoredPosition = new Vector2(i % 2 == 0 ? 20 : -20, i < 2 ? -20 : 20);
            // The letter names the picture for the terminal and a gamepad; it sits in the corner, clear of the drawing.
            var mark = Ui.Band(image.Object, "Mark", Spot.At(new Vector2(0, 1), new Vector2(70, 70), new Vector2(8, -8), new Vector2(0, 1)), new Color(0, 0, 0, 0.5f), hits: false);
            // Adding to a character gives a number, hence the cast back: 0 gives A and 3 gives D.
            Ui.Label(mark, "Letter", ((char)('A' + i)).ToString(), Spot.Fill(), size: 44, color: Ink, bold: true);
            UiKit.Clickable(image.Object, null, () =>
            {
                switch (p)
                {
                    case 0: ad.selectedImageTopLeft(image.Object); break;
                    case 1: ad.selectedImageTopRight(image.Object); break;
                    case 2: ad.selectedImageBottomLeft(image.Object); break;
                    default: ad.selectedImageBottomRight(image.Object); break;
                }
            });
            images[i] = image;
        }
        ad.images = images;
        var next = Ui.Area(pictures, "Next", Spot.At(new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(0, 30), new Vector2(0.5f, 0)));
        // Starts both transparent and inactive, so showing it takes a change to each.
        next.Add<CanvasGroup>().Alpha = 0;
        var nextButton = Ui.TextButton(next, "NextButton", "Next", Spot.Fill(), color: Ink, size: 44, textColor: purple, bold: true, onClick: ad.ButtonOnClick);
        ad.nextButtonText = UiKit.CaptionOf(nextButton);
        next.SetActive(false);
        ad.nextButton = next;
        // Index 0 is the yes-or-no step and index 1 the picture step.
        ad.questions = new[] { yesNo, pictureGroup };
        ad.myTRMFunnelQustion = Tree(first);
        // One row per question, each holding 0 to 3 once, so a card's picture changes cell between
        // questions. In the second row the top left cell belongs to card 1 and the bottom right
        // one to card 0.
        var letters = new[] { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 }, new[] { 2, 3, 0, 1 }, new[] { 3, 0, 1, 2 }, new[] { 0, 2, 1, 3 } };
        var texts = first
            ? new[] { "Which stage is yours?", "Which crowd do you want?", "Which gift would you keep?", "Which mirror shows you?", "Which crown fits?" }
            : new[] { "Which mask fits you?", "Which road calls you?", "Which word is yours?", "Which joke is on them?", "Which throne is waiting?" };
        // Sprites and letters come from the same row, so the picture in a cell and the card it
        // counts for stay paired. A new question needs an entry in both letters and texts, and a
        // higher count here.
        ad.myQuestionArray = Enumerable.Range(0, 5).Select(q => new VeveraAdScript.QuestionArray
        {
            sprites = letters[q].Select(l => PicturePath(first, q, l)).ToArray(), letter = letters[q], question = texts[q],
        }).ToArray();
        // Shows the first question's pictures; it needs the question array built just above.
        for (int i = 0; i < 4; i++) images[i].SpritePath = ad.myQuestionArray[0].sprites[i];

        // Added after the panels so that it covers them, and without hits so that it doesn't catch
        // their touches.
        ad.whiteMask = Ui.Image(root, "WhiteMask", Spot.Fill(), Color.White, hits: false);
        ad.whiteMask.Alpha = 0;
        ad.whiteMask.Object.SetActive(false);
        // Added last, so the clip lies over the white cover as well.
        var clip = Ui.Area(root, "Clip", Spot.Fill());
        var screen = clip.Add<RawImage>();
        ad.jumpscarePlayer = clip.Add<VideoPlayer>();
        // The player itself serves as the texture, so its picture appears in the raw image on the
        // same object.
        screen.Texture = ad.jumpscarePlayer;
        // Passes the player's ready signal on to the script as a FrameReady event; it is connected
        // here, before the clip can be played.
        ad.jumpscarePlayer.Prepared += p => ad.MyCustomEvent(p, VeveraAdScript.FrameReady, 0);
        clip.SetActive(false);
        ad.jumpscareImage = clip;
        return ad;
    }

    private static SceneObject Particles(SceneObject parent, string name)
    {
        var layer = Ui.Area(parent, name, Spot.Fill());
        // AddParticleNoise looks for the system on the layer object itself, so it must not sit on
        // a child.
        layer.Add<ParticleSystem>();
        return layer;
    }
}
