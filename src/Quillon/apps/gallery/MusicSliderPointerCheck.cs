using Quillon.Engine;

namespace Quillon;

/// <summary>On the position slider: while it is held the song pauses and the panel seeks to the slider; letting go
/// plays on. The slider takes the pointer itself, so this follows its pressed state.</summary>
public class MusicSliderPointerCheck : Behaviour
{
    public MusicPlayerScript? myMusicPlayer;
    private Slider? slider;
    private bool held;

    protected override void OnAwake() => slider = Get<Slider>();

    // Runs before the panel's update in the frame of the press, so the panel seeks that same frame.
    protected override void OnUpdate()
    {
        bool pressed = slider is { IsPressed: true };
        if (pressed == held) return;
        held = pressed;
        if (pressed) OnPointerDown();
        else OnPointerUp();
    }

    public void OnPointerDown()
    {
        MusicPlayerScript.sliding = true;
        MediaManager.musicSource?.Pause();
    }

    public void OnPointerUp()
    {
        MusicPlayerScript.sliding = false;
        MediaManager.musicSource?.Play();
        myMusicPlayer?.TurnPlayOn();
    }

    protected override void OnDisable()
    {
        if (!held) return;
        held = false;
        MusicPlayerScript.sliding = false;
    }
}
