using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The interests of a profile as chips that wrap into rows: the own-profile tab and the chat window's profile panel.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The own-profile tab's interest area and the grid of rows inside it.</summary>
    public SceneObject? interestPanel, interestGrid;
    /// <summary>The chat window's profile panel's interest area and grid.</summary>
    public SceneObject? chatInterestPanel, chatInterestGrid;
    /// <summary>Templates of one row of chips and of one chip (its first label shows the interest).</summary>
    public SceneObject? interestRow, interestButton;

    /// <summary>Empties a grid and lays the interests out in it anew, one chip a frame.</summary>
    private void RebuildInterests(IReadOnlyList<string>? interests, SceneObject? grid, SceneObject? panel, string routine)
    {
        if (!grid) return;
        foreach (var child in grid!.Children) child.Destroy();
        Restart(LoadInterests(interests, grid, panel), routine);
    }

    /// <summary>Lays the interests out as chips: each one is measured a frame after it is made and, when its row
    /// has grown wider than the panel, moves to a row of its own; the panel then takes the grid's height.</summary>
    public IEnumerator LoadInterests(IReadOnlyList<string>? interestList, SceneObject? newInterestGrid, SceneObject? newInterestPanel)
    {
        if (!newInterestGrid || !newInterestPanel || !interestRow || !interestButton) yield break;
        var grid = newInterestGrid!;
        var row = NewInterestRow(grid);
        foreach (var interest in interestList ?? [])
        {
            var chip = SceneObject.Instantiate(interestButton!, row);
            chip.SetActive(true);
            if (chip.GetInChildren<Label>(true) is { } label)
            {
                LocalizationManager.GetLocalizedValue(label, "", "", false);
                label.Text = GetLocalizedInterest(interest);
            }
            SetChipAlpha(chip, 0);
            yield return null;
            if (!grid || !chip) yield break;
            LayoutSystem.ForceRebuild(grid);
            if (row.Children.Count > 1 && grid.Placement.Size.X > newInterestPanel!.Placement.Size.X)
            {
                row = NewInterestRow(grid);
                chip.SetParent(row, keepWorldPosition: false);
            }
            SetChipAlpha(chip, 1);
        }
        yield return null;
        if (!grid || !newInterestPanel) yield break;
        LayoutSystem.ForceRebuild(grid);
        var element = newInterestPanel!.Get<LayoutElement>() ?? newInterestPanel.Add<LayoutElement>();
        element.MinHeight = element.PreferredHeight = grid.Placement.Size.Y;
    }

    private SceneObject NewInterestRow(SceneObject grid)
    {
        var row = SceneObject.Instantiate(interestRow!, grid);
        row.SetActive(true);
        return row;
    }

    private static void SetChipAlpha(SceneObject chip, float alpha)
    {
        foreach (var graphic in chip.GetAllInChildren<Graphic>(true)) graphic.Alpha = alpha;
    }
}
