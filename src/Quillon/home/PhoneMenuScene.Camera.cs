using Quillon.Engine;

namespace Quillon;

// The home scene's shell camera and its image effects.
public static partial class PhoneMenuScene
{
    /// <summary>The shell's camera, tagged main: the glass that feeds the side glows, and every image effect the
    /// scares and glitches switch on, all off and at their resting values.</summary>
    private static void BuildShellCamera(CameraController shell)
    {
        var obj = shell.Object;
        obj.Tag = Camera.MainTag;
        obj.GetOrAdd<Camera>();

        var glitch = Off(obj.Add<Glitch>());
        glitch._intensity = 0.5f;
        glitch._amplitude = 2f;
        glitch.glitchupTime = glitch.glitchdownTime = 0.05f;
        glitch.displacementMap = "effects/glitch-displace";
        Off(obj.Add<GreyScaleScript>());
        // How grey the final boss turns the picture.
        Off(obj.Add<GreyScaleFilter>()).grey = 0.85f;
        Off(obj.Add<ScaryGlowShader>());
        Off(obj.Add<SuckShader>());
        Off(obj.Add<StoneShaderScript>());
        Off(obj.Add<AntiFishEyeShader>());
        Off(obj.Add<PixelStrecth>());
        Off(obj.Add<ChromeShader>());
        Off(obj.Add<WrapShaderScript>());
        Off(obj.Add<MandelbrotGlitchScript>());

        shell.analogGlitch = Filter(obj, CameraFilters.AnalogGlitch);
        shell.glitchEffect = Off(obj.Add<GlitchEffect>());
        shell.glitchFilter = Filter(obj, CameraFilters.DigitalGlitch);
        shell.tvDistortion = Filter(obj, CameraFilters.TvDistortion);
        shell.patternOverlay = Filter(obj, CameraFilters.PatternOverlay);
        shell.colorAura = Filter(obj, CameraFilters.ColorAura);
        shell.glitchFilter3 = Filter(obj, CameraFilters.NoiseGlitch);
        shell.heatDistortion = Filter(obj, CameraFilters.HeatDistortion);

        // Last, so the side glows show the picture as the player sees it, glitches and all. The shell's start
        // switches it on except on phones.
        var glass = Off(obj.GetOrAdd<GlassCameraScript>());
        glass.glassMat = new Material("GlassGlow", GlassShader);
        glass.glassMat2 = new Material("GlassGlow2", GlassShader);
        glass.glassMat3 = new Material("GlassGlow3", GlassShader);
        glass.glassMat4 = new Material("GlassGlow4", GlassShader);
    }

    /// <summary>The shader of the side glows' materials.</summary>
    public const string GlassShader = GlassBlurScript.ShaderName;

    private static CameraEffect Filter(SceneObject obj, string name)
    {
        var filter = obj.Add<CameraEffect>();
        filter.EffectName = name;
        return Off(filter);
    }

    private static T Off<T>(T effect) where T : Behaviour
    {
        effect.Enabled = false;
        return effect;
    }
}
