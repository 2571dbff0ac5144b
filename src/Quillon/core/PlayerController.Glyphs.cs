using Quillon.Engine;

namespace Quillon;

// The glyphs of the control schemes: which text and picture show a gamepad button on screen.
public partial class PlayerController
{
    /// <summary>Index of a scheme in the glyph sprite arrays (the values of the control-scheme enumeration).</summary>
    public const int GlyphPC = 0, GlyphSwitch = 1, GlyphPS4 = 2, GlyphXbox = 3;

    /// <summary>Glyph label colour and size.</summary>
    public Color textColor = Color.White;
    public float fontSize = 34f;

    // One picture per scheme, indexed as above; the PC entry is the Xbox picture, though no scheme applies it.
    public string[] bottomFaceButtonSprites = GlyphSprites("bottom");
    public string[] leftFaceButtonSprites = GlyphSprites("left");
    public string[] topFaceButtonSprites = GlyphSprites("top");
    public string[] rightFaceButtonSprites = GlyphSprites("right");
    public string[] leftBumperSprites = GlyphSprites("lbumper");
    public string[] rightBumperSprites = GlyphSprites("rbumper");
    public string[] leftTriggerSprites = GlyphSprites("ltrigger");
    public string[] rightTriggerSprites = GlyphSprites("rtrigger");
    public string[] startButtonSprites = GlyphSprites("start");

    public string bottomFaceButtonText = "", leftFaceButtonText = "", topFaceButtonText = "", rightFaceButtonText = "";
    public string leftBumperText = "", rightBumperText = "", leftTriggerText = "", rightTriggerText = "", startButtonText = "";

    public string? bottomFaceButtonSprite, leftFaceButtonSprite, topFaceButtonSprite, rightFaceButtonSprite;
    public string? leftBumperSprite, rightBumperSprite, leftTriggerSprite, rightTriggerSprite, startButtonSprite;

    /// <summary>The scheme whose glyphs are in force; <see cref="GlyphPC"/> until one is applied.</summary>
    public int glyphScheme = GlyphPC;

    /// <summary>Folder of the drawn glyphs of a scheme.</summary>
    public static string GlyphFolder(int scheme) => scheme switch
    {
        GlyphSwitch => "ui/pad/switch",
        GlyphPS4 => "ui/pad/ps4",
        _ => "ui/pad/xbox",
    };

    private static string[] GlyphSprites(string button) =>
    [
        GlyphFolder(GlyphPC) + "/" + button, GlyphFolder(GlyphSwitch) + "/" + button,
        GlyphFolder(GlyphPS4) + "/" + button, GlyphFolder(GlyphXbox) + "/" + button,
    ];

    /// <summary>The glyph scheme a console platform uses; <see cref="GlyphPC"/> elsewhere.</summary>
    public static int GlyphSchemeOf(DevicePlatform platform) => platform switch
    {
        DevicePlatform.Switch => GlyphSwitch,
        DevicePlatform.PlayStation4 => GlyphPS4,
        DevicePlatform.XboxOne => GlyphXbox,
        _ => GlyphPC,
    };

    /// <summary>Sets the glyph texts and the pictures in force for a scheme (the control-scheme switch calls it). The
    /// start text is only written by the Switch scheme; an array without an entry for the scheme leaves its picture
    /// empty and says so.</summary>
    public void ApplyGlyphScheme(int scheme)
    {
        glyphScheme = scheme;
        switch (scheme)
        {
            case GlyphSwitch:
                SetFaceTexts("A", "Y", "X", "B", "L", "R", "ZL", "ZR");
                startButtonText = "+";
                break;
            case GlyphPS4:
                SetFaceTexts("Cross", "Square", "Triangle", "Circle", "L1", "R1", "L2", "R2");
                break;
            case GlyphXbox:
                SetFaceTexts("A", "X", "Y", "B", "L", "R", "ZL", "ZR");
                break;
        }
        bottomFaceButtonSprite = Entry(bottomFaceButtonSprites, scheme, nameof(bottomFaceButtonSprites));
        leftFaceButtonSprite = Entry(leftFaceButtonSprites, scheme, nameof(leftFaceButtonSprites));
        topFaceButtonSprite = Entry(topFaceButtonSprites, scheme, nameof(topFaceButtonSprites));
        rightFaceButtonSprite = Entry(rightFaceButtonSprites, scheme, nameof(rightFaceButtonSprites));
        leftBumperSprite = Entry(leftBumperSprites, scheme, nameof(leftBumperSprites));
        rightBumperSprite = Entry(rightBumperSprites, scheme, nameof(rightBumperSprites));
        leftTriggerSprite = Entry(leftTriggerSprites, scheme, nameof(leftTriggerSprites));
        rightTriggerSprite = Entry(rightTriggerSprites, scheme, nameof(rightTriggerSprites));
        startButtonSprite = Entry(startButtonSprites, scheme, nameof(startButtonSprites));
    }

    /// <summary>Applies the platform's glyphs when no scheme is in force yet on a console, so an icon that dresses
    /// before the controller's start still shows the right glyph.</summary>
    public void EnsureGlyphScheme()
    {
        if (glyphScheme != GlyphPC) return;
        int scheme = GlyphSchemeOf(Engine.Settings.Platform);
        if (scheme != GlyphPC) ApplyGlyphScheme(scheme);
    }

    private void SetFaceTexts(string bottom, string left, string top, string right, string lBumper, string rBumper,
        string lTrigger, string rTrigger)
    {
        bottomFaceButtonText = bottom; leftFaceButtonText = left; topFaceButtonText = top; rightFaceButtonText = right;
        leftBumperText = lBumper; rightBumperText = rBumper; leftTriggerText = lTrigger; rightTriggerText = rTrigger;
    }

    private static string? Entry(string[]? sprites, int scheme, string name)
    {
        if (sprites is not null && scheme >= 0 && scheme < sprites.Length) return sprites[scheme];
        Log.Warn($"Controller: {name} has no picture for scheme {scheme}; the glyph shows without one.");
        return null;
    }
}
