using Quillon.Engine;

namespace Quillon;

// The match tab's deck, in its least form: the two cards show the current profile and the next; a decision moves
// the deck on. Matching itself (new contacts, the match screen) is not built.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The top card and the one under it.</summary>
    public MatchCardWrapper[]? matchCards;
    public SceneObject? noMatchPanel;
    /// <summary>Pass and Like under the cards; the pad's triggers press them.</summary>
    public Button? rejectButton, acceptButton;

    /// <summary>Fills the two cards from the deck; with no profile left the "no matches" panel shows instead.</summary>
    public void FindMatches()
    {
        var matches = zedirModel?.matches ?? [];
        int at = zedirModel?.currentMatchIndex ?? 0;
        for (int i = 0; i < (matchCards?.Length ?? 0); i++)
        {
            var card = matchCards![i];
            if (!card) continue;
            var profile = at + i < matches.Count ? matches[at + i] : null;
            card.Object.SetActive(profile != null);
            if (profile != null) Fill(card, profile);
        }
        noMatchPanel?.SetActive(at >= matches.Count);
    }

    private static void Fill(MatchCardWrapper card, ProfileInfo profile)
    {
        if (card.nameText) card.nameText!.Text = $"{profile.name}, {profile.age}";
        if (card.occupationText) card.occupationText!.Text = profile.activity ?? "";
        if (card.pitchText) card.pitchText!.Text = "\"" + (profile.pitch ?? "") + "\"";
        if (card.profileImage) card.profileImage!.SpritePath = ChatsAppController.Extensions.Replace(profile.profile_pic_path ?? "", "");
    }

    /// <summary>Least form of a decision on the top card: the deck moves on to the next profile.</summary>
    public void AcceptMatch(bool accepted)
    {
        if (zedirModel is not { } record) return;
        if (record.currentMatchIndex < (record.matches?.Count ?? 0)) record.currentMatchIndex++;
        FindMatches();
    }
}
