using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The eight tarot card templates, built in code and found by their resource path "gallery/TarotPrefab/" +
/// the card's name: picture layers behind a blur, a title, a description and one tap area.</summary>
public static class TarotTemplates
{
    public const string Root = "gallery/TarotPrefab/";
    public const int SortingOrder = 40;

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Each card's colours: its frame and the wash over its picture.</summary>
    private static readonly Dictionary<string, (Color back, Color a)> Cards = new(StringComparer.Ordinal)
    {
        ["DIVA"] = (new Color(0.35f, 0.05f, 0.2f), new Color(0.9f, 0.3f, 0.55f)),
        ["IDOL"] = (new Color(0.1f, 0.1f, 0.35f), new Color(0.5f, 0.6f, 1f)),
        ["ARTIST"] = (new Color(0.1f, 0.3f, 0.25f), new Color(0.3f, 0.85f, 0.6f)),
        ["TYCOON"] = (new Color(0.25f, 0.2f, 0.05f), new Color(0.9f, 0.75f, 0.2f)),
        ["ACTOR"] = (new Color(0.3f, 0.05f, 0.05f), new Color(0.85f, 0.2f, 0.2f)),
        ["EXPLORER"] = (new Color(0.05f, 0.2f, 0.3f), new Color(0.2f, 0.6f, 0.85f)),
        ["SCRIBE"] = (new Color(0.2f, 0.15f, 0.1f), new Color(0.8f, 0.7f, 0.5f)),
        ["JESTER"] = (new Color(0.2f, 0.05f, 0.3f), new Color(0.7f, 0.3f, 0.9f)),
    };

    /// <summary>The card's picture: the gallery's copy of it ("gallery/tarot_" + name in lower case).</summary>
    public static string PicturePath(string card) => "gallery/tarot_" + card.ToLowerInvariant();

    public static bool Exists(string path) => path.StartsWith(Root, StringComparison.Ordinal) && Cards.ContainsKey(path[Root.Length..]);

    /// <summary>Builds the card at the path under the parent; none for an unknown path.</summary>
    public static TarotScript? Instantiate(string path, SceneObject parent)
    {
        if (!Exists(path)) return null;
        string name = path[Root.Length..];
        var (back, a) = Cards[name];
        var root = Ui.Band(parent, name, Spot.Fill(), new Color(0, 0, 0, 0.8f));
        root.Add<CanvasGroup>();
        // Drawn and tapped above the rest of the app it is staged over.
        var canvas = root.Add<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        var card = root.Add<TarotScript>();
        var frame = Ui.Band(root, "Card", Spot.At(Centre, new Vector2(820, 1300), new Vector2(0, 60)), back, hits: false);
        card.imageParent = Ui.Area(frame, "Layers", Spot.Fill(30, 30, 30, 30));
        // The card's own picture, as the gallery holds it, under a faint wash of its colour; each layer glitches apart.
        var picture = Ui.Image(card.imageParent, "Picture", Spot.Fill(), sprite: PicturePath(name), hits: false);
        picture.PreserveAspect = true;
        Ui.Image(card.imageParent, "Wash", Spot.Fill(), a.WithAlpha(0.12f), hits: false);
        card.blurBackground = Ui.Image(frame, "Blur", Spot.Fill(30, 30, 30, 30), new Color(1, 1, 1, 0.15f), hits: false);
        card.blurBackground.Material = new Material("Card blur", BlurShaderScript.ShaderName);
        card.blurBackground.Material.SetFloat(TarotScript.BlurSize, 2);
        card.glitchMat = new Material("Card glitch", GlitchEffectObject.ShaderName);
        card.title = Ui.Label(frame, "Title", name, Spot.Bottom(140, up: 120), size: 72, color: Color.White, bold: true, wrap: false);
        var description = Ui.Band(root, "Description", Spot.Bottom(360, up: 40), new Color(0, 0, 0, 0.75f), hits: false);
        card.description = description.Add<CanvasGroup>();
        card.descriptionText = Ui.Label(description, "Text", "", Spot.Fill(50, 30, 50, 30), size: 40, color: Color.White);
        card.glitchFont = new[] { PhoneTheme.Apps.Font, PhoneTheme.Apps.Font };
        card.glitchColor = new[] { Color.White, new Color(1, 0.3f, 0.5f), new Color(0.6f, 0.3f, 1) };
        var tap = Ui.Button(root, "TapArea", Spot.Fill(), Color.Clear, card.BackSpawnTarot);
        // The tap's caption, which the terminal names it by, sits at the foot of the card.
        Ui.Label(tap.Object, "Caption", "Tap the card", Spot.Bottom(36, up: 4), size: 28, color: new Color(1, 1, 1, 0.6f), wrap: false).Keyed("Tarot_Tap");
        card.controllerButton = new List<Button> { tap };
        return card;
    }
}
