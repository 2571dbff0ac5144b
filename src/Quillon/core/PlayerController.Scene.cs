using Quillon.Engine;

namespace Quillon;

// The controller's object as a scene holds it, with its tuning: the first scene of a run brings it and it persists.
public partial class PlayerController
{
    private static string?[] Glyphs(string button) => new string?[]
    {
        GlyphSprite(GamePlatform.PC, button), GlyphSprite(GamePlatform.Switch, button),
        GlyphSprite(GamePlatform.PS4, button), GlyphSprite(GamePlatform.Xbox, button),
    };

    public static PlayerController Create(Scene scene)
    {
        var o = scene.CreateObject("PlayerController");
        o.SetActive(false);
        var pad = o.Add<PlayerController>();
        pad.scrollSensitivity = 10f;
        pad.textColor = Color.White;
        pad.fontSize = 36f;
        pad.bottomFaceButtonSprites = Glyphs("bottom");
        pad.leftFaceButtonSprites = Glyphs("left");
        pad.topFaceButtonSprites = Glyphs("top");
        pad.rightFaceButtonSprites = Glyphs("right");
        pad.leftBumperSprites = Glyphs("lbumper");
        pad.rightBumperSprites = Glyphs("rbumper");
        pad.leftTriggerSprites = Glyphs("ltrigger");
        pad.rightTriggerSprites = Glyphs("rtrigger");
        pad.startButtonSprites = Glyphs("start");
        // Awake after the tuning, as a scene file's values are in place before its objects wake.
        o.SetActive(true);
        return pad;
    }
}
