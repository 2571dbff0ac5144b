/*
 * Keeps the picked interests in the working list newInterests and mirrors them on the chips of two
 * forms, edit and create, which share one toggle. A tap goes through AddInterest or
 * CreateAddInterest to ToggleInterest, which changes the list first and then starts FillChip to
 * animate the chip. The pick that brings the list up to maxInterests also starts LocateMatches.
 * These routines run under names, and StopFormRoutines stops them by name, so the names given to
 * Run and those in FormRoutines have to agree.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The interest chips of the profile forms: their names and texts, the toggle with its fill, and the matches read-out
// once the list is full.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The stored interest names with their text keys, in chip order.</summary>
    public static readonly (string Name, string Key)[] Interests =
    [
        ("Movies", "Zedir_Movies"), ("Food", "Zedir_Food"), ("Books", "Zedir_Books"), ("Indoors", "Zedir_Indoors"),
        ("Outdoors", "Zedir_Outdoors"), ("Theatre", "Zedir_Theatre"), ("Painting", "Zedir_Painting"), ("Moving On", "Zedir_MovingOn"),
        ("Dancing", "Zedir_Dancing"), ("Photography", "Zedir_Photography"), ("Personal Growth", "Zedir_Growth"),
        ("Health & Exercise", "Zedir_Health"), ("Charity", "Zedir_Charity"), ("Politics", "Zedir_Politics"),
        ("Travelling", "Zedir_Travelling"), ("Pets and Animals", "Zedir_Pets"), ("Gaming", "Zedir_Gaming"), ("Finding Love", "Zedir_Love"),
        ("Casual", "Zedir_Casual"), ("Work and Career", "Zedir_Work"), ("Music", "Zedir_Music"), ("Arts and Craft", "Zedir_Arts"),
        ("Finance", "Zedir_Finance"), ("Cooking", "Zedir_Cooking"), ("Studies", "Zedir_Studies"),
    ];

    /// <summary>The edit form's 25 chips, in the order of <see cref="Interests"/>.</summary>
    public Button[]? interestButtons;
    public Label? matchesText;
    public SceneObject? loadingImage;

    /// <summary>The text of a stored interest name in the player's language; empty when its key is missing.</summary>
    public static string GetLocalizedInterest(string interest)
    {
        // A name outside the table falls back to the prefix plus itself. The table wins where the
        // two differ: "Moving On" gives "Zedir_MovingOn", with no space.
        string key = "Zedir_" + interest;
        foreach (var (name, k) in Interests)
            if (name == interest) key = k;
        return LocalizationManager.GetLocalizedValue(key, "");
    }

    /// <summary>
    /// Sets the chips to match newInterests at once, without the animation: fill height 1 and text
    /// colour 1 for a picked interest, 0 and 0 for the others. It also unlocks each chip, since a
    /// fill may have left it locked.
    /// </summary>
    private void ShowChipSelection(Button[]? chips)
    {
        foreach (var chip in chips ?? [])
        {
            if (!chip || chip.Object.Get<InterestButtonData>() is not { } data) continue;
            bool on = newInterests.Contains(data.interest);
            if (data.fillImage) data.fillImage!.Placement.LocalScale = new Vector3(1, on ? 1 : 0, 1);
            if (data.myText) data.myText!.Color = interestTextColor[on ? 1 : 0];
            chip.Interactable = true;
        }
    }

    /// <summary>An edit-form chip: toggles its interest in the working list, within <see cref="maxInterests"/>.</summary>
    public void AddInterest(string interest) =>
        ToggleInterest(interest, interestTitleText, matchesText, loadingImage, interestButtons, nameof(LocateMatches));

    /// <summary>A create-form chip: the same on the create form.</summary>
    public void CreateAddInterest(string interest) =>
        ToggleInterest(interest, createInterestTitleText, createMatchesText, createLoadingImage, createInterestButtons, "CreateLocateMatches");

    /// <summary>
    /// Shared by both forms, which differ only in the widgets and the routine name they pass. A
    /// pick beyond maxInterests changes nothing in the list and plays the invalid sound, yet the
    /// title and chip below are still refreshed from the list.
    /// </summary>
    private void ToggleInterest(string interest, Label? title, Label? readOut, SceneObject? loading, Button[]? chips, string locate)
    {
        if (newInterests.Contains(interest))
        {
            // Tested before the removal, while the count still tells that the list was full. The
            // read-out belongs to a full list only, so dropping one interest hides it.
            if (newInterests.Count == maxInterests)
            {
                readOut?.Object.SetActive(false);
                loading?.SetActive(false);
            }
            newInterests.Remove(interest);
            MediaManager.DebugPlaySound(MediaManager.instance?.repair_deselect);
        }
        else if (newInterests.Count < maxInterests)
        {
            newInterests.Add(interest);
            MediaManager.DebugPlaySound(MediaManager.instance?.repair_select);
            // Only the pick that reaches the limit starts the search; with a limit of 5 that is
            // the fifth, not the four before it.
            if (newInterests.Count == maxInterests) Run(LocateMatches(readOut, loading), locate);
        }
        else MediaManager.DebugPlaySound(MediaManager.instance?.general_invalid);
        WriteInterestTitle(title, newInterests.Count);

        foreach (var chip in chips ?? [])
        {
            // Chips are found by the interest in their data, not by position, and the search ends
            // at the first one that matches.
            if (!chip || chip.Object.Get<InterestButtonData>() is not { } data || data.interest != interest) continue;
            bool on = newInterests.Contains(interest);
            Run(FillChip(chip, data, on), on ? "InterestButtonsAddE" : "InterestButtonsRemoveE");
            if (data.myText) data.myText!.Color = interestTextColor[on ? 1 : 0];
            return;
        }
    }

    // A full fill takes a third of a second; the chip takes no tap meanwhile.
    private static IEnumerator FillChip(Button chip, InterestButtonData data, bool on)
    {
        chip.Interactable = false;
        if (data.fillImage is { } fill)
        {
            // The scale moves by 3 a second, so a frame of 0.05 s adds 0.15. The last step can
            // overshoot, say from 0.9 to 1.05, which is why the exact end value is set after the
            // loop.
            while (on ? fill.Placement.LocalScale.Y < 1 : fill.Placement.LocalScale.Y > 0)
            {
                var s = fill.Placement.LocalScale;
                fill.Placement.LocalScale = s with { Y = s.Y + (on ? 3 : -3) * GameTime.Delta };
                yield return null;
            }
            fill.Placement.LocalScale = new Vector3(1, on ? 1 : 0, 1);
        }
        chip.Interactable = true;
    }

    /// <summary>The matches read-out: a second of looking, then how many profiles wait.</summary>
    public IEnumerator LocateMatches(Label? readOut, SceneObject? loading)
    {
        if (zedirModel is not { } record) yield break;
        // With 10 matches and an index of 7, 3 remain and the text says 3; in login state 3 it
        // gives all 10 whatever the index. One remaining takes the singular text, and none or a
        // negative number the "no matches" text. Both numbers are taken before the wait.
        int all = record.matches?.Count ?? 0, remaining = all - record.currentMatchIndex;
        loading?.SetActive(true);
        yield return GameSpeed.Wait(1);
        string text = record.loginState == 3 || remaining > 1
            ? LocalizationManager.GetLocalizedValue("Zedir_Matches", "<amount> matches").Replace("<amount>",
                (record.loginState == 3 ? all : remaining).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : LocalizationManager.GetLocalizedValue(remaining == 1 ? "Zedir_Match" : "Zedir_NoMatches", "");
        if (readOut)
        {
            readOut!.Text = text;
            readOut.Object.SetActive(true);
        }
        loading?.SetActive(false);
    }

    private void StopFormRoutines()
    {
        foreach (var name in FormRoutines) StopRoutine(name);
        // Fills cut short leave no chip locked.
        foreach (var chip in (interestButtons ?? []).Concat(createInterestButtons ?? []))
            if (chip) chip.Interactable = true;
    }

    /// <summary>
    /// Routine names of both forms, as StopRoutine looks them up. A form routine run under a name
    /// missing here would go on after its form has closed.
    /// </summary>
    private static readonly string[] FormRoutines =
    [
        "InterestButtonsAddE", "InterestButtonsRemoveE", nameof(LocateMatches), "CreateLocateMatches", nameof(InterestNotEnoughAnim),
        "CreateInterestNotEnoughAnim", "ErrorEditProfile", "ErrorEditProfilePic", "ErrorCreateProfile", "ErrorCreateProfilePic",
    ];
}
