using System.Collections;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The song queue (the run's play state, loading a song onto the music channel, next, previous, shuffle) and the
// music tab that hosts the player panel.
public partial class GalleryAppController : Behaviour
{
    public const string MusicLayer = "MusicPlayer";
    public const float TabSeconds = 0.5f;
    /// <summary>Height of the collapsed tab that stays in sight while a song plays.</summary>
    public const float TabHeight = 178;
    /// <summary>Where the ticker's text restarts after every song change.</summary>
    public const float AnchorStart = 40;

    // ---- the run's play state ----
    public static bool loop;
    public static bool shuffle;
    /// <summary>The next load or start stops after a wrap.</summary>
    public static bool loopStop;
    public static List<int> shuffleSongList = new();
    public static int shuffleCount;
    public static string songNameArtist = "";
    public static float currentAnchorX;

    private static void ResetMusicStatics()
    {
        loop = shuffle = loopStop = false;
        shuffleSongList = new List<int>();
        shuffleCount = 0;
        songNameArtist = "";
        currentAnchorX = 0;
    }

    // ---- the tab ----
    public MusicPlayerScript? playPanel;
    public Label? headerSongTitle, headerArtistTitle;
    public Placement? headerArrow;
    public bool headerAnimating;
    public Button[]? musicCapButton;
    public List<Button>? musicSelectiveButtons;
    public Button? musicLeftBumper, musicRightBumper;
    public const string SongListName = "SongList";
    /// <summary>The song list at the end of the album list; a new listing keeps it.</summary>
    public SceneObject? songList;
    /// <summary>The song rows the scene placed; each knows its song's position in <c>music</c>.</summary>
    public List<SongWrapper> songRows = new();

    /// <summary>A screen change is fading in or out; rows wait for it.</summary>
    public bool Fading => IsRunning(nameof(FadeGalleryScreen)) || IsRunning(nameof(FadeFolderScreen));

    private static readonly Regex Extension = new(@"\.\w+", RegexOptions.CultureInvariant);

    private static SongClass[]? Songs => CameraController.phoneDatabase?.music;

    /// <summary>The file a song opens: its path with every extension replaced by ".mp4".</summary>
    public static string SongFile(SongClass song) => Extension.Replace(song.filename ?? "", "") + ".mp4";

    private static string Cover(SongClass song) => Extension.Replace(song.albumImage ?? "", "");

    private static SongClass? SongAt(int index) => Songs is { } list && index >= 0 && index < list.Length ? list[index] : null;

    private static bool Unlocked(SongClass[] list, int i) => list[i] is { isUnlocked: true };

    private static bool AnyUnlocked(SongClass[]? list)
    {
        if (list == null) return false;
        for (int i = 0; i < list.Length; i++)
            if (Unlocked(list, i)) return true;
        return false;
    }

    // ---- loading ----

    /// <summary>Loads a song onto the music channel and into the panel: a playing channel goes on playing the new
    /// song, unless a wrap without loop asked it to stop there.</summary>
    public void LoadSong(int index)
    {
        if (SongAt(index) is not { } song)
        {
            Log.Warn($"Gallery: no song at position {index} of the music list; nothing loaded.");
            return;
        }
        ShowSong(song);
        MusicPlayerScript.currentIndex = index;
        songNameArtist = song.name + " - " + song.artist;
        if (MediaManager.musicSource is { } player)
        {
            bool wasPlaying = MediaManager.customMusicPlaying;
            player.Open(SongFile(song));
            player.AudioTrack = GameEngine.Current.Service<PreferenceStore>().GetInt("SpeakerSetup");
            if (wasPlaying && loopStop)
            {
                loopStop = false;
                playPanel?.TurnPlayOff();
                MediaManager.customMusicPlaying = false;
            }
            else if (wasPlaying) player.Play();
            else MediaManager.customMusicPlaying = false;
        }
        currentAnchorX = AnchorStart;
    }

    /// <summary>Shows a song in the panel without touching the music channel.</summary>
    public void LoadSongImage(int index)
    {
        if (SongAt(index) is not { } song) return;
        ShowSong(song);
        MusicPlayerScript.currentIndex = index;
        if (MediaManager.customMusicPlaying) playPanel?.TurnPlayOn();
        else playPanel?.TurnPlayOff();
    }

    private void ShowSong(SongClass song)
    {
        var cover = Cover(song);
        if (playPanel is { } panel)
        {
            if (panel.background) panel.background!.SpritePath = cover;
            if (panel.albumImage) panel.albumImage!.SpritePath = cover;
            if (panel.title) panel.title!.Text = song.name ?? "";
            if (panel.artist) panel.artist!.Text = song.artist ?? "";
        }
        if (headerSongTitle) headerSongTitle!.Text = song.name ?? "";
        if (headerArtistTitle) headerArtistTitle!.Text = song.artist ?? "";
    }

    // ---- the queue ----

    /// <summary>Moves <see cref="MusicPlayerScript.currentIndex"/> to the next song by the queue rules. With no
    /// unlocked song nothing moves and false comes back. <paramref name="stopAtWrap"/> sets <see cref="loopStop"/>
    /// where the list (or, with shuffle, the order) wraps without loop.</summary>
    public static bool StepNext(bool stopAtWrap)
    {
        var list = Songs;
        if (!AnyUnlocked(list))
        {
            Log.Warn("Gallery: no unlocked song to move on to; the song stays.");
            return false;
        }
        if (shuffle)
        {
            shuffleCount++;
            if (shuffleCount >= shuffleSongList.Count)
            {
                LoadShuffleList(true);
                if (stopAtWrap && !loop) loopStop = true;
            }
            MusicPlayerScript.currentIndex = shuffleSongList[shuffleCount];
            return true;
        }
        int i = MusicPlayerScript.currentIndex;
        do
        {
            i++;
            if (i >= list!.Length)
            {
                i = 0;
                if (!loop) loopStop = true;
            }
        } while (!Unlocked(list, i));
        MusicPlayerScript.currentIndex = i;
        return true;
    }

    /// <summary>Moves to the previous song; no stop is set going backwards.</summary>
    public static bool StepPrevious()
    {
        var list = Songs;
        if (!AnyUnlocked(list))
        {
            Log.Warn("Gallery: no unlocked song to go back to; the song stays.");
            return false;
        }
        if (shuffle)
        {
            shuffleCount--;
            if (shuffleCount < 0) LoadShuffleList(true);
            MusicPlayerScript.currentIndex = shuffleSongList[shuffleCount];
            return true;
        }
        int i = MusicPlayerScript.currentIndex;
        do
        {
            i--;
            if (i < 0) i = list!.Length - 1;
        } while (!Unlocked(list!, i));
        MusicPlayerScript.currentIndex = i;
        return true;
    }

    /// <summary>Builds the shuffle order: every unlocked song drawn anew, or (turning shuffle on) the current song
    /// first and the others drawn behind it.</summary>
    public static void LoadShuffleList(bool resetShuffle)
    {
        Log.Info("RESHUFFLE");
        shuffle = true;
        shuffleSongList.Clear();
        shuffleCount = 0;
        var list = Songs;
        if (list == null) return;
        var random = GameEngine.Current.Random;
        int from = resetShuffle ? 0 : 1;
        if (!resetShuffle) shuffleSongList.Add(MusicPlayerScript.currentIndex);
        for (int i = 0; i < list.Length; i++)
            if (Unlocked(list, i) && (resetShuffle || i != MusicPlayerScript.currentIndex)) shuffleSongList.Add(i);
        for (int p = from; p < shuffleSongList.Count; p++)
        {
            int q = random.Range(from, shuffleSongList.Count);
            (shuffleSongList[p], shuffleSongList[q]) = (shuffleSongList[q], shuffleSongList[p]);
        }
    }

    /// <summary>Outside the gallery, the end of a song starts the next one; a wrap without loop opens it paused.</summary>
    public static void NextLoadSong()
    {
        loopStop = false;
        if (!StepNext(stopAtWrap: false))
        {
            // The song ended with nothing to go on to: it stops, so its end is not met again every frame.
            MediaManager.customMusicPlaying = false;
            return;
        }
        if (SongAt(MusicPlayerScript.currentIndex) is not { } song) return;
        songNameArtist = song.name + " - " + song.artist;
        if (MediaManager.musicSource is { } player)
        {
            player.Open(SongFile(song));
            player.AudioTrack = GameEngine.Current.Service<PreferenceStore>().GetInt("SpeakerSetup");
            player.Seek(0);
            player.Play();
            MediaManager.customMusicPlaying = true;
            if (loopStop)
            {
                loopStop = false;
                player.Pause();
                MediaManager.customMusicPlaying = false;
            }
        }
        currentAnchorX = AnchorStart;
    }

    /// <summary>A row's song: loaded, started and the tab opened.</summary>
    public void PlaySongFromRow(int index)
    {
        LoadSong(index);
        if (MediaManager.musicSource is { } player) player.Play();
        MediaManager.customMusicPlaying = true;
        OpenPlayTab();
        playPanel?.TurnPlayOn();
    }

    // ---- the tab ----

    private void StartMusicLayout()
    {
        songRows.RemoveAll(r => !r);
        foreach (var row in songRows) row.Refresh();
        Run(RescalePlay(), nameof(RescalePlay));
    }

    /// <summary>"Gallery_Music_Name": the named song's row starts it.</summary>
    private void OpenMusicFrom(string songs)
    {
        var name = songs.StartsWith("Music_", StringComparison.Ordinal) ? songs["Music_".Length..] : songs;
        if (Songs is not { } list) return;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i]?.name != name) continue;
            Run(PlayWhenLoaded(i), nameof(PlayWhenLoaded));
            return;
        }
        Log.Warn($"Gallery: the activity names the song '{name}', which the music list does not hold.");
    }

    private IEnumerator PlayWhenLoaded(int index)
    {
        yield return Wait.NextFrame;
        while (CameraController.isLoading) yield return Wait.NextFrame;
        if (SongAt(index) is { isUnlocked: true }) PlaySongFromRow(index);
    }

    /// <summary>One frame after the start the panel shows as the collapsed tab while a song plays, else hidden.</summary>
    public IEnumerator RescalePlay()
    {
        yield return Wait.NextFrame;
        if (playPanel is not { } panel) yield break;
        var p = panel.Placement;
        bool playing = MediaManager.musicSource is { IsPlaying: true };
        p.AnchoredPosition = p.AnchoredPosition with { Y = playing ? TabHeight - p.SizeDelta.Y : -p.SizeDelta.Y };
        musicTab?.Object.SetActive(playing || MediaManager.customMusicPlaying);
        musicTabPlayButton?.Object.SetActive(playing || MediaManager.customMusicPlaying);
        if (playing) FitListsAboveTab();
    }

    private float? listBottom;

    /// <summary>The lists end above the collapsed tab, so their last rows can scroll clear of it.</summary>
    private void FitListsAboveTab()
    {
        foreach (var scroll in new[] { galleryScrollRect, folderScrollRect })
        {
            if (scroll is null) continue;
            var p = scroll.Object.Placement;
            listBottom ??= p.OffsetMin.Y;
            p.OffsetMin = new System.Numerics.Vector2(p.OffsetMin.X, listBottom.Value + TabHeight);
        }
    }

    public void ToggleTab()
    {
        if (state == 1) ClosePlayTab();
        else OpenPlayTab();
    }

    public void OpenPlayTab()
    {
        if (headerAnimating || playPanel is not { } panel) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_musicslideup);
        MoveTab(panel, 1, 0, -180);
    }

    public void ClosePlayTab()
    {
        if (headerAnimating || playPanel is not { } panel) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_musicslidedown);
        if (galleryScrollRect) galleryScrollRect!.StopMovement();
        MoveTab(panel, 0, TabHeight - panel.Placement.SizeDelta.Y, 180);
    }

    private void MoveTab(MusicPlayerScript panel, int to, float y, float turn)
    {
        if (PlayerController.instance is { } pad) pad.isActive = false;
        SpookyRandomSound.ButtonPressed();
        if (galleryScrollRect) galleryScrollRect!.Enabled = to == 0;
        headerAnimating = true;
        state = to;
        // The open panel covers the lists; they come back as it starts down.
        if (to == 0) ShowLists(true);
        musicTab?.Object.SetActive(true);
        musicTabPlayButton?.Object.SetActive(true);
        FitListsAboveTab();
        panel.Placement.MoveYTo(y, TabSeconds);
        if (headerArrow is { } arrow) arrow.RotateTo(arrow.LocalEulerAngles with { Z = arrow.LocalRotationZ + turn }, TabSeconds);
        Run(EndTabMove(to), nameof(EndTabMove));
    }

    private IEnumerator EndTabMove(int to)
    {
        yield return Wait.Seconds(TabSeconds);
        headerAnimating = false;
        if (to == 1) ShowLists(false);
        if (PlayerController.instance is not { } pad) yield break;
        pad.isActive = true;
        pad.SwitchLayer(to == 1 ? MusicLayer : LayerName, false);
        if (to == 1)
        {
            pad.SetCapacitiveButtons(musicCapButton);
            pad.SetSelectableButtons(musicSelectiveButtons, 2);
            pad.SetNextButton(musicRightBumper);
            pad.SetPreviousButton(musicLeftBumper);
        }
        pad.SetLeftTriggerButton(musicTab);
        pad.SetRightTriggerButton(musicTabPlayButton);
    }

    private void ShowLists(bool on)
    {
        galleryScrollRect?.Object.SetActive(on);
        folderScrollRect?.Object.SetActive(on);
    }

    /// <summary>A held bumper seeks 30 s of song a second; the disc spins with it.</summary>
    public void SeekAhead(int forward)
    {
        StopRoutine(nameof(SeekAheadE));
        Run(SeekAheadE(forward), nameof(SeekAheadE));
    }

    private IEnumerator SeekAheadE(int forward)
    {
        yield return Wait.NextFrame;
        int direction = forward == 1 ? 1 : -1;
        var input = Engine.Input;
        while (PlayerController.instance is { } pad && MathF.Sign(input.GetAxis(pad.bumpers)) == direction)
        {
            if (MediaManager.musicSource is { IsPrepared: true } player)
                player.Seek(player.Time + GameTime.Delta * direction * 30f);
            if (playPanel is { } panel)
            {
                panel.speed = direction == 1 ? -300 : 300;
                panel.spinning = true;
            }
            yield return Wait.NextFrame;
        }
        if (playPanel is { } done)
        {
            done.speed = -50;
            done.spinning = false;
        }
    }
}
