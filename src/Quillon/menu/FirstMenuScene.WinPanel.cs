using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The win panel: the end-of-game statistics screen over the menu.
public static partial class FirstMenuScene
{
    /// <summary>The first game's endings, each with its background and highlighted icon tint (its icon is the
    /// picture "ui/ending-" and its number).</summary>
    public static readonly Color[] EndingBackgrounds =
    {
        new(0.05f, 0.09f, 0.07f), new(0.1f, 0.05f, 0.05f), new(0.05f, 0.06f, 0.11f),
    };

    public static readonly Color[] EndingHighlights =
    {
        new(0.55f, 0.9f, 0.65f), new(0.95f, 0.45f, 0.4f), new(0.55f, 0.65f, 1f),
    };

    // The two buttons show only their captions; a barely-there plate marks them as part of the screen (what lies
    // under them is the screen's background, not the typing characters behind the panel).
    private static readonly Color ButtonPlate = Color.White.WithAlpha(0.02f);

    private static readonly Color IconDim = new(0.22f, 0.24f, 0.26f);

    /// <summary>How far the decisions' window starts below its place; it slides up by this much.</summary>
    public const float MaskTravel = 500f;

    private static SceneObject BuildWinPanel(SceneObject root, MenuNavigation menu)
    {
        var panel = Ui.Area(root, "PlayerWinPanel", Spot.Fill());
        panel.SetActive(false);
        var stats = panel.Add<PlayerWinDataRequest>();

        stats.background = Ui.Image(panel, "Background", Spot.Fill(), new Color(0.04f, 0.05f, 0.05f));
        for (int i = 0; i < EndingBackgrounds.Length; i++)
        {
            float x = (i - 1) * 300f;
            var icon = Ui.Image(panel, "Ending" + (i + 1), Spot.At(new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(x, -230)), IconDim,
                sprite: "ui/ending-" + (i + 1), hits: false);
            stats.winIcon.Add(icon.Object);
            var arrow = Ui.Image(panel, "Arrow" + (i + 1), Spot.At(new Vector2(0.5f, 1), new Vector2(90, 14), new Vector2(x, -330)), EndingHighlights[i], hits: false);
            arrow.Object.SetActive(false);
            stats.arrows.Add(arrow.Object);
        }
        stats.winBackground.AddRange(EndingBackgrounds);
        stats.winIconHighlight.AddRange(EndingHighlights);

        stats.winTitleText = Ui.Label(panel, "Title", "The end", Spot.At(new Vector2(0.5f, 1), new Vector2(980, 110), new Vector2(0, -430)),
            size: 60, bold: true, color: Accent).Keyed("Ending_TitleNone");

        var loading = Ui.Image(panel, "Loading", Spot.At(Centre, new Vector2(140, 140), new Vector2(0, 60)), Color.White.WithAlpha(0f),
            sprite: "ui/loading", hits: false);
        stats.loadingIcon = loading;

        // The window starts below its place, its contents already where they will be seen.
        var mask = Ui.Area(panel, "Decisions", Spot.At(Centre, new Vector2(1040, 1040), new Vector2(0, -40 - MaskTravel)));
        mask.Add<RectMask>();
        stats.maskParent = mask;
        for (int i = 0; i < PlayerWinDataRequest.Decisions; i++)
        {
            var box = Ui.Image(mask, "Decision" + (i + 1), Spot.At(Centre, new Vector2(1000, 180), new Vector2(1080, 400 - i * 200 + MaskTravel)),
                new Color(0.09f, 0.11f, 0.1f, 0.9f), hits: false).Object;
            var text = Ui.Label(box, "Text", "", Spot.At(new Vector2(0.5f, 1), new Vector2(960, 120), new Vector2(0, -70)), size: 32,
                align: TextAlign.Left);
            var bar = Ui.Image(box, "Bar", Spot.At(new Vector2(0, 0), new Vector2(0, 20), new Vector2(20, 24), pivot: new Vector2(0, 0.5f)),
                Accent, hits: false);
            box.SetActive(false);
            stats.textBoxes.Add(box);
            stats.textBoxesDescription.Add(text);
            stats.textBoxesBar.Add(bar);
        }
        var recap = Ui.Label(mask, "Recap", "", Spot.At(Centre, new Vector2(960, 900), new Vector2(0, MaskTravel)), size: 40,
            color: Color.White.WithAlpha(0f)).Keyed("Ending_RecapNone");
        stats.descriptionText = recap;

        var next = Ui.Button(panel, "Continue", Spot.At(new Vector2(0.5f, 0), new Vector2(560, 120), new Vector2(0, 190)), ButtonPlate,
            onClick: stats.EndingDescription);
        next.Interactable = false;
        stats.continueButton = next.Object;
        stats.continueText = Ui.Label(next.Object, "Caption", "CONTINUE", Spot.Fill(), size: 44, bold: true, color: Accent.WithAlpha(0f));

        var back = Ui.Button(panel, "Menu", Spot.At(new Vector2(0.5f, 0), new Vector2(560, 120), new Vector2(0, 190)), ButtonPlate,
            onClick: menu.CloseWin);
        back.Interactable = false;
        back.Object.SetActive(false);
        stats.menuButton = back.Object;
        stats.returnText = Ui.Label(back.Object, "Caption", "MENU", Spot.Fill(), size: 44, bold: true, color: Accent.WithAlpha(0f));

        stats.fade = Ui.Image(panel, "Fade", Spot.Fill(), Color.Black, hits: false);
        return panel;
    }
}
