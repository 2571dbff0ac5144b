using Quillon.Engine;

namespace Quillon;

// The least form of what the home screen reaches in this class; it grows with the opening sequence.
public partial class IntroScreenScript : Behaviour
{
    /// <summary>The full version starts the opening sequence's fake home grid and its turn scare.</summary>
    public void StartVozoTurnScare() => NotBuilt.Warn("IntroScreenScript.StartVozoTurnScare");

    /// <summary>The character-select intro's player; the "FullVideo" subtitles follow its time.</summary>
    public VideoPlayer? videoPlayer;
}
