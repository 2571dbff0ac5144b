using Quillon.Engine;

namespace Quillon;

// The glyphs as the icons read them: the scheme in force by its index in the glyph picture lists.
public partial class PlayerController
{
    /// <summary>Index of a scheme in the glyph picture lists (the values of <see cref="GamePlatform"/>).</summary>
    public const int GlyphPC = (int)GamePlatform.PC, GlyphSwitch = (int)GamePlatform.Switch,
        GlyphPS4 = (int)GamePlatform.PS4, GlyphXbox = (int)GamePlatform.Xbox;

    /// <summary>The scheme whose glyphs are in force; <see cref="GlyphPC"/> until one is applied.</summary>
    public int glyphScheme => (int)gamePlatform;

    /// <summary>Folder of the drawn glyphs of a scheme; PC shows the Xbox's where a glyph is drawn off the consoles.</summary>
    public static string GlyphFolder(int scheme) => scheme switch
    {
        GlyphSwitch => "ui/pad/switch",
        GlyphPS4 => "ui/pad/ps4",
        _ => "ui/pad/xbox",
    };

    /// <summary>Applies a scheme by its index: the same as switching the control scheme.</summary>
    public void ApplyGlyphScheme(int scheme)
    {
        if (scheme is < GlyphPC or > GlyphXbox)
        {
            Log.Warn($"Controller: there is no control scheme {scheme}; the glyphs stay as they are.");
            return;
        }
        SwitchControlScheme((GamePlatform)scheme);
    }

    /// <summary>Applies the platform's scheme when none is in force yet on a console, so an icon that dresses before
    /// the controller's start still shows the right glyph.</summary>
    public void EnsureGlyphScheme()
    {
        if (gamePlatform != GamePlatform.PC) return;
        var scheme = SchemeOf(Engine.Settings.Platform);
        if (scheme != GamePlatform.PC) SwitchControlScheme(scheme);
    }
}
