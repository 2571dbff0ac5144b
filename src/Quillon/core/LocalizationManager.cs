using System.Globalization;
using Quillon.Engine;

namespace Quillon;

/// <summary>The selected language, its key-to-text table and its fonts. One instance lives across scene loads; every
/// copy that a scene brings rebuilds the table and then goes.</summary>
public partial class LocalizationManager : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static LocalizationManager? instance { get => Live.Of(field); set; }

    /// <summary>The selected language; <see cref="Language.EN"/> until a language is read.</summary>
    public static Language selectedLanguage = Language.EN;

    /// <summary>The text table of the selected language; empty until built.</summary>
    public static Dictionary<string, string> localizedText = new();

    /// <summary>The language record last read or written.</summary>
    public static LocalizationClass? localizationClass;

    private static bool tableBuilt;
    private static readonly HashSet<string> warnedKeys = new();

    // English texts behind a missing key of another language; read on the first miss.
    private static Dictionary<string, string>? englishText;

    // The languages whose packaged document exists, in number order; found on first use.
    private static Language[]? offeredLanguages;

    static LocalizationManager() => StaticState.Register(ResetStatics);

    private static void ResetStatics()
    {
        instance = null;
        selectedLanguage = Language.EN;
        localizedText = new Dictionary<string, string>();
        localizationClass = null;
        tableBuilt = false;
        warnedKeys.Clear();
        englishText = null;
        offeredLanguages = null;
    }

    protected override void OnAwake()
    {
        if (instance is null)
        {
            instance = this;
            Object.KeepAcrossLoads();
            AssignFonts();
        }
        else Object.Destroy();
        InitializeLocalization();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Kept for the earlier menu, which calls it; the language changes through the language file.</summary>
    public void ChangeLanguage(Language language) { }

    // ---- languages ----

    /// <summary>The culture dates and numbers of a language are formatted in; null for a number outside the table.</summary>
    public static CultureInfo? CultureFor(Language language)
    {
        var name = language switch
        {
            Language.EN => "en-US",
            Language.PTBR => "pt-BR",
            Language.DE => "de-DE",
            Language.EXMR => "es-ES",
            Language.FR => "fr-FR",
            Language.CHS => "zh-CN",
            Language.CHT => "zh-TW",
            Language.JP => "ja-JP",
            Language.KO => "ko-KR",
            _ => null,
        };
        return name == null ? null : CultureInfo.GetCultureInfo(name);
    }

    /// <summary>The language's name in itself, as the settings panel shows it; empty outside the table.</summary>
    public static string OwnName(Language language) => language switch
    {
        Language.EN => "English",
        Language.PTBR => "Português",
        Language.DE => "Deutsch",
        Language.EXMR => "Español",
        Language.FR => "Français",
        Language.CHS => "汉语",
        Language.CHT => "漢語",
        Language.JP => "日本語",
        Language.KO => "한국",
        _ => "",
    };

    private static bool IsKnown(int number) => Enum.IsDefined(typeof(Language), number);

    /// <summary>The languages the player may choose: those whose content document ships, in number order. A language
    /// without one is left out with a log line; with no document at all English alone is offered.</summary>
    public static IReadOnlyList<Language> OfferedLanguages()
    {
        if (offeredLanguages != null) return offeredLanguages;
        var resources = GameEngine.Current.Service<ResourceStore>();
        var offered = new List<Language>();
        foreach (var language in Enum.GetValues<Language>())
        {
            if (resources.Exists(DocumentPath(language))) offered.Add(language);
            else Log.Info($"Localisation: {OwnName(language)} ({language}) has no content document; it is not offered.");
        }
        if (offered.Count == 0) offered.Add(Language.EN);
        return offeredLanguages = offered.ToArray();
    }

    /// <summary>The offered language after (<paramref name="dir"/> 1) or before (any other) the one numbered
    /// <paramref name="current"/>, wrapping at both ends; a number that is not offered steps from where it would sit.</summary>
    public static int StepLanguage(int current, int dir)
    {
        var offered = OfferedLanguages();
        int at = -1;
        for (int i = 0; i < offered.Count; i++)
            if ((int)offered[i] <= current) at = i;
        bool exact = at >= 0 && (int)offered[at] == current;
        int next = dir == 1
            ? (at + 1) % offered.Count
            : exact ? (at - 1 + offered.Count) % offered.Count : (at + offered.Count) % offered.Count;
        return (int)offered[next];
    }

    // ---- the table ----

    /// <summary>Reads the selected language (console record or language file) and rebuilds the table.</summary>
    public static void InitializeLocalization()
    {
        var engine = GameEngine.Current;
        if (engine.Settings.IsConsole)
        {
            int number = SettingManager.switchSettingInfo?.gameLanguage ?? -1;
            if (number == -1) selectedLanguage = Language.EN;
            else if (IsKnown(number)) selectedLanguage = (Language)number;
            else Log.Warn($"Localisation: the console settings hold language {number}, which is not a language; keeping {selectedLanguage}.");
        }
        else
        {
            var record = ReadLanguageFile(engine);
            if (record != null && !IsKnown(record.gameLanguage))
            {
                Log.Warn($"Localisation: the language file holds {record.gameLanguage}, which is not a language; keeping {selectedLanguage}.");
                record = null;
            }
            localizationClass = record ?? new LocalizationClass();
            if (record != null) selectedLanguage = (Language)record.gameLanguage;
        }
        LoadLocalizedText();
    }

    /// <summary>Rebuilds the table for the selected language: from downloaded content when there is some, else from
    /// the language's packaged content document, else (logged) from the English one.</summary>
    public static void LoadLocalizedText()
    {
        localizedText = new Dictionary<string, string>();
        tableBuilt = true;
        warnedKeys.Clear();
        englishText = null;
        offeredLanguages = null;

        LocalizationItem[]? items;
        var downloaded = CameraController.downloadedDatabase;
        if (downloaded != null)
        {
            items = downloaded.uiux?.index;
            if (items == null) Log.Warn("Localisation: the downloaded content has no interface texts.");
        }
        else
        {
            items = ReadPackagedIndex(selectedLanguage);
            if (items == null && selectedLanguage != Language.EN)
            {
                Log.Warn($"Localisation: no texts for {selectedLanguage}; using English.");
                items = ReadPackagedIndex(Language.EN);
            }
        }

        if (items != null)
        {
            foreach (var item in items)
            {
                if (item?.key == null)
                {
                    Log.Warn("Localisation: an interface text without a key was skipped.");
                    continue;
                }
                // Keys are meant to be unique; of repeats the first stays, so one stray line cannot hide a text.
                if (!localizedText.TryAdd(item.key, item.value ?? ""))
                    Log.Warn($"Localisation: key '{item.key}' is repeated; keeping its first text.");
            }
        }
        instance?.ReportMissingFonts();
    }

    private static string DocumentPath(Language language) => "Localization/PhoneDatabase_" + language;

    /// <summary>"Localization/PhoneDatabase_" and the language's member name: a whole content document, of which only
    /// the interface texts are taken. Null (logged) when missing or unreadable.</summary>
    private static LocalizationItem[]? ReadPackagedIndex(Language language)
    {
        var path = DocumentPath(language);
        var resources = GameEngine.Current.Service<ResourceStore>();
        if (!resources.Exists(path))
        {
            Log.Warn($"Localisation: resource '{path}' not found.");
            return null;
        }
        // The phone's start reads the same document and says what had to be taken out of it.
        var database = GameJson.DeserializeUtf8Mending(resources.LoadBytes(path) ?? [], ContentJson.PhoneDatabase, path, out _,
            sayMended: false);
        if (database == null) return null;
        if (database.uiux?.index == null) Log.Warn($"Localisation: '{path}' has no interface texts.");
        return database.uiux?.index;
    }

    private static void EnsureTable()
    {
        if (!tableBuilt) LoadLocalizedText();
    }

    /// <summary>A label's text in capitals, the same in every culture; a sharp s, which has no capital of its own in
    /// the upper-casing rules, is written "SS" as German capitals spell it.</summary>
    public static string UpperCase(string text) => text.ToUpperInvariant().Replace("ß", "SS", StringComparison.Ordinal);

    /// <summary>The text of <paramref name="key"/> in the selected language, else (logged) its English text, else
    /// <paramref name="fallback"/>.</summary>
    public static string GetLocalizedValue(string key, string fallback)
    {
        EnsureTable();
        if (key != null && localizedText.TryGetValue(key, out var value)) return value;
        WarnMissing(key);
        return EnglishText(key) ?? fallback;
    }

    /// <summary>The English document's text of a key the selected language lacks; null in English itself, with
    /// downloaded content, or when English lacks it too.</summary>
    private static string? EnglishText(string? key)
    {
        if (key == null || selectedLanguage == Language.EN || CameraController.downloadedDatabase != null) return null;
        if (englishText == null)
        {
            englishText = new Dictionary<string, string>();
            foreach (var item in ReadPackagedIndex(Language.EN) ?? Array.Empty<LocalizationItem>())
                if (item?.key != null) englishText.TryAdd(item.key, item.value ?? "");
        }
        return englishText.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>Localises a label in place: its text when the table holds the key (else, logged, its English text,
    /// else it keeps its text), the language's font of <paramref name="fontType"/>, and outside English, when asked,
    /// auto-size between half and 1.25 times its size.</summary>
    public static void GetLocalizedValue(Label? label, string key, string fontType, bool autoSize)
    {
        if (label == null) return;
        EnsureTable();
        if (key != null && localizedText.TryGetValue(key, out var value)) label.Text = value;
        else if (!string.IsNullOrEmpty(key))
        {
            WarnMissing(key);
            if (EnglishText(key) is { } english) label.Text = english;
        }

        switch (selectedLanguage)
        {
            case Language.CHS:
            case Language.CHT:
            case Language.JP:
                var font = GetLocalizedFont(fontType);
                if (font != null) label.FontName = font;
                break;
            case Language.KO:
                var korean = instance?.defaultKOFont;
                if (!string.IsNullOrEmpty(korean)) label.FontName = korean;
                label.Bold = false;
                break;
        }

        if (selectedLanguage != Language.EN && autoSize)
        {
            float size = label.FontSize;
            label.MinFontSize = size * 0.5f;
            label.MaxFontSize = size * 1.25f;
            label.AutoSize = true;
        }
    }

    private static void WarnMissing(string? key)
    {
        if (warnedKeys.Add(key ?? "")) Log.Warn($"Localisation: no text for key '{key}' in {selectedLanguage}.");
    }

    /// <summary>Puts the language's version of an image on it: the resource <paramref name="filePath"/> + "_" + the
    /// language's member name, when it exists; otherwise the image keeps its picture.</summary>
    public static void GetLocalizedSprite(Image? image, string filePath)
    {
        if (image == null || string.IsNullOrEmpty(filePath)) return;
        var path = LocalizedPath(filePath);
        if (path != filePath) image.SpritePath = path;
    }

    /// <summary>The language's own copy of the resource <paramref name="filePath"/> (the path + "_" + the
    /// language's member name) when the resources hold one; else <paramref name="filePath"/> itself.</summary>
    public static string LocalizedPath(string filePath)
    {
        var path = filePath + "_" + selectedLanguage;
        return GameEngine.Current.Service<ResourceStore>().Exists(path) ? path : filePath;
    }
}
