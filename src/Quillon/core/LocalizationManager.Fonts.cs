using Quillon.Engine;

namespace Quillon;

/// <summary>Fonts per language. A font here is a family name of the engine's font library. A family is registered
/// from "fonts/&lt;family&gt;" (with "-Bold" beside it when present) when that file ships; otherwise its field falls
/// back to the library's default family and the language using it says so once in the log.</summary>
public partial class LocalizationManager : Behaviour
{
    // The Chinese family, for CHS and CHT.
    public string? defaultSCFont, veveraSCFont, vuzazSCFont, wardenSCFont, websiteSCFont, vudozaredSCFont;

    // The Japanese family.
    public string? defaultJFont, veveraJFont, vuzazJFont, wardenJFont, websiteJFont, vudozaredJFont;

    // The Korean font, whatever the type.
    public string? defaultKOFont;

    private readonly List<string> missingSCFonts = new(), missingJFonts = new(), missingKOFonts = new();
    private readonly HashSet<Language> fontsReported = new();

    /// <summary>The language's font of a type ("vevera", "vuzaz", "warden", "website", "vudozared", anything else the
    /// default); null for the languages that keep the label's own font.</summary>
    public static string? GetLocalizedFont(string fontType)
    {
        var m = instance;
        switch (selectedLanguage)
        {
            case Language.CHS:
            case Language.CHT:
                return m == null ? null : Pick(fontType, m.defaultSCFont, m.veveraSCFont, m.vuzazSCFont, m.wardenSCFont, m.websiteSCFont, m.vudozaredSCFont);
            case Language.JP:
                return m == null ? null : Pick(fontType, m.defaultJFont, m.veveraJFont, m.vuzazJFont, m.wardenJFont, m.websiteJFont, m.vudozaredJFont);
            default:
                return null;
        }
    }

    private static string Pick(string? fontType, string? @default, string? vevera, string? vuzaz, string? warden, string? website, string? vudozared)
    {
        var font = fontType switch
        {
            "vevera" => vevera,
            "vuzaz" => vuzaz,
            "warden" => warden,
            "website" => website,
            "vudozared" => vudozared,
            _ => @default,
        };
        return string.IsNullOrEmpty(font) ? FontLibrary.DefaultFamily : font;
    }

    /// <summary>Fills every font the scene left empty with its shipped family, or the default family.</summary>
    private void AssignFonts()
    {
        defaultSCFont = FontOrDefault(defaultSCFont, "SC-Default", missingSCFonts);
        veveraSCFont = FontOrDefault(veveraSCFont, "SC-Vevera", missingSCFonts);
        vuzazSCFont = FontOrDefault(vuzazSCFont, "SC-Vuzaz", missingSCFonts);
        wardenSCFont = FontOrDefault(wardenSCFont, "SC-Warden", missingSCFonts);
        websiteSCFont = FontOrDefault(websiteSCFont, "SC-Website", missingSCFonts);
        vudozaredSCFont = FontOrDefault(vudozaredSCFont, "SC-Vudozared", missingSCFonts);
        defaultJFont = FontOrDefault(defaultJFont, "JP-Default", missingJFonts);
        veveraJFont = FontOrDefault(veveraJFont, "JP-Vevera", missingJFonts);
        vuzazJFont = FontOrDefault(vuzazJFont, "JP-Vuzaz", missingJFonts);
        wardenJFont = FontOrDefault(wardenJFont, "JP-Warden", missingJFonts);
        websiteJFont = FontOrDefault(websiteJFont, "JP-Website", missingJFonts);
        vudozaredJFont = FontOrDefault(vudozaredJFont, "JP-Vudozared", missingJFonts);
        defaultKOFont = FontOrDefault(defaultKOFont, "KO-Default", missingKOFonts);
    }

    private string FontOrDefault(string? current, string family, List<string> missing)
    {
        var fonts = Engine.Service<FontLibrary>();
        if (!string.IsNullOrEmpty(current))
        {
            if (fonts.HasFamily(current)) return current;
            missing.Add(current);
            return FontLibrary.DefaultFamily;
        }
        var regular = FontFile("fonts/" + family);
        if (regular == null)
        {
            missing.Add(family);
            return FontLibrary.DefaultFamily;
        }
        fonts.Register(family, regular, FontFile("fonts/" + family + "-Bold"));
        return family;
    }

    /// <summary>The font file of a resource path as a path under the resources folder, or null when none ships.</summary>
    private string? FontFile(string resourcePath)
    {
        var full = Engine.Service<ResourceStore>().ResolveFile(resourcePath);
        if (full == null) return null;
        var extension = Path.GetExtension(full);
        if (extension is not (".ttf" or ".otf")) return null;
        return Path.GetRelativePath(Engine.Settings.ResourcesPath, full);
    }

    /// <summary>Says once per language when it draws with the default family for want of its own fonts.</summary>
    private void ReportMissingFonts()
    {
        var missing = selectedLanguage switch
        {
            Language.CHS or Language.CHT => missingSCFonts,
            Language.JP => missingJFonts,
            Language.KO => missingKOFonts,
            _ => null,
        };
        if (missing == null || missing.Count == 0 || !fontsReported.Add(selectedLanguage)) return;
        Log.Warn($"Localisation: fonts for {selectedLanguage} not found ({string.Join(", ", missing)}); using {FontLibrary.DefaultFamily}.");
    }
}
