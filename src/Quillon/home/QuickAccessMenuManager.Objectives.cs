using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The objectives block of the multitask list: its rows and sub-rows by status, and the indicator level.
public partial class QuickAccessMenuManager : Behaviour
{
    /// <summary>The panel's record: the indicator level every objectives indicator reads. Not saved.</summary>
    public static QuestDatabase questDatabase = new();

    public const float NewRowScale = 1.35f;
    public const float SubRowFontSize = 32f;
    public const float SubRowIconSize = 30f;

    // ---- set in the scene ----

    /// <summary>The objectives block of the multitask list.</summary>
    public SceneObject? objectivesPanel;
    /// <summary>The block's row container.</summary>
    public SceneObject? entryListTransform;
    public MemoEntryWrapper? entryPrefab;
    public SceneObject? hintPrefab;
    /// <summary>Pictures: 0 the objective dot, 1 to 3 the sub-objective icons by status number, 4 the new dot.</summary>
    public string[]? statusSprites;
    /// <summary>Colours by status number.</summary>
    public Color[]? statusColors;
    public Color[]? entryColors;
    public string[]? entryFonts;

    /// <summary>Objectives list set-up; does nothing.</summary>
    public static void InitializeDatabase() { }

    /// <summary>Raises the indicator level to its flashing value.</summary>
    public static void FlashIndicator() => questDatabase.isOn = 20;

    /// <summary>The number of a status word for the rows' pictures and colours; any other word counts as open.</summary>
    public static int StatusNumber(string? status) => status switch
    {
        nameof(QuestStatus.SUCCESS) => (int)QuestStatus.SUCCESS,
        nameof(QuestStatus.FAILED) => (int)QuestStatus.FAILED,
        _ => (int)QuestStatus.OPEN,
    };

    /// <summary>Rebuilds the rows: open objectives first, then finished ones, each in list order; one frame later the
    /// block takes the rows' height.</summary>
    public IEnumerator UpdateObjectives()
    {
        if (objectivesPanel)
        {
            var block = objectivesPanel!.Placement;
            block.AnchoredPosition = block.AnchoredPosition with { Y = ObjectivesBlockY() };
        }
        if (entryListTransform)
            foreach (var child in entryListTransform!.Children.ToArray()) child.Destroy();

        var objectives = CameraController.phoneDatabase?.objectives;
        if (objectives != null && entryPrefab && entryListTransform)
        {
            foreach (var q in objectives)
                if (q?.status == nameof(QuestStatus.OPEN)) AddRow(q);
            foreach (var q in objectives)
                if (q?.status is nameof(QuestStatus.SUCCESS) or nameof(QuestStatus.FAILED)) AddRow(q);
        }
        else if (objectives is { Count: > 0 }) Log.Warn("Quick access: the objectives list has no row template or container.");

        yield return null;
        if (objectivesPanel && entryListTransform)
        {
            LayoutSystem.ForceRebuild(entryListTransform!);
            var block = objectivesPanel!.Placement;
            block.SizeDelta = block.SizeDelta with { Y = entryListTransform!.Placement.Size.Y + 100 };
        }
    }

    private void AddRow(Quest q)
    {
        int s = StatusNumber(q.status);
        var row = SceneObject.Instantiate(entryPrefab!, entryListTransform);
        row.Object.SetActive(true);
        if (row.statusImage)
        {
            row.statusImage!.SpritePath = Pick(statusSprites, 0);
            if (statusColors != null && s < statusColors.Length) row.statusImage.Color = statusColors[s];
        }
        if (q.status == nameof(QuestStatus.OPEN) && !q.firstSeen)
        {
            if (row.statusImage)
            {
                var image = row.statusImage!;
                image.SpritePath = Pick(statusSprites, 4);
                var c = image.Color;
                image.ColorTo(new Color(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f, c.a * 0.8f), 0.3f)
                    .SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
                image.Placement.LocalScale = new Vector3(NewRowScale, NewRowScale, image.Placement.LocalScale.Z);
            }
            q.firstSeen = true;
        }
        DressEntryText(row, q.title, subRow: false);

        if (q.subObjectives != null && row.hintPanelTransform)
        {
            foreach (var sub in q.subObjectives)
            {
                if (sub == null || sub.status == nameof(QuestStatus.HIDDEN)) continue;
                var subRow = SceneObject.Instantiate(entryPrefab!, row.hintPanelTransform);
                subRow.Object.SetActive(true);
                if (subRow.Get<HorizontalLayout>() is { } rowLayout) rowLayout.Padding = new Insets(0);
                if (subRow.statusImage)
                {
                    var icon = subRow.statusImage!;
                    icon.SpritePath = Pick(statusSprites, StatusNumber(sub.status));
                    if (icon.Object.Parent?.Get<VerticalLayout>() is { } holder) holder.Padding = new Insets(0, 0, 7, 0);
                    var element = icon.Object.GetOrAdd<LayoutElement>();
                    element.MinWidth = element.PreferredWidth = SubRowIconSize;
                    element.MinHeight = element.PreferredHeight = SubRowIconSize;
                }
                DressEntryText(subRow, sub.title, subRow: true);
                // The template's status word is English; a sub-row says it in the player's language too.
                LocalizationManager.GetLocalizedValue(subRow.statusText, "text61", sub.status ?? "", false);
            }
        }

        LocalizationManager.GetLocalizedValue(row.statusText, "text61", q.status ?? "", false);
        LocalizationManager.GetLocalizedValue(row.entryText, "", "", false);
    }

    private void DressEntryText(MemoEntryWrapper row, string? title, bool subRow)
    {
        if (row.entryText)
        {
            var label = row.entryText!;
            label.Text = title ?? "";
            if (subRow) label.FontSize = SubRowFontSize;
            if (entryFonts is { Length: > 0 } && !string.IsNullOrEmpty(entryFonts[0])) label.FontName = entryFonts[0];
            if (entryColors is { Length: > 0 }) label.Color = entryColors[0];
        }
        if (row.lineImage) row.lineImage!.Object.SetActive(false);
        if (row.hintButton) row.hintButton!.Object.SetActive(false);
    }

    private static string? Pick(string[]? pictures, int i) => pictures != null && i >= 0 && i < pictures.Length ? pictures[i] : null;
}
