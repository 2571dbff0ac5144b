using System.Collections;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The folder tab: its list of folder tiles in three sections (discovered, recovered, missing) and the two folder
// pop-ups the tiles open.
public partial class DetectiveAppController : Behaviour
{
    public const string FolderPanelLayer = "DetUncompleteFolder";
    public const string CompletedFolderLayer = "DetCompletedFolder";
    public static readonly Color MissingFolderTint = new(0, 1, 1, 1);
    public static readonly Color MissingFolderFrame = new(48 / 255f, 110 / 255f, 171 / 255f, 1);
    internal static readonly Regex IconExtension = new(@"\.\w+", RegexOptions.CultureInvariant);

    // ---- scene-set references ----

    public SceneObject? folerHeaderTemplate, folderParentTemplate, folderSpacingTemplate;
    public DetectiveFolderWrapper? detectiveFolderTemplate;
    /// <summary>Picture of a folder still missing.</summary>
    public string? loadingFolder;
    public SceneObject? completedFolderPanel;
    public List<Button> completedFolderPopUp = new(), uncompleteFolderPopUp = new();
    public Button? completedFolderPopUpBack, uncompleteFolderPopUpBack;

    // The list keeps what it built and fills it again on the next build: the tab opens often, and a long case
    // would otherwise rebuild every tile each time.
    private readonly SceneObject?[] folderSections = new SceneObject?[3];
    private readonly SceneObject?[] folderHeaders = new SceneObject?[3];
    private readonly SceneObject?[] folderGaps = new SceneObject?[3];
    private readonly List<DetectiveFolderWrapper> folderTiles = new();
    private readonly List<Button> folderButtons = new();
    private static readonly string[] SectionKeys = { "text96", "text97", "text98" };
    private static readonly string[] SectionTitles = { "Discovered Files", "Recovered", "Missing Files" };

    /// <summary>The picture a folder's icon names, without its file extensions.</summary>
    public static string FolderPicture(string? icon) => string.IsNullOrEmpty(icon) ? "" : IconExtension.Replace(icon, "");

    private readonly HashSet<string> foldersWithoutPicture = new();

    /// <summary>Puts a folder's picture on an image; a folder whose picture is missing shows none (not a blank box)
    /// and is logged once per visit of the app.</summary>
    public static void ShowFolderPicture(Image image, FolderModel folder) => ShowFolderPicture(image, FolderPicture(folder.icon), folder.id);

    public static void ShowFolderPicture(Image image, string picture, string? folderId)
    {
        image.SpritePath = picture;
        image.Color = image.HasSprite ? Color.White : Color.Clear;
        if (!image.HasSprite && instance?.foldersWithoutPicture.Add(folderId ?? "") != false)
            Log.Warn($"Case folder \"{folderId}\" has no picture \"{picture}\"; it shows none.");
    }

    /// <summary>Rebuilds the folder tab: discovered folders, then recovered ones, then the missing ones, each section
    /// under its header, with a gap between sections.</summary>
    public void ListAllFolder()
    {
        spawnedFolder.Clear();
        folderButtons.Clear();
        var nav = PlayerController.instance;
        nav?.currentTabIndex = FolderTabIndex;
        if (folderContent == null) return;
        if (!detectiveFolderTemplate)
        {
            Log.Warn("Case-file screen has no folder tile template; the folders are not listed.");
            return;
        }
        var folders = CameraController.phoneDatabase?.harlow?.folders;
        int used = 0, order = 0;
        bool sectionBefore = false;
        for (int section = 0; section < 3; section++)
        {
            int first = used;
            for (int i = 0; folders != null && i < folders.Count; i++)
            {
                var folder = folders[i];
                if (folder == null || SectionOf(folder) != section) continue;
                if (used == first) OpenSection(section, sectionBefore, ref order);
                var tile = FolderTile(used++);
                tile.Object.SetParent(folderSections[section]);
                tile.Object.SetAsLastSibling();
                FillTile(tile, section == 2 ? null : folder, section);
                if (tile.controllerButton) folderButtons.Add(tile.controllerButton!);
            }
            bool shown = used > first;
            folderHeaders[section]?.SetActive(shown);
            folderSections[section]?.SetActive(shown);
            if (!shown) folderGaps[section]?.SetActive(false);
            sectionBefore |= shown;
        }
        for (int k = used; k < folderTiles.Count; k++) folderTiles[k].Object.SetActive(false);

        if (nav == null) return;
        nav.SetSelectableButtons(folderButtons, 0);
        nav.SetScrollableRect(folderPanel?.GetInChildren<ScrollView>());
        nav.SetLeftTriggerButton(null);
        nav.SetRightTriggerButton(null);
    }

    /// <summary>Where the folder tab stands among the pad's tabs, so the bumpers step from it to its neighbours:
    /// Recovery is the bar's last tab, after the feed tab once that is unlocked.</summary>
    private int FolderTabIndex
    {
        get
        {
            var folders = harlowTab.Length > 3 && harlowTab[3] ? harlowTab[3].Get<Button>() : null;
            int at = detTabs is { } tabs && folders != null ? Array.IndexOf(tabs, folders) : -1;
            return at >= 0 ? at : 1;
        }
    }

    private static int SectionOf(FolderModel folder) => !folder.isUnlocked ? 2 : folder.isCompleted ? 1 : 0;

    /// <summary>Puts a section's gap, header and container in the list, in that order, after what came before.</summary>
    private void OpenSection(int section, bool gap, ref int order)
    {
        if (folderSections[section] == null)
        {
            folderGaps[section] = folderSpacingTemplate ? SceneObject.Instantiate(folderSpacingTemplate!, folderContent) : null;
            folderHeaders[section] = folerHeaderTemplate ? SceneObject.Instantiate(folerHeaderTemplate!, folderContent) : null;
            folderSections[section] = folderParentTemplate ? SceneObject.Instantiate(folderParentTemplate!, folderContent)
                : folderContent!.AddChild("FolderSection");
            if (folderHeaders[section]?.GetInChildren<Label>(true) is { } label)
            {
                label.Text = SectionTitles[section];
                LocalizationManager.GetLocalizedValue(label, SectionKeys[section], Warden, false);
            }
        }
        if (folderGaps[section] is { } g)
        {
            g.SetActive(gap);
            g.SiblingIndex = order++;
        }
        if (folderHeaders[section] is { } h) h.SiblingIndex = order++;
        folderSections[section]!.SiblingIndex = order++;
    }

    private DetectiveFolderWrapper FolderTile(int index)
    {
        if (index < folderTiles.Count) return folderTiles[index];
        var tile = SceneObject.Instantiate(detectiveFolderTemplate!.Object, folderContent).Get<DetectiveFolderWrapper>()!;
        folderTiles.Add(tile);
        return tile;
    }

    private void FillTile(DetectiveFolderWrapper tile, FolderModel? folder, int section)
    {
        tile.Object.SetActive(true);
        tile.myFolderModel = folder;
        tile.selectable = section == 0 ? 1 : 0;
        tile.overlay?.Object.SetActive(section == 2);
        tile.folderLockIcon?.Object.SetActive(section != 1);
        if (tile.frame) tile.frame!.Color = section == 2 ? MissingFolderFrame : Color.White;
        if (tile.folderImage)
        {
            if (section == 2)
            {
                tile.folderImage!.SpritePath = loadingFolder ?? "";
                tile.folderImage.Color = MissingFolderTint;
            }
            else ShowFolderPicture(tile.folderImage!, folder!);
            tile.folderImage!.Material = section == 1 ? null : lockGlitch;
        }
        if (tile.folderText)
        {
            if (section == 2)
            {
                tile.folderText!.Text = "Searching...";
                LocalizationManager.GetLocalizedValue(tile.folderText, "text99", Warden, false);
            }
            else
            {
                tile.folderText!.Text = folder!.name ?? "";
                Font(tile.folderText, Warden);
            }
        }
        if (section == 0) spawnedFolder.Add(tile.Object);
    }

    /// <summary>The folder tab as the activity opens it; a folder id in the activity opens that folder and starts
    /// its reconstruction. An id that names no discovered folder opens only the tab.</summary>
    private void StartOnFolders(string? folderId)
    {
        allKeyPanel?.SetActive(false);
        if (detectiveTabs.Length > 0) detectiveTabs[0]?.SetActive(true);
        ShowPanel(folderPanel, 1);
        previousPanel = folderPanel;
        previousTab = detectiveTabs.Length > 0 ? detectiveTabs[0] : null;
        ListAllFolder();
        SetTitle("RECOVERY", "text549");
        CameraController.CurrentActivity = AppName + "_Folders";
        if (folderId == null) return;
        foreach (var o in spawnedFolder)
        {
            var tile = o ? o.Get<DetectiveFolderWrapper>() : null;
            if (tile?.myFolderModel?.id != folderId) continue;
            tile.OpenFolder();
            uncompleteFolderPanel?.Get<UncompleteFolderPanelScript>()?.Reconstruct();
            return;
        }
        Log.Info($"Case files: no discovered folder \"{folderId}\"; the folder tab opens alone.");
    }

    /// <summary>The folder tab from the tab bar, as the start-up opens it.</summary>
    public void OpenFolderTab()
    {
        if (lockHarlow || ReferenceEquals(previousPanel, folderPanel)) return;
        Run(SwitchTab(folderPanel, 3, TabEntry.FromRight, () =>
        {
            ListAllFolder();
            SetTitle("RECOVERY", "text549");
            CameraController.CurrentActivity = AppName + "_Folders";
        }), "OpenFolderTabE");
    }
}
