using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>Sits on the menu music's object, which outlives the menu so that its fade-out can finish over the home
/// scene.</summary>
public partial class QuillonMenuAudio : Behaviour
{
    protected override void OnStart() => Object.KeepAcrossLoads();

    public void DelayFadeOut()
    {
        if (IsRunning(nameof(DelayFadeOutE))) return;
        Run(DelayFadeOutE(), nameof(DelayFadeOutE));
    }

    public IEnumerator DelayFadeOutE()
    {
        yield return Wait.Seconds(1f);
        if (Get<AudioSource>() is { } source) source.FadeVolumeTo(0f, 2f);
        yield return Wait.Seconds(2f);
        Object.Destroy();
    }

    public void InstantDestroy() => Object.Destroy();

    /// <summary>Destroys the music object of a menu's source, when there is one.</summary>
    public static void InstantDestroy(AudioSource? source)
    {
        if (source && source!.Get<QuillonMenuAudio>() is { } music) music.InstantDestroy();
        else if (source) source!.Object.Destroy();
    }
}
