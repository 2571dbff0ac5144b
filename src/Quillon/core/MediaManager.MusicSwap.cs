using Quillon.Engine;

namespace Quillon;

// Swapping a loop in for the music and going back to what played before.
public partial class MediaManager
{
    /// <summary>Plays <paramref name="loop"/> on the music source in place of what it plays, and gives back the clip
    /// it was playing (none when it was silent), for <see cref="RestoreMusic"/>.</summary>
    public static AudioClip? SwapMusic(AudioClip? loop)
    {
        var music = bgmSource;
        if (!music) return null;
        var playing = music!.IsPlaying ? music.Clip : null;
        if (loop != null)
        {
            music.Clip = loop;
            music.Play();
        }
        return playing;
    }

    /// <summary>Stops what the music source plays and goes back to <paramref name="remembered"/>, if any.</summary>
    public static void RestoreMusic(AudioClip? remembered)
    {
        var music = bgmSource;
        if (!music) return;
        music!.Pause();
        if (remembered == null) return;
        music.Clip = remembered;
        music.Play();
    }
}
