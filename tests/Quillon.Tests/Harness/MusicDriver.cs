using System.Numerics;
using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the gallery's music tab: the song rows, the player panel and its controls, the disc
/// and sliders, what the mix carries and the status bar's now-playing line.</summary>
public sealed class MusicDriver(GameHarness h)
{
    public MusicPlayerScript Panel => h.Require(h.Gallery.Screen.playPanel, "The gallery has no music panel.");

    public VideoPlayer Channel => h.Require(MediaManager.musicSource, "The audio service has no music channel.");

    /// <summary>The row of the song of that name, shown or not.</summary>
    public SongWrapper Row(string name) =>
        h.Gallery.Screen.songRows.FirstOrDefault(r => r && r.myInfo.name == name)
        ?? throw new HarnessException($"No song row '{name}'.", h.Screen);

    /// <summary>The titles of the rows on show, in order.</summary>
    public List<string> Rows =>
        h.Gallery.Screen.songRows.Where(r => r && r.Object.ActiveInHierarchy).Select(r => r.myTitle!.Text).ToList();

    /// <summary>Brings the song's row into full view.</summary>
    public void ScrollToRow(string name) => h.Gallery.ScrollIntoView(Row(name).Object);

    /// <summary>Taps a song's row and waits for the tab to open and the song to be prepared.</summary>
    public void PlayRow(string name)
    {
        ScrollToRow(name);
        var row = Row(name);
        h.Tap(row.Object);
        WaitForTab();
        h.RunUntil(() => Channel.IsPrepared, 1, $"the song {name} to open");
        h.CheckArrival("music panel");
    }

    /// <summary>Waits out the tab's slide.</summary>
    public void WaitForTab() => h.RunFor(GalleryAppController.TabSeconds + 0.1f);

    public void TapPlayPause() => h.Tap(Control("PlayAudio"));

    /// <summary>Next, then the disc swap and the new song's opening.</summary>
    public void Next() => Swap("Next");

    public void Previous() => Swap("Previous");

    private void Swap(string button)
    {
        h.Tap(Control(button));
        h.RunFor(MusicPlayerScript.DiscSwapSeconds + 0.1f);
    }

    public void ToggleShuffle() => h.Tap(Control("Shuffle"));
    public void ToggleLoop() => h.Tap(Control("Loop"));

    public SceneObject Control(string name) =>
        h.Require(Panel.Object.Find("Controls/" + name), $"The music panel has no control '{name}'.");

    /// <summary>The song on the channel, by its file.</summary>
    public string? Playing => Channel.OpenedPath;

    public bool IsPlaying => Channel.IsPlaying;

    /// <summary>Drags the position slider to a value and holds it a frame before letting go.</summary>
    public void DragSlider(float value)
    {
        var slider = Panel.audioSlider!;
        var rect = slider.Placement.WorldRect;
        var from = slider.Handle!.Placement.WorldRect.Center;
        var to = new Vector2(rect.X + rect.Width * value, rect.Center.Y);
        h.Engine.Input.PointerDown(from);
        h.Step();
        for (int i = 1; i <= 6; i++)
        {
            h.Engine.Input.PointerMove(Vector2.Lerp(from, to, i / 6f));
            h.Step();
        }
        h.Engine.Input.PointerUp(to);
        h.Step();
    }

    /// <summary>The disc's centre on screen and a point on a circle around it at an angle in degrees.</summary>
    public Vector2 DiscCentre => Panel.disc!.WorldRect.Center;

    public Vector2 OnDisc(float degrees, float radius = 200) =>
        DiscCentre + radius * new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));

    /// <summary>The loudest sample the mix carries over the next seconds.</summary>
    public float Heard(float seconds)
    {
        var mixer = h.Engine.System<AudioMixer>();
        mixer.Discard();
        h.RunFor(seconds);
        var heard = new float[(int)(AudioMixer.SampleRate * seconds * 1.2f) * AudioMixer.Channels];
        int frames = mixer.Read(heard);
        float max = 0;
        for (int i = 0; i < frames * AudioMixer.Channels; i++) max = MathF.Max(max, MathF.Abs(heard[i]));
        return max;
    }

    /// <summary>Lets the mix decode songs, as a page that asks for sound does.</summary>
    public void ListenToSongs()
    {
        h.Engine.Service<VideoDecoding>().WaitForFrames = true;
        h.Engine.System<AudioMixer>().MixVideoSound = true;
    }

    /// <summary>The now-playing line of the last loaded scene that shows one (the app over the home screen).</summary>
    public PlayMusicAnim Ticker
    {
        get
        {
            var loaded = h.Engine.Scenes.Loaded;
            for (int i = loaded.Count - 1; i >= 0; i--)
                if (loaded[i].FindAllOfType<PlayMusicAnim>().FirstOrDefault() is { } t) return t;
            throw new HarnessException("No now-playing line on screen.", h.Screen);
        }
    }

    public float TickerStripX => Ticker.Object.GetChild(0).Placement.AnchoredPosition.X;

    public float TickerTextX => Ticker.myText!.Placement.AnchoredPosition.X;
}
