using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The statue element's material drivers: the burn-away and the ASCII face laid over it. Both write their fields into
// their material when created and every frame; the chase drives the fields.

/// <summary>The burn-away of a statue element: "time" 0 is intact, 1 burnt.</summary>
public partial class BurnTransitionScript : Behaviour
{
    public const string ShaderName = "UI/Burn";

    public float timer;
    public string? burntTexture;
    public Material? burnTransMat = new("BurnTransition", ShaderName);
    /// <summary>How far above its bubble row a chat thread draws the element.</summary>
    public float offSet;

    // Every element burns on its own: a copy gets its own material.
    protected override void OnCloned(Behaviour original) => burnTransMat = burnTransMat?.CopyForInstance();

    protected override void OnAwake() => Send();

    protected override void OnUpdate() => Send();

    private void Send()
    {
        ShaderValues.Send(burnTransMat, BurnLook.TimeProperty, timer);
        ShaderValues.SendTexture(burnTransMat, BurnLook.TextureProperty, burntTexture);
    }

    /// <summary>The element shows burnt through its burn material.</summary>
    public void ShowBurnt()
    {
        timer = 1;
        Enabled = true;
        if (Get<Image>() is { } image && burnTransMat != null) image.Material = burnTransMat;
        Send();
    }
}

/// <summary>The statue's ASCII face over its element: it grows with the chase progress and changes picture with each
/// destroyed fragment.</summary>
public sealed class AsciiArtFx : Behaviour
{
    // The face's colour and fade draw through the tint look; the other values are the face's own.
    public const string ShaderName = "UI/AsciiArt-Tint";

    public Color colorTint = Color.White;
    public float blendRatio = 1f;
    public float scaleFactor = 1f;
    public int charScale = 8;
    public Material? asciiMat = new("AsciiArt", ShaderName);
    public Vector2 faceSize = Vector2.One, facePos;
    public float chromeOffset;
    public int counter;
    public float myDurationScan;
    public bool useZeridTex;
    public string? zeridTex;

    protected override void OnCloned(Behaviour original) => asciiMat = asciiMat?.CopyForInstance();

    protected override void OnAwake()
    {
        counter = Recount();
        myDurationScan = 0;
        if (Get<Image>() is { } image && asciiMat != null) image.Material = asciiMat;
        ShaderValues.SendTexture(asciiMat, "_FaceTex", FaceTexture);
    }

    protected override void OnUpdate()
    {
        ShaderValues.Send(asciiMat, MaterialLooks.ColorProperty, colorTint.WithAlpha(colorTint.a * Math.Clamp(blendRatio, 0f, 1f)));
        ShaderValues.Send(asciiMat, "_alpha", blendRatio);
        float progress = ClueAppearAnimScript.instance?.durationScan ?? 0f;
        myDurationScan += (progress - myDurationScan) * Math.Clamp(2f * GameTime.Delta, 0f, 1f);
        ShaderValues.Send(asciiMat, "_Scale", myDurationScan * 0.75f + scaleFactor);
        ShaderValues.Send(asciiMat, "_AberrationOffset", chromeOffset);
        ShaderValues.Send(asciiMat, "_FaceSize", new Vector4(faceSize.X, faceSize.Y, 0, 0));
        ShaderValues.Send(asciiMat, "_FacePos", new Vector4(facePos.X, facePos.Y, 0, 0));
        ShaderValues.Send(asciiMat, "_CharScale", charScale);
        counter = Recount();
        ShaderValues.SendTexture(asciiMat, "_FaceTex", FaceTexture);
    }

    /// <summary>The face picture: the fixed one, else the one for the number of destroyed fragments, the last when
    /// there are more fragments than pictures.</summary>
    public string? FaceTexture
    {
        get
        {
            if (useZeridTex) return zeridTex;
            var faces = CameraController.instance?.angelSprite;
            if (faces is not { Length: > 0 }) return null;
            return faces[Math.Min(counter, faces.Length - 1)];
        }
    }

    private static int Recount()
    {
        int n = 0;
        if (CameraController.instance?.angelDone is { } done)
            foreach (bool d in done) if (d) n++;
        return n;
    }
}

/// <summary>The element holder of the chase's lose screen; the scanner plays it.</summary>
public sealed class LoseAngelScript : Behaviour
{
    public SceneObject[] hackBubble = Array.Empty<SceneObject>();
    public Label[] hackTexts = Array.Empty<Label>();
    public SceneObject? hackGreenPanel;
    public Label? hackGreenText;
}
