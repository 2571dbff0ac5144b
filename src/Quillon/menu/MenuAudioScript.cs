using Quillon.Engine;

namespace Quillon;

/// <summary>The first menu's music: its object outlives the menu scene so the fade-out can finish over the next one.</summary>
public partial class MenuAudioScript : Behaviour
{
    /// <summary>Volume units lost per second at full master volume: the fade takes two seconds.</summary>
    public const float FadeRate = 0.5f;

    private bool fading;

    protected override void OnAwake() => Object.KeepAcrossLoads();

    public void FadeMusic() => fading = true;

    /// <summary>The stored master volume; a store without one plays at full volume, as the menus' defaults do.</summary>
    public static float MasterVolume(PreferenceStore prefs) => prefs.GetFloat("MasterVolume", 1f);

    protected override void OnUpdate()
    {
        if (!fading || Get<AudioSource>() is not { } source) return;
        float master = MasterVolume(Engine.Service<PreferenceStore>());
        // A silenced game has nothing to fade; the music ends at once rather than playing on for ever.
        if (master <= 0f) source.Volume = 0f;
        else source.Volume -= GameTime.Delta * FadeRate * master;
        if (source.Volume > 0f) return;
        fading = false;
        Object.Destroy();
    }
}
