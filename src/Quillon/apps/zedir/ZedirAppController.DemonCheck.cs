using Quillon.Engine;

namespace Quillon;

// The demon-match check run on a submitted profile: a profile that mirrors the hidden one slips the first corrupted
// match into the deck.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The only pictures that can mirror the hidden profile.</summary>
    public static readonly string[] DemonPictures =
    [
        "content/gallery/a3/sparkgirl1.jpg", "content/gallery/a3/sparkgirl2.jpg", "content/gallery/a3/sparkgirl3.jpg", "content/gallery/a3/dorize.jpg",
    ];

    public ProfileInfo? demonProfile;
    /// <summary>Interests that may stand beside the mirrored ones.</summary>
    public string[] optionalInterests = [];
    /// <summary>Element 0 is the card slipped into the deck.</summary>
    public List<ProfileInfo> corruptedMatches = new();
    /// <summary>The first corrupted match is in the deck; lives as long as the process.</summary>
    public static bool matchProfile;

    /// <summary>True when the profile mirrors the demon profile: one of its pictures, an age of 18 to 25, every
    /// interest among the mirrored or optional ones and every mirrored one present.</summary>
    public static bool MirrorsDemon(ProfileInfo user, ProfileInfo? demon, string[] optional)
    {
        if (demon?.interests is not { } wanted || !DemonPictures.Contains(user.profile_pic_path) || user.age is < 18 or > 25) return false;
        var mine = (user.interests ?? []).Distinct().ToList();
        int mirrored = mine.Count(wanted.Contains);
        int covered = mirrored + mine.Count(optional.Contains);
        return covered == mine.Count && mirrored == wanted.Count;
    }

    /// <summary>Adds or (with <paramref name="removal"/>, from the edit form) takes out the first corrupted match.</summary>
    private void CheckDemonMatch(ProfileInfo user, bool removal)
    {
        if (zedirModel?.matches is not { } deck) return;
        if (corruptedMatches is not [var card, ..])
        {
            if (MirrorsDemon(user, demonProfile, optionalInterests)) Log.Warn("Zedir: the profile mirrors the demon profile, but there is no corrupted match.");
            return;
        }
        if (MirrorsDemon(user, demonProfile, optionalInterests))
        {
            if (removal && matchProfile) return;
            deck.Add(card);
            matchProfile = true;
        }
        else if (removal && matchProfile)
        {
            deck.Remove(card);
            matchProfile = false;
        }
    }
}
