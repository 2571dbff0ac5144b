using System.Xml;
using System.Xml.Serialization;
using Quillon.Engine;

namespace Quillon;

/// <summary>A small music-library screen that plays whole tracks on the background-music channel. Its library is an
/// XML file in the persistent data folder, read by <see cref="InitializeDatabase"/>, with a packaged default.</summary>
public partial class MusicAppController : Behaviour
{
    public const string LibraryFile = "MusicLibrary.xml";
    public const string PackagedLibrary = "MusicLibrary";

    [Serializable]
    public class MusicLibrary
    {
        public List<MusicInfo> library = new();
    }

    [Serializable]
    public class MusicInfo
    {
        public bool isAccessable;
        public string? name;
        public string? artist;
        public string? album;
    }

    public static MusicAppController? instance { get => Live.Of(field); set; }
    /// <summary>Written by the audio service when calls and videos interrupt the background music.</summary>
    public static bool musicOn;
    public static MusicLibrary musicLibrary = new();
    public static int currentMusicIndex;

    public SceneObject? libraryScreen;
    public SceneObject? musicListPanel;
    public MusicDetailsWrapper? musicDetailsButton;
    public Image? playingAlbumImage, playingButtonImage;
    public Label? playingNameText, playingArtistText;
    public int charLimit = 24;
    public SceneObject? musicWindow;
    public Image? albumImage, playButtonImage;
    public Label? musicNameText, musicArtistText;
    /// <summary>The window's position bar: its fill, handle and the two time labels.</summary>
    public Placement? musicBarFill, musicBarHandle;
    public Label? musicBarCurrent, musicBarRemaining;

    public static readonly Color Playing = new(0.9f, 0.25f, 0.25f), Stopped = new(0.25f, 0.8f, 0.4f);

    static MusicAppController() => StaticState.Register(static () =>
    {
        instance = null;
        musicOn = false;
        musicLibrary = new MusicLibrary();
        currentMusicIndex = 0;
    });

    private static AudioSource? Channel => MediaManager.bgmSource;
    private static List<MusicInfo> Entries => musicLibrary.library;

    protected override void OnAwake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            if (entry is not { isAccessable: true }) continue;
            if (musicDetailsButton != null && musicListPanel != null)
            {
                var row = SceneObject.Instantiate(musicDetailsButton, musicListPanel);
                row.Object.SetActive(true);
                row.Show(entry);
                int index = i;
                row.playButton?.AddListener(() => SelectMusic(index));
            }
            if (Channel is not { Clip: not null }) currentMusicIndex = i;
        }
        UpdateMusicDetails();
        TogglePlayButtonSprite();
    }

    protected override void OnUpdate()
    {
        if (musicWindow is { ActiveSelf: true } && Channel is { IsPlaying: true }) UpdateMusicPlayback();
    }

    // ---- the library file ----

    /// <summary>Reads the library: the saved file when there is one, else the packaged default. A file that cannot be
    /// read is logged and the packaged library stands in; the file itself is left for the player to inspect.</summary>
    public static void InitializeDatabase()
    {
        var engine = GameEngine.Current;
        var store = engine.Service<PersistentData>();
        if (store.Exists(LibraryFile))
        {
            var saved = store.ReadText(LibraryFile);
            if (saved != null && ReadMusicLibrary(saved, LibraryFile) is { } fromFile)
            {
                musicLibrary = fromFile;
                return;
            }
            Log.Warn($"Music library: '{LibraryFile}' cannot be read; the packaged library is used.");
        }
        var packaged = engine.Service<ResourceStore>().LoadText(PackagedLibrary);
        musicLibrary = packaged != null ? ReadMusicLibrary(packaged, PackagedLibrary) ?? new MusicLibrary() : new MusicLibrary();
        if (packaged == null) Log.Warn($"Music library: the packaged '{PackagedLibrary}' is missing; the library is empty.");
    }

    private static readonly XmlSerializer Serializer = new(typeof(MusicLibrary));

    /// <summary>The library in an XML text, or null (logged) when it is not one. No document type, no external
    /// entity and no type other than the library's own is read.</summary>
    public static MusicLibrary? ReadMusicLibrary(string xml, string where)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var text = new StringReader(xml);
            using var reader = XmlReader.Create(text, settings);
            if (Serializer.Deserialize(reader) is MusicLibrary library)
            {
                library.library ??= new List<MusicInfo>();
                library.library.RemoveAll(e => e == null);
                return library;
            }
            Log.Warn($"Music library: '{where}' holds no library.");
        }
        catch (Exception ex) when (ex is InvalidOperationException or XmlException)
        {
            Log.Warn($"Music library: '{where}' is not a library ({(ex.InnerException ?? ex).Message}).");
        }
        return null;
    }

    /// <summary>Writes the library beside a temporary copy first, so a failed write leaves the old file whole.</summary>
    public static bool WriteMusicLibrary()
    {
        using var text = new Utf8StringWriter();
        Serializer.Serialize(text, musicLibrary);
        bool ok = GameEngine.Current.Service<PersistentData>().WriteTextAtomic(LibraryFile, text.ToString());
        if (!ok) Log.Warn($"Music library: '{LibraryFile}' could not be written.");
        return ok;
    }

    private sealed class Utf8StringWriter : StringWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
    }

    // ---- playing ----

    public void SelectMusic(int index)
    {
        if (index < 0 || index >= Entries.Count) return;
        currentMusicIndex = index;
        PlayCurrent();
        UpdateMusicDetails();
        TogglePlayButtonSprite();
        musicWindow?.SetActive(true);
        libraryScreen?.SetActive(false);
    }

    private static void PlayCurrent()
    {
        if (Channel is not { } channel) return;
        var entry = Entries[currentMusicIndex];
        var clip = GameEngine.Current.Service<AudioLibrary>().Load(entry.name ?? "");
        if (clip == null) Log.Warn($"Music library: no sound '{entry.name}'.");
        channel.Stop();
        channel.Clip = clip;
        channel.Loop = false;
        channel.Time = 0;
        if (clip != null) channel.Play();
        musicOn = clip != null;
    }

    /// <summary>Steps through the library: below the first entry to the last accessible one, past the end to the
    /// first accessible one; an entry in between is played whatever its access. With no accessible entry nothing
    /// changes.</summary>
    public static void CycleMusic(int next)
    {
        int last = -1, first = -1;
        for (int i = Entries.Count - 1; i >= 0; i--)
            if (Entries[i].isAccessable)
            {
                if (last < 0) last = i;
                first = i;
            }
        if (first < 0)
        {
            Log.Warn("Music library: no track is listed, so there is nothing to move to.");
            return;
        }
        int index = currentMusicIndex + next;
        if (index < 0) index = last;
        else if (index >= Entries.Count) index = first;
        currentMusicIndex = index;
        PlayCurrent();
    }

    public void ChangeMusic(int next)
    {
        CycleMusic(next);
        UpdateMusicDetails();
        TogglePlayButtonSprite();
    }

    public void PlayMusic()
    {
        if (Channel is not { } channel) return;
        if (channel.IsPlaying) channel.Pause();
        else if (channel.Clip != null)
        {
            if (channel.IsPaused) channel.UnPause();
            else channel.Play();
        }
        musicOn = channel.IsPlaying;
        TogglePlayButtonSprite();
    }

    public void ToggleLoop()
    {
        if (Channel is { } channel) channel.Loop = !channel.Loop;
    }

    public void OpenMusicWindow()
    {
        UpdateMusicPlayback();
        musicWindow?.SetActive(true);
        libraryScreen?.SetActive(false);
    }

    public void CloseMusicWindow()
    {
        musicWindow?.SetActive(false);
        libraryScreen?.SetActive(true);
    }

    // ---- showing ----

    private void UpdateMusicDetails()
    {
        var entry = currentMusicIndex >= 0 && currentMusicIndex < Entries.Count ? Entries[currentMusicIndex] : null;
        if (playingAlbumImage) playingAlbumImage!.SpritePath = null;
        if (playingNameText) playingNameText!.Text = CameraController.FilterString(entry?.name, charLimit);
        if (playingArtistText) playingArtistText!.Text = CameraController.FilterString(entry?.artist, charLimit);
        if (albumImage) albumImage!.SpritePath = null;
        if (musicNameText) musicNameText!.Text = entry?.name ?? "";
        if (musicArtistText) musicArtistText!.Text = entry?.artist ?? "";
    }

    private void TogglePlayButtonSprite()
    {
        var color = Channel is { IsPlaying: true } ? Playing : Stopped;
        if (playButtonImage) playButtonImage!.Color = color;
        if (playingButtonImage) playingButtonImage!.Color = color;
    }

    // The whole seconds the labels show, so a steady second builds no new text.
    private int shownAt = -1;

    public void UpdateMusicPlayback()
    {
        if (Channel is not { Clip: { } clip } channel || clip.Length <= 0) return;
        float t = channel.Time, length = clip.Length, at = t / length;
        if (musicBarFill is { } fill)
        {
            fill.LocalScale = new System.Numerics.Vector3(at, 1, 1);
            if (musicBarHandle is { } handle) handle.AnchoredPosition = handle.AnchoredPosition with { X = at * fill.Rect.Width };
        }
        int whole = (int)MathF.Floor(t);
        if (whole == shownAt) return;
        shownAt = whole;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (musicBarCurrent) musicBarCurrent!.Text = string.Format(inv, "{0:0}:{1:00}", MathF.Floor(t / 60), MathF.Floor(t % 60));
        float left = length - t;
        if (musicBarRemaining) musicBarRemaining!.Text = string.Format(inv, "-{0:0}:{1:00}", MathF.Floor(left / 60), MathF.Floor(left % 60));
    }
}

/// <summary>A row of the music library: its play button, cover, name and artist.</summary>
public class MusicDetailsWrapper : Behaviour
{
    public Button? playButton;
    public Image? albumImage;
    public Label? nameText, artistText;

    public void Show(MusicAppController.MusicInfo entry)
    {
        if (nameText) nameText!.Text = entry.name ?? "";
        if (artistText) artistText!.Text = entry.artist ?? "";
    }
}
