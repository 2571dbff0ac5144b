using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>One clue tile of the case-file app: in the clue grid (mode 0) a tap opens the clue; in the carousel
/// and the reconstruction pages (mode 1) it opens the clue with its upload action, and on the pages a drag carries
/// it to the reconstruction's drop box.</summary>
public partial class KeyObjectScript : Behaviour, IDragStartHandler, IDragMoveHandler, IDragEndHandler
{
    public const float FadeTime = 0.3f;
    public const float DropScale = 0.7f;

    public DetectiveAppController.ClueModel? myClueModel;
    public Image? keyImage;
    public SceneObject? keyParentImage;
    public Image? keyFrontImage;
    public Image? keyTicked;
    public Image? keyFrame;
    public Label? keyName;
    /// <summary>0 in the grid, 1 in the carousel; any other value ignores taps.</summary>
    public int selectable;
    public Button? controllerButton;
    public bool clicked;
    public bool drag;
    public Vector2 clickedPoint;
    public string? myCorrectID;

    /// <summary>Shows the clue's picture, sized to cover the picture box with its own proportions; a missing picture
    /// is empty and logged.</summary>
    public void ShowPicture(DetectiveAppController.ClueModel clue)
    {
        if (!keyImage) return;
        var path = ClueDescriptionScript.PicturePath(clue.icon, clue.id);
        keyImage!.SpritePath = path;
        if (!keyParentImage || path.Length == 0) return;
        var box = keyParentImage!.Placement.Rect.Size;
        if (!Engine.Service<ImageSizes>().TryGetSize(path, out int w, out int h) || w <= 0 || h <= 0) return;
        keyImage.Object.Placement.SizeDelta = w > h ? new Vector2(w * box.Y / h, box.Y) : new Vector2(box.X, h * box.X / w);
    }

    public void ClickOnKey()
    {
        var clue = myClueModel;
        if (clue == null) return;
        var app = DetectiveAppController.instance;
        if (selectable == 1 && (app == null || app.sendClueAnimating)) return;
        if (selectable is not (0 or 1)) return;
        if (PlayerController.IsConsole() && PlayerController.instance is { isActive: true } nav
            && nav.GetActiveLayer().layerName == ReconstructFolderScript.Layer && Reconstruction is { } screen)
        {
            if (screen.animating) return;
            ShowDragImage(screen, IconPosition);
            clicked = false;
            Run(ImageFadeAway(), nameof(ImageFadeAway));
            Run(ApplyClue(), nameof(ApplyClue));
            return;
        }
        if (clue.clueType == "DOCUMENT") app?.OpenWebPage(clue.url ?? "");
        else app?.FormatClueDescription(clue, selectable);
        if (!clue.hasSeen)
        {
            clue.hasSeen = true;
            app?.RefreshNotifications();
            PhoneMenuManager.UpdateNotification(DetectiveAppController.AppName, -1);
        }
        SpookyRandomSound.ButtonPressed();
    }

    // ---- press and drag on the reconstruction pages ----

    /// <summary>The reconstruction screen this tile is a key of, while that screen is up; null elsewhere.</summary>
    private ReconstructFolderScript? Reconstruction
    {
        get
        {
            var app = DetectiveAppController.instance;
            if (app == null || selectable != 1 || !app.keyListContent) return null;
            var screen = app.ReconstructScreen;
            if (screen == null || !screen.Object.ActiveInHierarchy) return null;
            for (var o = Object.Parent; o != null; o = o.Parent)
                if (o == app.keyListContent) return screen;
            return null;
        }
    }

    private Vector3 IconPosition => keyImage ? keyImage!.Object.Placement.Position : Object.Placement.Position;

    // Off the reconstruction pages a drag belongs to what holds the tile (the clue grid's scroll view), as it would
    // if the tile took no drags.
    private IDragMoveHandler? passedMove;
    private IDragEndHandler? passedEnd;

    public void OnDragStart(PointerData e)
    {
        passedMove = null;
        passedEnd = null;
        if (Reconstruction is not { } screen)
        {
            var above = Object.Parent;
            passedMove = PointerSystem.Find<IDragMoveHandler>(above);
            passedEnd = PointerSystem.Find<IDragEndHandler>(above);
            PointerSystem.Find<IDragStartHandler>(above)?.OnDragStart(e);
            return;
        }
        if (screen.animating || drag) return;
        clicked = true;
        clickedPoint = e.PressPosition;
        drag = true;
        ShowDragImage(screen, new Vector3(e.Position, 0));
        Run(ImageFadeAway(), nameof(ImageFadeAway));
    }

    public void OnDragMove(PointerData e)
    {
        if (passedMove != null)
        {
            passedMove.OnDragMove(e);
            return;
        }
        if (!drag || Reconstruction is not { } screen || !screen.tempImage) return;
        screen.tempImage!.Placement.Position = new Vector3(e.Position, 0);
    }

    public void OnDragEnd(PointerData e)
    {
        if (passedEnd != null || passedMove != null)
        {
            var end = passedEnd;
            passedMove = null;
            passedEnd = null;
            end?.OnDragEnd(e);
            return;
        }
        if (!drag) return;
        drag = false;
        clicked = false;
        if (Reconstruction is not { } screen) return;
        Run(screen.insideBox ? ApplyClue() : ImageReturn(), screen.insideBox ? nameof(ApplyClue) : nameof(ImageReturn));
        SpookyRandomSound.ButtonPressed();
    }

    /// <summary>The screen's drag image takes this tile's icon, opaque at scale 1, at <paramref name="at"/>.</summary>
    private void ShowDragImage(ReconstructFolderScript screen, Vector3 at)
    {
        if (!screen.tempImage) return;
        var image = screen.tempImage!;
        Tweens.Kill(image);
        if (image.Get<CanvasGroup>() is { } group)
        {
            Tweens.Kill(group);
            group.Alpha = 1;
        }
        if (image.GetInChildren<Image>(true) is { } icon)
        {
            icon.PreserveAspect = true;
            icon.SpritePath = keyImage ? keyImage!.SpritePath : null;
        }
        image.Placement.LocalScale = Vector3.One;
        image.Placement.Position = at;
        image.SetActive(true);
    }

    private CanvasGroup? IconGroup => keyParentImage ? keyParentImage!.Get<CanvasGroup>() : null;

    /// <summary>Picking up: the icon box goes at once, the name fades out.</summary>
    public IEnumerator ImageFadeAway()
    {
        if (IconGroup is { } group)
        {
            Tweens.Kill(group);
            group.Alpha = 0;
        }
        if (keyName)
        {
            Tweens.Kill(keyName!);
            keyName!.FadeTo(0, FadeTime);
        }
        yield break;
    }

    /// <summary>Back in place: the icon box at once, the name fades in.</summary>
    public IEnumerator ImageFadeBack()
    {
        if (IconGroup is { } group)
        {
            Tweens.Kill(group);
            group.Alpha = 1;
        }
        if (keyName)
        {
            Tweens.Kill(keyName!);
            keyName!.FadeTo(1, FadeTime);
        }
        yield break;
    }

    /// <summary>After a scan: icon box and name fade in together.</summary>
    public IEnumerator ImageFadeBackAnim()
    {
        if (IconGroup is { } group)
        {
            Tweens.Kill(group);
            group.FadeTo(1, FadeTime);
        }
        if (keyName)
        {
            Tweens.Kill(keyName!);
            keyName!.FadeTo(1, FadeTime);
        }
        yield break;
    }

    /// <summary>A drag released away from the drop box flies back to the tile.</summary>
    public IEnumerator ImageReturn()
    {
        var screen = Reconstruction;
        if (screen == null) yield break;
        screen.animating = true;
        if (screen.tempImage) screen.tempImage!.Placement.MoveWorldTo(IconPosition, ReconstructFolderScript.FlightTime);
        yield return Wait.Seconds(ReconstructFolderScript.FlightTime);
        if (screen.tempImage) screen.tempImage!.SetActive(false);
        screen.animating = false;
        Run(ImageFadeBack(), nameof(ImageFadeBack));
    }

    /// <summary>A drop: the drag image flies into the bar, shrinks and fades, then the scan starts.</summary>
    public IEnumerator ApplyClue()
    {
        var screen = Reconstruction;
        if (screen == null) yield break;
        if (PlayerController.IsConsole() && PlayerController.instance is { } nav)
        {
            nav.GlowLogicOffRelay();
            nav.isActive = false;
        }
        screen.animating = true;
        if (screen.tempImage)
        {
            var image = screen.tempImage!;
            var target = screen.loadingBar ? screen.loadingBar!.Object.Placement.Position : image.Placement.Position;
            image.Placement.MoveWorldTo(target, ReconstructFolderScript.FlightTime);
            image.Placement.ScaleTo(DropScale, ReconstructFolderScript.FlightTime);
            image.Get<CanvasGroup>()?.FadeTo(0, ReconstructFolderScript.FlightTime);
        }
        yield return Wait.Seconds(ReconstructFolderScript.FlightTime);
        if (screen.tempImage) screen.tempImage!.SetActive(false);
        screen.UnlockAnim(Object);
        screen.animating = false;
    }
}
