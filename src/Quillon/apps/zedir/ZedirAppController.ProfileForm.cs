using System.Collections;
using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// The edit form's working values, its submit with the cues that point at what is missing, and the commit to the
// player's record.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The tween id every form cue carries, so a new cue cuts the last one short.</summary>
    public const int CueTweenId = 1;
    public static readonly Color CueRed = new(1f, 0f, 0f), CueGrey = new(128 / 255f, 128 / 255f, 128 / 255f);

    /// <summary>The exact number of interests a profile must hold.</summary>
    public int maxInterests = 5;
    /// <summary>Chip label colours: 0 unselected, 1 selected.</summary>
    public Color[] interestTextColor = [Color.Black, Color.White];
    /// <summary>The open form's interest names and picture; the record changes only on a valid submit.</summary>
    public List<string> newInterests = new();
    public string newProfilePicPath = "";
    /// <summary>Set once the demon sequence began; the edit form then leaves the deck alone.</summary>
    public bool matchedDemon;
    public Label? interestTitleText, myPitchText;
    /// <summary>The edit form's five field captions: name, age, occupation, tagline, about.</summary>
    public Label[]? editProfileHeaderText;
    public Button? submitButton;

    private void LoadEditWorkingValues(ProfileInfo me)
    {
        newProfilePicPath = me.profile_pic_path ?? "";
        newInterests = [.. me.interests ?? []];
        WriteInterestTitle(interestTitleText, newInterests.Count);
        ShowChipSelection(interestButtons);
        matchesText?.Object.SetActive(false);
        loadingImage?.SetActive(false);
        foreach (var caption in editProfileHeaderText ?? [])
            if (caption) caption.Color = CueGrey;
    }

    private void WriteInterestTitle(Label? title, int count)
    {
        if (!title) return;
        string head = LocalizationManager.GetLocalizedValue("Zedir_Interests", "Interests").ToUpperInvariant();
        title!.Text = string.Create(CultureInfo.InvariantCulture, $"{head} ({count} / {maxInterests})");
    }

    /// <summary>The edit form's submit: the first thing missing is cued; a whole profile is kept and shown.</summary>
    public void ChangeProfile()
    {
        if (zedirModel?.user is not { } me || editInputFields is not { Length: 5 } fields) return;
        if (newInterests.Count != maxInterests)
        {
            Tweens.KillById(CueTweenId);
            Restart(InterestNotEnoughAnim(editProfileScrollRect, interestTitleText), nameof(InterestNotEnoughAnim));
            return;
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.general_changetab);
        if (newProfilePicPath.Length == 0)
        {
            Restart(ErrorProfilePic(editProfileScrollRect), "ErrorEditProfilePic");
            return;
        }
        int empty = Array.FindIndex(fields, f => !f || f.Text.Length == 0);
        // An age the record cannot hold is cued as a missing one, before anything is written.
        int age = 0;
        if (empty < 0 && !int.TryParse(fields[1].Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out age)) empty = 1;
        if (empty >= 0)
        {
            Restart(ErrorProfile(editProfileScrollRect, editProfileHeaderText is { } captions && empty < captions.Length ? captions[empty] : null), "ErrorEditProfile");
            return;
        }
        me.profile_pic_path = newProfilePicPath;
        me.name = fields[0].Text;
        me.age = age;
        me.activity = fields[2].Text;
        me.pitch = fields[3].Text;
        me.bio = fields[4].Text;
        me.interests = [.. newInterests];
        if (zedirModel.loginState == 3 && !matchedDemon)
        {
            zedirModel.currentMatchIndex = 0;
            CheckDemonMatch(me, removal: true);
        }
        CloseEditProfile();
        OpenProfile();
    }

    private void Restart(IEnumerator routine, string name)
    {
        StopRoutine(name);
        Run(routine, name);
    }

    public IEnumerator InterestNotEnoughAnim(ScrollView? scroll, Label? title)
    {
        Tweens.KillById(CueTweenId);
        MediaManager.DebugPlaySound(MediaManager.instance?.general_invalid);
        FlagRed(title);
        ScrollTo(scroll, 0.24f);
        yield return null;
    }

    public IEnumerator ErrorProfilePic(ScrollView? scroll)
    {
        Tweens.KillById(CueTweenId);
        ScrollTo(scroll, 1);
        yield return null;
    }

    public IEnumerator ErrorProfile(ScrollView? scroll, Label? caption)
    {
        Tweens.KillById(CueTweenId);
        FlagRed(caption);
        ScrollTo(scroll, 0.66f);
        yield return null;
    }

    private static void FlagRed(Label? label)
    {
        if (!label) return;
        label!.Color = CueRed;
        label.ColorTo(CueGrey, 2).SetId(CueTweenId);
    }

    private static void ScrollTo(ScrollView? scroll, float position)
    {
        if (!scroll) return;
        var view = scroll!;
        Tweens.To(view, () => view.VerticalNormalizedPosition, v => view.VerticalNormalizedPosition = v, position, 0.5f).SetId(CueTweenId);
    }
}
