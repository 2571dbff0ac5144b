/*
 * These are small behaviours placed on the objects of web pages. The archive script shows whether
 * one item is still offered, from a state number in the phone database's browser record, and a
 * press spends the item by moving that number on before the download is run. The other three are
 * layout helpers that work alone: one sets a minimum height once at start, and two follow a
 * target's vertical position every frame.
 */
using Quillon.Engine;

namespace Quillon;

/// <summary>The archive site's download counter and button; <see cref="type"/> 0 is the main section, 1 the time
/// section.</summary>
public partial class MetropolitanHomeScript : Behaviour
{
    public const string Offered = " <color=#006D00>1</color>";
    public const string Gone = " <color=#930000>0</color>";
    public SceneObject? downloadText;
    public int type;
    public string downloadTranslated = "";

    protected override void OnStart()
    {
        // Read before Show, which puts this text in front of the count.
        downloadTranslated = LocalizationManager.GetLocalizedValue("MetroHome7", "");
        var browser = CameraController.phoneDatabase?.browser;
        // With no database the comparison is null against a number, which is false, so the label
        // shows the item as gone.
        bool offered = type == 1 ? browser?.metropolitanTimeState == 0 : browser?.metropolitanState == 1;
        Show(offered);
    }

    private void Show(bool offered)
    {
        if (downloadText && downloadText!.Get<Label>() is { } label) label.Text = downloadTranslated + (offered ? Offered : Gone);
    }

    public void DownloadFunction()
    {
        var browser = CameraController.phoneDatabase?.browser;
        if (browser == null) return;
        string file;
        if (type == 1)
        {
            // Any state but 0 means the time section's file is not on offer, so the press opens a
            // page instead and leaves the state alone.
            if (browser.metropolitanTimeState != 0)
            {
                BrowserAppController.instance?.OpenWebPage(BrowserAppController.pageTemplates[18].url);
                return;
            }
            browser.metropolitanTimeState = 1;
            file = "DIZORI1841.BMP";
        }
        else
        {
            if (browser.metropolitanState != 1)
            {
                BrowserAppController.instance?.OpenWebPage(BrowserAppController.pageTemplates[15].url);
                return;
            }
            // Moved from 1 to 2 before the download runs, so a second press takes the branch above
            // and does not download again.
            browser.metropolitanState = 2;
            file = "DIZORI5156_(copy).MOV";
        }
        Show(false);
        if (QuickAccessMenuManager.instance is { } panel) panel.Run(panel.DownloadAnimE(file, 5), nameof(QuickAccessMenuManager.DownloadAnimE));
        else Log.Warn($"Archive download '{file}': no quick-access panel to download with.");
    }
}

/// <summary>Grows a block to its grandparent's height on screens narrower than 9:16.</summary>
public partial class WebResize : Behaviour
{
    public const float PhoneAspect = 0.5625f;

    protected override void OnStart()
    {
        var settings = Engine.Settings;
        // The height test comes first to keep the division valid. A 1080 by 2400 screen gives 0.45
        // and goes on; 1080 by 1920 gives exactly 0.5625 and stops here.
        if (settings.ScreenHeight <= 0 || (float)settings.ScreenWidth / settings.ScreenHeight >= PhoneAspect) return;
        var grandparent = Object.Parent?.Parent;
        if (grandparent == null) return;
        Object.GetOrAdd<LayoutElement>().MinHeight = grandparent.Placement.Size.Y;
    }
}

/// <summary>Keeps its own height at <see cref="offSet"/> minus the target's anchored vertical position.</summary>
public partial class LineResizerSacredPage : Behaviour
{
    public float offSet;
    public SceneObject? myTargetHeight;

    protected override void OnUpdate()
    {
        if (!myTargetHeight) return;
        float height = offSet - myTargetHeight!.Placement.AnchoredPosition.Y;
        var size = Placement.SizeDelta;
        // An offset of 100 and a target at -400 give a height of 500. Writing only on a difference
        // avoids setting the size again each frame.
        if (size.Y != height) Placement.SizeDelta = size with { Y = height };
    }
}

/// <summary>Keeps its layout element's minimum height at <see cref="offSet"/> minus the target's anchored vertical
/// position.</summary>
public partial class PageResizerSacredPage : Behaviour
{
    public float offSet;
    public SceneObject? myTargetHeight;
    private LayoutElement? size;

    protected override void OnStart() => size = Object.GetOrAdd<LayoutElement>();

    protected override void OnUpdate()
    {
        if (!myTargetHeight || size == null) return;
        float height = offSet - myTargetHeight!.Placement.AnchoredPosition.Y;
        if (size.MinHeight != height) size.MinHeight = height;
    }
}
