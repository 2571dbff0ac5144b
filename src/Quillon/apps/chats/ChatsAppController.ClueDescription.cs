using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// A clue bubble that names no record shows the clue's description card over the thread.
public partial class ChatsAppController
{
    public const string ClueDescLayer = "ClueDesc";

    /// <summary>The clue-description card; the case file's presentation, without its heading or upload.</summary>
    public ClueDescriptionScript? clueDescriptionPanel;

    private readonly List<Button> clueDescButtons = new(1);

    public void FormatClueDescription(DetectiveAppController.ClueModel clue)
    {
        var card = clueDescriptionPanel;
        if (!card || clue == null)
        {
            Log.Warn($"Chat clue \"{clue?.id}\" has no description card to show it on.");
            return;
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.openClueDescription);
        card!.Present(clue, chatsCopy: true);
        card.Object.SetActive(true);
        card.Opened();
        if (card.clueParent)
        {
            card.clueParent!.Placement.LocalScale = Vector3.Zero;
            card.clueParent.Placement.ScaleTo(1f, 0.3f);
        }
        if (PlayerController.instance is { } nav)
        {
            nav.SwitchLayer(ClueDescLayer, false);
            // Its close is both what the console selects and its cancel.
            clueDescButtons.Clear();
            if (card.backButton?.Object.Parent?.Get<Button>() is { } back) clueDescButtons.Add(back);
            nav.SetSelectableButtons(clueDescButtons, 0);
            nav.SetNegativeButton(clueDescButtons.Count > 0 ? clueDescButtons[0] : null);
        }
    }
}
