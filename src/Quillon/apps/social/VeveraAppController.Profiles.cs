/*
 * Opens and closes another account's profile window and fills the header and post grid that the
 * player's own profile shares with it. LoadProfile finds the account and starts LoadProfileAnim,
 * which fills the window before it slides in; CloseProfile starts the reverse. While a window
 * slides, the input blocker is up, and the navigation layer is switched once the slide ends. A
 * locked clue on the account is kept in myClue until a scan unlocks it or the window closes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The profile window of another account and the grids of posts both profile views show.
public partial class VeveraAppController : Behaviour
{
    public const string ProfileWindowLayer = "Vevera_Profile";

    public SceneObject? profileWindow;
    public ScrollView? profileScrollRect;
    public GridLayout? profilePostGrid, userPostGrid;
    public Image? profileImage;
    public SceneObject? profileVertifiedImage, userVertifiedImage;
    public Label? profileUsernameText, profileHandleText, profileDescriptionText, profilePostAmountText, profileFollowerAmountText;
    public Label? profileFollowingAmountText, userDescriptionText, userFollowingText;
    public SceneObject? privatePanel, errorSpacer;
    public VeveraButtonWrapper? mediaButtonPrefab;
    /// <summary>
    /// Must stay above 0, because FillGrid divides the free width by it.
    /// </summary>
    public int maxColumns = 3;
    /// <summary>The handle whose profile window shows, or none.</summary>
    public string? shownProfile;

    /// <summary>Opens an account's profile window; the player's own handle opens the own tab instead, and a handle
    /// no account has is ignored.</summary>
    public void LoadProfile(string handle)
    {
        if (handle == Model?.user?.handle)
        {
            // The tab change swaps only the feed and the own profile, so an open post window has
            // to be closed separately.
            if (PostWindowOpen) ClosePostWindow();
            OpenTab(0);
            return;
        }
        var account = Model?.profiles?.FirstOrDefault(p => p?.handle == handle);
        // The slide routines use the window without checking it again, so a missing one has to
        // stop here.
        if (account == null || !profileWindow) return;
        Restart(LoadProfileAnim(account), nameof(LoadProfileAnim));
    }

    private IEnumerator LoadProfileAnim(ProfileInfo account)
    {
        SpookyRandomSound.ButtonPressed();
        Navigation(false);
        // The feed behind must not scroll while the profile is up; CloseProfileAnim switches it
        // back on.
        if (feedScrollRect) feedScrollRect!.Enabled = false;
        if (profileScrollRect?.Content is { } content) content.Placement.AnchoredPosition = default;
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
        shownProfile = account.handle;
        FillHeader(account, profileImage, profileUsernameText, profileHandleText, profileDescriptionText, profilePostAmountText,
            profileFollowerAmountText, profileFollowingAmountText, profileVertifiedImage);
        // A private account shows its header and the private panel; its grid is neither shown nor
        // filled.
        bool open = !account.isPrivate;
        profilePostGrid?.Object.SetActive(open);
        errorSpacer?.SetActive(open);
        privatePanel?.SetActive(!open);
        if (open) FillGrid(profilePostGrid, account.handle);
        // Clears an icon left by the profile shown before, since a new one can be loaded without a
        // close in between.
        Scanner?.HideClueIconInstant();
        if (IsLockedClue(account.clue) && Scanner is { } scanner)
        {
            // UnlockCluesProfile takes no argument, so the clue's id is handed to it through this
            // field before the scan function is set.
            myClue = account.clue;
            scanner.ShowClueIcon();
            scanner.onScanFunction = UnlockCluesProfile;
            scanner.target = profileImage?.Object;
        }
        if (inputBlocker) inputBlocker!.SetActive(true);
        yield return SlideIn(profileWindow!);
        if (inputBlocker) inputBlocker!.SetActive(false);
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(ProfileWindowLayer, false);
            navigation.SetScrollableRect(profileScrollRect);
        }
        Navigation(true);
    }

    /// <summary>The scanner's scan of the profile window unlocks the account's clue at once.</summary>
    public void UnlockCluesProfile()
    {
        // The id is cleared after the unlock, so a second scan of the same window does nothing.
        if (myClue is not { } id) return;
        CameraController.instance?.UnlockClues(id);
        Scanner?.HideClueIcon();
        myClue = null;
    }

    public void CloseProfile()
    {
        // A window already hidden is left alone, which also keeps the back sound from playing.
        if (!profileWindow || !profileWindow!.ActiveSelf) return;
        Restart(CloseProfileAnim(), nameof(CloseProfileAnim));
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
    }

    private IEnumerator CloseProfileAnim()
    {
        // With a post window still open beneath the profile, the feed stays locked.
        if (feedScrollRect && !PostWindowOpen) feedScrollRect!.Enabled = true;
        if (inputBlocker) inputBlocker!.SetActive(true);
        Scanner?.HideClueIconInstant();
        myClue = null;
        yield return SlideOut(profileWindow!);
        // The handle stays set during the slide and is cleared only once the window is out.
        shownProfile = null;
        if (inputBlocker) inputBlocker!.SetActive(false);
        // Control returns to what lies beneath: the post window first, then the feed, otherwise
        // the own profile.
        PlayerController.instance?.SwitchLayer(PostWindowOpen ? PostLayer : FeedShown ? FeedLayer : ProfileLayer, false);
    }

    private static void FillHeader(ProfileInfo account, Image? picture, Label? name, Label? handle, Label? description, Label? posts,
        Label? followers, Label? following, SceneObject? verified)
    {
        if (picture) picture!.SpritePath = FriendsAppController.PicturePath(account.profile);
        SetLabel(name, account.name);
        SetLabel(handle, "@" + account.handle);
        SetLabel(description, account.description);
        verified?.SetActive(account.isVerified);
        // Posts from before the story have no record, so their number is added to the account's
        // published ones: pastPosts 120 and 3 published give 123. Without a post list the second
        // part is 0.
        int count = account.pastPosts + (Model?.posts?.Count(p => p != null && p.isPosted && p.from?.handle == account.handle) ?? 0);
        if (posts) posts!.Text = count.ToString(CultureInfo.InvariantCulture) + " " + LocalizationManager.GetLocalizedValue("text136", "posts");
        if (followers) followers!.Text = Number(account.followers) + " " + LocalizationManager.GetLocalizedValue("text137", "followers");
        if (following) following!.Text = account.following.ToString(CultureInfo.InvariantCulture) + " " + LocalizationManager.GetLocalizedValue("text138", "following");
    }

    /// <summary>One tile a posted post of the handle, in record order; tiles are reused and the rest hidden.</summary>
    private void FillGrid(GridLayout? grid, string? handle)
    {
        if (grid == null || !mediaButtonPrefab) return;
        // The cell size comes from the laid-out width, so the layout is brought up to date first;
        // a width of 0 or less falls back to 1000.
        LayoutSystem.ForceRebuild(grid.Object);
        float width = grid.Object.Placement.Rect.Width;
        if (width <= 0) width = 1000;
        // What is left after padding and the gaps between columns is shared equally: width 1000,
        // no padding, spacing 5 and 3 columns give (1000 - 10) / 3 = 330.
        float cell = (width - grid.Padding.Left - grid.Padding.Right - grid.Spacing.X * (maxColumns - 1)) / maxColumns;
        grid.CellSize = new Vector2(cell, cell);
        // Taken before the loop, so the list holds only tiles from earlier fills, and used tells
        // how many of them this fill took over.
        var tiles = grid.Object.Children.Select(c => c.Get<VeveraButtonWrapper>()).OfType<VeveraButtonWrapper>().ToList();
        int used = 0;
        foreach (var post in Model?.posts ?? new List<Post>())
        {
            if (post == null || !post.isPosted || post.from?.handle != handle) continue;
            string media = post.media ?? "";
            // The gallery is asked for the bare file name: "a/b.png" gives "b.png", and without a
            // slash the whole text stays, as -1 + 1 is 0. A post whose media is empty or unknown
            // gets no tile, so the grid can hold fewer than the header counts.
            var item = media.Length == 0 ? null : GalleryAppController.GetMediaInfo(media[(media.LastIndexOf('/') + 1)..]);
            if (item?.filename is not { } file) continue;
            var tile = used < tiles.Count ? tiles[used] : SceneObject.Instantiate(mediaButtonPrefab!, grid.Object);
            used++;
            tile.Object.SetActive(true);
            if (tile.mediaImage is { } image)
            {
                image.SpritePath = FriendsAppController.PicturePath(file);
                if (image.HasSprite)
                {
                    float w = image.SpriteWidth, h = image.SpriteHeight;
                    // The shorter side fills the cell and the longer one overhangs in proportion:
                    // 1600 by 800 in a cell of 330 becomes 660 by 330.
                    image.Object.Placement.SizeDelta = w == h ? new Vector2(cell, cell) : w > h ? new Vector2(w * cell / h, cell) : new Vector2(cell, h * cell / w);
                }
            }
            tile.typeImage?.Object.SetActive(Matches(VideoFile, file));
            if (tile.button is { } button)
            {
                var shown = post;
                // A reused tile would otherwise also open the post it showed before.
                button.RemoveAllListeners();
                button.AddListener(() => OpenPostFromFeed(shown));
            }
        }
        for (int i = used; i < tiles.Count; i++) tiles[i].Object.SetActive(false);
    }
}

/// <summary>One tile of a profile's post grid.</summary>
public class VeveraButtonWrapper : Behaviour
{
    public Button? button;
    public Image? mediaImage, typeImage;
}
