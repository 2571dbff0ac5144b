/*
 * Turns a packaged JSON layout into the live objects of a web page. Read gives a document or null,
 * and Build makes the root and passes each element to BuildElement, which hands script elements on
 * to BuildScript. On the way, labels with a key gather in one shared list and elements with a load
 * word in three others; these end up on the root's WebLoadScript, which later localises and
 * reveals them. An element that can't be built is logged and left out, and the rest of the page is
 * still made.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillon.Engine;

namespace Quillon;

/// <summary>A page template as packaged: a layout document of fixed element kinds, laid out top to bottom. A page
/// can only show what these kinds draw and do what their link words and form names name; nothing in a document is
/// run as code.</summary>
public sealed class WebTemplateDocument
{
    /// <summary>
    /// Names the root object; when it is blank, Build uses the fallback name its caller gives.
    /// </summary>
    public string? name;
    /// <summary>Seconds of a first load.</summary>
    public float loadDuration = 2;
    /// <summary>Preset: the template loads fast from its first opening.</summary>
    public bool notRequiredLoading;
    public float padding = 40;
    public float spacing = 24;
    public List<WebTemplateElement>? elements;
}

/// <summary>One element of a page template. <c>kind</c> picks what it is: "label", "image", "button", "input",
/// "dropdown", "choiceBox" (a case-file input box stepping round <c>options</c>), "scanTarget" or "script" (a page script by <c>script</c>: "MetropolitanHomeScript", "OpenWebPage",
/// "WebResize", "LineResizerSacredPage", "PageResizerSacredPage").</summary>
public sealed class WebTemplateElement
{
    /// <summary>
    /// Compared with exact case: "Label" is an unknown kind and is left out with a warning.
    /// </summary>
    public string? kind;
    /// <summary>The object's name; forms find their fields and buttons by it.</summary>
    public string? name;
    /// <summary>
    /// Shown until the key, if there is one, is localised. An "input" does not read it and uses
    /// placeholder instead.
    /// </summary>
    public string? text;
    /// <summary>Localisation key of the text (the "website" font).</summary>
    public string? key;
    /// <summary>
    /// At 0 or below, most kinds take a default of their own, such as 300 for an image or 110 for a
    /// button; labels, "WebResize" and the two Sacred fitters then get no fixed height.
    /// </summary>
    public float height;
    public float size = 36;
    /// <summary>Text colour, hexadecimal.</summary>
    public string? color;
    /// <summary>Background colour, hexadecimal.</summary>
    public string? background;
    public bool bold;
    /// <summary>"left", "center" or "right".</summary>
    public string? align;
    public string? sprite;
    /// <summary>The image loads through the pixelation effect.</summary>
    public bool pixelate;
    /// <summary>When the simulated load reveals it: "text", "small" or "large"; empty shows it at once.</summary>
    public string? load;
    /// <summary>A button's link word (<see cref="BrowserAppController.Openlink"/>).</summary>
    public string? link;
    /// <summary>An input field's keyboard (<see cref="BrowserAppController.OpenKeyboard"/>).</summary>
    public int keyboard = -1;
    public string? placeholder;
    public string? placeholderKey;
    /// <summary>A dropdown's options: localisation keys, or the texts themselves where no key exists.</summary>
    public List<string>? options;
    /// <summary>MetropolitanHomeScript's section; the fitters' offset.</summary>
    public int type;
    public float offset;
    /// <summary>
    /// Matched against the class names with exact case. "SharkInteractionScript" is accepted as
    /// well.
    /// </summary>
    public string? script;
    /// <summary>The address every link of an "OpenWebPage" label opens.</summary>
    public string? web;
    /// <summary>The sibling, by name, whose position the Sacred fitters follow.</summary>
    public string? target;
}

[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(WebTemplateDocument))]
public sealed partial class WebTemplateJsonContext : JsonSerializerContext;

/// <summary>Reads page templates and builds their objects.</summary>
public static class WebTemplate
{
    public const string WebsiteFont = "website";
    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    /// <summary>
    /// The text colour where an element gives none, except on buttons, whose captions default to
    /// white.
    /// </summary>
    private static readonly Color Ink = new(0.13f, 0.13f, 0.15f);

    /// <summary>The template document at a resource path, or null (logged) when it is missing or unreadable.</summary>
    public static WebTemplateDocument? Read(GameEngine engine, string pagePath)
    {
        string? text;
        // Only file and access errors become a null result; other exceptions go on to the caller.
        try { text = engine.Service<ResourceStore>().LoadText(pagePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Page template '{pagePath}' could not be read: {ex.Message}");
            return null;
        }
        if (text == null)
        {
            Log.Warn($"Page template '{pagePath}' is missing.");
            return null;
        }
        try
        {
            // The context's options skip comments, unknown properties and trailing commas.
            // Property names must match the field names in exact case, so "Kind" would be ignored
            // and leave kind null.
            var doc = JsonSerializer.Deserialize(text, WebTemplateJsonContext.Default.WebTemplateDocument);
            // Only the JSON literal null gets here; a text of zero length is invalid JSON and ends
            // in the catch below.
            if (doc == null) Log.Warn($"Page template '{pagePath}' is empty.");
            return doc;
        }
        catch (JsonException ex)
        {
            Log.Warn($"Page template '{pagePath}' is not a layout document: {ex.Message}");
            return null;
        }
    }

    /// <summary>Builds a template's objects under <paramref name="parent"/>: a root named after the template that
    /// carries its <see cref="WebLoadScript"/>, and one direct child per element.</summary>
    public static WebLoadScript Build(SceneObject parent, WebTemplateDocument doc, string fallbackName)
    {
        var root = Ui.Area(parent, string.IsNullOrWhiteSpace(doc.name) ? fallbackName : doc.name!, Spot.Top(0));
        // The list layout stacks the children in the order they are added, so the order of
        // elements in the document is their order on the page.
        UiKit.List(root, spacing: doc.spacing, padding: new Insets(doc.padding, doc.padding, doc.padding, doc.padding), fit: true);
        var load = root.Add<WebLoadScript>();
        // A negative duration becomes 0, so the load never receives a time below zero.
        load.loadDuration = doc.loadDuration > 0 ? doc.loadDuration : 0;
        load.notRequiredLoading = doc.notRequiredLoading;
        var texts = new List<SceneObject>();
        var small = new List<SceneObject>();
        var large = new List<SceneObject>();
        // Only collected while building; the texts change when LocalizeWebpage is called on the
        // finished script.
        var localised = new List<WebLoadScript.LocalizationInfo>();

        foreach (var element in doc.elements ?? new List<WebTemplateElement>())
        {
            // A null entry in the JSON array is legal input and is passed over silently.
            if (element == null) continue;
            var made = BuildElement(root, element, localised);
            if (made == null) continue;
            // Any other word, a misspelt one included, puts the element in none of the lists, so
            // the load neither hides nor reveals it.
            switch (element.load)
            {
                case "text": texts.Add(made); break;
                case "small": small.Add(made); break;
                case "large": large.Add(made); break;
            }
        }
        load.fontLoading = texts.ToArray();
        load.smallImage = small.ToArray();
        load.largeImage = large.ToArray();
        load.localizationConfig = localised.ToArray();
        // Has to follow the filling of fontLoading and come before the first LoadWeb, which sets
        // the texts' alpha to 0; recorded later, they would come back invisible.
        load.RecordFontAlpha();
        return load;
    }

    /// <summary>
    /// Makes one child of the root and returns the object that the load lists should hold, or null
    /// when the element is left out. Labels to be translated are added to the shared list on the
    /// way.
    /// </summary>
    private static SceneObject? BuildElement(SceneObject root, WebTemplateElement e, List<WebLoadScript.LocalizationInfo> localised)
    {
        // An element with no name is called after its kind, so several unnamed ones share a name
        // and a search by name can't tell them apart.
        string name = string.IsNullOrWhiteSpace(e.name) ? (e.kind ?? "Element") : e.name!;
        switch (e.kind)
        {
            case "label":
            {
                var label = TextOf(root, name, e, localised);
                return label.Object;
            }
            case "image":
            {
                var image = Ui.Image(root, name, color: Hex(e.background, Color.White), sprite: e.sprite, hits: false);
                image.PreserveAspect = true;
                Height(image.Object, e.height > 0 ? e.height : 300);
                // Without a load word no run ever raises the strength, so it stays at 0 and the
                // image is drawn with a blur radius of 0.
                if (e.pixelate) image.Object.Add<PagePixelation>();
                // A banner may carry the site's name, so it reads as the page's header rather than a bare block.
                if (!string.IsNullOrEmpty(e.text) || !string.IsNullOrEmpty(e.key))
                {
                    // The caption is a child of the image and not in a load list itself, so it is
                    // hidden and shown together with an image that is switched off.
                    var caption = Ui.Label(image.Object, "Text", e.text ?? "", Spot.Fill(40, 0, 40, 0), e.size, Hex(e.color, Ink),
                        align: Align(e.align), bold: e.bold, wrap: false, overflow: TextOverflow.Ellipsis);
                    if (!string.IsNullOrEmpty(e.key)) localised.Add(new WebLoadScript.LocalizationInfo { textMesh = caption, key = e.key });
                }
                return image.Object;
            }
            case "button":
            {
                var button = Ui.Button(root, name, color: Hex(e.background, new Color(0.2f, 0.4f, 0.85f)));
                var caption = Ui.Label(button.Object, "Text", e.text ?? "", Spot.Fill(), e.size, Hex(e.color, Color.White), bold: e.bold);
                if (!string.IsNullOrEmpty(e.key)) localised.Add(new WebLoadScript.LocalizationInfo { textMesh = caption, key = e.key });
                Height(button.Object, e.height > 0 ? e.height : 110);
                // A button without a link word gets no listener here, but it can still be found by
                // its name.
                if (!string.IsNullOrEmpty(e.link))
                {
                    // The word is fixed at build time; a later change to the element would not
                    // alter what the button opens.
                    var word = e.link!;
                    button.AddListener(() => BrowserAppController.InstancedOpenLink(word));
                }
                if (e.pixelate) button.Object.Add<PagePixelation>();
                return button.Object;
            }
            case "input":
            {
                var o = Ui.Image(root, name, color: Hex(e.background, new Color(0.93f, 0.93f, 0.95f))).Object;
                Height(o, e.height > 0 ? e.height : 100);
                // The tap goes to the keyboard first; the field takes the focus from it.
                int id = e.keyboard;
                // The element's number is passed on unchanged, also when it is the default -1.
                UiKit.Clickable(o, null, () => BrowserAppController.InstancedOpenKeyboard(id));
                var field = o.Add<InputField>();
                // The limit is the browser's own constant, so that template fields and the
                // browser's forms stay in step.
                field.CharacterLimit = BrowserAppController.FormFieldLimit;
                // One line, as the address bar: a long value ends in dots instead of spilling over the fields below.
                field.TextComponent = Ui.Label(o, "Text", at: Spot.Fill(24, 0, 24, 0), size: e.size, color: Ink, align: TextAlign.Left,
                    wrap: false, overflow: TextOverflow.Ellipsis);
                var placeholder = Ui.Label(o, "Placeholder", e.placeholder ?? "", Spot.Fill(24, 0, 24, 0), e.size,
                    new Color(0.5f, 0.5f, 0.55f), align: TextAlign.Left);
                // Only the placeholder is translated; the field's own text belongs to the user and
                // has no key.
                if (!string.IsNullOrEmpty(e.placeholderKey))
                    localised.Add(new WebLoadScript.LocalizationInfo { textMesh = placeholder, key = e.placeholderKey });
                field.Placeholder = placeholder;
                return o;
            }
            case "dropdown":
            {
                var o = Ui.Image(root, name, color: Hex(e.background, new Color(0.93f, 0.93f, 0.95f))).Object;
                Height(o, e.height > 0 ? e.height : 100);
                var dropdown = o.Add<Dropdown>();
                // The inset of 90 on the right keeps the caption off the arrow that is placed
                // there below.
                dropdown.Caption = Ui.Label(o, "Label", at: Spot.Fill(24, 0, 90, 0), size: e.size, color: Ink, align: TextAlign.Left);
                dropdown.ItemHeight = 90;
                var options = new List<string>();
                // Options are translated here, once, and not through the shared list, so a later
                // LocalizeWebpage does not touch them. A null option becomes an empty text and
                // keeps its place, which leaves the indices of the others unchanged.
                foreach (var option in e.options ?? new List<string>())
                    options.Add(LocalizationManager.GetLocalizedValue(option ?? "", option ?? ""));
                dropdown.SetOptions(options);
                Ui.Label(o, "Arrow", "v", Spot.At(new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-50, 0)), e.size, Ink);
                return o;
            }
            case "choiceBox":
            {
                var o = Ui.Image(root, name, color: Hex(e.background, new Color(0.93f, 0.93f, 0.95f)), hits: false).Object;
                Height(o, e.height > 0 ? e.height : 110);
                var box = o.Add<DocInputBox>();
                box.inputParent = Ui.Area(o, "Input", Spot.Fill());
                box.selectionParent = Ui.Area(o, "Selection", Spot.Fill());
                // The inset of 110 on both sides leaves room for the two buttons, each 100 wide,
                // and a gap of 10.
                var window = Ui.Area(box.selectionParent, "Window", Spot.Fill(110, 0, 110, 0));
                box.selectionText = Ui.Label(window, "Text", "", Spot.Fill(), e.size, Hex(e.color, Ink));
                box.leftButton = Ui.TextButton(box.selectionParent, "LeftButton", "<", Spot.Span(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(100, 0)), new Color(0.2f, 0.4f, 0.85f),
                    size: e.size, onClick: box.SelectLeft);
                box.rightButton = Ui.TextButton(box.selectionParent, "RightButton", ">", Spot.Span(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(100, 0)), new Color(0.2f, 0.4f, 0.85f),
                    size: e.size, onClick: box.SelectRight);
                var choices = new List<string>();
                // As with the dropdown, the choices are translated once while building, and null
                // entries keep their place.
                foreach (var option in e.options ?? new List<string>())
                    choices.Add(LocalizationManager.GetLocalizedValue(option ?? "", option ?? ""));
                box.mySelectionInputs = choices.ToArray();
                // Called last, when the parents, the text, both buttons and the choices have all
                // been set.
                box.TurnOnSelection();
                return o;
            }
            case "scanTarget":
            {
                var image = Ui.Image(root, name, color: Hex(e.background, new Color(0.96f, 0.94f, 0.86f)), sprite: e.sprite, hits: false);
                Height(image.Object, e.height > 0 ? e.height : 200);
                // The statue's face, first child, shows while the chase runs on the page.
                var face = image.Object.AddChild("Face");
                face.Add<AsciiArtFx>();
                // Switched off at build time, so that the page opens without it.
                face.SetActive(false);
                // The label must be added after the face, or the face would no longer be the first
                // child.
                if (!string.IsNullOrEmpty(e.text) || !string.IsNullOrEmpty(e.key))
                {
                    var label = Ui.Label(image.Object, "Text", e.text ?? "", Spot.Fill(24, 12, 24, 12), e.size, Hex(e.color, Ink), Align(e.align), e.bold);
                    if (!string.IsNullOrEmpty(e.key)) localised.Add(new WebLoadScript.LocalizationInfo { textMesh = label, key = e.key });
                }
                // The root holds a single ClueTarget; if a document has two scan targets, the one
                // built last is the one pointed at.
                root.GetOrAdd<ClueTarget>().clueTarget = image.Object;
                return image.Object;
            }
            case "script":
                return BuildScript(root, name, e, localised);
            default:
                // The warning names page, element and kind, which is enough to find the entry in
                // the document.
                Log.Warn($"Page template '{root.Name}': element '{name}' is of an unknown kind '{e.kind}'; it is left out.");
                return null;
        }
    }

    /// <summary>
    /// Builds the block for one page script and gives the script its values. Only "OpenWebPage"
    /// uses the shared list of labels to translate; the others ignore the element's key.
    /// </summary>
    private static SceneObject? BuildScript(SceneObject root, string name, WebTemplateElement e, List<WebLoadScript.LocalizationInfo> localised)
    {
        switch (e.script)
        {
            case nameof(MetropolitanHomeScript):
            {
                var block = Ui.Area(root, name);
                Height(block, e.height > 0 ? e.height : 220);
                var script = block.Add<MetropolitanHomeScript>();
                script.type = e.type;
                var count = Ui.Label(block, "DownloadText", "", Spot.Top(90), e.size, Hex(e.color, Ink));
                // The script is given the label's object, not the label; the text stays empty
                // until something fills it.
                script.downloadText = count.Object;
                // The default caption stands in only when text is absent; an empty text in the
                // document gives a button without a caption.
                Ui.TextButton(block, "DownloadButton", e.text ?? "Download", Spot.Bottom(110), new Color(0.2f, 0.4f, 0.85f),
                    size: e.size, onClick: script.DownloadFunction);
                return block;
            }
            case nameof(OpenWebPage):
            {
                var label = TextOf(root, name, e, localised);
                // The label has to receive taps, or the link scripts added below would have
                // nothing to react to.
                label.RaycastTarget = true;
                label.Object.Add<OpenWebPage>().web = e.web;
                label.Object.Add<LinkClickerScript>();
                return label.Object;
            }
            case nameof(SharkInteractionScript):
                return BuildShark(root, name, e);
            case nameof(WebResize):
            {
                var block = Ui.Area(root, name);
                // No default here: with a height of 0 the call does nothing and the block gets no
                // layout height.
                Height(block, e.height);
                block.Add<WebResize>();
                return block;
            }
            case nameof(LineResizerSacredPage):
            case nameof(PageResizerSacredPage):
            {
                // The search sees only what has been built so far, so the followed element must
                // stand earlier in the document. An absent target skips the search and ends in the
                // same warning.
                var target = string.IsNullOrEmpty(e.target) ? null : root.Find(e.target!);
                if (target == null)
                {
                    Log.Warn($"Page template '{root.Name}': '{e.script}' names no earlier element '{e.target}' to follow; it is left out.");
                    return null;
                }
                var block = Ui.Area(root, name);
                Height(block, e.height);
                // Both fitters take the same offset and target and differ only in the component
                // that uses them.
                if (e.script == nameof(LineResizerSacredPage))
                {
                    var line = block.Add<LineResizerSacredPage>();
                    (line.offSet, line.myTargetHeight) = (e.offset, target);
                }
                else
                {
                    var page = block.Add<PageResizerSacredPage>();
                    (page.offSet, page.myTargetHeight) = (e.offset, target);
                }
                return block;
            }
            default:
                Log.Warn($"Page template '{root.Name}': element '{name}' names an unknown page script '{e.script}'; it is left out.");
                return null;
        }
    }

    /// <summary>
    /// Makes the plain text shared by "label" and "OpenWebPage". The height is fixed only when the
    /// element gives one.
    /// </summary>
    private static Label TextOf(SceneObject root, string name, WebTemplateElement e, List<WebLoadScript.LocalizationInfo> localised)
    {
        var label = Ui.Label(root, name, e.text ?? "", size: e.size, color: Hex(e.color, Ink), align: Align(e.align), bold: e.bold);
        if (e.height > 0) Height(label.Object, e.height);
        if (!string.IsNullOrEmpty(e.key)) localised.Add(new WebLoadScript.LocalizationInfo { textMesh = label, key = e.key });
        return label;
    }

    /// <summary>The shark toy's block: the picture above a water line at the block's height 0, and the splash.</summary>
    private static SceneObject BuildShark(SceneObject root, string name, WebTemplateElement e)
    {
        var block = Ui.Area(root, name);
        Height(block, e.height > 0 ? e.height : 460);
        var bottom = new Vector2(0.5f, 0);
        // Anchor and pivot are both at the bottom centre, so the picture, 220 high and raised by
        // 140, reaches from 140 to 360 in a block of the default height 460.
        var shark = Ui.Image(block, "Shark", Spot.At(bottom, new Vector2(360, 220), new Vector2(0, 140), bottom), sprite: e.sprite ?? "surfer/shark");
        shark.PreserveAspect = true;
        var toy = shark.Object.Add<SharkInteractionScript>();
        Ui.Image(block, "Water", Spot.Between(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 90)), Hex(e.background, new Color(0.15f, 0.45f, 0.7f, 0.85f)), hits: false);
        var ring = Ui.Image(block, "SplashRing", Spot.At(bottom, new Vector2(260, 90), default, new Vector2(0.5f, 0.5f)), new Color(0.85f, 0.95f, 1f), "harlow/hex", hits: false);
        // The ring starts invisible and is handed to the toy, which holds the reference to show
        // it.
        ring.Alpha = 0;
        toy.splashRing = ring;
        var splash = Ui.Area(block, "Splash", Spot.At(bottom, new Vector2(10, 10)));
        var particles = splash.Add<ParticleSystem>();
        // With neither autoplay nor looping, the splash stays still when the page opens and lasts
        // 0.4 seconds each time it is played.
        particles.PlayOnAwake = false;
        particles.Looping = false;
        particles.Duration = 0.4f;
        toy.splashEffect = particles;
        return block;
    }

    private static void Height(SceneObject o, float height)
    {
        // Zero or less means "not given" and leaves the object's layout as it is, so callers may
        // pass an element's height unchecked.
        if (height <= 0) return;
        var size = o.GetOrAdd<LayoutElement>();
        // Setting the minimum as well as the preferred height keeps the list layout from squeezing
        // the object.
        size.MinHeight = size.PreferredHeight = height;
    }

    /// <summary>
    /// Exact lower-case words only; null, "left" and anything unknown all give left.
    /// </summary>
    private static TextAlign Align(string? align) => align switch
    {
        "center" => TextAlign.Center,
        "right" => TextAlign.Right,
        _ => TextAlign.Left,
    };

    /// <summary>A colour written as hexadecimal digits (no "#"); anything else is logged and gives the default.</summary>
    public static Color Hex(string? text, Color fallback)
    {
        // An absent colour is normal and gives the default without a warning; only a text that
        // can't be used is logged.
        if (string.IsNullOrEmpty(text)) return fallback;
        // IsHex runs first so that other forms the parser may accept are refused too. "336699"
        // goes on to the parser, while "#336699" has seven characters and falls back to the
        // default.
        if (IsHex(text) && Color.TryParse(text, out var color)) return color;
        Log.Warn($"Colour '{text}' is not hexadecimal digits without '#'; {fallback.ToHex()} is used.");
        return fallback;
    }

    private static bool IsHex(string text)
    {
        // Six or eight digits only: the short form "FFF" is refused although each character is a
        // valid digit.
        if (text.Length is not (6 or 8)) return false;
        foreach (var c in text) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
