/*
 * Builds the credits canvas and fills the CreditSpawnScript on its root with everything it shows.
 * BuildCredits adds the full black first, then the credit roll and the result pages over it, and
 * finally the text entries. The black, the roll's panel and the result panel all start hidden, so
 * a newly built canvas shows nothing until the script switches one on. In the results both pages
 * lead on through the script's GoNext. Rows, icons and captions are matched by index, so their
 * arrays must stay equally long.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home scene's credits object: the full-screen black the endings fade, the scrolling credits and the two-page
// result screen. Only the first copy stays; a later load's copy removes itself.
public static partial class PhoneMenuScene
{
    /// <summary>Above the overlays and the subtitles: the endings' black covers the call screen too.</summary>
    public const int CreditsSortingOrder = 12;
    public const float CreditsRowWidth = 960;
    /// <summary>
    /// Sizes the three row arrays and drives the loop over ResultRowKeys, so raising it without
    /// adding keys would throw.
    /// </summary>
    public const int ResultRows = 6;

    private static readonly UiKit CreditsUi = new(PhoneTheme.Overlays);
    private static readonly Color CreditsHeading = Color.White;
    private static readonly Color CreditsText = new(0.78f, 0.8f, 0.84f);
    private static readonly Color ResultBackground = new(0.03f, 0.04f, 0.06f);
    private static readonly Vector2 BottomMiddle = new(0.5f, 0);

    /// <summary>Keys of the result rows' captions, in row order.</summary>
    public static readonly string[] ResultRowKeys = { "EndScreen8", "EndScreen9", "EndScreen10", "EndScreen11", "EndScreen12", "EndScreen13" };
    public const string ResultNextKey = "EndScreen18";
    public const string OpenRowIcon = "ui/step-open";
    public const string DoneRowIcon = "ui/step-done";
    public const string MissingPortrait = "ui/unknown-caller";
    public const string FoundPortrait = "profiles/phone/iris";

    private static void BuildCredits(Scene scene)
    {
        var root = scene.AddCanvas("CreditsCanvas", sortingOrder: CreditsSortingOrder).FitToPhone();
        CursorAdder.On(root);
        var credits = root.Add<CreditSpawnScript>();
        // Hidden switches the object off and returns that same object, which is why it can wrap
        // the call that creates it.
        credits.fullBlack = Hidden(CreditsUi.Image(root, "FullBlack", Spot.Fill(), Color.Black).Object);
        BuildCreditRoll(root, credits);
        BuildResults(root, credits);
        FillCreditEntries(credits);
    }

    private static void BuildCreditRoll(SceneObject root, CreditSpawnScript credits)
    {
        // The final text and the templates hang directly on this panel, outside the masked
        // viewport, so moving the scrolling parent does not move them.
        var panel = Hidden(CreditsUi.Area(root, "CreditPanel", Spot.Fill()));
        panel.Add<CanvasGroup>();
        credits.creditPanel = panel;
        var viewport = CreditsUi.Area(panel, "Viewport", Spot.Fill());
        viewport.Add<RectMask>();
        // The parent has no height and sits on the viewport's bottom edge, so its centre is that
        // edge, and children placed by Centre measure upwards from it. The title image, centred at
        // 260 and 300 high, covers 110 to 410 above the bottom.
        var parent = CreditsUi.Area(viewport, "StartingParent", Spot.At(BottomMiddle, new Vector2(CreditsRowWidth, 0), pivot: BottomMiddle));
        credits.startingParent = parent;
        credits.titleImage = CreditsUi.Image(parent, "TitleImage", Spot.At(Centre, new Vector2(300, 300), new Vector2(0, 260)),
            sprite: "ui/credits-title", hits: false);
        // A marker without size at the parent's origin, on the bottom edge of the viewport.
        credits.startingPivot = CreditsUi.Area(parent, "StartingPivot", Spot.At(Centre, Vector2.Zero));

        // Low on the screen: the last row starts its rise just above it (the final text begins when that row is
        // ScrollCapBase above the bottom) and only moves away from it.
        var final = Hidden(CreditsUi.Area(panel, "FinalText", Spot.Fill()));
        // The two lines are 110 high and centred at 420 and 290, so they fill 365 to 475 and 235
        // to 345 above the bottom, 20 apart.
        CreditsUi.Label(final, "Line1", "", Spot.At(BottomMiddle, new Vector2(CreditsRowWidth, 110), new Vector2(0, 420)), size: 48,
            color: CreditsHeading, bold: true).Keyed("EndScreen16");
        CreditsUi.Label(final, "Line2", "", Spot.At(BottomMiddle, new Vector2(CreditsRowWidth, 110), new Vector2(0, 290)), size: 38,
            color: CreditsText).Keyed("EndScreen17");
        credits.finalText = final;

        // The parent alone is hidden; the row labels stay active, so a copy moved under a visible
        // parent shows at once. A title row is 124 high and a content row 48, which sets headings
        // apart from the names.
        var templates = Hidden(CreditsUi.Area(panel, "Templates", Spot.Fill()));
        credits.title = CreditsUi.Label(templates, "TitleRow", "", Spot.At(Centre, new Vector2(CreditsRowWidth, 124)), size: 44,
            color: CreditsHeading, bold: true);
        credits.content = CreditsUi.Label(templates, "ContentRow", "", Spot.At(Centre, new Vector2(CreditsRowWidth, 48)), size: 36,
            color: CreditsText);
    }

    private static void BuildResults(SceneObject root, CreditSpawnScript credits)
    {
        // Both pages live in this hidden panel. The first is left active and the second is
        // switched off, so showing the panel opens on the first page.
        var end = Hidden(CreditsUi.Screen(root, "EndPanel", ResultBackground));
        credits.endPanel = end;

        var first = CreditsUi.Screen(end, "Part1End", ResultBackground);
        credits.part1End = first;
        ResultHeading(first, "EndScreen1");
        credits.dizadaduImage = CreditsUi.Image(first, "DizadaduImage", Spot.At(new Vector2(0.5f, 1), new Vector2(320, 320), new Vector2(0, -480)),
            sprite: MissingPortrait, hits: false);
        // This is only the picture's path. The image starts with the missing portrait and changes
        // only when this path is applied to it.
        credits.dizadaduUnlock = FoundPortrait;
        // The out arguments write straight into the script's fields; C# does not allow properties
        // there, so these must remain fields. Blocks are 400 high and hang from their top edge:
        // the first covers 720 to 1120 below the top, the second starts at 1140.
        Figure(first, "Dizadadu", "EndScreen20", -720, out credits.dizadaduStatus, out credits.dizadaduDesc);
        Figure(first, "Angel", "EndScreen21", -1140, out credits.angelStatus, out credits.angelDesc);
        NextButton(first, credits);

        var second = Hidden(CreditsUi.Screen(end, "Part2End", ResultBackground));
        credits.part2End = second;
        ResultHeading(second, "EndScreen19");
        credits.lanthornImageObject = new Image[ResultRows];
        credits.lanthornSuccess = new string[ResultRows];
        credits.lanthornText = new Label[ResultRows];
        for (int i = 0; i < ResultRows; i++)
        {
            // Rows are 190 high and 210 apart, so 20 stays free between them. The centres run from
            // 420 below the top for the first row to 1470 for the sixth, so a further row would
            // come close to the Next button.
            var row = CreditsUi.Area(second, "Row" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Spot.At(new Vector2(0.5f, 1), new Vector2(CreditsRowWidth, 190), new Vector2(0, -420 - 210 * i)));
            credits.lanthornImageObject[i] = CreditsUi.Image(row, "Icon", Spot.At(MidLeft, new Vector2(96, 96), new Vector2(60, 0)),
                sprite: OpenRowIcon, hits: false);
            // Every row gets the same path here. The icon itself shows the open picture until this
            // one is put in its place.
            credits.lanthornSuccess[i] = DoneRowIcon;
            // The caption takes the upper 55 percent of the row and the status the lower 45. Both
            // start 140 from the left, clear of the icon, which covers 12 to 108.
            CreditsUi.Label(row, "Caption", "", Spot.Between(new Vector2(0, 0.45f), Vector2.One, new Vector2(140, 0)), size: 38,
                color: CreditsHeading, align: TextAlign.Left).Keyed(ResultRowKeys[i]);
            credits.lanthornText[i] = CreditsUi.Label(row, "Status", "", Spot.Between(Vector2.Zero, new Vector2(1, 0.45f), new Vector2(140, 0)),
                size: 32, color: CreditsText, align: TextAlign.Left);
        }
        NextButton(second, credits);
    }

    private static void ResultHeading(SceneObject page, string key) =>
        CreditsUi.Label(page, "Heading", "", Spot.Top(160, down: 140), size: 56, color: CreditsHeading, bold: true).Keyed(key);

    /// <summary>A story figure's block on the first page: its name, status line and description.</summary>
    private static void Figure(SceneObject page, string name, string nameKey, float top, out Label? status, out Label? description)
    {
        // The parts are stacked downwards inside the block's 400: name 0 to 64, status 74 to 130,
        // description 140 to 390. A taller description would run into the block below.
        var block = CreditsUi.Area(page, name, Spot.At(new Vector2(0.5f, 1), new Vector2(CreditsRowWidth, 400), new Vector2(0, top), new Vector2(0.5f, 1)));
        CreditsUi.Label(block, "Name", "", Spot.Top(64), size: 44, color: CreditsHeading, bold: true).Keyed(nameKey);
        status = CreditsUi.Label(block, name + "Status", "", Spot.Top(56, down: 74), size: 38, color: CreditsText);
        description = CreditsUi.Label(block, name + "Desc", "", Spot.Top(250, down: 140), size: 34, color: CreditsText, align: TextAlign.Top);
    }

    /// <summary>
    /// Both pages use the same handler, and the call does not say which page it came from, so the
    /// script has to know that itself.
    /// </summary>
    private static void NextButton(SceneObject page, CreditSpawnScript credits) =>
        CreditsUi.TextButton(page, "NextButton", "Next", Spot.At(BottomMiddle, new Vector2(420, 130), new Vector2(0, 160), BottomMiddle),
            onClick: () => credits.GoNext()).Keyed(ResultNextKey);

    /// <summary>The credits' entries; headings are text keys, names stand as they are.</summary>
    private static void FillCreditEntries(CreditSpawnScript credits)
    {
        // The array numbers do not follow the heading keys: keys 1 to 3 are here, 4 is the cast, 5
        // and 6 are in array 4, 7 in array 2, 8 in array 3 and 9 in array 5. Check the field as
        // well as the key when moving a block.
        credits.myTextContentArray = new[]
        {
            Block("EndCredits1", "Ines Morrow"),
            Block("EndCredits2", "Pell Aldane", "Ines Morrow"),
            Block("EndCredits3", "Tavi Renholm", "Oskar Vell"),
        };
        credits.myTextContentCastArray = new[]
        {
            new CreditSpawnScript.TextContentCast
            {
                // The character and actor lists below are paired by position, five of each, so a
                // name added to one needs its partner at the same place in the other.
                title = Localized("EndCredits4"),
                character = new[] { "Harlow", "Iris Vale", "Theo", "Mara", "Nell" },
                actor = new[] { "Brenna Coil", "Sela Marwick", "Dorian Pask", "Juno Farre", "Ottilie Brand" },
            },
        };
        credits.myTextContentArray4 = new[] { Block("EndCredits5", "Corin Hale"), Block("EndCredits6", "Wenna Tarr", "Ludo Keshet") };
        credits.myTextContentArray2 = new[] { Block("EndCredits7", "Edda Lorne") };
        credits.myTextContentArray3 = new[] { Block("EndCredits8", "Falk Ummer", "Rosa Tiern") };
        credits.myTextContentArray5 = new[] { Block("EndCredits9", "Abe Norry", "Cato Venn", "Hild Sarro", "Mirel Oakes") };
    }

    /// <summary>
    /// The heading is looked up while the credits are built and kept as plain text, so a later
    /// change of language does not reach it. Names are stored unchanged; a key with no names gives
    /// an empty list, not null.
    /// </summary>
    private static CreditSpawnScript.TextContent Block(string key, params string[] names) =>
        new() { title = Localized(key), content = names };

    private static string Localized(string key) => LocalizationManager.GetLocalizedValue(key, key);
}
