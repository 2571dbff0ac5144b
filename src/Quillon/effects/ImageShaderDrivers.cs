using Quillon.Engine;

namespace Quillon;

/// <summary>Scan lines on an image: its shader clock, fade and the image colour's alpha, when it starts and every
/// frame.</summary>
public partial class ScanLine : Behaviour
{
    public const string ShaderName = "UI/ScanLine";

    public Material? material;
    public float TimeX, Fade;

    private Image? image;

    protected override void OnStart()
    {
        image = Get<Image>();
        Send();
    }

    protected override void OnUpdate()
    {
        TimeX = ShaderValues.Advance(TimeX, GameTime.Delta);
        Send();
    }

    private void Send()
    {
        ShaderValues.Send(material, "_TimeX", TimeX);
        ShaderValues.Send(material, "_Fade", Fade);
        ShaderValues.Send(material, "_Alpha", image?.Color.a ?? 1f);
    }
}

/// <summary>A wavering distortion: shader clock, speed and amount every frame.</summary>
public partial class ImageDistrotionShader : Behaviour
{
    public const string ShaderName = "UI/Distortion";

    public Material? material;
    public float TimeX, Speed, Distortion;

    protected override void OnUpdate()
    {
        TimeX = ShaderValues.Advance(TimeX, GameTime.Delta);
        ShaderValues.Send(material, "_TimeX", TimeX);
        ShaderValues.Send(material, "_Speed", Speed);
        ShaderValues.Send(material, "_Distortion", Distortion);
    }
}

/// <summary>A torn-block glitch that is switched on and off with its material: on, the image draws with
/// <see cref="material"/>; off, plainly.</summary>
public partial class ImageGlitch3Shader : Behaviour
{
    public const string ShaderName = "UI/Glitch3";

    public Material? material;
    public float TimeX, _Glitch, _Noise;

    protected override void OnUpdate()
    {
        TimeX = ShaderValues.Advance(TimeX, GameTime.Delta);
        ShaderValues.Send(material, "_TimeX", TimeX);
        ShaderValues.Send(material, "_Glitch", _Glitch);
        ShaderValues.Send(material, "_Noise", _Noise);
    }

    public void TurnOnGlitch()
    {
        Enabled = true;
        ShaderValues.Attach(this, material);
    }

    public void TurnOffGlitch()
    {
        Enabled = false;
        ShaderValues.Attach(this, null);
    }
}

/// <summary>An old-tape look on a camera feed's thumbnail: its clock runs three times as fast as the others.</summary>
public partial class VHSCameraEffect : Behaviour
{
    public const string ShaderName = "UI/VHS";

    public Material? material;
    public float TimeX, Fade;

    protected override void OnStart() => Send();

    protected override void OnUpdate()
    {
        TimeX = ShaderValues.Advance(TimeX, 3f * GameTime.Delta);
        Send();
    }

    private void Send()
    {
        ShaderValues.Send(material, "_TimeX", TimeX);
        ShaderValues.Send(material, "Fade", Fade);
    }
}

/// <summary>Sends <see cref="dissolveTimer"/> to the material its image draws with; the scene animates the
/// timer.</summary>
public partial class DissolveShader : Behaviour
{
    public const string ShaderName = "UI/Dissolve";

    public float dissolveTimer;

    private Image? image;

    protected override void OnStart()
    {
        image = Get<Image>();
        Send();
    }

    protected override void OnUpdate() => Send();

    private void Send() => ShaderValues.Send(image?.Material, "dissolveTimer", dissolveTimer);
}

/// <summary>A red glitch that is switched on and off with its material; it sends its colour, brightness and alpha
/// only while on.</summary>
public partial class RedGlitchScript : Behaviour
{
    public const string ShaderName = "UI/RedGlitch";

    public Material? material;
    public Color color = Color.Red;
    public float brightness;
    public float alpha = 1;
    public bool turnOn;

    protected override void OnUpdate()
    {
        if (!turnOn) return;
        ShaderValues.Send(material, "u_color", color);
        ShaderValues.Send(material, "_brightness", brightness);
        ShaderValues.Send(material, "_alpha", alpha);
    }

    public void TurnOn()
    {
        turnOn = true;
        ShaderValues.Attach(this, material);
    }

    public void TurnOff()
    {
        turnOn = false;
        ShaderValues.Attach(this, null);
    }
}
