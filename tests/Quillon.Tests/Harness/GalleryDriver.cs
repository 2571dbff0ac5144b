using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the Gallery: the album list, an album's dated grid and its tiles.</summary>
public sealed class GalleryDriver(GameHarness h)
{
    /// <summary>The screens cross-fade in 0.3 s and the tiles pop in within 0.6 s; this covers both.</summary>
    private const float SettleSeconds = 1f;

    private CloudDriver? cloud;

    /// <summary>The cloud window of an album waiting for its sync.</summary>
    public CloudDriver Cloud => cloud ??= new CloudDriver(h);

    public GalleryAppController Screen =>
        h.Require(GalleryAppController.instance, "The Gallery screen is not loaded.");

    /// <summary>The Home button in the album list's bottom bar.</summary>
    public SceneObject HomeButton => h.Require(Screen.galleryBottomBar?.Find("HomeButton"), "The album list has no Home button.");

    /// <summary>Taps the Gallery icon on the home screen and waits until the album list is built.</summary>
    public void OpenFromHome()
    {
        h.Home.Open("Gallery");
        h.RunUntil(() => Live(GalleryAppController.instance) is { } g && g.AlbumButtons.Count > 0, 2f, "the album list");
    }

    /// <summary>The album buttons on show, in list order.</summary>
    public List<CategoryButtonWrapper> Albums =>
        Screen.AlbumButtons.Where(b => b && b.Object.ActiveInHierarchy).Select(b => b.Get<CategoryButtonWrapper>()!).ToList();

    /// <summary>The album names as their buttons read, count markup removed ("Camera (3)").</summary>
    public List<string> AlbumLabels => Albums.Select(a => a.nameText!.PlainText).ToList();

    public CategoryButtonWrapper Album(string name) =>
        Albums.FirstOrDefault(a => a.Object.Name == name) ?? throw new HarnessException($"No album button '{name}'.", h.Screen);

    /// <summary>The album's unseen badge, or null when it is hidden.</summary>
    public string? Badge(string album)
    {
        var badge = Album(album).notificationImage!;
        return badge.Object.ActiveSelf ? badge.Object.GetInChildren<Label>()!.Text : null;
    }

    /// <summary>Drags the album list, as a player does, until the object is in full view: up to reach what lies
    /// below, down for what lies above.</summary>
    public void ScrollIntoView(SceneObject target)
    {
        var port = Screen.galleryScrollRect!.Viewport ?? Screen.galleryScrollRect.Object;
        for (int i = 0; i < 8; i++)
        {
            var r = target.Placement.WorldRect;
            var view = port.Placement.WorldRect;
            if (r.Y >= view.Y && r.YMax <= view.YMax) return;
            var c = view.Center;
            var step = new System.Numerics.Vector2(0, r.Y < view.Y ? 300 : -300);
            h.Drag(c - step, c + step, 0.3f);
            h.RunFor(1);
        }
    }

    /// <summary>Taps a locked album's blocking panel (its scare or its puzzle lock).</summary>
    public void TapLock(string name)
    {
        ScrollIntoView(Album(name).Object);
        h.Tap(Album(name).blockPanel!);
    }

    /// <summary>Taps an album's button and waits until its grid is on screen.</summary>
    public void OpenAlbum(string name)
    {
        ScrollIntoView(Album(name).Object);
        h.Tap(Album(name).button!.Object);
        h.RunUntil(() => Screen.folderScreen!.ActiveInHierarchy && !Screen.IsRunning(nameof(GalleryAppController.ListMedia)), 3f,
            $"the album {name} to list");
        h.RunFor(SettleSeconds);
        h.CheckArrival($"album {name}");
    }

    /// <summary>Back from the grid to the album list.</summary>
    public void BackToAlbums()
    {
        h.Tap(Screen.folderBottomBar!.Find("BackButton")!);
        h.RunFor(SettleSeconds);
        h.CheckArrival("album list");
    }

    /// <summary>The tiles of the open album, in grid order.</summary>
    public List<MediaButtonWrapper> Tiles =>
        Screen.imageList.Where(t => t && t.ActiveInHierarchy).Select(t => t.Get<MediaButtonWrapper>()!).ToList();

    /// <summary>The tile of the item of that name.</summary>
    public MediaButtonWrapper Tile(string item) =>
        Tiles.FirstOrDefault(t => t.item?.name == item) ?? throw new HarnessException($"No tile for '{item}'.", h.Screen);

    /// <summary>The date headings of the open album's groups, in order.</summary>
    public List<string> Headings =>
        Screen.mediaPanels.Where(p => p.ActiveInHierarchy).Select(p => p.GetChild(0).Get<Label>()!.Text).ToList();

    /// <summary>Taps a tile as the player does and lets the viewer or the restore screen open.</summary>
    public void TapTile(string item)
    {
        h.Tap(Tile(item).Object);
        h.RunFor(0.6f);
        h.CheckArrival($"{item} opened from its album");
    }
}
