using Quillon.Engine;

namespace Quillon;

// The control schemes of the three consoles: the engine's input names, the glyph texts and the glyph pictures in force.
public partial class PlayerController
{
    /// <summary>The roles of a pad's inputs; each scheme's engine name is its prefix, "_" and the role.</summary>
    public static readonly string[] AxisRoles =
        { "LeftHorizontal", "LeftVertical", "RightHorizontal", "RightVertical", "Bumpers", "LeftTrigger", "RightTrigger" };
    public static readonly string[] ButtonRoles =
        { "BottomFaceButton", "LeftFaceButton", "TopFaceButton", "RightFaceButton", "Bumpers", "StartButton", "SelectButton" };

    // ---- engine input names of the scheme in force ----
    public string leftHorizontal = "", leftVertical = "", rightHorizontal = "", rightVertical = "";
    /// <summary>Engine input name of the console confirm button.</summary>
    public string bottomFaceButton = "";
    public string leftFaceButton = "", topFaceButton = "", rightFaceButton = "";
    /// <summary>Both bumpers: a button that goes down with either, and an axis whose sign tells which (right +1).</summary>
    public string bumpers = "";
    public string leftTrigger = "", rightTrigger = "", startButton = "", selectButton = "";

    // ---- glyph texts ----
    public string bottomFaceButtonText = "", leftFaceButtonText = "", topFaceButtonText = "", rightFaceButtonText = "",
        leftBumperText = "", rightBumperText = "", leftTriggerText = "", rightTriggerText = "", startButtonText = "Start";

    // ---- glyph pictures in force ----
    public string? bottomFaceButtonSprite, leftFaceButtonSprite, topFaceButtonSprite, rightFaceButtonSprite,
        leftBumperSprite, rightBumperSprite, leftTriggerSprite, rightTriggerSprite, startButtonSprite;

    /// <summary>The scheme a platform plays with; PC off the consoles.</summary>
    public static GamePlatform SchemeOf(DevicePlatform platform) => platform switch
    {
        DevicePlatform.Switch => GamePlatform.Switch,
        DevicePlatform.PlayStation4 => GamePlatform.PS4,
        DevicePlatform.XboxOne => GamePlatform.Xbox,
        _ => GamePlatform.PC,
    };

    /// <summary>The engine input name of a role under a scheme ("Xbox_BottomFaceButton"); empty under PC.</summary>
    public static string InputName(GamePlatform scheme, string role) =>
        scheme == GamePlatform.PC ? "" : string.Concat(scheme.ToString(), "_", role);

    /// <summary>Applies a console's scheme: input names, glyph texts and the glyph pictures of its index.</summary>
    public void SwitchControlScheme(GamePlatform newPlatform)
    {
        gamePlatform = newPlatform;
        leftHorizontal = InputName(newPlatform, "LeftHorizontal");
        leftVertical = InputName(newPlatform, "LeftVertical");
        rightHorizontal = InputName(newPlatform, "RightHorizontal");
        rightVertical = InputName(newPlatform, "RightVertical");
        bottomFaceButton = InputName(newPlatform, "BottomFaceButton");
        leftFaceButton = InputName(newPlatform, "LeftFaceButton");
        topFaceButton = InputName(newPlatform, "TopFaceButton");
        rightFaceButton = InputName(newPlatform, "RightFaceButton");
        bumpers = InputName(newPlatform, "Bumpers");
        leftTrigger = InputName(newPlatform, "LeftTrigger");
        rightTrigger = InputName(newPlatform, "RightTrigger");
        startButton = InputName(newPlatform, "StartButton");
        selectButton = InputName(newPlatform, "SelectButton");

        switch (newPlatform)
        {
            case GamePlatform.Switch:
                SetTexts("A", "Y", "X", "B", "L", "R", "ZL", "ZR");
                startButtonText = "+";
                break;
            case GamePlatform.PS4:
                SetTexts("Cross", "Square", "Triangle", "Circle", "L1", "R1", "L2", "R2");
                break;
            case GamePlatform.Xbox:
                // The Xbox scheme shares the Switch's shoulder names.
                SetTexts("A", "X", "Y", "B", "L", "R", "ZL", "ZR");
                break;
        }

        int i = (int)newPlatform;
        bottomFaceButtonSprite = SpriteAt(bottomFaceButtonSprites, i);
        leftFaceButtonSprite = SpriteAt(leftFaceButtonSprites, i);
        topFaceButtonSprite = SpriteAt(topFaceButtonSprites, i);
        rightFaceButtonSprite = SpriteAt(rightFaceButtonSprites, i);
        leftBumperSprite = SpriteAt(leftBumperSprites, i);
        rightBumperSprite = SpriteAt(rightBumperSprites, i);
        leftTriggerSprite = SpriteAt(leftTriggerSprites, i);
        rightTriggerSprite = SpriteAt(rightTriggerSprites, i);
        startButtonSprite = SpriteAt(startButtonSprites, i);
    }

    private void SetTexts(string bottom, string left, string top, string right, string leftBumper, string rightBumper,
        string leftTriggerGlyph, string rightTriggerGlyph)
    {
        bottomFaceButtonText = bottom;
        leftFaceButtonText = left;
        topFaceButtonText = top;
        rightFaceButtonText = right;
        leftBumperText = leftBumper;
        rightBumperText = rightBumper;
        leftTriggerText = leftTriggerGlyph;
        rightTriggerText = rightTriggerGlyph;
    }

    private string? SpriteAt(string?[]? sprites, int index)
    {
        if (sprites is not null && (uint)index < (uint)sprites.Length) return sprites[index];
        Log.Warn($"Navigation: a glyph picture list of the controller has no entry for scheme {(GamePlatform)index}.");
        return null;
    }

    // ---- the Switch pad ----
    // Reading the Switch's own pad is left to its port: until then its queries answer nothing pressed.

    public static bool ninButtonA => false;
    /// <summary>The Switch pad's B went down this frame; screens take it as a press beside the bottom face button.</summary>
    public static bool ninButtonB => false;
    public static bool ninButtonBUp => false;
    public static bool ninButtonX => false;
    public static bool ninButtonY => false;
    public static bool ninBumperL => false;
    public static bool ninBumperR => false;
    public static bool ninTriggerZL => false;
    public static bool ninTriggerZR => false;
    public static bool ninPlus => false;
    public static bool ninMinus => false;
    public static bool UpdatePadState() => false;
    public static float analogStickLFx => 0;
    public static float analogStickLFy => 0;
    public static float analogStickRFx => 0;
    public static float analogStickRFy => 0;
}
