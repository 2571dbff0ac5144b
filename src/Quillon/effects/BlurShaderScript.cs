using Quillon.Engine;

namespace Quillon;

/// <summary>The blur behind a panel: writes <see cref="alpha"/> into its image's material as "alpha" when made and
/// every frame, so the blur follows the panel's fade. An image built without a material gets its own frosted-glass
/// material, so the blur is drawn.</summary>
public partial class BlurShaderScript : Behaviour
{
    public const string ShaderName = "UI/Backdrop Blur";
    public const string AlphaProperty = "alpha";

    /// <summary>The blur's strength, 0 to 1; menu panels drive it from their fade.</summary>
    public float alpha = 1;

    private Image? image;

    protected override void OnAwake()
    {
        image = Get<Image>();
        if (image is { Material: null }) image.Material = new Material("Backdrop blur", ShaderName);
        Send();
    }

    protected override void OnUpdate() => Send();

    private void Send() => ShaderValues.Send(image?.Material, AlphaProperty, alpha);
}

/// <summary>Gives its image the blur material where blurs are affordable; on phones the image loses its material and
/// is switched off for good.</summary>
public partial class BlurLogic : Behaviour
{
    public Material? blurMaterial;

    protected override void OnAwake()
    {
        if (Get<Image>() is not { } image) return;
        if (Engine.Settings.IsMobile)
        {
            image.Material = null;
            image.Enabled = false;
        }
        else image.Material = blurMaterial;
    }
}
