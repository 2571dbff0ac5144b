using Quillon.Engine;

namespace Quillon;

// The glyph pictures of a scheme, and the scheme in force for icons that dress early.
public partial class PlayerController
{
    /// <summary>The glyph picture of a button under a scheme; PC shows the Xbox's where a glyph is drawn off the
    /// consoles.</summary>
    public static string GlyphSprite(GamePlatform scheme, string button) => scheme switch
    {
        GamePlatform.Switch => "ui/pad/switch/",
        GamePlatform.PS4 => "ui/pad/ps4/",
        _ => "ui/pad/xbox/",
    } + button;

    /// <summary>Applies the platform's scheme when none is in force yet on a console, so an icon that dresses before
    /// the controller's start still shows the right glyph.</summary>
    public void EnsureGlyphScheme()
    {
        if (gamePlatform != GamePlatform.PC) return;
        var scheme = SchemeOf(Engine.Settings.Platform);
        if (scheme != GamePlatform.PC) SwitchControlScheme(scheme);
    }
}
