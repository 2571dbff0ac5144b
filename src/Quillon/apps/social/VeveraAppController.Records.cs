using Quillon.Engine;

namespace Quillon;

// The photo feed's saved record: its posts and accounts on the text feed's shape, and the advert sequences.
public partial class VeveraAppController : Behaviour
{
    /// <summary>The photo-and-video feed's record (the root record's <c>vevera</c>).</summary>
    [Serializable]
    public class VeveraAppModel
    {
        public LocalizationManager.Language language = LocalizationManager.Language.EN;
        public ProfileInfo? user;
        public ProfileInfo[]? profiles;
        public List<Post>? posts;
        public AdSequences[]? adSequences;
        /// <summary>How many adverts of the sequence in force have been seen.</summary>
        public int lastSeen;
        /// <summary>Id of the advert sequence in force.</summary>
        public string adTarget = "main";
    }

    [Serializable]
    public class AdSequences
    {
        public string? id;
        /// <summary>Posts shown between two adverts.</summary>
        public int interval;
        public List<string>? ads;
    }

    [Serializable]
    public class AdInfo
    {
        public string? name;
        public float parallax;
    }

    /// <summary>A feed post with an advert and a dislike counter after the shared post fields.</summary>
    [Serializable]
    public class Post : FriendsAppController.Post
    {
        public AdInfo? ad;
        public FriendsAppController.LikeInfo? dislikes;
    }

    [Serializable]
    public class ProfileInfo : FriendsAppController.ProfileInfo
    {
        public bool isPrivate;
        public bool isVerified;
        public int followers;
        public int following;
        /// <summary>Posts made before the story, added to the published ones for the post count.</summary>
        public int pastPosts;
        public string? clue;
    }
}
