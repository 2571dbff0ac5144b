using Quillon.Engine;

namespace Quillon;

/// <summary>One row of the gallery's song list: cover, title, artist and the new-song dot; its button starts the
/// song. A song not yet unlocked shows no row.</summary>
public class SongWrapper : Behaviour
{
    [Serializable]
    public class SongInfo
    {
        public string? filename, name, artist, date_text, caption;
        public AudioClip? myClip;
        public int index;
        public string? albumSprite;
        public bool is_hidden, is_hidden_until_opened;
    }

    public SongInfo myInfo = new();
    public Image? albumImage;
    public SceneObject? notificationImage;
    public Label? myTitle, myArtist;
    public SceneObject? syncImage;
    public bool isLocked;
    public Button? myButton;

    protected override void OnStart()
    {
        if (myTitle) myTitle!.Text = myInfo.name ?? "";
        if (myArtist) myArtist!.Text = myInfo.artist ?? "";
        if (albumImage) albumImage!.SpritePath = myInfo.albumSprite;
    }

    /// <summary>Locked and seen follow the record: a locked song's row hides, an unheard one shows its dot.</summary>
    public void Refresh()
    {
        var songs = CameraController.phoneDatabase?.music;
        var song = songs != null && myInfo.index >= 0 && myInfo.index < songs.Length ? songs[myInfo.index] : null;
        isLocked = song is not { isUnlocked: true };
        Object.SetActive(!isLocked);
        notificationImage?.SetActive(song is { hasSeen: false });
    }

    public void PlaySong()
    {
        if (isLocked || GalleryAppController.instance is not { } gallery || gallery.Fading) return;
        gallery.PlaySongFromRow(myInfo.index);
        if (CameraController.phoneDatabase?.music is { } songs)
            foreach (var song in songs)
                if (song != null && song.name == myInfo.name && !song.hasSeen) song.hasSeen = true;
        notificationImage?.SetActive(false);
    }
}
