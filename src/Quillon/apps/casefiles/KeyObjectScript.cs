using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>One clue tile of the case-file app: in the clue grid (mode 0) a tap opens the clue; in the carousel
/// (mode 1) it opens the clue with its upload action.</summary>
public partial class KeyObjectScript : Behaviour
{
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
}
