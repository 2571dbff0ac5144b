using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The packaged advert templates, built in code and found by their resource path "vevera/ads/" + name:
/// the seven product adverts, the named question adverts and the two questionnaires.</summary>
public static class VeveraAdTemplates
{
    public const string Root = "vevera/ads/";
    public const float Width = 1080, ProductHeight = 900, QuestionHeight = 1000;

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
        root.SetActive(false);
        root.Placement.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        root.Placement.Pivot = Centre;
        var ad = build(root);
        ad.removeAd = root.Name;
        return ad;
    }

    private static Func<SceneObject, VeveraAdScript>? Builder(string path)
    {
        if (!path.StartsWith(Root, StringComparison.Ordinal)) return null;
        string name = path[Root.Length..];
        foreach (var (product, color) in Products)
            if (product == name) return root => Product(root, color);
        foreach (var q in Questions)
            if (q.name == name) return root => Question(root, q.question, q.answers);
        return null;
    }

    private static VeveraAdScript NewAd(SceneObject root, float height, Color color, out SceneObject content)
    {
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
        ad.special = 2;
        // The reply lies under the question, which fades away over it.
        var answer = Ui.Area(content, "AnswerImage", Spot.Fill(60, 60, 60, 60));
        Group(answer);
        ad.answerImage = answer;
        ad.answerTexts = new[] { Ui.Label(answer, "Reply", "", Spot.Fill(), size: 52, color: Ink, bold: true) };
        var question = Ui.Band(content, "QuestionImage", Spot.Fill(), color, hits: false);
        Group(question);
        ad.questionImage = question;
        string name = root.Name;
        if (name == "SkinnyAd")
            ad.questionTitle = Ui.Label(question, "Title", "", Spot.Fill(40, 300, 40, 60), size: 56, color: Ink, bold: true);
        else
        {
            int lines = name switch { "RenewAd" => 2, "WaffleAd" => 3, _ => 1 };
            float band = 540f / lines;
            for (int i = 0; i < lines; i++)
                Ui.Label(question, "Line" + (i + 1), "", Spot.Fill(40, 300 + (lines - 1 - i) * band, 40, 60 + i * band), size: i == 0 ? 52 : 44,
                    color: Ink, bold: i == 0);
        }
        ad.answers = new[] { "", "" };
        var yes = Ui.TextButton(question, "YesButton", "Yes", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(-200, 80), new Vector2(0.5f, 0)),
            color: Ink, size: 44, textColor: color, bold: true, onClick: () => ad.AnswerAd(0));
        var no = Ui.TextButton(question, "NoButton", "No", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(200, 80), new Vector2(0.5f, 0)),
            color: Ink, size: 44, textColor: color, bold: true, onClick: () => ad.AnswerAd(1));
        ad.yesButtonText = UiKit.CaptionOf(yes);
        ad.noButtonText = UiKit.CaptionOf(no);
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
        Ui.Label(question, "Question", "", Spot.Fill(0, 560, 0, 40), size: 52, color: Ink, bold: true).Keyed(questionKey);
        var answer = Ui.Area(content, "AnswerImage", Spot.Fill(40, 40, 40, 40));
        answer.SetActive(false);
        Group(answer).Alpha = 0;
        ad.answerImage = answer;
        Ui.Label(answer, "Question", "", Spot.Fill(0, 560, 0, 40), size: 52, color: Ink, bold: true).Keyed(questionKey);
        var highlights = new SceneObject[answerKeys.Length];
        for (int i = 0; i < answerKeys.Length; i++)
        {
            int index = i;
            var spot = Spot.At(new Vector2(0.5f, 0), new Vector2(860, 130), new Vector2(0, 380 - i * 160), new Vector2(0.5f, 0));
            var button = Ui.TextButton(question, "Answer" + i, "", spot, color: Ink, size: 42, textColor: new Color(0.1f, 0.22f, 0.3f),
                bold: true, onClick: () => ad.AnswerTRM(index)).Keyed(answerKeys[i]);
            ad.controllerButtons.Add(button);
            var row = Ui.Band(answer, "Answer" + i, spot, new Color(1, 1, 1, 0.25f), hits: false);
            Ui.Label(row, "Text", "", Spot.Fill(), size: 42, color: Ink).Keyed(answerKeys[i]);
            highlights[i] = Ui.Band(row, "Highlight", Spot.Fill(), new Color(0.96f, 0.36f, 0.45f, 0.6f), hits: false);
            highlights[i].SetActive(false);
        }
        ad.textHighLightAnswer = highlights;
        return ad;
    }
}
